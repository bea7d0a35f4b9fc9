namespace Kelvane.Engine.Graphics;

/// <summary>Characters set one per square cell (Hangul, CJK, kana, full-width forms); a line may break between any two.</summary>
internal static class WideCharacters
{
    public static bool IsWide(int cp) =>
        (cp >= 0x1100 && cp <= 0x11FF) ||   // Hangul jamo
        (cp >= 0x2E80 && cp <= 0x303F) ||   // CJK radicals, symbols and punctuation
        (cp >= 0x3040 && cp <= 0x30FF) ||   // kana
        (cp >= 0x3130 && cp <= 0x318F) ||   // Hangul compatibility jamo
        (cp >= 0x3400 && cp <= 0x4DBF) ||
        (cp >= 0x4E00 && cp <= 0x9FFF) ||
        (cp >= 0xA960 && cp <= 0xA97F) ||
        (cp >= 0xAC00 && cp <= 0xD7AF) ||   // Hangul syllables and jamo extended-B
        (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFF01 && cp <= 0xFF60) ||   // full-width forms
        (cp >= 0xFFE0 && cp <= 0xFFE6) ||
        (cp >= 0x20000 && cp <= 0x3FFFD);
}
