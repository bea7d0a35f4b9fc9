using System.Diagnostics;
using Kelvane.Levels;

namespace Kelvane.Bench;

/// <summary>
/// The level checker: the whole shipped pack read and proven (levels_check_ms), and the proof of one
/// twelve-piece level, the slowest of ten generated ones (levels_check_12_pieces_ms). Twelve pieces are
/// more than the palette has colours, so those levels are checked with the colour limit lifted; every
/// other check, the tiling proof above all, runs as for a shipped level. Then the generated levels: the
/// 99th percentile of the time to make and prove one of levels 63 to 1,062 (levels_generate_p99_ms, each
/// made once, after thirty of them made as a warm-up) and how many were made (levels_generated_count).
/// </summary>
internal static class LevelsSuite
{
    private const double WarmupSeconds = 1;

    public static void Run(bool quick, TextWriter output)
    {
        var files = LevelChecker.PackagedFiles();
        if (files.Length == 0)
        {
            output.WriteLine($"no level files in {LevelChecker.PackagedFolder}");
            return;
        }
        int runs = quick ? 3 : 15;
        Warm(quick, () => LevelChecker.CheckFiles(files));
        var pack = new List<double>(runs);
        int levelCount = 0;
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            var report = LevelChecker.CheckFiles(files);
            pack.Add(sw.Elapsed.TotalMilliseconds);
            if (!report.IsProven) throw new InvalidOperationException($"the shipped pack is not proven: {report.Problems[0]}");
            levelCount = report.Levels.Count;
        }

        var limits = LevelLimits.Game with { Colors = 12 };
        var recipe = LevelRecipe.ForDifficulty(LevelRecipe.MaxDifficulty, false, limits) with { Pieces = 12, MaxWidth = 12, MaxHeight = 12 };
        var levels = new LevelGenerator(2024, limits).Generate(recipe, 10);
        if (levels.Count < 10) throw new InvalidOperationException($"only {levels.Count} twelve-piece levels were made");
        var slowest = 0.0;
        foreach (var level in levels)
        {
            var shape = level.Shape;
            Warm(quick, () => LevelChecker.Check(shape, false, 12, limits));
            var times = new List<double>(runs);
            for (int i = 0; i < runs; i++)
            {
                var sw = Stopwatch.StartNew();
                var reasons = LevelChecker.Check(shape, false, 12, limits);
                times.Add(sw.Elapsed.TotalMilliseconds);
                if (reasons.Count > 0) throw new InvalidOperationException($"a generated level is refused: {reasons[0]}");
            }
            slowest = Math.Max(slowest, Stats.Median(times));
        }

        // Every level, quick or not: the figure is the 99th percentile of the thousand (a few seconds), and
        // over every tenth one it is nearly the slowest of a hundred, which says something else.
        int made = 0;
        for (int n = CatalogueLevels.Last; n > CatalogueLevels.Last - 30; n--) CatalogueLevels.Make(n);
        var generate = new List<double>(CatalogueLevels.Total);
        for (int n = CatalogueLevels.First; n <= CatalogueLevels.Last; n++)
        {
            var sw = Stopwatch.StartNew();
            var level = CatalogueLevels.Make(n);
            generate.Add(sw.Elapsed.TotalMilliseconds);
            if (level != null) made++;
        }

        output.WriteLine($"levels_check_ms: {Stats.Format(Stats.Median(pack))}");
        output.WriteLine($"levels_check_12_pieces_ms: {Stats.Format(slowest)}");
        output.WriteLine($"levels_pack_count: {levelCount}");
        output.WriteLine($"levels_generate_p99_ms: {Stats.Format(Stats.Percentile(generate, 0.99))}");
        output.WriteLine($"levels_generated_count: {made}");
        SettingsSizeFigure.Run(output);
    }

    private static void Warm(bool quick, Action action)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 2 || (!quick && sw.Elapsed.TotalSeconds < WarmupSeconds / 10); i++) action();
    }
}
