using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Play;

namespace Kelvane.Levels;

/// <summary>
/// Solves a level as the game holds it: its target shape and its pieces' forms go to the tiling search,
/// which finds where each piece's first cell goes, with the piece the game anchors its solution test on
/// kept in its own place. Works on any level the game loads, a level file of the player's own included.
/// </summary>
public static class LevelSolver
{
    /// <summary>
    /// Where each piece's first cell goes in a tiling of the shape the pieces make together, with
    /// <paramref name="anchor"/> kept where it is; null when the pieces have no such tiling (or the search
    /// ran out of steps). Cells are (column, row), rows counted downwards, from 0.
    /// </summary>
    public static (int Col, int Row)[]? Solve(IReadOnlyList<IReadOnlyList<(int Col, int Row)>> pieces, int anchor,
        long budget = TilingSearch.DefaultStepBudget)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        if (pieces.Count == 0 || pieces.Count > 26 || anchor < 0 || anchor >= pieces.Count) return null;
        if (pieces.Any(p => p.Count == 0)) return null;
        int minCol = pieces.Min(p => p.Min(c => c.Col)), minRow = pieces.Min(p => p.Min(c => c.Row));
        int width = pieces.Max(p => p.Max(c => c.Col)) - minCol + 1, height = pieces.Max(p => p.Max(c => c.Row)) - minRow + 1;
        var grid = new char[height][];
        for (int r = 0; r < height; r++) grid[r] = Enumerable.Repeat('.', width).ToArray();
        for (int p = 0; p < pieces.Count; p++)
            foreach (var (c, r) in pieces[p])
            {
                ref char at = ref grid[r - minRow][c - minCol];
                // Two pieces on one cell make no shape the search can read.
                if (at != '.') return null;
                at = (char)('A' + p);
            }
        var search = new TilingSearch(LevelShape.FromRows(grid.Select(r => new string(r)).ToList()));
        var roots = search.FindTilingKeeping(anchor, out _, budget);
        return roots?.Select(r => (r.Col + minCol, r.Row + minRow)).ToArray();
    }

    /// <summary>
    /// The board slot on which each of the level's pieces must rest its first cell for the level to clear,
    /// the shape built where the level's own solution lies; null when the level has no solution the search
    /// finds. The target is read from the pieces' places in the level and their cells, as the game set them up.
    /// </summary>
    public static Vector2Int[]? SolveOnBoard(LevelLayer level, GridBoard board)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(board);
        var groups = level.PieceGroups;
        if (groups.Length == 0) return null;
        float size = board.CellSize > 0f ? board.CellSize : PlayAreaLayout.CellSize;
        var half = board.Element.Rect.Size / 2f;
        // Each piece's first cell in the solution as a board slot, and its cells as offsets from it (y up).
        var homes = new Vector2Int[groups.Length];
        var pieces = new List<IReadOnlyList<(int Col, int Row)>>(groups.Length);
        int anchor = 0;
        var master = level.SlotManager?.RootCell;
        for (int i = 0; i < groups.Length; i++)
        {
            var piece = groups[i];
            var root = piece.GetRootCell();
            if (root == null || piece.Element.Parent == null) return null;
            var p = piece.OriginPos + piece.Element.Parent.AnchoredPosition + half;
            homes[i] = new Vector2Int((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Y / size));
            var cells = new List<(int Col, int Row)>();
            foreach (var cell in piece.Cells)
            {
                var d = (cell.Element.AnchoredPosition - root.Element.AnchoredPosition) / size;
                // Shape columns run right, rows down; the board's y runs up.
                cells.Add((homes[i].X + (int)MathF.Round(d.X), -(homes[i].Y + (int)MathF.Round(d.Y))));
                if (cell == master) anchor = i;
            }
            pieces.Add(cells);
        }
        var roots = Solve(pieces, anchor);
        if (roots == null) return null;
        // The solver's roots are each piece's first cell in reading order; the game snaps by its first cell.
        var slots = new Vector2Int[groups.Length];
        for (int i = 0; i < groups.Length; i++)
        {
            var first = pieces[i].OrderBy(c => c.Row).ThenBy(c => c.Col).First();
            var root = (Col: homes[i].X, Row: -homes[i].Y);
            slots[i] = new Vector2Int(roots[i].Col + root.Col - first.Col, -(roots[i].Row + root.Row - first.Row));
        }
        return slots;
    }
}
