using Miravelo.Desktop.Hosting;
using Miravelo.Desktop.Text;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Storage;
using Raylib_cs;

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
        var stderr = new DeferredWriter(() => Console.Error);
        int? early = Prepare(args, Environment.GetEnvironmentVariable, fonts,
            new DeferredWriter(() => Console.Out), stderr, out var options, out _,
            deferFonts: true);
        Diagnostics.StartupTimeline.Current.Mark("options and display");
        if (early is not null) return early.Value;
        // Resolved and made once: the lock, the compiled-method list and the remembered fonts all live there.
        string? startupFiles = HostFactory.StartupFilesDirectory(options!);
        if (HoldDataDirectory(startupFiles, options!.Frames, stderr) is { } busy) return busy;
        Diagnostics.StartupTimeline.Current.Mark("data directory locked");
        using var signals = QuitSignals.Listen();
        return new DesktopApp(options, fonts, startupFiles).Run();
    }

    // Held until the process ends, whichever way it ends.
    private static DataDirectoryLock? _dataDirectoryLock;

    /// <summary>
    /// Takes the data directory (<see cref="HostFactory.StartupFilesDirectory"/>, null when the start scene leaves the
    /// player's data alone) for this process, before anything there is read or written. Returns the exit status when
    /// another instance holds it, after saying so on the console and in a message window; null to go on (also when
    /// no lock can be made there, with a log line).
    /// </summary>
    private static int? HoldDataDirectory(string? directory, int? frames, TextWriter stderr)
    {
        if (directory is null) return null;
        if (DataDirectoryLock.TryTake(directory, out _dataDirectoryLock) != DataDirectoryLockResult.InUse) return null;
        stderr.WriteLine($"miravelo: {DataDirectoryLock.InUseMessage}: {directory}");
        stderr.Flush();
        ShowInUse(directory, frames);
        return ExitCodes.AlreadyRunning;
    }

    /// <summary>
    /// The second instance's message, in a small window of its own (Raylib's built-in font: the text is plain ASCII),
    /// until it is closed, a key or a button is pressed, or <paramref name="frames"/> have been drawn.
    /// </summary>
    private static void ShowInUse(string directory, int? frames)
    {
        const int width = 760, height = 210, margin = 28, size = 20;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, DesktopApp.Title);
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            string where = directory;
            while (where.Length > 8 && Raylib.MeasureText(where, size) > width - 2 * margin) where = "..." + where[4..];
            var background = new Color(11, 16, 38, 255);
            var gold = new Color(255, 200, 61, 255);
            var white = new Color(255, 255, 255, 255);
            var grey = new Color(170, 178, 204, 255);
            for (int drawn = 0; !Raylib.WindowShouldClose(); drawn++)
            {
                if (drawn >= (frames ?? int.MaxValue) || Raylib.GetKeyPressed() != 0 ||
                    Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(background);
                Raylib.DrawText(DesktopApp.Title, margin, 22, 30, gold);
                Raylib.DrawText("MIRAVELO is " + DataDirectoryLock.InUseMessage + ":", margin, 72, size, white);
                Raylib.DrawText(where, margin, 102, size, grey);
                Raylib.DrawText("Close this window, press a key or click to exit.", margin, 160, size, grey);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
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
        // Said now, not after a whole run that could never write its picture.
        if (parsed.Screenshot is { } shot && ScreenshotFolderProblem(shot) is { } problem)
        {
            stderr.WriteLine($"miravelo: cannot write the screenshot {shot}: {problem}");
            return ExitCodes.Failure;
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

    private static string? ScreenshotFolderProblem(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            return string.IsNullOrEmpty(folder) || Directory.Exists(folder) ? null : $"the folder {folder} does not exist";
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }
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
