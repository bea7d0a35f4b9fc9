using System.Numerics;
using Kelvane.App;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Engine.Graphics;

namespace Kelvane.Building;

/// <summary>
/// The message overlay: a dimming backdrop over the whole screen and the two box templates, a card with
/// the text and round icon buttons (a check for yes and OK, a cross for no), so they read in any language.
/// </summary>
public static class MessageScene
{
    public static readonly Vector2 BoxSize = new(880, 620);

    public static MessageCanvas Build(Scene scene)
    {
        var (_, canvas, panel, panelComponent) =
            ScreenLayout.Create<MessageCanvas, MessagePanel>(scene, "MessageCanvas", CANVASTYPE.MESSAGE);

        var backdrop = Ui.Stretch(panel, "Overlay");
        Ui.Image(backdrop, null, GamePalette.Dim);
        backdrop.AddComponent<MessageOverlay>();

        panelComponent.Wire(BuildTemplate(MESSAGETYPE.YESNO), BuildTemplate(MESSAGETYPE.YES));
        return canvas;
    }

    /// <summary>A box template (outside the scene; copies are made per message).</summary>
    public static Element BuildTemplate(MESSAGETYPE type)
    {
        var box = new Element(type == MESSAGETYPE.YESNO ? "YesNoFrame" : "YesFrame");
        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(0.5f);
        box.SizeDelta = BoxSize;
        var frame = box.AddComponent<MessageFrame>();

        var shadow = Ui.Node(box, "Shadow", new Vector2(0, -14), BoxSize + new Vector2(12, 12));
        Ui.Image(shadow, GameArt.Rounded(48), new Color(0, 0, 0, 0.35f));
        var card = Ui.Stretch(box, "Card");
        // The card catches touches so a press on it does not fall through to the backdrop's screen.
        Ui.Image(card, GameArt.Rounded(44), GamePalette.Paper, raycast: true);

        var textElement = Ui.Stretch(box, "Text", 70, 220, 70, 70);
        var text = Ui.Text(textElement, "", 54, GamePalette.Ink, bestFit: true);
        text.Wrap = true;
        text.LineSpacing = 1.15f;
        frame.Wire(type, text);

        if (type == MESSAGETYPE.YESNO)
        {
            AddButton(box, "YesButton", new Vector2(-150, -200), GameArt.Check, GamePalette.Confirm, frame.ProcessCallback1);
            AddButton(box, "NoButton", new Vector2(150, -200), GameArt.Cross, GamePalette.Cancel, frame.ProcessCallback2);
        }
        else
        {
            AddButton(box, "OkButton", new Vector2(0, -200), GameArt.Check, GamePalette.Confirm, frame.ProcessCallback1);
        }
        return box;
    }

    private static void AddButton(Element box, string name, Vector2 position, Sprite icon, Color color, Action onClick)
    {
        var button = Ui.Node(box, name, position, new Vector2(200, 150));
        Ui.Image(button, GameArt.Rounded(40), color);
        Ui.Button(button, onClick);
        var glyph = Ui.Node(button, "Icon", Vector2.Zero, new Vector2(96, 96));
        Ui.Image(glyph, icon, Color.White);
    }
}
