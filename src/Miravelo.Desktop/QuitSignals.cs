using System.Runtime.InteropServices;
using Miravelo.Runtime.Logging;

namespace Miravelo.Desktop;

/// <summary>
/// A kill (SIGTERM), Ctrl+C (SIGINT) and a session's end (SIGHUP) quit as the game's own quit does: the first one
/// only asks the window's loop to stop after its frame, so the quit hooks run and everything is stored before the
/// process ends. A second one while that runs ends the process the system's way (the store still writes at exit).
/// </summary>
internal static class QuitSignals
{
    private static volatile string? _received;

    /// <summary>The first signal's name ("SIGTERM"), or null.</summary>
    public static string? Received => _received;

    /// <summary>Starts listening; disposing stops it.</summary>
    public static IDisposable Listen()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                PlatformLog.Write($"QuitSignals cannot listen to {signal}: {e.Message}");
            }
        }
        return new Registrations(registrations);
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (_received is not null) return; // the second one: the system's way
        _received = context.Signal.ToString();
        context.Cancel = true;
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }
}
