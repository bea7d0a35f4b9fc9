using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;
using Kelvane.Hud;
using Kelvane.Hud.Clear;
using Kelvane.Hud.Tutorial;
using Kelvane.Menus;
using Kelvane.Play;
using Kelvane.Services;

namespace Kelvane.Building;

/// <summary>
/// The play screen: the play area with its board below the thumbnail frame at the top, the loading
/// spinner over the board, the tutorial (comments, arrows and a light dimming layer), the clear banner
/// over a dimmed screen and the clear frame along the bottom with its three sets of level buttons.
/// The HUD's buttons and level label live on the option overlay (<see cref="OptionScene"/>).
/// </summary>
public static class HudScene
{
    /// <summary>
    /// The thumbnail frame: centred at the top, this far below the top edge, a little lower than the
    /// faces of the controls beside it so it does not press against the edge.
    /// </summary>
    public static readonly Vector2 ExampleSize = new(400, 340);
    public const float ExampleTop = 56f;

    public static readonly Vector2 CommentSize = new(940, 290);

    /// <summary>Where the comments stand, in the tutorial panel (which shares the play area's centre).</summary>
    public static readonly Vector2 CommentPosition = new(0, -470);

    public static readonly Vector2 BannerSize = new(1080, 330);
    public const float BannerY = 140f;
    public const float ClearFrameHeight = 340f;

    public static HudCanvas Build(Scene scene)
    {
        var (_, canvas, panel, hud) = ScreenLayout.Create<HudCanvas, HudPanel>(scene, "HudCanvas", CANVASTYPE.PLAY);
        // The comments and the banner wait one screen width to the left of their places: the panel clips
        // them, or they would show (and take presses) while the panel rests beside the screen.
        panel.AddComponent<RectMask>();

        var (area, board) = PlayAreaLayout.Build(panel);
        hud.Wire(area);
        panel.AddComponent<HudPlayKeys>().Wire(area);
        StageController.Instance?.WireBoard(area.Element, board);

        BuildExample(panel);
        BuildSpinner(panel);
        BuildTutorial(panel);
        BuildClearPanel(panel);
        BuildClearFrame(panel, hud);
        return canvas;
    }

    private static void BuildExample(Element panel)
    {
        var frame = Ui.Node(panel, "Example", new Vector2(0, -ExampleTop), ExampleSize, new Vector2(0.5f, 1f));
        Ui.Image(Ui.Node(frame, "Shadow", new Vector2(0, -10), ExampleSize + new Vector2(10, 10)), GameArt.Rounded(40), new Color(0, 0, 0, 0.3f));
        Ui.Image(Ui.Stretch(frame, "Card"), GameArt.Rounded(36), GamePalette.Card);
        Ui.Image(Ui.Stretch(frame, "Edge"), GameArt.RoundedFrame(36, 5), GamePalette.CardEdge);
        frame.AddComponent<HudExample>();
    }

    private static void BuildSpinner(Element panel)
    {
        var element = Ui.Node(panel, "Spinner", PlayAreaLayout.AreaPosition, new Vector2(200, 200));
        Ui.Image(Ui.Node(element, "Disc", Vector2.Zero, new Vector2(200, 200)), GameArt.Circle, GamePalette.Card.WithAlpha(0.85f));
        var wheel = Ui.Node(element, "Wheel", Vector2.Zero, new Vector2(150, 150));
        Ui.Image(wheel, GameArt.Spinner, GamePalette.Accent);
        wheel.AddComponent<SpinForever>();
        element.AddComponent<HudSpinner>();
    }

