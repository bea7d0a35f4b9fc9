/*
 * Turns linear progress into eased progress: Evaluate settles progress at or beyond either end
 * itself and leaves the rest to the formula Curve picks. The bounce curves are all built from
 * OutBounce, and whole-number powers go through the local Pow. Nothing is stored between calls;
 * the maths runs in double and only the result is narrowed to float.
 */
namespace Kelvane.Engine.Tweening;

/// <summary>The easing curves. Each maps progress 0..1 to an eased fraction that is exactly 0 at 0 and 1 at 1.</summary>
public static class EaseFunctions
{
    /// <summary>
    /// True for a value the enumeration names. Not <c>Enum.IsDefined</c>: the runtime keeps what that reads
    /// in a cache the collector may take, and a tween set up after a collection would then allocate.
    /// </summary>
    public static bool IsKnown(EASE ease) => (uint)ease <= (uint)EASE.IN_OUT_BOUNCE;

    /// <summary>Overshoot of the BACK curves.</summary>
    public const double BackOvershoot = 1.70158;

    /// <summary>The eased fraction at progress <paramref name="t"/> (clamped to 0..1). BACK and ELASTIC leave 0..1 in between.</summary>
    public static float Evaluate(EASE ease, float t)
    {
        // These returns make the ends exact where a formula is not: IN_EXPO at 0 would give 2^-10,
        // about 0.001.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return (float)Curve(ease, t);
    }

    private static double Curve(EASE ease, double t)
    {
        switch (ease)
        {
            case EASE.LINEAR: return t;

            case EASE.IN_QUAD: return t * t;
            // The IN curve turned around, 1 - in(1 - t): at 0.25 this is 1 - 0.75 * 0.75 = 0.4375.
            case EASE.OUT_QUAD: return 1 - (1 - t) * (1 - t);
            // Both halves must meet at 0.5, hence the factor 2 here and 4, 8 and 16 for the higher
            // powers. At 0.75 the second half gives 1 - 0.25 / 2 = 0.875.
            case EASE.IN_OUT_QUAD: return t < 0.5 ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2;

            case EASE.IN_CUBIC: return t * t * t;
            case EASE.OUT_CUBIC: return 1 - Pow(1 - t, 3);
            case EASE.IN_OUT_CUBIC: return t < 0.5 ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2;

            case EASE.IN_QUART: return Pow(t, 4);
            case EASE.OUT_QUART: return 1 - Pow(1 - t, 4);
            case EASE.IN_OUT_QUART: return t < 0.5 ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2;

            case EASE.IN_QUINT: return Pow(t, 5);
            case EASE.OUT_QUINT: return 1 - Pow(1 - t, 5);
            case EASE.IN_OUT_QUINT: return t < 0.5 ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2;

            case EASE.IN_SINE: return 1 - Math.Cos(t * Math.PI / 2);
            case EASE.OUT_SINE: return Math.Sin(t * Math.PI / 2);
            case EASE.IN_OUT_SINE: return -(Math.Cos(Math.PI * t) - 1) / 2;

            case EASE.IN_EXPO: return Math.Pow(2, 10 * t - 10);
            case EASE.OUT_EXPO: return 1 - Math.Pow(2, -10 * t);
            case EASE.IN_OUT_EXPO: return t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2;

            case EASE.IN_CIRC: return 1 - Math.Sqrt(1 - t * t);
            case EASE.OUT_CIRC: return Math.Sqrt(1 - (t - 1) * (t - 1));
            case EASE.IN_OUT_CIRC:
                return t < 0.5
                    ? (1 - Math.Sqrt(1 - 4 * t * t)) / 2
                    : (Math.Sqrt(1 - Pow(-2 * t + 2, 2)) + 1) / 2;

            // The offset 10.75 puts the sine at -1 when t is 1, so the curve lands on 1; one swing
            // takes 0.3 of the progress.
            case EASE.IN_ELASTIC: return -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * (2 * Math.PI / 3));
            case EASE.OUT_ELASTIC: return Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * (2 * Math.PI / 3)) + 1;
            case EASE.IN_OUT_ELASTIC:
                {
                    // With 11.125 this puts the sine at -1 at t = 0.5, where both halves give 0.5.
                    const double c = 2 * Math.PI / 4.5;
                    return t < 0.5
                        ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * c)) / 2
                        : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * c) / 2 + 1;
                }

            // Dips below 0 first: at 0.5 it is about -0.088.
            case EASE.IN_BACK: return (BackOvershoot + 1) * t * t * t - BackOvershoot * t * t;
            case EASE.OUT_BACK: return 1 + (BackOvershoot + 1) * Pow(t - 1, 3) + BackOvershoot * Pow(t - 1, 2);
            case EASE.IN_OUT_BACK:
                {
                    // The larger overshoot makes up for halving each side, keeping the dip near
                    // 0.1.
                    const double c = BackOvershoot * 1.525;
                    return t < 0.5
                        ? Pow(2 * t, 2) * ((c + 1) * 2 * t - c) / 2
                        : (Pow(2 * t - 2, 2) * ((c + 1) * (t * 2 - 2) + c) + 2) / 2;
                }

            case EASE.IN_BOUNCE: return 1 - OutBounce(1 - t);
            case EASE.OUT_BOUNCE: return OutBounce(t);
            case EASE.IN_OUT_BOUNCE: return t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;

            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static double OutBounce(double t)
    {
        // n equals d squared, so the first parabola reaches exactly 1 at t = 1 / d.
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d)
        {
            // Centres the parabola on the middle of its span, so it is 1 at both edges and 0.75 at
            // the lowest point; t = 0.5 gives about 0.766.
            t -= 1.5 / d;
            return n * t * t + 0.75;
        }
        if (t < 2.5 / d)
        {
            t -= 2.25 / d;
            return n * t * t + 0.9375;
        }
        t -= 2.625 / d;
        return n * t * t + 0.984375;
    }

    private static double Pow(double x, int n)
    {
        // Plain multiplication keeps the sign of a negative base, which OUT_BACK needs for its
        // cube of t - 1.
        double r = 1;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }
}
