/*
 * Checks a file-backed preference store through real files in a temp directory: what survives a
 * restart, a damaged file, a full disk, a slow disk or a process killed in mid-write. Tests
 * typically write with one store, dispose it so that its changes reach the disk, then open a
 * second store on the same path and judge what that one loaded and from where. Where the disk
 * itself must misbehave, a nested file system derived from PreferenceFileSystem is handed to the
 * store, and it overrides the steps of a write. The store writes on a background thread, so
 * anything awaited from it has a deadline instead of a fixed sleep.
 */
using Miravelo.Runtime.Storage;

namespace Miravelo.Runtime.Tests.Services;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so the base constructor gives
/// every run its own empty TempDir and a cleared log. The tests rely on both: no preference file
/// exists at the start, and log lines found or counted come from the run itself.
/// </summary>
public class FilePreferenceStoreTests : ServiceTest
{
    /// <summary>
    /// Upper limit for things done on another thread. A passing test goes on as soon as the event
    /// happens, so only a failing one spends the full ten seconds.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private string StorePath => Path.Combine(TempDir, "preferences.json");

    private FilePreferenceStore Open(IPreferenceFileSystem? fs = null) => new(StorePath, fs);

    /// <summary>
    /// Disposing the store is what puts the change on disk, as no Save or Flush is called here.
    /// Each call is therefore one complete session, and two calls in a row leave the first one's
    /// content in the backup and the second one's in the main file.
    /// </summary>
    private void WriteAndClose(Action<FilePreferenceStore> change)
    {
        using var store = Open();
        change(store);
    }

