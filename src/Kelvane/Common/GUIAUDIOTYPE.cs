namespace Kelvane.Common;

/// <summary>Interface sounds, by their index in the audio controller's list.</summary>
public enum GUIAUDIOTYPE
{
    BUTTON = 0,
    MESSAGE = 1,
    SUCCESS = 2,
    GAMESTART = 3,
    CLEAR = 4,
    CHARGE_HINT = 5,
    SLIDE = 6,
    LOCKER = 7,
}
