using System.Numerics;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Services;
using Raylib_cs;
using EngineGlyph = Kelvane.Engine.Graphics.GlyphInfo;
using Rect = Kelvane.Engine.Core.Rect;
using Texture = Kelvane.Engine.Graphics.Texture;

namespace Kelvane.Desktop.Fonts;

/// <summary>
/// The game's font for the window: real glyph metrics for text layout and an atlas of every character
/// the game draws, as an engine <see cref="Texture"/> (white, coverage in alpha, row 0 at the bottom).
/// </summary>
/// <remarks>
/// Advances, line height and ascent come from the font file itself, so a layout is the same at every
/// window size. The glyph bitmaps are rasterised (by raylib's TrueType rasteriser, no window needed) at
/// <see cref="PixelSize"/>, chosen from the window scale so the largest texts are drawn near 1:1 and
/// smaller ones minify through mipmaps. When the window scale settles on another size, or a text asks for
/// a character the atlas lacks, the atlas is rebuilt between frames and <see cref="Version"/> changes.
/// </remarks>
public sealed unsafe class FontAtlas : IFontMetrics
{
    /// <summary>Texts up to this size in UI units are drawn from glyphs at least as large as on screen.</summary>
    public const int ReferenceUiSize = 96;

    public const int MinPixelSize = 16;
    public const int MaxPixelSize = 96;

    /// <summary>Frames a new window scale must hold before the atlas is rebuilt for it.</summary>
    public const int SettleFrames = 15;

    // Transparent margin around each glyph (atlas pixels): bilinear and mip sampling stay inside it.
    private const int Padding = 4;

    private readonly FontFile font;
    private readonly DebugLog log;
    private readonly TextCodepoints codepoints = new();
    private readonly HashSet<int> pending = new();
    private readonly HashSet<int> reportedMissing = new();
    private readonly Slot[] ascii = new Slot[128];
    private readonly Dictionary<int, Slot> others = new();
    private readonly float lineHeightPerSize;
    private readonly float ascentPerSize;
    private Texture? atlas;
    private int version;
    private int pixelSize;
    private int wantedSize;
    private int wantedFrames;
    private bool built;

    private struct Slot
    {
        public bool Present;
        public Vector2 Offset;   // lower-left corner from the pen, atlas pixels, y up
        public Vector2 Size;     // atlas pixels; zero for a glyph with no ink
        public Rect Uv;
    }

    public FontAtlas(FontFile font, DebugLog log, float windowScale, IEnumerable<string>? texts = null)
    {
        this.font = font ?? throw new ArgumentNullException(nameof(font));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        lineHeightPerSize = (font.Ascender - font.Descender + font.LineGap) / font.UnitsPerSize;
        ascentPerSize = font.Ascender / font.UnitsPerSize;
        if (texts != null)
            foreach (var t in texts) codepoints.Add(t);
        pixelSize = wantedSize = PixelSizeFor(windowScale);
    }

    public FontFile Font => font;

    /// <summary>The font size the atlas is rasterised at, in atlas pixels.</summary>
    public int PixelSize => pixelSize;

    /// <summary>Characters in the atlas set (those the font lacks included; they simply have no glyph).</summary>
    public int CodepointCount => codepoints.Count;

    /// <summary>How many times the atlas was built.</summary>
    public int BuildCount { get; private set; }

    public Texture? Atlas => atlas;

    public int Version => version;

    /// <summary>The glyph size for a window scale (window pixels per canvas unit), in steps of 8.</summary>
    public static int PixelSizeFor(float windowScale)
    {
        if (!float.IsFinite(windowScale) || windowScale <= 0f) return MinPixelSize;
        int size = (int)MathF.Round(ReferenceUiSize * windowScale / 8f) * 8;
        return Math.Clamp(size, MinPixelSize, MaxPixelSize);
    }

    /// <summary>Adds the characters of a text to the atlas (rebuilt at the next <see cref="Update"/> when any was new).</summary>
    public void Register(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (int cp in TextCodepoints.Enumerate(text))
            if (!codepoints.Contains(cp) && !FontFile.IsLayoutControl(cp)) pending.Add(cp);
    }

    /// <summary>Adds one character to the atlas (rebuilt at the next <see cref="Update"/> when it was new).</summary>
    public void Register(int codepoint)
    {
        if (!codepoints.Contains(codepoint) && !FontFile.IsLayoutControl(codepoint)) pending.Add(codepoint);
    }

    /// <summary>
    /// Once a frame, before the game's frame: builds the atlas the first time, and rebuilds it when
    /// characters were asked for that it lacks, or when the window scale has settled on another glyph
    /// size. True when it (re)built.
    /// </summary>
    public bool Update(float windowScale)
    {
        if (!built)
        {
            foreach (int cp in pending) codepoints.Add(cp);
            pending.Clear();
            pixelSize = wantedSize = PixelSizeFor(windowScale);
            Rebuild(pixelSize);
            return true;
        }
        int wanted = PixelSizeFor(windowScale);
        if (wanted != wantedSize)
        {
            wantedSize = wanted;
            wantedFrames = 0;
        }
        else if (wantedFrames < SettleFrames) wantedFrames++;
        bool resize = wantedSize != pixelSize && wantedFrames >= SettleFrames && windowScale > 0f;
        if (pending.Count == 0 && !resize) return false;
        foreach (int cp in pending) codepoints.Add(cp);
        pending.Clear();
        Rebuild(resize ? wantedSize : pixelSize);
        return true;
    }

