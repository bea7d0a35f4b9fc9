using Kelvane.Engine.Hosting;
using Kelvane.Play;

namespace Kelvane.Desktop;

/// <summary>How the desktop starts the game.</summary>
public readonly record struct GameStart(int Seed, string Language, string SettingsDir, bool DebugMode, LevelCatalog? Levels);

/// <summary>Builds the game's scene into a loop whose desktop services are set up.</summary>
internal static class GameSceneBuilder
{
    public static void Build(GameLoop loop, GameStart start)
    {
        Kelvane.Levels.DailyLevels.MakeAhead(DateOnly.FromDateTime(DateTime.Now));
        Kelvane.Hosting.GameScene.Build(loop, new Kelvane.Hosting.HostOptions
        {
            Seed = start.Seed,
            Language = start.Language,
            SettingsDir = start.SettingsDir,
            DebugMode = start.DebugMode,
            Catalog = start.Levels,
            // The day's puzzle: made by the level tools from the local date.
            Daily = new Kelvane.Services.DailySource(Kelvane.Levels.DailyLevels.For, () => DateTime.Now),
            // The generated levels follow the shipped pack; a --levels file is a catalogue of its own.
            LevelsAfterPack = Kelvane.Levels.CatalogueLevels.Source,
        });
    }
}
