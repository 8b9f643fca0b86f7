/*
 * Decodes a screenshot into RGBA bytes, so that tests can ask for single pixels or count colours.
 * Read walks the chunks, checks each checksum, joins the compressed data, and then undoes the row
 * filters from top to bottom. Formats outside the supported ones throw InvalidDataException rather
 * than give wrong pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Miravelo.Desktop.Tests.Support;

/// <summary>A PNG decoder for 8-bit RGB or RGBA images (all five row filters), enough to read screenshots.</summary>
public sealed class TestPng
{
    private TestPng(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Takes image pixels, not canvas units. x must lie in 0 to Width - 1, because the rows follow
    /// each other without a gap.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Packs the three channels into one integer as the key, so pixels that differ only in
        // alpha count as one colour.
        for (int i = 0; i < Rgba.Length; i += 4) seen.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return seen.Count;
    }

    public static TestPng Read(string path) => Read(File.ReadAllBytes(path));

    public static TestPng Read(byte[] file)
    {
        byte[] signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (int at = 8; at < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            // The checksum covers the 4 type bytes and the data but not the length field, hence
            // the start at at + 4.
            if (crc != Crc32(file.AsSpan(at + 4, length + 4))) throw new InvalidDataException($"bad checksum on {type}");
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced images");
                // Colour type 2 is RGB and 6 is RGBA. Palette and grey images are refused.
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each around the data.
            at += 12 + length;
        }

        // The data chunks are pieces of one zlib stream, so they are joined first and unpacked
        // from the start.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // All zeros, which is what the format prescribes as the row above the first one. After
        // each row the two buffers swap roles, so the decoded row becomes the reference for the
        // next.
        var previous = new byte[stride];
        var row = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int filter = z.ReadByte();
            z.ReadExactly(row);
            for (int i = 0; i < stride; i++)
            {
                // The same channel in the pixel to the left, above, and above left, with 0 beyond
                // the edge. The row is decoded in place, so the left value is already final.
                int a = i >= channels ? row[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                // The sum wraps modulo 256 as the filters require: 250 + 10 gives 4.
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row filter {filter}"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = row[x * channels];
                rgba[o + 1] = row[x * channels + 1];
                rgba[o + 2] = row[x * channels + 2];
                rgba[o + 3] = channels == 4 ? row[x * channels + 3] : (byte)255;
            }
            (previous, row) = (row, previous);
        }
        return new TestPng(width, height, rgba);
    }

    /// <summary>
    /// How many pixels pass the test in a region given in canvas units (y down) of a default-sized window, which shows
    /// the canvas at 2/3 scale.
    /// </summary>
    public int CountInCanvas(float x0, float y0, float x1, float y1, Func<(byte R, byte G, byte B), bool> test)
    {
        // The right and bottom edges are left out, so regions that touch share no pixel. Canvas x
        // from 300 to 600 covers pixels 200 to 399.
        int n = 0;
        for (int y = (int)(y0 * 2 / 3); y < (int)(y1 * 2 / 3); y++)
        for (int x = (int)(x0 * 2 / 3); x < (int)(x1 * 2 / 3); x++)
            if (test(Pixel(x, y))) n++;
        return n;
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        // The bitwise CRC-32 that PNG uses, starting from all ones and inverted at the end.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, so c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
