using System.Buffers;
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Miravelo.Runtime.Logging;

namespace Miravelo.Runtime.Storage;

/// <summary>Where the values of a <see cref="FilePreferenceStore"/> came from when it opened.</summary>
public enum PreferenceLoadSource
{
    /// <summary>No readable file: the store started empty.</summary>
    Empty,
    Main,
    /// <summary>The main file was missing or unreadable; the previous good copy was used.</summary>
    Backup,
}

/// <summary>
/// The preference store kept as one JSON file. Calls only touch memory; a background writer puts the state on
/// disk shortly after each change (coalescing bursts), at once after <see cref="Save"/>, and a last time in
/// <see cref="Dispose"/>, which waits for it. Each write goes to a temporary file that is synced and then renamed
/// over the file, after the previous file was copied to the backup, so a kill at any moment leaves either the old
/// or the new content. An unreadable file is renamed with a ".corrupt" suffix and the store falls back to the
/// backup, else starts empty. A file of which only some values cannot be read keeps the others; those are dropped
/// and logged, and the original is copied to the ".corrupt" name before anything overwrites it. A file that starts
/// with a byte-order mark (UTF-8, UTF-16 or UTF-32, as editors save) is read in the encoding the mark names.
/// A disk that refuses writes (full, read-only) changes nothing for the callers: each failed write is logged and
/// leaves no temporary file, <see cref="PreferenceStore.WritesFailing"/> is raised when the failures start, and the
/// writer keeps trying, so the first write that works stores everything.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    private const string Tag = "FilePreferenceStore";
    private const int FormatVersion = 1;

    public static readonly TimeSpan DefaultWriteDelay = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan MaxRetryDelay = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(30);

    private readonly IPreferenceFileSystem _fs;
    private readonly long _writeDelayTicks;
    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Thread _writer;

    // All below guarded by _gate.
    private long _version;
    private long _savedVersion;
    private long _oldestUnsavedTicks;
    private long _retryAtTicks;
    private TimeSpan _retryDelay = TimeSpan.FromSeconds(1);
    private bool _flushNow;
    private bool _closing;
    private bool _closed;
    private bool _mainIsGood;

    // 1 while the disk refuses writes; set and cleared by whichever thread writes.
    private int _failing;

    public FilePreferenceStore(string path, IPreferenceFileSystem? fileSystem = null, TimeSpan? writeDelay = null)
    {
        FilePath = System.IO.Path.GetFullPath(path);
        Directory = System.IO.Path.GetDirectoryName(FilePath) ?? ".";
        BackupPath = FilePath + ".bak";
        CorruptPath = FilePath + ".corrupt";
        _fs = fileSystem ?? PreferenceFileSystem.Instance;
        _writeDelayTicks = (long)((writeDelay ?? DefaultWriteDelay).TotalSeconds * Stopwatch.Frequency);

        try { System.IO.Directory.CreateDirectory(Directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Write($"{Tag} CreateDirectory failed path={Directory} error={e.Message}");
        }

        LoadSource = Load();

        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preference writer" };
        _writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>Opens the store in the data directory.</summary>
    public static FilePreferenceStore OpenDefault() => new(DataDirectory.PreferencesPath);

    public string FilePath { get; }
    public string BackupPath { get; }
    public string CorruptPath { get; }
    public string Directory { get; }
    public PreferenceLoadSource LoadSource { get; }

    private string TempPath => FilePath + ".tmp";
    private string BackupTempPath => BackupPath + ".tmp";

    // ---- the store ----

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Put(key, value);
    public void SetFloat(string key, float value) => Put(key, value);
    public void SetString(string key, string value) => Put(key, value ?? "");

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key)) Changed();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _forgetPrevious = true;
            Changed();
        }
    }

    // Set by DeleteAll until a write lands: the backup then takes the emptied state too, so deleted data cannot come
    // back from it later.
    private bool _forgetPrevious;

    /// <summary>Hands the current state to the writer for an immediate write; does not wait for the disk.</summary>
    public void Save()
    {
        bool writeHere;
        lock (_gate)
        {
            writeHere = _closed;
            if (!writeHere)
            {
                _flushNow = true;
                Monitor.PulseAll(_gate);
            }
        }
        if (writeHere) WriteOnCallerThread();
    }

    /// <summary>Like <see cref="Save"/>, then waits until that state is on disk. False on timeout or write failure.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Save();
        long deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            if (UpdateOpenHere) return false; // the update's end lets the writer go
            long target = _version;
            while (_savedVersion < target)
            {
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0 || _closed) return _savedVersion >= target;
                Monitor.Wait(_gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }
            return true;
        }
    }

    /// <summary>True when everything set so far is on disk.</summary>
    public bool IsWritten
    {
        get { lock (_gate) return _savedVersion == _version; }
    }

    /// <summary>Writes what is pending and stops the writer; blocks until the disk has it (called at quit).</summary>
    public void Dispose()
    {
        bool alreadyClosed;
        lock (_gate)
        {
            alreadyClosed = _closed;
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        if (alreadyClosed)
        {
            WriteOnCallerThread();
            return;
        }
        if (!_writer.Join(CloseTimeout))
            PlatformLog.Write($"{Tag} Close timed out path={FilePath}");
        lock (_gate) _closed = true;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
    }

    public void Close() => Dispose();

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_gate) return new Dictionary<string, object>(_values, StringComparer.Ordinal);
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            Changed();
        }
    }

    // Caller holds _gate.
    private void Changed()
    {
        if (_version == _savedVersion)
        {
            _oldestUnsavedTicks = Stopwatch.GetTimestamp();
            _version++;
            Monitor.PulseAll(_gate);
        }
        else
        {
            _version++;
        }
    }

    // ---- updates ----

    // Guarded by _gate: how deep the open update is nested, and the thread that holds it.
    private int _updateDepth;
    private int _updateThread;

    /// <summary>
    /// Holds the writer off until the returned scope is disposed, so the changes made meanwhile are written together.
    /// Updates nest on one thread; another thread's update waits for the open one to end.
    /// </summary>
    public IDisposable BeginUpdate()
    {
        int me = Environment.CurrentManagedThreadId;
        lock (_gate)
        {
            while (_updateDepth > 0 && _updateThread != me) Monitor.Wait(_gate);
            _updateThread = me;
            _updateDepth++;
        }
        return new PreferenceUpdate(EndUpdate);
    }

    private void EndUpdate()
    {
        bool closed;
        lock (_gate)
        {
            if (--_updateDepth > 0) return;
            _updateThread = 0;
            closed = _closed;
            Monitor.PulseAll(_gate);
        }
        // With the writer gone, a write asked for inside the update is done here.
        if (closed) WriteOnCallerThread();
    }

    // Caller holds _gate.
    private bool UpdateOpenHere => _updateDepth > 0 && _updateThread == Environment.CurrentManagedThreadId;

    // ---- writing ----

    private void WriterLoop()
    {
        bool triedAfterClose = false;
        lock (_gate)
        {
            while (true)
            {
                if (_version == _savedVersion)
                {
                    _flushNow = false;
                    if (_closing) return;
                    Monitor.Wait(_gate);
                    continue;
                }
                if (_updateDepth > 0)
                {
                    Monitor.Wait(_gate); // the update's end pulses
                    continue;
                }
                if (_closing)
                {
                    if (triedAfterClose) return; // the disk refused the last write; it was logged
                    triedAfterClose = true;
                }
                else if (!_flushNow)
                {
                    long due = Math.Max(_oldestUnsavedTicks + _writeDelayTicks, _retryAtTicks);
                    long wait = due - Stopwatch.GetTimestamp();
                    if (wait > 0)
                    {
                        Monitor.Wait(_gate, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                        continue;
                    }
                }

                var snapshot = new KeyValuePair<string, object>[_values.Count];
                ((ICollection<KeyValuePair<string, object>>)_values).CopyTo(snapshot, 0);
                long version = _version;
                bool forget = _forgetPrevious;
                _flushNow = false;

                Monitor.Exit(_gate);
                bool ok;
                try { ok = TryWrite(snapshot, forget); }
                finally { Monitor.Enter(_gate); }

                if (ok)
                {
                    _savedVersion = version;
                    if (forget) _forgetPrevious = false;
                    _retryDelay = TimeSpan.FromSeconds(1);
                    _retryAtTicks = 0;
                    if (_version != _savedVersion) _oldestUnsavedTicks = Stopwatch.GetTimestamp();
                }
                else
                {
                    _retryAtTicks = Stopwatch.GetTimestamp() + (long)(_retryDelay.TotalSeconds * Stopwatch.Frequency);
                    _retryDelay = TimeSpan.FromTicks(Math.Min(_retryDelay.Ticks * 2, MaxRetryDelay.Ticks));
                }
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void WriteOnCallerThread()
    {
        KeyValuePair<string, object>[] snapshot;
        long version;
        bool forget;
        lock (_gate)
        {
            if (_version == _savedVersion || _updateDepth > 0) return;
            snapshot = _values.ToArray();
            version = _version;
            forget = _forgetPrevious;
        }
        if (!TryWrite(snapshot, forget)) return;
        lock (_gate)
        {
            _savedVersion = Math.Max(_savedVersion, version);
            if (forget) _forgetPrevious = false;
        }
    }

    private bool TryWrite(KeyValuePair<string, object>[] snapshot, bool forgetPrevious)
    {
        try
        {
            WriteFile(Serialize(snapshot), forgetPrevious);
            if (Interlocked.Exchange(ref _failing, 0) == 1)
                PlatformLog.Write($"{Tag} Write works again path={FilePath}: everything is stored");
            return true;
        }
        catch (Exception e)
        {
            PlatformLog.Write($"{Tag} Write failed path={FilePath} error={e.GetType().Name}: {e.Message}");
            // A full disk leaves the temporary file written in part; the next try writes it again from the start.
            DeleteQuietly(TempPath);
            DeleteQuietly(BackupTempPath);
            if (Interlocked.Exchange(ref _failing, 1) == 0) PreferenceStore.ReportWritesFailing(this);
            return false;
        }
    }

    /// <summary>True while the disk refuses the store's writes.</summary>
    public bool WritesFailing => Volatile.Read(ref _failing) == 1;

    private void DeleteQuietly(string path)
    {
        try { if (_fs.Exists(path)) _fs.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // One step per call on the seam: after any of them the main file is the old one or the new one.
    private void WriteFile(byte[] data, bool forgetPrevious = false)
    {
        _fs.WriteDurable(TempPath, data);
        if (forgetPrevious)
        {
            _fs.WriteDurable(BackupTempPath, data);
            _fs.Replace(BackupTempPath, BackupPath);
        }
        else if (_mainIsGood && _fs.Exists(FilePath))
        {
            _fs.WriteDurable(BackupTempPath, _fs.ReadAllBytes(FilePath));
            _fs.Replace(BackupTempPath, BackupPath);
        }
        _fs.Replace(TempPath, FilePath);
        _mainIsGood = true;
        _fs.SyncDirectory(Directory);
    }

    internal static byte[] Serialize(IEnumerable<KeyValuePair<string, object>> entries)
    {
        var ints = new List<KeyValuePair<string, int>>();
        var floats = new List<KeyValuePair<string, float>>();
        var strings = new List<KeyValuePair<string, string>>();
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case int i: ints.Add(new(key, i)); break;
                case float f: floats.Add(new(key, f)); break;
                case string s: strings.Add(new(key, s)); break;
            }
        }
        ints.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        floats.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        strings.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));

        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("int");
            foreach (var (k, v) in ints) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in floats)
            {
                // JSON has no NaN or infinities; keep them as their names.
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in strings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    // ---- loading ----

    private PreferenceLoadSource Load()
    {
        DeleteQuietly(TempPath);
        DeleteQuietly(BackupTempPath);

        if (_fs.Exists(FilePath))
        {
            var read = TryRead(FilePath, out var values, out byte[] original, out string error);
            if (read != ReadResult.Unreadable)
            {
                Fill(values);
                if (read == ReadResult.Partial)
                {
                    // The dropped values may still matter to the player: the original stays on disk as it was, and
                    // the first write must not push it over the backup either.
                    KeepCopy(original, CorruptPath);
                    return PreferenceLoadSource.Main;
                }
                _mainIsGood = true;
                return PreferenceLoadSource.Main;
            }
            PlatformLog.Write($"{Tag} Load failed path={FilePath} error={error}");
            MoveAside(FilePath, CorruptPath);
        }

        if (_fs.Exists(BackupPath))
        {
            var read = TryRead(BackupPath, out var values, out _, out string error);
            if (read != ReadResult.Unreadable)
            {
                Fill(values);
                PlatformLog.Write($"{Tag} Load restored from backup path={BackupPath} keys={values.Count}");
                return PreferenceLoadSource.Backup;
            }
            PlatformLog.Write($"{Tag} Load backup failed path={BackupPath} error={error}");
            MoveAside(BackupPath, BackupPath + ".corrupt");
        }

        return PreferenceLoadSource.Empty;
    }

    private void Fill(Dictionary<string, object> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    private void MoveAside(string path, string target)
    {
        try
        {
            _fs.Replace(path, target);
            PlatformLog.Write($"{Tag} Load kept unreadable file path={target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place; _mainIsGood stays false so it is never copied over the good backup.
            PlatformLog.Write($"{Tag} Load could not move unreadable file path={path} error={e.Message}");
        }
    }

    private void KeepCopy(byte[] original, string target)
    {
        try
        {
            _fs.WriteDurable(target, original);
            PlatformLog.Write($"{Tag} Load kept the original file path={target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Write($"{Tag} Load could not keep the original file path={target} error={e.Message}");
        }
    }

    private enum ReadResult { Whole, Partial, Unreadable }

    // Every value is read on its own: one that cannot be read is dropped and logged, the rest are kept.
    private ReadResult TryRead(string path, out Dictionary<string, object> values, out byte[] bytes, out string error)
    {
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        bytes = Array.Empty<byte>();
        error = "";
        int dropped = 0;
        try
        {
            bytes = _fs.ReadAllBytes(path);
            byte[] utf8 = ToUtf8(bytes, out string? encoding);
            if (encoding != null) PlatformLog.Write($"{Tag} Load reads a {encoding} file path={path}");
            using var doc = JsonDocument.Parse(utf8, ReadOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "root is not an object";
                return ReadResult.Unreadable;
            }

            foreach (var section in root.EnumerateObject())
            {
                string? sectionName = TryName(section);
                if (sectionName == null)
                {
                    Drop(path, "a section whose name is not text", ref dropped);
                    continue;
                }
                if (sectionName == "format") continue;
                if (sectionName is not ("int" or "float" or "string")) continue; // written by a newer version
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    Drop(path, $"section {sectionName} is not an object", ref dropped);
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    string? key = TryName(entry);
                    object? v = key == null ? null : ReadValue(sectionName, entry.Value);
                    if (key == null || v == null)
                    {
                        Drop(path, $"bad {sectionName} value key={LogText.Escape(key ?? "(unreadable name)", 80)}",
                            ref dropped);
                        continue;
                    }
                    values[key] = v;
                }
            }
            return dropped == 0 ? ReadResult.Whole : ReadResult.Partial;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException
                                      or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return ReadResult.Unreadable;
        }
    }

    // Only the sections' scalar values are read; a value nested deeper than any sane file is still one value to drop,
    // not a reason to lose the file, so the reader sets no depth of its own (its work stays linear in the file's size).
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = int.MaxValue };

    /// <summary>
    /// The file as UTF-8: as it is without a byte-order mark, else decoded by its mark. A code unit that does not
    /// decode becomes a byte that is never valid UTF-8, so it fails where such bytes of a UTF-8 file would: a text
    /// value holding one is dropped, one between the values makes the file unreadable.
    /// </summary>
    internal static byte[] ToUtf8(byte[] bytes, out string? encoding)
    {
        ReadOnlySpan<byte> b = bytes;
        encoding = null;
        if (b.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            encoding = "UTF-8 with BOM";
            return b[3..].ToArray();
        }
        (string Name, int Unit, bool BigEndian, int Mark)? by =
            b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0x00, 0x00]) ? ("UTF-32LE", 4, false, 4) :
            b.StartsWith((ReadOnlySpan<byte>)[0x00, 0x00, 0xFE, 0xFF]) ? ("UTF-32BE", 4, true, 4) :
            b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) ? ("UTF-16LE", 2, false, 2) :
            b.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) ? ("UTF-16BE", 2, true, 2) : null;
        if (by is not { } e) return bytes;
        encoding = e.Name;
        return Transcode(b[e.Mark..], e.Unit, e.BigEndian);
    }

    private static byte[] Transcode(ReadOnlySpan<byte> data, int unit, bool bigEndian)
    {
        const byte never = 0xFF; // no UTF-8 sequence holds it
        var output = new ArrayBufferWriter<byte>(data.Length);
        Span<byte> encoded = stackalloc byte[4];
        int i = 0;
        while (i < data.Length)
        {
            Rune rune;
            bool valid;
            if (data.Length - i < unit)
            {
                i = data.Length; // a cut-off last code unit
                valid = false;
                rune = default;
            }
            else if (unit == 4)
            {
                uint v = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
                i += 4;
                valid = Rune.TryCreate(v, out rune);
            }
            else
            {
                char c = (char)(bigEndian ? BinaryPrimitives.ReadUInt16BigEndian(data[i..]) : BinaryPrimitives.ReadUInt16LittleEndian(data[i..]));
                i += 2;
                if (char.IsHighSurrogate(c) && data.Length - i >= 2)
                {
                    char low = (char)(bigEndian ? BinaryPrimitives.ReadUInt16BigEndian(data[i..]) : BinaryPrimitives.ReadUInt16LittleEndian(data[i..]));
                    valid = Rune.TryCreate(c, low, out rune);
                    if (valid) i += 2;
                }
                else
                {
                    valid = Rune.TryCreate(c, out rune);
                }
            }
            if (!valid)
            {
                output.Write([never]);
                continue;
            }
            int n = rune.EncodeToUtf8(encoded);
            output.Write(encoded[..n]);
        }
        return output.WrittenSpan.ToArray();
    }

    private static void Drop(string path, string what, ref int dropped)
    {
        dropped++;
        PlatformLog.Write($"{Tag} Load dropped an unreadable value path={path} {what}");
    }

    // A name with invalid UTF-8 or a lone surrogate escape cannot become a key; nothing else in the file depends on it.
    private static string? TryName(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return null; }
    }

    private static object? ReadValue(string section, JsonElement e)
    {
        try
        {
            return section switch
            {
                "int" => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : null,
                "float" => ReadFloat(e),
                _ => e.ValueKind == JsonValueKind.String ? e.GetString() : null,
            };
        }
        catch (InvalidOperationException)
        {
            return null; // text that is not valid UTF-8, or holds a lone surrogate
        }
    }

    private static object? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (e.ValueKind == JsonValueKind.String &&
            float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && !float.IsFinite(f))
            return f;
        return null;
    }

}
