/*
 * Checks how the locale controller picks its language from the device, looks texts up and copes
 * with a table it cannot read. Look-up tests go through Start, which puts a small table in place
 * of the packaged one before Initialize reads it. The device test only adds the controller, since
 * that alone updates the stored setting.
 */
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Storage;
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

public class LocaleControllerTests
{
    /// <summary>
    /// Covers the awkward cases in five records: line breaks, a key given twice with another
    /// between, and a record without Korean text.
    /// </summary>
    private const string Table = """
        {"items":[
          {"key":"greet","en":"Hello<br>there","kr":"안녕<br>하세요"},
          {"key":"twice","en":"first","kr":"첫째"},
          {"key":"label","en":"Music","kr":"음악"},
          {"key":"twice","en":"second","kr":"둘째"},
          {"key":"half","en":"only English"}
        ]}
        """;

    /// <summary>
    /// The table must be registered before Initialize runs. MainController is added only on
    /// request, for the test that forces English, and the caller has to dispose the returned rig.
    /// </summary>
    private static (GameDriver rig, LocaleController locale) Start(string language, string? table = Table, bool withMain = false)
    {
        var rig = Games.Services(language);
        if (table != null) rig.Host.Loop.Assets.AddText("JSON/Languages", table);
        var locale = rig.Add<LocaleController>();
        if (withMain) rig.Add<MainController>();
        rig.Run(locale, locale.Initialize());
        return (rig, locale);
    }

    [Theory]
    [InlineData("ko", 0, 1)]
    [InlineData("ko-KR", 0, 1)]
    [InlineData("KO", 0, 1)]
    [InlineData("en", 1, 0)]
    [InlineData("ja", 1, 0)]
    [InlineData("", 1, 0)]
    public void The_language_setting_follows_the_device_at_every_start(string device, int storedBefore, int expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kelvane-locale-" + Guid.NewGuid().ToString("N"));
        try
        {
            var before = SettingsStore.Open(dir, null);
            // Each row stores the opposite of what it expects, so a setting left untouched fails.
            before.SetInt("Option_Lang", storedBefore);
            Assert.True(before.Save());
            // The inner block closes the rig before the file is read again and the folder deleted.
            using (var rig = Games.Services(device, dir))
            {
                rig.Add<LocaleController>();
                Assert.Equal(expected, rig.Host.Settings.GetInt("Option_Lang", -1));
            }
            Assert.Equal(expected, SettingsStore.Open(dir, null).GetInt("Option_Lang", -1));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// No fallback applies: Korean text missing from "half" gives an empty string, not the English
    /// one, and "Greet" misses because keys are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("en", "greet", true, "Hello\nthere")]
    [InlineData("ko", "greet", true, "안녕\n하세요")]
    [InlineData("ko", "greet", false, "Hello\nthere")]
    [InlineData("ko", "label", false, "Music")]
    [InlineData("ko", "twice", true, "둘째")]
    [InlineData("en", "twice", true, "second")]
    [InlineData("ko", "half", true, "")]
    [InlineData("ko", "missing", true, "")]
    [InlineData("ko", "Greet", true, "")]
    public void Look_ups_take_the_later_record_and_break_lines(string device, string key, bool isNeedLocale, string expected)
    {
        var (rig, locale) = Start(device);
        using (rig)
        {
            int lines = rig.Host.Log.Count;
            Assert.Equal(expected, locale.GetString(key, isNeedLocale));
            // An unknown key or missing text adds nothing to the log.
            Assert.Equal(lines, rig.Host.Log.Count);
        }
    }

    [Fact]
    public void Forcing_English_wins_over_a_Korean_device()
    {
        var (rig, locale) = Start("ko", withMain: true);
        using (rig)
        {
            Assert.Equal("안녕\n하세요", locale.GetString("greet", true));
            MainController.Instance!.IsForceLocale = true;
            Assert.Equal("Hello\nthere", locale.GetString("greet", true));
            // Forcing English changes only requests that follow the device; naming the language
            // outright still gives Korean.
            Assert.Equal("둘째", locale.GetString("twice", LOCALETYPE.KR));
        }
    }

    [Theory]
    [InlineData(null, "could not be loaded")]
    [InlineData("{\"items\": [ {\"key\": ", "line")]
    [InlineData("{\"records\": []}", "\"items\"")]
    public void A_missing_or_broken_table_is_logged_once_and_texts_read_empty(string? table, string reason)
    {
        // An empty data folder keeps the packaged table from being found, so the null case really
        // has no table and the others only the broken one.
        string empty = Directory.CreateTempSubdirectory("kelvane-nodata-").FullName;
        try
        {
            using var rig = Games.Services(dataRoot: empty);
            if (table != null) rig.Host.Loop.Assets.AddText("JSON/Languages", table);
            var locale = rig.Add<LocaleController>();
            rig.Run(locale, locale.Initialize());

            // Initialize has already failed once here, and Single makes sure that one failure
            // writes one line.
            var line = Assert.Single(rig.Host.Log, l => l.StartsWith("Text table"));
            Assert.Contains("\"JSON/Languages\"", line);
            Assert.Contains(reason, line);
            Assert.Empty(locale.Languages);
            Assert.Equal("", locale.GetString("msg_quit", true));
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }
}
