using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Play;

/// <summary>
/// While a piece is held, its cells are shown faintly on the board where it would land if let go now:
/// the slot <see cref="PieceCellGroup.LandingSlot"/> gives, the one the drop snaps to. The cells are
/// images made once and moved only when the landing place changes.
/// </summary>
public class LandingPreview : Component
{
    private InPlayTouchEvent? touch;
    private GridBoard? board;
    private Element? layer;
    private readonly List<Image> cells = new();
    private PieceCellGroup? shownFor;
    private Vector2Int shownAt;
    private int shownCount;

    /// <param name="touch">The play input, whose held piece is previewed.</param>
    /// <param name="board">The board the piece lands on.</param>
    /// <param name="layer">An element filling the board, drawn over its tiles and under the pieces.</param>
    /// <param name="cellCount">Preview cells made at once (more are made the first time a larger piece is held).</param>
    public void Wire(InPlayTouchEvent touch, GridBoard board, Element layer, int cellCount)
    {
        this.touch = touch;
        this.board = board;
        this.layer = layer;
        while (cells.Count < cellCount) AddCell();
    }

    /// <summary>The piece previewed now, or null.</summary>
    public PieceCellGroup? Previewed => shownCount > 0 ? shownFor : null;

    /// <summary>The slots the preview shows now, one per cell of the held piece; empty when none shows.</summary>
    public IEnumerable<Vector2Int> ShownSlots()
    {
        if (shownFor == null) yield break;
        for (int i = 0; i < shownCount; i++)
        {
            var d = shownFor.CellOffset(i);
            yield return new Vector2Int(shownAt.X + d.X, shownAt.Y + d.Y);
        }
    }

    /// <summary>The preview's cell images, shown or not.</summary>
    public IReadOnlyList<Image> CellImages => cells;

    // After the frame's moves, so the preview matches where the piece is drawn.
    protected override void LateUpdate()
    {
        var piece = touch?.SelectedPiece;
        var slot = piece is { IsDrag: true } ? piece.LandingSlot() : null;
        if (piece == null || slot is not { } at)
        {
            Hide();
            return;
        }
        if (shownCount > 0 && piece == shownFor && at == shownAt) return;
        Show(piece, at);
    }

    private void Show(PieceCellGroup piece, Vector2Int at)
    {
        if (board == null) return;
        int count = piece.Cells.Count;
        while (cells.Count < count) AddCell();
        float size = board.CellSize;
        var color = piece.CurrentColor.WithAlpha(PlayArt.PreviewAlpha);
        for (int i = 0; i < cells.Count; i++)
        {
            var image = cells[i];
            if (i >= count)
            {
                if (image.Element.ActiveSelf) image.Element.SetActive(false);
                continue;
            }
            var d = piece.CellOffset(i);
            image.Element.AnchoredPosition = new Vector2((at.X + d.X) * size, (at.Y + d.Y) * size);
            image.Element.SizeDelta = new Vector2(size, size);
            if (piece != shownFor || shownCount == 0) image.Color = color;
            if (!image.Element.ActiveSelf) image.Element.SetActive(true);
        }
        shownFor = piece;
        shownAt = at;
        shownCount = count;
    }

    private void Hide()
    {
        if (shownCount == 0) return;
        foreach (var image in cells)
            if (image.Element.ActiveSelf) image.Element.SetActive(false);
        shownCount = 0;
        shownFor = null;
    }

    private void AddCell()
    {
        if (layer == null) return;
        float size = board?.CellSize is > 0f and var s ? s : PlayAreaLayout.CellSize;
        var e = Ui.Node(layer, "LandingCell", Vector2.Zero, new Vector2(size, size), Vector2.Zero, Vector2.Zero);
        cells.Add(Ui.Image(e, PlayArt.PieceCell, Color.White.WithAlpha(0f)));
        e.SetActive(false);
    }
}
