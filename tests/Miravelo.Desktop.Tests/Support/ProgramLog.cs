using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Miravelo.Desktop.Tests.Support;

/// <summary>The program's log read while it runs: every line kept, and a wait for the next line holding a fragment.</summary>
public sealed class ProgramLog
{
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _all = new();
    private readonly Task _reader;

    public ProgramLog(Process program)
    {
        _reader = Task.Run(() =>
        {
            string? line;
            while ((line = program.StandardError.ReadLine()) != null)
            {
                _all.Enqueue(line);
                _lines.Add(line);
            }
            _lines.CompleteAdding();
        });
    }

    /// <summary>Everything logged so far.</summary>
    public string Text => string.Join("\n", _all);

    public void WaitFor(string fragment, int seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
            if (_lines.TryTake(out var line, 200) && line.Contains(fragment, StringComparison.Ordinal)) return;
        throw new TimeoutException($"no line with '{fragment}'\n{Text}");
    }

    /// <summary>Waits for the rest of the log once the program has exited or been killed.</summary>
    public void Finish() => _reader.Wait(10_000);

    /// <summary>The credits the player's preference file in <paramref name="dataDir"/> holds.</summary>
    public static int StoredCredits(string dataDir)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "preferences.json")));
        using var record = JsonDocument.Parse(prefs.RootElement.GetProperty("string").GetProperty("CurrencyData").GetString()!);
        return record.RootElement.GetProperty("Creditos").GetInt32();
    }
}
