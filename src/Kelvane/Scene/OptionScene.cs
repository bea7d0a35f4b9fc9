/*
 * Builds the option overlay through the same ScreenLayout call as full screens, tagged
 * CANVASTYPE.OPTION, and returns its canvas.
 */
using Kelvane.Engine;

namespace Kelvane;

/// <summary>The option overlay.</summary>
public static class OptionScene
{
    public static OptionMenuCanvas Build(Scene scene)
    {
        var (_, canvas, _, _) = ScreenLayout.Create<OptionMenuCanvas, OptionMenuPanel>(scene, "OptionMenuCanvas", CANVASTYPE.OPTION);
        return canvas;
    }
}
