using System.Diagnostics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Storage;

namespace Miravelo.Runtime.Device;

/// <summary>The desktop: the device id kept in the data directory, links opened with xdg-open.</summary>
public sealed class DesktopDeviceServices : IDeviceServices
{
    private const string Tag = "Device";

    private readonly Lazy<string> _id;
    private readonly Func<ProcessStartInfo, Process?> _start;

    public DesktopDeviceServices() : this(null, null) { }

    /// <param name="dataDirectory">Where "device-id" lives; the data directory when null.</param>
    /// <param name="startProcess">Starts the opener; <see cref="Process.Start(ProcessStartInfo)"/> when null.</param>
    public DesktopDeviceServices(string? dataDirectory, Func<ProcessStartInfo, Process?>? startProcess)
    {
        _id = new Lazy<string>(() => DeviceIdentity.LoadOrCreate(dataDirectory ?? DataDirectory.Path));
        _start = startProcess ?? Process.Start;
    }

    public string UniqueIdentifier => _id.Value;
    public DevicePlatform Platform => DevicePlatform.Desktop;
    public bool IsEditor => false;

#if DEBUG
    public bool IsDebugBuild => true;
#else
    public bool IsDebugBuild => false;
#endif

    public SystemLanguage SystemLanguage => LanguageDetection.Detect();
    public string ProductName => Device.DefaultProductName;
    public string Version { get; } = VersionText(typeof(DesktopDeviceServices).Assembly);

    public bool Launch(string url, Action? failedLater = null)
    {
        // An argument list, never a shell: the link cannot become a command.
        var info = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(url);
        Process? process;
        try { process = _start(info); }
        catch (Exception e)
        {
            PlatformLog.Write($"{Tag} Launch failed program=xdg-open error={e.Message}");
            return false;
        }
        if (process == null) return false;
        try
        {
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                try
                {
                    if (process.ExitCode != 0)
                    {
                        PlatformLog.Write($"{Tag} Launch failed program=xdg-open exitCode={process.ExitCode}");
                        failedLater?.Invoke();
                    }
                }
                catch (InvalidOperationException) { }
                process.Dispose();
            };
        }
        catch (InvalidOperationException) { } // already gone
        return true;
    }

    /// <summary>"1.0" style: major and minor, and the third part when it is not 0.</summary>
    internal static string VersionText(Assembly assembly)
    {
        var v = assembly.GetName().Version ?? new Version(1, 0);
        return v.Build > 0 ? $"{v.Major}.{v.Minor}.{v.Build}" : $"{v.Major}.{v.Minor}";
    }
}

/// <summary>
/// The device's unique id: a random id made once and kept in "device-id" of the data directory, outside the
/// preference store, so that deleting the game's data keeps it.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";
    private const string Tag = "Device";
    private static readonly Regex Valid = new("^[A-Za-z0-9-]{8,64}$", RegexOptions.CultureInvariant);

    public static string LoadOrCreate(string directory)
    {
        string path = Path.Combine(directory, FileName);
        string? existing = TryRead(path);
        if (existing != null) return existing;

        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            Directory.CreateDirectory(directory);
            string temp = path + "." + Environment.ProcessId + ".tmp";
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, path, overwrite: true);
            // Another process may have written its own at the same moment: the file is the truth.
            return TryRead(path) ?? id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Write($"{Tag} DeviceId not stored path={path} error={e.Message}");
            return id;
        }
    }

    private static string? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string text = File.ReadAllText(path).Trim();
            if (Valid.IsMatch(text)) return text;
            PlatformLog.Write($"{Tag} DeviceId unreadable, made anew path={path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Write($"{Tag} DeviceId read failed path={path} error={e.Message}");
        }
        return null;
    }
}

/// <summary>Settable device services for tests: every value is a property; launched links are recorded.</summary>
public sealed class StubDeviceServices : IDeviceServices
{
    public string UniqueIdentifier { get; set; } = "test-device-0001";
    public DevicePlatform Platform { get; set; } = DevicePlatform.Desktop;
    public bool IsEditor { get; set; }
    public bool IsDebugBuild { get; set; } = true;
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.Portuguese;
    public string ProductName { get; set; } = Device.DefaultProductName;
    public string Version { get; set; } = "1.0";

    /// <summary>What <see cref="Launch"/> answers.</summary>
    public bool LaunchSucceeds { get; set; } = true;

    /// <summary>The opener starts, then finds no program for the link.</summary>
    public bool LaunchFailsLater { get; set; }

    public List<string> LaunchedUrls { get; } = new();

    public bool Launch(string url, Action? failedLater = null)
    {
        LaunchedUrls.Add(url);
        if (LaunchSucceeds && LaunchFailsLater) failedLater?.Invoke();
        return LaunchSucceeds;
    }
}
