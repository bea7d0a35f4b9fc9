using Kelvane.Engine.Core;
using Kelvane.Hosting;
using Kelvane.Levels;
using Kelvane.Play;

namespace Kelvane.Tests;

public class LevelSolverTests
{
    private const string Perfect = "Perfect! All Cell Conntedted!";

    private static List<IReadOnlyList<(int Col, int Row)>> Pieces(params string[] rows) =>
        LevelShape.FromRows(rows).Pieces.Select(p => (IReadOnlyList<(int Col, int Row)>)p).ToList();

    [Theory]
    // The bar's domino may go to the left or the right of the two others: kept at its place either way.
    [InlineData(new[] { "AAAC", "ABBC" }, 0)]
    [InlineData(new[] { "AAAC", "ABBC" }, 2)]
    // Twins: the anchored one keeps its place, its twin takes the other.
    [InlineData(new[] { "AABB" }, 1)]
    [InlineData(new[] { "AAB", ".AB", "CCB" }, 1)]
    public void A_solution_covers_the_shape_once_with_the_anchor_at_its_place(string[] rows, int anchor)
    {
        var pieces = Pieces(rows);

        var roots = LevelSolver.Solve(pieces, anchor)!;

        Assert.Equal(pieces[anchor][0], roots[anchor]);
        var target = pieces.SelectMany(p => p).ToHashSet();
        var covered = pieces.SelectMany((p, i) => p.Select(c => (c.Col - p[0].Col + roots[i].Col, c.Row - p[0].Row + roots[i].Row))).ToList();
        Assert.Equal(target.Count, covered.Count);
        Assert.True(target.SetEquals(covered));
    }

    [Fact]
    public void Pieces_that_overlap_or_an_anchor_out_of_range_have_no_solution()
    {
        Assert.Null(LevelSolver.Solve([[(0, 0), (1, 0)], [(1, 0)]], 0));
        Assert.Null(LevelSolver.Solve(Pieces("AB"), 2));
        Assert.Null(LevelSolver.Solve([], 0));
    }

    [Theory]
    [MemberData(nameof(PlayScenarioTests.ShippedLevels), MemberType = typeof(PlayScenarioTests))]
    public void Every_shipped_level_clears_with_the_pieces_where_the_solver_puts_them(int level)
    {
        using var rig = GameDriver.StartPlayArea(seed: level);
        rig.Load(level);
        PlaceAsSolved(rig);
    }

    [Theory]
    // Levels of a player's own file, unproven: a twin of the master piece, a master piece that another
    // tiling moves, and a master cell marked inside the shape.
    [InlineData("level\naABB\n")]
    [InlineData("level\nAAAC\nABBC\n")]
    [InlineData("level small\nAAB\n.aB\nCCB\n\nlevel\nAAAC\nAbBC\n")]
    public void A_level_file_of_ones_own_clears_as_solved(string text)
    {
        var catalog = LevelLoader.FromEntries(LevelLoader.ParseText("mine.txt", text));
        for (int level = 1; level <= catalog.Count; level++)
        {
            using var rig = GameDriver.StartPlayArea(catalog, seed: 5);
            rig.Load(level);
            PlaceAsSolved(rig);
        }
    }

    private static void PlaceAsSolved(GameDriver rig)
    {
        var slots = LevelSolver.SolveOnBoard(rig.Level!, rig.Board) ?? throw new InvalidOperationException("no solution");
        var index = rig.Pieces.Select((p, i) => (p, i)).ToDictionary(x => x.p, x => x.i);
        PiecePlacer.PlaceAll(rig.Area.TouchEvent!, rig.Pieces, p => rig.SlotCentre(slots[index[p]]),
            (from, to) => rig.Host.Drag(from, to, 5), []);
        Assert.Equal(1, rig.Count(Perfect));
    }
}
