using System.Globalization;
using Microsoft.Xna.Framework;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.UI;

/// <summary>
/// The jigsaw level-complete window: the level number over a star bar that pays 20 coins every 20
/// first passes, coins for a rewarded video, sharing, and the way on to the next level. It goes on
/// exactly once per showing, whichever of the next button, the video or the full star bar asks first.
/// Where the next level is shut it offers the next 100 levels (refused: back to the level grid), and
/// where it lies in a pack not bought yet it shows the pack chooser with that pack's offer.
/// </summary>
public sealed class GameOverWnd : UIBase<GameOverWnd>
{
    /// <summary>Preference key of the star bar (0..19).</summary>
    public const string StarKey = "RewardStar";
    /// <summary>First passes per payout.</summary>
    public const int BarMax = 20;

    public UIButton? freeBtn;
    public UIProgressBar? _Bar;
    public UIObject? text;
    private bool _Leaving;
    private bool _AdPending;

    public GameOverWnd() : base("GameOverWnd")
    {
        UIComponent? panel = Wnd.Child<UIComponent>("panel");
        freeBtn = panel.Child<UIButton>("freeBtn");
        freeBtn?.OnClick.Add(_ => OnVideo());
        panel.Wire("nextBtn", () => close(null));
        _Bar = panel.Child<UIProgressBar>("bar");
        text = _Bar.Child("text");
        if (panel.Child<UIButton>("ShareBtns") is { } share)
        {
            share.Title = LgeLib.Share[AppParam.Lge];
            share.OnClick.Add(_ => SettingWnd.OnShare());
        }
        ShellUI.Localise(Wnd);
    }

    public override bool _IsBatching => false;
    public override byte _CanShowAdsBanner => BannerCode.Default;

    /// <summary>
    /// Back goes on as the next button does: the level is won and saved, the star bar's coins are paid
    /// by the bar itself whoever moves on, and the window has no close of its own to offer instead.
    /// </summary>
    public override UIObject? _BackTarget => Wnd.Child("panel/nextBtn");

    /// <summary>A tap beside the dialog does nothing.</summary>
    public override void ClosePanel() { }

    /// <summary>Shows the window for the level just ended; <paramref name="b"/>: it was passed for the first time.</summary>
    public void Show(bool b)
    {
        _Leaving = false;
        _AdPending = false;
        if (freeBtn != null) freeBtn.Title = "x" + AppParam._LookAdsSong.ToString(CultureInfo.InvariantCulture);
        PoolsMgr.Get<Lipao>(PoolType.Lipao).SetValue(AppParam.GUIBaseWidth / 2f, 100, 350, 350);
        Show();
        if (freeBtn != null) freeBtn.Enabled = QXUtilsAds.CanLookVideo;
        int lv = GameCtrl.inst.GetCurLv();
        if (text != null) text.Text = (lv + 1).ToString(CultureInfo.InvariantCulture);
        if (b) SetJDT();
        else InitJDT();
        if (BlocksStepMgr.inst is BlocksStepMgr store)
            MainScript.userSDK?.ReportScore(store._MaxPassLv, StandInServices.Current.Settings.GamesService.Boards.Jigsaw);
        AnalyseUtils.FinishLevel(lv + 1);
    }

    /// <summary>The star bar as saved; answers its value.</summary>
    public int InitJDT()
    {
        int v = Math.Clamp(PlayerPrefsMgr.GetInt(StarKey, 0), 0, BarMax - 1);
        if (_Bar != null)
        {
            _Bar.Max = BarMax;
            _Bar.Value = v;
        }
        return v;
    }

    /// <summary>
    /// A first pass adds a star; the bar's new value is saved at once, so leaving early keeps it. The
    /// 20th star pays 20 coins with three flying coins and then goes on, unless the player has already.
    /// </summary>
    public void SetJDT()
    {
        int r = InitJDT() + 1;
        PlayerPrefsMgr.SetInt(StarKey, r % BarMax);
        void Done()
        {
            if (r < BarMax) return;
            UIUtils.ShowCoins(() =>
            {
                AppParam.AddLv30Reward(false, 1);
                close(null);
            }, AppParam.offxy, MainBtmWnd.GoldPos(), Wnd);
        }
        if (_Bar == null) { Done(); return; }
        _Bar.TweenValue(r, 0.5f).OnComplete(Done);
    }

    /// <summary>Fills the bar (true) or shows it as saved.</summary>
    public void BarChange(bool b)
    {
        if (b) SetJDT();
        else InitJDT();
    }

    private void OnVideo()
    {
        if (_Leaving || _AdPending) return;
        _AdPending = true;
        int coins = AppParam._LookAdsSong;
        Msg.ShowVideo(ok =>
        {
            _AdPending = false;
            if (!ok || _Leaving) return;
            AppParam.AddShopCoin(coins);
            AnalyseUtils.Event("GetCoin", "拼图结算界面看视频奖励=" + coins.ToString(CultureInfo.InvariantCulture));
            AppParam.___leiji++;
            close(null);
        });
    }

