using Kelvane.Engine.Assets;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;
using Kelvane.Engine.Physics;
using Kelvane.Engine.Services;
using Kelvane.Engine.Storage;
using Kelvane.Engine.Time;
using Kelvane.Engine.Tweening;

namespace Kelvane.Engine.Hosting;

/// <summary>
/// The frame loop and the services of one running game. <see cref="Tick"/> is the whole frame, in this
/// order: clock and input state for the frame, pointer events, pending Start calls, Update (depth first),
/// routines due this frame, delayed calls due, tweens (advance and completions), LateUpdate, end-of-frame
/// routines, destruction of what was destroyed during the frame. The front end draws after Tick.
/// </summary>
/// <remarks>
/// Game code never brings the loop down: an exception thrown by a lifecycle call, a routine, a delayed
/// call or a tween callback is reported through <see cref="ReportFailure"/> (a log line and the
/// <see cref="FailureReported"/> event) and the frame goes on.
/// <para>
/// Several loops may run in one process, each on one thread at a time. <see cref="Current"/> is the loop
/// of the code now running: the one whose frame, <see cref="Dispose"/> or <see cref="Enter"/> scope runs
/// on this thread; outside those, the newest live loop created in this async flow (a test method and its
/// awaits, the desktop's main thread; a task started from a flow sees the loops its starter had made, and
/// what the task makes stays its own).
/// </para>
/// </remarks>
public sealed class GameLoop : IDisposable
{
    // The loop running code on this thread (a frame, Dispose, an Enter scope).
    [ThreadStatic] private static GameLoop? running;

    // The loops made in this async flow, newest first. The list is immutable, so a flow that forks
    // hands its copy on and neither side sees what the other makes later.
    private static readonly AsyncLocal<Made?> made = new();

    private sealed class Made(GameLoop loop, Made? older)
    {
        public GameLoop Loop { get; } = loop;
        public Made? Older { get; } = older;
    }

    private volatile bool disposed;

    public GameLoop()
    {
        Scene = new Scene(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallQueue(this);
        Tweens = new TweenManager(this);
        Input = new InputState();
        Pointer = new PointerEventSystem(this);
        Physics = new PhysicsWorld();
        Audio = new AudioSystem(this);
        Assets = new AssetStore(this);
        App = new AppServices(this);
        made.Value = new Made(this, Without(made.Value, null));
    }

    /// <summary>
    /// The loop whose frame (or Dispose, or <see cref="Enter"/> scope) runs on this thread; otherwise the
    /// newest live loop made in this async flow; null when there is none.
    /// </summary>
    public static GameLoop? Current
    {
        get
        {
            if (running != null) return running;
            for (var m = made.Value; m != null; m = m.Older)
                if (!m.Loop.disposed) return m.Loop;
            return null;
        }
    }

    // The list without the given loop and without disposed ones (the same list when nothing goes).
    private static Made? Without(Made? list, GameLoop? loop)
    {
        bool drops = false;
        for (var m = list; m != null && !drops; m = m.Older) drops = m.Loop == loop || m.Loop.disposed;
        if (!drops) return list;
        var kept = new List<GameLoop>();
        for (var m = list; m != null; m = m.Older)
            if (m.Loop != loop && !m.Loop.disposed) kept.Add(m.Loop);
        Made? rebuilt = null;
        for (int i = kept.Count - 1; i >= 0; i--) rebuilt = new Made(kept[i], rebuilt);
        return rebuilt;
    }

    /// <summary>
    /// Makes this loop <see cref="Current"/> on this thread until the scope is disposed: for game code run
    /// outside a frame, such as building a scene.
    /// </summary>
    public CurrentScope Enter()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var previous = running;
        running = this;
        return new CurrentScope(previous);
    }

    /// <summary>Gives <see cref="Current"/> back to what it was before <see cref="Enter"/>.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly GameLoop? previous;

        internal CurrentScope(GameLoop? previous) => this.previous = previous;

        public void Dispose() => running = previous;
    }

    /// <summary>The services this game keeps once, by type.</summary>
    public ServiceRegistry Services { get; } = new();

    public Scene Scene { get; }
    public GameClock Clock { get; } = new();
    public DebugLog Log { get; } = new();
    public RoutineScheduler Routines { get; }
    public DelayedCallQueue DelayedCalls { get; }
    public TweenManager Tweens { get; }
    public InputState Input { get; }
    public PointerEventSystem Pointer { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public AssetStore Assets { get; }
    public AppServices App { get; }
    public MaterialLibrary Materials { get; } = new();
    public ScreenSpace Screen { get; } = new();

    /// <summary>Glyph metrics for text layout; the headless stand-in until a front end sets real ones.</summary>
    public IFontMetrics Fonts { get; set; } = new HeadlessFontMetrics();

    /// <summary>The settings store; a host sets it before the game starts.</summary>
    public SettingsStore? Settings { get; set; }

    public bool IsDisposed => disposed;

    /// <summary>Raised for every failure of game code that the loop caught and logged.</summary>
    public event Action<string, Exception>? FailureReported;

    /// <summary>Logs "{what} failed: {exception}" and tells the listeners; the caller carries on.</summary>
    public void ReportFailure(string what, Exception exception)
    {
        Log.Write($"{what} failed: {exception}");
        FailureReported?.Invoke(what, exception);
    }

    /// <summary>Runs one frame of dt seconds (clamped by the clock's maximum).</summary>
    public void Tick(double dt)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var previous = running;
        running = this;
        try
        {
            Clock.Advance(dt);
            Input.BeginFrame(Clock.Frame);
            Pointer.Process();
            Scene.RunStarts();
            Scene.RunUpdate();
            Routines.ResumeFrame();
            DelayedCalls.RunDue();
            Tweens.Advance();
            Scene.RunLateUpdate();
            Routines.ResumeEndOfFrame();
            Scene.FlushDestroyed();
            Audio.Update();
        }
        finally
        {
            running = previous;
        }
    }

    /// <summary>Ends the game: every element is destroyed (OnDisable, OnDestroy), voices are released.</summary>
    public void Dispose()
    {
        if (disposed) return;
        var previous = running;
        running = this;
        try
        {
            Scene.DestroyAll();
            Audio.Dispose();
        }
        finally
        {
            running = previous;
            disposed = true;
            made.Value = Without(made.Value, this);
        }
    }
}
