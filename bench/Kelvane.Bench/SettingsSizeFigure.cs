using System.Globalization;
using Kelvane.Engine.Storage;
using Kelvane.Services;

namespace Kelvane.Bench;

/// <summary>
/// settings_bytes_1062_cleared: the settings file as the game writes it for a player who has cleared
/// every level from 1 to 1,062 with a best time on each, a daily streak and the usual options. The times
/// are spread over 20 s to 5 min; any time from 12.8 s to 27 min packs into the same two bytes. And
/// daily_level_p99_ms: making and proving the day's puzzle, over the days of a year.
/// </summary>
internal static class SettingsSizeFigure
{
    public const int Levels = 1062;

    public static void Run(TextWriter output)
    {
        var random = new Random(1062);
        var times = new int[Levels];
        for (int i = 0; i < Levels; i++) times[i] = random.Next(200, 3000);
        long packed = Measure(store => store.SetString("BEST_TIMES", BestTimes.Encode(times)));
        long perKey = Measure(store =>
        {
            for (int i = 0; i < Levels; i++) store.SetInt("BEST_TIME_" + (i + 1).ToString(CultureInfo.InvariantCulture), times[i]);
        });
        output.WriteLine($"settings_bytes_1062_cleared: {packed}");
        output.WriteLine($"# one integer key a level instead: {perKey} bytes");

        // The day's puzzle is made on the tap of its control: the slowest day of a year, made and proven.
        Kelvane.Levels.DailyLevels.For(new DateOnly(2026, 1, 1));
        var days = new List<double>(365);
        for (int d = 0; d < 365; d++)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            Kelvane.Levels.DailyLevels.For(new DateOnly(2026, 1, 1).AddDays(d));
            days.Add(sw.Elapsed.TotalMilliseconds);
        }
        output.WriteLine($"daily_level_p99_ms: {Stats.Format(Stats.Percentile(days, 0.99))}");
        output.WriteLine($"# median {Stats.Format(Stats.Median(days))}, slowest {Stats.Format(days.Max())} ms over the days of 2026");
    }

    // The file of a player with everything cleared, the best times written by the given step.
    private static long Measure(Action<SettingsStore> bestTimes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kelvane-bench-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = SettingsStore.Open(folder, null);
            store.SetInt("Option_Lang", 0);
            store.SetInt("CLEARED_LAST_LEVEL", Levels);
            store.SetInt("REMAIN_HINT_COUNT", 3);
            store.SetInt("Option_Music", 1);
            store.SetInt("Option_Sound", 1);
            bestTimes(store);
            store.SetInt("DAILY_STREAK", 41);
            store.SetInt("DAILY_BEST_STREAK", 365);
            store.SetInt("DAILY_LAST_DAY", new DateOnly(2026, 12, 25).DayNumber);
            if (!store.Save()) throw new InvalidOperationException("the settings could not be written");
            return new FileInfo(store.FilePath!).Length;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
