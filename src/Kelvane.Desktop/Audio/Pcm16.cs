namespace Kelvane.Desktop.Audio;

/// <summary>Float samples (-1..1) to signed 16-bit PCM, as the window's audio device takes them.</summary>
public static class Pcm16
{
    /// <summary>One sample: clamped to -1..1 (NaN is silence), scaled by 32767 and rounded to the nearest step.</summary>
    public static short FromFloat(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        float v = Math.Clamp(sample, -1f, 1f) * 32767f;
        return (short)MathF.Round(v, MidpointRounding.AwayFromZero);
    }

    /// <summary>Every sample converted, channels left interleaved as they are.</summary>
    public static short[] Convert(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = FromFloat(samples[i]);
        return pcm;
    }

    /// <summary>
    /// Copies <paramref name="frames"/> frames of a looping clip, starting at frame <paramref name="cursor"/>,
    /// wrapping round to the clip's start; returns the cursor after them. A clip of no frames gives silence.
    /// </summary>
    public static int CopyLooped(ReadOnlySpan<short> clip, int channels, int cursor, Span<short> into, int frames)
    {
        int clipFrames = channels > 0 ? clip.Length / channels : 0;
        if (clipFrames == 0)
        {
            into[..(frames * channels)].Clear();
            return 0;
        }
        cursor %= clipFrames;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(frames - done, clipFrames - cursor);
            clip.Slice(cursor * channels, n * channels).CopyTo(into.Slice(done * channels, n * channels));
            done += n;
            cursor = (cursor + n) % clipFrames;
        }
        return cursor;
    }
}
