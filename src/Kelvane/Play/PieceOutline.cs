using System.Numerics;

namespace Kelvane.Play;

/// <summary>The outline of a piece's cells, as its polygon collider and outline take it.</summary>
public static class PieceOutline
{
    /// <summary>
    /// The corners of the outline of solid, side-connected cells (column, row; rows counted downwards),
    /// counter-clockwise, in the piece's own units: the first cell's centre at (0, 0), y up, each cell
    /// <paramref name="cellSize"/> wide. Straight runs give no corners in between.
    /// </summary>
    public static Vector2[] Corners(IReadOnlyList<(int Col, int Row)> cells, float cellSize)
    {
        if (cells.Count == 0) return [];
        // Lattice corners (x right, y up, y = -row); every cell's edges counter-clockwise, an edge shared
        // by two cells cancels, and the edges left chain into the one loop around a solid piece.
        var next = new Dictionary<(int X, int Y), (int X, int Y)>();
        var set = new HashSet<(int, int)>(cells);
        foreach (var (c, r) in cells)
        {
            int x = c, y = -r - 1;
            if (!set.Contains((c, r + 1))) next[(x, y)] = (x + 1, y);
            if (!set.Contains((c + 1, r))) next[(x + 1, y)] = (x + 1, y + 1);
            if (!set.Contains((c, r - 1))) next[(x + 1, y + 1)] = (x, y + 1);
            if (!set.Contains((c - 1, r))) next[(x, y + 1)] = (x, y);
        }
        // Start at the lowest, leftmost corner, which is always a turn.
        var start = next.Keys.OrderBy(k => k.Y).ThenBy(k => k.X).First();
        var loop = new List<(int X, int Y)>();
        var at = start;
        do
        {
            loop.Add(at);
            at = next[at];
        } while (at != start && loop.Count <= next.Count);

        var root = cells[0];
        var result = new List<Vector2>();
        for (int i = 0; i < loop.Count; i++)
        {
            var prev = loop[(i + loop.Count - 1) % loop.Count];
            var p = loop[i];
            var n = loop[(i + 1) % loop.Count];
            bool straight = (prev.X == p.X && p.X == n.X) || (prev.Y == p.Y && p.Y == n.Y);
            if (straight) continue;
            result.Add(new Vector2((p.X - root.Col - 0.5f) * cellSize, (p.Y + root.Row + 0.5f) * cellSize));
        }
        return result.ToArray();
    }
}
