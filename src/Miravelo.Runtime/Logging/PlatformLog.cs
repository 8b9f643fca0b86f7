namespace Miravelo.Runtime.Logging;

/// <summary>The plain platform log: one line per call, safe from any thread, creates no scene objects.</summary>
public static class PlatformLog
{
    private static readonly object Gate = new();
    private static readonly List<string> Captured = new();

    /// <summary>When set, lines are also kept in memory for tests to read.</summary>
    public static bool CaptureEnabled { get; set; }

    /// <summary>Where lines go besides the capture; standard error by default.</summary>
    public static TextWriter? Sink { get; set; } = Console.Error;

    public static void Write(string line)
    {
        lock (Gate)
        {
            if (CaptureEnabled) Captured.Add(line);
            try { Sink?.WriteLine(line); }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }
    }

    public static IReadOnlyList<string> CapturedLines()
    {
        lock (Gate) return Captured.ToArray();
    }

    public static void ClearCapture()
    {
        lock (Gate) Captured.Clear();
    }
}
