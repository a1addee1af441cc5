/*
 * Runs a real Downloader against a PromoServer on this machine, with a fresh profile, server and
 * downloader for each test case. Requests only start work; their callbacks run from Update, which
 * Pump calls until nothing is in flight. Tests change what the server answers by putting a reply
 * in Script under the path before asking for it. A failed text or file request answers with the
 * empty string, a failed image with null.
 */
using Engine.Tests.StandIns;
using Talvenor.Engine.Net;
using Talvenor.Engine.StandIns;
using Talvenor.Tools.PromoServer;

namespace Engine.Tests.Net;

public class DownloaderTests : IDisposable
{
    private readonly TempProfile _Profile = new();
    private readonly PromoServer _Server = PromoServer.Start();
    private readonly Downloader _Down;

    public DownloaderTests()
    {
        // A time limit no answer of the local server comes near, however loaded the machine; the
        // time-out case has a downloader of its own with a short limit and a server that never answers.
        _Down = NewDownloader(timeoutMs: 15_000);
    }

    /// <summary>
    /// The limits are small so that a test can cross them cheaply, and the folder lies inside the
    /// temporary profile so it goes away with it.
    /// </summary>
    private Downloader NewDownloader(int timeoutMs) => new(
        new NetSettings { TimeoutMs = timeoutMs, MaxTextBytes = 4096, MaxImageBytes = 64 * 1024, MaxImageSide = 256 },
        new DownloadFolder(Path.Combine(_Profile.Root, "downloads")));

    public void Dispose()
    {
        // The downloader closes first, while the server it talks to and the folder it writes in
        // still exist.
        _Down.Dispose();
        _Server.Dispose();
        _Profile.Dispose();
    }

    /// <summary>Runs frames until every answer is delivered (as the game's frame loop would).</summary>
    private void Pump(Downloader? down = null)
    {
        down ??= _Down;
        // The deadline turns a request that never finishes into a failed assertion below instead
        // of an endless loop.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (down.InFlight > 0 && DateTime.UtcNow < until) { down.Update(); Thread.Sleep(5); }
        down.Update();
        Assert.Equal(0, down.InFlight);
    }

    private string Text(string url, Downloader? down = null)
    {
        down ??= _Down;
        string? got = null;
        down.GetText(url, s => got = s);
        Pump(down);
        // The callback has run inside Pump by now; had it not, this would be null, which no
        // expected text equals.
        return got!;
    }

    [Fact]
    public void TextComesBackOnTheFrameThatDeliversIt()
    {
        string? got = null;
        _Down.GetText(_Server.Url + PromoServer.CountPath, s => got = s);
        Assert.Null(got); // never answered from the request itself
        Pump();
        Assert.Equal("6", got);
    }

    [Theory]
    [InlineData("notfound")]
    [InlineData("slow")]
    [InlineData("huge")]
    [InlineData("down")]
    [InlineData("refused-scheme")]
    [InlineData("not-a-url")]
    public void EveryFailureGivesTheEmptyText(string kind)
    {
        string path = PromoServer.ListPath;
        string url = _Server.Url + path;
        using Downloader quick = NewDownloader(timeoutMs: 300);
        Downloader down = _Down;
        // Each case spoils one thing, the server's reply, the address or the downloader's time
        // limit, and leaves the rest working.
        switch (kind)
        {
            // The body is there to show that the status decides: text sent with a 404 must not
            // reach the caller.
            case "notfound": _Server.Script[path] = PromoReply.Text("gone, but with a body", 404); break;
            // Answers only when the server stops, long after the downloader's limit.
            case "slow": _Server.Script[path] = PromoReply.Text("[]", delayMs: 600_000); down = quick; break;
            // 5000 characters against the MaxTextBytes of 4096.
            case "huge": _Server.Script[path] = PromoReply.Text(new string('x', 5000)); break;
            // Relies on nothing listening on port 1 of this machine.
            case "down": url = "http://127.0.0.1:1" + path; break;
            case "refused-scheme": url = "http://example.org" + path; break;
            case "not-a-url": url = "::"; break;
        }
        Assert.Equal("", Text(url, down));
    }

