using Game.Tests.Save;
using QXCommon;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Tools.PromoServer;
using TalvenorPuzzles;

namespace Game.Tests.Platform;

/// <summary>The bridge and the cross-promotion inside the real start-up chain, headless.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class GameAppPlatformTests : IDisposable
{
    private readonly PromoServer _Server = PromoServer.Start();
    private readonly string _Profile = Directory.CreateTempSubdirectory("talvenor-gameapp-").FullName;
    private readonly GameApp _App = new();
    private readonly HeadlessHost _Host;

    public GameAppPlatformTests()
    {
        Log.Echo = false;
        PlayerPrefsMgr.OpenInMemory();
        File.WriteAllText(Path.Combine(_Profile, StandInSettings.FileName),
            $$"""{ "promotion": { "server": "{{_Server.Url}}", "reportServer": "{{_Server.Url}}" } }""");
        _Host = new HeadlessHost(_App, paths: new ProfilePaths(_Profile));
        _Host.Start();
        // A later launch: the menu shows (the first run would go straight into a game, where icons wait).
        PlayerPrefsMgr.SetInt(MainWnd.OnceKey, 1);
    }

    public void Dispose()
    {
        PlatformRig.ResetStatics();
        StandInServices.Current.Crashes.Disable();
        _Server.Dispose();
        PlatformRig.DeleteProfile(_Profile);
    }

    /// <summary>Steps frames (downloads answer in between) until <paramref name="done"/> holds.</summary>
    private void StepUntil(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for " + what);
            _Host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void APromotedGameInstalledFromItsStorePageIsCreditedAndReportedWhenTheGameComesBack()
    {
        StepUntil(() => MoreGameMgr._CanOpen && MoreGameMgr.inst is { _DownImg: false } && DownloadJson.inst!.Downloads.InFlight == 0,
            "the promoted games and their icons");
        Assert.Equal(5, MoreGameMgr._CanUsedGames.Count);
        Assert.True(File.Exists(Path.Combine(_Profile, "downloads", "101_s.png")));

        Msg.Send(MsgID.MoreGameOpen, (Action<bool>?)null);
        MoreGameWnd2 wnd = MoreGameMgr.inst!._MoreGameWnd!;
        int row = Enumerable.Range(0, wnd.ItemCount).First(i => wnd.GameAt(i).pkg_name == "com.talvenor.lumentiles");
        wnd.OnItemClick(row);
        StandInServices s = StandInServices.Current;
        Assert.Equal("com.talvenor.lumentiles", s.Pages.Current?.Package);

        // The page takes the taps; its Install button is found like any node of a script.
        Assert.True(_App.TryFindNode("ExternalPage/Install", out float x, out float y));
        _Host.Tap(x, y);
        Assert.Null(s.Pages.Current);
        Assert.True(s.Installed.Contains("com.talvenor.lumentiles"));

        // Focus came back: the entry object asked for a refresh, the window found the install.
        StepUntil(() => _Server.Reports.Count == 1 && DownloadJson.inst!.Downloads.InFlight == 0, "the install report");
        Assert.Equal(["1|desktop-analytics"], _Server.Reports);
        Assert.Equal(1, MoreGameWnd2._AppInstalledNum);
        Assert.Equal(0, PlayerPrefsMgr.GetInt(MoreGameMgr.MatrixKey, 0));
    }

    [Fact]
    public void EscapeLeavesAPageAndGoesNoFurther()
    {
        StepUntil(() => MainWnd.IsShown, "the main menu");
        SDKUtils.inst.JumpYoutubeURL("talvenor-studio");
        Assert.NotNull(StandInServices.Current.Pages.Current);
        _Host.Key("Escape");
        Assert.Null(StandInServices.Current.Pages.Current);
        Assert.Equal(2, StandInServices.Current.Calls.Recent().Count(l => ((string?)l["call"])?.StartsWith("external.") == true));
    }
}
