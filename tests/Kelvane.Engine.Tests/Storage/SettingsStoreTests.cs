/*
 * Checks the settings store against real files: saving and reopening, damaged content, failed
 * saves and the choice of the default folder. Most tests get a SettingsFolder, change a store in
 * memory, call Save, and open a second store on the same folder to see what reached the disk. The
 * shared log is part of the contract: many tests count its lines, so a new message in the store
 * can break them. Unknown members, the order of keys and the bytes of a damaged file must all
 * survive.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Kelvane.Engine.Services;
using Kelvane.Engine.Storage;

namespace Kelvane.Engine.Tests;

public class SettingsStoreTests
{
    [Fact]
    public void ValuesSurviveSaveAndReopenAndOnlySaveWrites()
    {
        using var folder = new SettingsFolder();
        var store = folder.Open();
        store.SetInt("CLEARED_LAST_LEVEL", 12);
        store.SetInt("negative", -5);
        store.SetInt("max", int.MaxValue);
        store.SetInt("min", int.MinValue);
        // Setting values only changes memory; the file appears with the first Save.
        Assert.False(File.Exists(folder.File));

        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes its minus sign as U+2212: the file must not follow the culture.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            Assert.True(store.Save());
        }
        finally
        {
            // Put back in finally, so that a failing assertion does not leave the Swedish culture
            // to code that runs later.
            CultureInfo.CurrentCulture = culture;
        }
        Assert.Contains("\"negative\": -5", File.ReadAllText(folder.File));

        var again = folder.Open();
        Assert.Equal(12, again.GetInt("CLEARED_LAST_LEVEL"));
        Assert.Equal(-5, again.GetInt("negative"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(3, again.GetInt("REMAIN_HINT_COUNT", 3));
        // Keys come back in the order in which they were first set, also after a reopen.
        Assert.Equal(new[] { "CLEARED_LAST_LEVEL", "negative", "max", "min" }, again.Keys);
        Assert.Empty(folder.Log.Lines);
    }

    [Fact]
    public void StringsSurviveSaveAndReopenAndNeverPassForIntegers()
    {
        using var folder = new SettingsFolder();
        var store = folder.Open();
        store.SetString("BEST", "1.AQID-_");
        store.SetInt("CLEARED_LAST_LEVEL", 4);
        store.SetString("CLEARED_LAST_LEVEL", "x");   // a key changes kind when the game sets it so
        store.SetInt("count", 2);
        Assert.True(store.Save());

        var again = folder.Open();
        Assert.Equal("1.AQID-_", again.GetString("BEST"));
        Assert.Equal("x", again.GetString("CLEARED_LAST_LEVEL"));
        // Reading an integer as a string gives null, just as a missing key does, and neither adds
        // a log line.
        Assert.Null(again.GetString("count"));
        Assert.Null(again.GetString("missing"));
        // The opposite mismatch, a string read as an integer, gives the caller's fallback and
        // accounts for the single log line checked next.
        Assert.Equal(9, again.GetInt("BEST", 9));
        Assert.Single(folder.Log.Lines);   // the string read where an integer belongs, once
        // Setting the integer replaces the string under the same key, so GetString finds nothing
        // there afterwards.
        again.SetInt("BEST", 3);
        Assert.Null(again.GetString("BEST"));
        Assert.Equal(3, again.GetInt("BEST"));
    }

    [Fact]
    public void UnknownMembersAreKeptAndARewriteIsByteIdentical()
    {
        using var folder = new SettingsFolder();
        // The members cover what the game does not read itself: nested values, escapes, a number
        // too large for int, a fraction and a boolean. The layout is deliberately unlike what the
        // store writes.
        const string original = """
            { "Option_Music": 0,
              "future": { "list": [1, 2.50, "x", null], "nested": { "deep": true } },
              "title": "Kelvane \u00e9 한글 \"quoted\"",
              "huge": 12345678901, "ratio": 1.0, "off": false,
              "CLEARED_LAST_LEVEL": 7 }
            """;
        folder.Write(original);

        var store = folder.Open();
        Assert.Equal(0, store.GetInt("Option_Music", 1));
        Assert.Equal(7, store.GetInt("CLEARED_LAST_LEVEL"));
        store.SetInt("CLEARED_LAST_LEVEL", 8);
        store.SetInt("REMAIN_HINT_COUNT", 2);
        Assert.True(store.Save());
        var first = File.ReadAllBytes(folder.File);

        // Opening the saved file and saving it unchanged must give the same bytes, so repeated
        // saves do not slowly alter the file.
        Assert.True(folder.Open().Save());
        Assert.Equal(first, File.ReadAllBytes(folder.File));

        // The original is compared by value and not by bytes, since the first save is free to
        // change its spacing and escapes.
        var before = JsonNode.Parse(original)!.AsObject();
        var after = JsonNode.Parse(first)!.AsObject();
        foreach (var name in new[] { "future", "title", "huge", "ratio", "off" })
            Assert.True(JsonNode.DeepEquals(before[name], after[name]), name);
        Assert.Equal(8, (int)after["CLEARED_LAST_LEVEL"]!);
        // A changed key keeps its place and a new one goes to the end.
        Assert.Equal(new[] { "Option_Music", "future", "title", "huge", "ratio", "off", "CLEARED_LAST_LEVEL", "REMAIN_HINT_COUNT" },
            after.Select(m => m.Key));
        Assert.Empty(folder.Log.Lines);
    }

    /// <summary>
    /// The array and the number are valid JSON but still count as damage, because the root has to
    /// be an object. An empty file is treated the same way.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("CLEARED_LAST_LEVEL=3") },
        { "cut short", Encoding.UTF8.GetBytes("{\"CLEARED_LAST_LEVEL\": 3,") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2]") },
        { "a number", Encoding.UTF8.GetBytes("42") },
        { "empty", Array.Empty<byte>() },
        { "invalid UTF-8", new byte[] { (byte)'{', (byte)'"', (byte)'k', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' } },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideKeptAndTheStoreStartsFromDefaults(string kind, byte[] content)
    {
        using var folder = new SettingsFolder();
        File.WriteAllBytes(folder.File, content);

        var store = folder.Open();

        Assert.Empty(store.Keys);
        Assert.Equal(3, store.GetInt("REMAIN_HINT_COUNT", 3));
        // The file has been moved, not copied, so nothing remains under the settings name until
        // the next save.
        Assert.False(File.Exists(folder.File), kind);
        var aside = Assert.Single(folder.SetAside());
        Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(folder.Log.Lines);
        // The log line must name the new path, so that somebody can find the moved file.
        Assert.Contains(aside, line);

        store.SetInt("REMAIN_HINT_COUNT", 4);
        Assert.True(store.Save());
        Assert.Equal(4, folder.Open().GetInt("REMAIN_HINT_COUNT"));
        // Saving new settings leaves the moved file as it was.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void DamagedFilesFoundOneAfterAnotherGetTheirOwnNames()
    {
        using var folder = new SettingsFolder();
        folder.Write("first");
        folder.Open();
        folder.Write("second");
        folder.Open();

        // Sorted because the order of a directory listing is not guaranteed, and because the names
        // given to the moved files are not part of this test.
        var aside = folder.SetAside().Select(File.ReadAllText).OrderBy(t => t, StringComparer.Ordinal);
        Assert.Equal(new[] { "first", "second" }, aside);
    }

    [Fact]
    public void ANonIntegerUnderAKeyTheGameReadsGivesTheFallbackAndCostsNothingElse()
    {
        using var folder = new SettingsFolder();
        const string content = "{\"Option_Music\": \"on\", \"CLEARED_LAST_LEVEL\": 5, \"note\": \"kept\"}";
        folder.Write(content);
        var store = folder.Open();
        Assert.Empty(folder.Log.Lines);   // an unknown string member alone is fine

        Assert.Equal(1, store.GetInt("Option_Music", 1));
        // Read a second time on purpose: the bad value must be logged only once, as the single
        // line below shows.
        Assert.Equal(1, store.GetInt("Option_Music", 1));

        var line = Assert.Single(folder.Log.Lines);
        Assert.Contains("\"Option_Music\"", line);
        // One value of the wrong kind does not make the whole file damaged, so it stays in place
        // and its other members remain readable.
        Assert.Empty(folder.SetAside());
        Assert.Equal(5, store.GetInt("CLEARED_LAST_LEVEL"));
        Assert.True(store.HasKey("note"));

        // Setting the key replaces the bad string, and the save that follows still writes the note
        // which the game never read.
        store.SetInt("Option_Music", 0);
        Assert.True(store.Save());
        var reopened = folder.Open();
        Assert.Equal((0, 5), (reopened.GetInt("Option_Music", 1), reopened.GetInt("CLEARED_LAST_LEVEL")));
        Assert.Contains("\"note\": \"kept\"", File.ReadAllText(folder.File));
    }

    [Fact]
    public void ATempFileLeftByACrashIsIgnoredAndTheNextSaveCleansItUp()
    {
        using var folder = new SettingsFolder();
        var store = folder.Open();
        store.SetInt("CLEARED_LAST_LEVEL", 3);
        store.Save();
        var temp = folder.File + ".tmp";
        // The temp file holds a newer but incomplete value. Open must read the real file, giving
        // 3, and must not log anything about the leftover.
        File.WriteAllText(temp, "{\"CLEARED_LAST_LEVEL\": 4");   // cut off mid-write

        var reopened = folder.Open();
        Assert.Equal(3, reopened.GetInt("CLEARED_LAST_LEVEL"));
        Assert.Empty(folder.Log.Lines);

        reopened.SetInt("CLEARED_LAST_LEVEL", 5);
        Assert.True(reopened.Save());
        Assert.False(File.Exists(temp));
        // The settings file is the only entry left, so the save has removed the temp file and
        // moved nothing aside.
        Assert.Equal(new[] { folder.File }, Directory.GetFileSystemEntries(folder.Path));
        Assert.Equal(5, folder.Open().GetInt("CLEARED_LAST_LEVEL"));
    }

    /// <summary>
    /// Each value names what stands in the way of a save: a file where the folder should be, or a
    /// folder where the temp file or the settings file should be.
    /// </summary>
    public enum SAVEBLOCKER { FOLDER_IS_A_FILE, TEMP_IS_A_FOLDER, TARGET_IS_A_FOLDER }

    [Theory]
    [InlineData(SAVEBLOCKER.FOLDER_IS_A_FILE)]
    [InlineData(SAVEBLOCKER.TEMP_IS_A_FOLDER)]
    [InlineData(SAVEBLOCKER.TARGET_IS_A_FOLDER)]
    public void AFailedSaveLogsALineAndKeepsTheValues(SAVEBLOCKER blocker)
    {
        using var folder = new SettingsFolder();
        var settingsDir = folder.Path;
        var log = folder.Log;
        SettingsStore store;
        switch (blocker)
        {
            case SAVEBLOCKER.FOLDER_IS_A_FILE:
                var file = Path.Combine(folder.Path, "plain-file");
                File.WriteAllText(file, "x");
                // A directory cannot be created below a plain file, so the store has no folder to
                // write to.
                settingsDir = Path.Combine(file, "kelvane");
                store = SettingsStore.Open(settingsDir, log);
                break;
            case SAVEBLOCKER.TEMP_IS_A_FOLDER:
                store = folder.Open();
                store.SetInt("CLEARED_LAST_LEVEL", 1);
                // This first save puts the value 1 on disk, which the last check of the test looks
                // for after the failed one.
                store.Save();
                Directory.CreateDirectory(folder.File + ".tmp");
                break;
            default:
                store = folder.Open();
                store.SetInt("CLEARED_LAST_LEVEL", 1);
                break;
        }
        // Created only after the store is open, so that Open itself does not meet a folder in
        // place of the file.
        if (blocker == SAVEBLOCKER.TARGET_IS_A_FOLDER) Directory.CreateDirectory(folder.File);
        // Drops whatever was logged during the setup, so that the single line expected below comes
        // from the failed save.
        log.Clear();

        store.SetInt("CLEARED_LAST_LEVEL", 2);
        Assert.False(store.Save());

        Assert.Equal(2, store.GetInt("CLEARED_LAST_LEVEL"));
        Assert.Contains("could not be saved", Assert.Single(log.Lines));
        // A save that fails on its temp file must leave the previous settings file intact, so a
        // new store still reads 1 while the open one holds 2.
        if (blocker == SAVEBLOCKER.TEMP_IS_A_FOLDER)
            Assert.Equal(1, SettingsStore.Open(settingsDir, null).GetInt("CLEARED_LAST_LEVEL"));
    }

    [Fact]
    public void SaveCreatesAMissingFolderAndDeleteAllRemovesUnknownMembersToo()
    {
        using var folder = new SettingsFolder();
        // Neither a nor b exists yet, so the save has to create both levels.
        var dir = Path.Combine(folder.Path, "a", "b");
        var store = SettingsStore.Open(dir, folder.Log);
        store.SetInt("x", 1);
        Assert.True(store.Save());

        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), "{\"x\": 1, \"other\": [1]}");
        var reopened = SettingsStore.Open(dir, folder.Log);
        reopened.DeleteKey("x");
        // Deleting one key leaves the unknown member alone; only DeleteAll removes that too.
        Assert.Equal(new[] { "other" }, reopened.Keys);
        reopened.DeleteAll();
        reopened.Save();
        // An emptied store still writes a valid file, an empty object and a line break, which the
        // next Open can read.
        Assert.Equal("{}\n", File.ReadAllText(Path.Combine(dir, SettingsStore.FileName)));
    }

    [Fact]
    public void AnInMemoryStoreKeepsValuesAndSavesNowhere()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("k", 3);
        // Save reports success although there is no file, so callers need no special case for a
        // store in memory.
        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal(3, store.GetInt("k"));
        Assert.True(store.HasKey("k"));
    }

    /// <summary>
    /// A folder chosen through the store's own variable wins and is used without adding a
    /// subfolder. XDG_CONFIG_HOME counts only on Linux and only as an absolute path, so
    /// relative/xdg falls back to .config under the home folder. Empty variables are treated as
    /// unset.
    /// </summary>
    [Theory]
    [InlineData(PLATFORMTYPE.LINUX, "/custom", null, "/custom")]
    [InlineData(PLATFORMTYPE.WINDOWS, "/custom", null, "/custom")]
    [InlineData(PLATFORMTYPE.LINUX, null, "/xdg", "/xdg/kelvane")]
    [InlineData(PLATFORMTYPE.LINUX, null, "relative/xdg", "/home/p/.config/kelvane")]
    [InlineData(PLATFORMTYPE.LINUX, "", "", "/home/p/.config/kelvane")]
    [InlineData(PLATFORMTYPE.MACOS, null, "/xdg", "/home/p/Library/Application Support/Kelvane")]
    [InlineData(PLATFORMTYPE.WINDOWS, null, null, "/roaming/Kelvane")]
    public void TheDefaultFolderFollowsThePlatformAndTheEnvironment(PLATFORMTYPE platform, string? chosen, string? xdg, string expected)
    {
        // The lookup is passed in, so the rows can set variables without touching the environment
        // of the test process.
        string? Env(string name) => name switch
        {
            SettingsStore.EnvironmentVariable => chosen,
            "XDG_CONFIG_HOME" => xdg,
            _ => null,
        };
        var folder = SettingsStore.DefaultFolder(Env, platform, "/home/p", "/roaming");
        // Both sides get the separator of the running system, so that rows for other platforms
        // compare equal wherever the tests run.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }
}
