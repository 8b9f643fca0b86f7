using Miravelo.Desktop.Hosting;
using Miravelo.Desktop.Text;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Logging;

namespace Miravelo.Desktop;

public static class Program
{
    public const string NoDisplayMessage = "No display: set DISPLAY or run under xvfb-run";

    public const string NoFontMessage = "miravelo: no usable font found. Install DejaVu Sans (Debian: apt-get install fonts-dejavu-core) " +
                                        "or name a TrueType file with --font FILE.";

    public static int Main(string[] args)
    {
        Diagnostics.StartupTimeline.Current.Mark("runtime, before Main");
        Task<IGameHost>? creating = null;
        Task<FontFaces?>? locating = null;
        var locator = FontLocator.ForSystem(PlatformLog.Write);
        // The host and the fonts need only the options: both start as soon as those are settled, beside the window.
        int? early = Prepare(args, Environment.GetEnvironmentVariable, locator,
            Console.Out, Console.Error, out var options, out _,
            settled =>
            {
                HostFactory.StartJitProfile(settled);
                creating = Task.Run(() => HostFactory.Create(settled));
                locating = Task.Run(() => LocateFonts(settled.Font, locator));
            }, deferFonts: true);
        Diagnostics.StartupTimeline.Current.Mark("options and display");
        if (early is null) return new DesktopApp(options!, locating!, creating).Run();
        if (creating is not null)
        {
            try { (creating.GetAwaiter().GetResult() as IDisposable)?.Dispose(); }
            finally { HostFactory.Shutdown(); }
        }
        return early.Value;
    }

    /// <summary>
    /// The faces to draw with: the option's font, else the settings' font, else the system's. The settings (a JSON
    /// file, slow to read the first time) and the search of the system's fonts go on at the same time; the search is
    /// thrown away when the settings name a font.
    /// </summary>
    internal static FontFaces? LocateFonts(string? optionFont, FontLocator fontLocator)
    {
        if (optionFont is not null) return fontLocator.Locate(optionFont);
        var system = Task.Run(() => fontLocator.Locate(null));
        string path = AppSettings.Current.FontPath;
        if (string.IsNullOrWhiteSpace(path)) return system.GetAwaiter().GetResult();
        return fontLocator.Locate(path);
    }

    /// <summary>
    /// Everything that must be settled before Raylib is touched (it crashes without a display): the options, the
    /// display, the data directory and the fonts. Returns the exit status when the program must stop here.
    /// With <paramref name="deferFonts"/> the fonts are left to the caller (who looks for them beside the window).
    /// </summary>
    public static int? Prepare(IReadOnlyList<string> args, Func<string, string?> env, FontLocator fontLocator,
        TextWriter stdout, TextWriter stderr, out DesktopOptions? options, out FontFaces? faces,
        Action<DesktopOptions>? settled = null, bool deferFonts = false)
    {
        faces = null;
        if (!DesktopOptions.TryParse(args, out var parsed, out string? error))
        {
            options = null;
            stderr.WriteLine($"miravelo: {error}");
            stderr.WriteLine(DesktopOptions.Usage);
            return ExitCodes.BadArguments;
        }
        options = parsed;
        if (parsed.Help)
        {
            stdout.WriteLine(DesktopOptions.Usage);
            return ExitCodes.Ok;
        }
        if (string.IsNullOrEmpty(env("DISPLAY")) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
        {
            stderr.WriteLine(NoDisplayMessage);
            return ExitCodes.NoDisplay;
        }
        // The data directory is resolved by the runtime from this variable; the option outranks an inherited one.
        if (parsed.DataDir is not null)
            Environment.SetEnvironmentVariable("MIRAVELO_DATA_DIR", Path.GetFullPath(parsed.DataDir));
        settled?.Invoke(parsed);
        if (deferFonts) return null;

        faces = LocateFonts(parsed.Font, fontLocator);
        if (faces is null)
        {
            stderr.WriteLine(NoFontMessage);
            return ExitCodes.NoFont;
        }
        return null;
    }
}
