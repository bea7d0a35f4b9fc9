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
/// </remarks>
public sealed class GameLoop : IDisposable
{
    // Loops alive on this thread, oldest first; the one ticking is current during its frame.
    [ThreadStatic] private static List<GameLoop>? alive;
    [ThreadStatic] private static GameLoop? ticking;

    private bool disposed;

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
        (alive ??= new List<GameLoop>()).Add(this);
    }

    /// <summary>The loop whose frame is running on this thread; between frames, the newest live loop.</summary>
    public static GameLoop? Current => ticking ?? (alive is { Count: > 0 } loops ? loops[^1] : null);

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
        var previous = ticking;
        ticking = this;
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
            ticking = previous;
        }
    }

    /// <summary>Ends the game: every element is destroyed (OnDisable, OnDestroy), voices are released.</summary>
    public void Dispose()
    {
        if (disposed) return;
        var previous = ticking;
        ticking = this;
        try
        {
            Scene.DestroyAll();
            Audio.Dispose();
        }
        finally
        {
            ticking = previous;
            disposed = true;
            alive?.Remove(this);
        }
    }
}
