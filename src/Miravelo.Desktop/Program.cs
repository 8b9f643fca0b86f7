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
        Diagnostics.MemorySamples.StartIfAsked(Environment.GetEnvironmentVariable, static () => Console.Out);
        // The console is set up only when there is something to print: setting it up costs more than the rest of
        // what the main thread does before the window.
        var fonts = FontLocator.ForSystem(PlatformLog.Write);
        int? early = Prepare(args, Environment.GetEnvironmentVariable, fonts,
            new DeferredWriter(() => Console.Out), new DeferredWriter(() => Console.Error), out var options, out _,
            deferFonts: true);
        Diagnostics.StartupTimeline.Current.Mark("options and display");
        return early ?? new DesktopApp(options!, fonts).Run();
    }

    /// <summary>
    /// The faces to draw with: the option's font, else the settings' font, else the system's, remembered in
    /// <paramref name="rememberIn"/> when given. Only a settings file can name a font (the built-in settings name
    /// none), so without one nothing waits for the settings; with one, the settings (slow to read the first time)
    /// and the search of the system's fonts go on at the same time, and the search is thrown away when the settings
    /// name a font.
    /// </summary>
    internal static FontFaces? LocateFonts(string? optionFont, FontLocator fontLocator, string? rememberIn = null)
    {
        if (optionFont is not null) return fontLocator.Locate(optionFont);
        FontFaces? System() => rememberIn is null ? fontLocator.Locate(null) : RememberedFonts.Locate(fontLocator, rememberIn, PlatformLog.Write);
        if (!File.Exists(AppSettings.SettingsPath)) return System();
        var system = Task.Run(System);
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
        TextWriter stdout, TextWriter stderr, out DesktopOptions? options, out FontFaces? faces, bool deferFonts = false)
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
        if (deferFonts) return null;

        faces = LocateFonts(parsed.Font, fontLocator);
        if (faces is null)
        {
            stderr.WriteLine(NoFontMessage);
            return ExitCodes.NoFont;
        }
        return null;
    }

    /// <summary>A writer that opens its target on the first write.</summary>
    private sealed class DeferredWriter(Func<TextWriter> open) : TextWriter
    {
        private TextWriter? _target;
        private TextWriter Target => _target ??= open();
        public override System.Text.Encoding Encoding => Target.Encoding;
        public override void Write(char value) => Target.Write(value);
        public override void Write(string? value) => Target.Write(value);
        public override void WriteLine(string? value) => Target.WriteLine(value);
        public override void Flush() => _target?.Flush();
    }
}
