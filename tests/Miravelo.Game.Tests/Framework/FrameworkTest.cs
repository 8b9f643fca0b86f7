/*
 * Base class that gives a test known process-wide state. xUnit builds a new instance for each test
 * case, so the constructor installs the doubles before a test and Dispose puts defaults back after
 * it. The store, device, resources, records and log capture are static, so two tests built on this
 * class must not run at the same time.
 */
using Miravelo.Game.Framework;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Runtime.Device;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Resources;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.Threading;

namespace Miravelo.Game.Tests.Framework;

/// <summary>
/// A fresh headless host, an empty in-memory store, a stub device speaking Portuguese, the framework's assets and a
/// clean log capture; everything put back afterwards.
/// </summary>
public abstract class FrameworkTest : IDisposable
{
    protected FrameworkTest()
    {
        PlatformLog.ClearCapture();
        PlatformLog.CaptureEnabled = true;
        PlatformLog.Sink = null;
        MainThreadQueue.Clear();
        Store = new MemoryPreferenceStore();
        PreferenceStore.Current = Store;
        DeviceStub = new StubDeviceServices();
        Device.Implementation = DeviceStub;
        Resources.Clear();
        Resources.RegisterBuiltIns();
        FrameworkAssets.Register();
        // Records held in memory would hide the new store, so they are dropped and the next access
        // reads from it.
        LocalData.ResetAll();
        LocalizationManager.localizedTexts.Clear();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    protected MemoryPreferenceStore Store { get; }

    protected StubDeviceServices DeviceStub { get; }

    protected static IReadOnlyList<string> Log => PlatformLog.CapturedLines();

    protected static bool Logged(string line) => Log.Contains(line);

    public virtual void Dispose()
    {
        // The host goes first, so whatever its teardown touches still meets this test's store,
        // device and log capture.
        Host.Dispose();
        LocalData.ResetAll();
        LocalizationManager.localizedTexts.Clear();
        Resources.Clear();
        Resources.RegisterBuiltIns();
        PreferenceStore.Current = new MemoryPreferenceStore();
        Device.Reset();
        PlatformLog.CaptureEnabled = false;
        PlatformLog.ClearCapture();
        PlatformLog.Sink = Console.Error;
        MainThreadQueue.Clear();
        GC.SuppressFinalize(this);
    }
}
