using Kelvane.Engine.Time;

namespace Kelvane.Engine.Audio;

/// <summary>
/// A silent backend for tests and headless runs: it records every call with the game time in
/// <see cref="Events"/> and answers <see cref="IsPlaying"/> from the game clock (a voice that does not
/// loop plays for its clip's length).
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private const double Epsilon = 1e-6;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Loop;
        public float Volume = 1f;
        public bool Playing;
        public bool Paused;
        public double Start;          // game time at which the clip's beginning played
        public double PausedElapsed;
    }

    private readonly GameClock clock;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<AudioEvent> events = new();
    private readonly Stack<Voice> spare = new();   // released voices, reused: a one-shot makes no garbage
    private int lastVoice;

    public RecordingAudioBackend(GameClock clock) => this.clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>A test may set false to stand for a machine without an audio device.</summary>
    public bool IsAvailable { get; set; } = true;

    /// <summary>Every call, in order.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>Voices made and not yet released.</summary>
    public int VoiceCount => voices.Count;

    public void ClearEvents() => events.Clear();

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Clip = clip;
        v.Loop = v.Playing = v.Paused = false;
        v.Volume = 1f;
        v.Start = v.PausedElapsed = 0.0;
        voices.Add(++lastVoice, v);
        Record(lastVoice, v, AUDIOACTION.CREATE);
        return lastVoice;
    }

    public void ReleaseVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        v.Playing = v.Paused = false;
        Record(voice, v, AUDIOACTION.RELEASE);
        v.Clip = null!;
        spare.Push(v);
    }

    public void Play(int voice, bool loop, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        v.Volume = volume;
        v.Playing = true;
        v.Paused = false;
        v.Start = clock.Time;
        Record(voice, v, AUDIOACTION.PLAY);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (IsSounding(v))
        {
            v.Paused = true;
            v.PausedElapsed = clock.Time - v.Start;
        }
        Record(voice, v, AUDIOACTION.PAUSE);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Playing && v.Paused)
        {
            v.Paused = false;
            v.Start = clock.Time - v.PausedElapsed;
        }
        Record(voice, v, AUDIOACTION.RESUME);
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = v.Paused = false;
        Record(voice, v, AUDIOACTION.STOP);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        Record(voice, v, AUDIOACTION.VOLUME);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        Record(voice, v, AUDIOACTION.LOOP);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && IsSounding(v);

    /// <summary>True when some voice of a clip with this name is sounding now.</summary>
    public bool IsClipPlaying(string clipName)
    {
        foreach (var v in voices.Values)
            if (v.Clip.Name == clipName && IsSounding(v)) return true;
        return false;
    }

    public void Update() { }

    private bool IsSounding(Voice v) =>
        v.Playing && !v.Paused && (v.Loop || clock.Time - v.Start < v.Clip.LengthSeconds - Epsilon);

    private void Record(int voice, Voice v, AUDIOACTION action) =>
        events.Add(new AudioEvent(clock.Time, v.Clip.Name, action, v.Volume, v.Loop, voice));
}
