using System.Numerics;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Input;
using Kelvane.Engine.Services;
using Kelvane.Engine.Storage;

namespace Kelvane.Hosting;

/// <summary>
/// The whole game on the headless host: a fixed clock of 1/60 s per frame, scripted input, recorded audio
/// and a settings folder of its own. Its services live in its loop, so hosts run side by side in one process,
/// one after another or at once on several threads.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private GameHost(HeadlessHost host) => Headless = host;

    public static GameHost StartHeadless(HostOptions? options = null)
    {
        options ??= new HostOptions();
        var host = StartEmpty(options);
        GameScene.Build(host.Loop, options);
        return host;
    }

    /// <summary>A host whose scene is still empty, for tests that build one part of the game on it.</summary>
    public static GameHost StartEmpty(HostOptions? options = null)
    {
        options ??= new HostOptions();
        var headless = new HeadlessHost(new HeadlessHostOptions
        {
            Seed = options.Seed,
            Language = options.Language,
            SettingsDir = options.SettingsDir,
            DataRoot = options.DataRoot,
            RethrowFailures = options.RethrowFailures,
        });
        if (options.RewardedVideo != null) headless.Loop.App.RewardedVideo = options.RewardedVideo;
        return new GameHost(headless);
    }

    /// <summary>The engine's host underneath, for what this surface does not cover.</summary>
    public HeadlessHost Headless { get; }

    public GameLoop Loop => Headless.Loop;
    public SettingsStore Settings => Headless.Settings;
    public string SettingsDir => Headless.SettingsDir;
    public RecordingAudioBackend Audio => Headless.Audio;
    public RecordingLinkOpener Links => Headless.Links;
    public RecordingShareSheet Share => Headless.Share;
    public IReadOnlyList<string> Log => Headless.Log;
    public bool HasQuit => Headless.HasQuit;
    public double Time => Headless.Time;
    public long Frame => Headless.Frame;

    public void Step(int frames = 1) => Headless.Step(frames);
    public void StepSeconds(double seconds) => Headless.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, double maxSeconds) => Headless.StepUntil(condition, maxSeconds);
    public void Tap(Element element) => Headless.Tap(element);
    public void Tap(Component component) => Headless.Tap(component);
    public void Drag(Vector2 fromWorld, Vector2 toWorld, int frames) => Headless.Drag(fromWorld, toWorld, frames);
    public void PressBack() => Headless.PressBack();
    public void PressKey(KEYCODE key, KEYMODS mods = KEYMODS.NONE) => Headless.PressKey(key, mods);
    public void MouseDown(Vector2 screen) => Headless.MouseDown(screen);
    public void MouseMove(Vector2 screen) => Headless.MouseMove(screen);
    public void MouseUp(Vector2 screen) => Headless.MouseUp(screen);
    public void MouseScroll(Vector2 screen, float notches) => Headless.MouseScroll(screen, notches);
    public Vector2 WorldToScreen(Vector2 world) => Headless.WorldToScreen(world);
    public Vector2 ScreenToWorld(Vector2 screen) => Headless.ScreenToWorld(screen);
    public T? Find<T>() where T : class => Headless.Find<T>();
    public IReadOnlyList<T> FindAll<T>() where T : class => Headless.FindAll<T>();

    public void Dispose()
    {
        Headless.Dispose();
        DeleteOwnedFolders();
    }
}
