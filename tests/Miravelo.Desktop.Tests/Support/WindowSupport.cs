using System.Diagnostics;

namespace Miravelo.Desktop.Tests.Support;

/// <summary>Whether tests that open a window can run here: a display, or xvfb-run to make one.</summary>
public static class WindowSupport
{
    public const string RequireVariable = "MIRAVELO_REQUIRE_WINDOW_TESTS";

    /// <summary>Set by CI: a window test that cannot run fails instead of being skipped.</summary>
    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    public static string? MissingRequirement(bool needsXdotool)
    {
        if (!HasDisplay && FindOnPath("xvfb-run") is null)
            return $"needs a window: there is no display (DISPLAY, WAYLAND_DISPLAY) and no xvfb-run; set {RequireVariable}=1 to make this a failure";
        if (needsXdotool && FindOnPath("xdotool") is null)
            return $"needs xdotool to drive the window, and it is not installed; set {RequireVariable}=1 to make this a failure";
        return null;
    }
}

/// <summary>A test that opens a window: skipped, saying why, where none can open, unless CI requires it.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public bool NeedsXdotool { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? (WindowSupport.Required ? null : WindowSupport.MissingRequirement(NeedsXdotool));
        set => base.Skip = value;
    }
}

/// <summary>
/// An X display for the window tests: a private one from <c>xvfb-run -a</c> when it is installed (a bare server
/// with a known size and no window manager, so nothing moves the window), else the session's own display.
/// Started on first use and shared by the tests of the collection.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private Process? _server;
    private Dictionary<string, string?>? _environment;

    /// <summary>Variables that point a child process at the display.</summary>
    public IReadOnlyDictionary<string, string?> Environment => _environment ??= Open();

    private Dictionary<string, string?> Open()
    {
        if (WindowSupport.FindOnPath("xvfb-run") is not null) return StartServer();
        if (WindowSupport.HasDisplay) return new Dictionary<string, string?>();
        throw new InvalidOperationException(
            $"window tests are required ({WindowSupport.RequireVariable}=1) but there is no display and no xvfb-run");
    }

    private Dictionary<string, string?> StartServer()
    {
        var info = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1600x1200x24 -nolisten tcp", "sh", "-c", "echo \"$DISPLAY $XAUTHORITY\"; read _ || true" })
            info.ArgumentList.Add(a);
        _server = Process.Start(info) ?? throw new InvalidOperationException("xvfb-run did not start");
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
            throw new InvalidOperationException("xvfb-run did not report its display");
        string[] parts = line.Result.Trim().Split(' ', 2);
        return new Dictionary<string, string?>
        {
            ["DISPLAY"] = parts[0],
            ["XAUTHORITY"] = parts.Length > 1 ? parts[1] : null,
            ["WAYLAND_DISPLAY"] = null,
        };
    }

    /// <summary>Runs xdotool against this display and returns what it printed; a failure fails the test.</summary>
    public string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in Environment)
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>
    /// A press and release at a canvas point of a default-sized window (the canvas at 2/3 scale). The button is held
    /// a while: the window sees a press and release that fall in one frame as nothing.
    /// </summary>
    public void ClickCanvas(string window, float x, float y, int holdMs = 150)
    {
        Xdotool("mousemove", "--window", window, ((int)(x * 2 / 3f)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)(y * 2 / 3f)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        Xdotool("mousedown", "1");
        Thread.Sleep(holdMs);
        Xdotool("mouseup", "1");
    }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            _server.StandardInput.Close(); // ends the waiting shell; xvfb-run then stops its server and cleans up
            if (!_server.WaitForExit(10_000)) _server.Kill(entireProcessTree: true);
        }
        finally
        {
            _server.Dispose();
            _server = null;
        }
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XDisplay>
{
    public const string Name = "window";
}
