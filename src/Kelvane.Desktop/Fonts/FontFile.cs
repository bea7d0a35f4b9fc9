using System.Buffers.Binary;

namespace Kelvane.Desktop.Fonts;

/// <summary>
/// The parts of a TrueType/OpenType font file that text layout needs, read without any native code: which
/// characters it has (the Unicode cmap), the horizontal advance of each, and the vertical metrics (hhea).
/// Layout computed from these is the same at every atlas size.
/// </summary>
public sealed class FontFile
{
    private readonly byte[] data;
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly int hmtxOffset;
    private readonly int longMetricCount;
    private readonly int glyphCount;

    private FontFile(byte[] data, string name)
    {
        this.data = data;
        Name = name;
        var tables = ReadTableDirectory();
        int head = Table(tables, "head");
        int hhea = Table(tables, "hhea");
        int maxp = Table(tables, "maxp");
        hmtxOffset = Table(tables, "hmtx");
        int cmap = Table(tables, "cmap");

        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm < 16 || UnitsPerEm > 16384) throw Bad($"units per em is {UnitsPerEm}");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        longMetricCount = U16(hhea + 34);
        glyphCount = U16(maxp + 4);
        if (Ascender - Descender <= 0) throw Bad($"ascender {Ascender} and descender {Descender} leave no height");
        if (longMetricCount < 1 || longMetricCount > glyphCount) throw Bad($"{longMetricCount} horizontal metrics for {glyphCount} glyphs");
        Need(hmtxOffset, longMetricCount * 4 + (glyphCount - longMetricCount) * 2);
        ReadCmap(cmap);
        if (glyphIndex.Count == 0) throw Bad("it maps no Unicode character");
    }

    /// <summary>Reads a font from its bytes; an <see cref="InvalidDataException"/> names what is wrong.</summary>
    public static FontFile Parse(byte[] data, string name = "font")
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return new FontFile(data, name);
        }
        catch (IndexOutOfRangeException)
        {
            throw new InvalidDataException($"Font '{name}' is cut short or damaged.");
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"Font '{name}' is cut short or damaged.");
        }
    }

    public string Name { get; }

    /// <summary>The file's bytes, for the rasteriser.</summary>
    public byte[] Data => data;

    public int UnitsPerEm { get; }

    /// <summary>Font units from the baseline up to the top of the line box.</summary>
    public int Ascender { get; }

    /// <summary>Font units from the baseline down to the bottom of the line box (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Characters the font maps to a glyph.</summary>
    public int CharacterCount => glyphIndex.Count;

    /// <summary>
    /// How many font units one unit of font size is: a font of size s spans ascender to descender over s
    /// (the rasteriser's pixel-height convention), so every measure here scales by s / (Ascender - Descender).
    /// </summary>
    public float UnitsPerSize => Ascender - Descender;

    public bool HasGlyph(int codepoint) => glyphIndex.ContainsKey(codepoint);

    /// <summary>The advance of a character in font units; 0 when the font lacks it.</summary>
    public int AdvanceWidth(int codepoint)
    {
        if (!glyphIndex.TryGetValue(codepoint, out int glyph)) return 0;
        int i = Math.Min(glyph, longMetricCount - 1);
        return U16(hmtxOffset + i * 4);
    }

    /// <summary>The characters of <paramref name="codepoints"/> the font does not have, in order, each once.</summary>
    public List<int> FindMissing(IEnumerable<int> codepoints)
    {
        var missing = new List<int>();
        var seen = new HashSet<int>();
        foreach (int cp in codepoints)
            if (!HasGlyph(cp) && !IsLayoutControl(cp) && seen.Add(cp)) missing.Add(cp);
        return missing;
    }

    /// <summary>Line breaks and other control characters that layout handles itself and nothing draws.</summary>
    public static bool IsLayoutControl(int cp) => cp < 0x20 || (cp >= 0x7F && cp < 0xA0);

    // ---------------------------------------------------------------- reading

    private Dictionary<string, int> ReadTableDirectory()
    {
        Need(0, 12);
        uint version = U32(0);
        if (version == 0x74746366) throw Bad("it is a font collection (.ttc); give one font");
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) throw Bad("it is not a TrueType or OpenType font");
        int count = U16(4);
        Need(12, count * 16);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int entry = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, entry, 4);
            int offset = checked((int)U32(entry + 8));
            int length = checked((int)U32(entry + 12));
            Need(offset, length);
            tables[tag] = offset;
        }
        return tables;
    }

    private int Table(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out int offset) ? offset : throw Bad($"it has no '{tag}' table");

    private void ReadCmap(int cmap)
    {
        int count = U16(cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int offset = cmap + checked((int)U32(rec + 4));
            int format = U16(offset);
            // Full-repertoire tables first, then the Basic Multilingual Plane ones.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, 4 or 6, 12) => 4,
                (3, 1, 4) => 2,
                (0, _, 4) => 2,
                (0, _, 12) => 3,
                _ => -1,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0) throw Bad("it has no Unicode character map (format 4 or 12)");
        if (U16(best) == 12) ReadFormat12(best);
        else ReadFormat4(best);
    }

    private void ReadFormat4(int t)
    {
        int segCount = U16(t + 6) / 2;
        int ends = t + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        Need(t, 16 + segCount * 8);
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(ends + s * 2), start = U16(starts + s * 2);
            int delta = S16(deltas + s * 2);
            int rangeAt = ranges + s * 2;
            int range = U16(rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + range + (c - start) * 2;
                    g = U16(at);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0 && g < glyphCount) glyphIndex[c] = g;
            }
        }
    }

    private void ReadFormat12(int t)
    {
        uint groups = U32(t + 12);
        if (groups > 1_000_000) throw Bad($"its character map claims {groups} groups");
        Need(t + 16, checked((int)groups * 12));
        for (int i = 0; i < groups; i++)
        {
            int g = t + 16 + i * 12;
            uint start = U32(g), end = U32(g + 4), glyph = U32(g + 8);
            if (end < start || end > 0x10FFFF || end - start > 0x10FFFF) throw Bad("its character map has a broken group");
            for (uint c = start; c <= end; c++)
            {
                uint gi = glyph + (c - start);
                if (gi != 0 && gi < glyphCount) glyphIndex[(int)c] = (int)gi;
            }
        }
    }

    private void Need(int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > data.Length) throw Bad("it is cut short");
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));

    private InvalidDataException Bad(string why) => new($"Font '{Name}' cannot be used: {why}.");
}
