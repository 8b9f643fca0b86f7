using Microsoft.Win32.SafeHandles;
using Miravelo.Runtime.Logging;

namespace Miravelo.Runtime.Storage;

/// <summary>What <see cref="DataDirectoryLock.TryTake"/> found.</summary>
public enum DataDirectoryLockResult
{
    /// <summary>This process now holds the directory.</summary>
    Taken,
    /// <summary>Another process holds it.</summary>
    InUse,
    /// <summary>No lock can be made there (a read-only directory without a lock file): play goes on without one.</summary>
    Unavailable,
}

/// <summary>
/// Keeps a second program off a data directory that one already plays on: otherwise the last one to write would
/// silently throw away the other's rounds. The lock is an exclusive advisory lock on <see cref="FileName"/> in the
/// directory; the system lets go of it when the process ends however it ends, so a crash or a kill leaves no stale
/// lock behind (the file itself may stay; it holds nothing).
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "miravelo.lock";

    /// <summary>What a second instance says.</summary>
    public const string InUseMessage = "already running with this data directory";

    private SafeFileHandle? _file;

    private DataDirectoryLock(SafeFileHandle file) => _file = file;

    /// <summary>Tries to take <paramref name="directory"/> (which must exist) for this process; never throws.</summary>
    public static DataDirectoryLockResult TryTake(string directory, out DataDirectoryLock? taken)
    {
        taken = null;
        string path = Path.Combine(directory, FileName);
        // A read-only directory may still hold the lock file of an earlier start, which can be locked for reading.
        foreach (var (mode, access) in new[] { (FileMode.OpenOrCreate, FileAccess.ReadWrite), (FileMode.Open, FileAccess.Read) })
        {
            try
            {
                taken = new DataDirectoryLock(File.OpenHandle(path, mode, access, FileShare.None));
                return DataDirectoryLockResult.Taken;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                PlatformLog.Write($"DataDirectoryLock held by another process path={path}");
                return DataDirectoryLockResult.InUse;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (access == FileAccess.Read)
                    PlatformLog.Write($"DataDirectoryLock cannot lock the data directory, going on without a lock path={path} error={e.Message}");
            }
        }
        return DataDirectoryLockResult.Unavailable;
    }

    // The platform refused the lock: a sharing violation on Windows, elsewhere the flock's EWOULDBLOCK as the code.
    private static bool IsHeldElsewhere(IOException e)
    {
        const int sharingViolation = unchecked((int)0x80070020);
        if (OperatingSystem.IsWindows()) return e.HResult == sharingViolation;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    /// <summary>Lets go of the directory (tests; the program holds it until it ends).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
