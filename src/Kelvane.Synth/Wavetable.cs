using System.Runtime.CompilerServices;

namespace Kelvane.Synth;

/// <summary>
/// One cycle of a waveform, read with a 32-bit phase: the top bits pick the entry, the rest interpolate
/// between it and the next. A phase wraps by itself, so oscillators just add their step.
/// </summary>
internal sealed class Wavetable
{
    private const int SizeBits = 11;
    private const int Size = 1 << SizeBits;
    private const int FracBits = 32 - SizeBits;
    private const uint FracMask = (1u << FracBits) - 1;
    private const float FracScale = 1f / (1 << FracBits);

    /// <summary>Phase units per radian, for phase modulation.</summary>
    public const float PhasePerRadian = (float)(4294967296.0 / (2 * Math.PI));

    private const int MaxHarmonics = 16;

    // One entry more than a cycle: the last repeats the first so the interpolation never wraps.
    private readonly float[] values;

    private Wavetable(float[] values) => this.values = values;

    public static readonly Wavetable Sine = FromHarmonics([1f]);

    private static readonly Wavetable[] saws = BuildSet(n => 1f / n);
    private static readonly Wavetable[] squares = BuildSet(n => n % 2 == 1 ? 1f / n : 0f);

    /// <summary>
    /// A cycle made of harmonics 1, 2, 3, ... with the given amplitudes (all in sine phase), scaled to a
    /// peak of 1.
    /// </summary>
    public static Wavetable FromHarmonics(ReadOnlySpan<float> amplitudes)
    {
        var v = new float[Size + 1];
        var sum = new double[Size];
        for (int h = 0; h < amplitudes.Length; h++)
        {
            double a = amplitudes[h];
            if (a == 0) continue;
            for (int i = 0; i < Size; i++)
                sum[i] += a * Math.Sin(2 * Math.PI * (h + 1) * i / Size);
        }
        double peak = 0;
        for (int i = 0; i < Size; i++) peak = Math.Max(peak, Math.Abs(sum[i]));
        double scale = peak > 0 ? 1 / peak : 0;
        for (int i = 0; i < Size; i++) v[i] = (float)(sum[i] * scale);
        v[Size] = v[0];
        return new Wavetable(v);
    }

    /// <summary>A sawtooth holding only the harmonics that stay below the Nyquist limit at this pitch.</summary>
    public static Wavetable Saw(double frequency, int sampleRate) => saws[HarmonicsBelowNyquist(frequency, sampleRate) - 1];

    /// <summary>A square wave (odd harmonics) band-limited like <see cref="Saw"/>.</summary>
    public static Wavetable Square(double frequency, int sampleRate) => squares[HarmonicsBelowNyquist(frequency, sampleRate) - 1];

    private static int HarmonicsBelowNyquist(double frequency, int sampleRate)
    {
        // Keep a margin under Nyquist: the top partial still folds a little through the interpolation.
        double limit = 0.45 * sampleRate / Math.Max(frequency, 1);
        return (int)Math.Clamp(Math.Floor(limit), 1, MaxHarmonics);
    }

    private static Wavetable[] BuildSet(Func<int, float> amplitude)
    {
        var set = new Wavetable[MaxHarmonics];
        for (int count = 1; count <= MaxHarmonics; count++)
        {
            var a = new float[count];
            for (int n = 1; n <= count; n++) a[n - 1] = amplitude(n);
            set[count - 1] = FromHarmonics(a);
        }
        return set;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(uint phase)
    {
        uint i = phase >> FracBits;
        float a = values[i];
        float b = values[i + 1];
        // Through int: the masked fraction fits, and an int converts to float in one instruction where a uint does not.
        return a + (b - a) * ((int)(phase & FracMask) * FracScale);
    }

    /// <summary>The phase step per sample for a frequency (below half the sample rate).</summary>
    public static uint Step(double frequency, int sampleRate)
    {
        double cycles = Math.Clamp(frequency / sampleRate, 0, 0.5);
        return (uint)Math.Round(cycles * 4294967296.0);
    }
}
