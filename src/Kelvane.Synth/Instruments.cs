using System.Runtime.CompilerServices;

namespace Kelvane.Synth;

/// <summary>
/// A sound that plays notes. <see cref="Render"/> adds one note into a span that starts at the note's
/// onset (cut short where the track ends); <see cref="Length"/> says how long the note sounds in all.
/// </summary>
internal abstract class Instrument
{
    public abstract int Length(double frequency, int gateSamples, int sampleRate);

    public abstract void Render(Span<float> target, double frequency, int gateSamples, float velocity, int sampleRate, uint seed);

    /// <summary>Higher notes of struck and plucked sounds die away sooner; 1 at middle C.</summary>
    protected static double KeyScale(double frequency, double power) => Math.Pow(261.63 / frequency, power);

    protected static int Samples(double seconds, int sampleRate) => (int)Math.Ceiling(seconds * sampleRate);

    /// <summary>Attack ramps for struck sounds: long enough that the onset does not click.</summary>
    protected static float AttackStep(double seconds, int sampleRate) => (float)(1.0 / Math.Max(seconds * sampleRate, 1));
}

/// <summary>
/// A soft electric piano: a sine carrier phase-modulated by a sine at the same pitch. The modulation
/// fades quickly, so each note starts bright and mellows; the level falls in two stages like a struck
/// string, and dies within 0.3 s of the key's release.
/// </summary>
internal sealed class ElectricPiano : Instrument
{
    private const double Release = 0.3;
    private readonly float brightness;

    public ElectricPiano(float brightness) => this.brightness = brightness;

    // The slow stage of the decay, middle C; higher notes fade sooner.
    private const double Ring = 2.0;

    public override int Length(double frequency, int gateSamples, int sampleRate) =>
        Math.Min(gateSamples, Samples(Decay.Seconds(Ring * KeyScale(frequency, 0.35), 70), sampleRate)) + Samples(Release, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> target, double frequency, int gateSamples, float velocity, int sampleRate, uint seed)
    {
        var sine = Wavetable.Sine;
        uint step = Wavetable.Step(frequency, sampleRate);
        uint carrier = 0, modulator = 0;
        double keys = KeyScale(frequency, 0.35);
        float fast = 0.45f, slow = 0.55f;
        float fastK = Decay.Coefficient(0.22 * keys, sampleRate);
        float slowK = Decay.Coefficient(Ring * keys, sampleRate);
        float index = brightness * (0.6f + velocity) * Wavetable.PhasePerRadian;
        float indexK = Decay.Coefficient(0.3, sampleRate);
        float indexFloor = 0.2f * Wavetable.PhasePerRadian;
        float attack = 0, attackStep = AttackStep(0.002, sampleRate);
        float release = 1, releaseK = (float)Math.Exp(Math.Log(1e-4) / (Release * sampleRate));
        int gate = Math.Min(gateSamples, target.Length);
        for (int i = 0; i < target.Length; i++)
        {
            if (attack < 1f) attack = MathF.Min(1f, attack + attackStep);
            if (i >= gate) release *= releaseK;
            float m = sine.At(modulator) * (index + indexFloor);
            float v = sine.At(carrier + (uint)(int)m);
            target[i] += v * (fast + slow) * attack * release * velocity;
            carrier += step;
            modulator += step;
            fast *= fastK;
            slow *= slowK;
            index *= indexK;
        }
    }
}

/// <summary>
/// A marimba bar: three decaying sine modes at 1, 4 and 10 times the pitch (the tuning of real bars),
/// the upper ones short, and a tiny soft mallet thump. It rings out whatever the note's length.
/// </summary>
internal sealed class Marimba : Instrument
{
    private static readonly float[] ratios = [1f, 4f, 10f];
    private static readonly float[] levels = [1f, 0.28f, 0.07f];
    private static readonly double[] taus = [0.42, 0.09, 0.03];

