/*
 * Covers the edges of a loop's life: which loop is current during and after a tick, what disposal
 * does to components, and how a headless host handles one that throws. Small private components
 * record or cause the effect from their callbacks, and the tests read the outcome once the loop or
 * host has run.
 */
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

public class GameLoopLifetimeTests
{
    /// <summary>
    /// The first to awake takes Instance and a later one leaves it alone. Both count in OnDestroy,
    /// but only the holder clears Instance, so null after disposal shows that the holder was ended.
    /// </summary>
    private sealed class Singleton : Component
    {
        public static Singleton? Instance;
        public static int Destroyed;

        protected internal override void Awake() => Instance ??= this;

        protected internal override void OnDestroy()
        {
            Destroyed++;
            if (Instance == this) Instance = null;
        }
    }

    [Fact]
    public void ATickingLoopIsCurrentOnlyForItsFrameAndTheNewestLiveLoopOtherwise()
    {
        using var older = new GameLoop();
        using var newer = new GameLoop();
        GameLoop? seen = null;
        // The probe lives in the older loop, where the newest-live rule alone would report the
        // newer one.
        older.Scene.CreateRoot("probe").AddComponent<CurrentProbe>().Seen = l => seen = l;

        older.Tick(1.0 / 60);

        Assert.Same(older, seen);
        Assert.Same(newer, GameLoop.Current);
    }

    private sealed class CurrentProbe : Component
    {
        public Action<GameLoop?> Seen = _ => { };

        protected internal override void Update() => Seen(GameLoop.Current);
    }

    [Fact]
    public void DisposingEndsEveryComponentSoSingleInstancesLetGoAndADisposedLoopRefusesToTick()
    {
        // The counter is static and outlives any one loop, so it must start from zero here.
        Singleton.Destroyed = 0;
        var loop = new GameLoop();
        loop.Scene.CreateRoot("services").AddComponent<Singleton>();
        // One instance is on a root and one on a child, so a count of 2 needs disposal to reach
        // down the tree.
        loop.Scene.CreateRoot("screen").CreateChild("inner").AddComponent<Singleton>();
        loop.Tick(1.0 / 60);
        Assert.NotNull(Singleton.Instance);

        loop.Dispose();

        Assert.Null(Singleton.Instance);
        Assert.Equal(2, Singleton.Destroyed);
        Assert.Empty(loop.Scene.Roots);
        Assert.Throws<ObjectDisposedException>(() => loop.Tick(1.0 / 60));
    }

    private sealed class Faulty : Component
    {
        protected internal override void Update()
        {
            // Only frame 3 throws, so a strict Step(10) ends there and a further Step(2) reaches
            // frame 5.
            if (GameLoop.Clock.Frame == 3) throw new InvalidOperationException("no root cell");
        }
    }

    [Fact]
    public void AHostEndsTheStepOfAFailureUnlessToldToLetItPass()
    {
        using (var strict = new HeadlessHost())
        {
            strict.Loop.Scene.CreateRoot("bad").AddComponent<Faulty>();
            var error = Assert.Throws<GameFailureException>(() => strict.Step(10));
            Assert.Equal(3, strict.Frame);
            Assert.Contains("Update of Faulty on 'bad'", error.Message);
            Assert.IsType<InvalidOperationException>(Assert.Single(error.InnerExceptions));
            strict.Step(2);   // the next steps go on
            Assert.Equal(5, strict.Frame);
        }

        using var lenient = new HeadlessHost(new HeadlessHostOptions { RethrowFailures = false });
        lenient.Loop.Scene.CreateRoot("bad").AddComponent<Faulty>();
        lenient.Step(10);
        Assert.Equal(10, lenient.Frame);
        Assert.Contains("Update of Faulty on 'bad'", Assert.Single(lenient.Failures).what);
        Assert.Contains(lenient.Log, l => l.StartsWith("Update of Faulty on 'bad' failed: ", StringComparison.Ordinal));
    }
}
