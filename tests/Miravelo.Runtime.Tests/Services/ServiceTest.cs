using Miravelo.Runtime.Config;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Threading;

namespace Miravelo.Runtime.Tests.Services;

/// <summary>A temp directory, a clean log capture and default process-wide services; all put back afterwards.</summary>
public abstract class ServiceTest : IDisposable
{
    protected ServiceTest()
    {
        TempDir = Path.Combine(Path.GetTempPath(), "miravelo-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(TempDir);
        PlatformLog.ClearCapture();
        PlatformLog.CaptureEnabled = true;
        PlatformLog.Sink = null; // the capture is what the tests read; keep the test output quiet
        MainThreadQueue.Clear();
        AppSettings.Current = AppSettings.Defaults();
    }

    protected string TempDir { get; }

    protected static IReadOnlyList<string> Log => PlatformLog.CapturedLines();

    protected static bool Logged(string fragment) => Log.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        PlatformLog.CaptureEnabled = false;
        PlatformLog.ClearCapture();
        PlatformLog.CloseLogFile();
        PlatformLog.Sink = Console.Error;
        MainThreadQueue.Clear();
        AppSettings.Reset();
        Runtime.Device.Device.Reset();
        Storage.DataDirectory.Override = null;
        try { Directory.Delete(TempDir, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
