using Kelvane.App;
using Kelvane.Common;

namespace Kelvane.Services;

/// <summary>A level's clear: its time in tenths of a second, its drops, and its best time before and after.</summary>
public readonly record struct LevelResult(int Level, int Tenths, int Moves, int PreviousBest, int Best)
{
    public bool IsNewBest => PreviousBest == 0 || Tenths < PreviousBest;
}

/// <summary>
/// Times and moves: the time from a level's ready (its pieces shown) to its clear on the game's clock,
/// paused while the game is paused, and the drops made meanwhile; the best time of every level, kept in
/// the settings under <see cref="BestTimesKey"/> (see <see cref="BestTimes"/>).
/// </summary>
public class PlayRecords : SingleInstance<PlayRecords>
{
    public string BestTimesKey = "BEST_TIMES";

    private int[]? best;       // read from the settings on first use; index 0 is level 1
    private bool running;
    private double seconds;
    private int moves;

    /// <summary>True from a level's ready until its clear.</summary>
    public bool IsTiming => running;

    /// <summary>Drops counted in the level now in play.</summary>
    public int Moves => moves;

    /// <summary>The level's time so far, in tenths of a second.</summary>
    public int Tenths => ToTenths(seconds);

    /// <summary>The last clear, or null before the first.</summary>
    public LevelResult? LastResult { get; private set; }

    /// <summary>The clear frame's line of the last clear, made at the clear (the celebration that follows makes no garbage).</summary>
    public string LastLine { get; private set; } = "";

    /// <summary>"Time 0:42.3 · Moves 14 · Best 0:38.1", or a new best said so.</summary>
    public static string StatsLine(LevelResult result, LocaleController? locale)
    {
        string format = locale?.GetString(result.IsNewBest ? "text_clear_stats_best" : "text_clear_stats", true) ?? "";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, format,
            BestTimes.Format(result.Tenths), result.Moves, BestTimes.Format(result.Best));
    }

    /// <summary>The level's pieces are out: the clock starts from nothing.</summary>
    public void LevelReady()
    {
        running = true;
        seconds = 0;
        moves = 0;
    }

    /// <summary>A piece was let go on the board (or back where it was): one move.</summary>
    public void CountDrop()
    {
        if (running) moves++;
    }

    protected override void Update()
    {
        if (!IsPrimary || !running) return;
        if (Service<MainController>() is { IsPaused: true }) return;
        seconds += GameLoop.Clock.DeltaTime;
    }

    /// <summary>
    /// The level now in play was solved: the clock stops, the time is kept as the level's best when it
    /// is, and the result is returned. The day's puzzle keeps no best time; its solve goes to the daily.
    /// </summary>
    public LevelResult LevelCleared(int level)
    {
        bool keepBest = level >= 1;
        running = false;
        int tenths = Math.Max(1, Tenths);
        int previous = keepBest ? GetBest(level) : 0;
        int kept = previous;
        if (keepBest && (previous == 0 || tenths < previous))
        {
            SetBest(level, tenths);
            kept = tenths;
        }
        var result = new LevelResult(level, tenths, moves, previous, kept);
        LastResult = result;
        LastLine = keepBest ? StatsLine(result, Service<LocaleController>()) : "";
        GameLoop.Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Level {level} cleared in {BestTimes.Format(tenths)} with {moves} moves{(keepBest && result.IsNewBest ? ", a best time" : "")}."));
        if (level == StageController.DailyLevel && Service<DailyController>() is { IsPlaying: true } daily) daily.Cleared(result);
        return result;
    }

    /// <summary>The level's best time in tenths of a second, 0 when it has none.</summary>
    public int GetBest(int level)
    {
        var times = Best();
        return level >= 1 && level <= times.Length ? times[level - 1] : 0;
    }

    private void SetBest(int level, int tenths)
    {
        if (level < 1 || level > BestTimes.MaxLevels) return;
        var times = Best();
        if (level > times.Length) Array.Resize(ref times, level);
        times[level - 1] = Math.Min(tenths, BestTimes.MaxTenths);
        best = times;
        var settings = GameLoop.Settings;
        if (settings == null) return;
        settings.SetString(BestTimesKey, BestTimes.Encode(times));
        settings.Save();
    }

    private int[] Best()
    {
        if (best != null) return best;
        best = [];
        var settings = GameLoop.Settings;
        if (settings == null || !settings.HasKey(BestTimesKey)) return best;
        var text = settings.GetString(BestTimesKey);
        string? problem = text == null ? "it is not a string" : null;
        var times = text == null ? null : BestTimes.Decode(text, out problem);
        if (times != null) return best = times;
        // Only the best times are lost; the value stays in the file until a new best replaces it.
        GameLoop.Log.Write($"Settings: \"{BestTimesKey}\" cannot be read ({problem}); the best times start afresh.");
        return best;
    }

    private static int ToTenths(double seconds) => (int)Math.Min(BestTimes.MaxTenths, Math.Floor(seconds * 10 + 1e-6));
}
