using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Play;

/// <summary>
/// The board of grid cells the pieces snap to. It covers its own rectangle with whole cells and two more
/// cells on every side (hidden: a piece comes to rest only on the visible board, see
/// <see cref="PieceCellGroup.SnapToGrid"/>). Built once; every level after that only reshuffles
/// <see cref="SpawnCells"/> and sets the scale.
/// </summary>
public class GridBoard : Component
{
    /// <summary>Template of one cell: pivot and anchors at the lower-left corner, a <see cref="GridCell"/> on it.</summary>
    public Element? gridObject { get; private set; }
    public float defaultCellSize { get; private set; } = 80f;
    /// <summary>The slots (column, row) on which a level's pieces may appear.</summary>
    public Vector2Int[] spawnPoints { get; private set; } = [];

    public void Wire(Element gridObject, float defaultCellSize, Vector2Int[] spawnPoints)
    {
        this.gridObject = gridObject;
        this.defaultCellSize = defaultCellSize;
        this.spawnPoints = spawnPoints;
    }

    private Element? rect;
    private int widthCount;
    private int heightCount;
    private List<GridCell>? cellList;

    /// <summary>The cells of <see cref="spawnPoints"/> that exist; levels replace it by a shuffled copy.</summary>
    public List<GridCell>? SpawnCells { get; set; }

    public float CellSize { get; private set; }

    public int WidthCount => widthCount;

    public int HeightCount => heightCount;

    /// <summary>Every cell in creation order: row by row from the bottom, each row from the left.</summary>
    public IReadOnlyList<GridCell> CellList => cellList ?? (IReadOnlyList<GridCell>)Array.Empty<GridCell>();

    public IEnumerator Init()
    {
        rect = Element;
        yield return null;
        var size = rect.Rect.Size;
        widthCount = (int)MathF.Ceiling(size.X / defaultCellSize);
        heightCount = (int)MathF.Ceiling(size.Y / defaultCellSize);
        CellSize = defaultCellSize;
        yield return InitGridCells();
        yield return UpdateSpawnCells();
    }

    public IEnumerator InitGridCells()
    {
        cellList ??= new List<GridCell>();
        if (gridObject != null && rect != null)
        {
            for (int y = -2; y <= heightCount + 1; y++)
                for (int x = -2; x <= widthCount + 1; x++)
                {
                    var copy = Element.Instantiate(gridObject);
                    copy.LocalRotation = Quaternion.Identity;
                    copy.WorldPosition = Vector3.Zero;
                    copy.SetParent(rect, true);
                    var cell = copy.GetComponent<GridCell>();
                    if (cell == null) continue;
                    cell.StartRoutine(cell.Initialize(new Vector2Int(x, y), CellSize));
                    cellList.Add(cell);
                }
        }
        yield return null;
    }

    /// <summary>The cell of a slot, by a search of the cell list; null when there is none.</summary>
    public GridCell? GetCell(int x, int y)
    {
        if (cellList == null) return null;
        var slot = new Vector2Int(x, y);
        foreach (var cell in cellList)
            if (cell.GridSlot == slot) return cell;
        return null;
    }

    public IEnumerator UpdateSpawnCells()
    {
        SpawnCells ??= new List<GridCell>();
        foreach (var point in spawnPoints)
        {
            var cell = GetCell(point.X, point.Y);
            if (cell != null) SpawnCells.Add(cell);
        }
        yield return null;
    }

    /// <summary>The slot (column, row) whose square holds a world point, whether or not a cell was made for it.</summary>
    public Vector2Int SlotAt(Vector2 world)
    {
        if (rect == null || CellSize <= 0f) return default;
        var local = rect.InverseTransformPoint(new Vector3(world, 0f));
        var fromCorner = new Vector2(local.X, local.Y) - rect.Rect.Min;
        return new Vector2Int((int)MathF.Floor(fromCorner.X / CellSize), (int)MathF.Floor(fromCorner.Y / CellSize));
    }

    /// <summary>
    /// The centre of a slot measured from the board's centre, in the board's units: where the level's
    /// pieces put a cell to lie on that slot once the level and the board stand at the same scale.
    /// </summary>
    public Vector2 GetSlotCentre(Vector2Int slot)
    {
        var half = rect == null ? Vector2.Zero : rect.Rect.Size / 2f;
        return new Vector2((slot.X + 0.5f) * CellSize, (slot.Y + 0.5f) * CellSize) - half;
    }

    /// <summary>The slot whose centre lies nearest a point measured as <see cref="GetSlotCentre"/> measures it.</summary>
    public Vector2Int SlotOfCentre(Vector2 fromCentre)
    {
        if (CellSize <= 0f) return default;
        var half = rect == null ? Vector2.Zero : rect.Rect.Size / 2f;
        var p = (fromCentre + half) / CellSize - new Vector2(0.5f);
        return new Vector2Int((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>Shows the board at 1, 0.8 or 0.64 of its size, at once.</summary>
    public void UpdateScale(bool issmaller, bool ismoresmaller)
    {
        if (rect == null) return;
        float s = !issmaller ? 1f : ismoresmaller ? 0.8f * 0.8f : 0.8f;
        rect.LocalScale = new Vector3(s, s, s);
    }
}
