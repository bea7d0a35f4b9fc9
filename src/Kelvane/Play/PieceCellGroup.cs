using System.Collections;
using System.Numerics;
using Kelvane.Engine;

namespace Kelvane;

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

    /// <summary>Puts the first cell's centre on the centre of the grid cell under it; stays put over no cell.</summary>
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
        GameLoop.Physics.OverlapPointAll(root.GetPosition(), hits);
        // The query may report several cells when the root lies on a border; each is applied and the last wins.
        foreach (var hit in hits)
        {
            var cell = hit.GetComponent<GridCell>();
            if (cell == null) continue;
            var move = cell.GetPosition() - root.GetPosition();
            rect.WorldPosition += new Vector3(move, 0f);
            rect.AnchoredPosition += cell.GetSize() / 2f;
        }
        hits.Clear();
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
