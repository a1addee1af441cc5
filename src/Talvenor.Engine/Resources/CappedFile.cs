using System.Text;

namespace Talvenor.Engine.Resources;

/// <summary>
/// Reads small files that anyone can put in the game's way (settings, saved answers): at most a given
/// number of bytes, so a huge file or a device that never ends (/dev/zero) cannot stall the start.
/// </summary>
public static class CappedFile
{
    /// <summary>The cap for settings files: far above any real one.</summary>
    public const int SettingsBytes = 1 << 20;

    /// <summary>
    /// The text of <paramref name="path"/> (UTF-8, a byte-order mark dropped), or null with the reason
    /// in <paramref name="problem"/> when it is missing, no plain file, longer than
    /// <paramref name="maxBytes"/> or unreadable. Never throws.
    /// </summary>
    public static string? ReadText(string path, int maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            if (Directory.Exists(path)) { problem = "a folder, not a file"; return null; }
            if (!File.Exists(path)) { problem = "no such file"; return null; }
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            // A device reports no length (or a false one): read up to one byte past the cap and judge by that.
            long known = s.CanSeek && s.Length > 0 ? s.Length + 1 : maxBytes + 1L;
            byte[] buf = new byte[Math.Min(maxBytes + 1L, known)];
            int got = 0;
            while (got < buf.Length)
            {
                int n = s.Read(buf, got, buf.Length - got);
                if (n == 0) break;
                got += n;
            }
            if (got > maxBytes) { problem = $"longer than {maxBytes} bytes"; return null; }
            int start = got >= 3 && buf[0] == 0xEF && buf[1] == 0xBB && buf[2] == 0xBF ? 3 : 0;
            return Encoding.UTF8.GetString(buf, start, got - start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }
}
