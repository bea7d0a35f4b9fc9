using System.Collections;
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Physics;
using Kelvane.Engine.Tweening;
using Kelvane.Services;

namespace Kelvane.Play;

/// <summary>
/// A piece: a rigid group of cells that the player drags and that snaps to the board by its first cell.
/// It owns its colour, its held look (outline and material), its share of the clear animation and the
/// hint look. In example mode (the target thumbnail) it has no board, level, outline or input.
/// </summary>
public class PieceCellGroup : Component
{
    private GridBoard? gridLayer;
    private LevelLayer? levelLayer;
    private Element? rect;
    private OutlineDrawer? outline;
    private PieceCell[] cellList = [];
    private EdgePoint[] edgePoints = [];
    private int clearIndex;
    private Vector2 originPos;
    private readonly List<Collider2D> hits = new();

    public bool IsDrag { get; private set; }

    public bool IsInit { get; private set; }

    public bool IsSpawned { get; private set; }

    public Color CurrentColor { get; private set; }

    /// <summary>The piece's place in the level's solution: its anchored position when it was set up.</summary>
    public Vector2 OriginPos => originPos;

    public IReadOnlyList<PieceCell> Cells => cellList;

    public OutlineDrawer? Outline => outline;

    public IEnumerator Init(GridBoard? grid, LevelLayer? level, Color color, bool isExam)
    {
        gridLayer = grid;
        levelLayer = level;
        CurrentColor = color;
        rect = Element;
        yield return null;

        originPos = rect.AnchoredPosition;
        cellList = Element.GetComponentsInChildren<PieceCell>().ToArray();
        yield return null;

        yield return InitCells(isExam);

        if (isExam)
        {
            ShowPieces(true);
            UpdatePieceColors(color);
            IsDrag = false;
            IsInit = true;
            yield break;
        }

        edgePoints = Element.GetComponentsInChildren<EdgePoint>().ToArray();
        yield return null;

        outline = Element.AddComponent<OutlineDrawer>();
        yield return null;

        yield return outline.Init();

        InitEdgePoints();
        ActiveGroup(false);
        UpdatePieceColors(color);
        IsDrag = false;
        IsInit = true;
    }

    public IEnumerator InitCells(bool isExam)
    {
        foreach (var cell in cellList) cell.StartRoutine(cell.Init(isExam));
        yield return null;
    }

    public void ShowPieces(bool isExam)
    {
        foreach (var cell in cellList) cell.ShowImage(true);
        if (!isExam && levelLayer != null) levelLayer.ShowPiecesDone();
    }

    public void InitEdgePoints()
    {
        foreach (var point in edgePoints)
            if (point != null) Element.Destroy(point.Element);
    }

    /// <summary>Brings the piece to the top and switches its held look on or off.</summary>
    public void ActiveGroup(bool value)
    {
        rect?.SetAsLastSibling();
        ToggleOutline(value);
        foreach (var cell in cellList) cell.UpdateMaterial(value);
    }

    public void ToggleOutline(bool value) => outline?.DrawOutline(value);

    public void PickCellGroup()
    {
        IsDrag = true;
        ActiveGroup(true);
        AudioController.Instance?.PlayGameAudio(GAMEAUDIOTYPE.PICK);
    }

    public void DropCellGroup()
    {
        IsDrag = false;
        ActiveGroup(false);
        AudioController.Instance?.PlayGameAudio(GAMEAUDIOTYPE.DROP);
        if (levelLayer != null) levelLayer.CheckClearLevel();
    }

    /// <summary>
    /// Puts the first cell's centre on the centre of the grid cell under it, then moves the piece the
    /// least whole number of cells that leaves every one of its cells on the visible board.
    /// </summary>
    /// <remarks>
    /// The cell is found in the world, where the player let go, but the piece is placed in the level's
    /// own coordinates, which match the board's once the level stands at the board's scale: a drop during
    /// the level's scale-in then ends on the cell too, as the level settles.
    /// </remarks>
    public void SnapToGrid()
    {
        if (gridLayer == null)
        {
            GameLoop.Log.Write("Could not found grid layer object.");
            return;
        }
        if (GetRootCell() == null)
        {
            GameLoop.Log.Write("Could not found root cell.");
            return;
        }
        if (LandingSlot() is { } slot) PlaceOnSlot(slot);
    }

    /// <summary>
    /// The board slot the first cell would rest on if the piece were let go now: the one
    /// <see cref="SnapToGrid"/> puts it on (the landing preview shows the same). Null without a board
    /// or cells.
    /// </summary>
    public Vector2Int? LandingSlot()
    {
        var root = GetRootCell();
        if (gridLayer == null || root == null || rect == null) return null;
        return KeepOnBoard(SlotUnder(root));
    }

    /// <summary>
    /// The slot the first cell rests on now, read from the piece's place in the level (exact whatever
    /// the level's scale); null without a board or cells.
    /// </summary>
    public Vector2Int? RestingSlot()
    {
        var root = GetRootCell();
        if (gridLayer == null || root == null || rect == null) return null;
        return gridLayer.SlotOfCentre(GetWorldAnchorPosition() + root.Element.AnchoredPosition);
    }

    /// <summary>
    /// Where a move of (dx, dy) slots from the resting slot ends once kept on the board; null when no
    /// slot would take such a move (at the board's edge, or without a board).
    /// </summary>
    public Vector2Int? StepSlot(int dx, int dy)
    {
        if (RestingSlot() is not { } from) return null;
        var to = KeepOnBoard(new Vector2Int(from.X + dx, from.Y + dy));
        return to == from ? null : to;
    }

