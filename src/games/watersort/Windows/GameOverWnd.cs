using System.Globalization;
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace WaterSort;

/// <summary>
/// The water-sort level-complete window (package "WaterSort", component "GameOverWnd"): it celebrates, moves
/// the progress bar of the progress reward (opening the reward window every 15 levels), and offers the coins
/// of the sector under a swinging needle for a rewarded video. Closing it starts the next level.
/// </summary>
public sealed class GameOverWnd : UIBase, IWaterResultWnd
{
    /// <summary>Needle sectors: lowest and highest angle, coins.</summary>
    public static readonly float[] _Mins = [-25, -16.5f, -5, 5.5f, 17], _Maxs = [-16.5f, -5, 5.5f, 17, 25];

    /// <inheritdoc cref="_Mins"/>
    public static readonly int[] _SectorCoins = [100, 150, 200, 150, 100];

    /// <summary>The dial is drawn wider than the needle's angles so its sectors are easy to read: drawn = angle x this.</summary>
    public const float DialScale = 2.4f;

    /// <summary>Seconds of one swing of the needle.</summary>
    public const float SwingTime = 1.2f;

    /// <summary>The buttons: the video bonus and the way on without it.</summary>
    public UIButton? _StartBtn, _NoThinkBtn;

    /// <summary>The progress bar of the progress reward.</summary>
    public UIProgressBar? _Bar;

    /// <summary>The progress-reward window (made on first use).</summary>
    public WaterRewardWnd? _WaterRewardWnd;

    /// <summary>What runs when the window closes (the next level).</summary>
    public Action? _Cb;

    /// <summary>The needle and the lit sector.</summary>
    public UIObject? _TopBtn;

    /// <inheritdoc cref="_TopBtn"/>
    public Controller? _ShowItem;

    /// <summary>Coins of the sector under the needle.</summary>
    public int _CurNum = _SectorCoins[0];

    /// <summary>The needle's swing.</summary>
    public Tweener? _Tweener;

    // The victory ribbons stop with the window, so they do not rain on the next level.
    private readonly VictoryEffect?[] _Ribbons = new VictoryEffect?[2];
    private double _ShownAtMs;

    // Ribbons return to their pool by themselves after this; later they may be someone else's.
    private const double RibbonLifeMs = 30_000;
    private int _Level;
    private float _Angle;
    private bool _Leaving, _AskedVideo;

    /// <inheritdoc/>
    public override string _PkgName => GameWnd.PkgName;

    /// <inheritdoc/>
    public override string _WndName => "GameOverWnd";

    /// <inheritdoc/>
    public override bool _UIBatching => false;

    /// <summary>A tap beside the panel does not close the window.</summary>
    public override bool _CanCloseForBlank => false;


    /// <summary>The needle's angle now (degrees, -25..25).</summary>
    public float Angle => _Angle;

    /// <summary>The level the window shows.</summary>
    public int Level => _Level;

    /// <summary>The sector an angle of the needle lies in (on a shared border the lower one).</summary>
    public static int Sector(float angle)
    {
        for (int i = 0; i < _Mins.Length; i++)
            if (angle >= _Mins[i] && angle <= _Maxs[i]) return i;
        return angle < _Mins[0] ? 0 : _Mins.Length - 1;
    }

    /// <summary>Opens the window for <paramref name="level"/>; <paramref name="onClose"/> runs when the player goes on.</summary>
    public void Open(int level, Action onClose)
    {
        _Level = level;
        _Cb = onClose;
        Open();
    }

    /// <summary>Wires the buttons and starts the needle.</summary>
    public override void OnOpen()
    {
        UIComponent wnd = _Wnd!;
        wnd.Name = _WndName;
        ShellUI.Localise(wnd);
        UIComponent panel = wnd.OptionalChild<UIComponent>("_BtmPanel") ?? wnd;
        _StartBtn = panel.Child<UIButton>("_StartBtn");
        _NoThinkBtn = panel.Child<UIButton>("_NoThinkBtn");
        _Bar = panel.Child<UIProgressBar>("_Bar");
        var dial = panel.Child<UIComponent>("zhuanpan");
        _TopBtn = dial.Child("_TopBtn");
        _ShowItem = dial?.GetController("showItem");
        _StartBtn?.OnClick.Add(ctx => { ctx.StopPropagation(); LookAds(); });
        _NoThinkBtn?.OnClick.Add(ctx => { ctx.StopPropagation(); GoOn(); });
        if (_NoThinkBtn != null) _NoThinkBtn._MText = "点击继续";
        if (panel.Child("_DescLabel") is { } desc) desc._MText = "获得钻石奖励";
        Msg.Send(MsgID.RefashPhb);
        _Leaving = _AskedVideo = false;
        Swing(-25);
        base.OnOpen();
    }

