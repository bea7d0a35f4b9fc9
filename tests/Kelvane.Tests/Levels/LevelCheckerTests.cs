using Kelvane.Engine.Core;
using Kelvane.Levels;
using Kelvane.Play;

namespace Kelvane.Tests;

public class LevelCheckerTests
{
    /// <summary>
    /// Levels a player would call broken: the shape can be rebuilt with the master cell elsewhere, or the
    /// level does not fit the board or its spawn row. Each refusal names the file, the line and why.
    /// </summary>
    [Theory]
    // The three-cell bar and the single cell swap ends.
    [InlineData("level\nAAAb\n", 1, "ambiguous tiling: the pieces also rebuild the shape as bAAA")]
    // The L slides right when the upright domino moves to the left end.
    [InlineData("# two rows\n\nlevel\nAAAC\nABBC\n", 3, "the shape as CaAA / CABB, with piece A (the master cell, lower case) out of its place")]
    // The master's twin takes its place.
    [InlineData("level\naAB\nCCB\n", 1, "piece A, which holds the master cell, has a twin in piece C")]
    [InlineData("level\nAABBCCDDEEFFG\n", 1, "larger than the board's 12 x 16")]
    [InlineData("level tutorial\nAAABBBCCCDDD\n", 1, "4 pieces, more than the 3 spawn cells of the board in row 7")]
    public void A_crafted_unfair_level_is_refused_with_its_file_line_and_reason(string text, int line, string reason)
    {
        var report = LevelChecker.CheckText("Levels/crafted.txt", text);

        var problem = Assert.Single(report.Problems);
        Assert.Equal("Levels/crafted.txt", problem.FileName);
        Assert.Equal(line, problem.Line);
        Assert.Contains(reason, problem.Reason);
        Assert.StartsWith($"Levels/crafted.txt:{line}: ", problem.ToString());
        Assert.False(report.IsProven);
    }

    [Fact]
    public void A_fair_level_whose_other_pieces_may_trade_places_is_proven()
    {
        // The bar may also stand one cell to the right, with a single cell on either side of the
        // shape; the master piece C keeps its place in both tilings.
        var report = LevelChecker.CheckText("fair.txt", "level\nAAAB\ncC.D\n");

        Assert.Empty(report.Problems);
        Assert.True(report.IsProven);
        Assert.Equal(2, new TilingSearch(LevelShape.FromRows(report.Levels[0].Rows)).CountTilings(10));
    }

    [Fact]
    public void One_run_names_every_faulty_level_of_a_file_at_its_own_line()
    {
        const string text = """
            level
            AB
            levle

            level
            AAAb

            level
            AAA
            ABC

            level
            AAB
            aBB
            """;
        var report = LevelChecker.CheckText("many.txt", text.Replace("\r", ""));

        Assert.Equal(["many.txt:3: unknown word \"levle\"", "many.txt:5: ambiguous tiling"],
            report.Problems.Select(p => $"{p.FileName}:{p.Line}: {p.Reason.Split(':')[0]}"));
        Assert.Equal(3, report.Levels.Count);
        Assert.Equal([5, 8, 12], report.Levels.Select(l => l.Line));
    }

    [Fact]
    public void A_level_that_repeats_an_earlier_one_mirrored_is_a_near_copy()
    {
        var first = ("a.txt", "level\nAAA\nABC\n");
        var second = ("b.txt", "level\nAAA\nCBA\n");
        var report = LevelChecker.CheckSources([first, second]);

        var problem = Assert.Single(report.Problems);
        Assert.Equal("b.txt", problem.FileName);
        Assert.Contains("a near copy of the level at a.txt:1 (similarity 1.00", problem.Reason);
    }

    [Fact]
    public void A_missing_file_is_named_and_nothing_else_is_lost()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kelvane-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var good = Path.Combine(dir, "good.txt");
            File.WriteAllText(good, "level\nAAA\nABC\n");
            var missing = Path.Combine(dir, "missing.txt");

            var report = LevelChecker.CheckFiles([missing, good]);

            var problem = Assert.Single(report.Problems);
            Assert.Equal(missing, problem.FileName);
            Assert.Contains("cannot be read", problem.Reason);
            Assert.Single(report.Levels);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The checks that stand on their own, on levels the loader never sees or with a board laid out otherwise.</summary>
    public static TheoryData<string[], LevelLimits, int, string> ShapeFaults()
    {
        var game = LevelLimits.Game;
        return new TheoryData<string[], LevelLimits, int, string>
        {
            { ["AB"], game with { Colors = 1 }, 2, "2 pieces, more than the palette's 1 colours" },
            { ["AB"], game, 3, "'blocks' is 3, more than the level's 2 pieces" },
            { ["AAB", "AbB"], game with { BoardColumns = 2 }, 2, "the shape is 3 x 2 cells and does not fit on the board's 2 x 16" },
            { ["AAB", "ABB"], game with { SpawnPoints = [new Vector2Int(1, 7), new Vector2Int(2, 7)] }, 2, "pieces A and B overlap when they are dealt the spawn cells (1, 7) and (2, 7)" },
            { ["AAB", "ABB"], game with { SpawnPoints = [new Vector2Int(1, 7), new Vector2Int(11, 7)] }, 2, "piece A leaves the board when it is dealt the spawn cell (11, 7)" },
            { ["AAAAAA", "BBBBBb"], game, 2, "piece A reaches too far from its first cell: the collider tidying moves its outline corner (440, -40) to (0, -40)" },
        };
    }

    [Theory]
    [MemberData(nameof(ShapeFaults))]
    public void A_shape_beyond_the_games_limits_is_refused(string[] rows, LevelLimits limits, int usedBlocks, string reason)
    {
        var reasons = LevelChecker.Check(LevelShape.FromRows(rows), false, usedBlocks, limits);

        Assert.Contains(reasons, r => r.StartsWith(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_tutorial_level_is_dealt_only_the_cells_of_its_row()
    {
        // Two spawn cells of row 3 lie too close for these pieces; a tutorial level never gets them.
        var limits = LevelLimits.Game with
        {
            SpawnPoints = [new Vector2Int(1, 7), new Vector2Int(5, 7), new Vector2Int(1, 3), new Vector2Int(2, 3)],
        };
        var shape = LevelShape.FromRows(["AAB", "ABB"]);

        Assert.Contains(LevelChecker.Check(shape, false, 2, limits), r => r.Contains("spawn cells (1, 3) and (2, 3)"));
        Assert.Empty(LevelChecker.Check(shape, true, 2, limits));
    }

    [Fact]
    public void The_shipped_pack_is_proven_in_full()
    {
        var files = LevelChecker.PackagedFiles();
        Assert.NotEmpty(files);

        var report = LevelChecker.CheckFiles(files);

        Assert.Empty(report.Problems.Select(p => p.ToString()));
        Assert.True(report.Levels.Count >= 60, $"the pack has {report.Levels.Count} levels");
    }
}
