using Kelvane.Engine.Audio;
using Kelvane.Engine.Services;
using Raylib_cs;

namespace Kelvane.Desktop.Audio;

/// <summary>
/// The engine's audio backend over raylib's device. Each clip is converted once to 16-bit PCM and loaded
/// as one sound; a voice that plays once is an alias of it (its own playback over the shared samples, so
/// one-shots of a clip overlap), and a looping voice is an audio stream fed from the PCM every frame,
/// wrapping round without a gap. raylib copies the samples it is given (sounds at load, streams at each
/// feed), so no managed buffer has to stay pinned. Without a device <see cref="IsAvailable"/> is false and
/// no voice is made; the engine then runs silent.
/// </summary>
public sealed unsafe class WindowAudio : IAudioBackend, IDisposable
{
    /// <summary>Frames in each of a stream's two buffers (about 93 ms at 44.1 kHz).</summary>
    public const int StreamFrames = 4096;

    private sealed class ClipData
    {
        public required short[] Pcm;
        public required int Channels;
        public required int SampleRate;
        public Sound Base;
        public bool Loaded;
    }

    private sealed class Voice
    {
        public required ClipData Data;
        public bool HasAlias;
        public Sound Alias;
        public bool HasStream;
        public AudioStream Stream;
        public bool StreamMode;
        public bool Loop;
        public bool Playing;
        public bool Paused;
        public float Volume = 1f;
        public int Cursor;
        public bool EndFed;
    }

    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly DebugLog log;
    private short[] feed = new short[StreamFrames * 2];
    private int lastVoice;
    private bool disposed;

    /// <summary>Opens the default audio device.</summary>
    public WindowAudio(DebugLog log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (IsAvailable) Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    public bool IsAvailable { get; }

    /// <summary>Voices made and not released.</summary>
    public int VoiceCount => voices.Count;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAvailable || disposed) return 0;
        var data = DataOf(clip);
        if (data == null) return 0;
        int id = ++lastVoice;
        voices.Add(id, new Voice { Data = data });
        return id;
    }

    public void ReleaseVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        StopVoice(v);
        if (v.HasAlias) Raylib.UnloadSoundAlias(v.Alias);
        if (v.HasStream) Raylib.UnloadAudioStream(v.Stream);
    }

    public void Play(int voice, bool loop, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        StopVoice(v);
        v.Loop = loop;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.Paused = false;
        v.Cursor = 0;
        v.EndFed = false;
        if (v.Data.Pcm.Length == 0) return;
        if (loop)
        {
            if (!EnsureStream(v)) return;
            v.StreamMode = true;
            Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
            Feed(v);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            if (!EnsureAlias(v)) return;
            v.StreamMode = false;
            Raylib.SetSoundVolume(v.Alias, v.Volume);
            Raylib.PlaySound(v.Alias);
        }
        v.Playing = true;
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Playing || v.Paused) return;
        v.Paused = true;
        if (v.StreamMode) Raylib.PauseAudioStream(v.Stream);
        else Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Playing || !v.Paused) return;
        v.Paused = false;
        if (v.StreamMode) Raylib.ResumeAudioStream(v.Stream);
        else Raylib.ResumeSound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) StopVoice(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        if (v.HasStream) Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
        if (v.HasAlias) Raylib.SetSoundVolume(v.Alias, v.Volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Playing || v.Paused) return false;
        return v.StreamMode ? Raylib.IsAudioStreamPlaying(v.Stream) : Raylib.IsSoundPlaying(v.Alias);
    }

    /// <summary>Feeds the streams, restarts sounds that were set to loop after they started, ends streams that stopped looping.</summary>
    public void Update()
    {
        foreach (var v in voices.Values)
        {
            if (!v.Playing || v.Paused) continue;
            if (v.StreamMode)
            {
                Feed(v);
                if (v.EndFed && Raylib.IsAudioStreamProcessed(v.Stream) && !v.Loop) StopVoice(v);
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                if (v.Loop) Raylib.PlaySound(v.Alias);
                else v.Playing = false;
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var id in voices.Keys.ToArray()) ReleaseVoice(id);
        foreach (var data in clips.Values)
            if (data.Loaded) Raylib.UnloadSound(data.Base);
        clips.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }

    // ---------------------------------------------------------------- helpers

    private ClipData? DataOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var data)) return data;
        data = new ClipData { Pcm = Pcm16.Convert(clip.Samples), Channels = clip.Channels, SampleRate = clip.SampleRate };
        if (data.Pcm.Length > 0)
        {
            fixed (short* p = data.Pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = p,
                };
                data.Base = Raylib.LoadSoundFromWave(wave);
            }
            data.Loaded = Raylib.IsSoundValid(data.Base);
            if (!data.Loaded)
            {
                log.Write($"Audio: clip {LogText.Quote(clip.Name)} could not be loaded; it stays silent.");
                return null;
            }
        }
        clips.Add(clip, data);
        return data;
    }

    private bool EnsureAlias(Voice v)
    {
        if (v.HasAlias) return true;
        if (!v.Data.Loaded) return false;
        v.Alias = Raylib.LoadSoundAlias(v.Data.Base);
        v.HasAlias = Raylib.IsSoundValid(v.Alias);
        return v.HasAlias;
    }

    private bool EnsureStream(Voice v)
    {
        if (v.HasStream) return true;
        v.Stream = Raylib.LoadAudioStream((uint)v.Data.SampleRate, 16, (uint)v.Data.Channels);
        v.HasStream = Raylib.IsAudioStreamValid(v.Stream);
        if (!v.HasStream) log.Write("Audio: a music stream could not be opened; the loop stays silent.");
        return v.HasStream;
    }

    // Fills whichever of the stream's two buffers the device has finished with.
    private void Feed(Voice v)
    {
        int channels = v.Data.Channels;
        if (feed.Length < StreamFrames * channels) feed = new short[StreamFrames * channels];
        for (int n = 0; n < 2 && !v.EndFed && Raylib.IsAudioStreamProcessed(v.Stream); n++)
        {
            int frames = StreamFrames;
            var pcm = v.Data.Pcm.AsSpan();
            if (v.Loop) v.Cursor = Pcm16.CopyLooped(pcm, channels, v.Cursor, feed, frames);
            else
            {
                // No longer looping: play out to the clip's end, then silence.
                int left = pcm.Length / channels - v.Cursor;
                frames = Math.Min(frames, Math.Max(0, left));
                pcm.Slice(v.Cursor * channels, frames * channels).CopyTo(feed);
                v.Cursor += frames;
                if (v.Cursor * channels >= pcm.Length) v.EndFed = true;
                if (frames == 0) break;
            }
            fixed (short* p = feed)
                Raylib.UpdateAudioStream(v.Stream, p, frames);
        }
    }

    private static void StopVoice(Voice v)
    {
        if (!v.Playing) return;
        v.Playing = false;
        v.Paused = false;
        if (v.StreamMode) Raylib.StopAudioStream(v.Stream);
        else if (v.HasAlias) Raylib.StopSound(v.Alias);
    }
}