    /// <summary>Puts the first cell on a slot, moved as little as keeps every cell on the visible board.</summary>
    public void PlaceOnSlot(Vector2Int slot)
    {
        var root = GetRootCell();
        if (gridLayer == null || root == null || rect == null) return;
        rect.AnchoredPosition = FromLevelPos(gridLayer.GetSlotCentre(KeepOnBoard(slot))) - root.Element.AnchoredPosition;
    }

    /// <summary>The slot of cell <paramref name="index"/> counted from the first cell's, in whole cells.</summary>
    public Vector2Int CellOffset(int index)
    {
        var root = GetRootCell();
        float size = gridLayer?.CellSize ?? 0f;
        if (root == null || size <= 0f || index < 0 || index >= cellList.Length) return default;
        var d = (cellList[index].Element.AnchoredPosition - root.Element.AnchoredPosition) / size;
        return new Vector2Int((int)MathF.Round(d.X), (int)MathF.Round(d.Y));
    }

    // The query may report several cells when the root lies on a border: the last one wins. Off the
    // grid the slot comes from the board's lattice.
    private Vector2Int SlotUnder(PieceCell root)
    {
        var at = root.GetPosition();
        GameLoop.Physics.OverlapPointAll(at, hits);
        GridCell? found = null;
        foreach (var hit in hits)
            found = hit.GetComponent<GridCell>() ?? found;
        hits.Clear();
        return found?.GridSlot ?? gridLayer!.SlotAt(at);
    }

    // The nearest slot for the root from which every cell of the piece lies on the visible board.
    private Vector2Int KeepOnBoard(Vector2Int slot)
    {
        var board = gridLayer!;
        if (board.WidthCount <= 0 || board.HeightCount <= 0 || board.CellSize <= 0f) return slot;
        int left = 0, right = 0, down = 0, up = 0;
        for (int i = 0; i < cellList.Length; i++)
        {
            var d = CellOffset(i);
            left = Math.Min(left, d.X);
            right = Math.Max(right, d.X);
            down = Math.Min(down, d.Y);
            up = Math.Max(up, d.Y);
        }
        // A piece wider than the board keeps its left (or lower) end on it.
        int x = Math.Max(Math.Min(slot.X, board.WidthCount - 1 - right), -left);
        int y = Math.Max(Math.Min(slot.Y, board.HeightCount - 1 - up), -down);
        return new Vector2Int(x, y);
    }

    public PieceCell? GetRootCell() => cellList.Length > 0 ? cellList[0] : null;

    public Vector2 GetPosition()
    {
        if (rect == null) return Vector2.Zero;
        var p = rect.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    public void SetPosition(Vector3 pos)
    {
        if (rect != null) rect.WorldPosition = pos;
    }

    public Vector2 GetAnchorPosition() => rect?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>The piece's place in the level's coordinates: its anchored position plus its container's.</summary>
    public Vector2 GetWorldAnchorPosition()
    {
        if (rect == null) return Vector2.Zero;
        return rect.AnchoredPosition + (rect.Parent?.AnchoredPosition ?? Vector2.Zero);
    }

    /// <summary>The anchored position that puts the piece at a place in the level's coordinates (the inverse of <see cref="GetWorldAnchorPosition"/>).</summary>
    public Vector2 FromLevelPos(Vector2 levelPos) => levelPos - (rect?.Parent?.AnchoredPosition ?? Vector2.Zero);

    /// <summary>Places the piece on its spawn cell (the level's deal), where a restart brings it back.</summary>
    public void UpdateAnchorPos(Vector2 pos)
    {
        if (rect == null) return;
        rect.AnchoredPosition = pos;
        SpawnPos = pos;
        IsSpawned = true;
    }

    /// <summary>The anchored position the level dealt the piece.</summary>
    public Vector2 SpawnPos { get; private set; }

    /// <summary>Puts the piece at an anchored position it rested on before (an undo, a redo, a restart).</summary>
    public void MoveTo(Vector2 anchored)
    {
        if (rect != null) rect.AnchoredPosition = anchored;
    }

    public void UpdatePieceColors(Color color)
    {
        foreach (var cell in cellList) cell.UpdateColor(color, 0f, false, false);
    }

    public void SetHintGroup(Color color)
    {
        foreach (var cell in cellList) cell.UpdateColor(color, 0f, true, true);
    }

    /// <summary>The piece's part of the clear: a pop after its delay, the clear colour, and 1 s later the glide home.</summary>
    public void SetClearResultGroup(float delay)
    {
        if (rect != null)
        {
            rect.KillTweens();
            rect.LocalScale = new Vector3(1.5f, 1.5f, 1f);
            rect.TweenScale(Vector3.One, 0.5f).SetDelay(delay);
        }
        var clearColor = MainController.Instance?.ClearPieceColor ?? Color.White;
        foreach (var cell in cellList) cell.UpdateColor(clearColor, delay, true, false);
        Invoke(SetClearResultGroupDone, 1f);
    }

    public void SetClearResultGroupDone()
    {
        if (rect != null)
        {
            rect.KillTweens();
            rect.TweenAnchorPos(originPos, 0.5f).SetEase(EASE.OUT_SINE);
        }
        if (levelLayer != null) levelLayer.ClearEventDone();
    }

    /// <summary>Runs the cells through the palette, one colour per <paramref name="duration"/>, until stopped.</summary>
    public void PlayClearEvent(float duration)
    {
        var colors = MainController.Instance?.PieceColors;
        if (colors == null || colors.Length == 0) return;
        if (clearIndex >= colors.Length) clearIndex = 0;
        var color = colors[clearIndex];
        foreach (var cell in cellList) cell.UpdateClearColor(color, duration, () => PlayClearEvent(duration));
        clearIndex += 1;
        if (clearIndex > colors.Length - 1) clearIndex = 0;
    }
}
