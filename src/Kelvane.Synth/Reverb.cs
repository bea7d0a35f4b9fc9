using System.Runtime.CompilerServices;

namespace Kelvane.Synth;

/// <summary>
/// A small room: four damped feedback combs in parallel, then two all-passes in series. Mono; adds the
/// wet signal only, the caller keeps the dry one.
/// </summary>
internal static class Reverb
{
    // Mutually prime delays (ms) so the combs' echoes do not pile up on the same samples.
    private static readonly double[] combMs = [29.7, 37.1, 41.1, 43.7];
    private static readonly double[] allPassMs = [5.0, 1.7];

    /// <summary>
    /// Adds the reverberation of <paramref name="send"/> times <paramref name="gain"/> into
    /// <paramref name="output"/>; the send buffer is used up (it holds the wet signal afterwards).
    /// </summary>
    /// <param name="decaySeconds">Time for the tail to fall by 60 dB.</param>
    /// <param name="damping">0 bright .. 1 dark: how much each trip round a comb loses of the highs.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddInPlace(Span<float> send, Span<float> output, int sampleRate, double decaySeconds, float damping, float gain)
    {
        int n = Math.Min(send.Length, output.Length);
        var wet = send[..n];
        int d0 = Delay(combMs[0], sampleRate), d1 = Delay(combMs[1], sampleRate), d2 = Delay(combMs[2], sampleRate), d3 = Delay(combMs[3], sampleRate);
        float f0 = Feedback(d0, decaySeconds, sampleRate), f1 = Feedback(d1, decaySeconds, sampleRate);
        float f2 = Feedback(d2, decaySeconds, sampleRate), f3 = Feedback(d3, decaySeconds, sampleRate);
        var l0 = new float[d0];
        var l1 = new float[d1];
        var l2 = new float[d2];
        var l3 = new float[d3];
        int p0 = 0, p1 = 0, p2 = 0, p3 = 0;
        float s0 = 0, s1 = 0, s2 = 0, s3 = 0;
        float g = gain / 4;
        // The four combs run side by side: their feedback loops do not wait on one another.
        for (int i = 0; i < n; i++)
        {
            float x = wet[i] * g;
            float y0 = l0[p0], y1 = l1[p1], y2 = l2[p2], y3 = l3[p3];
            s0 = y0 + damping * (s0 - y0);
            s1 = y1 + damping * (s1 - y1);
            s2 = y2 + damping * (s2 - y2);
            s3 = y3 + damping * (s3 - y3);
            l0[p0] = x + s0 * f0;
            l1[p1] = x + s1 * f1;
            l2[p2] = x + s2 * f2;
            l3[p3] = x + s3 * f3;
            wet[i] = y0 + y1 + y2 + y3;
            if (++p0 == d0) p0 = 0;
            if (++p1 == d1) p1 = 0;
            if (++p2 == d2) p2 = 0;
            if (++p3 == d3) p3 = 0;
        }
        foreach (double ms in allPassMs) AllPass(wet, Delay(ms, sampleRate), 0.6f);
        Mixing.AddScaled(wet, output, 1f);
    }

    private static int Delay(double ms, int sampleRate) => Math.Max(1, (int)(ms * sampleRate / 1000));

    private static float Feedback(int delay, double decaySeconds, int sampleRate) =>
        (float)Math.Pow(10, -3.0 * delay / (decaySeconds * sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AllPass(Span<float> signal, int delay, float g)
    {
        var line = new float[delay];
        int pos = 0;
        for (int i = 0; i < signal.Length; i++)
        {
            float delayed = line[pos];
            float x = signal[i];
            float y = delayed - g * x;
            line[pos] = x + g * y;
            signal[i] = y;
            if (++pos == delay) pos = 0;
        }
    }
}

/// <summary>A feedback delay whose repeats grow darker: the echo of the hint shimmer.</summary>
internal static class Echo
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(Span<float> signal, int sampleRate, double delaySeconds, float feedback, float mix, double cutoff)
    {
        int delay = Math.Max(1, (int)(delaySeconds * sampleRate));
        var line = new float[delay];
        var tone = new OnePoleLowPass(cutoff, sampleRate);
        int pos = 0;
        for (int i = 0; i < signal.Length; i++)
        {
            float delayed = line[pos];
            float x = signal[i];
            line[pos] = x + tone.Process(delayed) * feedback;
            signal[i] = x + delayed * mix;
            if (++pos == delay) pos = 0;
        }
    }
}
