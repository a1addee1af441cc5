/*
 * Decodes a PNG file into a flat RGBA byte array so that tests can look at its pixels. Load walks
 * the chunks, joins the IDAT payloads, inflates them and undoes the row filters; At and
 * DistinctColours then read the array it filled. Bit depth, colour type and interlace are not read
 * from the header, so the input must already have the expected format.
 */
using System.IO.Compression;

namespace Game.Tests.Window;

/// <summary>Reads the PNG shots the game writes (8-bit RGBA, no interlace) back into pixels.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public byte[] Rgba { get; private init; } = [];

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Rows are packed without padding, four bytes a pixel: with Width 360, pixel (2, 1) starts
        // at (360 + 2) * 4 = 1448.
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Number of distinct colours in a region (cheap "is it not a single colour" check).</summary>
    public int DistinctColours(int x0, int y0, int w, int h)
    {
        var set = new HashSet<int>();
        for (int y = y0; y < y0 + h && y < Height; y++)
            for (int x = x0; x < x0 + w && x < Width; x++)
            {
                var c = At(x, y);
                // Alpha is left out of the key, so pixels that differ only in alpha count as one
                // colour.
                set.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return set.Count;
    }

    public static PngImage Load(string path)
    {
        byte[] f = File.ReadAllBytes(path);
        // Chunks start after the 8-byte PNG signature.
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        while (pos < f.Length)
        {
            int len = f[pos] << 24 | f[pos + 1] << 16 | f[pos + 2] << 8 | f[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(f, pos + 4, 4);
            if (type == "IHDR")
            {
                w = f[pos + 8] << 24 | f[pos + 9] << 16 | f[pos + 10] << 8 | f[pos + 11];
                h = f[pos + 12] << 24 | f[pos + 13] << 16 | f[pos + 14] << 8 | f[pos + 15];
            }
            else if (type == "IDAT") idat.Write(f, pos + 8, len);
            // A chunk is 4 bytes of length, 4 of type, the payload and 4 of CRC, hence 12 + len.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] data = raw.ToArray();
        int stride = w * 4;
        var outp = new byte[w * h * 4];
        var prev = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            // Each row is led by one filter byte, so rows lie stride + 1 apart.
            int ft = data[y * (stride + 1)];
            var line = new byte[stride];
            Array.Copy(data, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left must be restored bytes, which is why line is
                // overwritten in place and kept as prev.
                int a = i >= 4 ? line[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                int v = ft switch
                {
                    0 => line[i],
                    1 => line[i] + a,
                    2 => line[i] + b,
                    3 => line[i] + (a + b) / 2,
                    4 => line[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter"),
                };
                // The cast keeps the low 8 bits, as PNG filters work modulo 256: 200 + 100 gives
                // 44.
                line[i] = (byte)v;
            }
            Array.Copy(line, 0, outp, y * stride, stride);
            prev = line;
        }
        return new PngImage { Width = w, Height = h, Rgba = outp };
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b wins; ties
        // go to a, then b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