    /// <summary>
    /// Checks that the font has every character of a localisation table (JSON text) and logs one line
    /// naming those it lacks; the characters join the atlas at the next <see cref="Update"/>. The missing
    /// ones, in order.
    /// </summary>
    public List<int> CheckTable(string json, string name)
    {
        var set = TextCodepoints.FromLanguageTable(json, out var error);
        if (set == null)
        {
            log.Write($"Font check: {name} cannot be read: {error}.");
            return new List<int>();
        }
        foreach (int cp in set) Register(cp);
        var missing = font.FindMissing(set);
        if (missing.Count > 0)
        {
            log.Write($"Font {font.Name} has no glyph for {missing.Count} character(s) of {name}: {TextCodepoints.Describe(missing)}.");
            foreach (int cp in missing) reportedMissing.Add(cp);
        }
        return missing;
    }

    // ---------------------------------------------------------------- metrics

    public float LineHeight(int fontSize) => lineHeightPerSize * fontSize;

    public float Ascent(int fontSize) => ascentPerSize * fontSize;

    public EngineGlyph GetGlyph(int codepoint, int fontSize)
    {
        if (FontFile.IsLayoutControl(codepoint)) return EngineGlyph.Missing;
        if (!font.HasGlyph(codepoint))
        {
            if (reportedMissing.Add(codepoint))
                log.Write($"Font {font.Name} has no glyph for {TextCodepoints.Describe(new[] { codepoint })}: it is left out.");
            return EngineGlyph.Missing;
        }
        float size = fontSize;
        float advance = font.AdvanceWidth(codepoint) * size / font.UnitsPerSize;
        if (codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint))
            return new EngineGlyph(true, advance, Vector2.Zero, Vector2.Zero, default);
        Slot slot;
        bool found = codepoint < 128 ? (slot = ascii[codepoint]).Present : others.TryGetValue(codepoint, out slot);
        if (!found)
        {
            // Drawn from the next atlas on; until then it takes its room and shows nothing.
            if (!codepoints.Contains(codepoint)) pending.Add(codepoint);
            return new EngineGlyph(true, advance, Vector2.Zero, Vector2.Zero, default);
        }
        if (slot.Size == Vector2.Zero) return new EngineGlyph(true, advance, Vector2.Zero, Vector2.Zero, default);
        float k = size / pixelSize;
        return new EngineGlyph(true, advance, slot.Offset * k, slot.Size * k, slot.Uv);
    }

    // ---------------------------------------------------------------- atlas

    private void Rebuild(int size)
    {
        built = true;
        var wanted = new List<int>(codepoints.Count);
        foreach (int cp in codepoints.ToArray())
            if (font.HasGlyph(cp) && !(cp <= 0xFFFF && char.IsWhiteSpace((char)cp))) wanted.Add(cp);
        if (wanted.Count == 0) wanted.Add('?');

        var cps = wanted.ToArray();
        Raylib_cs.GlyphInfo* glyphs;
        fixed (byte* data = font.Data)
        fixed (int* list = cps)
            glyphs = Raylib.LoadFontData(data, font.Data.Length, size, list, cps.Length, FontType.Default);
        if (glyphs == null)
        {
            log.Write($"Font {font.Name}: the glyphs could not be rasterised at {size} pixels; texts keep the previous atlas.");
            return;
        }
        try
        {
            Fill(glyphs, cps, size);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }

    private void Fill(Raylib_cs.GlyphInfo* glyphs, int[] cps, int size)
    {
        // The rasteriser measures from the line's top at its own rounding of the ascent.
        int ascentPixels = (int)(font.Ascender * ((float)size / font.UnitsPerSize));
        var sizes = new (int Width, int Height)[cps.Length];
        for (int i = 0; i < cps.Length; i++)
        {
            var img = glyphs[i].Image;
            bool ink = img.Data != null && img.Width > 0 && img.Height > 0 && img.Format == PixelFormat.UncompressedGrayscale;
            sizes[i] = ink ? (img.Width + 2 * Padding, img.Height + 2 * Padding) : (0, 0);
        }
        var xs = new int[cps.Length];
        var ys = new int[cps.Length];
        if (!ShelfPacker.TryPack(sizes, xs, ys, out int width, out int height))
        {
            log.Write($"Font {font.Name}: {cps.Length} glyphs at {size} pixels do not fit one texture; texts keep the previous atlas.");
            return;
        }

        var texture = atlas != null && atlas.Width == width && atlas.Height == height ? atlas : new Texture(width, height, "font " + font.Name);
        var pixels = texture.Pixels;
        Array.Clear(pixels);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }

        Array.Clear(ascii);
        others.Clear();
        for (int i = 0; i < cps.Length; i++)
        {
            var g = glyphs[i];
            var slot = new Slot { Present = true };
            var (w, h) = sizes[i];
            if (w > 0)
            {
                int gw = g.Image.Width, gh = g.Image.Height;
                byte* src = (byte*)g.Image.Data;
                // Glyph rows run top down; the atlas counts rows from the bottom.
                for (int r = 0; r < gh; r++)
                {
                    int row = ys[i] + Padding + (gh - 1 - r);
                    int at = (row * width + xs[i] + Padding) * 4 + 3;
                    byte* line = src + r * gw;
                    for (int c = 0; c < gw; c++, at += 4) pixels[at] = line[c];
                }
                slot.Offset = new Vector2(g.OffsetX - Padding, ascentPixels - g.OffsetY - gh - Padding);
                slot.Size = new Vector2(w, h);
                slot.Uv = new Rect((float)xs[i] / width, (float)ys[i] / height, (float)w / width, (float)h / height);
            }
            if (cps[i] < 128) ascii[cps[i]] = slot;
            else others[cps[i]] = slot;
        }
        texture.Apply();
        atlas = texture;
        pixelSize = size;
        version++;
        BuildCount++;
    }
}
