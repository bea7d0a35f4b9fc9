namespace Kelvane.Engine.Services;

/// <summary>
/// A small deterministic generator (PCG32): the same seed gives the same sequence on every machine and
/// runtime. Draws never allocate.
/// </summary>
public sealed class SeededRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    private ulong state;
    private int seed;

    public SeededRandom(int seed = 0) => Seed = seed;

    /// <summary>The seed of the current sequence; setting it restarts the sequence from that seed.</summary>
    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            state = 0;
            NextUInt();
            state += (ulong)(uint)value;
            NextUInt();
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        ulong old = state;
        state = old * Multiplier + Increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    /// <summary>
    /// A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); every value
    /// is equally likely. An empty range (max not above min) gives <paramref name="minInclusive"/>.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)NextBelow(span));
    }

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => max <= min ? min : min + (max - min) * Value;

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    // Lemire's multiply-and-reject: the low word below the threshold would over-represent some results.
    private uint NextBelow(uint span)
    {
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)(-span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }
}
