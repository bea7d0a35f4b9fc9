/*
 * Builds the option overlay's element tree and connects its presses; it holds no state besides the
 * layout constants. Build takes the canvas, the content panel and its OptionMenuPanel component
 * from ScreenLayout, then places all parts under that one panel, in an order that decides what
 * covers what. Presses take two paths: the corner controls and the list's dimming layer look up
 * MainController when pressed, while the list entries and the recharge panel call the
 * OptionMenuPanel passed to their helpers. The helpers attach the components that run the parts
 * and hand several of them their pieces through Wire.
 */
using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Engine.Input;
using Kelvane.Hud;
using Kelvane.Hud.Option;
using Kelvane.Hud.Tutorial;
using Kelvane.Menus;

namespace Kelvane.Building;

/// <summary>
/// The option overlay, above every screen: the HUD controls (back button and level label at the top
/// left; menu, hint and tutorial buttons down the top right), the option list that slides in from the
/// right over a dimming layer, and the hint recharge panel. The menu button is drawn above the list so
/// its cross closes it again; a tap on the dimmed screen beside the list closes it too.
/// </summary>
public static class OptionScene
{
    /// <summary>Each control's element; its round face is smaller, so the element can sit flush with the edge.</summary>
    public const float ControlSize = 160f;
    /// <summary>
    /// Leaves a margin of (160 - 124) / 2 = 18 units between the face and its element on each side.
    /// </summary>
    public const float FaceSize = 124f;
    public const float ControlTop = 20f;
    /// <summary>
    /// Distance from one row's top to the next: 170 against a control of 160 leaves 10 units
    /// between elements, and 46 between the visible faces.
    /// </summary>
    public const float ControlStep = 170f;

    public static readonly Vector2 LevelTextSize = new(250, 96);

    public static readonly Vector2 EntrySize = new(230, 200);
    /// <summary>
    /// The first entry starts 220 below the top, clear of the menu button, which stays above the
    /// list and ends at 20 + 160 = 180.
    /// </summary>
    public const float EntryTop = 220f;
    /// <summary>
    /// An entry is 200 high, so a step of 214 leaves a gap of 14.
    /// </summary>
    public const float EntryStep = 214f;

    public static readonly Vector2 RechargeSize = new(860, 820);

    /// <summary>The centre of the hint button's face, in canvas units from the screen's centre.</summary>
    public static Vector2 HintCentre => new(Ui.CanvasWidth / 2 - ControlSize / 2, Ui.CanvasHeight / 2 - ControlTop - ControlStep - ControlSize / 2);

    /// <summary>
    /// Later siblings are drawn over earlier ones, so the call order matters: the back, level, hint
    /// and tutorial parts come before the list and are dimmed by it, the menu button comes after
    /// it, and the recharge panel comes last to cover everything.
    /// </summary>
    public static OptionMenuCanvas Build(Scene scene)
    {
        var (_, canvas, panel, option) = ScreenLayout.Create<OptionMenuCanvas, OptionMenuPanel>(scene, "OptionMenuCanvas", CANVASTYPE.OPTION);
        // A function rather than a stored reference, so the controller is looked up at each press.
        // The overlay can be built before a controller exists, and a press without one does
        // nothing.
        var main = () => MainController.Instance;

        var back = Control(panel, "BackButton", left: true, row: 0, HudArt.Back, GamePalette.TextLight, () => main()?.BackScene());
        back.AddComponent<OptionBack>();
        BuildLevelText(panel);

        var hint = Control(panel, "HintButton", left: false, row: 1, HudArt.Bulb, GamePalette.Accent, () => main()?.ShowHint());
        BuildHintBadge(hint);
        hint.AddComponent<OptionHint>();

        // The tutorial belongs to the HUD screen's panel, so the press goes through it; with no
        // HUD screen, or a panel of another type, the press is ignored.
        var tutorial = Control(panel, "TutorialButton", left: false, row: 2, HudArt.Question, GamePalette.TextLight,
            () => (main()?.HudScreen?.Panel as HudPanel)?.ShowTutorial());
        tutorial.AddComponent<OptionTutorial>();

        BuildOptionList(panel, option);

        // No icon is passed because the three bars below take its place, each as its own element
        // with its own type so that it can be told apart.
        var menu = Control(panel, "MenuButton", left: false, row: 0, null, Color.White, () => main()?.TogglePause());
        menu.AddComponent<OptionMenu>();
        // Bars 12 high with centres 22 apart leave gaps of 10 between them.
        foreach (var (type, y) in new[] { (OPTIONBARTYPE.TOP, 22f), (OPTIONBARTYPE.MIDDLE, 0f), (OPTIONBARTYPE.BOTTOM, -22f) })
        {
            var bar = Ui.Node(menu, "Bar" + type, new Vector2(0, y), new Vector2(60, 12));
            Ui.Image(bar, HudArt.Bar, GamePalette.TextLight);
            bar.AddComponent<OptionMenuBar>().Wire(type);
        }

        BuildRechargePanel(panel, option);
        return canvas;
    }

