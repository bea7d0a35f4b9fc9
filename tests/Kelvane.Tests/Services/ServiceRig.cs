using System.Collections;
using Kelvane.App;
using Kelvane.Building;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Engine.Services;
using Kelvane.Engine.Storage;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>
/// A bare scene for the services: one root element on a headless host, with helpers to add the audio
/// controller with its three sources, a controller with a working message screen, and to run routines.
/// </summary>
internal sealed class ServiceRig : IDisposable
{
    public ServiceRig(string language = "en", string? settingsDir = null, int seed = 1, string? dataRoot = null,
        IRewardedVideoService? video = null, PLATFORMTYPE platform = PLATFORMTYPE.HEADLESS)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Seed = seed, Language = language, SettingsDir = settingsDir, DataRoot = dataRoot,
        });
        if (video != null) Host.Loop.App.RewardedVideo = video;
        Host.Loop.App.Platform = platform;
        Root = Host.Loop.Scene.CreateRoot("Services");
    }

    public HeadlessHost Host { get; }

    public Element Root { get; }

    public SettingsStore Settings => Host.Settings;

    public T Add<T>() where T : Component, new() => Root.AddComponent<T>();

    /// <summary>Runs a routine owned by <paramref name="owner"/> to its end; the frames it took.</summary>
    public long Run(Component owner, IEnumerator routine, double maxSeconds = 10)
    {
        long start = Host.Frame;
        var handle = owner.StartRoutine(routine);
        Assert.True(Host.StepUntil(() => handle.IsDone, maxSeconds), "the routine did not end");
        return Host.Frame - start;
    }

    /// <summary>
    /// An audio controller on its own element with the three sources (the music source starting silent, as
    /// in the game), music tracks "track0".. of the given lengths, interface clips "gui0".."gui7" and play
    /// clips "game0", "game1"; initialised unless told otherwise.
    /// </summary>
    public AudioController AddAudio(double[]? trackSeconds = null, bool initialise = true, int guiClips = 8)
    {
        var element = Root.CreateChild("Audio");
        var audio = element.AddComponent<AudioController>();
        audio.musicTrackList = (trackSeconds ?? [])
            .Select((s, i) => AudioClip.Silent("track" + i, s, 8000)).ToArray();
        audio.guiAudioList = Enumerable.Range(0, guiClips).Select(i => AudioClip.Silent("gui" + i, 0.2, 8000)).ToArray();
        audio.gameAudioList = Enumerable.Range(0, 2).Select(i => AudioClip.Silent("game" + i, 0.2, 8000)).ToArray();
        element.CreateChild("MusicSource").AddComponent<AudioSource>().Volume = 0f;
        element.CreateChild("GUISource").AddComponent<AudioSource>();
        element.CreateChild("GameSource").AddComponent<AudioSource>();
        if (initialise) Run(audio, audio.Initialize());
        return audio;
    }

    /// <summary>
    /// The application controller over a message screen, with the stage and audio services its main chain
    /// needs: the chain finds and initialises the message screen, then stops for want of the other screens.
    /// </summary>
    public MainController AddMainWithMessages()
    {
        MessageScene.Build(Host.Loop.Scene);
        if (StageController.Instance == null) Add<StageController>();
        if (AudioController.Instance == null) AddAudio();
        var main = Add<MainController>();
        Host.Step(5);
        main.InitializeGame(null);
        Assert.True(Host.StepUntil(() => main.MessageScreen?.Panel is MessagePanel { Overlay: not null }, 5),
            "the message screen was not initialised");
        Host.Step(5);
        return main;
    }

    /// <summary>Message boxes still on screen, oldest first.</summary>
    public IReadOnlyList<MessageFrame> Boxes =>
        Host.Find<MessagePanel>()?.Frames.Where(f => f.IsShowing).ToList() ?? [];

    /// <summary>Every message box made so far that has not been destroyed, oldest first.</summary>
    public IReadOnlyList<MessageFrame> AllBoxes => Host.Find<MessagePanel>()?.Frames ?? [];

    public IEnumerable<AudioEvent> Plays(string clip) =>
        Host.Audio.Events.Where(e => e.Clip == clip && e.Action == AUDIOACTION.PLAY);

    public void Dispose() => Host.Dispose();
}
