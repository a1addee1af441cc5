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
    private double _Now;

    public ZorpDialogFixture(int coins = 100)
    {
        PlayerPrefsMgr.OpenInMemory();
        CoreFixture.NewBus();
        Clock = CoreFixture.NewClock();
        Ads = new AdDesk();
        SetCoins(coins);
        ZorpWnd.ResetForTests();
        ZorpShell.OpenShop = null;
        ZorpShell.IsShopOpen = null;
    }

    public static void SetCoins(int coins)
    {
        PlayerPrefsMgr.SetInt("CoinNum", coins);
        new AppParam();
    }

    /// <summary>Runs frames of 16 ms: the clock, the mode (when given) or the dialogs' tick, the UI clock.</summary>
    public void Frames(int ms, ElsZorp? zorp = null)
    {
        for (int t = 0; t < ms; t += 16)
        {
            _Now += 16;
            Clock.Tick(_Now);
            if (zorp != null) zorp.OnUpdate(16);
            else ZorpWnd.TickAll(16);
            Stage.Update(16);
        }
    }

    /// <summary>Clicks a node by its path under the stage root.</summary>
    public void Click(string path)
    {
        UIObject node = Stage.Root.GetChildByPath(path) ?? throw new InvalidOperationException("no node " + path);
        Assert.True(node.Visible && node.Touchable, path + " cannot be clicked");
        Vector2Click(node.RootCenter);
    }

    private void Vector2Click(Microsoft.Xna.Framework.Vector2 p)
    {
        Stage.Pointer(PointerPhase.Down, p.X, p.Y);
        Stage.Pointer(PointerPhase.Up, p.X, p.Y);
        Stage.Update(16);
    }

    public string? Text(string path) => Stage.Root.GetChildByPath(path)?.Text;

    public bool IsOpen(string window) => Stage.Root.GetChild(window) is { IsDisposed: false, Visible: true };

    public void Dispose()
    {
        ZorpWnd.ResetForTests();
        ZorpShell.OpenShop = null;
        ZorpShell.IsShopOpen = null;
        Core.Dispose();
    }
}