    /// <summary>A round control flush with the left or right edge, <paramref name="row"/> steps below the top.</summary>
    private static Element Control(Element panel, string name, bool left, int row, Sprite? icon, Color iconColor, Action onClick)
    {
        var anchor = new Vector2(left ? 0f : 1f, 1f);
        // Anchored in a top corner with no sideways offset. Row 2, for example, starts at -20 - 2
        // * 170 = -360. HintCentre repeats this sum for row 1, so a change here must be made there
        // too.
        var element = Ui.Node(panel, name, new Vector2(0, -ControlTop - row * ControlStep), new Vector2(ControlSize, ControlSize), anchor);
        var face = Ui.Node(element, "Face", Vector2.Zero, new Vector2(FaceSize, FaceSize));
        Ui.Image(face, GameArt.Circle, GamePalette.Control);
        Ui.Image(Ui.Node(face, "Edge", Vector2.Zero, new Vector2(FaceSize, FaceSize)), GameArt.Ring, GamePalette.ControlEdge);
        // The press belongs to the face, while the returned outer element is the one callers
        // attach their control component to.
        Ui.Button(face, onClick);
        if (icon != null) Ui.Image(Ui.Node(element, "Icon", Vector2.Zero, new Vector2(72, 72)), icon, iconColor);
        return element;
    }

    private static void BuildLevelText(Element panel)
    {
        // The same 18 unit margin as around a face, so the pill's left edge lines up with the back
        // button's visible circle and not with its element.
        float inset = (ControlSize - FaceSize) / 2;
        var element = Ui.Node(panel, "LevelText", new Vector2(inset, -ControlTop - ControlStep - 10), LevelTextSize, new Vector2(0f, 1f));
        Ui.Image(Ui.Stretch(element, "Pill"), GameArt.Rounded(44), GamePalette.Control);
        Ui.Image(Ui.Node(element, "Flag", new Vector2(-LevelTextSize.X / 2 + 48, 0), new Vector2(52, 52)), HudArt.Flag, GamePalette.Accent);
        var text = Ui.Stretch(element, "Text", 62, 0, 18, 0);
        Ui.Text(text, "", 48, GamePalette.TextLight, TEXTANCHOR.MIDDLE_LEFT, bestFit: true);
        element.AddComponent<OptionLevelText>();
    }

    // The count is the hint button's first text: the control reads it as its count label.
    private static void BuildHintBadge(Element hint)
    {
        // An offset of 42 both ways is about 59 from the centre, close to the face's radius of 62,
        // so the badge sits on the rim at the upper right.
        var badge = Ui.Node(hint, "Badge", new Vector2(42, 42), new Vector2(58, 58));
        Ui.Image(badge, GameArt.Circle, GamePalette.Accent);
        Ui.Text(Ui.Stretch(badge, "Count", 4, 4, 4, 4), "0", 34, GamePalette.Ink, bestFit: true);
    }

