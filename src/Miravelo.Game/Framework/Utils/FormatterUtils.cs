using System.Globalization;

namespace Miravelo.Game.Framework.Utils;

/// <summary>How every credits, bet, stake, prize and jackpot amount is printed: "." between groups of three digits.</summary>
public static class FormatterUtils
{
    // The invariant culture, not the device's: a desktop culture may group with spaces, apostrophes or other sizes,
    // or use another minus sign, and the game's texts assume 1.234.567.

    public static string ToStringNumber(int input) =>
        input.ToString("N0", CultureInfo.InvariantCulture).Replace(',', '.');

    /// <summary>The value truncated toward zero, printed as the integer form.</summary>
    public static string ToStringNumber(float input) =>
        (Math.Truncate((double)input) + 0.0).ToString("N0", CultureInfo.InvariantCulture).Replace(',', '.');
}
