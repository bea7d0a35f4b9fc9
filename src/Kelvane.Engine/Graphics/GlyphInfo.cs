using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// One character of a font at one size, in UI units. The pen sits on the baseline; the glyph's quad has
/// its lower-left corner at pen + <see cref="Offset"/> (y up) and the extent <see cref="Size"/>, and the
/// pen then moves right by <see cref="Advance"/>. <see cref="UvRect"/> is the glyph's place in the font
/// atlas in normalised coordinates (v up). A glyph with a zero size (a space) advances but draws nothing.
/// </summary>
public readonly record struct GlyphInfo(bool HasGlyph, float Advance, Vector2 Offset, Vector2 Size, Rect UvRect)
{
    /// <summary>A character the font does not have: no advance, nothing drawn.</summary>
    public static GlyphInfo Missing => default;

    /// <summary>True when the glyph puts pixels on screen.</summary>
    public bool IsVisible => HasGlyph && Size.X > 0f && Size.Y > 0f;
}
