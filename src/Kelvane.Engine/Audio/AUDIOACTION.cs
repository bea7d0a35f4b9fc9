namespace Kelvane.Engine.Audio;

/// <summary>What the engine asked of an audio backend.</summary>
public enum AUDIOACTION
{
    CREATE,
    PLAY,
    PAUSE,
    RESUME,
    STOP,
    VOLUME,
    LOOP,
    RELEASE,
}
