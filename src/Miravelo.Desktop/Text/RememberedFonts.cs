using System.Globalization;

namespace Miravelo.Desktop.Text;

/// <summary>
/// The system's faces as fontconfig found them last time, kept in the data directory so that a normal start runs no
/// fc-match (two process starts). A line per face: its path, size and last write time; a file that is gone or
/// changed or is not a regular file of a font's size (a device, a pipe), or a record that cannot be read, sends the
/// search back to fontconfig with a log line, and its answer is
/// remembered again. A change in fontconfig's own configuration is not seen while the remembered files stay as
/// they were; deleting the record makes the next start ask again.
/// </summary>
public static class RememberedFonts
{
    public const string FileName = "fonts.cache";

    /// <summary>The system's faces, from the record in <paramref name="directory"/> when it still holds.</summary>
    public static FontFaces? Locate(FontLocator locator, string directory, Action<string> log)
    {
        string file = Path.Combine(directory, FileName);
        if (Read(file, log) is { } remembered)
        {
            var faces = locator.FromFiles(remembered.Regular, remembered.Bold);
            if (faces is not null) return faces;
            log($"Fonts: the remembered fonts in {file} are unusable; asking fontconfig");
        }
        var found = locator.Locate(null);
        if (found is not null) Write(file, found, log);
        return found;
    }

    private static (string Regular, string Bold)? Read(string file, Action<string> log)
    {
        string[] lines;
        try
        {
            if (!File.Exists(file))
            {
                log($"Fonts: no remembered fonts in {file}; asking fontconfig");
                return null;
            }
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Fonts: cannot read {file}: {e.Message}; asking fontconfig");
            return null;
        }
        if (lines.Length != 2 || Parse(lines[0]) is not { } regular || Parse(lines[1]) is not { } bold)
        {
            log($"Fonts: {file} is not a record of fonts; asking fontconfig");
            return null;
        }
        foreach (var face in new[] { regular, bold })
        {
            if (Stamp(face.Path) != (face.Size, face.Written))
            {
                log($"Fonts: the remembered font {face.Path} is gone or changed; asking fontconfig");
                return null;
            }
            // The reader is given only files it can read to the end: not a device, a pipe or a huge file.
            if (!FontFile.IsReadable(face.Path, out string? problem))
            {
                log($"Fonts: the remembered font {face.Path} is not a regular font file ({problem}); asking fontconfig");
                return null;
            }
        }
        return (regular.Path, bold.Path);
    }

    private static (string Path, long Size, long Written)? Parse(string line)
    {
        string[] parts = line.Split('\t');
        if (parts.Length != 3 || !Path.IsPathRooted(parts[2])) return null;
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long size)) return null;
        if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long written)) return null;
        return (parts[2], size, written);
    }

    private static (long Size, long Written)? Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc.Ticks) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static void Write(string file, FontFaces faces, Action<string> log)
    {
        var lines = new List<string>();
        foreach (var face in new[] { faces.Regular, faces.Bold })
        {
            // A face whose path holds a line break or a tab cannot be recorded; it is simply looked up again.
            if (face.Path.AsSpan().IndexOfAny('\t', '\n', '\r') >= 0 || !Path.IsPathRooted(face.Path) ||
                Stamp(face.Path) is not { } stamp) return;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{stamp.Size}\t{stamp.Written}\t{face.Path}"));
        }
        string temporary = $"{file}.{Environment.ProcessId}.tmp";
        try
        {
            File.WriteAllLines(temporary, lines);
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Fonts: cannot remember the fonts in {file}: {e.Message}");
            try { File.Delete(temporary); }
            catch (Exception removing) when (removing is IOException or UnauthorizedAccessException) { }
        }
    }
}
