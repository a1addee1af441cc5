using ELS;
using Game.Tests.Core;
using QX.Time;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

namespace Game.Tests.ZorpWindows;

/// <summary>
/// A local ad network for the dialogs: says whether videos are available and keeps every show
/// request's answer until the test delivers it (as an ad that is still on screen).
/// </summary>
public sealed class AdDesk : MessagerBase
{
    public bool Video, IntersVideo;
    public readonly List<(MsgID Kind, Action<bool> Answer)> Pending = new();
    public readonly List<MsgID> Asked = new();

    public AdDesk()
    {
        Bind(MsgID.HasVideo, _ => MsgRstBool.Get(Video));
        Bind(MsgID.HasInterstitialVideo, _ => MsgRstBool.Get(IntersVideo));
        foreach (MsgID id in new[] { MsgID.ShowVideo, MsgID.ShowIntersVideo, MsgID.ShowInterstitial })
            Bind(id, m =>
            {
                Asked.Add(m._ID);
                if (((MsgCallBackBool)m)._Cb is { } cb) Pending.Add((m._ID, cb));
                return null;
            });
    }

    /// <summary>Answers the oldest pending request of that kind.</summary>
    public void Answer(MsgID kind, bool result)
    {
        int i = Pending.FindIndex(p => p.Kind == kind);
        Assert.True(i >= 0, "no pending " + kind);
        var p = Pending[i];
        Pending.RemoveAt(i);
        p.Answer(result);
    }

    /// <summary>The same answer delivered twice (a network that repeats itself).</summary>
    public void AnswerTwice(MsgID kind, bool result)
    {
        int i = Pending.FindIndex(p => p.Kind == kind);
        var p = Pending[i];
        Pending.RemoveAt(i);
        p.Answer(result);
        p.Answer(result);
    }
}

/// <summary>A bus, a clock, a stage, the in-memory save store with a given balance, and the ad desk.</summary>
public sealed class ZorpDialogFixture : IDisposable
{
    public readonly CoreFixture Core = new();
    public readonly Stage Stage = new();
    public readonly TimeMgr Clock;
    public readonly AdDesk Ads;
    public readonly UIRoot Root;
    private double _Now;

    public ZorpDialogFixture(int coins = 100)
    {
        PlayerPrefsMgr.OpenInMemory();
        CoreFixture.NewBus();
        Clock = CoreFixture.NewClock();
        Root = new UIRoot();
        Root.InitMgr();
        Ads = new AdDesk();
        SetCoins(coins);
        ZorpWnd.ResetForTests();
        ZorpShell.OpenShop = null;
        ZorpShell.IsShopOpen = () => false;
        _Shop = UIBase.ShowShop;
        UIBase.ShowShop = null;
    }

    private readonly Action? _Shop;

    public static void SetCoins(int coins)
    {
        PlayerPrefsMgr.SetInt("CoinNum", coins);
        new AppParam();
    }

    /// <summary>Runs frames of 16 ms: the clock, the mode (when given), the window stack, the UI clock.</summary>
    public void Frames(int ms, ElsZorp? zorp = null)
    {
        for (int t = 0; t < ms; t += 16)
        {
            _Now += 16;
            Clock.Tick(_Now);
            zorp?.OnUpdate(16);
            Root.OnUpdate(16);
            Stage.Update(16);
        }
    }

    /// <summary>Clicks a node by its path under the stage root.</summary>
    public void Click(string path)
    {
        UIObject node = Node(path) ?? throw new InvalidOperationException("no node " + path);
        Assert.True(node.Visible && node.Touchable, path + " cannot be clicked");
        Vector2Click(node.RootCenter);
    }

    private void Vector2Click(Microsoft.Xna.Framework.Vector2 p)
    {
        Stage.Pointer(PointerPhase.Down, p.X, p.Y);
        Stage.Pointer(PointerPhase.Up, p.X, p.Y);
        Stage.Update(16);
    }

    public string? Text(string path) => Node(path)?.Text;

    /// <summary>Whether the window is on the stack, shown and not closing.</summary>
    public bool IsOpen(string window) =>
        Root._Data.Any(ui => ui._Wnd is { IsDisposed: false, Visible: true } w && w.Name == window && ui is UIBase { IsClosing: false });

    /// <summary>A node of a window by its path below the window.</summary>
    public UIObject? Node(string path) => Root._UIRoot.GetChildByPath(path);

    public void Dispose()
    {
        UIBase.ShowShop = _Shop;
        ZorpWnd.ResetForTests();
        ZorpShell.OpenShop = null;
        ZorpShell.IsShopOpen = null;
        Core.Dispose();
    }
}
