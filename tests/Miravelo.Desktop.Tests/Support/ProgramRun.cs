/*
 * Starts the built program under dotnet with redirected streams and collects its exit code and
 * output. Run does it all in one call, while a caller that must act on the live program uses
 * Start, then Finish, and disposes the process itself.
 */
using System.Diagnostics;

namespace Miravelo.Desktop.Tests.Support;

public sealed record ProgramResult(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>Runs the built program (copied beside the tests) as a child process.</summary>
public static class ProgramRun
{
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "miravelo.dll");

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The child inherits the test's own environment, and only the variables named here change.
        foreach (var (name, value) in environment)
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
    }

    public static ProgramResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, int timeoutSeconds = 90)
    {
        using var p = Start(args, environment);
        return Finish(p, timeoutSeconds);
    }

    public static ProgramResult Finish(Process p, int timeoutSeconds = 90)
    {
        // A program that reads its input sees the end of it instead of waiting.
        p.StandardInput.Close();
        // Both streams are read while waiting, since a child blocks once a pipe nobody reads is
        // full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            // Once the killed tree is gone the pipes close, so the two reads can end and the
            // message can show what was printed.
            p.WaitForExit();
            throw new TimeoutException($"the program did not finish in {timeoutSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        return new ProgramResult(p.ExitCode, stdout.Result, stderr.Result);
    }
}
