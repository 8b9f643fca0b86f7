using System.Globalization;
using Miravelo.Game.Framework.Logging;

namespace Miravelo.Game.Framework.Data;

/// <summary>Dates as the records store them: the invariant culture's general text.</summary>
public static class DateTimeExtensions
{
    public const string Tag = "DateTimeExtensions";

    /// <summary>"MM/dd/yyyy HH:mm:ss" (31 December 2024 at 23:59:59 gives 12/31/2024 23:59:59).</summary>
    public static string ToStringParsed(this DateTime date) => date.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text read in the invariant culture (a text without a zone is not shifted); <paramref name="defaultValue"/>, logged, when empty or unreadable.</summary>
    public static DateTime? ToDateTime(this string? text, DateTime? defaultValue = null)
    {
        if (string.IsNullOrEmpty(text))
        {
            Logg.Log(Tag, "ToDateTime failed empty", LogLevel.Info);
            return defaultValue;
        }
        if (TryParse(text, out var date)) return date;
        Logg.Log(Tag, "ToDateTime failed to parse targetString=" + text, LogLevel.Info);
        return defaultValue;
    }

    internal static bool TryParse(string? text, out DateTime date) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out date);
}

/// <summary>A date inside a record, stored as its invariant text in the single field <see cref="value"/>.</summary>
public struct JsonDateTime
{
    public string value;

    public JsonDateTime(DateTime date) => value = date.ToStringParsed();

    public static implicit operator JsonDateTime(DateTime date) => new(date);

    /// <summary>The stored date; the minimum date when the text is empty or unreadable.</summary>
    public static implicit operator DateTime(JsonDateTime stored) =>
        DateTimeExtensions.TryParse(stored.value, out var date) ? date : DateTime.MinValue;

    public override readonly string ToString() => value ?? "";
}
