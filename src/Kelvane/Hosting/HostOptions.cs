using Kelvane.Engine.Services;
using Kelvane.Play;

namespace Kelvane.Hosting;

/// <summary>How a game starts, headless or in the window.</summary>
public sealed record HostOptions
{
    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; }

    /// <summary>The device language ("en", "ko", ...).</summary>
    public string Language { get; init; } = "en";

    /// <summary>Folder of the settings file; null gives a fresh temporary folder (headless) or the user's.</summary>
    public string? SettingsDir { get; init; }

    /// <summary>Debug labels, and locked levels may be chosen.</summary>
    public bool DebugMode { get; init; }

    /// <summary>A level catalogue file to play instead of the packaged levels.</summary>
    public string? LevelFile { get; init; }

    /// <summary>
    /// Levels that follow the packaged level files' in the catalogue (the desktop program gives the level
    /// tools' generated ones); not read with <see cref="LevelFile"/> or <see cref="Catalog"/>.
    /// </summary>
    public ILevelSource? LevelsAfterPack { get; init; }

    /// <summary>A catalogue made in code (benchmarks, tests); when set, no level file is read.</summary>
    public LevelCatalog? Catalog { get; init; }

    /// <summary>Folder of the packaged data; null is the folder next to the binaries.</summary>
    public string? DataRoot { get; init; }

    /// <summary>The rewarded-video service; null keeps the platform's (immediate completion headless).</summary>
    public IRewardedVideoService? RewardedVideo { get; init; }

    /// <summary>The day's puzzle: its level maker and the local clock. Null: the game offers no daily puzzle.</summary>
    public Kelvane.Services.DailySource? Daily { get; init; }

    /// <summary>The levels after the pack this start really plays: none with a level file or a catalogue of its own.</summary>
    internal ILevelSource? LevelsAfterPackInUse => Catalog == null && LevelFile == null ? LevelsAfterPack : null;

    /// <summary>Headless only: a caught failure of game code also fails the step that ran it.</summary>
    public bool RethrowFailures { get; init; } = true;
}
