using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Menus;
using Kelvane.Play;

namespace Kelvane.Building;

/// <summary>
/// The main menu screen: a locker door in the middle of the screen with the game's title above a dial,
/// the play button, and the progress under it. The title and the progress hide in the dial: each lies
/// in a masked slot that ends at the dial's rim, so they rise out of the rim and sink back into it and
/// never show over or around the dial.
/// </summary>
public static class MainMenuScene
{
    // The door is tall enough for the daily puzzle's control at its foot.
    public static readonly Vector2 DoorSize = new(880, 1440);
    public const float DialSize = 460f;
    public const float LockerWidth = 2700f;

    public static MainMenuCanvas Build(Scene scene)
    {
        var (_, canvas, panel, _) = ScreenLayout.Create<MainMenuCanvas, MainMenuPanel>(scene, "MainMenuCanvas", CANVASTYPE.MAINMENU);

        // The locker hides one own width to the left. Much wider than its door, that keeps the door off
        // screen both while the menu is up and once the panel has gone back to rest off to the right.
        var lockerElement = Ui.Node(panel, "Locker", Vector2.Zero, new Vector2(LockerWidth, Ui.CanvasHeight));
        var locker = lockerElement.AddComponent<MainMenuLocker>();
        BuildDoor(lockerElement);
        var title = BuildTitle(Slot(lockerElement, "TitleSlot", above: true));
        var level = BuildLevel(Slot(lockerElement, "LevelSlot", above: false));
        locker.Wire(title, BuildPlayButton(lockerElement), level);
        locker.WireDaily(BuildDaily(lockerElement));
        return canvas;
    }

    // ---- the daily puzzle's control: a plate at the door's foot, between the lower rivets

    public static readonly Vector2 DailySize = new(640, 128);
    public const float DailyY = -628f;

    private static MainMenuDaily BuildDaily(Element locker)
    {
        var element = Ui.Node(locker, "Daily", new Vector2(0, DailyY), DailySize);
        var daily = element.AddComponent<MainMenuDaily>();
        Ui.Image(element, GameArt.Rounded(40), GamePalette.Control);
        Ui.Button(element, daily.PlayDaily);
        Ui.Image(Ui.Stretch(element, "Edge"), GameArt.RoundedFrame(40, 4), GamePalette.ControlEdge);

        // A calendar page with today's day.
        float x = -DailySize.X / 2 + 74;
        var page = Ui.Node(element, "Page", new Vector2(x, 0), new Vector2(88, 92));
        Ui.Image(page, GameArt.Rounded(18), GamePalette.Paper);
        Ui.Image(Ui.Node(page, "Band", new Vector2(0, 34), new Vector2(88, 24)), GameArt.Rounded(10), GamePalette.Accent);
        var day = Ui.Text(Ui.Node(page, "Day", new Vector2(0, -10), new Vector2(80, 60)), "1", 48, GamePalette.Ink, bestFit: true);

        float left = x + 70, width = DailySize.X - 74 - 70 - 100;
        var title = Ui.Node(element, "Title", new Vector2(left + width / 2, 22), new Vector2(width, 56));
        Ui.Text(title, "Daily puzzle", 46, GamePalette.TextLight, TEXTANCHOR.MIDDLE_LEFT, bestFit: true);
        title.AddComponent<LocaleLabel>().Wire("text_daily");
        var status = Ui.Text(Ui.Node(element, "Status", new Vector2(left + width / 2, -28), new Vector2(width, 42)), "", 34,
            GamePalette.TextDim, TEXTANCHOR.MIDDLE_LEFT, bestFit: true);

        var mark = new Vector2(DailySize.X / 2 - 64, 0);
        var play = Ui.Image(Ui.Node(element, "Play", mark + new Vector2(4, 0), new Vector2(60, 60)), MenuArt.Play, GamePalette.Accent);
        var solved = Ui.Image(Ui.Node(element, "Solved", mark, new Vector2(64, 64)), GameArt.Check, GamePalette.Confirm);
        daily.Wire(day, status, play, solved);
        return daily;
    }

    private static void BuildDoor(Element locker)
    {
        Ui.Image(Ui.Node(locker, "Shadow", new Vector2(0, -22), DoorSize + new Vector2(24, 24)), GameArt.Rounded(60), new Color(0, 0, 0, 0.32f));
        Ui.Image(Ui.Node(locker, "Door", Vector2.Zero, DoorSize), GameArt.Rounded(56), GamePalette.Card);
        Ui.Image(Ui.Node(locker, "DoorEdge", Vector2.Zero, DoorSize), GameArt.RoundedFrame(56, 6), GamePalette.CardEdge);
        float rx = DoorSize.X / 2 - 58, ry = DoorSize.Y / 2 - 58;
        foreach (var (x, y) in new[] { (-rx, ry), (rx, ry), (-rx, -ry), (rx, -ry) })
            Ui.Image(Ui.Node(locker, "Rivet", new Vector2(x, y), new Vector2(30, 30)), GameArt.Circle, GamePalette.ControlEdge);
        // The ring the dial turns in.
        Ui.Image(Ui.Node(locker, "DialSeat", Vector2.Zero, new Vector2(DialSize + 56, DialSize + 56)), GameArt.Ring, GamePalette.CardEdge);
    }

