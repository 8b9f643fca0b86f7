using Miravelo.Desktop.Text;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Logging;

namespace Miravelo.Desktop;

public static class Program
{
    public const string NoDisplayMessage = "No display: set DISPLAY or run under xvfb-run";

    public static int Main(string[] args)
    {
        int? early = Prepare(args, Environment.GetEnvironmentVariable, FontLocator.ForSystem(PlatformLog.Write),
            Console.Out, Console.Error, out var options, out var faces);
        return early ?? new DesktopApp(options!, faces!).Run();
    }

    /// <summary>
    /// Everything that must be settled before Raylib is touched (it crashes without a display): the options, the
    /// display, the data directory and the fonts. Returns the exit status when the program must stop here.
    /// </summary>
    public static int? Prepare(IReadOnlyList<string> args, Func<string, string?> env, FontLocator fontLocator,
        TextWriter stdout, TextWriter stderr, out DesktopOptions? options, out FontFaces? faces)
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

        string? font = parsed.Font ?? (string.IsNullOrWhiteSpace(AppSettings.Current.FontPath) ? null : AppSettings.Current.FontPath);
        faces = fontLocator.Locate(font);
        if (faces is null)
        {
            stderr.WriteLine("miravelo: no usable font found. Install DejaVu Sans (Debian: apt-get install fonts-dejavu-core) " +
                             "or name a TrueType file with --font FILE.");
            return ExitCodes.NoFont;
        }
        return null;
    }
}
