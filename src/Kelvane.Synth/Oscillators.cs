using System.Runtime.CompilerServices;

namespace Kelvane.Synth;

/// <summary>White noise from a 32-bit xorshift: the same seed gives the same noise on every run.</summary>
internal struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value, evenly spread over -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / 2147483648f);
    }
}

/// <summary>Waveforms computed from a 32-bit phase (a full cycle is 2^32).</summary>
internal static class Waves
{
    private const float PhaseScale = 1f / 4294967296f;

    /// <summary>A triangle that starts at 0 and rises to 1 at a quarter cycle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(uint phase)
    {
        float saw = (int)(phase + 0x40000000u) * (1f / 2147483648f);
        return 2f * MathF.Abs(saw) - 1f;
    }

    /// <summary>
    /// A pulse high for <paramref name="width"/> of the cycle, its two edges smoothed with polynomial
    /// band-limited steps; the mean is removed so a narrow pulse adds no offset.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(uint phase, uint step, float width)
    {
        float t = phase * PhaseScale;
        float dt = step * PhaseScale;
        float v = t < width ? 1f : -1f;
        v += Blep(t, dt);
        float t2 = t - width;
        if (t2 < 0) t2 += 1f;
        v -= Blep(t2, dt);
        return v - (2f * width - 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
