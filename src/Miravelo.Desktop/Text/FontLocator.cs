using System.ComponentModel;
using System.Diagnostics;

namespace Miravelo.Desktop.Text;

/// <summary>A usable font file with its metrics.</summary>
public sealed record FontFace(string Path, byte[] Data, TrueTypeMetrics Metrics);

/// <summary>The regular and bold faces all text is drawn with (the same face twice when there is no bold one).</summary>
public sealed record FontFaces(FontFace Regular, FontFace Bold);

/// <summary>
/// Finds the fonts before the window opens: a path from the settings or the command line first, then DejaVu Sans
/// through fontconfig, then its usual file, then any sans-serif face that covers Latin-1. A candidate that cannot be
/// read, is not a TrueType font or lacks Latin-1 letters is skipped with a log line.
/// </summary>
public sealed class FontLocator
{
    public const string Family = "DejaVu Sans";

    private static readonly string[] WellKnownRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    };

    private readonly Func<IReadOnlyList<string>, string?> _fcMatch;
    private readonly Func<string, byte[]?> _readFile;
    private readonly Action<string> _log;

    /// <param name="fcMatch">Runs fc-match with the arguments and returns its output, or null when it cannot run.</param>
    /// <param name="readFile">Reads a whole file, or null when it cannot be read.</param>
    public FontLocator(Func<IReadOnlyList<string>, string?> fcMatch, Func<string, byte[]?> readFile, Action<string> log)
    {
        _fcMatch = fcMatch;
        _readFile = readFile;
        _log = log;
    }

    public static FontLocator ForSystem(Action<string> log) => new(RunFcMatch, ReadFile, log);

    /// <summary>The faces to draw with, or null when no usable font exists.</summary>
    public FontFaces? Locate(string? configuredPath)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            var face = TryFace(configuredPath, "configured font");
            if (face is not null) return new FontFaces(face, face);
        }

        // Each fc-match is a process start: the bold one runs beside the regular one.
        var boldMatch = Task.Run(() => Match($"{Family}:bold"));
        var regular = TryFace(Match($"{Family}:style=Book"), "fontconfig")
            ?? FirstUsable(WellKnownRegular)
            ?? TryFace(Match("sans-serif"), "fontconfig sans-serif");
        if (regular is null) return null;

        var bold = TryFace(boldMatch.GetAwaiter().GetResult(), "fontconfig bold")
            ?? FirstUsable(new[] { Path.Combine(Path.GetDirectoryName(regular.Path) ?? "", "DejaVuSans-Bold.ttf") });
        if (bold is null)
        {
            _log($"Fonts: no bold face found; bold text uses {regular.Path}");
            bold = regular;
        }
        return new FontFaces(regular, bold);
    }

    /// <summary>The faces in these two files (the same path twice for one face), or null when either is unusable.</summary>
    public FontFaces? FromFiles(string regularPath, string boldPath)
    {
        var regular = TryFace(regularPath, "font");
        if (regular is null) return null;
        if (boldPath == regularPath) return new FontFaces(regular, regular);
        var bold = TryFace(boldPath, "bold font");
        return bold is null ? null : new FontFaces(regular, bold);
    }

    private FontFace? FirstUsable(IEnumerable<string> paths)
    {
        foreach (var p in paths)
            if (TryFace(p, "font", logUnreadable: false) is { } face) return face;
        return null;
    }

    private string? Match(string pattern)
    {
        string? output = _fcMatch(new[] { "--format=%{file}", pattern });
        return string.IsNullOrWhiteSpace(output) ? null : output.Trim();
    }

    private FontFace? TryFace(string? path, string what, bool logUnreadable = true)
    {
        if (path is null) return null;
        byte[]? data = _readFile(path);
        if (data is null)
        {
            if (logUnreadable) _log($"Fonts: cannot read the {what} {path}");
            return null;
        }
        var metrics = TrueTypeMetrics.TryRead(data, out string? problem);
        if (metrics is null)
        {
            _log($"Fonts: the {what} {path} is unusable: {problem}");
            return null;
        }
        foreach (int cp in GlyphSet.Latin1Letters)
        {
            if (!metrics.HasGlyph(cp))
            {
                _log($"Fonts: the {what} {path} has no glyph for '{(char)cp}' (U+{cp:X4})");
                return null;
            }
        }
        return new FontFace(path, data, metrics);
    }

    private static string? RunFcMatch(IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (Win32Exception)
        {
            return null; // fc-match is not installed
        }
    }

    private static byte[]? ReadFile(string path) => FontFile.Read(path);
}
