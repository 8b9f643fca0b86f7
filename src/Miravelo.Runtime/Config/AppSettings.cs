using System.Text.Json;
using Miravelo.Runtime.Json;
using Miravelo.Runtime.Logging;

namespace Miravelo.Runtime.Config;

/// <summary>
/// The program's settings: defaults embedded in the runtime, overridden key by key by
/// <c>$XDG_CONFIG_HOME/miravelo/settings.json</c> (default <c>~/.config/miravelo/settings.json</c>).
/// Keys are the field names. A settings file that cannot be used is logged and ignored, field by field where
/// possible (a nested object such as <see cref="AdUnits"/> may name only the fields it changes).
/// Nothing secret is built in: the defaults name placeholder hosts.
/// </summary>
public sealed class AppSettings
{
    private const string Tag = "AppSettings";
    internal const string DefaultsResourceName = "Miravelo.Runtime.DefaultSettings.json";
    public const string FileName = "settings.json";
    public const double MaxRequestTimeoutSeconds = 300;

    /// <summary>The game server's base address (scheme, host and port); only https is ever contacted.</summary>
    public string ServerBaseAddress = "";
    public string SupportEmail = "";
    public string PrivacyPage = "";
    /// <summary>The application store's terms page, for every platform but iPhone.</summary>
    public string StoreTermsPage = "";
    public string StoreTermsPageIPhone = "";
    public AdUnitSettings AdUnits = new();
    /// <summary>Makes the stand-in advertising fail every load (to try the game's fallbacks).</summary>
    public bool AdsFail;
    /// <summary>A TTF to draw text with; empty to find one through fontconfig.</summary>
    public string FontPath = "";
    /// <summary>A PEM file of CA certificates trusted in addition to the system's (a test server).</summary>
    public string ExtraTrustedCaFile = "";
    public double RequestTimeoutSeconds = 10;
    /// <summary>Window multisampling: "on", "off" or "auto" (off where GL is drawn in software, which pays for it on every pixel).</summary>
    public string Multisampling = "auto";

    private static volatile AppSettings? _current;
    private static readonly object LoadGate = new();

    /// <summary>
    /// The process-wide settings, loaded from the user's file on first use (once: a thread that asks during the
    /// load waits for it, so a bad file is reported once); tests replace them.
    /// </summary>
    public static AppSettings Current
    {
        get
        {
            if (_current is { } loaded) return loaded;
            lock (LoadGate) return _current ??= Load(SettingsPath);
        }
        set => _current = value;
    }

    /// <summary>Drops <see cref="Current"/> so the next use loads the file again.</summary>
    public static void Reset() => _current = null;

    public static string ConfigDirectory => ResolveConfigDirectory(Environment.GetEnvironmentVariable,
        Storage.DataDirectory.HomeDirectory());

    public static string SettingsPath => Path.Combine(ConfigDirectory, FileName);

    internal static string ResolveConfigDirectory(Func<string, string?> env, string home)
    {
        string? xdg = env("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "miravelo");
        return Path.Combine(home, ".config", "miravelo");
    }

    /// <summary>The embedded defaults alone.</summary>
    public static AppSettings Defaults()
    {
        var settings = new AppSettings();
        string? text = Resources.Resources.ReadEmbeddedText(typeof(AppSettings).Assembly, DefaultsResourceName);
        if (!JsonFields.FromJsonOverwrite(text, settings, out string? error))
            PlatformLog.Write($"{Tag} Defaults unreadable error={error}");
        return settings;
    }

    /// <summary>The defaults overridden by the file at <paramref name="path"/> when it exists.</summary>
    public static AppSettings Load(string? path)
    {
        var defaults = Defaults();
        var settings = Defaults();
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return settings;

        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Write($"{Tag} Load failed path={path} error={e.Message}");
            return settings;
        }
        Apply(text, settings, defaults, path);
        return settings;
    }

    /// <summary>Overrides <paramref name="settings"/> with the keys of a settings text, logging what it ignores.</summary>
    internal static void Apply(string text, AppSettings settings, AppSettings defaults, string source)
    {
        if (!JsonFields.FromJsonOverwrite(text, settings, out string? error))
            PlatformLog.Write($"{Tag} Load ignored path={source} error={error}");
        LogUnknownKeys(text, source);
        Sanitize(settings, defaults, source);
    }

    private static void LogUnknownKeys(string text, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            var known = JsonFields.FieldNames(typeof(AppSettings));
            foreach (var p in doc.RootElement.EnumerateObject())
                if (!known.Contains(p.Name))
                    PlatformLog.Write($"{Tag} Load unknown key path={source} key={p.Name}");
        }
        catch (JsonException) { } // already reported
    }

    // Values of the right type that still cannot be used fall back to the defaults.
    private static void Sanitize(AppSettings s, AppSettings d, string source)
    {
        if (!(s.RequestTimeoutSeconds > 0 && s.RequestTimeoutSeconds <= MaxRequestTimeoutSeconds))
        {
            PlatformLog.Write($"{Tag} Load ignored path={source} key={nameof(RequestTimeoutSeconds)} " +
                              $"value={s.RequestTimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            s.RequestTimeoutSeconds = d.RequestTimeoutSeconds;
        }
        if (!Uri.TryCreate(s.ServerBaseAddress, UriKind.Absolute, out var server) || server.Scheme != Uri.UriSchemeHttps)
            PlatformLog.Write($"{Tag} Load warning path={source} key={nameof(ServerBaseAddress)} is not an https address: requests will fail");
    }
}

/// <summary>Advertising unit identifiers per platform, and the advertising network's published test units.</summary>
public sealed class AdUnitSettings
{
    public string InterstitialAndroid = "";
    public string InterstitialIPhone = "";
    public string BannerAndroid = "";
    public string BannerIPhone = "";
    public string BannerExitAndroid = "";
    public string BannerExitIPhone = "";
    public string RewardedAndroid = "";
    public string RewardedIPhone = "";
    public string InterstitialDesktop = "";
    public string BannerDesktop = "";
    public string BannerExitDesktop = "";
    public string RewardedDesktop = "";
    public string TestInterstitial = "";
    public string TestRewarded = "";
    public string TestBanner = "";
}
