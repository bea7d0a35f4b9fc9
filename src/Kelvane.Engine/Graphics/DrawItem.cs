using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// One thing to draw, as <see cref="GraphicsQuery"/> lists them: either a <see cref="Graphic"/> (its mesh
/// is in element space: transform it by <see cref="WorldMatrix"/>) or a <see cref="LineRenderer"/> (its
/// mesh is already in world units), with the world clip box of the masks above it.
/// </summary>
public readonly struct DrawItem
{
    public DrawItem(Element element, Graphic? graphic, LineRenderer? line, Matrix4x4 worldMatrix, bool isClipped, Rect clipRect)
    {
        Element = element;
        Graphic = graphic;
        Line = line;
        WorldMatrix = worldMatrix;
        IsClipped = isClipped;
        ClipRect = clipRect;
    }

    public Element Element { get; }

    /// <summary>The graphic to draw, or null when this item is a line.</summary>
    public Graphic? Graphic { get; }

    /// <summary>The line to draw, or null when this item is a graphic.</summary>
    public LineRenderer? Line { get; }

    /// <summary>The element's local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 WorldMatrix { get; }

    /// <summary>True when <see cref="ClipRect"/> applies.</summary>
    public bool IsClipped { get; }

    /// <summary>The world box drawing is clipped to, when <see cref="IsClipped"/>.</summary>
    public Rect ClipRect { get; }
}
