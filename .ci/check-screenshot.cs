// Checks a window screenshot: a PNG that decodes and shows more than one colour. Run: dotnet run .ci/check-screenshot.cs -- FILE
using System.Buffers.Binary;
using System.IO.Compression;

if (args.Length != 1) { Console.Error.WriteLine("usage: check-screenshot FILE"); return 2; }
byte[] file;
try { file = File.ReadAllBytes(args[0]); }
catch (IOException e) { Console.Error.WriteLine($"screenshot: {e.Message}"); return 1; }
byte[] signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) { Console.Error.WriteLine("screenshot: not a PNG"); return 1; }

int width = 0, height = 0, channels = 0;
var idat = new MemoryStream();
// Each chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so the next one
// starts 12 + length bytes on. The checksum is skipped, not compared.
for (int at = 8; at + 8 <= file.Length;)
{
    int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
    string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
    if (type == "IHDR")
    {
        width = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 8));
        height = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 12));
        // The colour type sits 17 bytes in, after the 8-byte chunk header, two 4-byte sizes and
        // the bit depth. Type 6 is RGBA.
        channels = file[at + 17] == 6 ? 4 : 3;
    }
    else if (type == "IDAT") idat.Write(file, at + 8, length);
    at += 12 + length;
}
// The IDAT chunks joined form one zlib stream; writing left the position at the end, so it must be
// rewound before decompression.
idat.Position = 0;
var raw = new MemoryStream();
using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
var pixels = raw.ToArray();
// Each row starts with one filter byte: 100 RGB pixels make a stride of 301.
int stride = width * channels + 1;
if (width <= 0 || height <= 0 || pixels.Length < stride * height) { Console.Error.WriteLine("screenshot: truncated image"); return 1; }

// The program writes unfiltered rows; a filtered one is refused rather than misread.
var colours = new HashSet<int>();
// Both loops stop at the second colour, since it settles the answer.
for (int y = 0; y < height && colours.Count < 2; y++)
{
    if (pixels[y * stride] != 0) { Console.Error.WriteLine("screenshot: filtered rows are not checked"); return 1; }
    for (int x = 0; x < width && colours.Count < 2; x++)
    {
        // The 1 steps over the filter byte. Alpha is left out of the colour.
        int o = y * stride + 1 + x * channels;
        colours.Add(pixels[o] << 16 | pixels[o + 1] << 8 | pixels[o + 2]);
    }
}
if (colours.Count < 2) { Console.Error.WriteLine("screenshot: a single colour"); return 1; }
Console.WriteLine($"screenshot: {width} x {height}, more than one colour");
return 0;
