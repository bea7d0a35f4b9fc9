using Kelvane.Engine.Services;
using Kelvane.Hosting;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>
/// The starts the suites share, as options for the driver's starting points: which levels, which seed,
/// which saved progress.
/// </summary>
internal static class Games
{
    /// <summary>
    /// Level 1 is a tutorial; level 2 has two pieces; level 3 three pieces, of which two may be revealed
    /// by hints; level 4 two pieces again. Every shape has one tiling by its pieces.
    /// </summary>
    public const string HudLevels = """
        level tutorial
        AAb
        A.B

        level
        AB
        Ab

        level
        blocks 2
        AAB
        CbB

        level
        Ab
        """;

    /// <summary>The play screen's start: a small catalogue of its own (<see cref="HudLevels"/> unless given).</summary>
    public static GameDriver Hud(string levels = HudLevels, int cleared = 0, int? hints = null, bool debug = false,
        IRewardedVideoService? video = null, int seed = 5, string language = "en") =>
        GameDriver.Start(new HostOptions
        {
            Seed = seed, Language = language, DebugMode = debug, RewardedVideo = video,
            Catalog = LevelLoader.FromEntries(LevelLoader.ParseText("hud.txt", levels)),
        }, cleared, hints);

    /// <summary>The menus' start: the packaged levels, or a generated catalogue of <paramref name="levels"/> levels.</summary>
    public static GameDriver Menus(int? levels = null, int cleared = 0, bool debug = false) =>
        GameDriver.Start(new HostOptions
        {
            Seed = 3, Language = "en", DebugMode = debug,
            Catalog = levels.HasValue ? Generated(levels.Value) : null,
        }, cleared);

    /// <summary>The packaged game as it ships.</summary>
    public static GameDriver Shipped(string language = "en", string? settingsDir = null, int seed = 7, bool debug = false,
        IRewardedVideoService? video = null, string? levelFile = null) =>
        GameDriver.Start(new HostOptions
        {
            Seed = seed, Language = language, SettingsDir = settingsDir, DebugMode = debug,
            RewardedVideo = video, LevelFile = levelFile,
        });

    /// <summary>The services alone on an empty scene.</summary>
    public static GameDriver Services(string language = "en", string? settingsDir = null, int seed = 1, string? dataRoot = null,
        IRewardedVideoService? video = null, PLATFORMTYPE platform = PLATFORMTYPE.HEADLESS) =>
        GameDriver.StartServices(new HostOptions
        {
            Seed = seed, Language = language, SettingsDir = settingsDir, DataRoot = dataRoot, RewardedVideo = video,
        }, platform);

    /// <summary>A catalogue of <paramref name="count"/> levels known by their numbers only.</summary>
    public static LevelCatalog Generated(int count)
    {
        var infos = new LevelInfo[count];
        for (int i = 0; i < count; i++) infos[i] = new LevelInfo(2 + i % 5, i / 3 + 1, i < 3);
        return new LevelCatalog(infos, _ => null);
    }
}
