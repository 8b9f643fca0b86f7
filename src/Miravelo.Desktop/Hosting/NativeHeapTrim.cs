using System.Runtime.InteropServices;

namespace Miravelo.Desktop.Hosting;

/// <summary>
/// The C library's allocator keeps what native code frees in per-thread arenas rather than handing it back to the
/// system: the runtime's compiler, which recompiles hot methods on a worker thread minutes into a session, and the
/// GL driver leave their arenas as large as their busiest moment, so a long session's resident memory creeps up
/// with each such burst. Once a minute the arenas' free pages go back to the system (glibc's <c>malloc_trim</c>,
/// on a timer thread, a few milliseconds). Without glibc it does nothing.
/// </summary>
internal static class NativeHeapTrim
{
    private static Timer? _timer;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    public static void Start(TimeSpan every)
    {
        if (!OperatingSystem.IsLinux() || _timer is not null) return;
        _timer = new Timer(static _ => Trim(), null, every, every);
    }

    private static void Trim()
    {
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _timer?.Dispose(); // another C library: nothing to trim
        }
    }
}
