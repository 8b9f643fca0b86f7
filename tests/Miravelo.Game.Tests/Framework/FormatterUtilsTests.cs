/*
 * Checks how FormatterUtils.ToStringNumber turns numbers into text: dots between groups of three,
 * a plain minus sign, and fractions cut off. The integer cases run under several cultures, so a
 * result that leaned on the current culture would differ from the expected text.
 */
using System.Globalization;
using Miravelo.Game.Framework.Utils;

namespace Miravelo.Game.Tests.Framework;

public sealed class FormatterUtilsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.000")]
    [InlineData(1234567, "1.234.567")]
    [InlineData(-1, "-1")]
    [InlineData(-1500, "-1.500")]
    [InlineData(int.MaxValue, "2.147.483.647")]
    [InlineData(int.MinValue, "-2.147.483.648")]
    public void Integers_are_grouped_by_three_with_dots_whatever_the_device_culture(int value, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Cultures that group with a space, an apostrophe, in lakhs, or write another minus sign.
            foreach (var name in new[] { "en-US", "pt-BR", "fr-FR", "de-CH", "hi-IN", "sv-SE" })
            {
                // CurrentCulture outlives a failed assertion, so the finally block restores the
                // saved value and later tests do not inherit a foreign culture.
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
                Assert.Equal(expected, FormatterUtils.ToStringNumber(value));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Truncation differs from flooring below zero: -1500.7 gives -1.500, not -1.501, and -0.9
    /// gives 0 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(1234.99f, "1.234")]
    [InlineData(-1500.7f, "-1.500")]
    [InlineData(0.9f, "0")]
    [InlineData(-0.9f, "0")]
    public void Floats_are_truncated_toward_zero(float value, string expected) =>
        Assert.Equal(expected, FormatterUtils.ToStringNumber(value));
}
