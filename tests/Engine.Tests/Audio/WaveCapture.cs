using System.Buffers.Binary;
using Talvenor.Engine.Audio;
using Talvenor.Engine.Host;

namespace Engine.Tests.Audio;

/// <summary>
/// OpenAL's wave-file writer as the process's sound device: everything mixed is written, in real time,
/// to one WAV file. The device is opened once per test process.
/// </summary>
public sealed class WaveCapture
{
    private static WaveCapture? _Shared;
    private static readonly object _Gate = new();

    private WaveCapture(string file) { File = file; }

    public string File { get; }

    /// <summary>Opens the wave output (once) and makes it the current back end.</summary>
    public static WaveCapture Open()
    {
        lock (_Gate)
        {
            if (_Shared != null)
            {
                AudioOut.Start();
                return _Shared;
            }
            string dir = Directory.CreateTempSubdirectory("talvenor-wave-").FullName;
            string file = Path.Combine(dir, "out.wav");
            string conf = Path.Combine(dir, "alsoft.conf");
            System.IO.File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency=22050\n[wave]\nfile={file}\n");
            NativeEnv.Set("ALSOFT_DRIVERS", "wave");
            NativeEnv.Set("ALSOFT_CONF", conf);
            AudioOut.Start();
            Assert.Equal("openal", AudioOut.Backend.Name);
            _Shared = new WaveCapture(file);
            return _Shared;
        }
    }

    /// <summary>Bytes written so far (the writer only appends).</summary>
    public long Length => new FileInfo(File).Length;

    /// <summary>Waits while the device writes, then gives the loudest sample written after <paramref name="from"/>.</summary>
    public int PeakAfter(long from, int waitMs)
    {
        Thread.Sleep(waitMs);
        byte[] all;
        using (var fs = new FileStream(File, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) 
        {
            all = new byte[fs.Length];
            fs.ReadExactly(all);
        }
        int start = (int)Math.Max(from, DataOffset(all));
        start -= start % 2;
        int peak = 0;
        for (int i = start; i + 1 < all.Length; i += 2)
            peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(all.AsSpan(i))));
        return peak;
    }

    private static int DataOffset(byte[] b)
    {
        for (int i = 12; i + 8 <= b.Length; i++)
            if (b[i] == 'd' && b[i + 1] == 'a' && b[i + 2] == 't' && b[i + 3] == 'a') return i + 8;
        return b.Length;
    }
}