    private static void BuildOptionList(Element panel, OptionMenuPanel option)
    {
        // The dimming layer is added before the list so that it lies beneath it; the group
        // receives it in Wire together with the content.
        var dim = Ui.Stretch(panel, "ListOverlay");
        Ui.Image(dim, null, GamePalette.Dim.WithAlpha(0.5f));
        var overlay = dim.AddComponent<MessageOverlay>();
        Ui.Button(dim, () => MainController.Instance?.TogglePause());

        var list = Ui.Node(panel, "OptionList", Vector2.Zero, new Vector2(Ui.CanvasWidth * 0.25f, Ui.CanvasHeight),
            new Vector2(1f, 0.5f));
        var group = list.AddComponent<OptionMenuButtonGroup>();
        // The list's own face catches presses, so a press between its entries does not close it.
        Ui.Image(Ui.Stretch(list, "Back"), null, HudArt.ListBack, raycast: true);
        Ui.Image(Ui.Node(list, "Edge", Vector2.Zero, new Vector2(6, Ui.CanvasHeight), new Vector2(0f, 0.5f)), null, GamePalette.CardEdge);

        var viewport = Ui.Stretch(list, "Viewport");
        viewport.AddComponent<RectMask>();
        // The height is 220 + 6 * 214 = 1504. The 6 is the number of entries below and stands here
        // and in the size set again further down, so adding an entry means changing both.
        var content = Ui.Node(viewport, "Content", Vector2.Zero, new Vector2(0, EntryTop + 6 * EntryStep), new Vector2(0.5f, 1f));
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        // With the anchors spread across the viewport, a width of 0 means exactly the viewport's
        // width; the height stays absolute because both anchors lie on the top edge.
        content.SizeDelta = new Vector2(0, EntryTop + 6 * EntryStep);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content;
        group.Wire(overlay, content);

        // An entry with an off icon is a switch and gets both icons; null marks a plain action.
        // The key names the element, is passed to the button and picks the action of DEFAULT
        // entries.
        var entries = new (string key, Sprite on, Sprite? off, OPTIONBUTTONTYPE type)[]
        {
            ("text_music", HudArt.Note, HudArt.NoteOff, OPTIONBUTTONTYPE.MUSIC),
            ("text_sound", HudArt.Speaker, HudArt.SpeakerOff, OPTIONBUTTONTYPE.SOUND),
            ("text_rate", HudArt.Star, null, OPTIONBUTTONTYPE.DEFAULT),
            ("text_contact", HudArt.Envelope, null, OPTIONBUTTONTYPE.DEFAULT),
            ("text_share", HudArt.Share, null, OPTIONBUTTONTYPE.DEFAULT),
            ("text_reset", HudArt.Reset, null, OPTIONBUTTONTYPE.DEFAULT),
        };
        for (int i = 0; i < entries.Length; i++)
        {
            var (key, on, off, type) = entries[i];
            var entry = Ui.Node(content, "Entry." + key, new Vector2(0, -EntryTop - i * EntryStep), EntrySize, new Vector2(0.5f, 1f));
            var button = entry.AddComponent<OptionMenuButton>();
            var card = Ui.Stretch(entry, "Card");
            Ui.Image(card, GameArt.Rounded(36), GamePalette.Control);

            // The on and off icons share one place, and the button is given both with their
            // colours.
            var iconOn = Ui.Image(Ui.Node(entry, "On", new Vector2(0, 22), new Vector2(92, 92)), on, GamePalette.TextLight);
            if (off != null)
            {
                var iconOff = Ui.Image(Ui.Node(entry, "Off", new Vector2(0, 22), new Vector2(92, 92)), off, HudArt.Off);
                button.Wire(type, key, iconOn, iconOff, GamePalette.TextLight, HudArt.Off);
            }
            else
            {
                button.Wire(type, key);
            }
            var label = Ui.Node(entry, "Label", new Vector2(0, -66), new Vector2(EntrySize.X - 20, 50));
            Ui.Text(label, key, 34, GamePalette.TextDim, bestFit: true);

            // The switches pass their own button to the panel. The DEFAULT entries share a type,
            // so the key tells them apart, and a key without its own case falls through to
            // ResetGame: a new entry needs a case here.
            Action action = type switch
            {
                OPTIONBUTTONTYPE.MUSIC => () => option.ToggleMusic(button),
                OPTIONBUTTONTYPE.SOUND => () => option.ToggleSound(button),
                _ => key switch
                {
                    "text_rate" => option.RateGame,
                    "text_contact" => option.ContactUs,
                    "text_share" => option.ShareGame,
                    _ => option.ResetGame,
                },
            };
            // The action is handed to the button's Press instead of being run directly. Both
            // variables are declared inside the loop, so each entry keeps its own pair.
            Ui.Button(card, () => button.Press(action));
        }
    }

