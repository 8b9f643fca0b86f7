/*
 * Assembles a small TrueType file in memory, so tests need no real font. Build numbers the
 * characters in ascending order from glyph 1, fills each table as a zeroed big-endian array, and
 * then joins them behind a table directory. Fields left at zero, checksums among them, are not
 * filled in, so this suits only readers that don't check them.
 */
using System.Buffers.Binary;

namespace Miravelo.Desktop.Tests.Support;

/// <summary>
/// Builds a minimal TrueType file (head, hhea, maxp, hmtx and a format 4 cmap) with chosen characters and
/// advances: enough for the metrics reader and the font search, with no outlines.
/// </summary>
public static class FakeFont
{
    /// <summary>
    /// Descent is negative because hhea stores it as a signed height relative to the baseline.
    /// </summary>
    public const int UnitsPerEm = 2048, Ascent = 1901, Descent = -483;

    /// <summary>Advance in font units given to a character.</summary>
    public static int AdvanceOf(int codepoint, int extra = 0) => 600 + codepoint % 13 * 20 + extra;

    /// <summary>
    /// The width of glyph 0, which stands for missing characters. It stays the same whatever the
    /// extra advance.
    /// </summary>
    public const int NotdefAdvance = 1000;

    /// <param name="extraAdvance">Added to every advance (a wider face, as a bold one is).</param>
    public static byte[] Build(IEnumerable<int> codepoints, int extraAdvance = 0)
    {
        // Format 4 needs its segments in ascending order without repeats. Codes are written as 16
        // bits and 0xFFFF closes the table, so characters must lie below that.
        int[] cps = codepoints.Distinct().Order().ToArray();
        int glyphs = cps.Length + 1;

        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), UnitsPerEm);

        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), Ascent);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), Descent);
        // The count of full metrics equals the glyph count, so every glyph has its own 4-byte
        // entry in hmtx: the advance, then a side bearing left at zero.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)glyphs);

        var maxp = new byte[6];
        // Version 0.5 of maxp holds only the version and the glyph count, hence 6 bytes.
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)glyphs);

        var hmtx = new byte[glyphs * 4];
        BinaryPrimitives.WriteUInt16BigEndian(hmtx, NotdefAdvance);
        for (int i = 0; i < cps.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan((i + 1) * 4), (ushort)AdvanceOf(cps[i], extraAdvance));

        // One segment per character (glyph i + 1), then the closing 0xFFFF segment.
        int segs = cps.Length + 1;
        // 14 bytes of header, 2 of padding and four 2-byte values per segment. The length field
        // has 16 bits, which limits the font to 8188 characters.
        var sub = new byte[16 + segs * 8];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(2), (ushort)sub.Length);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(6), (ushort)(segs * 2));
        // Two reserved bytes follow the end codes. With one character there are 2 segments, and
        // the arrays start at 14, 20, 24 and 28 in a table of 32 bytes.
        int ends = 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int i = 0; i < segs; i++)
        {
            int cp = i < cps.Length ? cps[i] : 0xFFFF;
            // A reader adds the delta to the code modulo 65536. If 'A' (65) is glyph 1, the delta
            // is 65472 and 65 + 65472 = 65537 wraps to 1. The closing segment wraps to glyph 0 in
            // the same way.
            int delta = i < cps.Length ? (i + 1 - cp) & 0xFFFF : 1;
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(ends + i * 2), (ushort)cp);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(starts + i * 2), (ushort)cp);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(deltas + i * 2), (ushort)delta);
            // A zero offset tells the reader to use the delta alone.
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(ranges + i * 2), 0);
        }
        var cmap = new byte[12 + sub.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        // Platform 3 with encoding 1 is the Windows Unicode map, whose subtable follows the 12
        // bytes of header and record.
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        sub.CopyTo(cmap, 12);

        // The directory must be sorted by tag, so a new table has to go in its alphabetical place.
        var tables = new (string Tag, byte[] Data)[] { ("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp) };
        int offset = 12 + tables.Length * 16;
        var header = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)tables.Length);
        var body = new List<byte>();
        for (int i = 0; i < tables.Length; i++)
        {
            int rec = 12 + i * 16;
            for (int k = 0; k < 4; k++) header[rec + k] = (byte)tables[i].Tag[k];
            // Offsets count from the start of the file, so the header's size is added. The length
            // written next leaves out the padding that aligns the following table to 4 bytes.
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(rec + 8), (uint)(offset + body.Count));
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(rec + 12), (uint)tables[i].Data.Length);
            body.AddRange(tables[i].Data);
            while (body.Count % 4 != 0 && i < tables.Length - 1) body.Add(0); // nothing after the last table
        }
        return header.Concat(body).ToArray();
    }

    /// <summary>A font with every character the program wants.</summary>
    public static byte[] Complete(int extraAdvance = 0) => Build(Miravelo.Desktop.Text.GlyphSet.Wanted, extraAdvance);
}
