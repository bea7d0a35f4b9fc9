using Kelvane.Engine.Core;
using Kelvane.Engine.Input;
using Kelvane.Hud;
using Kelvane.Play;

namespace Kelvane.Hosting;

/// <summary>The keyboard in play: the focus over the pieces, a cell's steps, undo, redo, restart, and the landing preview.</summary>
public sealed partial class GameDriver
{
    /// <summary>The play input, which keeps the focus and the moves' history.</summary>
    public InPlayTouchEvent Touch => Area.TouchEvent ?? throw new InvalidOperationException("the play area takes no input");

    /// <summary>The landing preview of the held piece.</summary>
    public LandingPreview Preview => Area.Element.GetComponent<LandingPreview>() ?? throw new InvalidOperationException("no landing preview");

    /// <summary>The piece the focus shows on, or null while it shows on none.</summary>
    public PieceCellGroup? FocusedPiece => Touch.IsFocusShown ? Touch.Focused : null;

    /// <summary>Play-area start only: the play keys as the play screen has them.</summary>
    public void AddPlayKeys()
    {
        if (ownArea == null) throw new InvalidOperationException("the play screen has its own play keys");
        if (ownArea.Element.Scene is not { } scene) throw new InvalidOperationException("the play area is in no scene");
        scene.CreateRoot("PlayKeys").AddComponent<HudPlayKeys>().Wire(ownArea);
    }

    /// <summary>Presses Tab until the focus shows on the piece (at most once per piece, and once more).</summary>
    public void FocusByKeys(PieceCellGroup piece)
    {
        for (int i = 0; i <= Pieces.Length && FocusedPiece != piece; i++) Key(KEYCODE.TAB);
        if (FocusedPiece != piece) throw new InvalidOperationException("Tab never brought the focus to the piece");
    }

    /// <summary>Focuses the piece with Tab and steps it with the arrows until its first cell rests on the slot (across, then up or down).</summary>
    public void MoveByKeys(PieceCellGroup piece, Vector2Int slot)
    {
        FocusByKeys(piece);
        for (int guard = 0; guard < 64 && piece.RestingSlot() is { } at && at != slot && !Main.IsCleared; guard++)
        {
            if (at.X != slot.X) Key(at.X < slot.X ? KEYCODE.RIGHT : KEYCODE.LEFT);
            else Key(at.Y < slot.Y ? KEYCODE.UP : KEYCODE.DOWN);
        }
        if (piece.RestingSlot() != slot && !Main.IsCleared)
            throw new InvalidOperationException($"the arrows did not bring the piece to {slot}");
    }

    /// <summary>Moves every piece to its place in the solution by keys alone; the frame the level was solved in.</summary>
    public long SolveByKeys()
    {
        foreach (var piece in Pieces)
        {
            if (Main.IsCleared) break;
            MoveByKeys(piece, SolutionSlot(piece));
        }
        if (!Main.IsCleared) throw new InvalidOperationException("the keys did not solve the level");
        return LastFrameOf(SolvedLine);
    }

    /// <summary>Presses U (undo).</summary>
    public void UndoByKey() => Key(KEYCODE.U);

    /// <summary>Presses Shift+U (redo).</summary>
    public void RedoByKey() => Key(KEYCODE.U, KEYMODS.SHIFT);

    /// <summary>Presses R (restart).</summary>
    public void RestartByKey() => Key(KEYCODE.R);
}
