using System.Runtime.InteropServices;

namespace Miravelo.Runtime.Storage;

/// <summary>
/// The file operations the preference store's writer uses, one call per step, so a test can stop a write after
/// any step (as a kill would) and check what is left on disk.
/// </summary>
public interface IPreferenceFileSystem
{
    bool Exists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file, writes the bytes and forces them to the disk before returning.</summary>
    void WriteDurable(string path, byte[] data);

    /// <summary>Puts <paramref name="from"/> in place of <paramref name="to"/> in one atomic step (same directory).</summary>
    void Replace(string from, string to);

    void Delete(string path);

    /// <summary>Forces the directory entry changes (renames) to the disk.</summary>
    void SyncDirectory(string directory);
}

/// <summary>The real disk.</summary>
public class PreferenceFileSystem : IPreferenceFileSystem
{
    public static readonly PreferenceFileSystem Instance = new();

    public virtual bool Exists(string path) => File.Exists(path);

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public virtual void WriteDurable(string path, byte[] data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096,
            FileOptions.None);
        stream.Write(data, 0, data.Length);
        stream.Flush(flushToDisk: true);
    }

    // rename(2) replaces the target atomically on POSIX file systems.
    public virtual void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void SyncDirectory(string directory)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        int fd = Native.open(directory, Native.O_RDONLY);
        if (fd < 0) return; // best effort: the data itself was already synced
        try { Native.fsync(fd); }
        finally { Native.close(fd); }
    }

    private static class Native
    {
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
