using System.Globalization;
using Microsoft.Xna.Framework;
using QX.Time;
using Talvenor.Engine.UI;

/// <summary>
/// The coin shop: a free box that pays coins for a rewarded video watched to the end (75 coins,
/// 5 more for each of the first five videos). The free button is enabled only while a video can be
/// shown, checked every second. A video closed early pays nothing.
/// </summary>
public class ShopWnd : UIBase<ShopWnd>
{
    /// <summary>Closing the shop also closes the menu's bar (set by games that showed the bar only for the shop).</summary>
    public static bool _NeedCloseBtmPanel;

    public UIButton? free_btn;
    public TimeEvent? _time;
    public UIObject? _FreeTitle;
    private UIComponent? _Box;

    public ShopWnd() : base("ShopWnd")
    {
        InitCoin();
        MainBtmWnd.CoinOverDialog(Wnd, _CoinBtn);
        _Box = Wnd.Child<UIComponent>("panel/box_0");
        if (_Box != null)
        {
            if (_Box.GetController("language") is Controller lang) lang.SelectedPage = AppParam.Lge;
            if (_Box.Child("root") is { } root)
                PoolExt.GetBlockEff(_Box, AppParam.UILayer, root.X + root.Width / 2, root.Y + root.Height / 2, BlockEffect.FreeBoxSize, BlockEffect.FreeBoxSize);
            _FreeTitle = _Box.Child("n35");
            free_btn = _Box.Child<UIButton>("freeBtn");
            free_btn?.OnClick.Add(_ => OfferVideo());
        }
        ShowReward();
        CheckVideo();
        _time = TimeMgr.AddInterEvent((_, _) => CheckVideo(), 1000, -1);
        AppParam.ShopWndView = () => Exist ? msInstance : null;
        ShellUI.Localise(Wnd);
    }

    /// <summary>Opens the shop (from every coin button).</summary>
    public static void Open() => Instance.Show();

    private void ShowReward()
    {
        if (_FreeTitle != null) _FreeTitle.Text = AppParam._LookAdsSong.ToString(CultureInfo.InvariantCulture);
    }

    private void CheckVideo()
    {
        if (free_btn is { IsDisposed: false }) free_btn.Enabled = QXUtilsAds.CanLookVideo;
    }

    /// <summary>Shows a rewarded video; watched to the end, a coin flies to the counter and the reward is paid when it lands.</summary>
    public void OfferVideo()
    {
        Msg.ShowVideo(watched =>
        {
            if (!watched)
            {
                TipWnd.Show(MutilLge.GetValue("视频没有看完，无法获得奖励") ?? "");
                return;
            }
            int coins = AppParam._LookAdsSong;
            UIUtils.ShowCoin(() =>
            {
                AppParam.AddShopCoin(coins);
                AnalyseUtils.Event("GetCoin", "商店界面看视频奖励=" + coins.ToString(CultureInfo.InvariantCulture));
                AppParam.___leiji = AppParam._leiji + 1;
                ShowReward();
            }, AppParam.offxy, MainBtmWnd.GoldPos(), Wnd);
        });
    }

    public override void close(EventContext? ev)
    {
        if (IsClosing || Wnd == null) return;
        _time?.Destroy();
        _time = null;
        UIObject? wnd = Wnd;
        base.close(ev);
        MainBtmWnd.CoinDialogClosed(wnd);
        if (_NeedCloseBtmPanel)
        {
            _NeedCloseBtmPanel = false;
            MainBtmWnd.CloseBar();
        }
    }

    internal static void ResetForTests()
    {
        msInstance = null;
        _NeedCloseBtmPanel = false;
    }
}
