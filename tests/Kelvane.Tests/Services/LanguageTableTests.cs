/*
 * Checks the packaged Languages.json first as plain JSON and then through the readers the game
 * uses, JSONHelper and LocaleController. The key list below is compared with the table's records
 * for presence, text in both languages and placeholders, and the last test looks texts up as a
 * Korean device would.
 */
using System.Text.Json;
using Kelvane.Common;
using Kelvane.Hosting;
using Kelvane.Services;

namespace Kelvane.Tests;

/// <summary>The packaged text table, as it ships next to the binaries.</summary>
public class LanguageTableTests
{
    /// <summary>
    /// Kept by hand: a key left out here is not checked for its texts. Spelling and case must match
    /// the table exactly, because the look-up compares them as they stand.
    /// </summary>
    private static readonly string[] Keys =
    [
        "msg_quit", "msg_exit", "msg_decrese_hintcount", "msg_reset", "msg_reset_done", "msg_limitlevel",
        "msg_all_clear", "msg_level_damaged", "msg_hintreward_confirm", "msg_hintreward_success", "msg_tutorial_1",
        "msg_tutorial_2", "msg_tutorial_3", "msg_recharge_hint", "text_reward", "msg_share", "msg_share_done", "msg_share_failed",
        "msg_rate_none", "msg_rate_failed", "msg_contact_failed", "msg_contact_none", "text_appname",
        "text_loading", "text_music", "text_sound", "text_rate", "text_contact", "text_share", "text_reset",
        "text_play", "text_levelselect", "text_progress", "text_clear", "text_next", "text_retry", "text_prev",
        "text_hint", "text_free_hint", "text_close", "text_tutorial",
    ];

    private static string TableText() =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "JSON", "Languages.json"));

    private static LanguageData[] Records()
    {
        // The parser's own error becomes the assertion message, so a broken table reports its
        // reason in each test that reads records.
        Assert.True(JSONHelper.TryFromJson<LanguageData>(TableText(), out var items, out var error), error);
        return items;
    }

    [Fact]
    public void The_table_is_valid_json_with_each_key_once()
    {
        // A strict second opinion beside JSONHelper: JsonDocument by default rejects comments and
        // trailing commas, and GetProperty throws if a record lacks a member.
        using var document = JsonDocument.Parse(TableText());
        foreach (var item in document.RootElement.GetProperty("items").EnumerateArray())
            foreach (var member in new[] { "key", "en", "kr" })
                Assert.Equal(JsonValueKind.String, item.GetProperty(member).ValueKind);

        // Duplicates need their own check because a look-up raises no complaint; the later record
        // simply wins.
        var duplicates = Records().GroupBy(r => r.key).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(duplicates);
    }

    [Fact]
    public void Every_key_of_the_game_has_an_English_and_a_Korean_text()
    {
        var records = Records().ToDictionary(r => r.key);
        var missing = Keys.Where(k => !records.ContainsKey(k));
        Assert.Empty(missing);
        foreach (var key in Keys)
        {
            var r = records[key];
            Assert.False(string.IsNullOrWhiteSpace(r.en), key + " has no English text");
            Assert.False(string.IsNullOrWhiteSpace(r.kr), key + " has no Korean text");
            // The range is the Unicode block of Hangul syllables. One such character is enough,
            // which catches an English text copied into the Korean column; the app name is exempt
            // because it is the same in both.
            if (key != "text_appname")
                Assert.True(r.kr.Any(c => c is >= '\uAC00' and <= '\uD7A3'), key + " is not written in Hangul");
        }
        Assert.Equal("Kelvane", records["text_appname"].en);
        Assert.Equal("Kelvane", records["text_appname"].kr);
        // Each placeholder has to survive translation, so both languages are checked for it.
        Assert.All(new[] { records["msg_recharge_hint"].en, records["msg_recharge_hint"].kr },
            t => Assert.Contains("[HINT_COUNT]", t));
        Assert.All(new[] { records["msg_share"].en, records["msg_share"].kr }, t => Assert.Contains("[NAME_TAG]", t));
        Assert.All(new[] { records["msg_contact_failed"].en, records["msg_contact_failed"].kr }, t => Assert.Contains("[ADDRESS]", t));
    }

    [Fact]
    public void The_packaged_table_serves_Korean_texts_on_a_Korean_device()
    {
        using var rig = Games.Services("ko");
        var locale = rig.Add<LocaleController>();
        rig.Run(locale, locale.Initialize());

        Assert.Equal(Records().Length, locale.Languages.Count);
        string quit = locale.GetString("msg_quit", true);
        Assert.Contains("\n", quit);
        Assert.DoesNotContain("<br>", quit);
        // The table stores line breaks as <br> and the controller returns newlines, so the raw
        // record is converted before comparing.
        Assert.Equal(Records().Single(r => r.key == "msg_quit").kr.Replace("<br>", "\n"), quit);
        // Passing false asks for the English text even though the device is Korean.
        Assert.Equal(Records().Single(r => r.key == "text_music").en, locale.GetString("text_music", false));
    }
}
