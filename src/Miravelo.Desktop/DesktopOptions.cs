/*
 * Turns the argument list into an immutable options record, or into one error message at the first
 * bad argument. TryParse walks the list once: a first switch handles the flags and rejects unknown
 * names, then the value is taken from after an equals sign or from the next argument, and a second
 * switch stores it. Each option replaces the record with a changed copy, so a repeated option
 * keeps its last value. A new option that takes a value needs a case in both switches, and Usage
 * is plain text to update by hand.
 */
using System.Globalization;

namespace Miravelo.Desktop;

/// <summary>The program's command line.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    /// <summary>Scene to start in; null for the default start scene.</summary>
    public string? Scene { get; init; }
    /// <summary>Quit after this many frames; null to run until the window closes.</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Stats { get; init; }
    /// <summary>A TTF to use for all text in place of the one fontconfig finds.</summary>
    public string? Font { get; init; }
    public bool Help { get; init; }

    public const string Usage =
        """
        Usage: miravelo [options]

          --data-dir DIR      keep the game's data in DIR (default $XDG_DATA_HOME/miravelo)
          --scene NAME        start in the scene NAME
          --frames N          quit after N frames
          --screenshot FILE   write a PNG of the last frame to FILE before quitting
          --stats             print frame time, update and draw-list time and peak memory at exit
          --font FILE         draw text with the TrueType font FILE
          --help              show this help

        Exit status: 0 done (also after SIGTERM, SIGINT or the window's close button, which quit
        as the game's own quit does); 1 the window could not open or the screenshot could not be
        written (its folder does not exist); 2 no display; 3 no usable font; 4 another instance is
        already running with this data directory; 64 bad options.
        """;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        // Both out values are set before the loop; after a failure this record still holds the
        // options read before the bad argument.
        options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // The name needs at least one character after the dashes: "--scene=A=B" splits at the
            // first equals sign into "--scene" and "A=B", while "--=x" stays whole and ends as
            // unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                // The guard covers both spellings, so "--help=yes" falls through to the
                // unknown-option error. Parsing goes on after help, and a later bad argument still
                // fails.
                case "-h" or "--help" when inline is null:
                    options = options with { Help = true };
                    continue;
                case "--stats" when inline is null:
                    options = options with { Stats = true };
                    continue;
                case "--data-dir" or "--scene" or "--frames" or "--screenshot" or "--font":
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }

            string? value = inline;
            if (value is null)
            {
                // "--scene --stats" is thus a missing value, not a scene called "--stats";
                // "--scene=--stats" does pass such a value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value";
                    return false;
                }
                // Advancing the index here keeps the loop from reading the value as an option.
                value = args[++i];
            }
            if (value.Length == 0)
            {
                error = $"{name} needs a value";
                return false;
            }

            switch (name)
            {
                case "--data-dir": options = options with { DataDir = value }; break;
                case "--scene": options = options with { Scene = value }; break;
                case "--screenshot": options = options with { Screenshot = value }; break;
                case "--font": options = options with { Font = value }; break;
                case "--frames":
                    // NumberStyles.None allows digits only, so "+5", "-1" and " 5" fail, as does
                    // "3000000000", which overflows an int.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'";
                        return false;
                    }
                    options = options with { Frames = n };
                    break;
            }
        }
        return true;
    }
}
