/*
 * Converts between WAV bytes and 16-bit samples. TryRead walks the chunks from byte 12, remembers
 * the format from the fmt chunk and returns a clip at the first data chunk, passing over chunks it
 * does not know; rejected input yields null and a reason. EncodeMono16 builds one fixed layout, a
 * 44-byte header followed by the samples, and WriteMono16 saves that to disk.
 */
using System.Buffers.Binary;
using System.Text;

namespace Talvenor.Engine.Audio;

/// <summary>Reads and writes RIFF WAV files of 16-bit PCM (the form of every clip the game ships).</summary>
public static class WavFile
{
    /// <summary>Decodes 8- or 16-bit PCM, mono or stereo; null with a reason for anything else.</summary>
    public static AudioClip? TryRead(ReadOnlySpan<byte> b, string name, out string? why)
    {
        why = null;
        if (b.Length < 12 || !Ascii(b, 0, "RIFF") || !Ascii(b, 8, "WAVE")) { why = "no RIFF/WAVE header"; return null; }
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFmt = false;
        while (pos + 8 <= b.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            if (size < 0) { why = "bad chunk size"; return null; }
            int body = pos + 8;
            // Cuts a data chunk that claims more bytes than the file holds, so a truncated file
            // still gives the samples it has; the sum is a long because it can pass the int range.
            int end = (int)Math.Min((long)body + size, b.Length);
            if (Ascii(b, pos, "fmt "))
            {
                if (size < 16 || body + 16 > b.Length) { why = "short fmt chunk"; return null; }
                format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                // 0xFFFE marks the extensible form, whose actual format code is in the first two
                // bytes of the sub-format field, 24 bytes into the chunk body.
                if (format == 0xFFFE && size >= 40) format = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 24)..]);
                haveFmt = true;
            }
            else if (Ascii(b, pos, "data"))
            {
                if (!haveFmt) { why = "data before fmt"; return null; }
                // The rate and channel limits match the AudioClip constructor, which throws
                // outside them; checking here gives a reason instead.
                if (format != 1 || (bits != 16 && bits != 8) || channels is not (1 or 2) || rate < 8000 || rate > 48000)
                {
                    why = $"unsupported format {format}, {bits} bits, {channels} channels, {rate} Hz";
                    return null;
                }
                ReadOnlySpan<byte> d = b[body..end];
                short[] s;
                if (bits == 16)
                {
                    s = new short[d.Length / 2];
                    for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(2 * i)..]);
                }
                else
                {
                    s = new short[d.Length];
                    // 8-bit samples are unsigned around 128: 0 becomes -32768, 128 becomes 0 and
                    // 255 becomes 32512.
                    for (int i = 0; i < s.Length; i++) s[i] = (short)((d[i] - 128) << 8);
                }
                // Stereo needs whole left-right pairs, so an odd last sample is dropped: 5 samples
                // become 4.
                if (channels == 2 && s.Length % 2 == 1) Array.Resize(ref s, s.Length - 1);
                return new AudioClip(name, s, rate, channels);
            }
            // An odd-sized chunk is followed by a pad byte that its size does not count: size 5
            // moves 14 bytes on from the chunk's start.
            pos = body + size + (size & 1);
        }
        why = "no data chunk";
        return null;
    }

    /// <summary>Writes mono 16-bit PCM samples as a WAV file (the exact bytes depend only on the samples).</summary>
    public static void WriteMono16(string path, ReadOnlySpan<short> samples, int sampleRate)
    {
        // The full path is taken first so that a bare file name has a parent directory too.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, EncodeMono16(samples, sampleRate));
    }

    /// <summary>The WAV bytes of mono 16-bit PCM samples.</summary>
    public static byte[] EncodeMono16(ReadOnlySpan<short> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b, 0);
        // The RIFF size leaves out its own 8-byte header: 100 samples give 200 data bytes, 236
        // here and a file of 244 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b, 8);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(b, 36);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + 2 * i), samples[i]);
        return b;
    }

    private static bool Ascii(ReadOnlySpan<byte> b, int at, string tag)
    {
        // A tag that would run past the end counts as a mismatch.
        if (at + tag.Length > b.Length) return false;
        for (int i = 0; i < tag.Length; i++) if (b[at + i] != tag[i]) return false;
        return true;
    }
}
