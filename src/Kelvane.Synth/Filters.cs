/*
 * Runs signals through small recursive filters, one sample per Process call. Each struct keeps its
 * history in its own fields, so an instance must receive one signal's samples in order, and a
 * copied struct continues separately. Constructors clear that history and derive coefficients from
 * the sample rate; the SetCutoff methods replace coefficients alone, so a cutoff can move
 * mid-signal.
 */
using System.Runtime.CompilerServices;

namespace Kelvane.Synth;

/// <summary>A one-pole low-pass (6 dB per octave).</summary>
internal struct OnePoleLowPass
{
    private float coef;
    private float state;

    public OnePoleLowPass(double cutoff, int sampleRate)
    {
        coef = 0;
        state = 0;
        SetCutoff(cutoff, sampleRate);
    }

    /// <summary>
    /// The clamp keeps the coefficient between 0 and 1, so the state moves towards the input
    /// without overshooting. For example, 3000 Hz at 44100 Hz gives 1 - exp(-0.427), about 0.35.
    /// </summary>
    public void SetCutoff(double cutoff, int sampleRate) =>
        coef = (float)(1 - Math.Exp(-2 * Math.PI * Math.Clamp(cutoff, 1, 0.49 * sampleRate) / sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        state += coef * (x - state);
        return state;
    }
}

/// <summary>Removes a constant offset: a first-order high-pass at about 20 Hz.</summary>
internal struct DcBlocker
{
    private readonly float pole;
    private float lastIn;
    private float lastOut;

    public DcBlocker(int sampleRate)
    {
        pole = (float)Math.Exp(-2 * Math.PI * 20.0 / sampleRate);
        lastIn = 0;
        lastOut = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        // A constant input makes the difference zero, leaving the previous output to shrink by the
        // pole each sample.
        float y = x - lastIn + pole * lastOut;
        lastIn = x;
        lastOut = y;
        return y;
    }

    public static void Apply(Span<float> samples, int sampleRate) => ApplyAndMeasure(samples, sampleRate);

    /// <summary>Filters the samples and returns their peak afterwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float ApplyAndMeasure(Span<float> samples, int sampleRate)
    {
        var dc = new DcBlocker(sampleRate);
        float peak = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float y = dc.Process(samples[i]);
            samples[i] = y;
            // An empty span leaves the peak at 0; a NaN sample makes it NaN.
            peak = MathF.Max(peak, MathF.Abs(y));
        }
        return peak;
    }
}

internal enum FILTERMODE
{
    LOWPASS,
    BANDPASS,
    HIGHPASS,
}

/// <summary>
/// A two-pole state-variable filter in trapezoidal form: it stays stable while its cutoff moves, which
/// the swept noise sounds need.
/// </summary>
internal struct StateVariableFilter
{
    private readonly FILTERMODE mode;
    /// <summary>
    /// The reciprocal of q, at most 20; SetCutoff reads it, so the constructor sets it first.
    /// </summary>
    private readonly float damping;
    private float a1;
    private float a2;
    private float a3;
    private float ic1;
    private float ic2;

    public StateVariableFilter(FILTERMODE mode, double cutoff, double q, int sampleRate)
    {
        this.mode = mode;
        damping = (float)(1 / Math.Max(q, 0.05));
        a1 = a2 = a3 = 0;
        ic1 = ic2 = 0;
        SetCutoff(cutoff, sampleRate);
    }

    public void SetCutoff(double cutoff, int sampleRate)
    {
        // The tangent grows without bound at half the sample rate; stopping at 0.48 keeps g below
        // about 16.
        double g = Math.Tan(Math.PI * Math.Clamp(cutoff, 1, 0.48 * sampleRate) / sampleRate);
        double d1 = 1 / (1 + g * (g + damping));
        a1 = (float)d1;
        a2 = (float)(g * d1);
        a3 = (float)(g * g * d1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        // Both integrators update only after v1 and v2 have been computed from their old values.
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        // Scaling v1 by the damping gives the band-pass unit gain at the cutoff, and the three
        // outputs sum to x.
        return mode switch
        {
            FILTERMODE.LOWPASS => v2,
            FILTERMODE.BANDPASS => v1 * damping,
            _ => x - damping * v1 - v2,
        };
    }
}
