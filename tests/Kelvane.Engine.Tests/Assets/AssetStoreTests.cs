/*
 * Checks the asset store against real files in a temporary folder: which paths it refuses, the
 * order in which it tries names, how texts added in memory cover files, how folders are listed,
 * and how clips are kept by name. Failures are expected as null, false or an empty list, mostly
 * with a log line, so many tests count the lines as well. Only adding a text under a bad path
 * throws.
 */
using Kelvane.Engine.Assets;
using Kelvane.Engine.Audio;

namespace Kelvane.Engine.Tests;

public class AssetStoreTests
{
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("../secret")]
    [InlineData("JSON/../../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("C:secret.txt")]
    [InlineData("..\\secret.txt")]
    [InlineData("JSON//Languages")]
    [InlineData("JSON/Lang\nuages")]
    [InlineData("")]
    public void PathsThatLeaveTheDataFolderOrAreMalformedAreRefusedWithALogLine(string path)
    {
        using var data = new AssetDataFolder();
        data.Write("JSON/Languages.json", "{}");

        Assert.Null(data.Assets.LoadText(path));
        Assert.Null(data.Assets.LoadBytes(path));
        Assert.False(data.Assets.Exists(path));
        Assert.False(AssetStore.IsSafePath(path));
        // One line each from LoadText, LoadBytes and Exists; IsSafePath is static and adds none.
        Assert.Equal(3, data.Loop.Log.Lines.Count);
        Assert.All(data.Loop.Log.Lines, l => Assert.StartsWith("Asset path refused", l));
        // One of the paths holds a line break, which must not reach the log and split its line in
        // two.
        Assert.DoesNotContain(data.Loop.Log.Lines, l => l.Contains('\n'));
        Assert.Throws<ArgumentException>(() => data.Assets.AddText(path, "x"));
    }

    [Theory]
    [InlineData("JSON/Languages", "json")]
    [InlineData("JSON/Languages.json", "json")]
    [InlineData("./JSON/./Languages", "json")]
    [InlineData("Levels/pack", "txt")]
    [InlineData("Levels/pack.txt", "txt")]
    [InlineData("notes", "bare")]
    public void APathIsTriedAsGivenThenWithJsonAndTxt(string path, string expected)
    {
        using var data = new AssetDataFolder();
        data.Write("JSON/Languages.json", "json");
        // Names with two candidates settle the order: "JSON/Languages" must find the .json before
        // this .txt, and "notes" must find the bare file before notes.json.
        data.Write("JSON/Languages.txt", "txt under json");
        data.Write("Levels/pack.txt", "txt");
        data.Write("notes", "bare");
        data.Write("notes.json", "not this one");

        Assert.Equal(expected, data.Assets.LoadText(path));
        Assert.True(data.Assets.Exists(path));
        Assert.Empty(data.Loop.Log.Lines);
    }

    [Fact]
    public void MissingAndUndecodableAssetsGiveNullWithALogLine()
    {
        using var data = new AssetDataFolder();
        // 0xFF cannot occur in UTF-8, so reading this as text fails while LoadBytes returns the
        // bytes untouched.
        File.WriteAllBytes(Path.Combine(data.Root, "broken.txt"), new byte[] { 0x61, 0xFF, 0x62 });

        Assert.Null(data.Assets.LoadText("nothing/here"));
        Assert.False(data.Assets.Exists("nothing/here"));
        Assert.Null(data.Assets.LoadText("broken"));
        Assert.Equal(new byte[] { 0x61, 0xFF, 0x62 }, data.Assets.LoadBytes("broken"));

        // One line for the missing text and one for the undecodable one; asking Exists about a
        // missing asset logs nothing.
        Assert.Equal(2, data.Loop.Log.Lines.Count);
        Assert.Contains("not found", data.Loop.Log.Lines[0]);
        Assert.Contains("UTF-8", data.Loop.Log.Lines[1]);
    }

    [Fact]
    public void TheOverlayComesBeforeFilesAndIsListedWithThem()
    {
        using var data = new AssetDataFolder();
        data.Write("JSON/Languages.json", "from disk");
        data.Write("Levels/b.txt", "b");
        // Added without an extension, it still comes before Languages.json on disk when the same
        // path is loaded.
        data.Assets.AddText("JSON/Languages", "generated");
        data.Assets.AddText("Levels/a.txt", "a");
        data.Assets.AddText("Levels/deeper/c.txt", "c");

        Assert.Equal("generated", data.Assets.LoadText("JSON/Languages"));
        Assert.Equal("a", data.Assets.LoadText("Levels/a"));
        // The overlay's a.txt and the disk's b.txt appear in one list. The text under "deeper" is
        // left out, as a listing does not go into subfolders.
        Assert.Equal(new[] { "Levels/a.txt", "Levels/b.txt" }, data.Assets.ListFiles("Levels", "*.txt"));

        // Taking the overlay text away uncovers the file beneath it, which was never changed.
        Assert.True(data.Assets.RemoveText("JSON/Languages"));
        Assert.Equal("from disk", data.Assets.LoadText("JSON/Languages"));
    }

    [Fact]
    public void ListedFilesAreSortedOrdinallyAndFilteredByThePattern()
    {
        using var data = new AssetDataFolder();
        foreach (var name in new[] { "b.txt", "B.txt", "a10.txt", "a2.txt", "c.json", "d.txt.bak", "é.txt" })
            data.Write("Levels/" + name, name);
        data.Write("Levels/sub/e.txt", "e");

        // Ordinal order goes by character code: B before a, a10 before a2 since 1 comes before 2,
        // and é after all plain letters. The pattern must cover the whole name, which leaves out
        // d.txt.bak.
        Assert.Equal(new[] { "Levels/B.txt", "Levels/a10.txt", "Levels/a2.txt", "Levels/b.txt", "Levels/é.txt" },
            data.Assets.ListFiles("Levels/", "*.txt"));
        Assert.Equal(new[] { "Levels/a10.txt", "Levels/a2.txt" }, data.Assets.ListFiles("Levels", "a*.txt"));
        // A question mark stands for exactly one character, so a2 fits and a10 does not.
        Assert.Equal(new[] { "Levels/a2.txt" }, data.Assets.ListFiles("Levels", "a?.txt"));
        Assert.Empty(data.Assets.ListFiles("Missing", "*.txt"));
        Assert.Empty(data.Loop.Log.Lines);

        // A folder or pattern that tries to climb out is logged, unlike the missing folder above,
        // which is just empty.
        Assert.Empty(data.Assets.ListFiles("..", "*.txt"));
        Assert.Empty(data.Assets.ListFiles("Levels", "../*.txt"));
        Assert.Equal(2, data.Loop.Log.Lines.Count);
    }

    [Theory]
    [InlineData("*", "anything", true)]
    [InlineData("*.txt", "a.txt", true)]
    [InlineData("*.txt", "a.txt.bak", false)]
    [InlineData("*.txt", ".txt", true)]
    [InlineData("a*b*c", "aXbYbZc", true)]
    [InlineData("a*b*c", "aXbYcZ", false)]
    [InlineData("?.txt", "ab.txt", false)]
    [InlineData("*.TXT", "a.txt", false)]
    public void FileNamePatternsMatchOrdinally(string pattern, string name, bool expected)
    {
        // In "aXbYcZ" the Z is left over after the pattern's final c, so a*b*c fails; "aXbYbZc"
        // ends in c and fits.
        Assert.Equal(expected, AssetStore.Matches(pattern, name));
    }

    [Fact]
    public void ClipsAreFoundByNameAndALaterClipReplacesAnEarlierOne()
    {
        using var data = new AssetDataFolder();
        var first = AudioClip.Silent("click", 0.1);
        var second = AudioClip.Silent("click", 0.2);
        data.Assets.AddClip(first);
        data.Assets.AddClip(AudioClip.Silent("drop", 0.1));
        data.Assets.AddClip(second);

        Assert.Same(second, data.Assets.GetClip("click"));
        Assert.Null(data.Assets.GetClip("missing"));
        // Three clips were added, but both named "click" share one entry.
        Assert.Equal(2, data.Assets.Clips.Count);
    }
}
