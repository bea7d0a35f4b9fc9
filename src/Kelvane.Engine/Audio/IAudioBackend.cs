namespace Kelvane.Engine.Audio;

/// <summary>
/// What a front end implements to make sound. The engine keeps the playback state itself, from the game
/// clock, and mirrors it here: a voice is one playing instance of a clip (several voices of a clip may
/// sound at once). Voice handles are positive; 0 means "none". Calls on a handle that was released or
/// never made are ignored.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no device; the game then runs silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Makes a voice for the clip, stopped; 0 when none can be made.</summary>
    int CreateVoice(AudioClip clip);

    /// <summary>Stops the voice and frees what it holds.</summary>
    void ReleaseVoice(int voice);

    /// <summary>Starts the voice from the beginning of its clip.</summary>
    void Play(int voice, bool loop, float volume);

    void Pause(int voice);

    /// <summary>Continues a paused voice where it stood.</summary>
    void Resume(int voice);

    void Stop(int voice);

    /// <summary>The volume from 0 to 1, with mutes already applied.</summary>
    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    bool IsPlaying(int voice);

    /// <summary>Called once a frame, after the engine's audio update (for streams that need feeding).</summary>
    void Update();
}
