using System.Collections;
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Physics;

namespace Kelvane.Play;

/// <summary>One square of the board: the slot it stands for and the box the snapping query finds.</summary>
public class GridCell : Component
{
    private Element? rect;
    private BoxCollider2D? containDetector;

    /// <summary>Column (x) and row (y) of the cell; rows grow upwards, (0, 0) is the board's lower left.</summary>
    public Vector2Int GridSlot { get; private set; }

    /// <summary>The collider that covers the cell's square; null until the cell has been initialised.</summary>
    public BoxCollider2D? ContainDetector => containDetector;

    /// <summary>Places the cell: its slot at once, its collider a frame later, its size and place a frame after that.</summary>
    public IEnumerator Initialize(Vector2Int slot, float size)
    {
        GridSlot = slot;
        containDetector = GetComponent<BoxCollider2D>() ?? Element.AddComponent<BoxCollider2D>();
        yield return null;
        containDetector.Offset = new Vector2(size / 2f, size / 2f);
        containDetector.Size = new Vector2(size, size);
        rect = Element;
        yield return null;
        rect.SizeDelta = new Vector2(size, size);
        rect.AnchoredPosition = new Vector2(size * slot.X, size * slot.Y);
        rect.LocalScale = Vector3.One;
    }

    /// <summary>The world position of the cell's pivot, its lower-left corner.</summary>
    public Vector2 GetPosition()
    {
        if (rect == null) return Vector2.Zero;
        var p = rect.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    public Vector2 GetSize() => rect == null ? Vector2.Zero : rect.Size;

    /// <summary>The centre of the square in the board's coordinates (from the board's lower-left corner).</summary>
    public Vector2 GetAnchorPos()
    {
        if (rect == null) return Vector2.Zero;
        var r = rect.Rect;
        return rect.AnchoredPosition + new Vector2(r.Width / 2f, r.Height / 2f);
    }
}
