using System.Collections;
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;

namespace Kelvane.Play;

/// <summary>
/// Decides when a level is solved. It keeps the place of every cell in the template, and after each drop
/// checks whether the cells, moved as a whole so that the anchor cell is back at its place, cover exactly
/// those places again. Which piece a cell belongs to does not matter; positions are compared by their
/// one-decimal text form.
/// </summary>
public class PieceCellSlotManager : Component
{
    private List<PieceCell> cellList = new();
    private Vector2[] originPos = [];
    private Vector2[] movedPos = [];
    private PieceCell? rootCell;
    private Vector2 originRootPos;

    public IReadOnlyList<PieceCell> CellList => cellList;

    public PieceCell? RootCell => rootCell;

    public IReadOnlyList<Vector2> OriginPos => originPos;

    public IEnumerator Init()
    {
        cellList = new List<PieceCell>();
        var cells = Element.GetComponentsInChildren<PieceCell>();
        yield return null;
        foreach (var cell in cells)
        {
            cellList.Add(cell);
            if (cell.IsMasterCell) rootCell = cell;
        }
        rootCell ??= cellList.Count > 0 ? cellList[0] : null;
        if (rootCell == null) yield break;
        originRootPos = rootCell.GetRelativePos();
        originPos = GetUpdatedPos();
        yield return null;
    }

    public bool IsMatchMovedSlots()
    {
        if (rootCell == null) return false;
        movedPos = GetUpdatedOffsetPos();
        return IsSameSlots(originPos, movedPos);
    }

    public Vector2[] GetUpdatedPos()
    {
        var result = new Vector2[cellList.Count];
        for (int i = 0; i < result.Length; i++) result[i] = cellList[i].GetRelativePos();
        return result;
    }

    /// <summary>Every cell's place, moved so that the anchor cell is back at its place in the template.</summary>
    public Vector2[] GetUpdatedOffsetPos()
    {
        var offset = rootCell == null ? Vector2.Zero : originRootPos - rootCell.GetRelativePos();
        var result = GetUpdatedPos();
        for (int i = 0; i < result.Length; i++) result[i] += offset;
        return result;
    }

    public bool IsSameSlots(Vector2[] origins, Vector2[] moved)
    {
        if (origins.Length != moved.Length)
        {
            GameLoop.Log.Write("Compare count is different.");
            return false;
        }
        movedPos = moved;
        foreach (var origin in origins)
            if (!IsExistMoved(origin)) return false;
        return true;
    }

    public bool IsExistMoved(Vector2 origin)
    {
        var text = VectorText.ToText(origin);
        foreach (var moved in movedPos)
            if (VectorText.ToText(moved) == text) return true;
        return false;
    }
}
