namespace Kelvane.Common;

/// <summary>Play sounds, by their index in the audio controller's list.</summary>
public enum GAMEAUDIOTYPE
{
    PICK = 0,
    DROP = 1,
}