    /// <summary>
    /// The tutorial panel shares the play area's centre and size, so a piece's place in its level is
    /// also the place of its arrow here.
    /// </summary>
    private static void BuildTutorial(Element panel)
    {
        var element = Ui.Node(panel, "Tutorial", PlayAreaLayout.AreaPosition, PlayAreaLayout.AreaSize);
        var tutorial = element.AddComponent<HudTutorial>();

        var overlay = Ui.Node(element, "Overlay", -PlayAreaLayout.AreaPosition, new Vector2(Ui.CanvasWidth, Ui.CanvasHeight));
        Ui.Image(overlay, null, GamePalette.Dim.WithAlpha(0.4f));
        var dim = overlay.AddComponent<MessageOverlay>();

        var step1 = BuildComment(element, "Comment1", tutorial.ShowTutorial2, false);
        var step2 = BuildComment(element, "Comment2", tutorial.ShowTutorial3, false);
        var step3 = BuildComment(element, "Comment3", tutorial.StartGame, true);

        // The fixed arrows: under the thumbnail pointing up at it, and below and left of the hint button.
        var exampleTarget = new Vector2(0, Ui.CanvasHeight / 2 - ExampleTop - ExampleSize.Y) - PlayAreaLayout.AreaPosition;
        var exampleArrow = BuildArrow(element, "ExampleArrow", exampleTarget + new Vector2(0, -ArrowSize.Y / 2));
        var hintTarget = OptionScene.HintCentre - PlayAreaLayout.AreaPosition;
        var hintArrow = BuildArrow(element, "HintArrow", hintTarget + new Vector2(-ArrowSize.X * 0.75f, -ArrowSize.Y * 0.75f));

        tutorial.Wire(dim, step1, step2, step3, exampleArrow, hintArrow, ArrowTemplate());
    }

    private static (Element comment, Text text) BuildComment(Element parent, string name, Action next, bool last)
    {
        var comment = Ui.Node(parent, name, CommentPosition, CommentSize);
        Ui.Image(Ui.Node(comment, "Shadow", new Vector2(0, -12), CommentSize + new Vector2(12, 12)), GameArt.Rounded(44), new Color(0, 0, 0, 0.35f));
        var card = Ui.Stretch(comment, "Card");
        Ui.Image(card, GameArt.Rounded(40), GamePalette.Paper);
        Ui.Button(card, next);

        var textElement = Ui.Stretch(comment, "Text", 60, 40, 220, 40);
        var text = Ui.Text(textElement, "", 46, GamePalette.Ink, TEXTANCHOR.MIDDLE_LEFT, bestFit: true);
        text.Wrap = true;
        text.LineSpacing = 1.15f;

        var go = Ui.Node(comment, "Next", new Vector2(CommentSize.X / 2 - 110, 0), new Vector2(130, 130));
        Ui.Image(go, GameArt.Circle, last ? GamePalette.Confirm : GamePalette.Accent);
        Ui.Image(Ui.Node(go, "Icon", Vector2.Zero, new Vector2(76, 76)), last ? GameArt.Check : HudArt.Next, last ? Color.White : GamePalette.Ink);
        return (comment, text);
    }

    private static readonly Vector2 ArrowSize = new(160, 160);

    private static HudTutorialArrow BuildArrow(Element parent, string name, Vector2 position)
    {
        var element = Ui.Node(parent, name, position, ArrowSize);
        return DressArrow(element);
    }

    /// <summary>The template of a piece's arrow (outside the scene; the tutorial makes a copy per piece).</summary>
    public static Element ArrowTemplate()
    {
        var element = new Element("TutorialArrow");
        element.AnchorMin = element.AnchorMax = element.Pivot = new Vector2(0.5f);
        element.SizeDelta = ArrowSize;
        DressArrow(element);
        return element;
    }

    private static HudTutorialArrow DressArrow(Element element)
    {
        var arrow = element.AddComponent<HudTutorialArrow>();
        var graphic = Ui.Node(element, "Arrow", Vector2.Zero, new Vector2(100, 100));
        arrow.Wire(graphic, Ui.Image(graphic, HudArt.Arrow, GamePalette.Accent.WithAlpha(0f)));
        return arrow;
    }

