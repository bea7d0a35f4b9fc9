/*
 * Builds the start-up screen's elements on the panel that ScreenLayout creates, wires them into
 * the components that drive them, and returns the canvas.
 */
using System.Numerics;
using Kelvane.Common;
using Kelvane.Engine.Core;
using Kelvane.Menus;

namespace Kelvane.Building;

/// <summary>The start-up loading screen: a turning spinner with a one-line comment under it.</summary>
public static class InitializeScene
{
    public const string CommentKey = "text_loading";

    public static InitializeCanvas Build(Scene scene)
    {
        var (_, canvas, panel, panelComponent) =
            ScreenLayout.Create<InitializeCanvas, InitializePanel>(scene, "InitializeCanvas", CANVASTYPE.INITIALIZE);
        panelComponent.Wire(CommentKey);

        // The holder goes to InitializeSpinner while SpinForever sits on the child graphic, so the
        // two work on separate elements.
        var spinner = Ui.Node(panel, "Spinner", new Vector2(0, 80), new Vector2(220, 220));
        var graphic = Ui.Node(spinner, "Graphic", Vector2.Zero, new Vector2(220, 220));
        Ui.Image(graphic, GameArt.Spinner, GamePalette.Accent);
        // 360 / 300 gives one full turn every 1.2 seconds.
        graphic.AddComponent<SpinForever>().DegreesPerSecond = 300f;

        var comment = Ui.Node(panel, "Comment", new Vector2(0, -120), new Vector2(900, 90));
        // Starts empty and carries no LocaleLabel; the text key goes to the panel component
        // instead.
        Ui.Text(comment, "", 48, GamePalette.TextLight);

        panel.AddComponent<InitializeSpinner>().Wire(spinner, comment);
        return canvas;
    }
}