    public override int Length(double frequency, int gateSamples, int sampleRate) =>
        Samples(Decay.Seconds(taus[0] * KeyScale(frequency, 0.5), 70), sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> target, double frequency, int gateSamples, float velocity, int sampleRate, uint seed)
    {
        var sine = Wavetable.Sine;
        double keys = KeyScale(frequency, 0.5);
        for (int m = 0; m < ratios.Length; m++)
        {
            double f = frequency * ratios[m];
            if (f > 0.45 * sampleRate) break;
            uint step = Wavetable.Step(f, sampleRate);
            uint phase = 0;
            // Harder strokes bring out the upper modes.
            float amp = levels[m] * (m == 0 ? 1f : 0.5f + velocity) * velocity;
            double tau = m == 0 ? taus[m] * keys : taus[m];
            float k = Decay.Coefficient(tau, sampleRate);
            int n = Math.Min(target.Length, Samples(Decay.Seconds(tau, 70), sampleRate));
            float attack = 0, attackStep = AttackStep(0.0015, sampleRate);
            for (int i = 0; i < n; i++)
            {
                if (attack < 1f) attack = MathF.Min(1f, attack + attackStep);
                target[i] += sine.At(phase) * amp * attack;
                phase += step;
                amp *= k;
            }
        }

        var noise = new NoiseSource(seed);
        var thump = new OnePoleLowPass(Math.Min(4 * frequency, 3000), sampleRate);
        float level = 0.12f * velocity, levelK = Decay.Coefficient(0.003, sampleRate);
        int burst = Math.Min(target.Length, Samples(0.02, sampleRate));
        for (int i = 0; i < burst; i++)
        {
            float ramp = MathF.Min(1f, i / (0.0008f * sampleRate));
            target[i] += thump.Process(noise.Next()) * level * ramp;
            level *= levelK;
        }
    }
}

/// <summary>
/// A plucked string: a narrow band-limited pulse with a little triangle, through a low-pass whose cutoff
/// falls quickly after the pluck (the bright snap, then the round body). Lifting the finger damps it.
/// </summary>
internal sealed class Pizzicato : Instrument
{
    private const double Damp = 0.08;
    private readonly double tau;

    public Pizzicato(double tau) => this.tau = tau;

    public override int Length(double frequency, int gateSamples, int sampleRate) =>
        Math.Min(gateSamples + Samples(Damp, sampleRate), Samples(Decay.Seconds(tau * KeyScale(frequency, 0.3), 70), sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> target, double frequency, int gateSamples, float velocity, int sampleRate, uint seed)
    {
        uint step = Wavetable.Step(frequency, sampleRate);
        uint phase = 0;
        float amp = velocity, ampK = Decay.Coefficient(tau * KeyScale(frequency, 0.3), sampleRate);
        float damp = 1, dampK = (float)Math.Exp(Math.Log(1e-4) / (Damp * sampleRate));
        double top = Math.Min(frequency * (5 + 5 * velocity), 0.4 * sampleRate);
        double bottom = Math.Min(frequency * 1.5, top);
        double cutoff = top, cutoffK = Math.Exp(-32.0 / (0.05 * sampleRate));
        var filter = new StateVariableFilter(FILTERMODE.LOWPASS, cutoff, 0.9, sampleRate);
        float attack = 0, attackStep = AttackStep(0.001, sampleRate);
        for (int i = 0; i < target.Length; i++)
        {
            if ((i & 31) == 0)
            {
                filter.SetCutoff(cutoff, sampleRate);
                cutoff = bottom + (cutoff - bottom) * cutoffK;
            }
            if (attack < 1f) attack = MathF.Min(1f, attack + attackStep);
            if (i >= gateSamples) damp *= dampK;
            float raw = 0.7f * Waves.Pulse(phase, step, 0.3f) + 0.5f * Waves.Triangle(phase);
            target[i] += filter.Process(raw) * amp * damp * attack;
            phase += step;
            amp *= ampK;
        }
    }
}

/// <summary>
/// A warm pad: two band-limited saws a few cents apart (their slow beating is the warmth) and a sub
/// triangle an octave down, through two gentle low-passes, on a slow swell.
/// </summary>
internal sealed class WarmPad : Instrument
{
    private const double Attack = 0.7, DecayTime = 1.8, Sustain = 0.75, Release = 1.4;

    public override int Length(double frequency, int gateSamples, int sampleRate) => Adsr.Length(gateSamples, Release, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> target, double frequency, int gateSamples, float velocity, int sampleRate, uint seed)
    {
        double detune = Math.Pow(2, 7 / 1200.0);
        var sawA = Wavetable.Saw(frequency * detune, sampleRate);
        var sawB = Wavetable.Saw(frequency / detune, sampleRate);
        uint stepA = Wavetable.Step(frequency * detune, sampleRate), stepB = Wavetable.Step(frequency / detune, sampleRate);
        uint stepSub = Wavetable.Step(frequency / 2, sampleRate);
        // Start the two saws apart so the notes of a chord do not all begin in phase.
        uint phaseA = seed, phaseB = seed * 2654435761u, phaseSub = 0;
        var env = new Adsr(Attack, DecayTime, Sustain, Release, gateSamples, sampleRate);
        double cutoff = 700 + 700 * velocity;
        var lowA = new OnePoleLowPass(cutoff, sampleRate);
        var lowB = new OnePoleLowPass(cutoff * 1.5, sampleRate);
        for (int i = 0; i < target.Length; i++)
        {
            float raw = 0.5f * (sawA.At(phaseA) + sawB.At(phaseB)) + 0.3f * Waves.Triangle(phaseSub);
            target[i] += lowB.Process(lowA.Process(raw)) * env.Next() * velocity;
            phaseA += stepA;
            phaseB += stepB;
            phaseSub += stepSub;
        }
    }
}

/// <summary>
/// A glassy bell: a sine modulated by its octave, the modulation fading faster than the tone, so the
/// strike shimmers and the tail is nearly pure. Released notes ring on briefly.
/// </summary>
internal sealed class Bell : Instrument
{
    private const double Release = 0.7;

