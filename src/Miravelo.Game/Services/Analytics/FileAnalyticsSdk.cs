/*
 * Turns each analytics call into one JSON record and appends it to a local file. The public
 * methods hold no logic beyond their own fields: each hands Write a record kind and a callback,
 * and Write surrounds the callback's output with the shared time and kind fields before appending.
 * No file handle or buffer outlives a call, so records land in call order and the path may change
 * between two of them.
 */
using System.Text;
using System.Text.Json;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Services.Analytics;

/// <summary>
/// The desktop's analytics network: its dependencies are there at once, and everything the game sends is appended
/// as one JSON object per line to <see cref="FileName"/> in the data directory. A file that cannot be written is
/// logged and the line dropped.
/// </summary>
public sealed class FileAnalyticsSdk : IAnalyticsSdk
{
    private const string Tag = "DesktopAnalytics";

    public const string FileName = "analytics.jsonl";

    private readonly string? _path;

    /// <param name="path">The file; <see cref="FileName"/> in the data directory (as it is at each write) when null.</param>
    public FileAnalyticsSdk(string? path = null) => _path = path;

    public string Path => _path ?? System.IO.Path.Combine(DataDirectory.Path, FileName);

    /// <summary>
    /// The answer is given synchronously, before this method returns, so a caller must have its own
    /// state ready before calling.
    /// </summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> onAnswer) => onAnswer(DependencyStatus.Available);

    public void SetAnalyticsCollectionEnabled(bool enabled) => Write("collection", w => w.WriteBoolean("enabled", enabled));

    public void SetUserProperty(string name, string value) => Write("userProperty", w =>
    {
        w.WriteString("name", name);
        w.WriteString("value", value);
    });

    public void SetUserId(string userId) => Write("userId", w => w.WriteString("value", userId));

    public void SetSessionTimeoutDuration(TimeSpan timeout) => Write("sessionTimeout", w => w.WriteNumber("seconds", timeout.TotalSeconds));

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Write("event", w =>
    {
        w.WriteString("name", name);
        w.WriteStartArray("parameters");
        foreach (var p in parameters)
        {
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            // Kind alone decides which value is written; the other two fields hold defaults and
            // are left out. Of("level", 3) becomes {"name":"level","type":"integer","value":3}.
            switch (p.Kind)
            {
                case AnalyticsParameterKind.Integer:
                    w.WriteString("type", "integer");
                    w.WriteNumber("value", p.Integer);
                    break;
                case AnalyticsParameterKind.FloatingPoint:
                    w.WriteString("type", "double");
                    w.WriteNumber("value", p.FloatingPoint);
                    break;
                default:
                    w.WriteString("type", "text");
                    w.WriteString("value", p.Text);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    /// <summary>
    /// The body runs inside an open object: it may only add properties, and must close every array
    /// or object it starts.
    /// </summary>
    private void Write(string kind, Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it into the buffer, so the buffer may only be read after
        // this block.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            body(w);
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        // Read once, so that the directory, the append and the log line all name the same file.
        string path = Path;
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(path);
            // A bare file name has an empty directory part, and there is nothing to create then.
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Without a byte order mark, the file's first line starts with its brace like the
            // others.
            File.AppendAllText(path, line, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Write($"{Tag} write failed path={path} error={e.Message}");
        }
    }
}
