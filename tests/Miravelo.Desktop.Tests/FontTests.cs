/*
 * Checks reading a TrueType file's metrics, choosing font faces and measuring text, all on fonts
 * built in memory by FakeFont. The metrics tests read font bytes directly. The locator tests go
 * through Locate, which replaces fontconfig and the file system with dictionaries and records the
 * patterns asked for and the lines logged. The last test joins two faces in a FontSet and compares
 * its widths with sums of FakeFont's own advances.
 */
using Miravelo.Desktop.Tests.Support;
using Miravelo.Desktop.Text;

namespace Miravelo.Desktop.Tests;

public class FontTests
{
    [Fact]
    public void Metrics_come_from_the_file()
    {
        var m = TrueTypeMetrics.TryRead(FakeFont.Complete(), out var problem);

        Assert.NotNull(m);
        Assert.Null(problem);
        Assert.Equal((FakeFont.Ascent - FakeFont.Descent) / (float)FakeFont.UnitsPerEm, m.LineHeightEm, 5);
        Assert.Equal(FakeFont.AdvanceOf('é') / (float)FakeFont.UnitsPerEm, m.AdvanceEm('é'), 5);
        Assert.True(m.HasGlyph('ç'));
        Assert.True(m.HasGlyph(0x2026));
        // U+4E00 has no glyph in the fake font, yet its advance is still defined: the width of the
        // notdef glyph, not zero.
        Assert.False(m.HasGlyph(0x4E00));
        Assert.Equal(FakeFont.NotdefAdvance / (float)FakeFont.UnitsPerEm, m.AdvanceEm(0x4E00), 5);
    }

    [Fact]
    public void A_damaged_or_foreign_file_is_refused_with_a_reason_and_never_throws()
    {
        byte[] good = FakeFont.Complete();
        var bad = new List<byte[]> { Array.Empty<byte>(), "not a font at all"u8.ToArray(), "ttcf\0\x01\0\0\0\0\0\x01\0\0\0\x10"u8.ToArray() };
        // Prefixes of 1, 98, 195 and so on bytes: a file cut short at these points has to be
        // refused, even when its header is whole.
        for (int cut = 1; cut < good.Length; cut += 97) bad.Add(good[..cut]);

        foreach (var data in bad)
        {
            var m = TrueTypeMetrics.TryRead(data, out var problem);
            Assert.Null(m);
            Assert.False(string.IsNullOrEmpty(problem));
        }

        // Damage past the header may or may not leave a readable font; it must not throw either way.
        for (int seed = 0; seed < 20; seed++)
        {
            var scrambled = (byte[])good.Clone();
            // Fixed seeds make a failure repeatable. Writes start at offset 12, past the TrueType
            // offset table, so the reader gets beyond the header before it meets the damage.
            var random = new Random(seed);
            for (int i = 0; i < 30; i++) scrambled[random.Next(12, scrambled.Length)] = (byte)random.Next(256);
            var m = TrueTypeMetrics.TryRead(scrambled, out var problem);
            Assert.True(m is not null || !string.IsNullOrEmpty(problem));
        }
    }

    /// <summary>
    /// Runs a FontLocator against fakes. A pattern missing from fcMatch or a path missing from
    /// files yields null, which stands for no match or no such file.
    /// </summary>
    private static (FontFaces? Faces, List<string> Log, List<string> Patterns) Locate(
        string? configured, Dictionary<string, byte[]> files, Dictionary<string, string> fcMatch)
    {
        var log = new List<string>();
        var patterns = new List<string>();
        var locator = new FontLocator(
            args =>
            {
                Assert.Equal("--format=%{file}", args[0]);
                // List is not safe for concurrent adds, and the two queries may overlap, so the
                // order of the recorded patterns is not something to assert on.
                lock (patterns) patterns.Add(args[1]); // the bold face is asked for beside the regular one
                return fcMatch.GetValueOrDefault(args[1]);
            },
            path => files.GetValueOrDefault(path),
            log.Add);
        return (locator.Locate(configured), log, patterns);
    }

    private const string Regular = "/fc/DejaVuSans.ttf", Bold = "/fc/DejaVuSans-Bold.ttf";
    /// <summary>
    /// The regular entry ends in a newline and the bold one does not. The tests expect clean paths
    /// for both, so the locator has to trim the answer before it opens the file.
    /// </summary>
    private static readonly Dictionary<string, string> Fontconfig = new()
    {
        ["DejaVu Sans:style=Book"] = Regular + "\n",
        ["DejaVu Sans:bold"] = Bold,
    };

