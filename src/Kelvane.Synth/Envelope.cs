using System.Runtime.CompilerServices;

namespace Kelvane.Synth;

/// <summary>
/// Attack, decay, sustain, release: a linear rise to 1, an exponential fall towards the sustain level
/// while the gate is held, and an exponential fall to silence once it ends (also mid-attack).
/// </summary>
internal struct Adsr
{
    // The release falls to this level (-80 dB) over its time; the voice is rendered that long.
    private const double ReleaseFloor = 1e-4;

    private readonly float attackStep;
    private readonly float decayCoef;
    private readonly float sustain;
    private readonly float releaseCoef;
    private int gateLeft;
    private int stage;
    private float level;

    public Adsr(double attack, double decay, double sustain, double release, int gateSamples, int sampleRate)
    {
        attackStep = (float)(1.0 / Math.Max(attack * sampleRate, 1));
        decayCoef = (float)Math.Exp(Math.Log(1e-3) / Math.Max(decay * sampleRate, 1));
        this.sustain = (float)sustain;
        releaseCoef = (float)Math.Exp(Math.Log(ReleaseFloor) / Math.Max(release * sampleRate, 1));
        gateLeft = Math.Max(gateSamples, 0);
        stage = 0;
        level = 0;
    }

    /// <summary>How many samples the voice sounds in all: the gate plus the release.</summary>
    public static int Length(int gateSamples, double release, int sampleRate) =>
        gateSamples + (int)Math.Ceiling(release * sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (gateLeft == 0) stage = 2;
        else gateLeft--;
        switch (stage)
        {
            case 0:
                level += attackStep;
                if (level >= 1f)
                {
                    level = 1f;
                    stage = 1;
                }
                break;
            case 1:
                level = sustain + (level - sustain) * decayCoef;
                break;
            default:
                level *= releaseCoef;
                break;
        }
        return level;
    }
}

/// <summary>A value that falls exponentially: multiplied by a fixed factor each sample.</summary>
internal static class Decay
{
    /// <summary>The factor per sample for a time constant (the time to fall to about 37 %).</summary>
    public static float Coefficient(double tau, int sampleRate) => (float)Math.Exp(-1.0 / Math.Max(tau * sampleRate, 1e-9));

    /// <summary>How long a decay takes to fall by <paramref name="decibels"/>.</summary>
    public static double Seconds(double tau, double decibels) => tau * decibels / 8.685889638;
}
