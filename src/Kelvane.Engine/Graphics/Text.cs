using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Graphics;

/// <summary>
/// A label: <see cref="Content"/> laid out in its element's rectangle with the loop's
/// <see cref="IFontMetrics"/>, one quad per visible glyph, tinted by <see cref="Graphic.Color"/>.
/// </summary>
/// <remarks>
/// "\n" breaks a line. With <see cref="Wrap"/> a line also breaks where the next word would cross the
/// rectangle's right edge: at the last space before it, or between two wide characters (Hangul, CJK),
/// which may break anywhere except before closing punctuation ("." "," "?" "!" ")" "。" ...) and after
/// an opening bracket; a word wider than the whole line is cut between characters. Spaces at a
/// wrapped line's end and at the start of the next are dropped. Lines are LineHeight * LineSpacing apart;
/// the block is placed by <see cref="Alignment"/>, its first baseline Ascent below the block's top. With
/// <see cref="BestFit"/> the layout uses the largest size in MinSize..MaxSize whose lines fit the
/// rectangle in width and height without cutting a word; when every size that fits has to cut one, the
/// largest that fits; MinSize when none does. The layout is redone when the content, a setting, the
/// rectangle, or the metrics (another instance, or a new atlas version) change.
/// </remarks>
public class Text : Graphic
{
    private string content = "";
    private int fontSize = 14;
    private TEXTANCHOR alignment = TEXTANCHOR.UPPER_LEFT;
    private float lineSpacing = 1f;
    private bool wrap = true;
    private bool bestFit;
    private int minSize = 10;
    private int maxSize = 40;
    private int chosenFontSize = 14;
    private List<TextLine> lines = new(); // not readonly: a template copy gets its own list
    private IFontMetrics? builtMetrics;
    private int builtMetricsVersion;
    private bool cutWord; // the last BreakLines had to cut a word between characters

    /// <summary>The text shown; null is taken as empty.</summary>
    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (string.Equals(content, value, StringComparison.Ordinal)) return;
            content = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The font size in UI units (the em height), 1 or more; the size used without best fit.</summary>
    public int FontSize
    {
        get => fontSize;
        set
        {
            CheckSize(value, nameof(FontSize));
            if (fontSize == value) return;
            fontSize = value;
            SetVerticesDirty();
        }
    }

