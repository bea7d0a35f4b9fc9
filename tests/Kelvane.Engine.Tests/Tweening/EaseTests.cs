/*
 * Checks the easing curves that EaseFunctions.Evaluate computes from an EASE and a progress
 * between 0 and 1. Some tests run over the whole enum and hold for any curve: exact end values,
 * and whether it leaves the unit range. Others use known points, or compare the IN, OUT and IN_OUT
 * forms of a family with each other.
 */
using Kelvane.Engine.Tweening;

namespace Kelvane.Engine.Tests;

public class EaseTests
{
    /// <summary>
    /// Read from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<EASE> AllEases()
    {
        var data = new TheoryData<EASE>();
        foreach (var e in Enum.GetValues<EASE>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// Each name must exist in EASE with the prefixes IN_, OUT_ and IN_OUT_, or Named throws.
    /// LINEAR has no such forms and is left out.
    /// </summary>
    public static TheoryData<string> Families => new() { "QUAD", "CUBIC", "QUART", "QUINT", "SINE", "EXPO", "CIRC", "ELASTIC", "BACK", "BOUNCE" };

    private static EASE Named(string name) => Enum.Parse<EASE>(name);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtExactlyZeroAndEndsAtExactlyOne(EASE ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Close to the ends the curve is close to its end values too: no jump at the clamp (CIRC is the steepest).
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-5f), -1e-2f, 1e-2f);
        // IN_CIRC is about 0.0045 below 1 here, the square root of 2e-5, which the tolerance of
        // 0.01 still admits.
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-5f), 1f - 1e-2f, 1f + 1e-2f);
    }

    /// <summary>
    /// An OUT value follows from its IN form as 1 - IN(1 - t): OUT_QUART at 0.5 is 1 - 0.5^4 =
    /// 0.9375, and OUT_BACK is 1 + 0.0876975.
    /// </summary>
    [Theory]
    [InlineData(EASE.LINEAR, 0.5f, 0.5)]
    [InlineData(EASE.OUT_QUAD, 0.5f, 0.75)]
    [InlineData(EASE.IN_QUAD, 0.5f, 0.25)]
    [InlineData(EASE.IN_CUBIC, 0.5f, 0.125)]
    [InlineData(EASE.OUT_QUART, 0.5f, 0.9375)]
    [InlineData(EASE.IN_QUINT, 0.5f, 0.03125)]
    [InlineData(EASE.IN_SINE, 0.5f, 0.29289321881345254)]   // 1 - cos(pi/4)
    [InlineData(EASE.OUT_SINE, 0.5f, 0.70710678118654757)]  // sin(pi/4)
    [InlineData(EASE.IN_EXPO, 0.5f, 0.03125)]               // 2^-5
    [InlineData(EASE.IN_CIRC, 0.5f, 0.1339745962155614)]    // 1 - sqrt(3/4)
    [InlineData(EASE.IN_BACK, 0.5f, -0.0876975)]            // 2.70158 / 8 - 1.70158 / 4
    [InlineData(EASE.OUT_BACK, 0.5f, 1.0876975)]
    [InlineData(EASE.OUT_BOUNCE, 0.5f, 0.765625)]           // 7.5625 * (0.5 - 1.5 / 2.75)^2 + 0.75
    [InlineData(EASE.OUT_BOUNCE, 0.25f, 0.47265625)]        // 7.5625 / 16
    [InlineData(EASE.OUT_ELASTIC, 0.5f, 1.015625)]          // 2^-5 * sin(4.25 * 2pi / 3) + 1
    public void KnownPointsOfTheCurves(EASE ease, float t, double expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 1e-6);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void OutIsInMirroredAndInOutIsInThenOutAtHalfSpeed(string family)
    {
        var inEase = Named("IN_" + family);
        var outEase = Named("OUT_" + family);
        var inOut = Named("IN_OUT_" + family);
        Assert.Equal(0.5f, EaseFunctions.Evaluate(inOut, 0.5f), 1e-6f);
        for (float t = 0.05f; t < 1f; t += 0.05f)
        {
            Assert.Equal(1f - EaseFunctions.Evaluate(inEase, 1f - t), EaseFunctions.Evaluate(outEase, t), 1e-5f);
            // With QUAD, t = 0.25 gives IN(0.5) / 2 = 0.125 and t = 0.75 gives 0.5 + OUT(0.5) / 2
            // = 0.875.
            float expected = t < 0.5f
                ? EaseFunctions.Evaluate(inEase, 2f * t) / 2f
                : 0.5f + EaseFunctions.Evaluate(outEase, 2f * t - 1f) / 2f;
            // In-out elastic has its own, longer period and in-out back a larger overshoot (1.525 times).
            if (family is not ("ELASTIC" or "BACK")) Assert.Equal(expected, EaseFunctions.Evaluate(inOut, t), 1e-5f);
        }
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void OnlyBackAndElasticLeaveTheUnitRange(EASE ease)
    {
        // Starting from the unit range itself, these move only when a curve leaves it.
        float min = 0f, max = 1f;
        for (int i = 0; i <= 1000; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 1000f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        string name = ease.ToString();
        bool overshoots = name.EndsWith("BACK") || name.EndsWith("ELASTIC");
        // Works both ways: BACK and ELASTIC curves must leave the range by more than 0.001, and
        // the others must not.
        Assert.Equal(overshoots, min < -1e-3f || max > 1f + 1e-3f);
        if (ease == EASE.IN_BACK) Assert.InRange(min, -0.11f, -0.09f);   // the 1.70158 overshoot dips about 10%
    }

    [Fact]
    public void AnUnknownEaseIsRefused()
    {
        // The progress lies well inside the range, so the answer depends on the curve and not on
        // the fixed end values.
        Assert.Throws<ArgumentOutOfRangeException>(() => EaseFunctions.Evaluate((EASE)(-1), 0.5f));
    }
}
