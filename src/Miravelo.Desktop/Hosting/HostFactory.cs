using Miravelo.Desktop.Dev;
using Miravelo.Game;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.Hosting;

namespace Miravelo.Desktop.Hosting;

/// <summary>
/// The one place that decides what the window runs. The program calls <see cref="Create"/> once, then
/// <c>host.Start(StartScene(options))</c> on the same thread (the host claims the thread that makes it as the game's
/// main thread), once the text measurer and the audio output are installed; it disposes the host at exit when the
/// host is disposable.
/// The dev scenes ("DevShowcase", "DevProbe") stay reachable through <c>--scene</c> whatever the default host is;
/// the window tests use "DevProbe".
/// </summary>
public static class HostFactory
{
    /// <summary>The scene the game starts in when no <c>--scene</c> is given.</summary>
    public const string DefaultScene = MiraveloGame.FirstScene;

    public static IGameHost Create(DesktopOptions options)
    {
        if (DevHost.Handles(options.Scene)) return new DevHost();
        if (MiraveloGame.RunsOnOwnStore(options.Scene)) UseOwnStore();
        else OpenPlayerData();
        var host = new GameHost();
        MiraveloGame.Configure(host);
        return host;
    }

    /// <summary>The file in the data directory that lists the methods compiled during start-up.</summary>
    public const string JitProfileName = "startup.jitprofile";

    /// <summary>
    /// Records the methods compiled during this start-up, and compiles those the last start recorded on spare cores
    /// ahead of the threads that need them: most of a start is compiling code. Only where the player's data lives
    /// (<paramref name="directory"/>, the <see cref="StartupFilesDirectory"/>; nothing when null).
    /// </summary>
    public static void StartJitProfile(string? directory)
    {
        if (directory is null) return;
        System.Runtime.ProfileOptimization.SetProfileRoot(directory);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
    }

    /// <summary>
    /// Where a start keeps what makes the next one faster (the compiled methods, the fonts found): the data
    /// directory, created when missing; null for the developer scenes that leave the player's data alone, or when
    /// the directory cannot be made (with a log line).
    /// </summary>
    public static string? StartupFilesDirectory(DesktopOptions options)
    {
        if (DevHost.Handles(options.Scene) || MiraveloGame.RunsOnOwnStore(options.Scene)) return null;
        try
        {
            return DataDirectory.EnsureCreated();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Write($"HostFactory the data directory cannot be made, so this start remembers nothing: {e.Message}");
            return null;
        }
    }

    private static FilePreferenceStore? _store;

    // The player's data lives in the data directory: the log file beside the preference store.
    private static void OpenPlayerData()
    {
        if (_store is not null) return;
        PlatformLog.OpenLogFile(DataDirectory.EnsureCreated());
        _store = FilePreferenceStore.OpenDefault();
        PreferenceStore.Current = _store;
    }

    // A developer scene that deletes or writes data: the player's store, file and log are never opened.
    private static void UseOwnStore()
    {
        if (_store is not null) return;
        Miravelo.Game.DevTools.DevSandbox.Enter();
        PlatformLog.Write("HostFactory the scene runs on an in-memory store of its own; the player's data is not opened");
    }

    /// <summary>Called after the host is disposed: every pending write reaches the disk before the program ends.</summary>
    public static void Shutdown()
    {
        _store?.Dispose();
        _store = null;
        PlatformLog.CloseLogFile();
    }

    public static string StartScene(DesktopOptions options) => options.Scene ?? DefaultScene;

    /// <summary>Whether the host can start in <paramref name="scene"/> (the scenes are known once the host is made).</summary>
    public static bool HasScene(IGameHost host, string scene) => host is DevHost || Miravelo.Runtime.Scenes.Scene.IsRegistered(scene);
}