    public override int Length(double frequency, int gateSamples, int sampleRate) =>
        Math.Min(gateSamples + Samples(Release, sampleRate), Samples(Decay.Seconds(1.2 * KeyScale(frequency, 0.4), 70), sampleRate));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> target, double frequency, int gateSamples, float velocity, int sampleRate, uint seed)
    {
        var sine = Wavetable.Sine;
        uint step = Wavetable.Step(frequency, sampleRate), modStep = Wavetable.Step(2 * frequency, sampleRate);
        uint carrier = 0, modulator = 0;
        float amp = velocity, ampK = Decay.Coefficient(1.2 * KeyScale(frequency, 0.4), sampleRate);
        float index = 0.9f * velocity * Wavetable.PhasePerRadian, indexK = Decay.Coefficient(0.25, sampleRate);
        float release = 1, releaseK = (float)Math.Exp(Math.Log(1e-4) / (Release * sampleRate));
        float attack = 0, attackStep = AttackStep(0.003, sampleRate);
        for (int i = 0; i < target.Length; i++)
        {
            if (attack < 1f) attack = MathF.Min(1f, attack + attackStep);
            if (i >= gateSamples) release *= releaseK;
            float v = sine.At(carrier + (uint)(int)(sine.At(modulator) * index));
            target[i] += v * amp * attack * release;
            carrier += step;
            modulator += modStep;
            amp *= ampK;
            index *= indexK;
        }
    }
}

/// <summary>
/// A soft flute-like lead: triangle and sine with a breath of filtered noise, and a gentle vibrato that
/// comes in after the attack.
/// </summary>
internal sealed class SoftLead : Instrument
{
    private const double Release = 0.35;

    public override int Length(double frequency, int gateSamples, int sampleRate) => Adsr.Length(gateSamples, Release, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> target, double frequency, int gateSamples, float velocity, int sampleRate, uint seed)
    {
        var sine = Wavetable.Sine;
        double baseStep = Wavetable.Step(frequency, sampleRate);
        uint phase = 0, lfo = seed, lfoStep = Wavetable.Step(5.0, sampleRate);
        var env = new Adsr(0.08, 0.5, 0.8, Release, gateSamples, sampleRate);
        var noise = new NoiseSource(seed | 1);
        var breath = new OnePoleLowPass(1800, sampleRate);
        var tone = new OnePoleLowPass(3500, sampleRate);
        float depth = 0, depthStep = (float)(0.005 / (0.5 * sampleRate));
        int delay = Samples(0.25, sampleRate);
        for (int i = 0; i < target.Length; i++)
        {
            if (i > delay && depth < 0.005f) depth += depthStep;
            float raw = 0.6f * Waves.Triangle(phase) + 0.4f * sine.At(phase) + 0.05f * breath.Process(noise.Next());
            target[i] += tone.Process(raw) * env.Next() * velocity;
            phase += (uint)(baseStep * (1 + depth * sine.At(lfo)));
            lfo += lfoStep;
        }
    }
}

/// <summary>A round bass: a sine with a little of its second and third harmonics, plucked then held.</summary>
internal sealed class SoftBass : Instrument
{
    private const double Release = 0.15;
    private static readonly Wavetable round = Wavetable.FromHarmonics([1f, 0.3f, 0.1f]);

    public override int Length(double frequency, int gateSamples, int sampleRate) => Adsr.Length(gateSamples, Release, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> target, double frequency, int gateSamples, float velocity, int sampleRate, uint seed)
    {
        uint step = Wavetable.Step(frequency, sampleRate), phase = 0;
        var env = new Adsr(0.01, 0.9, 0.5, Release, gateSamples, sampleRate);
        for (int i = 0; i < target.Length; i++)
        {
            target[i] += round.At(phase) * env.Next() * velocity;
            phase += step;
        }
    }
}

