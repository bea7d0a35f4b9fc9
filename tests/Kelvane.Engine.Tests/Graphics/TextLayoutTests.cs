/*
 * Checks how Text breaks, aligns, sizes and caches its layout. The fixture's label uses the
 * headless metrics, whose fixed advances let expected positions be worked out by hand;
 * AtlasMetrics replaces them where uvs and atlas versions matter. The tests set properties and
 * then read LayoutLines, ChosenFontSize or GetMesh, which bring the layout up to date on reading,
 * so no tick is needed.
 */
using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

public sealed class TextLayoutTests : IDisposable
{
    /// <summary>Metrics with an atlas: every glyph advances 10 at any size, its uv rect names its code point.</summary>
    private sealed class AtlasMetrics : IFontMetrics
    {
        public int VersionValue = 1;
        public float Advance = 10f;

        public Texture? Atlas { get; } = new(256, 256, "atlas");

        public int Version => VersionValue;

        public float LineHeight(int fontSize) => fontSize;

        public float Ascent(int fontSize) => fontSize;

        /// <summary>
        /// The uv's x carries the code point and its y the atlas version, so a mesh shows which
        /// glyph it used and whether it was built before or after a version change.
        /// </summary>
        public GlyphInfo GetGlyph(int codepoint, int fontSize) =>
            new(true, Advance, Vector2.Zero, new Vector2(Advance, fontSize), new Rect(codepoint / 256f, VersionValue / 256f, 1 / 256f, 1 / 256f));
    }

    private readonly GameLoop loop = new();
    private readonly Element element;
    private readonly Text text;

    public TextLayoutTests()
    {
        element = loop.Scene.CreateRoot("label");
        element.SizeDelta = new Vector2(100, 60); // rect (-50, -30) .. (50, 30)
        text = element.AddComponent<Text>();
        text.FontSize = 10; // headless: 5 per Latin letter, 10 per Hangul syllable, lines 12 high
    }

    public void Dispose() => loop.Dispose();

    /// <summary>
    /// Joins the lines with a bar, so a trailing line break shows as an empty last part: "a\nb\n"
    /// gives "a|b|".
    /// </summary>
    private string Lines() => string.Join("|", Enumerable.Range(0, text.LayoutLines.Count).Select(text.GetLineText));

    [Theory]
    [InlineData("hello world foo", 40, "hello|world|foo")]
    [InlineData("hello world foo", 50, "hello|world foo")]
    [InlineData("hello world", 55, "hello world")]
    [InlineData("one  two", 20, "one|two")]
    [InlineData("abcdefghijkl", 25, "abcde|fghij|kl")]
    [InlineData("a\nb\n", 100, "a|b|")]
    [InlineData("  {0}", 100, "  {0}")]
    [InlineData("가나다라마", 30, "가나다|라마")]
    [InlineData("가나 다라마바", 40, "가나 다|라마바")]
    [InlineData("ab가나", 25, "ab가|나")]
    [InlineData("x", 0, "x")]
    public void WrapsAtSpacesBetweenSyllablesAndInsideLongWords(string content, float width, string expected)
    {
        element.SizeDelta = new Vector2(width, 200);
        text.Content = content;
        // At width 50, "hello world" needs 11 * 5 = 55 and breaks, while "world foo" needs 45 and
        // stays together. A line of exactly 55 still fits in 55, and spaces at a break are
        // dropped.
        Assert.Equal(expected, Lines());
        // One character is placed even when the width is 0, so the limit is at least one Latin
        // letter, 5.
        Assert.All(text.LayoutLines, l => Assert.True(l.Width <= Math.Max(width, 5f) + 1e-3f));
    }

    [Fact]
    public void WithoutWrapOnlyLineBreaksSplit()
    {
        element.SizeDelta = new Vector2(50, 200);
        text.Wrap = false;
        text.Content = "hello world foo\nbar";
        Assert.Equal("hello world foo|bar", Lines());
        // Fifteen characters of 5 run past the 50-wide rect, because only "\n" splits here.
        Assert.Equal(75f, text.LayoutLines[0].Width, 3);
    }

