namespace Kelvane.Hud.Option;

/// <summary>The place of a bar in the menu button.</summary>
public enum OPTIONBARTYPE
{
    TOP = 0,
    MIDDLE = 1,
    BOTTOM = 2,
}
