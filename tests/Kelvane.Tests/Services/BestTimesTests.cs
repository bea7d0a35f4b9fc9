using Kelvane.Services;

namespace Kelvane.Tests;

public class BestTimesTests
{
    [Theory]
    [InlineData(new int[0], "1.")]
    [InlineData(new[] { 5 }, "1.BQ")]
    [InlineData(new[] { 0, 0, 0 }, "1.")]                       // no time anywhere: nothing written
    [InlineData(new[] { 423, 0, 0, 7, 0 }, "1.pwMAAgc")]       // 423 in two bytes, a gap of two, 7
    public void PacksTimesAndGapsCompactly(int[] tenths, string packed)
    {
        Assert.Equal(packed, BestTimes.Encode(tenths));
        var back = BestTimes.Decode(packed, out var problem);
        Assert.Null(problem);
        int end = tenths.Length;
        while (end > 0 && tenths[end - 1] == 0) end--;
        Assert.Equal(tenths[..end], back);
    }

    [Fact]
    public void AThousandTimedLevelsRoundTripInAFewKilobytes()
    {
        var random = new Random(16);
        var tenths = Enumerable.Range(0, 1062).Select(i => i % 50 == 7 ? 0 : random.Next(100, 6_000)).ToArray();
        tenths[1000] = BestTimes.MaxTenths;
        var packed = BestTimes.Encode(tenths);
        Assert.Equal(tenths, BestTimes.Decode(packed, out _));
        Assert.InRange(packed.Length, 2 * 1062, 3 * 1062);   // under three characters a level
    }

    [Theory]
    [InlineData("AQID", "it has no version")]
    [InlineData("2.AQID", "its version is '2', not 1")]
    [InlineData("1.A*ID", "it is not base64")]
    [InlineData("1.gA", "a number is cut off")]                // 0x80: a continuation with nothing after
    [InlineData("1.AA", "a number is cut off")]                // a gap with no length
    [InlineData("1.AAA", "a gap is out of range")]             // a gap of no levels
    [InlineData("1.wfwV", "a time is out of range")]           // 10 hours and a tenth
    [InlineData("1._____w8", "a time is out of range")]        // the largest five-byte number
    [InlineData("1.______8", "a number is cut off")]           // past 32 bits
    public void ADamagedValueSaysWhy(string packed, string why)
    {
        Assert.Null(BestTimes.Decode(packed, out var problem));
        Assert.Equal(why, problem);
    }

    [Theory]
    [InlineData(0, "0:00.0")]
    [InlineData(423, "0:42.3")]
    [InlineData(653, "1:05.3")]
    [InlineData(36_000, "60:00.0")]
    public void TimesReadAsMinutesSecondsAndTenths(int tenths, string shown) => Assert.Equal(shown, BestTimes.Format(tenths));
}