    private static void BuildClearPanel(Element panel)
    {
        var element = Ui.Stretch(panel, "ClearPanel");
        var clear = element.AddComponent<HudClearPanel>();

        var overlay = Ui.Stretch(element, "Overlay");
        Ui.Image(overlay, null, GamePalette.Dim.WithAlpha(0.6f));
        var dim = overlay.AddComponent<MessageOverlay>();

        var banner = Ui.Node(element, "Banner", new Vector2(0, BannerY), BannerSize);
        banner.AddComponent<RectMask>();
        Ui.Image(Ui.Node(banner, "Band", Vector2.Zero, BannerSize), null, GamePalette.Accent);
        Ui.Image(Ui.Node(banner, "Top", new Vector2(0, BannerSize.Y / 2 - 6), new Vector2(BannerSize.X, 12)), null, Color.White.WithAlpha(0.35f));
        Ui.Image(Ui.Node(banner, "Bottom", new Vector2(0, -BannerSize.Y / 2 + 6), new Vector2(BannerSize.X, 12)), null, new Color(0, 0, 0, 0.18f));

        var textRect = Ui.Node(banner, "Text", Vector2.Zero, BannerSize);
        var label = Ui.Node(textRect, "Label", Vector2.Zero, new Vector2(760, 220));
        Ui.Text(label, "Clear!", 150, GamePalette.Ink, bestFit: true);
        label.AddComponent<LocaleLabel>().Wire("text_clear");
        foreach (var (x, y, s) in new[] { (-400f, 50f, 70f), (-330f, -60f, 44f), (400f, -40f, 70f), (330f, 70f, 44f) })
            Ui.Image(Ui.Node(textRect, "Sparkle", new Vector2(x, y), new Vector2(s, s)), HudArt.Sparkle, Color.White);
        clear.Wire(dim, banner, textRect);
    }

    private static void BuildClearFrame(Element panel, HudPanel hud)
    {
        var element = Ui.Node(panel, "ClearFrame", Vector2.Zero, new Vector2(Ui.CanvasWidth, ClearFrameHeight),
            new Vector2(0.5f, 0f));
        var frame = element.AddComponent<HudClear>();
        // The card reaches below the screen so the frame's lift past its place never shows an edge.
        var card = Ui.Stretch(element, "Card", 0, -80, 0, 0);
        Ui.Image(card, GameArt.Rounded(56), GamePalette.Card, raycast: true);
        Ui.Image(Ui.Node(element, "Line", new Vector2(0, ClearFrameHeight / 2 - 4), new Vector2(Ui.CanvasWidth, 8)), null, GamePalette.CardEdge);

        frame.Wire(
            allButton: ButtonSet(element, "AllButtons", hud, (-300, 'p'), (0, 'r'), (300, 'n')),
            prevButton: ButtonSet(element, "PrevButtons", hud, (-170, 'p'), (170, 'r')),
            nextButton: ButtonSet(element, "NextButtons", hud, (-170, 'r'), (170, 'n')));
    }

    private static Element ButtonSet(Element frame, string name, HudPanel hud, params (float x, char kind)[] buttons)
    {
        var set = Ui.Stretch(frame, name);
        foreach (var (x, kind) in buttons)
        {
            var (key, label, icon, action, color, flip) = kind switch
            {
                'p' => ("text_prev", "Previous", HudArt.Next, (Action)hud.PrevLevel, GamePalette.Control, true),
                'r' => ("text_retry", "Retry", HudArt.Reset, hud.RetryLevel, GamePalette.Control, false),
                _ => ("text_next", "Next", HudArt.Next, hud.NextLevel, GamePalette.Accent, false),
            };
            var button = Ui.Node(set, name + "." + key, new Vector2(x, 30), new Vector2(170, 170));
            Ui.Image(button, GameArt.Circle, color);
            Ui.Button(button, action);
            var glyph = Ui.Node(button, "Icon", Vector2.Zero, new Vector2(96, 96));
            Ui.Image(glyph, icon, color == GamePalette.Accent ? GamePalette.Ink : GamePalette.TextLight);
            if (flip) glyph.LocalScale = new Vector3(-1, 1, 1);
            var text = Ui.Node(set, name + "." + key + ".Label", new Vector2(x, -95), new Vector2(260, 60));
            Ui.Text(text, label, 40, GamePalette.TextLight, bestFit: true);
            text.AddComponent<LocaleLabel>().Wire(key);
        }
        return set;
    }
}
