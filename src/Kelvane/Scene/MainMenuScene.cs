/*
 * Supplies the main menu's canvas type, panel type, name and CANVASTYPE to the shared ScreenLayout
 * builder.
 */
using Kelvane.Engine;

namespace Kelvane;

/// <summary>The main menu screen.</summary>
public static class MainMenuScene
{
    public static MainMenuCanvas Build(Scene scene)
    {
        var (_, canvas, _, _) = ScreenLayout.Create<MainMenuCanvas, MainMenuPanel>(scene, "MainMenuCanvas", CANVASTYPE.MAINMENU);
        return canvas;
    }
}
