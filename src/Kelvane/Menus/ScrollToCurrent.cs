namespace Kelvane.Menus;

/// <summary>The level list's button that scrolls the list to the level being played.</summary>
public class ScrollToCurrent : LevelListScrollButton
{
}
