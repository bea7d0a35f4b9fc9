using System.Numerics;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Input;
using Kelvane.Engine.Services;
using Kelvane.Engine.Storage;

namespace Kelvane.Engine.Hosting;

/// <summary>
/// Runs a game loop without a window: a fixed clock of exactly 1/60 s per frame, scripted input in screen
/// pixels (1080 x 1920, origin bottom-left), a recording audio backend, and settings in a folder of its own.
/// Input calls queue events for the next stepped frame; <see cref="Tap(Element)"/> and
/// <see cref="Drag"/> step the frames they need themselves, pressing with the mouse, or with finger
/// <see cref="TapFinger"/> when the scripted device reports a touch screen (the mouse is then ignored).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The length of one frame in seconds.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>The finger that <see cref="Tap(Element)"/> and <see cref="Drag"/> use on a touch screen.</summary>
    public const int TapFinger = 0;

    private readonly bool ownsSettingsDir;
    private readonly bool rethrowFailures;
    private readonly List<(string what, Exception error)> failures = new();
    private bool disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        Loop = new GameLoop();
        rethrowFailures = options.RethrowFailures;
        Loop.FailureReported += (what, error) => failures.Add((what, error));
        Input = new ScriptedInputSource();
        Loop.Input.Source = Input;
        Audio = new RecordingAudioBackend(Loop.Clock);
        Loop.Audio.Backend = Audio;
        Links = new RecordingLinkOpener();
        Loop.App.LinkOpener = Links;
        Share = new RecordingShareSheet();
        Loop.App.ShareSheet = Share;
        Loop.App.Platform = PLATFORMTYPE.HEADLESS;
        Loop.App.SystemLanguage = options.Language;
        Loop.App.Random.Seed = options.Seed;
        if (options.DataRoot != null) Loop.Assets.DataRoot = options.DataRoot;

        if (options.SettingsDir != null) SettingsDir = options.SettingsDir;
        else
        {
            SettingsDir = Path.Combine(Path.GetTempPath(), "kelvane-host-" + Guid.NewGuid().ToString("N"));
            ownsSettingsDir = true;
        }
        Settings = SettingsStore.Open(SettingsDir, Loop.Log);
        Loop.Settings = Settings;
    }

    public GameLoop Loop { get; }

    public ScriptedInputSource Input { get; }

    public RecordingAudioBackend Audio { get; }

    public RecordingLinkOpener Links { get; }

    public RecordingShareSheet Share { get; }

    public SettingsStore Settings { get; }

    public string SettingsDir { get; }

    /// <summary>True once the game asked to quit; from then on stepping does nothing.</summary>
    public bool HasQuit => Loop.App.IsQuitRequested;

    /// <summary>Every debug log line so far, in order.</summary>
    public IReadOnlyList<string> Log => Loop.Log.Lines;

    /// <summary>Game time in seconds.</summary>
    public double Time => Loop.Clock.Time;

    /// <summary>Frames run so far.</summary>
    public long Frame => Loop.Clock.Frame;

    /// <summary>
    /// Runs after every stepped frame: a window that shows a scripted run draws the frame here (and may
    /// end the run by throwing).
    /// </summary>
    public Action? AfterFrame { get; set; }

    public void Step(int frames = 1)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        for (int i = 0; i < frames && !HasQuit; i++)
        {
            Loop.Tick(FrameSeconds);
            if (rethrowFailures && failures.Count > 0) ThrowFailures();
            AfterFrame?.Invoke();
        }
    }

    /// <summary>Failures of game code the loop caught so far (with rethrowing off, they pile up here).</summary>
    public IReadOnlyList<(string what, Exception error)> Failures => failures;

    private void ThrowFailures()
    {
        var first = failures[0];
        var message = $"Frame {Frame}: {first.what} failed" +
                      (failures.Count > 1 ? $" (and {failures.Count - 1} more)" : "") + $": {first.error.Message}";
        var all = failures.Select(f => f.error).ToArray();
        failures.Clear();
        throw new GameFailureException(message, all);
    }

    /// <summary>Steps as many whole frames as the seconds take (0.3 s is 18 frames).</summary>
    public void StepSeconds(double seconds) => Step(FramesFor(seconds));

    /// <summary>Steps until the condition holds (checked before every frame) or the time is up; the condition's last value.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds)
    {
        int limit = FramesFor(maxSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            if (HasQuit) return false;
            Step();
        }
        return condition();
    }

    public static int FramesFor(double seconds) => Math.Max(0, (int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>Press in one frame and release in the next, on the element's centre.</summary>
    public void Tap(Element element)
    {
        var screen = WorldToScreen(CentreOf(element));
        Press(screen);
        Step();
        Release(screen);
        Step();
    }

    public void Tap(Component component) => Tap(component.Element);

    /// <summary>Press at one world point, move over the given frames in equal steps, release at the other.</summary>
    public void Drag(Vector2 fromWorld, Vector2 toWorld, int frames)
    {
        frames = Math.Max(1, frames);
        Press(WorldToScreen(fromWorld));
        Step();
        for (int i = 1; i <= frames; i++)
        {
            var screen = WorldToScreen(Vector2.Lerp(fromWorld, toWorld, (float)i / frames));
            if (Input.TouchSupported) Input.TouchMove(TapFinger, screen);
            else Input.MouseMove(screen);
            Step();
        }
        Release(WorldToScreen(toWorld));
        Step();
    }

    private void Press(Vector2 screen)
    {
        if (Input.TouchSupported)
        {
            Input.TouchBegin(TapFinger, screen);
            return;
        }
        Input.MouseMove(screen);
        Input.MouseDown(screen);
    }

    private void Release(Vector2 screen)
    {
        if (Input.TouchSupported) Input.TouchEnd(TapFinger, screen);
        else Input.MouseUp(screen);
    }

    /// <summary>The back key goes down in the next stepped frame.</summary>
    public void PressBack() => Input.PressBack();

    /// <summary>The key goes down (and up) in the next stepped frame.</summary>
    public void PressKey(KEYCODE key, KEYMODS mods = KEYMODS.NONE) => Input.PressKey(key, mods);

    public void MouseDown(Vector2 screen) => Input.MouseDown(screen);

    public void MouseMove(Vector2 screen) => Input.MouseMove(screen);

    public void MouseUp(Vector2 screen) => Input.MouseUp(screen);

    /// <summary>The mouse moves to <paramref name="screen"/> and its wheel turns by <paramref name="notches"/> (positive towards the top) in the next stepped frame.</summary>
    public void MouseScroll(Vector2 screen, float notches) => Input.MouseScroll(screen, new Vector2(0f, notches));

    public Vector2 WorldToScreen(Vector2 world) => Loop.Screen.WorldToScreen(world);

    public Vector2 ScreenToWorld(Vector2 screen) => Loop.Screen.ScreenToWorld(screen);

    /// <summary>The world position of an element's rectangle centre.</summary>
    public static Vector2 CentreOf(Element element)
    {
        var c = element.TransformPoint(new Vector3(element.Rect.Center, 0f));
        return new Vector2(c.X, c.Y);
    }

    public T? Find<T>() where T : class => Loop.Scene.Find<T>();

    public IReadOnlyList<T> FindAll<T>() where T : class => Loop.Scene.FindAll<T>();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Loop.Dispose();
        if (ownsSettingsDir)
        {
            try { Directory.Delete(SettingsDir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
