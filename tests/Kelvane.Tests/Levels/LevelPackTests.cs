/*
 * Measures the packaged levels in the order the checker returns them and holds that order to a
 * difficulty curve. Each test cuts slices from one shared list: the first three levels, the last
 * five or twenty, or full groups of ten.
 */
using Kelvane.Levels;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>How the shipped levels climb: from small tutorials to eight pieces with look-alikes.</summary>
public class LevelPackTests
{
    /// <summary>
    /// Static, so the pack is read, checked and measured once for the class, not again for each
    /// test instance.
    /// </summary>
    private static readonly List<(LevelEntry Entry, LevelMetrics Metrics)> pack = LevelChecker.CheckFiles(LevelChecker.PackagedFiles())
        .Levels.Select(e => (e, LevelMetrics.Of(LevelShape.FromRows(e.Rows)))).ToList();

    [Fact]
    public void The_tutorials_open_the_pack_with_two_or_three_pieces()
    {
        Assert.All(pack.Take(3), l => Assert.True(l.Entry.Info.IsTutorial));
        Assert.All(pack.Take(3), l => Assert.InRange(l.Metrics.Pieces, 2, 3));
        Assert.All(pack.Skip(3), l => Assert.False(l.Entry.Info.IsTutorial));
    }

    [Fact]
    public void The_pack_ends_with_as_many_pieces_as_the_palette_has_colours()
    {
        Assert.All(pack.TakeLast(5), l => Assert.Equal(PiecePalette.Count, l.Metrics.Pieces));
    }

    [Fact]
    public void Difficulty_rises_from_each_ten_levels_to_the_next()
    {
        // An incomplete last group is dropped: 62 levels would give six averages and leave two
        // levels out.
        var means = pack.Chunk(10).Where(c => c.Length == 10).Select(c => c.Average(l => l.Metrics.Difficulty)).ToArray();

        Assert.True(means.Length >= 6, $"{means.Length} full tens");
        for (int i = 1; i < means.Length; i++)
            Assert.True(means[i] > means[i - 1] + 1, $"levels {10 * i + 1} to {10 * i + 10} average {means[i]:0.0}, after {means[i - 1]:0.0}");
    }

    [Fact]
    public void Look_alike_pieces_come_late()
    {
        Assert.All(pack.Take(10), l => Assert.Equal(0, l.Metrics.LookAlikePairs));
        Assert.All(pack.TakeLast(20), l => Assert.True(l.Metrics.LookAlikePairs >= 1));
    }
}
