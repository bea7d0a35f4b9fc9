namespace Kelvane.Engine.Audio;

/// <summary>A backend that makes no sound. Voices exist as handles only and never report playing.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int lastVoice;

    /// <param name="isAvailable">False stands for a machine without an audio device.</param>
    public NullAudioBackend(bool isAvailable = true) => IsAvailable = isAvailable;

    public bool IsAvailable { get; }

    public int CreateVoice(AudioClip clip) => ++lastVoice;
    public void ReleaseVoice(int voice) { }
    public void Play(int voice, bool loop, float volume) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetLoop(int voice, bool loop) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}