    public TEXTANCHOR Alignment
    {
        get => alignment;
        set
        {
            if (alignment == value) return;
            alignment = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Baseline distance as a multiple of the font's line height; 1 by default.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Line spacing must be a finite number, got {value}.");
            if (lineSpacing == value) return;
            lineSpacing = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether lines wrap at the rectangle's width (true by default); otherwise only "\n" breaks.</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (wrap == value) return;
            wrap = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Sizes the text to the largest size in MinSize..MaxSize that fits the rectangle.</summary>
    public bool BestFit
    {
        get => bestFit;
        set
        {
            if (bestFit == value) return;
            bestFit = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The smallest size best fit may choose, 1 or more.</summary>
    public int MinSize
    {
        get => minSize;
        set
        {
            CheckSize(value, nameof(MinSize));
            if (minSize == value) return;
            minSize = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The largest size best fit may choose, 1 or more.</summary>
    public int MaxSize
    {
        get => maxSize;
        set
        {
            CheckSize(value, nameof(MaxSize));
            if (maxSize == value) return;
            maxSize = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The size the present layout uses: <see cref="FontSize"/>, or the size best fit chose.</summary>
    public int ChosenFontSize
    {
        get
        {
            GetMesh();
            return chosenFontSize;
        }
    }

    /// <summary>The present layout's lines, top first.</summary>
    public IReadOnlyList<TextLine> LayoutLines
    {
        get
        {
            GetMesh();
            return lines;
        }
    }

    /// <summary>The characters of one laid-out line.</summary>
    public string GetLineText(int index)
    {
        var line = LayoutLines[index];
        return content.Substring(line.Start, line.Length);
    }

    /// <summary>The metrics the layout uses: the element's loop's, else the current loop's, else a shared headless set.</summary>
    public IFontMetrics Metrics => Element?.Scene?.Loop.Fonts ?? GameLoop.Current?.Fonts ?? HeadlessFontMetrics.Shared;

    /// <summary>The font atlas of the metrics (null headless).</summary>
    public override Texture? MainTexture => Metrics.Atlas;

    protected override bool IsMeshStale()
    {
        var m = Metrics;
        return !ReferenceEquals(m, builtMetrics) || m.Version != builtMetricsVersion;
    }

    protected override void OnPopulateMesh(List<UIVertex> triangles)
    {
        var metrics = Metrics;
        builtMetrics = metrics;
        builtMetricsVersion = metrics.Version;
        var rect = ElementRect;
        float limit = wrap ? rect.Width : float.PositiveInfinity;

        int size = fontSize;
        if (bestFit)
        {
            int lo = Math.Min(minSize, maxSize), hi = Math.Max(minSize, maxSize);
            int largestFit = -1;
            size = -1;
            for (int s = hi; s >= lo; s--)
            {
                float widest = BreakLines(metrics, s, limit);
                if (widest > rect.Width + Epsilon || BlockHeight(metrics, s) > rect.Height + Epsilon) continue;
                if (!cutWord)
                {
                    size = s;
                    break;
                }
                if (largestFit < 0) largestFit = s;
            }
            if (size < 0) size = largestFit >= 0 ? largestFit : lo;
        }
        BreakLines(metrics, size, limit);
        chosenFontSize = size;
        PlaceLines(metrics, size, rect);
        AddGlyphs(triangles, metrics, size);
    }

    private const float Epsilon = 1e-3f;

    private float BlockHeight(IFontMetrics m, int size) =>
        lines.Count == 0 ? 0f : m.LineHeight(size) * (1f + (lines.Count - 1) * lineSpacing);

    // Splits the content into lines at this size (Start, Length, Width only); returns the widest line.
    private float BreakLines(IFontMetrics m, int size, float limit)
    {
        lines.Clear();
        cutWord = false;
        string s = content;
        int n = s.Length;
        if (n == 0) return 0f;
        float widest = 0f;
        int i = 0;
        while (true)
        {
            int start = i, j = i;
            float pen = 0f, visible = 0f;
            int visibleEnd = start;
            int breakEnd = -1, breakNext = -1;
            float breakWidth = 0f;
            bool prevWide = false, prevOpening = false;
            int end, next;
            float width;
            bool wrapped = false;
            while (true)
            {
                if (j >= n)
                {
                    end = visibleEnd;
                    width = visible;
                    next = -1;
                    break;
                }
                if (s[j] == '\n')
                {
                    end = visibleEnd;
                    width = visible;
                    next = j + 1;
                    break;
                }
                int cp = ReadCodepoint(s, j, out int len);
                var g = m.GetGlyph(cp, size);
                float advance = g.HasGlyph ? g.Advance : 0f;
                if (IsBreakingSpace(cp))
                {
                    breakEnd = visibleEnd;
                    breakWidth = visible;
                    breakNext = j + len;
                    pen += advance;
                    j += len;
                    prevWide = prevOpening = false;
                    continue;
                }
                bool wide = WideCharacters.IsWide(cp);
                if ((wide || prevWide) && !prevOpening && !IsClosingPunctuation(cp))
                {
                    breakEnd = visibleEnd;
                    breakWidth = visible;
                    breakNext = j;
                }
                if (pen + advance > limit + Epsilon && visibleEnd > start)
                {
                    wrapped = true;
                    if (breakEnd > start)
                    {
                        end = breakEnd;
                        width = breakWidth;
                        next = breakNext;
                    }
                    else
                    {
                        end = visibleEnd;
                        width = visible;
                        next = j;
                        cutWord = true;
                    }
                    break;
                }
                pen += advance;
                visible = pen;
                j += len;
                visibleEnd = j;
                prevWide = wide;
                prevOpening = IsOpeningPunctuation(cp);
            }
            lines.Add(new TextLine(start, end - start, width, 0f, 0f));
            if (width > widest) widest = width;
            if (next < 0) break;
            if (wrapped)
                while (next < n && s[next] != '\n' && IsBreakingSpace(s[next])) next++;
            i = next;
        }
        return widest;
    }

    private void PlaceLines(IFontMetrics m, int size, Rect rect)
    {
        float lineHeight = m.LineHeight(size);
        float step = lineHeight * lineSpacing;
        float block = BlockHeight(m, size);
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + block * 0.5f,
            _ => rect.Y + block,
        };
        float baseline = top - m.Ascent(size);
        for (int k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.Center.X - line.Width * 0.5f,
                _ => rect.XMax - line.Width,
            };
            lines[k] = line with { X = x, Baseline = baseline - k * step };
        }
    }

    private void AddGlyphs(List<UIVertex> into, IFontMetrics m, int size)
    {
        var c = VertexColor;
        string s = content;
        for (int k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            float pen = line.X;
            int end = line.Start + line.Length;
            for (int j = line.Start; j < end;)
            {
                int cp = ReadCodepoint(s, j, out int len);
                j += len;
                var g = m.GetGlyph(cp, size);
                if (!g.HasGlyph) continue;
                if (g.IsVisible)
                {
                    var min = new Vector2(pen + g.Offset.X, line.Baseline + g.Offset.Y);
                    AddQuad(into, min, min + g.Size, g.UvRect.Min, g.UvRect.Max, c);
                }
                pen += g.Advance;
            }
        }
    }

    private static int ReadCodepoint(string s, int i, out int length)
    {
        char ch = s[i];
        if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(ch, s[i + 1]);
        }
        length = 1;
        return ch;
    }

    // Marks that stay on the line of the character before them, even between wide characters.
    private static bool IsClosingPunctuation(int cp) => cp switch
    {
        '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' or '\'' or '"' or '~' => true,
        0x2019 or 0x201D or 0x2026 => true,                                  // ’ ” …
        0x3001 or 0x3002 or 0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 => true, // 、 。 〉 》 」 』 】
        0xFF01 or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F or 0xFF3D or 0xFF5D or 0xFF5E => true,
        _ => false,
    };

    // Marks that stay on the line of the character after them.
    private static bool IsOpeningPunctuation(int cp) => cp switch
    {
        '(' or '[' or '{' => true,
        0x2018 or 0x201C => true,                                             // ‘ “
        0x3008 or 0x300A or 0x300C or 0x300E or 0x3010 => true,               // 〈 《 「 『 【
        0xFF08 or 0xFF3B or 0xFF5B => true,
        _ => false,
    };

    // Spaces a line may break at; the no-break spaces keep their words together.
    private static bool IsBreakingSpace(int cp) =>
        cp <= 0xFFFF && cp != '\n' && cp != 0x00A0 && cp != 0x2007 && cp != 0x202F && char.IsWhiteSpace((char)cp);

    private static void CheckSize(int value, string name)
    {
        if (value < 1) throw new ArgumentOutOfRangeException(name, $"{name} must be 1 or more, got {value}.");
    }
}
