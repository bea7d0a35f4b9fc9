using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// One vertex of a graphic's mesh: a position in its element's local space (UI units; world units for a
/// line renderer), an 8-bit colour that already carries the graphic's alpha, and a texture coordinate
/// (0..1, v up: v = 0 is the texture's bottom row).
/// </summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }

    public UIVertex(Vector2 position, Color32 color, Vector2 uv)
        : this(new Vector3(position, 0f), color, uv)
    {
    }

    public override readonly string ToString() => $"({Position.X}, {Position.Y}, {Position.Z}) {Color} ({Uv.X}, {Uv.Y})";
}
