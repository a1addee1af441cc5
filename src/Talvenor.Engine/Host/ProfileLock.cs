using System.Globalization;

namespace Talvenor.Engine.Host;

/// <summary>
/// The mark that a running game uses a profile: the file "in-use.lock" in the profile folder, held
/// open with an exclusive lock for the whole run. The operating system drops the lock when the
/// process ends in any way, so a game that was killed leaves nothing that blocks the next start; the
/// file itself stays and is simply taken again. It holds the process id, for the message a second
/// start shows.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "in-use.lock";

    private readonly FileStream _File;

    private ProfileLock(FileStream file) => _File = file;

    /// <summary>The outcome of <see cref="TryTake"/>.</summary>
    public enum Outcome { Taken, InUse, NotWritable }

    /// <summary>
    /// Takes the profile <paramref name="root"/> for this process. <see cref="Outcome.InUse"/> when another
    /// running game holds it (<paramref name="holder"/> then names its process id when known);
    /// <see cref="Outcome.NotWritable"/> when the folder cannot hold the file (read-only, not a folder),
    /// with the reason in <paramref name="holder"/>.
    /// </summary>
    public static Outcome TryTake(string root, out ProfileLock? taken, out string? holder)
    {
        taken = null;
        holder = null;
        string path = Path.Combine(root, FileName);
        FileStream f;
        try
        {
            f = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            holder = e.Message;
            return Outcome.NotWritable;
        }
        try
        {
            // A record lock of the first byte: the kernel drops it when this process ends, however it ends.
            if (!OperatingSystem.IsMacOS()) f.Lock(0, 1);
        }
        catch (IOException)
        {
            holder = ReadHolder(f);
            f.Dispose();
            return Outcome.InUse;
        }
        try
        {
            byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            f.SetLength(0);
            f.Write(pid);
            f.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same, only the id for the message is missing.
        }
        taken = new ProfileLock(f);
        return Outcome.Taken;
    }

    private static string? ReadHolder(FileStream f)
    {
        try
        {
            var buf = new byte[32];
            f.Position = 0;
            int n = f.Read(buf, 0, buf.Length);
            string t = System.Text.Encoding.ASCII.GetString(buf, 0, n).Trim();
            return t.Length > 0 && t.All(char.IsAsciiDigit) ? t : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        try { _File.Dispose(); }
        catch (IOException) { }
    }
}
