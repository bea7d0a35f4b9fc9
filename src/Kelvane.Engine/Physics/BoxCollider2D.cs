using System.Numerics;

namespace Kelvane.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Offset"/>, in the element's space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 offset;
    private Vector2 size = Vector2.One;

    /// <summary>The box's centre relative to the element's pivot, in element units (default 0, 0).</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"A collider offset must be finite, not {value}.", nameof(value));
            offset = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Width and height in element units (default 1, 1); neither may be negative.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A collider size must be finite and not negative.");
            size = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Makes the box cover the element's rectangle as it is now.</summary>
    public void FitToRect()
    {
        var r = Element.Rect;
        Offset = r.Center;
        Size = r.Size;
    }

    private protected override int LocalPointCount => 4;

    private protected override void CopyLocalPoints(Span<Vector2> into)
    {
        var h = size * 0.5f;
        into[0] = new Vector2(offset.X - h.X, offset.Y - h.Y);
        into[1] = new Vector2(offset.X + h.X, offset.Y - h.Y);
        into[2] = new Vector2(offset.X + h.X, offset.Y + h.Y);
        into[3] = new Vector2(offset.X - h.X, offset.Y + h.Y);
    }
}
