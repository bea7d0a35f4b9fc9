namespace Kelvane.Engine.Graphics;

/// <summary>
/// Glyph metrics for text layout, in UI units at a given font size; the front end gives real ones from
/// its font and atlas, the headless host <see cref="HeadlessFontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>The distance from one baseline to the next at line spacing 1.</summary>
    float LineHeight(int fontSize);

    /// <summary>The distance from the top of a line to its baseline.</summary>
    float Ascent(int fontSize);

    /// <summary>The glyph of a Unicode code point at this size; <see cref="GlyphInfo.Missing"/> when the font has none.</summary>
    GlyphInfo GetGlyph(int codepoint, int fontSize);

    /// <summary>The texture the glyphs' uv rectangles refer to; null when there is none (headless).</summary>
    Texture? Atlas { get; }

    /// <summary>Changes whenever the atlas is rebuilt, so texts relayout and refresh their uvs.</summary>
    int Version { get; }
}
