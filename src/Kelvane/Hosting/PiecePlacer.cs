using System.Numerics;
using Kelvane.Play;

namespace Kelvane.Hosting;

/// <summary>
/// Puts pieces in their places as a careful player does: the touch takes the piece drawn on top, so each
/// piece is held by a cell no other piece covers, and a piece goes first when its place covers none of
/// the pieces still waiting (nor those placed afterwards by the caller).
/// </summary>
internal static class PiecePlacer
{
    /// <param name="touch">The play input, to see which piece a press would take.</param>
    /// <param name="pieces">The pieces to place, in any order.</param>
    /// <param name="rootTarget">Where a piece's first cell is to rest, in world units.</param>
    /// <param name="drag">Drags from one world point to another, releasing there.</param>
    /// <param name="later">Pieces the caller places afterwards, to be kept uncovered as far as it goes.</param>
    public static void PlaceAll(InPlayTouchEvent touch, IReadOnlyList<PieceCellGroup> pieces,
        Func<PieceCellGroup, Vector2> rootTarget, Action<Vector2, Vector2> drag, IReadOnlyList<PieceCellGroup> later)
    {
        var waiting = pieces.ToList();
        var placed = new List<Vector2>();
        while (waiting.Count > 0)
        {
            var keepClear = waiting.Concat(later).ToList();
            var candidates = waiting.Select(p => (piece: p, grab: GrabPoint(touch, p))).Where(c => c.grab != null).ToList();
            if (candidates.Count == 0) throw new InvalidOperationException("every piece still to place lies under others");
            // Best a place that covers no waiting piece; else one that leaves each of them a cell to hold.
            var (piece, grab) = candidates.FirstOrDefault(c => !Covers(c.piece, rootTarget(c.piece), keepClear, placed, wholly: false));
            if (piece == null)
                (piece, grab) = candidates.FirstOrDefault(c => !Covers(c.piece, rootTarget(c.piece), keepClear, placed, wholly: true));
            if (piece == null) (piece, grab) = candidates[0];
            var shift = rootTarget(piece) - GameDriver.RootOf(piece);
            placed.AddRange(piece.Cells.Select(c => c.GetPosition() + shift));
            drag(grab!.Value, grab.Value + shift);
            waiting.Remove(piece);
        }
    }

    /// <summary>A cell of the piece that a press would take it by; null when others cover all of it.</summary>
    public static Vector2? GrabPoint(InPlayTouchEvent touch, PieceCellGroup piece)
    {
        foreach (var cell in piece.Cells)
            if (touch.GetSelectPiece(cell.GetPosition()) == piece) return cell.GetPosition();
        return null;
    }

    // Whether the piece at its target covers a cell of another waiting piece, or (wholly) every cell of
    // one, together with the cells already placed.
    private static bool Covers(PieceCellGroup piece, Vector2 target, List<PieceCellGroup> waiting, List<Vector2> placed, bool wholly)
    {
        var shift = target - GameDriver.RootOf(piece);
        float half = CellWorld(piece) / 2f;
        var cover = piece.Cells.Select(c => c.GetPosition() + shift).ToList();
        bool Hidden(Vector2 at, IEnumerable<Vector2> by) =>
            by.Any(p => MathF.Abs(p.X - at.X) < half && MathF.Abs(p.Y - at.Y) < half);
        foreach (var other in waiting)
        {
            if (other == piece) continue;
            if (wholly ? other.Cells.All(c => Hidden(c.GetPosition(), cover.Concat(placed)))
                       : other.Cells.Any(c => Hidden(c.GetPosition(), cover)))
                return true;
        }
        return false;
    }

    private static float CellWorld(PieceCellGroup piece)
    {
        var e = piece.Cells[0].Element;
        var a = e.TransformPoint(Vector3.Zero);
        var b = e.TransformPoint(new Vector3(e.Rect.Width, 0f, 0f));
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }
}
