namespace Kelvane.Hud.Tutorial;

/// <summary>Where a tutorial arrow stands from its target, and so which way it points.</summary>
public enum TUTORIALARROWTYPE
{
    CENTER = 0,
    LEFT_UP = 1,
    LEFT_DOWN = 2,
    RIGHT_UP = 3,
    RIGHT_DOWN = 4,
}
