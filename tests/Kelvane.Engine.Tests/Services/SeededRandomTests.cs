/*
 * Checks the seeded random source for repeatable sequences, correct bounds and an even spread. The
 * seeds are fixed, so the statistical tests draw the same numbers on each run and their limits
 * cannot fail by chance.
 */
using Kelvane.Engine.Services;

namespace Kelvane.Engine.Tests;

public class SeededRandomTests
{
    [Fact]
    public void ASeedGivesTheSameSequenceAndSettingItAgainRestartsIt()
    {
        var a = new SeededRandom(7);
        var b = new SeededRandom(7);
        // ToArray stores the draws at once. A lazy query would draw again each time it is
        // enumerated and would no longer hold the first 50 values.
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));

        a.Seed = 7;
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)));

        var other = new SeededRandom(8);
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => other.Range(0, 1000)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void RangeStaysWithinItsBoundsAndReachesBothEndsOfSmallRanges(int min, int max)
    {
        var random = new SeededRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The span is computed as long because int.MaxValue - int.MinValue does not fit in an int.
        // For -5 to 5 it is 10, and all ten values must turn up in 2000 draws.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void AnEmptyRangeGivesItsMinimum(int min, int max)
    {
        Assert.Equal(min, new SeededRandom(1).Range(min, max));
    }

    [Fact]
    public void RangeHasNoModuloBiasOverASpanCloseToTwoToThe32()
    {
        // Over 3 * 2^30 values, "bits % span" would give the lowest third of the range half of the draws.
        var random = new SeededRandom(11);
        const int draws = 20000;
        int low = 0;
        for (int i = 0; i < draws; i++)
            if (random.Range(int.MinValue, 1 << 30) < int.MinValue + (1 << 30)) low++;
        // An even spread puts about 0.333 of the draws in the lowest third, well apart from the
        // half that a plain remainder would give.
        Assert.InRange(low / (double)draws, 0.31, 0.36);
    }

    [Fact]
    public void ValueLiesInZeroToOneAndSpreadsEvenly()
    {
        var random = new SeededRandom(5);
        var buckets = new int[10];
        for (int i = 0; i < 10000; i++)
        {
            float v = random.Value;
            // The upper limit is the largest float below 1, which keeps the bucket index below at
            // 9 or less.
            Assert.InRange(v, 0f, 0.99999994f);
            buckets[(int)(v * 10)]++;
        }
        // 10000 draws over ten buckets give 1000 each on average, and 15 percent either way is
        // accepted.
        Assert.All(buckets, count => Assert.InRange(count, 850, 1150));
    }
}
