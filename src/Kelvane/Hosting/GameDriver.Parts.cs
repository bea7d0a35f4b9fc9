using System.Numerics;
using Kelvane.App;
using Kelvane.Building;
using Kelvane.Common;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Engine.Services;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Hosting;

/// <summary>The starting points that build one part of the game only, and what they offer.</summary>
public sealed partial class GameDriver
{
    /// <summary>
    /// The play area and its board on a canvas of the play screen's size, over the services a level talks
    /// to (controller, catalogue, hints, and audio with silent clips), playing <paramref name="catalog"/>
    /// or the shipped levels. No screen is around it: <see cref="Load"/> hands a level over as the play
    /// screen does.
    /// </summary>
    public static GameDriver StartPlayArea(LevelCatalog? catalog = null, int seed = 1, bool touch = false)
    {
        var host = GameHost.StartEmpty(new HostOptions { Seed = seed });
        var driver = new GameDriver(host, null);
        host.Headless.Input.TouchSupported = touch;
        PieceMaterials.Register(host.Loop.Materials);
        var services = host.Loop.Scene.CreateRoot("Services");
        var main = services.AddComponent<MainController>();
        main.PieceColors = PiecePalette.Colors;
        var stage = services.AddComponent<StageController>();
        services.AddComponent<HintController>();
        var audio = AddSilentAudio(services, null, 8, silentMusic: false);
        driver.Run(audio, audio.Initialize());

        var canvas = Ui.Canvas(host.Loop.Scene, "Play");
        var panel = Ui.Node(canvas, "Panel", Vector2.Zero, new Vector2(Ui.CanvasWidth, Ui.CanvasHeight));
        var (area, board) = PlayAreaLayout.Build(panel);
        stage.levelList = catalog ?? LevelLoader.LoadCatalog(host.Loop);
        stage.playArea = area.Element;
        stage.gridLayer = board;
        driver.ownArea = area;
        driver.Run(area, area.Init());
        return driver;
    }

    /// <summary>
    /// An empty scene with one root element, <see cref="Root"/>, for the services alone: add them with
    /// <see cref="Add{T}"/>, <see cref="AddAudio"/> and <see cref="AddMainWithMessages"/>.
    /// </summary>
    public static GameDriver StartServices(HostOptions? options = null, PLATFORMTYPE platform = PLATFORMTYPE.HEADLESS)
    {
        var host = GameHost.StartEmpty(options ?? new HostOptions { Seed = 1 });
        host.Loop.App.Platform = platform;
        host.Loop.Scene.CreateRoot("Services");
        return new GameDriver(host, null);
    }

    /// <summary>The root element of <see cref="StartServices"/>'s scene.</summary>
    public Element Root => Host.Loop.Scene.Roots.FirstOrDefault(r => r.Name == "Services")
        ?? throw new InvalidOperationException("no services root");

    /// <summary>
    /// Play-area start only: loads a level and hands it to the play area as the play screen does, then,
    /// unless told not to, lets its scale-in finish; input acts on it from the hand-over on.
    /// </summary>
    public LevelLayer Load(int level, bool settle = true)
    {
        var area = ownArea ?? throw new InvalidOperationException("levels are handed over so on the play-area start only");
        var stage = Stage;
        stage.CurrentLevel = level;
        stage.IsLoadingLevel = true;
        Run(stage, stage.LoadLevel(level));
        var layer = area.Element.Children.Select(c => c.GetComponent<LevelLayer>()).Last(l => l != null)!;
        area.UpdateLevelLayer(layer);
        area.LoadLevelDone(layer);
        Main.IsCleared = false;
        handedOver = layer;
        if (settle) Host.StepSeconds(1.1);
        return layer;
    }

    public T Add<T>() where T : Component, new() => Root.AddComponent<T>();

    /// <summary>
    /// An audio controller on its own element with the three sources (the music source starting silent, as
    /// in the game), music tracks "track0".. of the given lengths, interface clips "gui0".. and play
    /// clips "game0", "game1"; initialised unless told otherwise.
    /// </summary>
    public AudioController AddAudio(double[]? trackSeconds = null, bool initialise = true, int guiClips = 8)
    {
        var audio = AddSilentAudio(Root, trackSeconds ?? [], guiClips, silentMusic: true);
        if (initialise) Run(audio, audio.Initialize());
        return audio;
    }

    private static AudioController AddSilentAudio(Element parent, double[]? trackSeconds, int guiClips, bool silentMusic)
    {
        var element = parent.CreateChild("Audio");
        var audio = element.AddComponent<AudioController>();
        if (trackSeconds != null)
            audio.musicTrackList = trackSeconds.Select((s, i) => AudioClip.Silent("track" + i, s, 8000)).ToArray();
        audio.guiAudioList = Enumerable.Range(0, guiClips).Select(i => AudioClip.Silent("gui" + i, 0.2, 8000)).ToArray();
        audio.gameAudioList = Enumerable.Range(0, 2).Select(i => AudioClip.Silent("game" + i, 0.2, 8000)).ToArray();
        var music = element.CreateChild("MusicSource").AddComponent<AudioSource>();
        if (silentMusic) music.Volume = 0f;
        element.CreateChild("GUISource").AddComponent<AudioSource>();
        element.CreateChild("GameSource").AddComponent<AudioSource>();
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
        StepUntil(() => main.MessageScreen?.Panel is MessagePanel { Overlay: not null }, 5, "the message screen was not initialised");
        Host.Step(5);
        return main;
    }
}
