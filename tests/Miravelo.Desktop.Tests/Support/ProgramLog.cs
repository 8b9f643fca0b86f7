using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Miravelo.Desktop.Tests.Support;

/// <summary>Follows a running program's standard error line by line, so that a test can wait for what the game logs.</summary>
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

    /// <summary>Waits for a line (not seen by an earlier wait) that contains <paramref name="fragment"/>.</summary>
    public void WaitFor(string fragment, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
            if (_lines.TryTake(out var line, 200) && line.Contains(fragment, StringComparison.Ordinal)) return;
        throw new TimeoutException($"no line with '{fragment}'\n{Text}");
    }

    /// <summary>Everything logged so far, once the program has ended: all of it.</summary>
    public string Text => string.Join("\n", _all);

    /// <summary>Waits for the end of the output.</summary>
    public void Finish() => _reader.Wait(10_000);

    /// <summary>The credits the preference file in <paramref name="dataDir"/> holds.</summary>
    public static int StoredCredits(string dataDir)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "preferences.json")));
        using var record = JsonDocument.Parse(prefs.RootElement.GetProperty("string").GetProperty("CurrencyData").GetString()!);
        return record.RootElement.GetProperty("Creditos").GetInt32();
    }
}
