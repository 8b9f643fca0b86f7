using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Threading;

namespace Miravelo.Runtime.Device;

public enum DevicePlatform
{
    Android,
    IPhone,
    /// <summary>This program: neither Android nor iPhone.</summary>
    Desktop,
}

/// <summary>What differs between the real device and a test: identity, platform, language, launching links.</summary>
public interface IDeviceServices
{
    string UniqueIdentifier { get; }
    DevicePlatform Platform { get; }
    bool IsEditor { get; }
    bool IsDebugBuild { get; }
    SystemLanguage SystemLanguage { get; }
    string ProductName { get; }
    string Version { get; }

    /// <summary>
    /// Hands a link that <see cref="Device.OpenUrl"/> accepted to the system; false when that failed at once. An
    /// opener that starts and then fails (no program for the link) calls <paramref name="failedLater"/>, on any thread.
    /// </summary>
    bool Launch(string url, Action? failedLater = null);
}

/// <summary>
/// The device services the game calls. The identity, language and link launcher come from
/// <see cref="Implementation"/> (the desktop one by default; tests install a <see cref="StubDeviceServices"/>);
/// screen metrics are set by the desktop backend; the quit request is read by the host.
/// </summary>
public static class Device
{
    private const string Tag = "Device";

    public const string DefaultProductName = "MIRAVELO";
    public const int DefaultScreenWidth = 1920;
    public const int DefaultScreenHeight = 1080;
    public const float DefaultDpi = 96f;

    private static IDeviceServices _implementation = new DesktopDeviceServices();
    private static bool _keepAwake;
    private static volatile bool _quitRequested;

    public static IDeviceServices Implementation
    {
        get => _implementation;
        set => _implementation = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string UniqueIdentifier => _implementation.UniqueIdentifier;
    public static DevicePlatform Platform => _implementation.Platform;
    public static bool IsAndroid => Platform == DevicePlatform.Android;
    public static bool IsIPhone => Platform == DevicePlatform.IPhone;
    public static bool IsEditor => _implementation.IsEditor;
    public static bool IsDebugBuild => _implementation.IsDebugBuild;
    public static SystemLanguage SystemLanguage => _implementation.SystemLanguage;

    /// <summary>The language's name as the game stores it: "Portuguese", "English", ...</summary>
    public static string SystemLanguageName => SystemLanguage.ToString();

    public static string ProductName => _implementation.ProductName;
    public static string Version => _implementation.Version;

    /// <summary>Window size in pixels, set by the desktop backend.</summary>
    public static int ScreenWidth { get; set; } = DefaultScreenWidth;
    public static int ScreenHeight { get; set; } = DefaultScreenHeight;
    public static float Dpi { get; set; } = DefaultDpi;

    /// <summary>The game asks the screen to stay on; a desktop only notes it.</summary>
    public static bool KeepAwake
    {
        get => _keepAwake;
        set
        {
            if (_keepAwake == value) return;
            _keepAwake = value;
            PlatformLog.Write($"{Tag} KeepAwake value={value}");
        }
    }

    /// <summary>
    /// Opens an https page or a mailto link with the system's opener. Anything else (other schemes, relative
    /// text, control characters) is refused and logged; a failure to launch is logged. Never throws.
    /// <paramref name="onFailed"/> runs on the main thread when an accepted link could not be opened, at once or once
    /// the opener has given up (no program for it), so the player can be told.
    /// </summary>
    public static bool OpenUrl(string? url, Action? onFailed = null)
    {
        if (!IsAcceptedUrl(url, out string reason))
        {
            PlatformLog.Write($"{Tag} OpenUrl refused reason={reason} url={Shorten(url)}");
            return false;
        }
        try
        {
            Action? later = onFailed is null ? null : () => MainThreadQueue.Post(onFailed);
            if (_implementation.Launch(url!, later)) return true;
            PlatformLog.Write($"{Tag} OpenUrl failed url={Shorten(url)}");
        }
        catch (Exception e)
        {
            PlatformLog.Write($"{Tag} OpenUrl failed url={Shorten(url)} error={e.Message}");
        }
        onFailed?.Invoke();
        return false;
    }

    /// <summary>True when the host should end the program.</summary>
    public static bool QuitRequested => _quitRequested;

    /// <summary>Raised once, on the caller's thread, by the first <see cref="Quit"/>.</summary>
    public static event Action? QuitRequestRaised;

    public static void Quit()
    {
        if (_quitRequested) return;
        _quitRequested = true;
        PlatformLog.Write($"{Tag} Quit");
        try { QuitRequestRaised?.Invoke(); }
        catch (Exception e) { PlatformLog.Write($"{Tag} Quit handler failed error={e}"); }
    }

    /// <summary>Back to a fresh process: desktop services, default screen, no quit request, no handlers (tests).</summary>
    public static void Reset()
    {
        _implementation = new DesktopDeviceServices();
        ScreenWidth = DefaultScreenWidth;
        ScreenHeight = DefaultScreenHeight;
        Dpi = DefaultDpi;
        _keepAwake = false;
        _quitRequested = false;
        QuitRequestRaised = null;
    }

    internal static bool IsAcceptedUrl(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url)) return Refuse("empty", out reason);
        if (url.Length > 8192) return Refuse("too long", out reason);
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c))
                return Refuse("control or blank character", out reason);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return Refuse("not an absolute address", out reason);
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(uri.Host)) return Refuse("no host", out reason);
        }
        else if (uri.Scheme == Uri.UriSchemeMailto)
        {
            if (url.Length <= "mailto:".Length) return Refuse("no address", out reason);
        }
        else
        {
            return Refuse("scheme " + uri.Scheme, out reason);
        }
        reason = "";
        return true;
    }

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }

    private static string Shorten(string? url)
    {
        if (url == null) return "null";
        string s = new string(url.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return s.Length > 200 ? s[..200] + "..." : s;
    }
}
