namespace Kelvane.Hud.Option;

/// <summary>What an entry of the option list is: a plain action, or the music or sound switch.</summary>
public enum OPTIONBUTTONTYPE
{
    DEFAULT = 0,
    MUSIC = 1,
    SOUND = 2,
}