    [Theory]
    // one line "ab" (10 wide) in a 100 x 60 rect: line X and baseline
    [InlineData(TEXTANCHOR.UPPER_LEFT, -50, 21)]
    [InlineData(TEXTANCHOR.UPPER_CENTER, -5, 21)]
    [InlineData(TEXTANCHOR.UPPER_RIGHT, 40, 21)]
    [InlineData(TEXTANCHOR.MIDDLE_LEFT, -50, -3)]
    [InlineData(TEXTANCHOR.MIDDLE_CENTER, -5, -3)]
    [InlineData(TEXTANCHOR.MIDDLE_RIGHT, 40, -3)]
    [InlineData(TEXTANCHOR.LOWER_LEFT, -50, -27)]
    [InlineData(TEXTANCHOR.LOWER_CENTER, -5, -27)]
    [InlineData(TEXTANCHOR.LOWER_RIGHT, 40, -27)]
    public void AlignmentPlacesTheLineAndItsGlyphs(TEXTANCHOR anchor, float x, float baseline)
    {
        text.Content = "ab";
        text.Alignment = anchor;
        var line = Assert.Single(text.LayoutLines);
        Assert.Equal(x, line.X, 3);
        // The baseline is 9 below the line's top. For the 12-high line that gives 30 - 9 = 21 at
        // the top, 6 - 9 = -3 in the middle and -18 - 9 = -27 at the bottom.
        Assert.Equal(baseline, line.Baseline, 3);

        var mesh = text.GetMesh();
        Assert.Equal(12, mesh.Count);
        // The first six vertices are the quad of "a", 5 wide, from 2 below the baseline to 8 above
        // it.
        var (min, max) = GraphicsTestMath.PositionBounds(mesh.Take(6).ToList());
        GraphicsTestMath.Near(new Vector2(x, baseline - 2), min);
        GraphicsTestMath.Near(new Vector2(x + 5, baseline + 8), max);
    }

    [Fact]
    public void LineSpacingSeparatesBaselinesAndCentresTheTallerBlock()
    {
        text.Content = "a\nb";
        text.LineSpacing = 2f;
        text.Alignment = TEXTANCHOR.MIDDLE_CENTER;
        // block = 12 + 24 = 36 high, top at 18
        Assert.Equal(new[] { 9f, -15f }, text.LayoutLines.Select(l => l.Baseline).ToArray());
    }