    // The needle swings between -25 and +25 degrees without end; the sector under it lights.
    private void Swing(float from)
    {
        if (_TopBtn == null) return;
        _Tweener?.Kill();
        _TopBtn.Rotation = from * DialScale;
        _Tweener = Tweens.To(from, -from, SwingTime).SetEase(EaseType.QuadInOut).SetRepeat(-1, true).SetTarget(_TopBtn)
            .OnUpdate(t => Point(t.Value.X));
        Point(from);
    }

    private void Point(float angle)
    {
        if (_TopBtn == null) return;
        _Angle = angle;
        _TopBtn.Rotation = angle * DialScale;
        int sector = Sector(angle);
        if (_ShowItem != null) _ShowItem.SelectedIndex = sector;
        if (_CurNum == _SectorCoins[sector] && _StartBtn?.Text is { Length: > 0 }) return;
        _CurNum = _SectorCoins[sector];
        if (_StartBtn != null) _StartBtn.Text = "x" + _CurNum.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The bonus button works exactly while a rewarded video can be shown.</summary>
    public override bool OnUpdate(int tick)
    {
        if (_StartBtn != null && !_AskedVideo) _StartBtn.Enabled = Msg.HasVideo();
        return base.OnUpdate(tick);
    }

    /// <summary>The celebration, the progress bar and the caption.</summary>
    public override bool OnShow()
    {
        Msg.Send(MsgID.EventLvSuccess, _Level);
        Msg.PlaySound("water-胜利");
        Stage? s = Stage.Current;
        float w = s?.Width ?? 640, h = s?.Height ?? 1136;
        _ShownAtMs = Tweens.Clock.TimeMs;
        _Ribbons[0] = Victory_Right.Get(w, h / 2, 1, 1);
        _Ribbons[1] = Victory_Left.Get(0, h / 2, 1, 1);
        SetBar();
        _Wnd.Child("_BtmPanel/title")?.MTextFormat("关卡{0}{1}完成!", _Level, "\n");
        return base.OnShow();
    }

    // One more level on the bar; a full bar opens the progress reward, whose coins are saved as owed until paid.
    private void SetBar()
    {
        int max = GameParams._RewardMaxLv;
        int from = GameParams._RewardLv;
        GameParams.UpReward();
        int to = GameParams._RewardLv;
        if (_Bar != null)
        {
            _Bar.Max = max;
            _Bar.Value = Math.Min(from, max);
            _Bar.TweenValue(Math.Min(to, max), 1f);
        }
        if (to >= max)
        {
            _WaterRewardWnd ??= new WaterRewardWnd();
            _WaterRewardWnd.Open();
            _WaterRewardWnd.SetValue(to, max);
        }
    }

    /// <summary>
    /// The bonus: a rewarded video; the needle stops at the tap, and after a watched video one coin flies to
    /// the coin button, the coins are credited and the window closes. An unwatched video sets the needle swinging again.
    /// </summary>
    public void LookAds()
    {
        if (_Leaving || _AskedVideo || !Msg.HasVideo()) return;
        _AskedVideo = true;
        _Tweener?.Kill();
        float at = _Angle;
        int coins = _CurNum;
        if (_StartBtn != null) _StartBtn.Enabled = false;
        Msg.ShowVideo(watched =>
        {
            if (!_Exist || _Leaving) return;
            if (!watched)
            {
                _AskedVideo = false;
                Swing(at);
                return;
            }
            _Leaving = true;
            InputLock.Token lockToken = InputLock.Hold("WaterSort.GameOverWnd");
            Vector2 end = _CoinBtnPos != Vector2.Zero ? _CoinBtnPos : new Vector2(320, 80);
            BeizerMgr.PlayLoopBeizer(AppParam.offxy, end, () =>
            {
                InputLock.Release(lockToken);
                Msg.InComeCoins(coins);
                Close();
            });
        });
    }

    // The way on without the bonus.
    private void GoOn()
    {
        if (_Leaving) return;
        _Leaving = true;
        Close();
    }

    /// <summary>The needle stops; past level 5 an interstitial is asked for; the next level starts.</summary>
    public override bool OnClose()
    {
        _Tweener?.Kill();
        _Tweener = null;
        bool ours = Tweens.Clock.TimeMs - _ShownAtMs < RibbonLifeMs;
        for (int i = 0; i < _Ribbons.Length; i++)
        {
            if (ours && _Ribbons[i] is { _Reseted: false } ribbon) PoolsMgr.Reset(ribbon);
            _Ribbons[i] = null;
        }
        if (GameParams._CurLv > 5) Msg.ShowInterstitial(null);
        Action? cb = _Cb;
        _Cb = null;
        bool r = base.OnClose();
        cb?.Invoke();
        return r;
    }
}
