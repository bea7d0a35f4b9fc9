using Kelvane.Ads;
using Kelvane.App;
using Kelvane.Engine.Audio;
using Kelvane.Engine.Core;
using Kelvane.Play;
using Kelvane.Services;
using Kelvane.Synth;

namespace Kelvane.Building;

/// <summary>
/// The service objects, on one root made before the screens. The application controller comes last: its
/// creation starts the first start-up chain, which reaches the other services at once.
/// </summary>
public static class ServicesScene
{
    public static MainController Build(Scene scene, LevelCatalog catalog, IReadOnlyList<string> refusedLevelFiles, bool debugMode)
    {
        var root = scene.CreateRoot("GameServices");
        root.AddComponent<ConfigController>();
        root.AddComponent<LocaleController>();
        var stage = root.AddComponent<StageController>();
        stage.WireCatalogue(catalog, refusedLevelFiles);
        root.AddComponent<HintController>();

        var audioElement = root.CreateChild("AudioController");
        var audio = audioElement.AddComponent<AudioController>();
        audio.Wire(GameAudioLibrary.MusicTracks.ToArray(), GameAudioLibrary.GuiClips.ToArray(), GameAudioLibrary.GameClips.ToArray());
        audioElement.CreateChild("MusicSource").AddComponent<AudioSource>().Volume = 0f;
        audioElement.CreateChild("GUISource").AddComponent<AudioSource>();
        audioElement.CreateChild("GameSource").AddComponent<AudioSource>();

        root.AddComponent<AdMobController>();

        var main = root.AddComponent<MainController>();
        main.IsDebugMode = debugMode;
        main.PieceColors = (Color[])PiecePalette.Colors.Clone();
        return main;
    }
}
