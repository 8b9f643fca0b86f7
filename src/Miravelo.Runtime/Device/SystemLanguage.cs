/*
 * Turns the user's locale settings into one value of a fixed language list. DesktopDeviceServices
 * calls the parameterless Detect on each read of its SystemLanguage, and nothing is cached here.
 * Detect walks the locale variables in order, hands each candidate to TryParseLocale and stops at
 * the first it accepts; if none is accepted, FromCulture runs the UI culture's name through the
 * same parser. The parser's bool says whether the text named a language, so true together with
 * Unknown is a valid result.
 */
using System.Globalization;

namespace Miravelo.Runtime.Device;

/// <summary>A language by its English name; the game stores the name ("Portuguese", "English").</summary>
public enum SystemLanguage
{
    /// <summary>
    /// Must stay the zero value: a failed dictionary lookup in TryParseLocale resets its out
    /// parameter to default, which has to mean Unknown. Device.SystemLanguageName returns member
    /// names as text, so renaming a member changes what the game stores.
    /// </summary>
    Unknown = 0,
    Afrikaans,
    Arabic,
    Basque,
    Belarusian,
    Bulgarian,
    Catalan,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Croatian,
    Czech,
    Danish,
    Dutch,
    English,
    Estonian,
    Faroese,
    Finnish,
    French,
    Galician,
    German,
    Greek,
    Hebrew,
    Hindi,
    Hungarian,
    Icelandic,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Latvian,
    Lithuanian,
    Malay,
    Norwegian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    Serbian,
    Slovak,
    Slovenian,
    Spanish,
    Swedish,
    Thai,
    Turkish,
    Ukrainian,
    Vietnamese,
}

/// <summary>Reads the user's language from the locale variables, as programs on this desktop do.</summary>
public static class LanguageDetection
{
    /// <summary>
    /// Keys are bare language codes, matched in any case. Several codes may share a language, as
    /// "nb", "nn" and "no" do. "zh" is absent because TryParseLocale needs the region to choose
    /// among the Chinese values.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["hr"] = SystemLanguage.Croatian, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["gl"] = SystemLanguage.Galician, ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew, ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["ms"] = SystemLanguage.Malay, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.Serbian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// The first usable of <c>LANGUAGE</c> (its first entry), <c>LC_ALL</c>, <c>LC_MESSAGES</c> and <c>LANG</c>;
    /// "C" and "POSIX" name no language. Without any, the UI culture's language.
    /// </summary>
    public static SystemLanguage Detect(Func<string, string?> env, CultureInfo uiCulture)
    {
        foreach (string name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = env(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE may be a priority list: "pt_BR:en" gives "pt_BR". A value of only colons
            // becomes "", which the parser rejects, so the next variable is tried.
            if (name == "LANGUAGE") value = value.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            // With LC_ALL=C and LANG=pt_BR the search moves on and gives Portuguese; an unlisted
            // code such as "cy_GB" ends it with Unknown.
            if (TryParseLocale(value, out var language)) return language;
        }
        return FromCulture(uiCulture);
    }

    public static SystemLanguage Detect() =>
        Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>
    /// "pt_BR.UTF-8", "pt-BR", "en", "zh_TW@variant" and the like (an unlisted language gives Unknown);
    /// false for "C", "POSIX" or text that is no locale.
    /// </summary>
    public static bool TryParseLocale(string locale, out SystemLanguage language)
    {
        language = SystemLanguage.Unknown;
        string s = locale.Trim();
        // Drops encoding and modifier before the tests below, so "C.UTF-8" is rejected just like
        // "C".
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        if (s.Length == 0 || s.Equals("C", StringComparison.OrdinalIgnoreCase) ||
            s.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
            return false;
        // Only the second part counts as region: "zh-Hant-TW" yields "Hant", so the script decides
        // and "TW" is ignored.
        string[] parts = s.Split('_', '-');
        string code = parts[0];
        string region = parts.Length > 1 ? parts[1] : "";
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            language = region.ToUpperInvariant() switch
            {
                "TW" or "HK" or "MO" or "HANT" => SystemLanguage.ChineseTraditional,
                "CN" or "SG" or "HANS" => SystemLanguage.ChineseSimplified,
                _ => SystemLanguage.Chinese,
            };
            return true;
        }
        if (ByCode.TryGetValue(code, out language)) return true;
        // A well-formed code of a language the game does not list still names the user's language.
        return code.Length is 2 or 3 && code.All(char.IsAsciiLetter);
    }

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        if (culture.Name.Length == 0) return SystemLanguage.Unknown; // the invariant culture
        return TryParseLocale(culture.Name, out var language) ? language : SystemLanguage.Unknown;
    }
}
