using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// The start banner ("GameStart"): the best score slides in, then "Go!" with the start sound, and the
/// banner closes itself. It never takes a touch.
/// </summary>
public sealed class StartEffectWnd : DicePopupWnd
{
    public override string _WndName => "GameStart";

    public override void OnOpen()
    {
        _Wnd!.Touchable = false;
        _Wnd.Opaque = false;
        UIComponent built = _Wnd;
        base.OnOpen();
        Transition? t1 = _Wnd.GetTransition("tran1"), t2 = _Wnd.GetTransition("tran2");
        void Second()
        {
            if (_Wnd != built) return;
            Msg.PlaySound("骰子-游戏开始");
            if (t2 == null) Close();
            else t2.Play(() => { if (_Wnd == built) Close(); });
        }
        if (t1 == null) Second();
        else t1.Play(Second);
    }

    public override void ChangeLge()
    {
        if (Child("band/_Desc") is { } d) d.MTextFormat("最高分{0}", ":");
        SetText("band/_Desc1", Num(DiceResultWnd.Best()));
        SetKey("band/_Desc3", "开始！");
    }
}

/// <summary>The praise overlay ("_GoodWnd"): "Great!"; a tap anywhere closes it and runs its callback once.</summary>
public sealed class MaskWnd : DicePopupWnd
{
    public Action? _Cbv;

    public override string _WndName => "_GoodWnd";

    public override void OnOpen()
    {
        TapAnywhere(Close);
        base.OnOpen();
    }

    /// <summary>Keeps the callback run on closing (the two ints are not used).</summary>
    public void SetValue(int value1, int value2, Action? callback) => _Cbv = callback;

    public override void ChangeLge()
    {
        SetKey("n0/n1", "很好！");
        SetKey("n0/n2", "点击继续");
    }

    public override bool OnClose()
    {
        bool wasOpen = _Exist;
        bool r = base.OnClose();
        if (wasOpen) RunOnce(ref _Cbv);
        return r;
    }
}

/// <summary>The restart question ("ReplayWnd"): yes starts the game over, no goes back to it.</summary>
public sealed class ReplayWnd : DicePopupWnd
{
    /// <summary>What a confirmed restart does (the dice game sets it).</summary>
    public static Action? Replay { get; set; }

    public bool _Replay;

    public override string _WndName => "ReplayWnd";
    public override byte _CanShowAdsBanner => 6;

    public override void OnOpen()
    {
        Wire("panel/_No", Close);
        Wire("panel/_Yes", () =>
        {
            _Replay = true;
            Close();
        });
        base.OnOpen();
    }

    public override void ChangeLge() => SetKey("panel/title", "你确定要重新开始吗？");

    public override bool OnShow()
    {
        _Replay = false;
        return base.OnShow();
    }

    public override bool OnClose()
    {
        bool replay = _Replay && _Exist;
        _Replay = false;
        bool r = base.OnClose();
        if (replay) Replay?.Invoke();
        return r;
    }
}

/// <summary>
/// The shuffle shop ("ShuffleShop"): five more shuffles for a rewarded video, or for coins (at most
/// 600). Too few coins leave the window as it is. Its callback runs once when it closes.
/// </summary>
public sealed class ShuffleShopWnd : DicePopupWnd
{
    /// <summary>The most the shop ever charges.</summary>
    public const int MaxCost = 600;
    /// <summary>Shuffles one purchase adds.</summary>
    public const int Pack = 5;

    /// <summary>Adds the purchased shuffles to the game (the dice game sets it).</summary>
    public static Action? AddShuffles { get; set; }

    public UIButton? _WatchAd, _Buy;
    public int _Cost;
    public Action? _Cb;
    private bool _Done;
    private int _Opening;

    public override string _WndName => "ShuffleShop";

    public override void OnOpen()
    {
        _WatchAd = Child<UIButton>("_BtmPanel/_LookAdsBtn");
        _Buy = Child<UIButton>("_BtmPanel/_Buy");
        SetText("_BtmPanel/Count", "+" + Num(Pack));
        if (_WatchAd != null)
        {
            _WatchAd.Enabled = Msg.HasVideo();
            _WatchAd.OnClick.Add(_ => WatchAd());
        }
        _Buy?.OnClick.Add(_ => Buy());
        base.OnOpen();
    }

    public override void ChangeLge()
    {
        SetTitle("刷新[大]");
        if (Child("_BtmPanel/Desc") is { } d) d.MTextFormat("增加{0}次来帮你", Num(Pack));
        if (_WatchAd != null) _WatchAd._MText = "免费[大]";
    }

    public override bool OnShow()
    {
        _Opening++;
        _Done = false;
        return base.OnShow();
    }

    /// <summary>The price (capped at <see cref="MaxCost"/>) and the callback run on closing.</summary>
    public void SetValue(int price, int param, Action? callback)
    {
        _Cost = Math.Min(price, MaxCost);
        if (_Buy != null) _Buy.Title = Num(_Cost);
        _Cb = callback;
    }

    private void WatchAd()
    {
        if (_Done) return;
        int opening = _Opening;
        ZorpAds.Show(MsgID.ShowVideo, ok =>
        {
            if (!ok || opening != _Opening || _Done || !_Exist) return;
            Bought();
        });
    }

    private void Buy()
    {
        if (_Done) return;
        if (Msg.GetCoins() < _Cost || !Msg.UseCoin(_Cost))
        {
            Msg.Send(MsgID.OpenShop);
            return;
        }
        Bought();
    }

    private void Bought()
    {
        _Done = true;
        AddShuffles?.Invoke();
        Close();
    }

    public override bool OnClose()
    {
        bool wasOpen = _Exist;
        bool r = base.OnClose();
        if (wasOpen) RunOnce(ref _Cb);
        return r;
    }
}
