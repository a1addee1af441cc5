using Talvenor.Engine.Resources;
using Talvenor.Engine.StandIns;

namespace Engine.Tests.Resources;

/// <summary>Settings files are read with a size cap: a device that never ends or a huge file cannot stall the start.</summary>
public class CappedFileTests
{
    [Theory]
    [InlineData("/dev/zero", "longer than")]
    [InlineData("/tmp", "a folder")]
    [InlineData("/no/such/file.json", "no such file")]
    public void What_is_no_small_file_is_refused_with_its_reason(string path, string reason)
    {
        if (path == "/dev/zero" && !File.Exists(path)) return;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Null(CappedFile.ReadText(path, CappedFile.SettingsBytes, out string? problem));
        Assert.Contains(reason, problem);
        Assert.True(watch.ElapsedMilliseconds < 5000);
    }

    [Fact]
    public void A_small_file_is_read_whole_without_its_byte_order_mark()
    {
        string f = Path.GetTempFileName();
        try
        {
            File.WriteAllText(f, "{\"a\":1}", new System.Text.UTF8Encoding(true));
            Assert.Equal("{\"a\":1}", CappedFile.ReadText(f, 100, out _));
            Assert.Null(CappedFile.ReadText(f, 5, out string? why));
            Assert.Contains("longer than 5 bytes", why);
        }
        finally { File.Delete(f); }
    }

    [Fact]
    public void Stand_in_settings_named_by_the_environment_as_dev_zero_are_skipped_and_the_rest_loads()
    {
        if (!File.Exists("/dev/zero")) return;
        var s = StandInSettings.Load(null, envFile: "/dev/zero");
        Assert.NotNull(s);
    }
}
