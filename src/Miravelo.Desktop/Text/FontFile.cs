namespace Miravelo.Desktop.Text;

/// <summary>
/// Reads a font file only when the system describes it as a file of a size a font can have (a link is followed to
/// its target). Devices, pipes and sockets have no size, so they are never opened: reading /dev/zero never ends and
/// opening a pipe waits for a writer, either of which would stop every start.
/// </summary>
public static class FontFile
{
    /// <summary>The offset table that every TrueType file starts with.</summary>
    public const long MinBytes = 12;

    /// <summary>Far above any face that covers Latin text (DejaVu Sans is 0.7 MB, a whole CJK collection some 20 MB).</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Whether <paramref name="path"/> is a file of a font's size; otherwise <paramref name="problem"/> says what it is.</summary>
    public static bool IsReadable(string path, out string? problem)
    {
        problem = null;
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget is not null) info = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? info;
            if (info is not FileInfo file || !file.Exists)
            {
                problem = "not a file";
                return false;
            }
            long size = file.Length;
            if (size < MinBytes) problem = size == 0 ? "not a regular file, or empty" : $"{size} bytes, too small for a font";
            else if (size > MaxBytes) problem = $"{size} bytes, too large for a font";
            return problem is null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The file's bytes, at most <see cref="MaxBytes"/>; null when it is no font-sized file or cannot be read.</summary>
    public static byte[]? Read(string path)
    {
        if (!IsReadable(path, out _)) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // The size again, from the file now open: it may have been replaced since it was looked at.
            long size = stream.Length;
            if (size < MinBytes || size > MaxBytes) return null;
            var data = new byte[size];
            int read = 0;
            while (read < data.Length)
            {
                int n = stream.Read(data, read, data.Length - read);
                if (n == 0) return null; // cut short while being read
                read += n;
            }
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
