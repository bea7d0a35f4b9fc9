/*
 * Reduces samples to one figure and formats it; sorting works on a copy, so callers keep their
 * order.
 */
namespace Kelvane.Bench;

internal static class Stats
{
    public static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        if (n == 0) return double.NaN;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>The value at or below which the fraction <paramref name="p"/> of the values lie (nearest rank).</summary>
    public static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        if (sorted.Length == 0) return double.NaN;
        // For 365 values and p = 0.99, 361.35 rounds up to rank 362, index 361.
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on any machine; 0.0004 prints as 0.
    /// </summary>
    public static string Format(double v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
