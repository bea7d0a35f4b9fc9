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

    public static string Format(double v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
