namespace Kelvane.Engine;

/// <summary>
/// The frame loop and the services of one running game. <see cref="Tick"/> is the whole frame, in this
/// order: clock and input state for the frame, pointer events, pending Start calls, Update (depth first),
/// routines due this frame, delayed calls due, tweens (advance and completions), LateUpdate, end-of-frame
/// routines, destruction of what was destroyed during the frame. The front end draws after Tick.
/// </summary>
public sealed class GameLoop : IDisposable
{
    [ThreadStatic] private static GameLoop? current;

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
        current = this;
    }

    /// <summary>The loop created last on this thread (and not yet disposed).</summary>
    public static GameLoop? Current => current;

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

    /// <summary>Runs one frame of dt seconds (clamped by the clock's maximum).</summary>
    public void Tick(double dt)
    {
        current = this;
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

    public void Dispose()
    {
        Audio.Dispose();
        if (current == this) current = null;
    }
}
