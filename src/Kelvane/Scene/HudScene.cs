/*
 * Hands the scene to ScreenLayout with the play canvas and panel types, returning only the canvas.
 */
using Kelvane.Engine;

namespace Kelvane;

/// <summary>The play screen.</summary>
public static class HudScene
{
    public static HudCanvas Build(Scene scene)
    {
        var (_, canvas, _, _) = ScreenLayout.Create<HudCanvas, HudPanel>(scene, "HudCanvas", CANVASTYPE.PLAY);
        return canvas;
    }
}
