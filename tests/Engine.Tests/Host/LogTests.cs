using Talvenor.Engine.Diagnostics;

namespace Engine.Tests.Host;

/// <summary>Logging never throws: a log file that fails (a full disk) is given up and the caller goes on.</summary>
[Collection("UI log")]
public class LogTests
{
    /// <summary>A writer that fails like a full disk once <paramref name="room"/> characters are written.</summary>
    private sealed class FullDisk(int room) : TextWriter
    {
        public int Written;
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value)
        {
            if (Written >= room) throw new IOException("No space left on device");
            Written++;
        }
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_and_no_line_throws()
    {
        var disk = new FullDisk(200);
        var seen = new List<string>();
        Log.UseWriter(disk, "/full/logs/game.log");
        Log.Sink = seen.Add;
        bool echo = Log.Echo;
        Log.Echo = false;
        try
        {
            for (int i = 0; i < 50; i++) Log.Info("a line that fills the disk " + i);
            Log.Error("an error with its exception", new InvalidOperationException("x"));
            Assert.Null(Log.FilePath);              // given up after the first failure
            Assert.InRange(disk.Written, 150, 200);  // nothing more was tried
            Assert.Equal(51, seen.Count);           // every line still reached the other receivers
        }
        finally
        {
            Log.Sink = null;
            Log.Echo = echo;
            Log.CloseFile();
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_logging_to_standard_error()
    {
        string file = Path.GetTempFileName();
        try
        {
            // A file where the log folder should be.
            Assert.False(Log.OpenFile(Path.Combine(file, "logs", "game.log")));
            Log.Info("still fine");
            Assert.Null(Log.FilePath);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_receiver_that_throws_does_not_turn_a_line_into_an_exception()
    {
        Log.Sink = _ => throw new InvalidOperationException("bad receiver");
        try { Log.Warn("a warning"); }
        finally { Log.Sink = null; }
    }
}
