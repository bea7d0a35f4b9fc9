namespace Kelvane.Common;

/// <summary>The kinds of screen. OPTION and MESSAGE are overlays and never become the current screen.</summary>
public enum CANVASTYPE
{
    INTRO = 0,
    INITIALIZE = 1,
    MAINMENU = 2,
    LEVELLIST = 3,
    PLAY = 4,
    OPTION = 5,
    MESSAGE = 6,
}
