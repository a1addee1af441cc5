/*
 * Encodes raw RGBA pixels as a PNG. The path and in-memory entry points open a stream and pass it
 * to the stream overload, which writes the signature, IHDR, one IDAT with all rows compressed, and
 * an empty IEND. A shared helper frames each chunk with its length and a CRC, whose lookup table
 * is built on first use and kept.
 */
using System.IO.Compression;

namespace Talvenor.Engine.Host;

/// <summary>Writes RGBA pixels as a PNG file (shots of the frame).</summary>
public static class Png
{
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var fs = File.Create(path);
        Write(fs, width, height, rgba);
    }

    /// <summary>The PNG file of RGBA pixels, in memory.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var ms = new MemoryStream();
        Write(ms, width, height, rgba);
        return ms.ToArray();
    }

    /// <summary>Writes RGBA pixels (rows top to bottom) as a PNG file to <paramref name="fs"/>.</summary>
    public static void Write(Stream fs, int width, int height, byte[] rgba)
    {
        fs.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width);
        WriteBE(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(fs, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // Disposed before raw is read, because closing flushes the last compressed bytes;
        // leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // A buffer shorter than width * height * 4 throws in this loop, after the header has
            // already gone out.
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                // PNG wants a filter type before each row; 0 means the bytes are stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(rgba, y * stride, stride);
            }
        }
        Chunk(fs, "IDAT", raw.ToArray());
        Chunk(fs, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        byte[] t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        // The CRC covers type and data but not the length; the first result seeds the second call,
        // and only the end value is inverted.
        uint crc = Crc(t, 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBE(c, 0, crc);
        s.Write(c);
    }

    private static uint[]? _Table;

    private static uint Crc(byte[] data, uint crc)
    {
        _Table ??= BuildTable();
        foreach (byte b in data) crc = _Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Most significant byte first, as PNG requires: 640 becomes 00 00 02 80.
    /// </summary>
    private static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }
}
