using Kelvane.App;
using Kelvane.Building;
using Kelvane.Engine.Hosting;
using Kelvane.Play;

namespace Kelvane.Hosting;

/// <summary>
/// Builds the one scene of the game into a loop whose platform services are set up (settings, audio,
/// input, fonts): the backdrop, the services, then the seven screens in the order they are discovered
/// and drawn, the overlays last so they lie above everything.
/// </summary>
public static class GameScene
{
    public static MainController Build(GameLoop loop, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(options);
        using var current = loop.Enter();   // the services being built find each other in this loop
        var scene = loop.Scene;
        PieceMaterials.Register(loop.Materials);
        var refused = new List<string>();
        var catalog = options.Catalog ?? (options.LevelFile != null
            ? LevelLoader.LoadFile(options.LevelFile, loop.Log, refused)
            : LevelLoader.LoadCatalog(loop, refused: refused, after: options.LevelsAfterPackInUse));

        BackgroundScene.Build(scene);
        var main = ServicesScene.Build(scene, catalog, refused, options.DebugMode);
        main.Element.AddComponent<Kelvane.Services.PlayRecords>();
        main.Element.AddComponent<Kelvane.Services.DailyController>().Wire(options.Daily);
        IntroScene.Build(scene);
        InitializeScene.Build(scene);
        MainMenuScene.Build(scene);
        LevelListScene.Build(scene);
        HudScene.Build(scene);
        OptionScene.Build(scene);
        MessageScene.Build(scene);
        // The keyboard's root: the key router and the controls help, over everything.
        KeysScene.Build(scene);
        return main;
    }
}
