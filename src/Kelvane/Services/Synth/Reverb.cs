namespace Kelvane;

/// <summary>
/// A small room: four damped feedback combs in parallel, then two all-passes in series. Mono; returns the
/// wet signal only, the caller mixes it with the dry one.
/// </summary>
internal static class Reverb
{
    // Mutually prime delays (ms) so the combs' echoes do not pile up on the same samples.
    private static readonly double[] combMs = [29.7, 37.1, 41.1, 43.7];
    private static readonly double[] allPassMs = [5.0, 1.7];

    /// <summary>Adds the reverberation of <paramref name="input"/> times <paramref name="gain"/> into <paramref name="output"/>.</summary>
    /// <param name="decaySeconds">Time for the tail to fall by 60 dB.</param>
    /// <param name="damping">0 bright .. 1 dark: how much each trip round a comb loses of the highs.</param>
    public static void Add(ReadOnlySpan<float> input, Span<float> output, int sampleRate, double decaySeconds, float damping, float gain)
    {
        int n = Math.Min(input.Length, output.Length);
        var wet = new float[n];
        foreach (double ms in combMs)
        {
            int delay = Math.Max(1, (int)(ms * sampleRate / 1000));
            float feedback = (float)Math.Pow(10, -3.0 * delay / (decaySeconds * sampleRate));
            Comb(input[..n], wet, delay, feedback, damping);
        }
        foreach (double ms in allPassMs)
            AllPass(wet, Math.Max(1, (int)(ms * sampleRate / 1000)), 0.6f);
        float g = gain / combMs.Length;
        for (int i = 0; i < n; i++) output[i] += wet[i] * g;
    }

    private static void Comb(ReadOnlySpan<float> input, float[] wet, int delay, float feedback, float damping)
    {
        var line = new float[delay];
        int pos = 0;
        float low = 0;
        for (int i = 0; i < input.Length; i++)
        {
            float y = line[pos];
            low = y + damping * (low - y);
            line[pos] = input[i] + low * feedback;
            wet[i] += y;
            if (++pos == delay) pos = 0;
        }
    }

    private static void AllPass(float[] signal, int delay, float g)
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

/// <summary>A feedback delay whose repeats grow darker: the echo of the hint shimmer and the marimba.</summary>
internal static class Echo
{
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
