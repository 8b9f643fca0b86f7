using System.Globalization;
using System.Text;

namespace Miravelo.Runtime.Logging;

/// <summary>
/// The plain platform log: one line per call, safe from any thread, creates no scene objects.
/// Lines go to standard error (<see cref="Sink"/>), to the log file once <see cref="OpenLogFile"/> ran,
/// and to an in-memory capture while <see cref="CaptureEnabled"/> is on.
/// </summary>
public static class PlatformLog
{
    public const string LogFileName = "miravelo.log";

    /// <summary>A capture left on by mistake must not grow without end; the oldest lines go first.</summary>
    public const int CaptureLimit = 20000;

    private static readonly object Gate = new();
    private static readonly Queue<string> Captured = new();
    private static StreamWriter? _file;

    /// <summary>When set, lines are also kept in memory for tests to read.</summary>
    public static bool CaptureEnabled { get; set; }

    /// <summary>Where lines go besides the capture and the file; standard error by default.</summary>
    public static TextWriter? Sink { get; set; } = Console.Error;

    /// <summary>The open log file, or null.</summary>
    public static string? LogFilePath { get; private set; }

    public static void Write(string line)
    {
        line ??= "";
        lock (Gate)
        {
            if (CaptureEnabled)
            {
                if (Captured.Count >= CaptureLimit) Captured.Dequeue();
                Captured.Enqueue(line);
            }
            try { Sink?.WriteLine(line); }
            catch (IOException) { }
            catch (ObjectDisposedException) { }

            if (_file != null)
            {
                try
                {
                    _file.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture));
                    _file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // A full disk must not stop the game; the other outputs still get the lines.
                    CloseFileLocked();
                }
            }
        }
    }

    /// <summary>
    /// Starts writing to <see cref="LogFileName"/> in <paramref name="directory"/>. The previous run's log is kept
    /// once as "miravelo.log.1" so one crash can still be read after the restart; older ones are dropped.
    /// Returns false (and keeps logging elsewhere) when the file cannot be opened.
    /// </summary>
    public static bool OpenLogFile(string directory)
    {
        string path = Path.Combine(directory, LogFileName);
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(directory);
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                LogFilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                _file = null;
                LogFilePath = null;
                try { Sink?.WriteLine($"PlatformLog OpenLogFile failed path={path} error={e.Message}"); }
                catch (IOException) { }
                return false;
            }
        }
        return true;
    }

    public static void CloseLogFile()
    {
        lock (Gate) CloseFileLocked();
    }

    public static IReadOnlyList<string> CapturedLines()
    {
        lock (Gate) return Captured.ToArray();
    }

    public static void ClearCapture()
    {
        lock (Gate) Captured.Clear();
    }

    private static void CloseFileLocked()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        LogFilePath = null;
    }
}
