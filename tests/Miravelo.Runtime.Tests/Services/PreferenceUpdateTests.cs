using System.Text.Json;
using Miravelo.Runtime.Storage;

namespace Miravelo.Runtime.Tests.Services;

/// <summary>An update groups sets: the file store writes none of them until it ends, whoever asks for a write.</summary>
public class PreferenceUpdateTests : ServiceTest
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>A disk in memory that keeps every content the preference file has had, in order.</summary>
    private sealed class RecordingDisk(string mainPath) : IPreferenceFileSystem
    {
        private readonly Dictionary<string, byte[]> _files = new();
        public readonly List<Dictionary<string, int>> Landed = new();

        public bool Exists(string path)
        {
            lock (_files) return _files.ContainsKey(path);
        }

        public byte[] ReadAllBytes(string path)
        {
            lock (_files) return _files.TryGetValue(path, out var b) ? b : throw new FileNotFoundException(path);
        }

        public void WriteDurable(string path, byte[] data)
        {
            lock (_files) _files[path] = data;
        }

        public void Replace(string from, string to)
        {
            lock (_files)
            {
                _files[to] = _files[from];
                _files.Remove(from);
                if (to == mainPath) Landed.Add(Ints(_files[to]));
            }
        }

        public void Delete(string path)
        {
            lock (_files) _files.Remove(path);
        }

        public void SyncDirectory(string directory) { }

        public int Count
        {
            get { lock (_files) return Landed.Count; }
        }

        private static Dictionary<string, int> Ints(byte[] file)
        {
            using var doc = JsonDocument.Parse(file);
            return doc.RootElement.GetProperty("int").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        }
    }

    private string StorePath => Path.Combine(TempDir, "preferences.json");

    private static Thread OnThread(Action action)
    {
        var thread = new Thread(() => action()) { IsBackground = true };
        thread.Start();
        return thread;
    }

    [Fact]
    public void No_write_lands_inside_an_update_whoever_asks_and_its_end_writes_all_of_it_at_once()
    {
        var disk = new RecordingDisk(StorePath);
        using var store = new FilePreferenceStore(StorePath, disk, TimeSpan.Zero);
        store.SetInt("credits", 100);
        store.SetInt("pending", 50);
        Assert.True(store.Flush(Wait));
        int before = disk.Count;

        using (store.BeginUpdate())
        {
            store.SetInt("credits", 150);
            store.Save();
            // The holder's own flush cannot reach the disk before the update ends: it says so at once.
            Assert.False(store.Flush(Wait));
            using (store.BeginUpdate()) store.SetInt("level", 2); // a nested update ends nothing
            bool flushedElsewhere = true;
            Assert.True(OnThread(() => flushedElsewhere = store.Flush(TimeSpan.FromMilliseconds(300))).Join(Wait));
            Assert.False(flushedElsewhere);
            store.SetInt("pending", 0);
            Assert.Equal(before, disk.Count);
        }

        Assert.True(store.Flush(Wait));
        // The set-up's two sets were no update, so the writer may have landed the first alone: judge what came after.
        Assert.All(disk.Landed.Skip(before), f => Assert.Contains((f["credits"], f["pending"]), new[] { (100, 50), (150, 0) }));
        Assert.Equal((150, 0, 2), (disk.Landed[^1]["credits"], disk.Landed[^1]["pending"], disk.Landed[^1]["level"]));
    }

    [Fact]
    public void Another_threads_update_waits_for_the_open_one_and_a_closed_store_writes_when_the_update_ends()
    {
        var disk = new RecordingDisk(StorePath);
        var store = new FilePreferenceStore(StorePath, disk, TimeSpan.Zero);
        var first = store.BeginUpdate();
        store.SetInt("a", 1);
        var other = OnThread(() =>
        {
            using (store.BeginUpdate()) store.SetInt("a", 2);
        });
        Assert.False(other.Join(200), "the second update must wait for the first");
        store.SetInt("b", 1);
        first.Dispose();
        first.Dispose(); // a second end is no second end
        Assert.True(other.Join(Wait));
        Assert.True(store.Flush(Wait));
        Assert.Equal(2, store.GetInt("a"));

        // Closed: a Save inside an update is written when the update ends, not before.
        store.Dispose();
        int closed = disk.Count;
        using (store.BeginUpdate())
        {
            store.SetInt("c", 3);
            store.Save();
            Assert.Equal(closed, disk.Count);
        }
        Assert.Equal(3, disk.Landed[^1]["c"]);
    }

    /// <summary>Notes the keys at every moment a background writer could write.</summary>
    private sealed class CommitLog : MemoryPreferenceStore
    {
        public readonly List<string> Commits = new();

        protected override void Committed() => Commits.Add(string.Join(",", Snapshot().Keys.Order()));
    }

    [Fact]
    public void The_memory_store_reports_each_change_outside_an_update_and_each_outermost_update_once()
    {
        var store = new CommitLog();
        store.SetInt("a", 1);
        using (store.BeginUpdate())
        {
            store.SetInt("b", 1);
            using (store.BeginUpdate()) store.SetString("c", "x");
            store.DeleteKey("a");
        }
        store.DeleteKey("missing");
        store.DeleteAll();
        Assert.Equal(new[] { "a", "b,c", "" }, store.Commits);
    }
}
