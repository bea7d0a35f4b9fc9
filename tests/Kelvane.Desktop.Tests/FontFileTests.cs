/*
 * Tests what the glyph atlas rests on: reading a font file, gathering the code points of a text,
 * and packing rectangles into a texture. The font tests use the bundled font from TestData, and
 * cut or foreign bytes to see parsing refused. TextCodepoints also serves one of them: it collects
 * the characters of the gallery and the language table, and FindMissing checks them against the
 * font. The packer is tested on plain sizes, with no font involved.
 */
using Kelvane.Desktop.Fonts;
using Kelvane.Desktop.Gallery;

namespace Kelvane.Desktop.Tests;

public class FontFileTests
{
    [Fact]
    public void TheBundledFontCoversLatinAndHangulAndShipsItsLicence()
    {
        var font = TestData.Font;
        for (int c = 0x20; c <= 0x7E; c++) Assert.True(font.HasGlyph(c), $"U+{c:X4}");
        foreach (char c in "가나다힣켈베인") Assert.True(font.HasGlyph(c), c.ToString());
        Assert.False(font.HasGlyph(0x1F600));
        Assert.True(font.Ascender > 0 && font.Descender < 0);
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(TestData.Root, "Fonts", "OFL.txt")));
    }

    [Fact]
    public void AdvancesComeFromTheFontAndAreWiderForHangul()
    {
        var font = TestData.Font;
        Assert.True(font.AdvanceWidth('i') < font.AdvanceWidth('W'));
        Assert.True(font.AdvanceWidth('가') > font.AdvanceWidth('a'));
        Assert.Equal(0, font.AdvanceWidth(0x1F600));
    }

    [Fact]
    public void EveryCharacterOfTheLocalisationTableAndTheGalleryHasAGlyph()
    {
        var wanted = new TextCodepoints();
        foreach (var t in GalleryScene.Texts) wanted.Add(t);
        if (File.Exists(TestData.LanguagesPath))
        {
            // A null table means that reading it failed; error then holds the reason, which the
            // assert prints.
            var table = TextCodepoints.FromLanguageTable(File.ReadAllText(TestData.LanguagesPath), out var error);
            Assert.True(table != null, error);
            foreach (int cp in table!) wanted.Add(cp);
        }
        else
        {
            // Without the language file a fixed set of Hangul syllables is checked, so Korean text
            // is covered either way.
            foreach (char c in "조각을끌어다격자위에놓아모양다시만드세요") wanted.Add(c);
        }
        var missing = TestData.Font.FindMissing(wanted.ToArray());
        Assert.True(missing.Count == 0, "no glyph for " + TextCodepoints.Describe(missing));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    [InlineData(5000)]
    public void ACutShortFontIsRefusedByName(int length)
    {
        // The slice needs a font file of at least 5000 bytes; on a shorter one the range itself
        // throws before Parse is reached.
        var bytes = File.ReadAllBytes(TestData.FontPath)[..length];
        var e = Assert.Throws<InvalidDataException>(() => FontFile.Parse(bytes, "cut.ttf"));
        Assert.Contains("cut.ttf", e.Message);
    }

    [Fact]
    public void SomethingElseThanAFontIsRefused()
    {
        var e = Assert.Throws<InvalidDataException>(() => FontFile.Parse("this is not a font at all, just some text"u8.ToArray(), "notes.txt"));
        Assert.Contains("not a TrueType or OpenType font", e.Message);
    }
}

public class TextCodepointsTests
{
    [Fact]
    public void TheTableGivesTheCharactersOfItsEnglishAndKoreanMembersOnly()
    {
        const string json = """
            { "items": [
                { "key": "TITLE_KEY", "en": "Hi!", "kr": "안녕" },
                { "key": "Z", "en": "a\nb", "kr": "😀", "jp": "日本" },
                { "key": "NO_TEXT" }
            ] }
            """;
        // "Hi!" gives H, i and !, and "a\nb" gives a and b with its newline dropped. The emoji is
        // one code point though it takes two chars. A T or Z in the result would mean that keys
        // were read, a 日 that "jp" was. The item without text adds nothing and is no error.
        var set = TextCodepoints.FromLanguageTable(json, out var error);
        Assert.Null(error);
        Assert.Equal(new[] { '!', 'H', 'a', 'b', 'i', '안', '녕' }.Select(c => (int)c).Append(0x1F600).OrderBy(c => c), set!);
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "no \"items\" array")]
    [InlineData("{ \"items\": {} }", "no \"items\" array")]
    public void ATableThatIsNotOneSaysWhy(string json, string why)
    {
        Assert.Null(TextCodepoints.FromLanguageTable(json, out var error));
        Assert.Contains(why, error);
    }

    [Fact]
    public void TheSetStartsWithPrintableAsciiAndTakesPairsAsOneCharacter()
    {
        var set = new TextCodepoints();
        Assert.Equal(95, set.Count);
        // Add tells whether the set grew, and abc is already among the 95 characters from U+0020
        // to U+007E. In the next call only the emoji is new: x is present and the tab is not
        // taken, hence 96.
        Assert.False(set.Add("abc"));
        Assert.True(set.Add("x😀\t"));
        Assert.True(set.Contains(0x1F600));
        Assert.False(set.Contains('\t'));
        Assert.Equal(96, set.Count);
    }
}

public class ShelfPackerTests
{
    [Fact]
    public void RectanglesArePackedInsideTheTextureWithoutOverlapping()
    {
        var random = new Random(5);
        var sizes = Enumerable.Range(0, 300).Select(_ => (random.Next(0, 60), random.Next(0, 80))).ToArray();
        var xs = new int[sizes.Length];
        var ys = new int[sizes.Length];
        Assert.True(ShelfPacker.TryPack(sizes, xs, ys, out int w, out int h));
        Assert.True(int.IsPow2(w) && int.IsPow2(h));
        var placed = new List<(int x, int y, int w, int h)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var (sw, sh) = sizes[i];
            // An empty rectangle covers no pixels, so its position is left unchecked.
            if (sw == 0 || sh == 0) continue;
            Assert.True(xs[i] >= 0 && ys[i] >= 0 && xs[i] + sw <= w && ys[i] + sh <= h);
            // Two rectangles overlap when, on both axes, each starts before the other ends. The
            // comparisons are strict, so neighbours may touch: one at x 0 with width 10 and one at
            // x 10 pass.
            foreach (var p in placed)
                Assert.False(xs[i] < p.x + p.w && p.x < xs[i] + sw && ys[i] < p.y + p.h && p.y < ys[i] + sh, $"rectangle {i} overlaps");
            placed.Add((xs[i], ys[i], sw, sh));
        }
    }

    [Fact]
    public void WhatCannotFitTheLargestTextureIsRefused()
    {
        var sizes = new[] { (ShelfPacker.MaxSide + 1, 4) };
        Assert.False(ShelfPacker.TryPack(sizes, new int[1], new int[1], out _, out _));
    }
}
