/*
 * Lets ScreenLayout create the level list from its canvas and panel types, then passes back just
 * the canvas.
 */
using Kelvane.Engine;

namespace Kelvane;

/// <summary>The level list screen.</summary>
public static class LevelListScene
{
    public static LevelListCanvas Build(Scene scene)
    {
        var (_, canvas, _, _) = ScreenLayout.Create<LevelListCanvas, LevelListPanel>(scene, "LevelListCanvas", CANVASTYPE.LEVELLIST);
        return canvas;
    }
}