    [Fact]
    public void Values_keep_their_kind_across_a_restart()
    {
        WriteAndClose(s =>
        {
            s.SetInt("int", -42);
            s.SetFloat("tenth", 0.1f);
            // The extremes test the text form of a float: the largest and the smallest positive
            // value must come back exactly, and NaN and infinity have no number literal in JSON,
            // so they need a form of their own.
            s.SetFloat("max", float.MaxValue);
            s.SetFloat("tiny", float.Epsilon);
            s.SetFloat("nan", float.NaN);
            s.SetFloat("inf", float.NegativeInfinity);
            s.SetString("text", "Créditos \"grátis\"\n\\ {json} ✓");
            s.SetString("null", null!);
        });

        using var store = Open();
        // Rules out the backup as the place the values came from, so the checks below judge the
        // main file.
        Assert.Equal(PreferenceLoadSource.Main, store.LoadSource);
        Assert.Equal(-42, store.GetInt("int"));
        Assert.Equal(0.1f, store.GetFloat("tenth"));
        Assert.Equal(float.MaxValue, store.GetFloat("max"));
        Assert.Equal(float.Epsilon, store.GetFloat("tiny"));
        Assert.True(float.IsNaN(store.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("inf"));
        Assert.Equal("Créditos \"grátis\"\n\\ {json} ✓", store.GetString("text"));
        // A null string is stored as a present key with empty text: the caller's default is not
        // used, as it would be for a missing key.
        Assert.Equal("", store.GetString("null", "default"));

        // A key read as another kind than it was written with gives the caller's default.
        Assert.Equal(-1f, store.GetFloat("int", -1f));
        Assert.Equal(-1, store.GetInt("tenth", -1));
        Assert.Equal("d", store.GetString("int", "d"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.True(store.HasKey("int"));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void Deleting_a_key_and_deleting_everything_are_written_too()
    {
        WriteAndClose(s =>
        {
            s.SetInt("a", 1);
            s.SetInt("b", 2);
            s.SetString("c", "x");
        });
        WriteAndClose(s => s.DeleteKey("b"));
        // The block form closes this store before the next one opens; with a plain using
        // declaration it would stay open to the end of the method and its deletions might not be
        // on disk yet.
        using (var store = Open())
        {
            Assert.True(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            store.DeleteAll();
            store.SetInt("after", 5);
        }
        using (var reopened = Open())
            Assert.Equal(new[] { "after" }, reopened.Snapshot().Keys);

        // Deleted data must not come back through the backup when the main file is lost later.
        File.WriteAllText(StorePath, "{ not json");
        using var recovered = Open();
        // The source matters here: a store that had found no usable backup and started empty would
        // also lack both keys, and the two checks below would pass without proving anything.
        Assert.Equal(PreferenceLoadSource.Backup, recovered.LoadSource);
        Assert.False(recovered.HasKey("a"));
        Assert.False(recovered.HasKey("c"));
    }

    [Fact]
    public void Save_and_the_background_writer_put_changes_on_disk_without_closing()
    {
        using var store = Open();
        store.SetInt("flushed", 1);
        // Flush waits for the write and returns true only if it got there in time, so the file can
        // be read directly on the next line while the store is still open.
        Assert.True(store.Flush(Wait));
        Assert.Contains("\"flushed\": 1", File.ReadAllText(StorePath));

        // Without any Save the writer still gets there shortly.
        store.SetInt("later", 2);
        // Polls IsWritten, because the write happens on the store's own thread and nothing here
        // asks for it. The assertion after the loop tells a finished write from a deadline that
        // ran out.
        var deadline = DateTime.UtcNow + Wait;
        while (!store.IsWritten && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.True(store.IsWritten);
        using var other = new FilePreferenceStore(StorePath);
        Assert.Equal(2, other.GetInt("later"));
        // The using declaration disposes this store a second time at the end of the method, so
        // Dispose has to tolerate being called twice.
        other.Dispose();
    }

    [Fact]
    public async Task A_slow_disk_never_holds_up_the_callers()
    {
        var fs = new GatedFileSystem();
        using var store = Open(fs);
        store.SetInt("a", 1);
        store.Save();
        // Without this wait the calls below might run before the writer reached the disk, and
        // would then prove nothing about a write in progress.
        Assert.True(fs.Entered.Wait(Wait), "the writer should have started");

        // The writer is stuck inside the disk write: reads, writes and Save must still return at once.
        var calls = Task.Run(() =>
        {
            store.SetInt("b", 2);
            store.SetString("c", "x");
            store.Save();
            return store.GetInt("b");
        });
        // The calls run in a task so that a blocked one fails the test instead of hanging it. The
        // gate holds for up to 30 seconds and this wait lasts 10, so callers stuck behind the disk
        // are caught before the gate opens by itself.
        Assert.True(await Task.WhenAny(calls, Task.Delay(Wait)) == calls, "store calls waited for the disk");
        Assert.Equal(2, await calls);

        // The gate has to open before Dispose, which still has b and c to write: they were set
        // while the first write was stuck, and the reopened store must find them.
        fs.Release.Set();
        store.Dispose();
        using var reopened = Open();
        Assert.Equal((1, 2, "x"), (reopened.GetInt("a"), reopened.GetInt("b"), reopened.GetString("c")));
    }

    [Fact]
    public void A_write_killed_after_any_step_leaves_the_old_or_the_new_file_never_a_mix()
    {
        // The step is the number of file system calls that succeed before the kill: 0 dies in the
        // first call, 1 in the second, and so on. The loop has no end condition because the number
        // of steps in a write is not fixed here; it stops at the first round that survives.
        for (int step = 0; ; step++)
        {
            string dir = Path.Combine(TempDir, "kill-" + step);
            string path = Path.Combine(dir, "preferences.json");
            using (var old = new FilePreferenceStore(path))
            {
                old.SetInt("credits", 100);
                old.SetString("record", "old");
            }

            var fs = new KillingFileSystem();
            // Opened before KillAfter, while the step count is still practically unlimited, so
            // file system calls made by loading neither die nor use up steps meant for the write.
            var store = new FilePreferenceStore(path, fs);
            fs.KillAfter(step);
            store.SetInt("credits", 250);
            store.SetString("record", "new");
            store.SetInt("added", 1);
            store.Dispose();

            // Plays the restart after the crash, on the real file system. It sees just what the
            // killed store left in the directory.
            using var after = new FilePreferenceStore(path);
            var seen = (after.GetInt("credits"), after.GetString("record"), after.HasKey("added"));
            // The replacement of the main file is the point of no return: a kill before it must
            // show all three old values, a kill after it all three new ones, even if later steps
            // of the write never ran.
            var expected = fs.MainReplaced ? (250, "new", true) : (100, "old", false);
            Assert.True(seen == expected, $"killed after step {step}: found {seen}, expected {expected}");
            Assert.Equal(PreferenceLoadSource.Main, after.LoadSource);
            // The killed store could not tidy up, since its Delete calls fail as well, so a
            // leftover temporary file has to be gone through the opening of the new store.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

            if (!fs.Killed) break; // the write went through all its steps
            // Guards the endless loop: a store that retried for ever or kept adding steps would
            // otherwise never let a round finish without a kill.
            Assert.True(step < 20, "the write never finished");
        }
    }

    /// <summary>
    /// GetBytes adds no byte-order mark, so these contents are plain UTF-8; the rows that need a
    /// mark go through WithMark.
    /// </summary>
    private static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>What a damaged or unusual file keeps.</summary>
    public enum Kept { Nothing, TheOthers, Everything }

    // A good file as an editor saves it with a byte-order mark; the icon takes two UTF-16 code units.
    private const string GoodFile = "{\"format\": 1, \"int\": {\"credits\": 300}, \"float\": {\"volume\": 0.25}, \"string\": {\"name\": \"Zé\", \"icon\": \"🎰\"}}";

    /// <summary>
    /// The mark has to be put in front by hand, because GetBytes leaves it out even for an encoding
    /// created with one.
    /// </summary>
    private static byte[] WithMark(System.Text.Encoding encoding, string text) => [.. encoding.GetPreamble(), .. encoding.GetBytes(text)];

    /// <summary>
    /// Takes the middle part as raw code units because the encoder would replace a lone surrogate
    /// with a substitute character. Each unit is written low byte first to match the FF FE mark:
    /// 0xD800 becomes 00 D8.
    /// </summary>
    private static byte[] Utf16WithMark(string before, ushort[] units, string after) =>
    [
        0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes(before),
        .. units.SelectMany(u => new[] { (byte)u, (byte)(u >> 8) }), .. System.Text.Encoding.Unicode.GetBytes(after),
    ];

    // A file of good values around one bad one.
    private static byte[] AroundBad(string where, byte[] bad)
    {
        // The first two places put the bad entry inside a section, after a good one; any other
        // name puts it at the top level. With "section" the bad entry is a second "float", so the
        // volume of 0.25 from the first one has to survive the duplicate.
        string template = where switch
        {
            "int" => "{\"format\": 1, \"int\": {\"credits\": 300, BAD}, \"float\": {\"volume\": 0.25}, \"string\": {\"name\": \"Zé\"}}",
            "string" => "{\"format\": 1, \"int\": {\"credits\": 300}, \"float\": {\"volume\": 0.25}, \"string\": {\"name\": \"Zé\", BAD}}",
            _ => "{\"format\": 1, \"int\": {\"credits\": 300}, \"float\": {\"volume\": 0.25}, \"string\": {\"name\": \"Zé\"}, BAD}",
        };
        // The pieces are joined as bytes, not as text, so that the bad part may be something no
        // string can carry, such as the invalid UTF-8 pair C3 28.
        string[] parts = template.Split("BAD");
        return [.. Bytes(parts[0]), .. bad, .. Bytes(parts[1])];
    }

    /// <summary>
    /// The dividing line is whether the content can be followed as one JSON object. If not, nothing
    /// is kept: truncated text, an array at the top, or an odd byte at the end of UTF-16. If a
    /// single entry is bad, only that one is lost: 3000000000 is valid JSON but above int.MaxValue,
    /// 2147483647, so "lives" goes and "credits" stays. A byte-order mark is no damage. The first
    /// item of a row doubles as the failure message.
    /// </summary>
    public static TheoryData<string, byte[], Kept> DamagedFiles => new()
    {
        // what, content, what of the file is kept
        { "not JSON", Bytes("hello"), Kept.Nothing },
        { "empty", Bytes(""), Kept.Nothing },
        { "truncated", Bytes("{\n  \"format\": 1,\n  \"int\": {\n    \"credits\": 5"), Kept.Nothing },
        { "an array", Bytes("[1, 2]"), Kept.Nothing },
        { "not UTF-8 between values", [(byte)'{', 0xff, 0xfe, (byte)'}'], Kept.Nothing },
        { "UTF-16 text without a byte-order mark", System.Text.Encoding.Unicode.GetBytes("{\"int\": {\"credits\": 5}}"), Kept.Nothing },
        { "a value of the wrong kind", AroundBad("int", Bytes("\"lives\": \"many\"")), Kept.TheOthers },
        { "an int out of range", AroundBad("int", Bytes("\"lives\": 3000000000")), Kept.TheOthers },
        { "a float where an int goes", AroundBad("int", Bytes("\"lives\": 2.5")), Kept.TheOthers },
        { "a lone surrogate escape in a text", AroundBad("string", Bytes("\"lives\": \"a\\ud800b\"")), Kept.TheOthers },
        { "a lone surrogate escape in a key", AroundBad("string", Bytes("\"\\udc00\": \"x\"")), Kept.TheOthers },
        { "text that is not UTF-8", AroundBad("string", [.. Bytes("\"lives\": \"a"), 0xc3, 0x28, .. Bytes("\"")]), Kept.TheOthers },
        { "a section of the wrong type", AroundBad("section", Bytes("\"float\": [1]")), Kept.TheOthers },
        // Far deeper than the JSON reader's usual limit of 64.
        { "a value nested 5000 deep", AroundBad("int", Bytes("\"lives\": " + new string('[', 5000) + new string(']', 5000))), Kept.TheOthers },
        { "a section nested 5000 deep", AroundBad("section", Bytes("\"float\": " + new string('[', 5000) + new string(']', 5000))), Kept.TheOthers },
        { "UTF-8 with a byte-order mark", WithMark(new System.Text.UTF8Encoding(true), GoodFile), Kept.Everything },
        { "UTF-16LE with a byte-order mark", WithMark(new System.Text.UnicodeEncoding(false, true), GoodFile), Kept.Everything },
        { "UTF-16BE with a byte-order mark", WithMark(new System.Text.UnicodeEncoding(true, true), GoodFile), Kept.Everything },
        { "UTF-32LE with a byte-order mark", WithMark(new System.Text.UTF32Encoding(false, true), GoodFile), Kept.Everything },
        { "UTF-32BE with a byte-order mark", WithMark(new System.Text.UTF32Encoding(true, true), GoodFile), Kept.Everything },
        { "UTF-16 with a lone surrogate in a text",
            Utf16WithMark("{\"int\": {\"credits\": 300}, \"float\": {\"volume\": 0.25}, \"string\": {\"name\": \"Zé\", \"lives\": \"a", [0xD800], "b\"}}"),
            Kept.TheOthers },
        { "UTF-16 cut in the middle of a code unit", [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes("{\"int\": {\"credits\": 5}}"), 0x20], Kept.Nothing },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_unusual_file_keeps_what_can_be_read_and_its_original_and_never_throws(string what, byte[] content,
        Kept kept)
    {
        WriteAndClose(s => s.SetInt("credits", 100));
        WriteAndClose(s => s.SetInt("credits", 200)); // the 100 is now the backup
        // This overwrites the 200, which now exists nowhere. Each number thus names its source:
        // 300 can come only from the content under test and 100 only from the backup.
        File.WriteAllBytes(StorePath, content);

        using (var store = Open())
        {
            if (kept == Kept.Everything)
            {
                Assert.True(store.LoadSource == PreferenceLoadSource.Main, what);
                Assert.Equal((300, 0.25f, "Zé", "🎰"),
                    (store.GetInt("credits"), store.GetFloat("volume"), store.GetString("name"), store.GetString("icon")));
                Assert.False(File.Exists(store.CorruptPath), what);
                Assert.False(Logged("FilePreferenceStore Load dropped") || Logged("FilePreferenceStore Load failed"), what);
            }
            else
            {
                // Whether part or none of the file was usable, its exact bytes are set aside, so a
                // value the store dropped can still be looked up by hand.
                Assert.Equal(File.ReadAllBytes(store.CorruptPath), content);
            }
            if (kept == Kept.TheOthers)
            {
                Assert.True(store.LoadSource == PreferenceLoadSource.Main, what);
                Assert.Equal(300, store.GetInt("credits"));
                Assert.Equal(0.25f, store.GetFloat("volume"));
                Assert.Equal("Zé", store.GetString("name"));
                Assert.False(store.HasKey("lives"), what);
                Assert.True(Logged("FilePreferenceStore Load dropped an unreadable value"), what);
            }
            else if (kept == Kept.Nothing)
            {
                Assert.True(store.LoadSource == PreferenceLoadSource.Backup, what);
                Assert.Equal(100, store.GetInt("credits"));
                Assert.True(Logged("FilePreferenceStore Load failed"), what);
            }
            // A change makes the closing store write over the unusual file. That is the moment
            // when the old main file could wrongly be moved over the good backup, which the checks
            // after reopening look for.
            store.SetInt("credits", 150);
        }
        using var again = Open();
        Assert.Equal(PreferenceLoadSource.Main, again.LoadSource);
        Assert.Equal(150, again.GetInt("credits"));
        if (kept == Kept.Everything)
        {
            // A file read whole is a good one: it becomes the backup as it was, and is written back as UTF-8.
            Assert.Equal(content, File.ReadAllBytes(again.BackupPath));
            Assert.Equal("Zé", again.GetString("name"));
            // Shows that the mark is gone: a file that began with one would start with EF, FF, FE
            // or 00 instead of the brace.
            Assert.Equal((byte)'{', File.ReadAllBytes(StorePath)[0]);
            return;
        }
        // The damaged file never goes over the good backup.
        Assert.Contains("\"credits\": 100", File.ReadAllText(again.BackupPath));
        // The copy must also outlive the write of 150 and a second opening, not just the session
        // that made it.
        Assert.Equal(File.ReadAllBytes(again.CorruptPath), content);
    }

    [Fact]
    public void Without_a_usable_backup_the_store_starts_empty()
    {
        // The only file there is breaks off in the middle and no session has run before, so there
        // is no backup to fall back on.
        File.WriteAllText(StorePath, "{\"int\": {\"credits\": ");
        using (var store = Open())
        {
            Assert.Equal(PreferenceLoadSource.Empty, store.LoadSource);
            Assert.Empty(store.Snapshot());
            Assert.True(File.Exists(store.CorruptPath));
        }

        // Two sessions are needed to get a backup at all: the second one's write turns the file
        // holding 1 into it. Both files are then spoiled.
        WriteAndClose(s => s.SetInt("a", 1));
        WriteAndClose(s => s.SetInt("a", 2));
        File.WriteAllText(StorePath, "garbage");
        File.WriteAllText(StorePath + ".bak", "more garbage");
        using var both = Open();
        Assert.Equal(PreferenceLoadSource.Empty, both.LoadSource);
        Assert.Empty(both.Snapshot());
        // An unreadable backup is set aside under its own name too, so it does not take the place
        // of the main file's corrupt copy.
        Assert.Equal("more garbage", File.ReadAllText(StorePath + ".bak.corrupt"));
    }

    [Fact]
    public void A_full_disk_is_reported_once_leaves_no_temporary_file_and_the_first_write_that_works_stores_everything()
    {
        var fs = new FullDiskFileSystem();
        FilePreferenceStore? store = null;
        int reports = 0;
        // The event is static and tells which store is failing, so reports from other stores are
        // filtered out. The count is changed with Interlocked and read with Volatile because the
        // report may come from the writer's thread. The handler must be removed in the finally
        // block, or it would outlive the test.
        void OnFailing(IPreferenceStore s)
        {
            if (ReferenceEquals(s, store)) Interlocked.Increment(ref reports);
        }
        PreferenceStore.WritesFailing += OnFailing;
        try
        {
            store = Open(fs);
            store.SetInt("credits", 100);
            // Puts a known good state on disk before the disk fills up; the failed writes below
            // must leave this 100 in place.
            Assert.True(store.Flush(Wait));

            fs.Full = true;
            for (int i = 1; i <= 3; i++)
            {
                store.SetInt("credits", 100 + i);
                store.SetString("round", "r" + i);
                store.Save(); // every flush tries again at once
                // Waits for the i-th failure line, so every round sees a failed write of its own.
                // By the time the failure is logged, the half-written temporary file must already
                // be deleted, as the next line checks.
                WaitUntil(() => Log.Count(l => l.Contains("FilePreferenceStore Write failed", StringComparison.Ordinal)) >= i);
                Assert.Empty(Directory.GetFiles(TempDir, "*.tmp"));
            }
            Assert.True(store.WritesFailing);
            // Three failed writes, one report: only the change from working to failing is
            // announced.
            Assert.Equal(1, Volatile.Read(ref reports));
            Assert.Equal(103, store.GetInt("credits")); // the callers never noticed
            using (var onDisk = new FilePreferenceStore(StorePath)) Assert.Equal(100, onDisk.GetInt("credits"));

            // Space again: the next write stores everything the failed ones held.
            fs.Full = false;
            // Only the level is set now, yet 103 and r3 must arrive with it, because a write
            // stores the whole state and the failed rounds lost nothing in memory.
            store.SetInt("level", 2);
            Assert.True(store.Flush(Wait));
            Assert.False(store.WritesFailing);
            Assert.True(Logged("FilePreferenceStore Write works again"));
            using (var onDisk = new FilePreferenceStore(StorePath))
                Assert.Equal((103, "r3", 2), (onDisk.GetInt("credits"), onDisk.GetString("round"), onDisk.GetInt("level")));
            Assert.Empty(Directory.GetFiles(TempDir, "*.tmp"));

            // Failing again after writes worked is news again.
            fs.Full = true;
            store.SetInt("credits", 104);
            store.Save();
            // The successful write in between re-armed the report, so the count goes from 1 to 2.
            // It has to be waited for, as Save returns before the write has failed.
            WaitUntil(() => Volatile.Read(ref reports) == 2);
            // Space has to be back before Dispose, whose last write is the one that brings 104 to
            // the disk.
            fs.Full = false;
            store.Dispose();
            using var last = new FilePreferenceStore(StorePath);
            Assert.Equal(104, last.GetInt("credits"));
        }
        finally
        {
            PreferenceStore.WritesFailing -= OnFailing;
            store?.Dispose();
        }
    }

    /// <summary>
    /// Tests the condition before the deadline, so one that already holds returns without sleeping.
    /// Running out of time fails the test here instead of returning a result the caller might
    /// ignore.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "waited in vain");
            Thread.Sleep(10);
        }
    }

    /// <summary>A disk that, while full, writes half of what it is given and then refuses the rest.</summary>
    private sealed class FullDiskFileSystem : PreferenceFileSystem
    {
        /// <summary>
        /// Set by the test's thread and read by the writer's; volatile makes the change visible
        /// there without a lock.
        /// </summary>
        public volatile bool Full;

        public override void WriteDurable(string path, byte[] data)
        {
            if (!Full)
            {
                base.WriteDurable(path, data);
                return;
            }
            // Leaves a real partial file behind, as a disk that fills up during a write does, so
            // the store has something to clean up.
            File.WriteAllBytes(path, data[..(data.Length / 2)]);
            throw new IOException("No space left on device");
        }
    }

    /// <summary>Counts the writer's steps and dies (every later call fails) after the chosen number.</summary>
    private sealed class KillingFileSystem : PreferenceFileSystem
    {
        private int _stepsLeft = int.MaxValue;

        public bool Killed { get; private set; }
        public bool MainReplaced { get; private set; }

        public void KillAfter(int steps) => _stepsLeft = steps;

        /// <summary>
        /// Called first by each overridden operation. After KillAfter(2) the first two calls pass
        /// and take the count to 0, and the third dies; from then on Killed makes each call fail,
        /// so a dead process cannot carry on with a retry or a clean-up.
        /// </summary>
        private void Step()
        {
            if (Killed) throw new IOException("process gone");
            if (_stepsLeft-- > 0) return;
            Killed = true;
            throw new IOException("killed");
        }

        public override void WriteDurable(string path, byte[] data)
        {
            // True only for the very call that Step is about to kill. The check must come before
            // Step, which changes the count and throws, so the base write is not reached and the
            // torn half stays.
            if (!Killed && _stepsLeft == 0)
            {
                // Killed halfway through the data: a torn file, never synced.
                File.WriteAllBytes(path, data[..(data.Length / 2)]);
            }
            Step();
            base.WriteDurable(path, data);
        }

        public override void Replace(string from, string to)
        {
            Step();
            base.Replace(from, to);
            // Set only after the base call succeeded and only for the main file's temporary name,
            // so replacing another file, such as the backup, does not count as the new state
            // having landed.
            if (from.EndsWith("preferences.json.tmp", StringComparison.Ordinal)) MainReplaced = true;
        }

        public override void Delete(string path)
        {
            Step();
            base.Delete(path);
        }

        /// <summary>
        /// A kill here skips only the sync. If the main file was already replaced, MainReplaced is
        /// set and the test expects the new values.
        /// </summary>
        public override void SyncDirectory(string directory)
        {
            Step();
            base.SyncDirectory(directory);
        }
    }

    /// <summary>A disk whose first write hangs until released.</summary>
    private sealed class GatedFileSystem : PreferenceFileSystem
    {
        public ManualResetEventSlim Entered { get; } = new();
        public ManualResetEventSlim Release { get; } = new();

        public override void WriteDurable(string path, byte[] data)
        {
            Entered.Set();
            // Once set, Release stays set, so later writes pass straight through. The time limit
            // lets the writer go on by itself if a failed test never opens the gate.
            Release.Wait(TimeSpan.FromSeconds(30));
            base.WriteDurable(path, data);
        }
    }
}
