/*
 * Follows a language table from disk to screen: the file is loaded through the asset store, parsed
 * as JSON, and each language's message is laid out by a Text component. It covers the joints
 * between these steps, namely the byte-order mark, Korean text and the break tag.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Kelvane.Engine.Graphics;

namespace Kelvane.Engine.Tests;

public class LocalisationTableScenarioTests
{
    [Fact]
    public void TheTableIsReadByItsPathAndABreakTagShowsAsTwoLines()
    {
        using var data = new AssetDataFolder();
        // Saved by an editor that writes a byte-order mark.
        var json = "{\"items\":[{\"key\":\"msg_quit\",\"en\":\"Quit the game?<br>See you soon.\",\"kr\":\"게임을 종료할까요?<br>또 만나요.\"}]}";
        Directory.CreateDirectory(Path.Combine(data.Root, "JSON"));
        File.WriteAllBytes(Path.Combine(data.Root, "JSON", "Languages.json"),
            Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(json)).ToArray());

        var table = data.Assets.LoadText("JSON/Languages");
        // JsonDocument.Parse rejects a string that starts with a byte-order mark, so LoadText must
        // have dropped it.
        Assert.NotNull(table);
        using var doc = JsonDocument.Parse(table);
        var record = doc.RootElement.GetProperty("items")[0];
        Assert.Equal("msg_quit", record.GetProperty("key").GetString());

        var e = data.Loop.Scene.CreateRoot("message");
        e.SizeDelta = new Vector2(400, 200);
        var text = e.AddComponent<Text>();
        text.FontSize = 20;
        foreach (var (locale, first, second) in new[] { ("en", "Quit the game?", "See you soon."), ("kr", "게임을 종료할까요?", "또 만나요.") })
        {
            // The caller swaps the tag for a newline before Text gets it. Exactly two lines also
            // means that neither half wraps in the 400 wide box.
            text.Content = record.GetProperty(locale).GetString()!.Replace("<br>", "\n");
            Assert.Equal(2, text.LayoutLines.Count);
            Assert.Equal((first, second), (text.GetLineText(0), text.GetLineText(1)));
        }
        Assert.Empty(data.Loop.Log.Lines);
    }
}
