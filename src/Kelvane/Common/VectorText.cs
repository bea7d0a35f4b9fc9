using System.Globalization;
using System.Numerics;

namespace Kelvane.Common;

/// <summary>
/// The text form of a position, "(x, y)" with one decimal each: halves round away from zero, a value
/// that rounds to zero has no sign, and the decimal point is always '.'. Solutions compare positions by it.
/// </summary>
public static class VectorText
{
    public static string ToText(Vector2 value) =>
        string.Create(CultureInfo.InvariantCulture, $"({OneDecimal(value.X)}, {OneDecimal(value.Y)})");

    /// <summary>One coordinate in the same form, without the brackets.</summary>
    public static string OneDecimal(float value)
    {
        double rounded = Math.Round((double)value, 1, MidpointRounding.AwayFromZero);
        if (rounded == 0.0) rounded = 0.0;   // drops the sign of -0.0
        return rounded.ToString("F1", CultureInfo.InvariantCulture);
    }
}