    [Fact]
    public void ImagesDecodeAndDamagedOrOversizedOnesGiveNone()
    {
        NetImage? good = null, corrupt = null, text = null;
        _Down.GetImage(_Server.Url + "/icon/101_s.png", i => good = i);
        byte[] png = PromoCatalog.Icon(102);
        // Half a PNG still starts with a valid signature, so the damage shows only when the image
        // is decoded.
        byte[] broken = png[..(png.Length / 2)];
        _Server.Script["/icon/102_s.png"] = new PromoReply(200, "image/png", broken);
        _Down.GetImage(_Server.Url + "/icon/102_s.png", i => corrupt = i);
        _Server.Script["/icon/103_s.png"] = PromoReply.Text("<html>not an image</html>");
        _Down.GetImage(_Server.Url + "/icon/103_s.png", i => text = i);
        Pump();
        Assert.NotNull(good);
        Assert.Equal((128, 128), (good!.Width, good.Height));
        // Four bytes for each pixel, with no padding between rows.
        Assert.Equal(128 * 128 * 4, good.Rgba.Length);
        Assert.Null(corrupt);
        Assert.Null(text);
    }

    [Fact]
    public void ImageOverTheSideLimitIsRefused()
    {
        // Only the width breaks the limit of 256; the height of 10 is well inside it. The pixels
        // stay zero because their content plays no part.
        var big = new byte[300 * 10 * 4];
        byte[] png = Talvenor.Engine.Host.Png.Encode(300, 10, big);
        Assert.Null(NetImage.Decode(png, 256, out string? err));
        Assert.Contains("256", err);
    }

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b.png")]
    [InlineData("a\\b.png")]
    [InlineData("")]
    public void FileNamesThatLeaveTheFolderAreRefusedBeforeFetching(string name)
    {
        string? got = null;
        // The same count afterwards proves that the name was checked before anything was sent, yet
        // the callback still came, with the empty string.
        int before = _Server.Requests.Count;
        _Down.GetFile(_Server.Url + "/icon/101_s.png", name, s => got = s);
        Pump();
        Assert.Equal("", got);
        Assert.Equal(before, _Server.Requests.Count);
        // The download folder sits directly under the profile root, so "../escape.png" would have
        // landed here.
        Assert.False(File.Exists(Path.Combine(_Profile.Root, "escape.png")));
    }

    [Fact]
    public void FilesAreWrittenInsideTheFolderOnlyOnSuccess()
    {
        string? ok = null, failed = null;
        _Down.GetFile(_Server.Url + "/icon/101_s.png", "101_s.png", s => ok = s);
        _Down.GetFile(_Server.Url + "/icon/999_s.png", "999_s.png", s => failed = s);
        Pump();
        // Success is reported as the text "11", not as the path of the file.
        Assert.Equal("11", ok);
        Assert.Equal("", failed);
        Assert.True(File.Exists(Path.Combine(_Down.Folder.Root, "101_s.png")));
        Assert.False(File.Exists(Path.Combine(_Down.Folder.Root, "999_s.png")));
        // Neither the finished nor the failed download may leave a partial file behind.
        Assert.Empty(Directory.GetFiles(_Down.Folder.Root, "*.part"));
    }

    [Fact]
    public void LocalImagesAreReadOnlyFromTheDownloadFolder()
    {
        Directory.CreateDirectory(_Down.Folder.Root);
        File.WriteAllBytes(Path.Combine(_Down.Folder.Root, "7_s.png"), PromoCatalog.Icon(7));
        // This image really exists, one level above the download folder. Both refused addresses
        // below lead to it, so their null comes from where the file lies and not from a missing
        // file.
        string outside = Path.Combine(_Profile.Root, "outside.png");
        File.WriteAllBytes(outside, PromoCatalog.Icon(8));
        NetImage? inside = null, escaped = null, other = null;
        _Down.GetImage("file://" + _Down.Folder.Root + "/7_s.png", i => inside = i);
        _Down.GetImage("file://" + _Down.Folder.Root + "/../outside.png", i => escaped = i);
        _Down.GetImage("file://" + outside, i => other = i);
        Pump();
        Assert.NotNull(inside);
        Assert.Null(escaped);
        Assert.Null(other);
    }
}
