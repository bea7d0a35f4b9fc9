using Kelvane.Desktop.Fonts;

namespace Kelvane.Desktop.Tests;

/// <summary>The packaged data beside the test binaries (the game project copies it to every program that uses it).</summary>
internal static class TestData
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Data");

    public static string FontPath => Path.Combine(Root, "Fonts", "NanumSquareRoundR.ttf");

    public static string LanguagesPath => Path.Combine(Root, "JSON", "Languages.json");

    private static readonly Lazy<FontFile> font = new(() => FontFile.Parse(File.ReadAllBytes(FontPath), "NanumSquareRoundR.ttf"));

    public static FontFile Font => font.Value;
}
