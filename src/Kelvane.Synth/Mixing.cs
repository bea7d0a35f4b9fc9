using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kelvane.Synth;

/// <summary>Levels, edges and the final safety stage of every clip.</summary>
internal static class Mixing
{
    /// <summary>Where the soft clipper starts to bend; below it the signal passes unchanged.</summary>
    public const float ClipKnee = 0.8f;

    /// <summary>-3 dBFS.</summary>
    public const float EffectPeak = 0.7079458f;

    /// <summary>-12 dBFS.</summary>
    public const float MusicRms = 0.25118864f;

    /// <summary>
    /// Passes values within the knee unchanged and bends larger ones smoothly towards (never past) 1:
    /// continuous, with a continuous slope, and monotonic.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= ClipKnee) return x;
        const float room = 1f - ClipKnee;
        float over = (a - ClipKnee) / room;
        // over / (1 + over) has slope 1 at 0, so the bend joins the straight part without a corner.
        float bent = ClipKnee + room * (over / (1f + over));
        return x < 0 ? -bent : bent;
    }

    /// <summary><paramref name="target"/> += <paramref name="source"/> * <paramref name="gain"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(ReadOnlySpan<float> source, Span<float> target, float gain)
    {
        int n = Math.Min(source.Length, target.Length);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
            {
                var s = new Vector<float>(source[i..]);
                var t = new Vector<float>(target[i..]);
                (t + s * g).CopyTo(target[i..]);
            }
        }
        for (; i < n; i++) target[i] += source[i] * gain;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales the samples so their peak is <paramref name="peak"/> (silence stays silent).</summary>
    public static void NormalizePeak(Span<float> samples, float peak)
    {
        float current = Peak(samples);
        if (current > 0) Scale(samples, peak / current);
    }

    /// <summary>
    /// Raised-cosine fades over the first and last samples, so a clip starts and ends at exactly 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEdges(Span<float> samples, int sampleRate, double fadeIn, double fadeOut)
    {
        int n = samples.Length;
        int a = Math.Min(n, (int)Math.Ceiling(fadeIn * sampleRate));
        int b = Math.Min(n, (int)Math.Ceiling(fadeOut * sampleRate));
        for (int i = 0; i < a; i++) samples[i] *= Ramp(i, a);
        for (int i = 0; i < b; i++) samples[n - 1 - i] *= Ramp(i, b);
    }

    // 0 at i = 0, rising to 1 at i = length.
    private static float Ramp(int i, int length) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / length));

    /// <summary>
    /// Scales the samples by <paramref name="inputGain"/> and soft-clips them; returns their RMS afterwards.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double ScaleAndClip(Span<float> samples, float inputGain)
    {
        double sum = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float y = SoftClip(samples[i] * inputGain);
            samples[i] = y;
            sum += (double)y * y;
        }
        return samples.IsEmpty ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Scales the samples by <paramref name="inputGain"/> and smooths the loud passages: the gain follows
    /// an envelope of the level (fast attack, slow release) and pulls anything over
    /// <paramref name="threshold"/> down by <paramref name="ratio"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Compress(Span<float> samples, int sampleRate, float inputGain, float threshold, float ratio)
    {
        const int block = 16;
        float attack = Decay.Coefficient(0.01, sampleRate);
        float release = Decay.Coefficient(0.25, sampleRate);
        float env = 0, gain = 1;
        float exponent = 1f - 1f / ratio;
        for (int start = 0; start < samples.Length; start += block)
        {
            int end = Math.Min(start + block, samples.Length);
            for (int i = start; i < end; i++)
            {
                samples[i] *= inputGain;
                float a = MathF.Abs(samples[i]);
                env = a > env ? a + (env - a) * attack : a + (env - a) * release;
            }
            // The gain moves once a block, in a straight line to its new value: smooth and cheap.
            float next = env > threshold ? MathF.Pow(threshold / env, exponent) : 1f;
            float step = (next - gain) / (end - start);
            for (int i = start; i < end; i++)
            {
                gain += step;
                samples[i] *= gain;
            }
            gain = next;
        }
    }
}
