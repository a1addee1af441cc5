using System.Globalization;
using Talvenor.Engine.UI;

/// <summary>
/// The keep-your-score offer of the nine-by-nine game, on the component the Zorp game's score
/// protection also uses ("ElsScoreWnd", its "model" page 1: coins only). Paying the price (10 to 50
/// coins, by how close the score came to the best) starts the next game from this score; the close
/// button declines and the way to the result window follows.
/// </summary>
public sealed class ElsScoreWnd : UIBase<ElsScoreWnd>
{
    /// <summary>The score the next new game starts from; 0: none (a new game takes it and clears it).</summary>
    public static int LogScoreNum
    {
        get => MyData.LogScoreNum;
        set => MyData.LogScoreNum = value;
    }

    /// <summary>True until bought: closing then leads to the result.</summary>
    public bool isOverUI = true;
    /// <summary>The price in coins.</summary>
    public int _Num;
    private bool _Closed;
    private readonly UIComponent? _Panel;

    public ElsScoreWnd() : base("ElsScoreWnd")
    {
        isOverUI = true;
        _Panel = Wnd.Child<UIComponent>("_BtmPanel");
        SetNum();
        if (_Panel.Child<UIButton>("buyBtn") is { } buy)
        {
            buy.Title = "x" + _Num.ToString(CultureInfo.InvariantCulture);
            buy.OnClick.Add(_ => OnBuy());
        }
        if ((_Panel?.GetController("model") ?? Wnd?.GetController("model")) is Controller model) model.SelectedIndex = 1;
        _Panel.Child("_CloseBtn")?.OnClick.Add(_ => Decline());
        int score = MyData.GetScore();
        _Panel.SetText("title", MutilLge.GetValue("幸运！") ?? "");
        _Panel.SetText("context", MutilLge.GetValue("得分保护！") ?? "");
        _Panel.SetText("desc", TextFormat.Fill(LgeLib.ScoreContext[AppParam.Lge], "\n", "[color=#0E5101]" + score.ToString(CultureInfo.InvariantCulture) + "[/color]"));
        Grid9Play.RefashPhb();
        PlayOpen(this);
    }

    /// <summary>The shared component has only the "up_in"/"down_out" pair: open with it, so the close uses it too.</summary>
    internal static void PlayOpen<T>(UIBase<T> w) where T : UIBase<T>, new()
    {
        w.InitEffect();
        w.ran = 0;
        w.show_act?[0]?.Play();
    }

    /// <summary>The price: ceil(score / best x 10) x 10, kept between 10 and 50 (also for a best of 0).</summary>
    public static int Price(int score, int best) => GameLayout.KeepScorePrice(score, best);

    /// <summary>Works out the price from the current score and best.</summary>
    public void SetNum() => _Num = Price(MyData.GetScore(), MyData.GetBestScore());

    public override byte _CanShowAdsBanner => BannerCode.Dialog;

    /// <summary>The dim background closes nothing.</summary>
    public override void ClosePanel() { }

    /// <summary>"buyBtn": pays the price; short of coins the shop opens and the offer stays.</summary>
    public void OnBuy()
    {
        if (_Closed) return;
        if (!AppParam.SubScore(_Num))
        {
            UIBase.ShowShop?.Invoke();
            return;
        }
        Close();
        AnalyseUtils.Event("Revival", "保护分数用金币" + ELS_TYPE.TOOLS);
    }

    // The close button: declined, after the button's short delay.
    private void Decline()
    {
        if (_Closed) return;
        Wnd?.Delay(0.3f, () => close(null));
    }

    /// <summary>The bought path: the current score is kept for the next game.</summary>
    public override void Close()
    {
        if (_Closed) return;
        isOverUI = false;
        MyData.SaveKeptScoreGame(MyData.GetScore());
        base.Close();
    }

    public override void close(EventContext? ev)
    {
        if (_Closed) return;
        _Closed = true;
        base.close(ev);
        if (isOverUI)
        {
            ElsWnd.Current?.GameOverUIShow();
            return;
        }
        int game = Grid9Play.GameToken;
        Tweens.DelayedCall(0.5f, () =>
        {
            if (game == Grid9Play.GameToken && ElsWnd.Exist) GameCtrl.inst.ReStart();
        });
    }

    internal static void ResetForTests()
    {
        msInstance = null;
        LogScoreNum = 0;
    }
}
