namespace Kelvane.Menus;

/// <summary>The level list's button that scrolls the list back to level 1.</summary>
public class ScrollToTop : LevelListScrollButton
{
}
