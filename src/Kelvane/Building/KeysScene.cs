using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Menus;

namespace Kelvane.Building;

/// <summary>
/// The keyboard's own root, above every screen: the key router (with the focus ring's colours) and the
/// controls help, a card of the mouse's, the touch screen's and the keyboard's controls over the dimmed
/// game. It is built last, so the help lies over the boxes too.
/// </summary>
public static class KeysScene
{
    public static readonly Vector2 CardSize = new(980, 1720);

    public const float RowHeight = 58f;
    public const float HeadingHeight = 78f;
    public const float KeyColumn = 360f;

    /// <summary>The help's sections: a heading key and its rows (what to press, what it does), in order.</summary>
    public static readonly (string heading, string[] rows)[] Sections =
    [
        ("help_mouse", ["mouse_click", "mouse_drag", "mouse_wheel", "mouse_skip"]),
        ("help_touch", ["touch_tap", "touch_drag", "touch_skip"]),
        ("help_keys", ["key_move", "key_press", "key_list", "key_back", "key_help"]),
        ("help_play", ["play_pick", "play_move", "play_hint", "play_undo", "play_redo", "play_restart"]),
    ];

    public static KeyRouter Build(Scene scene)
    {
        var root = Ui.Canvas(scene, "Keys");
        var router = root.AddComponent<KeyRouter>();

        var help = Ui.Stretch(root, "Controls");
        var overlay = help.AddComponent<ControlsOverlay>();
        // The backdrop catches every press, so nothing under the help takes one; the press itself closes
        // it (the key router sees it, wherever it lands).
        Ui.Image(help, null, GamePalette.Dim, raycast: true);
        overlay.Wire(BuildCard(help));
        help.SetActive(false);

        router.Wire(new FocusRing(GamePalette.Ink.WithAlpha(0.9f), Color.White), overlay);
        return router;
    }

    private static Element BuildCard(Element help)
    {
        var card = Ui.Node(help, "Card", Vector2.Zero, CardSize);
        Ui.Image(Ui.Node(card, "Shadow", new Vector2(0, -16), CardSize + new Vector2(14, 14)), GameArt.Rounded(52), new Color(0, 0, 0, 0.35f));
        Ui.Image(Ui.Stretch(card, "Paper"), GameArt.Rounded(48), GamePalette.Paper);

        float y = CardSize.Y / 2 - 70;
        Label(card, "Title", "help_title", new Vector2(0, y - 10), new Vector2(CardSize.X - 120, 90), 64, GamePalette.Ink, TEXTANCHOR.MIDDLE_CENTER);
        y -= 120;
        float left = -CardSize.X / 2 + 60;
        foreach (var (heading, rows) in Sections)
        {
            Label(card, "Heading." + heading, heading, new Vector2(left + (CardSize.X - 120) / 2, y - HeadingHeight / 2),
                new Vector2(CardSize.X - 120, HeadingHeight - 18), 42, GamePalette.ConfirmDeep, TEXTANCHOR.MIDDLE_LEFT);
            Ui.Image(Ui.Node(card, "Rule." + heading, new Vector2(0, y - HeadingHeight + 6), new Vector2(CardSize.X - 120, 3)), null,
                GamePalette.InkSoft.WithAlpha(0.35f));
            y -= HeadingHeight;
            foreach (var row in rows)
            {
                float cy = y - RowHeight / 2;
                Label(card, "Key." + row, "help_" + row + "_key", new Vector2(left + KeyColumn / 2, cy),
                    new Vector2(KeyColumn - 20, RowHeight - 8), 34, GamePalette.InkSoft, TEXTANCHOR.MIDDLE_LEFT);
                float actionWidth = CardSize.X - 120 - KeyColumn;
                Label(card, "Does." + row, "help_" + row + "_do", new Vector2(left + KeyColumn + actionWidth / 2, cy),
                    new Vector2(actionWidth, RowHeight - 8), 34, GamePalette.Ink, TEXTANCHOR.MIDDLE_LEFT);
                y -= RowHeight;
            }
            y -= 18;
        }
        Label(card, "Close", "help_close", new Vector2(0, -CardSize.Y / 2 + 60), new Vector2(CardSize.X - 120, 60), 34,
            GamePalette.InkSoft, TEXTANCHOR.MIDDLE_CENTER);
        return card;
    }

    private static void Label(Element card, string name, string key, Vector2 position, Vector2 size, int fontSize, Color color,
        TEXTANCHOR alignment)
    {
        var e = Ui.Node(card, name, position, size);
        Ui.Text(e, key, fontSize, color, alignment, bestFit: true);
        e.AddComponent<LocaleLabel>().Wire(key);
    }
}
