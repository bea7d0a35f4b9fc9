using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Physics;

namespace Kelvane.Play;

/// <summary>
/// Builds a level's template from its checked entry: the level root, its "ShapeGroups" container sized
/// to the shape and centred on the root, one element per piece (pivot on its first cell's centre, a
/// polygon collider on its outline) and one image per cell.
/// </summary>
/// <remarks>
/// The root's centre is the board's centre. A shape whose width (or height) differs from the board's in
/// parity would have its cells straddle the board's lines there, so the container moves half a cell left
/// (or down) and the solved shape rests on the tiles.
/// </remarks>
public static class LevelTemplates
{
    public static LevelLayer Build(LevelEntry entry, int number)
    {
        var shape = LevelShape.FromRows(entry.Rows);
        float size = PlayAreaLayout.CellSize;

        var root = new Element($"Level {number}");
        root.SetAnchors(Vector2.Zero, Vector2.One);
        root.Pivot = new Vector2(0.5f);
        root.SizeDelta = Vector2.Zero;
        var level = root.AddComponent<LevelLayer>();
        level.UsedBlocks = entry.Info.UsedBlocks;
        level.RelativeLevel = entry.Info.RelativeLevel;
        level.IsTutorial = entry.Info.IsTutorial;
        level.NeedSmallScale = entry.NeedSmallScale;
        level.IncreaseSmallScale = entry.IncreaseSmallScale;

        var groups = Node(root, LevelLayer.ShapeGroupsName, GridOffset(shape.Width, shape.Height, size),
            new Vector2(shape.Width * size, shape.Height * size));
        var master = shape.Master;
        var sprite = PlayArt.PieceCell;
        for (int p = 0; p < shape.Pieces.Count; p++)
        {
            var cells = shape.Pieces[p];
            var first = cells[0];
            var piecePos = new Vector2((first.Col + 0.5f) * size - shape.Width * size / 2f,
                shape.Height * size / 2f - (first.Row + 0.5f) * size);
            var piece = Node(groups, $"Piece {(char)('A' + p)}", piecePos, new Vector2(size, size));
            piece.AddComponent<PieceCellGroup>();
            piece.AddComponent<PolygonCollider2D>().Points = PieceOutline.Corners(cells, size);
            foreach (var (c, r) in cells)
            {
                var cellPos = new Vector2((c - first.Col) * size, -(r - first.Row) * size);
                var cell = Node(piece, $"Cell {c},{r}", cellPos, new Vector2(size, size));
                var image = cell.AddComponent<Image>();
                image.Sprite = sprite;
                image.RaycastTarget = false;
                cell.AddComponent<PieceCell>().IsMasterCell = master == (c, r);
            }
        }
        return level;
    }

    /// <summary>Where a shape of this many cells, centred in its container, must put the container to lie on the board's lattice.</summary>
    public static Vector2 GridOffset(int width, int height, float cellSize)
    {
        float x = (width - PlayAreaLayout.BoardColumns) % 2 == 0 ? 0f : -cellSize / 2f;
        float y = (height - PlayAreaLayout.BoardRows) % 2 == 0 ? 0f : -cellSize / 2f;
        return new Vector2(x, y);
    }

    private static Element Node(Element parent, string name, Vector2 position, Vector2 size)
    {
        var e = parent.CreateChild(name);
        e.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        e.Pivot = new Vector2(0.5f);
        e.SizeDelta = size;
        e.AnchoredPosition = position;
        return e;
    }
}
