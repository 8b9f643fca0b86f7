/*
 * Looks up a key in a string-keyed map and, for the typed reads, converts the text found. The
 * bool, float and int reads return the caller's default only for an absent key; text that does not
 * parse goes to Failed for logging and yields false or 0. No state is kept between calls, and the
 * maps are only read.
 */
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Logging;

namespace Miravelo.Game.Framework.Utils;

/// <summary>Typed reads from maps of text, with defaults for absent keys and a log line for unreadable values.</summary>
public static class DictionaryReader
{
    public const string Tag = "DictionaryReader";

    public static int Read(this IDictionary<string, int> map, string key, int defaultValue = 0) =>
        map.TryGetValue(key, out int v) ? v : defaultValue;

    public static string Read(this IDictionary<string, string> map, string key, string defaultValue = "") =>
        map.TryGetValue(key, out var v) ? v : defaultValue;

    public static bool Has<TValue>(this IDictionary<string, TValue> map, string key) => map.ContainsKey(key);

    public static bool ReadBool(this IDictionary<string, string> map, string key, bool defaultValue = false)
    {
        if (!map.TryGetValue(key, out var text)) return defaultValue;
        // Case and surrounding spaces are ignored, so " TRUE " gives true, but "1" does not parse
        // and ends as a logged false.
        if (bool.TryParse(text, out bool value)) return value;
        Failed("ReadBool", key, text);
        return false;
    }

    public static float ReadFloat(this IDictionary<string, string> map, string key, float defaultValue = 0f)
    {
        if (!map.TryGetValue(key, out var text)) return defaultValue;
        // The invariant culture keeps "1.5" readable under any device language; "1,5" fails and
        // gives 0.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return value;
        Failed("ReadFloat", key, text);
        return 0f;
    }

    public static int ReadInt(this IDictionary<string, string> map, string key, int defaultValue = 0)
    {
        if (!map.TryGetValue(key, out var text)) return defaultValue;
        // Text beyond the int range, such as "3000000000", fails like "abc": with a default of 5
        // the result is still 0.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        Failed("ReadInt", key, text);
        return 0;
    }

    /// <summary>
    /// Conversion is left to ToDateTime, which also receives the default; Failed is not called
    /// here.
    /// </summary>
    public static DateTime? ReadDateTime(this IDictionary<string, string> map, string key, DateTime? defaultValue = null) =>
        map.TryGetValue(key, out var text) ? text.ToDateTime(defaultValue) : defaultValue;

    private static void Failed(string operation, string key, string text) =>
        Logg.Log(Tag, operation + " failed parse key=" + key + " value=" + text, LogLevel.Info);
}