    /// <summary>The way on, once per showing.</summary>
    public override void close(EventContext? ev)
    {
        if (_Leaving || _AdPending || Wnd == null || !Visible) return;
        BaseStepMgr? store = GameCtrl.inst._StepMgr;
        LvBigModel? pack = store?._CurLvModel;
        if (store == null || pack == null) { GoOn(); return; }
        LvBigModel dest = NextPack(store, pack, out int next);
        if (dest._UnLockCoin > 0)
        {
            // The next pack is for sale: the chooser shows with its offer.
            _Leaving = true;
            Hide();
            GameCtrl.inst.Close();
            MainBtmWnd.Instance.Show();
            BigLvModelWnd.Instance.Show();
            UnlockWnd.Instance.ShowLockModel(dest);
            return;
        }
        if (dest._Index < 3 || SelectLvWnd.Peek(next) != -1)
        {
            GoOn();
            return;
        }
        UnlockTipWnd.Instance.OnShow(ok =>
        {
            if (ok)
            {
                SelectLvWnd.Unlock100(next);
                GoOn();
                return;
            }
            // Refused: back to the level grid rather than a window that cannot be left.
            _Leaving = true;
            Hide();
            PauseWnd.GoHome();
        });
    }

    /// <summary>The pack and level the next-level rule moves to, without moving.</summary>
    public static LvBigModel NextPack(BaseStepMgr store, LvBigModel pack, out int next)
    {
        next = store._CurLv + 1;
        if (next <= pack._EndNum) return pack;
        List<LvBigModel> list = store._BasicLvBigData;
        int i = list.FindIndex(p => p._Index == pack._Index);
        if (i < 0) return pack;
        LvBigModel dest = i == list.Count - 1 ? list[0] : list[i + 1];
        next = dest._StartNum;
        return dest;
    }

    private void GoOn()
    {
        if (_Leaving) return;
        _Leaving = true;
        if (GameCtrl.inst.GetCurLv() > 5)
        {
            _AdPending = true;
            Msg.ShowInterstitial(_ =>
            {
                _AdPending = false;
                Hide(GameCtrl.inst.NextLv);
            });
        }
        else Hide(GameCtrl.inst.NextLv);
    }

    internal static void ResetForTests() => msInstance = null;
}

/// <summary>
/// The gift of every 30th level: 20 coins, or 100 after a rewarded video; the coins fly to the
/// in-game bar, then the level-complete window shows the first pass.
/// </summary>
public sealed class LevelRewardWnd : UIBase<LevelRewardWnd>
{
    public bool isOnce;
    public int _Num = 1;
    private UIButton? _X5;
    private bool _AdPending;

    public LevelRewardWnd() : base("LevelRewardWnd")
    {
        UIComponent? panel = Wnd.Child<UIComponent>("panel");
        _X5 = panel.Child<UIButton>("claimx2Btn");
        if (_X5 != null)
        {
            _X5.Title = LgeLib.Claim[AppParam.Lge] + " x5";
            _X5.OnClick.Add(_ => OnVideo());
        }
        if (panel.Child<UIButton>("claimBtn") is { } claim)
        {
            claim.Title = LgeLib.Claim[AppParam.Lge];
            claim.OnClick.Add(_ => Close());
        }
        ShellUI.Localise(Wnd);
    }

    public override byte _CanShowAdsBanner => BannerCode.Default;

    /// <summary>A tap beside the dialog does nothing.</summary>
    public override void ClosePanel() { }

    /// <summary>Shows the gift.</summary>
    public override void Show()
    {
        _Num = 1;
        isOnce = false;
        SoundMgr.Play(SoundMgr.pintu_jinbi);
        base.Show();
        if (Wnd.Child<UIProgressBar>("panel/bar") is { } bar)
        {
            bar.Max = 100;
            bar.Value = 0;
            bar.TweenValue(100, 1f);
        }
        if (_X5 != null) _X5.Enabled = QXUtilsAds.CanLookVideo;
    }

    private void OnVideo()
    {
        if (isOnce || _AdPending) return;
        _AdPending = true;
        Msg.ShowVideo(ok =>
        {
            _AdPending = false;
            if (!ok) return;
            _Num = 5;
            AnalyseUtils.Event("GetCoin", "过关30奖励看视频=100");
            Close();
        });
    }

    /// <summary>The claim, once: coins fly to the bar, are credited, and the level-complete window follows.</summary>
    public override void Close()
    {
        if (isOnce || _AdPending || Wnd == null) return;
        isOnce = true;
        int num = _Num;
        Vector2 target = GameBtmWnd._CoinPos;
        UIUtils.ShowCoins(() =>
        {
            AppParam.AddLv30Reward(true, num);
            base.Close();
            Tweens.DelayedCall(0.6f, () => GameOverWnd.Instance.Show(true));
        }, AppParam.offxy, target, Wnd);
    }

    internal static void ResetForTests() => msInstance = null;
}
