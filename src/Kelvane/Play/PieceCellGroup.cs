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
        PlayRecords.Instance?.CountDrop();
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
        var root = GetRootCell();
        if (root == null)
        {
            GameLoop.Log.Write("Could not found root cell.");
            return;
        }
        if (rect == null) return;
        var slot = KeepOnBoard(SlotUnder(root), root);
        rect.AnchoredPosition = FromLevelPos(gridLayer.GetSlotCentre(slot)) - root.Element.AnchoredPosition;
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
    private Vector2Int KeepOnBoard(Vector2Int slot, PieceCell root)
    {
        var board = gridLayer!;
        if (board.WidthCount <= 0 || board.HeightCount <= 0 || board.CellSize <= 0f) return slot;
        int left = 0, right = 0, down = 0, up = 0;
        foreach (var cell in cellList)
        {
            var d = (cell.Element.AnchoredPosition - root.Element.AnchoredPosition) / board.CellSize;
            int dx = (int)MathF.Round(d.X), dy = (int)MathF.Round(d.Y);
            left = Math.Min(left, dx);
            right = Math.Max(right, dx);
            down = Math.Min(down, dy);
            up = Math.Max(up, dy);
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

    public void UpdateAnchorPos(Vector2 pos)
    {
        if (rect == null) return;
        rect.AnchoredPosition = pos;
        IsSpawned = true;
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
