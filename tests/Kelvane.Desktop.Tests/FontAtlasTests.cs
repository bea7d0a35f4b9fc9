/*
 * Checks how a FontAtlas builds, rebuilds and reports on its glyph texture. Build makes an atlas
 * from the shared test font and runs the first Update, so the tests that call it start with a
 * texture in place. They then read glyphs through GetGlyph, or call Update again, which returns
 * true when it rebuilt. Asking for a glyph can itself queue work for the next Update, so the order
 * of these calls matters.
 */
using Kelvane.Desktop.Fonts;
using Kelvane.Engine.Services;

namespace Kelvane.Desktop.Tests;

public class FontAtlasTests
{
    /// <summary>
    /// The same scale goes to the constructor and to Update, so the first Update builds at once,
    /// with no wait for the scale to settle.
    /// </summary>
    private static FontAtlas Build(DebugLog log, float scale = 0.5f, params string[] texts)
    {
        var atlas = new FontAtlas(TestData.Font, log, scale, texts);
        Assert.True(atlas.Update(scale));
        return atlas;
    }

    [Fact]
    public void EveryRegisteredCharacterHasInkInTheAtlasWhereItsUvsPoint()
    {
        var atlas = Build(new DebugLog(), 0.5f, "가나다 켈베인");
        var tex = atlas.Atlas!;
        foreach (int cp in "Aag가켈#".Select(c => (int)c))
        {
            var g = atlas.GetGlyph(cp, 40);
            Assert.True(g.IsVisible, $"'{(char)cp}'");
            Assert.True(g.UvRect.X >= 0 && g.UvRect.Y >= 0 && g.UvRect.XMax <= 1.0001f && g.UvRect.YMax <= 1.0001f);
            // UVs run from 0 to 1, so multiplying by the texture's size gives the glyph's pixel
            // box: on a texture 512 wide, 0.25 to 0.5 covers columns 128 to 255. A UV rectangle
            // over an empty area would find no ink.
            int x0 = (int)(g.UvRect.X * tex.Width), y0 = (int)(g.UvRect.Y * tex.Height);
            int x1 = (int)(g.UvRect.XMax * tex.Width), y1 = (int)(g.UvRect.YMax * tex.Height);
            int ink = 0;
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (tex.GetPixel(x, y).A > 128) ink++;
            Assert.True(ink > 10, $"'{(char)cp}' has {ink} inked pixels");
        }
    }

    [Fact]
    public void GlyphsSitOnTheBaselineAndScaleWithTheFontSize()
    {
        var atlas = Build(new DebugLog());
        var h = atlas.GetGlyph('H', 100);
        var g = atlas.GetGlyph('g', 100);
        // The quads carry a few pixels of transparent margin; the ink of 'H' starts at the baseline.
        float margin = 4f * 100 / atlas.PixelSize;
        // At scale 0.5 PixelSize is 48, so a margin of 4 atlas pixels is 4 * 100 / 48, about 8.3
        // units at font size 100.
        Assert.InRange(h.Offset.Y + margin, -2.5f, 2.5f);
        Assert.InRange(h.Offset.Y + h.Size.Y - margin, 55f, 80f);           // cap height of a 100-unit font
        Assert.True(g.Offset.Y + margin < -10f, "the tail of 'g' goes below the baseline");
        var h50 = atlas.GetGlyph('H', 50);
        Assert.Equal(h.Size.X / 2, h50.Size.X, 3);
        Assert.Equal(h.Advance / 2, h50.Advance, 3);
        Assert.True(atlas.LineHeight(40) > atlas.Ascent(40));
    }

    [Fact]
    public void SpacesAdvanceWithoutInkAndControlsAndMissingCharactersHaveNoGlyph()
    {
        var log = new DebugLog();
        var atlas = Build(log);
        var space = atlas.GetGlyph(' ', 40);
        Assert.True(space.HasGlyph && !space.IsVisible && space.Advance > 0);
        Assert.False(atlas.GetGlyph('\n', 40).HasGlyph);
        Assert.False(atlas.GetGlyph(0x1F600, 40).HasGlyph);
        // A second request for the same missing character: the single log line expected below
        // shows that it is reported once, not per request.
        atlas.GetGlyph(0x1F600, 40);
        Assert.Contains("has no glyph for '😀' (U+1F600)", Assert.Single(log.Lines));
    }

    [Fact]
    public void ACharacterAskedForLaterJoinsTheNextAtlas()
    {
        var atlas = Build(new DebugLog());
        int version = atlas.Version;
        var first = atlas.GetGlyph('흙', 40);
        // Not drawn yet but already measured, so text can be laid out with the right advance
        // before the next Update adds the ink.
        Assert.True(first.HasGlyph && !first.IsVisible && first.Advance > 0);
        Assert.True(atlas.Update(0.5f));
        Assert.NotEqual(version, atlas.Version);
        Assert.True(atlas.GetGlyph('흙', 40).IsVisible);
        Assert.False(atlas.Update(0.5f));
    }

    [Fact]
    public void AnotherWindowScaleRebuildsOnceItHasSettled()
    {
        var atlas = Build(new DebugLog());
        Assert.Equal(48, atlas.PixelSize);
        int builds = atlas.BuildCount;
        // A new scale has to be seen on SettleFrames calls in a row, which return false, before
        // the next call rebuilds. The one call with 0.5 resets that count, so the second run needs
        // its full length again.
        for (int i = 0; i < FontAtlas.SettleFrames; i++) Assert.False(atlas.Update(1f));
        Assert.False(atlas.Update(0.5f));                     // back before it settled: it starts over
        for (int i = 0; i < FontAtlas.SettleFrames; i++) Assert.False(atlas.Update(1f));
        Assert.True(atlas.Update(1f));
        Assert.Equal(96, atlas.PixelSize);
        Assert.Equal(builds + 1, atlas.BuildCount);
        for (int i = 0; i < 3 * FontAtlas.SettleFrames; i++) Assert.False(atlas.Update(0f));   // a minimised window changes nothing
    }

    /// <summary>
    /// The rows fit 96 * scale held between 16 and 96: 0.25 gives 24, 2 stays at 96, and 0.01
    /// (0.96) is raised to 16, where zero and NaN also end.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 48)]
    [InlineData(1f, 96)]
    [InlineData(2f, 96)]
    [InlineData(0.25f, 24)]
    [InlineData(0.01f, 16)]
    [InlineData(0f, 16)]
    [InlineData(float.NaN, 16)]
    public void TheGlyphSizeFollowsTheWindowScale(float scale, int size) => Assert.Equal(size, FontAtlas.PixelSizeFor(scale));

    [Fact]
    public void TheTableCheckNamesTheMissingCharactersInOneLine()
    {
        var log = new DebugLog();
        var atlas = Build(log);
        var missing = atlas.CheckTable("""{ "items": [ { "key": "A", "en": "ok 😀", "kr": "좋아 🎲" } ] }""", "JSON/Languages.json");
        Assert.Equal(new[] { 0x1F600, 0x1F3B2 }.OrderBy(c => c), missing.OrderBy(c => c));
        var line = Assert.Single(log.Lines);
        Assert.Contains("2 character(s) of JSON/Languages.json", line);
        Assert.True(atlas.Update(0.5f));                       // '좋' and '아' join the atlas
        Assert.True(atlas.GetGlyph('좋', 30).IsVisible);
    }
}
