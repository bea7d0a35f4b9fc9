using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;
using Kelvane.Play;

namespace Kelvane.Tests;

/// <summary>The shipped levels: their order, their soundness, and the room the board gives them.</summary>
public class CatalogueTests
{
    private static readonly IReadOnlyList<LevelEntry> shipped = LevelLoader.ParseText(
        "Levels/levels.txt", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Levels", "levels.txt")));

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= shipped.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_catalogue_opens_with_three_tutorials_and_grows_from_two_pieces()
    {
        Assert.True(shipped.Count >= 15);
        Assert.Equal([true, true, true], shipped.Take(3).Select(l => l.Info.IsTutorial));
        Assert.All(shipped.Skip(3), l => Assert.False(l.Info.IsTutorial));
        var counts = shipped.Select(l => LevelShape.FromRows(l.Rows).Pieces.Count).ToArray();
        Assert.Equal(2, counts[0]);
        for (int i = 1; i < counts.Length; i++) Assert.True(counts[i] >= counts[i - 1], $"level {i + 1} has fewer pieces than level {i}");
        Assert.True(PiecePalette.Colors.Length >= counts.Max());
    }

    [Fact]
    public void The_game_loads_the_shipped_catalogue_from_its_data_folder()
    {
        using var host = new HeadlessHost();
        var catalog = LevelLoader.LoadCatalog(host.Loop);
        Assert.Equal(shipped.Count, catalog.Count);
        Assert.Empty(host.Log);
        Assert.Equal(shipped[4].Info, catalog.GetInfo(4));
    }

    /// <summary>
    /// Every tiling of the level's outline by its pieces puts the master piece where the template has it,
    /// so whoever rebuilds the outline anywhere clears the level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_rebuilt_outline_puts_the_master_cell_in_its_place(int level)
    {
        var shape = LevelShape.FromRows(shipped[level - 1].Rows);
        var master = shape.Master ?? shape.Pieces[0][0];
        int masterPiece = Enumerable.Range(0, shape.Pieces.Count).First(p => shape.Pieces[p].Contains(master));
        var tilings = Tilings(shape);
        Assert.NotEmpty(tilings);
        Assert.All(tilings, t => Assert.Equal(shape.Pieces[masterPiece][0], t[masterPiece]));
    }

    /// <summary>On any two spawn cells any two pieces of a level lie apart, and each lies on the board.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Scattered_pieces_never_overlap_and_stay_on_the_board(int level)
    {
        var entry = shipped[level - 1];
        var shape = LevelShape.FromRows(entry.Rows);
        var spawns = PlayAreaLayout.SpawnPoints.Where(p => !entry.Info.IsTutorial || p.Y == LevelLayer.TutorialSpawnRow).ToArray();
        Assert.True(spawns.Length >= shape.Pieces.Count);
        // On the board, a row counted downwards in the shape is a row lower.
        HashSet<(int, int)> Cells(int piece, Vector2Int spawn)
        {
            var root = shape.Pieces[piece][0];
            return shape.Pieces[piece].Select(c => (spawn.X + c.Col - root.Col, spawn.Y - (c.Row - root.Row))).ToHashSet();
        }
        for (int p = 0; p < shape.Pieces.Count; p++)
            foreach (var s in spawns)
                Assert.All(Cells(p, s), c => Assert.True(c.Item1 >= 0 && c.Item1 < PlayAreaLayout.BoardColumns && c.Item2 >= 0 && c.Item2 < PlayAreaLayout.BoardRows));
        for (int p = 0; p < shape.Pieces.Count; p++)
            for (int q = 0; q < shape.Pieces.Count; q++)
                foreach (var s in spawns)
                    foreach (var t in spawns)
                        if (p != q && s != t) Assert.False(Cells(p, s).Overlaps(Cells(q, t)), $"pieces {p} and {q} overlap on {s} and {t}");
        Assert.True(shape.Width <= PlayAreaLayout.BoardColumns && shape.Height <= PlayAreaLayout.BoardRows);
    }

    /// <summary>Every way to cover the shape's cells with its pieces, moved but not turned: each piece's first cell.</summary>
    private static List<(int Col, int Row)[]> Tilings(LevelShape shape)
    {
        var target = new HashSet<(int, int)>(shape.Pieces.SelectMany(p => p));
        var offsets = shape.Pieces.Select(p => p.Select(c => (c.Col - p[0].Col, c.Row - p[0].Row)).ToArray()).ToArray();
        var results = new List<(int Col, int Row)[]>();
        var placed = new (int Col, int Row)[offsets.Length];
        var used = new bool[offsets.Length];

        void Cover(HashSet<(int, int)> free)
        {
            if (results.Count > 1000) return;
            if (free.Count == 0)
            {
                results.Add(((int, int)[])placed.Clone());
                return;
            }
            // The first free cell in reading order must be some piece's first cell.
            var cell = free.OrderBy(c => c.Item2).ThenBy(c => c.Item1).First();
            for (int p = 0; p < offsets.Length; p++)
            {
                if (used[p]) continue;
                var cells = offsets[p].Select(o => (cell.Item1 + o.Item1, cell.Item2 + o.Item2)).ToArray();
                if (!cells.All(free.Contains)) continue;
                used[p] = true;
                placed[p] = cell;
                free.ExceptWith(cells);
                Cover(free);
                free.UnionWith(cells);
                used[p] = false;
            }
        }

        Cover(target);
        return results;
    }
}
