using System.Collections.Concurrent;
using Kelvane.Levels;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>The generated levels 63 to 1,062: made from their numbers, proven, and unlike each other and the pack.</summary>
public class CatalogueLevelsTests
{
    // Copied from `kelvane levels show N` on the development machine: a level must read the same on every
    // machine and in every run.
    public static TheoryData<int, string> Pinned => new()
    {
        { 63, """
            # level 63, generated: 8 pieces, 43 cells, ragged 0.71, look-alike pairs 3, tilings 1, difficulty 16.0
            level
            relative 63
            ..A.......
            ..AA......
            ..AA......
            .BBCCC....
            BBBBCDDDE.
            ...FCDDDEE
            ...FFGG.EE
            .hHFFGG...
            .HHH.G....
            ..H.......

            """ },
        { 64, """
            # level 64, generated: 8 pieces, 42 cells, ragged 0.62, look-alike pairs 3, tilings 1, difficulty 15.6
            level
            relative 64
            .ABBb.
            AAABCC
            .ADCC.
            .DDCE.
            FDDDEE
            FFFEEE
            ..FG..
            HHHGGG
            .HHGG.

            """ },
        { 500, """
            # level 500, generated: 8 pieces, 39 cells, ragged 0.77, look-alike pairs 6, tilings 1, difficulty 18.1
            level
            relative 500
            ....A.....
            ...AA.....
            ...AA.....
            ....B.....
            .CCCB.....
            DDCCBB....
            DDDEEF.GGG
            ..EEEFFFG.
            .....HHFGG
            .....hH...

            """ },
        { 1062, """
            # level 1062, generated: 8 pieces, 37 cells, ragged 1.15, look-alike pairs 3, tilings 1, difficulty 16.8
            level
            relative 1062
            ...AA.BB
            C..AA.B.
            CCDDAEBE
            C..DDEEE
            ...DD.E.
            ...FFF..
            ...GF...
            ...GGg..
            .....HHH
            ......H.

            """ },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void A_level_is_made_from_its_number_alone(int number, string text)
    {
        // Made after other levels, and again: the levels made before do not change it.
        CatalogueLevels.Make(number == CatalogueLevels.Last ? number - 1 : number + 1);
        Assert.Equal(text.ReplaceLineEndings("\n"), CatalogueLevels.Text(number));
        Assert.Equal(text.ReplaceLineEndings("\n"), CatalogueLevels.Text(number));
    }

    [Fact]
    public void Every_generated_level_is_made_and_proven_and_none_is_a_near_copy_of_another_or_of_the_pack()
    {
        var texts = new string?[CatalogueLevels.Total];
        var metrics = new LevelMetrics?[CatalogueLevels.Total];
        Parallel.For(0, CatalogueLevels.Total, i =>
        {
            var level = CatalogueLevels.Make(CatalogueLevels.First + i);
            texts[i] = level?.ToText($"level {CatalogueLevels.First + i}");
            metrics[i] = level?.Metrics;
        });
        Assert.Empty(Enumerable.Range(0, texts.Length).Where(i => texts[i] == null).Select(i => CatalogueLevels.First + i));

        // One catalogue, as `levels check` proves it: every level, and every pair of levels for near copies.
        var sources = LevelChecker.PackagedFiles().Select(f => (Path.GetFileName(f), File.ReadAllText(f))).ToList();
        sources.Add(("generated", string.Join("\n", texts)));
        var report = LevelChecker.CheckSources(sources);

        Assert.Empty(report.Problems.Select(p => p.ToString()));
        Assert.Equal(ShippedPack.Levels.Count + CatalogueLevels.Total, report.Levels.Count);
        Assert.All(metrics, m => Assert.Equal(PiecePalette.Count, m!.Pieces));
    }

    [Fact]
    public void The_levels_carry_the_pack_on_with_variety()
    {
        var sample = Enumerable.Range(0, 10).SelectMany(h => Enumerable.Range(CatalogueLevels.First + 100 * h, 20)).ToArray();
        var made = new ConcurrentDictionary<int, LevelMetrics>();
        Parallel.ForEach(sample, n => made[n] = CatalogueLevels.Make(n)!.Metrics);
        var hundreds = sample.Chunk(20).Select(c => c.Select(n => made[n]).ToArray()).ToArray();
        var packEnd = ShippedPack.Levels.TakeLast(10).Select(e => LevelMetrics.Of(LevelShape.FromRows(e.Rows))).ToArray();

        // Never below where the pack ends; more ragged and with more look-alikes at the end than at the start.
        Assert.All(hundreds, h => Assert.True(h.Average(m => m.Difficulty) >= packEnd.Average(m => m.Difficulty) - 1,
            $"{h.Average(m => m.Difficulty):0.0} after the pack's {packEnd.Average(m => m.Difficulty):0.0}"));
        Assert.True(hundreds[^1].Average(m => m.Raggedness) > hundreds[0].Average(m => m.Raggedness));
        Assert.True(hundreds[^1].Average(m => m.LookAlikePairs) > hundreds[0].Average(m => m.LookAlikePairs));
        // Not every level is the hardest: within each hundred some are well easier than others.
        Assert.All(hundreds, h => Assert.True(h.Max(m => m.Difficulty) - h.Min(m => m.Difficulty) >= 2));
        Assert.All(sample, n => Assert.True(CatalogueLevels.GetInfoOf(n).UsedBlocks == made[n].Pieces));
    }

    [Fact]
    public void The_source_numbers_its_levels_without_making_them()
    {
        var source = CatalogueLevels.Source;

        Assert.Equal(CatalogueLevels.Total, source.Count);
        Assert.Equal(new LevelInfo(8, 63, false), source.GetInfo(0));
        Assert.Equal(new LevelInfo(8, 1062, false), source.GetInfo(source.Count - 1));
        var entry = source.GetLevel(0)!;
        Assert.Equal(source.GetInfo(0), entry.Info);
        Assert.Equal(CatalogueLevels.Make(63)!.Rows, entry.Rows);
    }

    [Fact]
    public void Different_seeds_at_a_low_difficulty_rarely_give_near_copies()
    {
        // Before the small recipes were widened, 37 of these 435 pairs were near copies.
        var recipe = LevelRecipe.ForDifficulty(2);
        var prints = Enumerable.Range(1, 30).Select(s => LevelSimilarity.Print.Of(new LevelGenerator(s).Generate(recipe, 1)[0].Shape)).ToArray();
        int near = 0;
        for (int i = 0; i < prints.Length; i++)
            for (int j = 0; j < i; j++)
                if (LevelSimilarity.Compare(prints[i], prints[j]) >= LevelSimilarity.NearCopy) near++;

        Assert.InRange(near, 0, 10);
    }
}
