using System.Buffers.Binary;
using Talvenor.Engine.Host;

namespace Talvenor.Engine.Audio;

/// <summary>
/// OpenAL's wave-file writer as the sound device: everything mixed is written, in real time, to one
/// WAV file, so a run without speakers can still be checked for what it played.
/// </summary>
public static class WaveOutput
{
    /// <summary>
    /// Points OpenAL at the wave writer for <paramref name="wavFile"/> (configuration kept in
    /// <paramref name="confDir"/>). Must run before the device opens, i.e. before <see cref="AudioOut.Start"/>.
    /// </summary>
    public static void Prepare(string wavFile, string confDir)
    {
        Directory.CreateDirectory(confDir);
        string conf = Path.Combine(confDir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={Path.GetFullPath(wavFile)}\n");
        NativeEnv.Set("ALSOFT_DRIVERS", "wave");
        NativeEnv.Set("ALSOFT_CONF", conf);
    }

    /// <summary>The file's length so far (the writer only appends); 0 when it does not exist yet.</summary>
    public static long Length(string wavFile) => File.Exists(wavFile) ? new FileInfo(wavFile).Length : 0;

    /// <summary>
    /// The loudest sample, as a fraction of full scale, among the samples written at or after byte
    /// <paramref name="from"/> (16-bit or float samples, any channel count).
    /// </summary>
    public static double PeakAfter(string wavFile, long from)
    {
        byte[] b;
        using (var fs = new FileStream(wavFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            b = new byte[fs.Length];
            fs.ReadExactly(b);
        }
        (int data, int format, int bits) = Header(b);
        if (data < 0) return 0;
        int step = bits / 8;
        long start = Math.Max(from, data);
        start -= (start - data) % step;
        double peak = 0;
        for (long i = start; i + step <= b.Length; i += step)
        {
            double v = format == 3
                ? Math.Abs(BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan((int)i)))
                : bits == 16 ? Math.Abs(BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan((int)i)) / 32768.0)
                : Math.Abs((b[i] - 128) / 128.0);
            if (v > peak) peak = v;
        }
        return peak;
    }

    /// <summary>
    /// Waits until the device has written at least <paramref name="ms"/> of sound after byte
    /// <paramref name="from"/>, however slowly its thread runs on a loaded machine; gives up after
    /// <paramref name="limitMs"/> of real time. Answers whether that much sound was written.
    /// </summary>
    public static bool WaitForSound(string wavFile, long from, int ms, int limitMs = 30_000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(limitMs);
        while (true)
        {
            int rate = ByteRate(wavFile);
            if (rate > 0 && Length(wavFile) >= Math.Max(from, DataStart(wavFile)) + (long)rate * ms / 1000) return true;
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(10);
        }
    }

    /// <summary>Bytes of sound a second, from the file's format; 0 before the header is written.</summary>
    public static int ByteRate(string wavFile)
    {
        byte[] head = ReadHead(wavFile);
        int pos = FmtChunk(head);
        return pos < 0 || pos + 20 > head.Length ? 0 : BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(pos + 16));
    }

    private static long DataStart(string wavFile) => Header(ReadHead(wavFile)).Data is int d and >= 0 ? d : long.MaxValue / 2;

    private static byte[] ReadHead(string wavFile)
    {
        if (!File.Exists(wavFile)) return [];
        using var fs = new FileStream(wavFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var b = new byte[Math.Min(fs.Length, 256)];
        fs.ReadExactly(b);
        return b;
    }

    private static int FmtChunk(byte[] b)
    {
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (id == "fmt ") return pos;
            if (size <= 0) break;
            pos += 8 + size + (size & 1);
        }
        return -1;
    }

    private static (int Data, int Format, int Bits) Header(byte[] b)
    {
        int pos = 12, format = 1, bits = 16;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (id == "fmt " && pos + 24 <= b.Length)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 8));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 22));
                if (format == 0xFFFE && pos + 34 <= b.Length) format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 32));
            }
            else if (id == "data") return (pos + 8, format, bits);
            // The writer leaves the data size open while it runs; only the data chunk follows fmt.
            if (size <= 0 || pos + 8 + size > b.Length) break;
            pos += 8 + size + (size & 1);
        }
        return (-1, format, bits);
    }
}
