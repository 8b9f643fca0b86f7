using Miravelo.Desktop.Tests.Support;
using Miravelo.Desktop.Text;

namespace Miravelo.Desktop.Tests;

/// <summary>The system's fonts are asked of fontconfig once and remembered in the data directory.</summary>
public sealed class RememberedFontsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("miravelo-fonts-").FullName;
    private readonly List<string> _log = new();
    /// <summary>
    /// Raised atomically, and the log is filled under a lock, so the callbacks may run on several
    /// threads at once.
    /// </summary>
    private int _fcRuns;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FontFile(string name, byte[] data)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, data);
        return path;
    }

    private FontFaces? Locate(string regular, string bold)
    {
        var locator = new FontLocator(
            args =>
            {
                Interlocked.Increment(ref _fcRuns);
                // The second argument is the pattern, and its ending tells the two faces apart. A
                // full lookup makes one query for each face, hence the expected count of 2.
                return args[1].EndsWith(":bold", StringComparison.Ordinal) ? bold : regular;
            },
            path => File.Exists(path) ? File.ReadAllBytes(path) : null,
            line => { lock (_log) _log.Add(line); });
        // The locator is new on each call, so what one lookup passes to the next lies in _dir,
        // beside the fonts.
        return RememberedFonts.Locate(locator, _dir, line => { lock (_log) _log.Add(line); });
    }

    private string Record => Path.Combine(_dir, RememberedFonts.FileName);

    /// <summary>A record naming these files with their size and time as they are now, as if fontconfig had named them.</summary>
    private void Remember(string regular, string bold) =>
        File.WriteAllLines(Record, new[] { regular, bold }.Select(p =>
            $"{new FileInfo(p).Length}\t{File.GetLastWriteTimeUtc(p).Ticks}\t{p}"));

    private string Fifo()
    {
        string path = Path.Combine(_dir, "pipe.ttf");
        if (!File.Exists(path))
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        return path;
    }

    /// <summary>A sparse file just past the largest size a font is read at (it takes no disk space).</summary>
    private string Huge()
    {
        string path = Path.Combine(_dir, "huge.ttf");
        using (var f = File.Create(path)) f.SetLength(Miravelo.Desktop.Text.FontFile.MaxBytes + 1);
        return path;
    }

    [Fact]
    public void A_normal_start_asks_fontconfig_nothing_and_a_changed_or_damaged_record_asks_again()
    {
        string regular = FontFile("Regular.ttf", FakeFont.Complete()), bold = FontFile("Bold.ttf", FakeFont.Complete(50));

        var first = Locate(regular, bold);
        Assert.Equal((regular, bold), (first!.Regular.Path, first.Bold.Path));
        Assert.Equal(2, _fcRuns);
        Assert.True(File.Exists(Record));

        _fcRuns = 0;
        var again = Locate(regular, bold);
        Assert.Equal((regular, bold), (again!.Regular.Path, again.Bold.Path));
        Assert.Equal(0, _fcRuns);

        // The bold file replaced by another of a different size; then a record that is not one; then a face gone.
        var damages = new (Action Damage, string Logged)[]
        {
            (() => File.WriteAllBytes(bold, FakeFont.Complete(80)), "gone or changed"),
            (() => File.WriteAllText(Record, "garbage\n"), "is not a record"),
            (() => File.WriteAllLines(Record, new[] { "1\t2\t/nowhere/Regular.ttf", "1\t2\t/nowhere/Bold.ttf" }), "gone or changed"),
            // Files that are no regular font file, recorded as they are: reading one would never end (a device), wait
            // for a writer (a pipe) or fill the memory, so they are not read at all.
            (() => Remember("/dev/zero", bold), "/dev/zero is not a regular font file"),
            (() => Remember(regular, Fifo()), "pipe.ttf is not a regular font file"),
            (() => Remember(Huge(), bold), "too large for a font"),
        };
        foreach (var (damage, logged) in damages)
        {
            damage();
            _fcRuns = 0;
            _log.Clear();
            var faces = Locate(regular, bold);
            Assert.Equal((regular, bold), (faces!.Regular.Path, faces.Bold.Path));
            Assert.Equal(2, _fcRuns);
            Assert.Contains(_log, l => l.Contains(logged));

            _fcRuns = 0;
            Locate(regular, bold);
            Assert.Equal(0, _fcRuns); // remembered again
        }
    }

    [Fact]
    public void A_remembered_face_that_became_unusable_is_looked_up_again()
    {
        string regular = FontFile("Regular.ttf", FakeFont.Complete()), bold = FontFile("Bold.ttf", FakeFont.Complete(50));
        Locate(regular, bold);
        // Same size and time as remembered, but no longer a font: fontconfig now names another file.
        var written = File.GetLastWriteTimeUtc(regular);
        byte[] garbage = new byte[new FileInfo(regular).Length];
        File.WriteAllBytes(regular, garbage);
        // Restoring the time after the write leaves size and time as they were, so only reading
        // the contents can show that the face is no longer a font.
        File.SetLastWriteTimeUtc(regular, written);
        string other = FontFile("Other.ttf", FakeFont.Complete());

        _fcRuns = 0;
        // The stub now names another file, so getting that path back proves a new query rather
        // than a reused record.
        var faces = Locate(other, bold);

        Assert.Equal(other, faces!.Regular.Path);
        Assert.True(_fcRuns > 0);
        Assert.Contains(_log, l => l.Contains("unusable"));
    }

    [Fact]
    public void The_system_reader_opens_only_files_of_a_fonts_size()
    {
        string font = FontFile("Regular.ttf", FakeFont.Complete());
        Assert.Equal(File.ReadAllBytes(font), Miravelo.Desktop.Text.FontFile.Read(font));
        string link = Path.Combine(_dir, "link.ttf");
        File.CreateSymbolicLink(link, font);
        Assert.Equal(File.ReadAllBytes(font), Miravelo.Desktop.Text.FontFile.Read(link));

        foreach (string path in new[] { "/dev/zero", Fifo(), Huge(), _dir, Path.Combine(_dir, "missing.ttf") })
            Assert.Null(Miravelo.Desktop.Text.FontFile.Read(path));

        // A configured font that is a device falls back to fontconfig's, with a log line.
        var locator = new FontLocator(_ => font, Miravelo.Desktop.Text.FontFile.Read, _log.Add);
        Assert.Equal(font, locator.Locate("/dev/zero")!.Regular.Path);
        Assert.Contains(_log, l => l.Contains("/dev/zero"));
    }
}
