/*
 * Runs the cross-promotion manager against a promotion server inside the test process. A test
 * usually builds a PlatformRig pointed at that server, calls StartMoreGame, runs frames with
 * Settle, and then checks three places: the list in the save store, the icon files on disk and the
 * requests the server recorded. Server behaviour is changed through Catalog, Script and
 * ReportReplies. A later launch is imitated by disposing one rig and building another on the same
 * profile folder, which carries the saves and icons over. Rigs replace static state such as the
 * bus and the save store, so two must not be alive together.
 */
using Game.Tests.Save;
using QXCommon;
using Talvenor.Engine.StandIns;
using Talvenor.Tools.PromoServer;

namespace Game.Tests.Platform;

/// <summary>
/// The shared collection keeps these tests from running beside others that use the static save
/// store. xUnit builds a new instance per test, so every test starts with its own server, an empty
/// request record and an unmodified catalogue.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class MoreGameTests : IDisposable
{
    /// <summary>
    /// Passed to the default catalogue so that the served list includes the running app, as id 106.
    /// The tests then prove that it is filtered out.
    /// </summary>
    private const string Own = "com.talvenor.puzzles";
    private readonly PromoServer _Server = PromoServer.Start(PromoCatalog.Default(Own));

    public void Dispose() => _Server.Dispose();

    /// <summary>
    /// Without a profile the rig keeps saves in memory and deletes its temporary folder on dispose.
    /// With one, saves go to a file there and the caller must delete the folder.
    /// </summary>
    private PlatformRig Rig(string device = "{}", string? profile = null) => new(PlatformRig.PromoSettings(_Server, device), profile);

    /// <summary>
    /// Reads the saved JSON rather than the manager's own list, so a check on it shows what a later
    /// start would load. A value that parses to null counts as an empty list.
    /// </summary>
    private static List<MoreGame> Cached() =>
        JsonUtil.fromJson<Serialization<MoreGame>>(PlayerPrefsMgr.GetString("MoreGameKey"))?.ToList() ?? [];

    private static string Icon(PlatformRig r, int id) => Path.Combine(r.Services.DownloadFolder, id + "_s.png");

    [Fact]
    public void TheListIsFetchedCachedAndItsIconsDownloadedOnePerFrame()
    {
        // The first start has no cache, so nothing can be offered until frames have run and the
        // answers are in.
        using var r = Rig();
        r.StartMoreGame();
        Assert.False(MoreGameMgr._CanOpen);
        r.Settle();

        // This app itself is in the server's list, but it is installed (it runs): never kept, its icon never fetched.
        Assert.True(SDKUtils.inst.CheckAppInstalled(Own));
        Assert.Equal([101, 102, 103, 104, 105], Cached().Select(g => g.id));
        Assert.All(Cached(), g => Assert.Equal(1, g.img));
        Assert.All(Cached(), g => Assert.True(File.Exists(Icon(r, g.id))));
        Assert.DoesNotContain("/icon/106_s.png", _Server.Requests);
        Assert.False(File.Exists(Icon(r, 106)));
        Assert.True(MoreGameMgr._CanOpen);
        Assert.DoesNotContain(MoreGameMgr._CanUsedGames, g => g.pkg_name == Own);
        Assert.Equal(5, MoreGameMgr._CanUsedGames.Count);
        Assert.Equal(1, _Server.CountOf(PromoServer.CountPath));
        Assert.Equal(1, _Server.CountOf(PromoServer.ListPath));
        Assert.Equal(true, Msg.Send(MsgID.MoreGameCanOpen)?._B);
    }

    [Fact]
    public void ANextStartUsesTheCacheAndFetchesOnlyChangedIcons()
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-platform-").FullName;
        try
        {
            using (var first = Rig(profile: profile))
            {
                first.StartMoreGame();
                first.Settle();
            }
            // A higher version on the server is what makes the cached icon of 103 stale; the other
            // four keep theirs.
            _Server.Catalog.Games.Single(g => g.Id == 103).Version = 2;
            // Requests of both starts pile up in one record. Skipping the number counted here
            // leaves those of the second start.
            int iconsBefore = _Server.Requests.Count(q => q.StartsWith("/icon/"));

            using var r = Rig(profile: profile);
            r.StartMoreGame();
            Assert.True(MoreGameMgr._CanOpen); // offered from the cache before any request
            r.Settle();
            Assert.Equal(["/icon/103_s.png"], _Server.Requests.Where(q => q.StartsWith("/icon/")).Skip(iconsBefore));
            Assert.Equal(2, Cached().Single(g => g.id == 103).version);
        }
        finally { PlatformRig.DeleteProfile(profile); }
    }

    /// <summary>
    /// The cases break different stages: the connection, the count answer, the list answer and the
    /// icons. Each must end in the same state, with nothing to open and no unhandled exception in
    /// the log.
    /// </summary>
    [Theory]
    [InlineData("down")]
    [InlineData("count-garbage")]
    [InlineData("count-zero")]
    [InlineData("list-404")]
    [InlineData("list-not-json")]
    [InlineData("list-object")]
    [InlineData("list-numbers")]
    [InlineData("list-slow")]
    [InlineData("icons-broken")]
    public void AServerThatFailsGivesAnEmptyListAndNoCrash(string how)
    {
        string device = "{}";
        switch (how)
        {
            case "down": break;
            case "count-garbage": _Server.Script[PromoServer.CountPath] = PromoReply.Text("<html>oops</html>"); break;
            case "count-zero": _Server.Script[PromoServer.CountPath] = PromoReply.Text("0"); break;
            case "list-404": _Server.Script[PromoServer.ListPath] = PromoReply.Text("[{\"id\":1}]", 404); break;
            case "list-not-json": _Server.Script[PromoServer.ListPath] = PromoReply.Text("[{\"id\":1,"); break;
            case "list-object": _Server.Script[PromoServer.ListPath] = PromoReply.Text("{\"target\":[]}"); break;
            case "list-numbers": _Server.Script[PromoServer.ListPath] = PromoReply.Text("[1,2,3]"); break;
            case "list-slow": _Server.Script[PromoServer.ListPath] = PromoReply.Text("[]", delayMs: 3000); break;
            case "icons-broken":
                foreach (var g in _Server.Catalog.Games) _Server.Script[$"/icon/{g.Id}_s.png"] = PromoReply.Text("not a png");
                break;
        }
        // Port 1 on the loopback stands for a server that is down, because nothing is expected to
        // listen there.
        string settings = how == "down"
            ? """{ "promotion": { "server": "http://127.0.0.1:1", "reportServer": "http://127.0.0.1:1" } }"""
            : PlatformRig.PromoSettings(_Server, device);
        // Adds a 300 ms network timeout beside the device settings, well under the scripted 3000
        // ms delay, so the list request gives up first. It relies on PromoSettings writing the
        // device key exactly once.
        if (how == "list-slow") settings = settings.Replace("\"device\"", "\"net\": { \"timeoutMs\": 300 }, \"device\"");
        using var r = new PlatformRig(settings);
        r.StartMoreGame();
        r.Settle();
        Assert.False(MoreGameMgr._CanOpen);
        Assert.Empty(MoreGameMgr._CanUsedGames);
        // A missing answer would be null and fail here, so this also proves that the manager
        // handles the message.
        Assert.Equal(false, Msg.Send(MsgID.MoreGameCanOpen)?._B);
        Assert.DoesNotContain(r.Core.LogLines, l => l.Contains("unhandled exception"));
    }

    [Fact]
    public void HostilePackageNamesAreRefusedBeforeTheyReachALink()
    {
        // Ids above 200 set these entries apart from the default games, and the checks below
        // select by that range. Each refused name writes one log line, hence four.
        _Server.Catalog.Games.AddRange([
            new PromoGame { Id = 201, PkgName = "com.x.y&referrer=evil", GameGroup = 9 },
            new PromoGame { Id = 202, PkgName = "javascript:alert(1)", GameGroup = 9 },
            new PromoGame { Id = 203, PkgName = "../../etc/passwd", GameGroup = 9 },
            new PromoGame { Id = 204, PkgName = "com.x.y\nInjected: header", GameGroup = 9 },
        ]);
        using var r = Rig();
        r.StartMoreGame();
        r.Settle();
        Assert.DoesNotContain(Cached(), g => g.id > 200);
        Assert.DoesNotContain(_Server.Requests, q => q.StartsWith("/icon/20"));
        Assert.Equal(4, r.Core.LogLines.Count(l => l.Contains("package name is not a package name")));
    }

    [Fact]
    public void TheInstallReportIsResentWithItsSumUntilTheServerAnswersOk()
    {
        // Both replies count as failures: the first has the wrong text, the second the right text
        // with status 500. After them the queue is empty and the server gives its usual answer.
        _Server.ReportReplies.Enqueue(PromoReply.Text("Fail"));
        _Server.ReportReplies.Enqueue(PromoReply.Text("Ok", 500));
        using var r = Rig();
        r.StartMoreGame();
        r.Settle();
        Assert.Empty(_Server.Reports); // nothing newly installed at start: no report

        // The message adds its number to the stored sum and sends the total. Here 0+1 sends 1 and
        // fails, 1+1 sends 2 and fails, then 2+0 sends 2, succeeds and clears the sum. The last
        // message finds 0 and sends nothing, so the reports are 1, 2, 2.
        Msg.Send(MsgID.UpdateMatrixGame, 1);
        r.Settle();
        Assert.Equal(1, PlayerPrefsMgr.GetInt(MoreGameMgr.MatrixKey, 0));
        Msg.Send(MsgID.UpdateMatrixGame, 1);
        r.Settle();
        Assert.Equal(2, PlayerPrefsMgr.GetInt(MoreGameMgr.MatrixKey, 0));
        Msg.Send(MsgID.UpdateMatrixGame, 0);
        r.Settle();
        Assert.Equal(0, PlayerPrefsMgr.GetInt(MoreGameMgr.MatrixKey, 0));
        Msg.Send(MsgID.UpdateMatrixGame, 0);
        r.Settle();
        Assert.Equal(["1|desktop-analytics", "2|desktop-analytics", "2|desktop-analytics"], _Server.Reports);
    }

    [Fact]
    public void LittleFreeSpaceMeansNoRequestAtAll()
    {
        using var r = Rig("""{ "freeDiskMb": 50 }""");
        r.StartMoreGame();
        for (int i = 0; i < 20; i++) r.Frame();
        Assert.Empty(_Server.Requests);
    }

    [Fact]
    public void WithoutServerAddressesTheFeatureIsOffAndSaysSo()
    {
        using var r = new PlatformRig();
        r.StartMoreGame();
        for (int i = 0; i < 5; i++) r.Frame();
        Msg.Send(MsgID.UpdateMatrixGame, 2);
        Assert.Empty(_Server.Requests);
        Assert.False(MoreGameMgr._CanOpen);
        Assert.Single(r.Services.Calls.Calls("moreGame.off"));
        Assert.Equal(2, PlayerPrefsMgr.GetInt(MoreGameMgr.MatrixKey, 0)); // kept for a later report
    }

    [Fact]
    public void ADamagedCacheIsKeptAsideAndTheAppStartsEmpty()
    {
        using var r = Rig();
        // Must come after the rig is built, which opens the store, and before StartMoreGame, which
        // reads the key.
        PlayerPrefsMgr.SetStringDirect("MoreGameKey", "{\"target\":[{\"id\":");
        r.StartMoreGame();
        Assert.Equal("{\"target\":[{\"id\":", PlayerPrefsMgr.GetString("MoreGameKey.bad"));
        r.Settle();
        Assert.Equal(5, Cached().Count); // the server's list without this app
    }

    [Fact]
    public void ADownloadOutsideTheFolderIsRefused()
    {
        using var r = Rig();
        string? answer = null;
        // The name climbs from the download folder into the profile folder, which is where the
        // file is looked for below. The callback still runs on refusal, so a waiting caller gets
        // its answer.
        DownloadJson.DownJson(_Server.Url + "/icon/101_s.png", s => answer = s, "../escaped.png");
        r.RunUntil(() => answer != null);
        Assert.Equal("", answer);
        Assert.False(File.Exists(Path.Combine(r.Profile, "escaped.png")));
        Assert.Single(r.Services.Calls.Calls("download.refused"));
    }

    [Fact]
    public void TheWindowShowsOneGamePerGroupNeverThisAppAndCreditsAnInstallOnce()
    {
        using var r = Rig();
        r.StartMoreGame();
        r.Settle();
        var closed = new List<bool>();
        Msg.Send(MsgID.MoreGameOpen, closed.Add);
        MoreGameWnd2 wnd = r.More!._MoreGameWnd!;
        Assert.Equal([true], closed); // nothing to draw with here: closed at once, the opener is answered
        Assert.Equal(4, wnd.ItemCount); // groups 1, 2 (one of two), 3 and 4
        Assert.Single(MoreGameWnd2._GameInfo, g => g.game_group == 2);
        Assert.DoesNotContain(MoreGameWnd2._GameInfo, g => g.pkg_name == Own);
        Assert.Equal("&referrer=utm_source=com_talvenor_puzzles&utm_medium=com_talvenor_puzzles&utm_term=com_talvenor_puzzles" +
            "&utm_content=com_talvenor_puzzles&utm_campaign=com_talvenor_puzzles", MoreGameWnd2.source);

        // Rows have no fixed place, so the row is looked up by id. Game 101 is alone in its group
        // and therefore sure to be listed.
        int row = Enumerable.Range(0, wnd.ItemCount).First(i => wnd.GameAt(i).id == 101);
        wnd.OnItemClick(row);
        ExternalPage page = r.Services.Pages.Current!;
        Assert.Equal("com.talvenor.lumentiles", page.Package);
        Assert.StartsWith("https://play.google.com/store/apps/details?id=com.talvenor.lumentiles&referrer=utm_source=", page.Url);
        Assert.Equal([false], r.Focus);
        Assert.Equal(1, Cached().Single(g => g.id == 101)._ClickNum); // saved at once

        r.Services.Pages.Close(install: true);      // installed from the store page, back in the game
        Assert.Equal([false, true], r.Focus);
        Msg.Send(MsgID.RefashMoreGame);              // what the entry object sends on focus gained
        r.Settle();
        Assert.Equal(1, MoreGameWnd2._AppInstalledNum);
        Assert.DoesNotContain(MoreGameWnd2._GameInfo, g => g.id == 101);
        Assert.Equal("[color=#ff0000]1/5[/color]", wnd.DescArg);
        // A second refresh with the game still installed must not credit it again.
        Msg.Send(MsgID.RefashMoreGame);
        r.Settle();
        Assert.Equal(["1|desktop-analytics"], _Server.Reports); // credited and reported once
    }

    [Fact]
    public void AnInstallFoundAtTheNextStartIsCreditedThere()
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-platform-").FullName;
        try { InstallThenRestart(profile); }
        finally { PlatformRig.DeleteProfile(profile); }
    }

    /// <summary>
    /// The first rig goes away after the install without a refresh message, so the credit is still
    /// open. The saved click and the installed package survive in the profile, and the second start
    /// matches them. Resetting the click count to 0 marks the credit as given.
    /// </summary>
    private void InstallThenRestart(string profile)
    {
        using (var first = Rig(profile: profile))
        {
            first.StartMoreGame();
            first.Settle();
            Msg.Send(MsgID.MoreGameOpen, (Action<bool>?)null);
            MoreGameWnd2 wnd = first.More!._MoreGameWnd!;
            wnd.OnItemClick(Enumerable.Range(0, wnd.ItemCount).First(i => wnd.GameAt(i).id == 104));
            first.Services.Pages.Close(install: true);
        }
        // The app was closed instead of coming back to the window.
        using var r = Rig(profile: profile);
        r.StartMoreGame();
        r.Settle();
        Assert.Equal(0, Cached().Single(g => g.id == 104)._ClickNum);
        Assert.Equal(["1|desktop-analytics"], _Server.Reports);
    }

    [Fact]
    public void EachGameOfAGroupHasTheSameChanceToBeShown()
    {
        // Group 2 now has three candidates: 102, 103 and 107.
        _Server.Catalog.Games.Add(new PromoGame { Id = 107, PkgName = "com.talvenor.third", GameGroup = 2 });
        using var r = Rig();
        r.StartMoreGame();
        r.Settle();
        Msg.Send(MsgID.MoreGameOpen, (Action<bool>?)null);
        MoreGameWnd2 wnd = r.More!._MoreGameWnd!;
        var shown = new Dictionary<int, int>();
        for (int i = 0; i < 3000; i++)
        {
            // Each Init draws the group's game anew. With equal chances 3000 draws give about 1000
            // each, with a standard deviation near 26, so a range of 150 either way leaves ample
            // room for chance but catches a skewed pick.
            wnd.Init();
            int id = MoreGameWnd2._GameInfo.Single(g => g.game_group == 2).id;
            shown[id] = shown.GetValueOrDefault(id) + 1;
        }
        // Checked first because the range check below covers just the games that were drawn; one
        // that never came up would be missed there.
        Assert.Equal([102, 103, 107], shown.Keys.Order());
        Assert.All(shown.Values, n => Assert.InRange(n, 850, 1150));
    }
}
