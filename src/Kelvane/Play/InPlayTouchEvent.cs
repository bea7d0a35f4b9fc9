using System.Numerics;
using Kelvane.Engine;

namespace Kelvane;

/// <summary>
/// Turns the player's finger (or the mouse) into picking, dragging and dropping pieces. Input is read
/// once a frame and ignored while the game is paused, a tutorial or message is shown, or the level is
/// cleared. It owns the level handed to it and destroys it when told.
/// </summary>
public class InPlayTouchEvent : Component
{
    private LevelLayer? levelLayer;
    private PieceCellGroup? selectedPiece;
    private Vector2 touchDelta;
    private readonly List<Collider2D> hits = new();

    public LevelLayer? LevelLayer => levelLayer;

    public PieceCellGroup? SelectedPiece => selectedPiece;

    public Vector2 TouchDelta => touchDelta;

    protected override void Update()
    {
        var main = MainController.Instance;
        if (main != null && (main.IsPaused || main.IsTutorial || main.IsShowingMessage || main.IsCleared)) return;
        if (levelLayer == null) return;

        var input = GameLoop.Input;
        if (input.TouchSupported)
        {
            if (input.TouchCount != 1) return;
            var touch = input.GetTouch(0);
            UpdateInputEvent(touch.Phase, GameLoop.Screen.ScreenToWorld(touch.Position));
            return;
        }

        var pos = GameLoop.Screen.ScreenToWorld(input.MousePosition);
        if (input.GetMouseButtonDown(0)) OnTouchBegin(pos);
        else if (input.GetMouseButtonUp(0)) OnTouchEnd(pos);
        else OnTouchMoved(pos);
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
        touchDelta = inputpos - selectedPiece.GetPosition();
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
            selectedPiece.SnapToGrid();
            selectedPiece.DropCellGroup();
            selectedPiece = null;
        }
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

    public void UpdateLevelLayer(LevelLayer level) => levelLayer = level;

    public void DestroyLevelLayer()
    {
        if (levelLayer != null) levelLayer.DestroyLevel();
        levelLayer = null;
        // A piece still held belongs to the level that goes.
        selectedPiece = null;
        touchDelta = Vector2.Zero;
    }
}
