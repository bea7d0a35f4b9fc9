using Kelvane.Engine.Core;
using Kelvane.Engine.Hosting;

namespace Kelvane.Engine.Audio;

/// <summary>
/// Plays a clip on its element: the main clip (looped or once, with pause and continue) and any number of
/// one-shots on top of it. The playback state is kept from the game clock, so it is the same headless
/// and on a device; the audio backend only mirrors it. Disabling or destroying the source stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    // A clip of 0.5 s ends on frame 30 even when the summed 1/60 steps fall a hair short of 0.5.
    private const double Epsilon = 1e-6;

    private struct OneShot
    {
        public int Voice;
        public AudioClip Clip;
        public float Scale;
        public double Start;
        public bool Paused;
        public double PausedElapsed;
    }

    private AudioClip? clip;
    private bool loop;
    private float volume = 1f;
    private bool mute;

    private AudioSystem? system;        // while running
    private int mainVoice;
    private AudioClip? mainVoiceClip;
    private bool mainPlaying;           // started and not stopped; it may be paused or have run out
    private bool mainPaused;
    private double mainStart;           // game time at which the clip's beginning played
    private double mainPausedElapsed;
    private List<OneShot> oneShots = new();

    /// <summary>The main clip. Assigning another clip stops the main clip's playback.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            ReleaseMainVoice();
            clip = value;
        }
    }

    /// <summary>Whether the main clip starts over at its end. Changing it while playing keeps the position.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            EndMainIfFinished();
            if (mainPlaying && loop && clip != null && clip.LengthSeconds > 0)
            {
                // Leaving the loop: the position within the current turn carries on.
                if (mainPaused) mainPausedElapsed %= clip.LengthSeconds;
                else mainStart = Now - (Now - mainStart) % clip.LengthSeconds;
            }
            loop = value;
            if (mainVoice != 0) system?.Backend.SetLoop(mainVoice, value);
        }
    }

    /// <summary>From 0 to 1; values outside are clamped, NaN counts as 0. One-shots are scaled by it too.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            PushVolumes();
        }
    }

    /// <summary>Silences the source without changing <see cref="Volume"/> or the playback.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            PushVolumes();
        }
    }

    /// <summary>
    /// True while the main clip sounds: false once a clip that does not loop has played its length of game
    /// time, while paused, and after <see cref="Stop"/>.
    /// </summary>
    public bool IsPlaying => mainPlaying && !mainPaused && (loop || !RanOut(Now - mainStart));

    /// <summary>True while the main clip is paused (it continues with <see cref="UnPause"/>).</summary>
    public bool IsPaused => mainPlaying && mainPaused;

    /// <summary>The main clip's position in seconds; it wraps when looping and is 0 when not playing.</summary>
    public float Time
    {
        get
        {
            if (!mainPlaying || clip == null) return 0f;
            double elapsed = mainPaused ? mainPausedElapsed : Now - mainStart;
            double length = clip.LengthSeconds;
            if (loop) return length > 0 ? (float)(elapsed % length) : 0f;
            return RanOut(elapsed) ? 0f : (float)elapsed;
        }
    }

    /// <summary>One-shots still sounding (or paused).</summary>
    public int OneShotCount => oneShots.Count;

    private double Now => system?.Time ?? 0;

    private bool Muted => mute || (system?.MasterMute ?? false);

    private float MainVolume => Muted ? 0f : volume;

    private float OneShotVolume(float scale) => Muted ? 0f : Math.Min(1f, volume * scale);

    private bool RanOut(double elapsed) => clip == null || elapsed >= clip.LengthSeconds - Epsilon;

    // ---------------------------------------------------------------- playback

    /// <summary>Plays the main clip from its beginning (restarting it when it already plays).</summary>
    public void Play()
    {
        if (!CanPlay(clip, "Play")) return;
        var backend = system!.Backend;
        if (mainVoice != 0 && !ReferenceEquals(mainVoiceClip, clip)) ReleaseMainVoice();
        if (mainVoice == 0)
        {
            mainVoice = backend.CreateVoice(clip!);
            mainVoiceClip = clip;
        }
        mainPlaying = true;
        mainPaused = false;
        mainStart = Now;
        if (mainVoice != 0) backend.Play(mainVoice, loop, MainVolume);
    }

    /// <summary>Pauses the main clip and the one-shots where they stand.</summary>
    public void Pause()
    {
        if (system == null) return;
        EndMainIfFinished();
        double now = Now;
        var backend = system.Backend;
        if (mainPlaying && !mainPaused)
        {
            mainPaused = true;
            mainPausedElapsed = now - mainStart;
            if (mainVoice != 0) backend.Pause(mainVoice);
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            if (shot.Paused) continue;
            shot.Paused = true;
            shot.PausedElapsed = now - shot.Start;
            oneShots[i] = shot;
            if (shot.Voice != 0) backend.Pause(shot.Voice);
        }
    }

    /// <summary>Continues what <see cref="Pause"/> paused, from the same position.</summary>
    public void UnPause()
    {
        if (system == null) return;
        double now = Now;
        var backend = system.Backend;
        if (mainPlaying && mainPaused)
        {
            mainPaused = false;
            mainStart = now - mainPausedElapsed;
            if (mainVoice != 0) backend.Resume(mainVoice);
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            if (!shot.Paused) continue;
            shot.Paused = false;
            shot.Start = now - shot.PausedElapsed;
            oneShots[i] = shot;
            if (shot.Voice != 0) backend.Resume(shot.Voice);
        }
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        ReleaseOneShots();
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once on top of the main clip and of other one-shots, at this
    /// source's volume times <paramref name="volumeScale"/> (at most 1).
    /// </summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay(oneShotClip, "PlayOneShot")) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var backend = system!.Backend;
        int voice = backend.CreateVoice(oneShotClip!);
        oneShots.Add(new OneShot { Voice = voice, Clip = oneShotClip!, Scale = scale, Start = Now });
        if (voice != 0) backend.Play(voice, false, OneShotVolume(scale));
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable()
    {
        system = GameLoop.Audio;
        system.Register(this);
    }

    protected internal override void OnDisable()
    {
        Stop();
        ReleaseMainVoice();
        system?.Unregister(this);
        system = null;
    }

    protected internal override void OnAfterCopy()
    {
        // A template never sounds, but a copy must not share its voices or its list.
        system = null;
        mainVoice = 0;
        mainVoiceClip = null;
        mainPlaying = mainPaused = false;
        oneShots = new List<OneShot>();
    }

    // ---------------------------------------------------------------- driven by the audio system

    /// <summary>Ends what has played out: a main clip that does not loop, and finished one-shots.</summary>
    internal void UpdateVoices(double now)
    {
        if (mainPlaying && !mainPaused && !loop && RanOut(now - mainStart)) EndMain();
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (shot.Paused || now - shot.Start < shot.Clip.LengthSeconds - Epsilon) continue;
            if (shot.Voice != 0) system?.Backend.ReleaseVoice(shot.Voice);
            oneShots.RemoveAt(i);
        }
    }

    internal void PushVolumes()
    {
        if (system == null) return;
        var backend = system.Backend;
        if (mainVoice != 0) backend.SetVolume(mainVoice, MainVolume);
        for (int i = 0; i < oneShots.Count; i++)
            if (oneShots[i].Voice != 0) backend.SetVolume(oneShots[i].Voice, OneShotVolume(oneShots[i].Scale));
    }

    /// <summary>Moves the sounds to another backend; what plays starts over there, from its beginning.</summary>
    internal void MoveVoices(IAudioBackend from, IAudioBackend to)
    {
        if (mainPlaying && !mainPaused && !loop && RanOut(Now - mainStart)) mainPlaying = false;
        if (mainVoice != 0) from.ReleaseVoice(mainVoice);
        mainVoice = 0;
        mainVoiceClip = null;
        if (mainPlaying && clip != null)
        {
            mainVoice = to.CreateVoice(clip);
            mainVoiceClip = clip;
            mainStart = Now;
            if (mainPaused) mainPausedElapsed = 0;
            if (mainVoice != 0)
            {
                to.Play(mainVoice, loop, MainVolume);
                if (mainPaused) to.Pause(mainVoice);
            }
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            if (shot.Voice != 0) from.ReleaseVoice(shot.Voice);
            shot.Voice = to.CreateVoice(shot.Clip);
            shot.Start = Now;
            shot.PausedElapsed = 0;
            oneShots[i] = shot;
            if (shot.Voice == 0) continue;
            to.Play(shot.Voice, false, OneShotVolume(shot.Scale));
            if (shot.Paused) to.Pause(shot.Voice);
        }
    }

    /// <summary>The audio system is going away: stop and free everything, without logging.</summary>
    internal void ReleaseAll()
    {
        Stop();
        ReleaseMainVoice();
        system = null;
    }

    // ---------------------------------------------------------------- helpers

    private bool CanPlay(AudioClip? what, string call)
    {
        if (system == null || !IsActiveAndEnabled)
        {
            LogLine($"AudioSource on '{ElementName}' is not active: {call} ignored.");
            return false;
        }
        if (what == null)
        {
            LogLine($"AudioSource on '{ElementName}' has no clip: {call} ignored.");
            return false;
        }
        return true;
    }

    private void EndMainIfFinished()
    {
        if (mainPlaying && !mainPaused && !loop && RanOut(Now - mainStart)) EndMain();
    }

    private void EndMain()
    {
        mainPlaying = false;
        if (mainVoice != 0) system?.Backend.Stop(mainVoice);
    }

    private void StopMain()
    {
        if (!mainPlaying) return;
        mainPlaying = mainPaused = false;
        if (mainVoice != 0) system?.Backend.Stop(mainVoice);
    }

    private void ReleaseMainVoice()
    {
        if (mainVoice != 0) system?.Backend.ReleaseVoice(mainVoice);
        mainVoice = 0;
        mainVoiceClip = null;
    }

    private void ReleaseOneShots()
    {
        for (int i = 0; i < oneShots.Count; i++)
            if (oneShots[i].Voice != 0) system?.Backend.ReleaseVoice(oneShots[i].Voice);
        oneShots.Clear();
    }

    private string ElementName => Element?.Name ?? "(no element)";

    private void LogLine(string line) => (Element?.Scene?.Loop ?? GameLoop.Current)?.Log.Write(line);
}
