/*
 * Sets a component that throws in one chosen hook beside a healthy recorder with a routine and a
 * tween. Both elements go through waking, three ticks and destruction, and the broken one is also
 * switched off and on so that its OnDisable and OnEnable run. The bystander's log, routine, tween
 * and removal must come out the same whichever hook threw.
 */
using System.Collections;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Tweening;

namespace Kelvane.Engine.Tests;

/// <summary>A lifecycle call that throws costs only that call: the frame, the other components and the destroy queue go on.</summary>
public class LifecycleFailureTests : IDisposable
{
    private const double frame = 1.0 / 60;

    private readonly List<string> log = LifecycleRecorder.BeginLog();
    private readonly GameLoop loop = new();

    public void Dispose() => loop.Dispose();

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Static because Awake and OnEnable run inside AddComponent, before an instance could be
        /// told which hook to break; it must be set before the component is added. While it is
        /// null, nothing throws.
        /// </summary>
        [ThreadStatic] public static string? Hook;

        private void Fail(string hook)
        {
            if (hook == Hook) throw new InvalidOperationException("broken " + hook);
        }

        protected internal override void Awake() => Fail("Awake");
        protected internal override void OnEnable() => Fail("OnEnable");
        protected internal override void Start() => Fail("Start");
        protected internal override void Update() => Fail("Update");
        protected internal override void LateUpdate() => Fail("LateUpdate");
        protected internal override void OnDisable() => Fail("OnDisable");
        protected internal override void OnDestroy() => Fail("OnDestroy");
    }

    /// <summary>
    /// Writes frame 0 as soon as the routine is started, then one number per tick.
    /// </summary>
    private static IEnumerator Counting(List<long> frames, GameLoop loop)
    {
        while (true)
        {
            frames.Add(loop.Clock.Frame);
            yield return null;
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void AThrowingCallIsLoggedAndEverythingElseRunsOn(string hook)
    {
        Thrower.Hook = hook;
        var root = loop.Scene.CreateRoot("root");
        var broken = root.CreateChild("broken");
        var bystander = root.CreateChild("bystander");
        broken.AddComponent<Thrower>();
        var recorder = bystander.AddComponent<LifecycleRecorder>();
        var resumed = new List<long>();
        recorder.StartRoutine(Counting(resumed, loop));
        // 0.05 s is three frames of 1/60 s, so the tween reaches 60 just in the last tick before
        // the element goes.
        bystander.TweenAnchorPosX(60f, 0.05f).SetEase(EASE.LINEAR);

        loop.Tick(frame);
        loop.Tick(frame);
        broken.SetActive(false);
        broken.SetActive(true);
        // Destroy only queues here, so the third tick still updates both. The broken element is
        // queued first, so its failure could hold up the bystander's removal if it were not
        // contained.
        Element.Destroy(broken);
        Element.Destroy(bystander);
        loop.Tick(frame);

        Assert.Contains(loop.Log.Lines, l => l.StartsWith($"{hook} of Thrower on 'broken' failed:") && l.Contains("broken " + hook));
        Assert.Equal(["bystander.Awake@0", "bystander.OnEnable@0",
            "bystander.Start@1", "bystander.Update@1", "bystander.LateUpdate@1",
            "bystander.Update@2", "bystander.LateUpdate@2",
            "bystander.Update@3", "bystander.LateUpdate@3", "bystander.OnDisable@3", "bystander.OnDestroy@3"], log);
        // Frame 3 is included: a pending destroy does not stop the routine early.
        Assert.Equal([0L, 1, 2, 3], resumed);
        Assert.Equal(60f, bystander.AnchoredPosition.X);
        Assert.True(broken.IsDestroyed && bystander.IsDestroyed);
        Assert.Empty(root.Children);
    }
}