    [Fact]
    public void OneQuadPerVisibleGlyphWithTheVertexColour()
    {
        text.Color = new Color(0, 1, 0, 0.5f);
        text.Content = "a b\n\U0001F600\t";
        var mesh = text.GetMesh();
        // Quads come from "a", "b" and the emoji, whose surrogate pair must count as one code
        // point. The space, the line break and the tab add none.
        Assert.Equal(3 * 6, mesh.Count);
        Assert.All(mesh, v => Assert.Equal(new Color32(0, 255, 0, 128), v.Color));
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFitsAndReportsIt()
    {
        element.SizeDelta = new Vector2(100, 30);
        text.Content = "hello world";
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 40;
        // One line fits up to 18 (11 letters of 9 = 99 wide); from 19 it wraps to two lines, too tall.
        Assert.Equal(18, text.ChosenFontSize);
        Assert.Single(text.LayoutLines);
        var (min, max) = GraphicsTestMath.PositionBounds(text.GetMesh());
        // Glyph quads are as high as the font size, so the mesh confirms that the chosen size was
        // really used.
        Assert.Equal(18f, max.Y - min.Y, 3);

        element.SizeDelta = new Vector2(100, 90);
        // At 38 the two lines would need 2 * 45.6 = 91.2, more than 90.
        Assert.Equal(37, text.ChosenFontSize); // two lines, "hello" and "world", 2 x 44.4 high

        text.BestFit = false;
        // With best fit off, the size goes back to FontSize.
        Assert.Equal(10, text.ChosenFontSize);
    }

    [Fact]
    public void BestFitFallsBackToTheMinimumWhenNothingFits()
    {
        element.SizeDelta = new Vector2(10, 5);
        text.Content = "too long to fit";
        text.BestFit = true;
        text.MinSize = 12;
        text.MaxSize = 20;
        // Even at 12 a line is 14.4 high in a rect of 5, so the text overflows at MinSize rather
        // than shrinking further.
        Assert.Equal(12, text.ChosenFontSize);
    }

    [Fact]
    public void LayoutFollowsTheMetricsAndTheirAtlas()
    {
        text.Content = "ab";
        // Builds the mesh first, so the dirty check below shows that changing the fonts
        // invalidates a finished text.
        text.GetMesh();
        Assert.Null(text.MainTexture);
        var metrics = new AtlasMetrics();
        loop.Fonts = metrics;

        Assert.True(text.IsDirty);
        Assert.Same(metrics.Atlas, text.MainTexture);
        Assert.Equal(20f, text.LayoutLines[0].Width, 3);
        var uv = GraphicsTestMath.UvBounds(text.GetMesh().Take(6).ToList());
        GraphicsTestMath.Near(new Vector2('a' / 256f, 1 / 256f), uv.Min, 1e-5f);
        int version = text.MeshVersion;

        metrics.VersionValue = 2; // the atlas was rebuilt: glyphs moved
        // Nothing was set on the text itself; the changed metrics version alone must make it
        // dirty.
        Assert.True(text.IsDirty);
        text.GetMesh();
        Assert.NotEqual(version, text.MeshVersion);
        uv = GraphicsTestMath.UvBounds(text.GetMesh().Take(6).ToList());
        GraphicsTestMath.Near(new Vector2('a' / 256f, 2 / 256f), uv.Min, 1e-5f);
    }

    [Theory]
    [InlineData("content")]
    [InlineData("size")]
    [InlineData("alignment")]
    [InlineData("rect")]
    public void RelayoutsWhenItsInputsChange(string what)
    {
        text.Content = "hello world";
        var before = text.LayoutLines[0];
        // Read after the layout was built, so the later difference comes from the one changed
        // input. GetMesh isn't called, so changing the input and reading LayoutLines must be
        // enough to move the version.
        int version = text.MeshVersion;
        switch (what)
        {
            case "content": text.Content = "hi"; break;
            case "size": text.FontSize = 20; break;
            case "alignment": text.Alignment = TEXTANCHOR.LOWER_RIGHT; break;
            case "rect": element.SizeDelta = new Vector2(40, 60); break;
        }
        Assert.NotEqual(before, text.LayoutLines[0]);
        Assert.NotEqual(version, text.MeshVersion);
    }

    [Fact]
    public void BadSizesAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => text.FontSize = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => text.MaxSize = -1);
        // NaN fails every ordered comparison, so a plain lower-bound check would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => text.LineSpacing = float.NaN);
        // A refused value must leave the old size in place.
        Assert.Equal(10, text.FontSize);
    }

    [Fact]
    public void HeadlessMetricsAreTheStatedFixedNumbers()
    {
        var m = new HeadlessFontMetrics();
        Assert.Equal(5f, m.GetGlyph('A', 10).Advance);
        Assert.Equal(10f, m.GetGlyph('한', 10).Advance);
        Assert.Equal(12f, m.LineHeight(10));
        Assert.False(m.GetGlyph('\n', 10).HasGlyph);
        Assert.True(m.GetGlyph(' ', 10).HasGlyph);
        // A space has a glyph, and so an advance, but draws no quad; a line break has no glyph.
        Assert.False(m.GetGlyph(' ', 10).IsVisible);
        Assert.Null(m.Atlas);
    }
}
