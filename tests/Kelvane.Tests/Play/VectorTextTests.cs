/*
 * Pins the one-decimal text of floats and vectors: halves round away from zero, so 1.25 gives 1.3
 * and -0.25 gives -0.3, and -0.04 loses its minus sign on reaching zero.
 */
using System.Globalization;
using System.Numerics;
using Kelvane.Common;

namespace Kelvane.Tests;

public class VectorTextTests
{
    [Theory]
    [InlineData(0.25f, "0.3")]
    [InlineData(-0.25f, "-0.3")]
    [InlineData(1.25f, "1.3")]
    [InlineData(-0.01f, "0.0")]
    [InlineData(-0.04f, "0.0")]
    [InlineData(0.14f, "0.1")]
    [InlineData(0.16f, "0.2")]
    [InlineData(-160f, "-160.0")]
    public void One_decimal_rounds_halves_away_from_zero_and_drops_the_sign_of_zero(float value, string text) =>
        Assert.Equal(text, VectorText.OneDecimal(value));

    [Fact]
    public void The_text_form_keeps_its_point_under_a_comma_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a decimal comma, so formatting by the current culture would give 1,3 and
            // fail below.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("(1.3, -0.3)", VectorText.ToText(new Vector2(1.25f, -0.25f)));
            Assert.Equal("(0.0, 0.0)", VectorText.ToText(new Vector2(-0.01f, 0.04f)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
