namespace Kelvane.Engine.Audio;

/// <summary>A sound held in memory: interleaved samples from -1 to 1, a sample rate and one or two channels.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be above 0.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': a clip has 1 or 2 channels.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!(s >= -1f && s <= 1f))
                throw new ArgumentException($"Clip '{name}': sample {i} is {s}, outside -1..1.", nameof(samples));
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        LengthSeconds = (double)FrameCount / sampleRate;
    }

    /// <summary>A clip of silence, for tests and for sounds that are only timed.</summary>
    public static AudioClip Silent(string name, double seconds, int sampleRate = 44100, int channels = 1)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Clip '{name}': the length must be 0 or more seconds.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be above 0.");
        int frames = checked((int)Math.Round(seconds * sampleRate));
        return new AudioClip(name, new float[checked(frames * Math.Max(channels, 1))], sampleRate, channels);
    }

    public string Name { get; }

    /// <summary>The samples, channels interleaved (left, right, left, ...).</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Every sample of every channel.</summary>
    public int SampleCount => Samples.Length;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>The clip's length in seconds: frames divided by the sample rate.</summary>
    public float Length => (float)LengthSeconds;

    /// <summary>The length at full precision, which playback timing uses.</summary>
    public double LengthSeconds { get; }

    public override string ToString() => Name;
}
