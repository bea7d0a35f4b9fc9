using System.Numerics;
using Kelvane.Engine.Core;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// Deterministic stand-in metrics for the headless host and tests. At font size s: a wide character
/// (Hangul, CJK, kana, full-width forms) advances s, every other character 0.5 s; the line height is
/// 1.2 s with the baseline 0.9 s below the line's top; a visible glyph's quad spans its advance and runs
/// from 0.2 s below the baseline to 0.8 s above it. Whitespace advances but has no quad; control
/// characters have no glyph. There is no atlas: every uv rectangle is the whole unit square.
/// </summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    /// <summary>One instance for texts that run outside any game loop.</summary>
    public static HeadlessFontMetrics Shared { get; } = new();

    public float LineHeight(int fontSize) => 1.2f * fontSize;

    public float Ascent(int fontSize) => 0.9f * fontSize;

    public GlyphInfo GetGlyph(int codepoint, int fontSize)
    {
        if (IsControl(codepoint)) return GlyphInfo.Missing;
        float advance = (WideCharacters.IsWide(codepoint) ? 1f : 0.5f) * fontSize;
        bool blank = codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint);
        var size = blank ? Vector2.Zero : new Vector2(advance, fontSize);
        return new GlyphInfo(true, advance, new Vector2(0f, -0.2f * fontSize), size, new Rect(0, 0, 1, 1));
    }

    public Texture? Atlas => null;

    public int Version => 0;

    private static bool IsControl(int cp) => cp < 0x20 || (cp >= 0x7F && cp < 0xA0);
}
