using System.Numerics;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Tests;

/// <summary>Labels as the screens use them: best-fit numbers and words, Korean sentences with their punctuation.</summary>
public sealed class TextFittingTests : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly Element element;
    private readonly Text text;

    public TextFittingTests()
    {
        element = loop.Scene.CreateRoot("label");
        text = element.AddComponent<Text>();
        text.FontSize = 10; // headless: 5 per Latin letter or digit, 10 per Hangul syllable
    }

    public void Dispose() => loop.Dispose();

    private string Lines() => string.Join("|", Enumerable.Range(0, text.LayoutLines.Count).Select(text.GetLineText));

    [Theory]
    // A level number on a square button: two lines of "1000|00" would fit at 41, but the word must stay whole.
    [InlineData("100000", 100, 100, 10, 60, 33, "100000")]
    [InlineData("Congratulations!", 300, 300, 10, 80, 37, "Congratulations!")]
    [InlineData("Level Clear", 100, 100, 10, 60, 40, "Level|Clear")]
    // No size keeps the word whole: the largest size that fits at all, cut between characters.
    [InlineData("100000", 20, 100, 10, 60, 20, "10|00|00")]
    // Hangul may break between any two syllables, so nothing is cut there.
    [InlineData("가나다라", 40, 100, 10, 60, 20, "가나|다라")]
    public void BestFitKeepsWordsWholeWhenSomeSizeCan(string content, float width, float height, int min, int max, int chosen, string lines)
    {
        element.SizeDelta = new Vector2(width, height);
        text.Content = content;
        text.BestFit = true;
        text.MinSize = min;
        text.MaxSize = max;
        Assert.Equal(chosen, text.ChosenFontSize);
        Assert.Equal(lines, Lines());
        Assert.All(text.LayoutLines, l => Assert.True(l.Width <= width + 1e-3f, $"line {l} is wider than {width}"));
    }

    [Theory]
    [InlineData("가나다.", 30, "가나|다.")]
    [InlineData("종료할까요?", 50, "종료할까|요?")]
    [InlineData("가나다。라", 30, "가나|다。라")]
    [InlineData("가나, 다라", 25, "가나,|다라")]
    [InlineData("가나「다라」", 30, "가나|「다|라」")]
    [InlineData("가나다라", 30, "가나다|라")]
    public void ALineNeverStartsWithClosingPunctuationNorEndsOnAnOpeningOne(string content, float width, string expected)
    {
        element.SizeDelta = new Vector2(width, 200);
        text.Content = content;
        Assert.Equal(expected, Lines());
    }
}
