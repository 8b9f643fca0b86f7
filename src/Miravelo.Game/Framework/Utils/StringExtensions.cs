using System.Globalization;

namespace Miravelo.Game.Framework.Utils;

public static class StringExtensions
{
    /// <summary>True when every character is an upper-case letter (a blank, digit or sign makes it false); true for "".</summary>
    public static bool IsUpperCase(this string target)
    {
        foreach (char c in target)
            if (char.GetUnicodeCategory(c) != UnicodeCategory.UppercaseLetter) return false;
        return true;
    }

    /// <summary>value × 100 as "00.00" of the device culture, then "%".</summary>
    public static string FormatToPercentage(this float value) =>
        (value * 100f).ToString("00.00", CultureInfo.CurrentCulture) + "%";

    /// <summary>The enumerator named exactly <paramref name="text"/>; the default for an empty text, the zero value for an unknown name.</summary>
    public static T ToEnum<T>(this string? text, T defaultValue) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(text)) return defaultValue;
        foreach (var name in EnumNames<T>.All)
            if (name == text) return Enum.Parse<T>(name);
        return default;
    }
}