    [Fact]
    public void A_configured_font_is_used_for_all_text_and_a_bad_one_falls_back_to_fontconfig()
    {
        var files = new Dictionary<string, byte[]>
        {
            ["/mine.ttf"] = FakeFont.Complete(), [Regular] = FakeFont.Complete(), [Bold] = FakeFont.Complete(50),
            ["/broken.ttf"] = "garbage"u8.ToArray(),
        };

        var (faces, _, patterns) = Locate("/mine.ttf", files, Fontconfig);
        Assert.Equal(("/mine.ttf", "/mine.ttf"), (faces!.Regular.Path, faces.Bold.Path));
        // An empty list proves that a usable configured font settles both faces without a
        // fontconfig query.
        Assert.Empty(patterns);

        // The first path has no bytes at all, the second has bytes that are not a font. Both must
        // end at the fontconfig pair and leave a log line naming the rejected path.
        foreach (var bad in new[] { "/missing.ttf", "/broken.ttf" })
        {
            var (fallback, log, _) = Locate(bad, files, Fontconfig);
            Assert.Equal((Regular, Bold), (fallback!.Regular.Path, fallback.Bold.Path));
            Assert.Contains(log, l => l.Contains(bad));
        }
    }

    [Fact]
    public void A_face_without_latin1_letters_is_skipped_for_the_usual_file_and_no_bold_means_regular()
    {
        const string wellKnown = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        // The range covers U+0020 to U+007E, so U+00A1 is the character the log has to name.
        // Fontconfig still answers with the bold path, but no file is stored there, which leaves
        // the regular face to serve as bold.
        var files = new Dictionary<string, byte[]>
        {
            [Regular] = FakeFont.Build(Enumerable.Range(0x20, 0x5F)), // ASCII only
            [wellKnown] = FakeFont.Complete(),
        };

        var (faces, log, _) = Locate(null, files, Fontconfig);

        Assert.Equal(wellKnown, faces!.Regular.Path);
        Assert.Same(faces.Regular, faces.Bold);
        Assert.Contains(log, l => l.Contains(Regular) && l.Contains("U+00A1"));
        Assert.Contains(log, l => l.Contains("no bold face"));
    }

    [Fact]
    public void With_no_usable_font_anywhere_there_is_none()
    {
        var (faces, _, patterns) = Locate(null, new(), new());
        Assert.Null(faces);
        Assert.Contains("sans-serif", patterns);
    }

    [Fact]
    public void The_measurer_adds_the_file_advances_and_shows_missing_characters_as_the_fallback()
    {
        // Without U+20AC the regular face must draw the euro sign as '?', the same fallback as for
        // U+4E00, which the complete set lacks as well.
        var noEuro = FakeFont.Build(GlyphSet.Wanted.Where(c => c != 0x20AC));
        var regular = new FontFace("r", noEuro, TrueTypeMetrics.TryRead(noEuro, out _)!);
        byte[] wide = FakeFont.Complete(100);
        var bold = new FontFace("b", wide, TrueTypeMetrics.TryRead(wide, out _)!);
        using var set = new FontSet(new FontFaces(regular, bold));

        float em = FakeFont.UnitsPerEm;
        // Sums advances in font units, divides by units per em and scales to 36, so it only fits
        // measurements taken at size 36.
        float Expected(string s, int extra) => s.Sum(c => FakeFont.AdvanceOf(c, extra)) / em * 36f;

        var size = set.Measure("Créditos", 36, bold: false);
        Assert.Equal(Expected("Créditos", 0), size.X, 3);
        Assert.Equal(regular.Metrics.LineHeightEm * 36f, size.Y, 3);
        // The bold font was built with an extra 100, so a measurer that used the regular advances
        // here would miss the expected width.
        Assert.Equal(Expected("Grátis", 100), set.Measure("Grátis", 36, bold: true).X, 3);
        Assert.Equal(Expected("a?b", 0), set.Measure("a€b", 36, false).X, 3);
        Assert.Equal(Expected("a?b", 0), set.Measure("a\u4E00b", 36, false).X, 3);
        Assert.Equal(2 * set.Measure("nível", 20, false).X, set.Measure("nível", 40, false).X, 3);
    }
}