    private static void BuildRechargePanel(Element panel, OptionMenuPanel option)
    {
        var dim = Ui.Stretch(panel, "RechargeOverlay");
        Ui.Image(dim, null, GamePalette.Dim);
        var overlay = dim.AddComponent<MessageOverlay>();

        var element = Ui.Node(panel, "RechargePanel", Vector2.Zero, RechargeSize);
        var recharge = element.AddComponent<OptionHintRechargePanel>();

        Ui.Image(Ui.Node(element, "Shadow", new Vector2(0, -16), RechargeSize + new Vector2(14, 14)), GameArt.Rounded(52), new Color(0, 0, 0, 0.35f));
        // Catches presses on the card, so they do not reach the dimming layer behind it.
        Ui.Image(Ui.Stretch(element, "Card"), GameArt.Rounded(48), GamePalette.Paper, raycast: true);

        var badge = Ui.Node(element, "Badge", new Vector2(0, 270), new Vector2(150, 150));
        Ui.Image(badge, GameArt.Circle, GamePalette.Accent);
        Ui.Image(Ui.Node(badge, "Icon", Vector2.Zero, new Vector2(96, 96)), HudArt.Bulb, GamePalette.Ink);

        var title = Ui.Node(element, "Title", new Vector2(0, 140), new Vector2(700, 90));
        Ui.Text(title, "Hint", 70, GamePalette.Ink, bestFit: true);
        title.AddComponent<LocaleLabel>().Wire("text_hint");
        var caption = Ui.Node(element, "Caption", new Vector2(0, 60), new Vector2(720, 60));
        Ui.Text(caption, "", 38, GamePalette.InkSoft, bestFit: true);
        caption.AddComponent<LocaleLabel>().Wire("text_free_hint");

        var offer = Ui.Node(element, "FreeOffer", new Vector2(0, -170), new Vector2(700, 250));
        Ui.Image(offer, GameArt.Rounded(40), GamePalette.ConfirmDeep);
        // The whole plate is the button, with the video icon, title and price laid on top of it.
        Ui.Button(offer, option.RechargeFree1Hint);
        Ui.Image(Ui.Node(offer, "Video", new Vector2(-240, 0), new Vector2(130, 130)), HudArt.Video, Color.White);
        var offerTitle = Ui.Node(offer, "Title", new Vector2(70, 45), new Vector2(460, 80));
        var hint1Title = Ui.Text(offerTitle, "", 54, Color.White, bestFit: true);
        var pill = Ui.Node(offer, "Price", new Vector2(70, -50), new Vector2(400, 74));
        Ui.Image(pill, GameArt.Rounded(36), new Color(0, 0, 0, 0.18f));
        var hint1Price = Ui.Text(Ui.Stretch(pill, "Text", 16, 4, 16, 4), "", 38, Color.White, bestFit: true);
        // Both texts start empty and are handed over here, together with the dimming layer, for
        // the panel component to use.
        recharge.Wire(overlay, hint1Title, hint1Price);

        // Its centre is 70 in from the top and right edges, which leaves 20 around the circle's
        // radius of 50.
        var close = Ui.Node(element, "Close", new Vector2(RechargeSize.X / 2 - 70, RechargeSize.Y / 2 - 70), new Vector2(100, 100));
        Ui.Image(close, GameArt.Circle, GamePalette.Cancel);
        Ui.Button(close, option.HideHintRechargePanel);
        Ui.Image(Ui.Node(close, "Icon", Vector2.Zero, new Vector2(60, 60)), GameArt.Cross, Color.White);
    }
}
