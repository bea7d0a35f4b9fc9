using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Services;
using static Kelvane.Play.MoveHistory;

namespace Kelvane.Play;

/// <summary>
/// The moves that are no drag: a focused piece stepped a cell by the keyboard, undo, redo and restart.
/// A step, an undo and a redo of one piece end as a release does, in <see cref="Land"/>.
/// </summary>
public partial class InPlayTouchEvent
{
    private readonly MoveHistory history = new();
    private PieceCellGroup? focused;
    private bool focusShown;

    /// <summary>This level's moves, for undo and redo.</summary>
    public MoveHistory History => history;

    /// <summary>The piece the keyboard acts on (the last one touched, or chosen with Tab); null before any.</summary>
    public PieceCellGroup? Focused => focused;

    /// <summary>Whether the focus shows its line: from the first play key of a level on.</summary>
    public bool IsFocusShown => focusShown && focused != null;

    /// <summary>
    /// Whether the play keys act now: a level takes input, nothing blocks it (pause, box, tutorial,
    /// clear, a screen's move) and no piece is held.
    /// </summary>
    public bool TakesKeys =>
        !IsIgnoringInput() && selectedPiece == null && !letGoUnheard && MainController.Instance is not { IsTransition: true };

    // Every move of one piece ends here, whatever made it (a release, a key, an undo, a redo): the move
    // is kept for undo when <paramref name="from"/> is given, the focus follows the piece, and the
    // piece's drop sounds and lets the level test for its solution.
    private void Land(PieceCellGroup piece, Vector2? from)
    {
        if (from is { } before) history.Record(false, new Shift(piece, before, piece.GetAnchorPosition()));
        FollowTouch(piece);
        piece.DropCellGroup();
        AfterMove();
    }

    // A solved level plays its clear: the focus line goes until the next level's first play key.
    private void AfterMove()
    {
        if (MainController.Instance is { IsCleared: true }) HideFocus();
    }

    private void FollowTouch(PieceCellGroup piece)
    {
        if (focused == piece) return;
        focused?.Outline?.ShowFocus(false);
        focused = piece;
        if (focusShown) piece.Outline?.ShowFocus(true);
    }

    private void ForgetLevel()
    {
        history.Clear();
        focused = null;
        focusShown = false;
    }

    /// <summary>
    /// Tab (+1) or Shift+Tab (-1): the focus moves to the next or previous piece in reading order (first
    /// cells, top row first, each row from the left). The first of a level only shows it, on the piece
    /// last touched or else the first (or last) in that order. False when there is no piece to focus.
    /// </summary>
    public bool MoveFocus(int step)
    {
        var order = ReadingOrder();
        if (order.Count == 0) return false;
        PieceCellGroup next;
        int at = focused == null ? -1 : order.IndexOf(focused);
        if (!focusShown || at < 0) next = at >= 0 ? focused! : step >= 0 ? order[0] : order[^1];
        else next = order[((at + Math.Sign(step)) % order.Count + order.Count) % order.Count];
        ShowFocusOn(next);
        return true;
    }

    /// <summary>
    /// An arrow: the focused piece moves one cell, as a drop. With no focus shown yet it only shows the
    /// focus (see <see cref="MoveFocus"/>). A move that no slot of the board takes does nothing. True
    /// when a piece moved.
    /// </summary>
    public bool StepFocused(int dx, int dy)
    {
        if (!IsFocusShown)
        {
            MoveFocus(1);
            return false;
        }
        var piece = focused!;
        if (piece.StepSlot(dx, dy) is not { } slot) return false;
        var from = piece.GetAnchorPosition();
        piece.PlaceOnSlot(slot);
        Land(piece, from);
        return true;
    }

    /// <summary>Takes back the last move (a piece's, or a restart); false when there is none.</summary>
    public bool Undo()
    {
        if (history.TakeUndo() is not { } step) return false;
        Replay(step, undo: true);
        return true;
    }

    /// <summary>Makes the last move taken back again; false when there is none.</summary>
    public bool Redo()
    {
        if (history.TakeRedo() is not { } step) return false;
        Replay(step, undo: false);
        return true;
    }

    /// <summary>
    /// Every piece goes back to the cell the level dealt it, as one move that an undo takes back. False
    /// when every piece is there already.
    /// </summary>
    public bool Restart()
    {
        if (levelLayer == null) return false;
        var shifts = levelLayer.PieceGroups.Select(p => new Shift(p, p.GetAnchorPosition(), p.SpawnPos)).ToArray();
        if (history.Record(true, shifts) is not { } step) return false;
        Replay(step, undo: false);
        return true;
    }

    // A piece's move lands as a drop; a restart (or its undo) puts every piece in place together, with
    // one drop sound and one test of the solution.
    private void Replay(Step step, bool undo)
    {
        foreach (var shift in step.Shifts) shift.Piece.MoveTo(undo ? shift.From : shift.To);
        if (!step.Together)
        {
            Land(step.Shifts[0].Piece, null);
            return;
        }
        AudioController.Instance?.PlayGameAudio(GAMEAUDIOTYPE.DROP);
        levelLayer?.CheckClearLevel();
        AfterMove();
    }

    private void ShowFocusOn(PieceCellGroup piece)
    {
        focusShown = true;
        focused?.Outline?.ShowFocus(false);
        focused = piece;
        piece.Outline?.ShowFocus(true);
    }

    /// <summary>Hides the focus line until the next play key (the level is cleared, or leaves).</summary>
    public void HideFocus()
    {
        focused?.Outline?.ShowFocus(false);
        focusShown = false;
    }

    private List<PieceCellGroup> ReadingOrder()
    {
        var pieces = levelLayer?.PieceGroups ?? [];
        var order = new List<(PieceCellGroup Piece, Kelvane.Engine.Core.Vector2Int Slot)>(pieces.Length);
        foreach (var piece in pieces)
            if (piece?.RestingSlot() is { } slot) order.Add((piece, slot));
        // Stable, so pieces whose first cells share a slot keep the level's order.
        return order.OrderByDescending(o => o.Slot.Y).ThenBy(o => o.Slot.X).Select(o => o.Piece).ToList();
    }
}
