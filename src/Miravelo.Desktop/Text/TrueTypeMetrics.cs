using System.Buffers.Binary;

namespace Miravelo.Desktop.Text;

/// <summary>
/// The few numbers of a TrueType file that layout needs: advances in em units and the line box, read the same way
/// the rasteriser reads them (the hhea ascent and descent). Measuring from the file
/// rather than from an atlas keeps text widths independent of the atlas size it happens to be drawn from.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly byte[] _data;
    private readonly int _cmap;      // offset of the chosen cmap subtable
    private readonly int _hmtx;
    private readonly int _numberOfHMetrics;
    private readonly int _numGlyphs;

    private TrueTypeMetrics(byte[] data, int unitsPerEm, int ascent, int descent, int cmap, int hmtx, int numberOfHMetrics, int numGlyphs)
    {
        _data = data;
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        _cmap = cmap;
        _hmtx = hmtx;
        _numberOfHMetrics = numberOfHMetrics;
        _numGlyphs = numGlyphs;
    }

    public int UnitsPerEm { get; }
    public int Ascent { get; }
    /// <summary>Negative below the baseline.</summary>
    public int Descent { get; }

    /// <summary>Height of the line box (ascent to descent) in ems: the rasteriser's pixel size is the font size times this.</summary>
    public float LineHeightEm => (Ascent - Descent) / (float)UnitsPerEm;

    public float AscentEm => Ascent / (float)UnitsPerEm;

    /// <summary>Reads a TrueType or OpenType (glyf) file or collection; null, with the reason, when it is not one.</summary>
    public static TrueTypeMetrics? TryRead(byte[] data, out string? problem)
    {
        problem = null;
        try
        {
            const int face = 0;
            if (data.Length >= 4 && Tag(data, 0) == "ttcf")
            {
                // The rasteriser reads a file from its first byte, so a collection cannot be drawn.
                problem = "a font collection, not a single font";
                return null;
            }
            uint version = U32(data, face);
            if (version != 0x00010000 && version != 0x74727565 /* 'true' */ && version != 0x4F54544F /* 'OTTO' */)
            {
                problem = "not a TrueType or OpenType font";
                return null;
            }
            int numTables = U16(data, face + 4);
            int head = -1, hhea = -1, hmtx = -1, maxp = -1, cmap = -1;
            for (int i = 0; i < numTables; i++)
            {
                int rec = face + 12 + i * 16;
                int offset = (int)U32(data, rec + 8);
                long end = (long)offset + U32(data, rec + 12);
                if (offset < 0 || end > data.Length)
                {
                    problem = "the font file is truncated";
                    return null;
                }
                switch (Tag(data, rec))
                {
                    case "head": head = offset; break;
                    case "hhea": hhea = offset; break;
                    case "hmtx": hmtx = offset; break;
                    case "maxp": maxp = offset; break;
                    case "cmap": cmap = offset; break;
                }
            }
            if (head < 0 || hhea < 0 || hmtx < 0 || maxp < 0 || cmap < 0)
            {
                problem = "a table the font needs is missing";
                return null;
            }
            int unitsPerEm = U16(data, head + 18);
            int ascent = S16(data, hhea + 4), descent = S16(data, hhea + 6);
            int numberOfHMetrics = U16(data, hhea + 34);
            int numGlyphs = U16(data, maxp + 4);
            int subtable = FindUnicodeSubtable(data, cmap);
            if (unitsPerEm == 0 || ascent - descent <= 0 || numberOfHMetrics == 0 || numGlyphs == 0 || subtable < 0)
            {
                problem = subtable < 0 ? "no Unicode character map" : "bad font metrics";
                return null;
            }
            var metrics = new TrueTypeMetrics(data, unitsPerEm, ascent, descent, subtable, hmtx, numberOfHMetrics, numGlyphs);
            // Every character the program will ask about is looked up once here, so a damaged table fails now
            // and not in the middle of a frame.
            foreach (int cp in GlyphSet.Wanted) metrics.AdvanceEm(cp);
            return metrics;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            problem = "the font file is truncated";
            return null;
        }
    }

    /// <summary>The glyph drawn for a character; 0 when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        int format = U16(_data, _cmap);
        if (format == 4)
        {
            int segCount = U16(_data, _cmap + 6) / 2;
            int endCodes = _cmap + 14, startCodes = endCodes + segCount * 2 + 2;
            int deltas = startCodes + segCount * 2, rangeOffsets = deltas + segCount * 2;
            if (codepoint > 0xFFFF) return 0;
            int lo = 0, hi = segCount - 1;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (U16(_data, endCodes + mid * 2) < codepoint) lo = mid + 1; else hi = mid;
            }
            int start = U16(_data, startCodes + lo * 2);
            if (codepoint < start || codepoint > U16(_data, endCodes + lo * 2)) return 0;
            int delta = S16(_data, deltas + lo * 2);
            int rangeOffset = U16(_data, rangeOffsets + lo * 2);
            if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
            int g = U16(_data, rangeOffsets + lo * 2 + rangeOffset + (codepoint - start) * 2);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        if (format == 12)
        {
            int groups = (int)U32(_data, _cmap + 12);
            for (int i = 0; i < groups; i++)
            {
                int g = _cmap + 16 + i * 12;
                uint first = U32(_data, g), last = U32(_data, g + 4);
                if (codepoint >= first && codepoint <= last) return (int)(U32(_data, g + 8) + (uint)codepoint - first);
            }
        }
        return 0;
    }

    public bool HasGlyph(int codepoint)
    {
        int glyph = GlyphIndex(codepoint);
        return glyph > 0 && glyph < _numGlyphs;
    }

    /// <summary>The advance of a character in ems (the missing-glyph advance when the font lacks it).</summary>
    public float AdvanceEm(int codepoint)
    {
        int glyph = Math.Min(GlyphIndex(codepoint), _numGlyphs - 1);
        int metric = Math.Min(glyph, _numberOfHMetrics - 1);
        return U16(_data, _hmtx + metric * 4) / (float)UnitsPerEm;
    }

    private static int FindUnicodeSubtable(byte[] data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int best = -1, bestRank = int.MaxValue;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int offset = cmap + (int)U32(data, rec + 4);
            int format = U16(data, offset);
            if (format != 4 && format != 12) continue;
            int rank = (platform, encoding) switch
            {
                (3, 10) => 0,
                (3, 1) => 1,
                (0, _) => 2,
                _ => int.MaxValue,
            };
            if (rank < bestRank) { best = offset; bestRank = rank; }
        }
        return best;
    }

    private static string Tag(byte[] d, int at) =>
        new(new[] { (char)d[at], (char)d[at + 1], (char)d[at + 2], (char)d[at + 3] });

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static int S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
}