/// <summary>A shaker: a short burst of noise band-passed high.</summary>
internal sealed class Shaker : Instrument
{
    public override int Length(double frequency, int gateSamples, int sampleRate) => Samples(0.16, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> target, double frequency, int gateSamples, float velocity, int sampleRate, uint seed)
    {
        var noise = new NoiseSource(seed);
        var band = new StateVariableFilter(FILTERMODE.BANDPASS, Math.Min(6000, 0.4 * sampleRate), 0.9, sampleRate);
        float level = velocity, k = Decay.Coefficient(0.028, sampleRate);
        int attack = Samples(0.006, sampleRate);
        for (int i = 0; i < target.Length; i++)
        {
            float ramp = i < attack ? (float)i / attack : 1f;
            target[i] += band.Process(noise.Next()) * level * ramp;
            if (i >= attack) level *= k;
        }
    }
}

/// <summary>A small wood block: two quickly damped sine modes.</summary>
internal sealed class WoodTick : Instrument
{
    public override int Length(double frequency, int gateSamples, int sampleRate) => Samples(0.12, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> target, double frequency, int gateSamples, float velocity, int sampleRate, uint seed)
    {
        var sine = Wavetable.Sine;
        uint stepA = Wavetable.Step(1250, sampleRate), stepB = Wavetable.Step(2650, sampleRate), a = 0, b = 0;
        float la = velocity, lb = 0.5f * velocity;
        float ka = Decay.Coefficient(0.016, sampleRate), kb = Decay.Coefficient(0.007, sampleRate);
        float ramp = 0, rampStep = AttackStep(0.0008, sampleRate);
        for (int i = 0; i < target.Length; i++)
        {
            if (ramp < 1f) ramp = MathF.Min(1f, ramp + rampStep);
            target[i] += (sine.At(a) * la + sine.At(b) * lb) * ramp;
            a += stepA;
            b += stepB;
            la *= ka;
            lb *= kb;
        }
    }
}

/// <summary>A soft kick: a sine that falls from 120 Hz to a low hum as it fades.</summary>
internal sealed class SoftKick : Instrument
{
    public override int Length(double frequency, int gateSamples, int sampleRate) => Samples(0.5, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> target, double frequency, int gateSamples, float velocity, int sampleRate, uint seed)
    {
        var sine = Wavetable.Sine;
        double f = 120, floor = 46, fk = Math.Exp(-1.0 / (0.035 * sampleRate));
        uint phase = 0;
        float level = velocity, k = Decay.Coefficient(0.11, sampleRate);
        float ramp = 0, rampStep = AttackStep(0.002, sampleRate);
        for (int i = 0; i < target.Length; i++)
        {
            if (ramp < 1f) ramp = MathF.Min(1f, ramp + rampStep);
            target[i] += sine.At(phase) * level * ramp;
            phase += Wavetable.Step(f, sampleRate);
            f = floor + (f - floor) * fk;
            level *= k;
        }
    }
}

/// <summary>
/// A soft brass: a band-limited saw through a low-pass that opens quickly on the attack (the "blat") and
/// settles, with vibrato once the note is held.
/// </summary>
internal sealed class Brass : Instrument
{
    private const double Release = 0.25;

    public override int Length(double frequency, int gateSamples, int sampleRate) => Adsr.Length(gateSamples, Release, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> target, double frequency, int gateSamples, float velocity, int sampleRate, uint seed)
    {
        var saw = Wavetable.Saw(frequency * 1.01, sampleRate);
        var sine = Wavetable.Sine;
        double baseStep = Wavetable.Step(frequency, sampleRate);
        uint phase = seed, lfo = 0, lfoStep = Wavetable.Step(5.5, sampleRate);
        var env = new Adsr(0.025, 0.35, 0.75, Release, gateSamples, sampleRate);
        var filter = new StateVariableFilter(FILTERMODE.LOWPASS, 500, 0.8, sampleRate);
        double open = Math.Min(frequency * 8 * (0.6 + 0.4 * velocity), 0.4 * sampleRate);
        double settle = Math.Min(frequency * 4, open);
        int rise = (int)(0.06 * sampleRate), vibratoFrom = (int)(0.25 * sampleRate);
        float depth = 0, depthStep = (float)(0.004 / (0.3 * sampleRate));
        for (int i = 0; i < target.Length; i++)
        {
            if ((i & 15) == 0)
            {
                double t = i < rise ? (double)i / rise : 1;
                double cutoff = i < rise
                    ? 500 + (open - 500) * t
                    : settle + (open - settle) * Math.Exp(-(i - rise) / (0.15 * sampleRate));
                filter.SetCutoff(cutoff, sampleRate);
            }
            if (i > vibratoFrom && depth < 0.004f) depth += depthStep;
            target[i] += filter.Process(saw.At(phase)) * env.Next() * velocity;
            phase += (uint)(baseStep * (1 + depth * sine.At(lfo)));
            lfo += lfoStep;
        }
    }
}