    /// <summary>Where the slots begin: just outside the ring the dial turns in.</summary>
    public const float SlotGap = (DialSize + 56f) / 2f + 12f;

    /// <summary>
    /// A masked slot from the dial's rim to the screen's edge, above or below the dial. A part placed in
    /// it is anchored at the locker's centre, so its places read as they would in the locker itself.
    /// </summary>
    private static Element Slot(Element locker, string name, bool above)
    {
        float height = Ui.CanvasHeight / 2f - SlotGap;
        var slot = Ui.Node(locker, name, new Vector2(0, above ? SlotGap : -SlotGap), new Vector2(DoorSize.X, height),
            new Vector2(0.5f), new Vector2(0.5f, above ? 0f : 1f));
        slot.AddComponent<RectMask>();
        return slot;
    }

    // The anchor in a slot that lies on the locker's centre.
    private static Vector2 CentreOf(Element slot) =>
        new(0.5f, (0f - (slot.LocalPosition.Y + slot.Rect.Y)) / slot.Rect.Height);

    private static MainMenuTitle BuildTitle(Element slot)
    {
        var centre = CentreOf(slot);
        var element = Ui.Node(slot, "Title", new Vector2(0, 470), new Vector2(800, 300), centre, new Vector2(0.5f));
        var title = element.AddComponent<MainMenuTitle>();
        var titleText = Ui.Node(element, "TitleText", Vector2.Zero, new Vector2(800, 300));
        title.Wire(titleText);

        var name = Ui.Node(titleText, "Name", new Vector2(0, 40), new Vector2(780, 180));
        Ui.Text(name, "Kelvane", 150, GamePalette.TextLight, bestFit: true);
        name.AddComponent<LocaleLabel>().Wire("text_appname");

        var colours = PiecePalette.Colors;
        const float cell = 46f, gap = 12f;
        int n = 6;
        for (int i = 0; i < n; i++)
        {
            float x = (i - (n - 1) / 2f) * (cell + gap);
            var c = Ui.Node(titleText, "Cell" + i, new Vector2(x, -92), new Vector2(cell, cell));
            Ui.Image(c, MenuArt.Cell, colours[i % colours.Length]);
        }
        return title;
    }

    private static MainMenuLevel BuildLevel(Element slot)
    {
        var centre = CentreOf(slot);
        var element = Ui.Node(slot, "Level", new Vector2(0, -440), new Vector2(420, 260), centre, new Vector2(0.5f));
        var level = element.AddComponent<MainMenuLevel>();

        // The count comes first: it is the text the progress shows.
        var count = Ui.Node(element, "Count", new Vector2(0, 0), new Vector2(420, 110));
        Ui.Text(count, "0 / 0", 84, GamePalette.TextLight, bestFit: true);

        var caption = Ui.Node(element, "Caption", new Vector2(0, 92), new Vector2(400, 60));
        Ui.Text(caption, "Progress", 40, GamePalette.TextDim, bestFit: true);
        caption.AddComponent<LocaleLabel>().Wire("text_progress");

        var track = Ui.Node(element, "Track", new Vector2(0, -82), new Vector2(380, 16));
        Ui.Image(track, MenuArt.Bar, GamePalette.ControlEdge);
        var bar = Ui.Node(element, "Bar", new Vector2(0, -82), new Vector2(380, 16));
        var fill = Ui.Image(bar, MenuArt.Bar, GamePalette.Accent);
        fill.FillMethod = FILLMETHOD.HORIZONTAL;
        fill.FillAmount = 0f;
        level.Wire(fill);
        return level;
    }

    private static MainMenuPlayButton BuildPlayButton(Element locker)
    {
        var element = Ui.Node(locker, "PlayButton", Vector2.Zero, new Vector2(DialSize, DialSize));
        var button = element.AddComponent<MainMenuPlayButton>();

        Ui.Image(Ui.Node(element, "Glow", Vector2.Zero, new Vector2(DialSize + 180, DialSize + 180)), GameArt.Glow, GamePalette.Accent.WithAlpha(0.18f));
        Ui.Image(Ui.Node(element, "Face", Vector2.Zero, new Vector2(DialSize - 16, DialSize - 16)), GameArt.Circle, GamePalette.Control, raycast: true);
        Ui.Image(Ui.Node(element, "Dial", Vector2.Zero, new Vector2(DialSize, DialSize)), MenuArt.Dial, GamePalette.Accent);
        Ui.Image(Ui.Node(element, "Icon", new Vector2(8, 34), new Vector2(150, 150)), MenuArt.Play, GamePalette.TextLight);

        var label = Ui.Node(element, "Label", new Vector2(0, -96), new Vector2(280, 70));
        Ui.Text(label, "Play", 54, GamePalette.TextLight, bestFit: true);
        label.AddComponent<LocaleLabel>().Wire("text_play");

        Ui.Button(element, button.PlayGame);
        return button;
    }
}
