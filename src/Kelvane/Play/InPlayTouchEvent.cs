using System.Numerics;
using Kelvane.App;
using Kelvane.Engine.Core;
using Kelvane.Engine.Input;
using Kelvane.Engine.Physics;

namespace Kelvane.Play;

/// <summary>
/// Turns the player's finger (or the mouse) into picking, dragging and dropping pieces. Input is read
/// once a frame and ignored while the game is paused, a tutorial or message is shown, or the level is
/// cleared. It owns the level handed to it and destroys it when told.
/// </summary>
/// <remarks>
/// A held piece belongs to the pointer that picked it (the mouse, or one finger). When that pointer lets
/// go where the pieces do not hear it (while a box or the pause is up, a touch the system cancels, a
/// finger lifted among others, a release lost between two frames), the piece is dropped as any drop is,
/// snapped and then tested, in the first frame input reaches the pieces again.
/// </remarks>
public partial class InPlayTouchEvent : Component
{
    private const int Mouse = PointerEventData.MousePointerId;

    private LevelLayer? levelLayer;
    private PieceCellGroup? selectedPiece;
    private Vector2 touchDelta;
    private readonly List<Collider2D> hits = new();
    private int pointer = Mouse;   // the pointer of the event being dispatched
    private int holder = Mouse;    // the pointer that holds selectedPiece
    private bool letGoUnheard;
    private Vector2 pickedFrom;    // where selectedPiece rested when it was picked

    public LevelLayer? LevelLayer => levelLayer;

    public PieceCellGroup? SelectedPiece => selectedPiece;

    public Vector2 TouchDelta => touchDelta;

    protected override void Update()
    {
        var input = GameLoop.Input;
        if (IsIgnoringInput())
        {
            if (selectedPiece != null && HolderLetGo(input, evenByEvent: true)) letGoUnheard = true;
            return;
        }
        if (selectedPiece != null && (letGoUnheard || HolderLetGo(input, evenByEvent: false)))
        {
            OnTouchEnd(selectedPiece.GetPosition() + touchDelta);
            // That drop may have solved the level: nothing more this frame.
            if (IsIgnoringInput()) return;
        }

        if (input.TouchSupported)
        {
            if (input.TouchCount != 1) return;
            var touch = input.GetTouch(0);
            pointer = touch.FingerId;
            UpdateInputEvent(touch.Phase, GameLoop.Screen.ScreenToWorld(touch.Position));
            return;
        }

        pointer = Mouse;
        var pos = GameLoop.Screen.ScreenToWorld(input.MousePosition);
        if (input.GetMouseButtonDown(0)) OnTouchBegin(pos);
        else if (input.GetMouseButtonUp(0)) OnTouchEnd(pos);
        else OnTouchMoved(pos);
    }

    private bool IsIgnoringInput()
    {
        var main = MainController.Instance;
        return levelLayer == null ||
               (main != null && (main.IsPaused || main.IsTutorial || main.IsShowingMessage || main.IsCleared));
    }

    // Whether the pointer holding the piece is no longer down. Unless evenByEvent, a release the frame
    // reports as such (the button going up, the finger ending) does not count: the events handle it.
    private bool HolderLetGo(InputState input, bool evenByEvent)
    {
        if (holder == Mouse)
        {
            // A new press means the one that held the piece has ended, whatever else the frame says.
            if (input.TouchSupported || input.GetMouseButtonDown(0)) return true;
            if (input.GetMouseButtonUp(0)) return evenByEvent;
            return !input.GetMouseButton(0);
        }
        if (!input.TouchSupported) return true;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId != holder) continue;
            return touch.Phase switch
            {
                TOUCHPHASE.CANCELED or TOUCHPHASE.BEGAN => true,
                // With one finger the end event drops the piece; among others it is not dispatched.
                TOUCHPHASE.ENDED => evenByEvent || input.TouchCount != 1,
                _ => false,
            };
        }
        return true;
    }

    public void UpdateInputEvent(TOUCHPHASE phase, Vector2 inputpos)
    {
        switch (phase)
        {
            case TOUCHPHASE.BEGAN:
                OnTouchBegin(inputpos);
                break;
            case TOUCHPHASE.MOVED:
                OnTouchMoved(inputpos);
                break;
            case TOUCHPHASE.ENDED:
                OnTouchEnd(inputpos);
                break;
        }
    }

    public void OnTouchBegin(Vector2 inputpos)
    {
        selectedPiece = GetSelectPiece(inputpos);
        if (selectedPiece == null) return;
        holder = pointer;
        letGoUnheard = false;
        touchDelta = inputpos - selectedPiece.GetPosition();
        pickedFrom = selectedPiece.GetAnchorPosition();
        FollowTouch(selectedPiece);
        selectedPiece.PickCellGroup();
    }

    public void OnTouchMoved(Vector2 inputpos)
    {
        if (selectedPiece == null || !selectedPiece.IsDrag) return;
        selectedPiece.SetPosition(new Vector3(inputpos.X - touchDelta.X, inputpos.Y - touchDelta.Y, 0f));
    }

    public void OnTouchEnd(Vector2 inputpos)
    {
        if (selectedPiece != null)
        {
            var piece = selectedPiece;
            selectedPiece = null;
            piece.SnapToGrid();
            Land(piece, pickedFrom);
        }
        letGoUnheard = false;
        touchDelta = Vector2.Zero;
    }

    /// <summary>The piece drawn on top at the world point (pieces may overlap; the last one dropped lies above); null when none.</summary>
    public PieceCellGroup? GetSelectPiece(Vector2 pos)
    {
        GameLoop.Physics.OverlapPointAll(pos, hits);
        PieceCellGroup? found = null;
        foreach (var hit in hits)
        {
            var piece = hit.GetComponent<PieceCellGroup>();
            if (piece != null && (found == null || IsDrawnAbove(piece.Element, found.Element))) found = piece;
        }
        hits.Clear();
        return found;
    }

    // Draw order is tree order: parents before children, siblings (and scene roots) in order.
    private static bool IsDrawnAbove(Element a, Element b)
    {
        int depthA = Depth(a), depthB = Depth(b);
        Element x = a, y = b;
        for (; depthA > depthB; depthA--) x = x.Parent!;
        for (; depthB > depthA; depthB--) y = y.Parent!;
        if (x == y) return Depth(a) > Depth(b);
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex > y.SiblingIndex;
    }

    private static int Depth(Element e)
    {
        int depth = 0;
        for (var p = e.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    public void UpdateLevelLayer(LevelLayer level)
    {
        levelLayer = level;
        ForgetLevel();
    }

    public void DestroyLevelLayer()
    {
        if (levelLayer != null) levelLayer.DestroyLevel();
        levelLayer = null;
        ForgetLevel();
        // A piece still held belongs to the level that goes.
        selectedPiece = null;
        letGoUnheard = false;
        touchDelta = Vector2.Zero;
    }
}
