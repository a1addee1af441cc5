using Talvenor.Engine.UI;

/// <summary>
/// A dialog that ends in exactly one of two actions (success or cancel), once: a late ad answer, a
/// second tap or a close after the choice change nothing. While an ad it asked for is showing, it
/// waits (its own timers stop) and takes no second request.
/// </summary>
public abstract class ZorpOfferWnd : ZorpWnd
{
    private Action? _Success, _Cancel;
    // Raised at every opening: an ad answer meant for an earlier opening is dropped.
    private int _Opening;
    private bool _Latched;
    private UIText? _TipLab;

    /// <summary>The price in coins when no video is available.</summary>
    public virtual int _CoinPrice => 50;

    /// <summary>An ad this window asked for is showing: nothing else starts until it answers.</summary>
    public bool AdShowing { get; private set; }
    /// <summary>The choice is made (the window is closing or closed).</summary>
    public bool IsDecided => _Latched;

    /// <summary>The two actions; exactly one runs, after the window has closed.</summary>
    public void SetCb(Action success, Action cancel)
    {
        _Success = success;
        _Cancel = cancel;
    }

    public override bool OnShow()
    {
        _Opening++;
        _Latched = false;
        AdShowing = false;
        return base.OnShow();
    }

    public override void OnOpen()
    {
        _TipLab = Child<UIText>("_BtmPanel/tipNoCoin");
        if (_TipLab != null) _TipLab.Alpha = 0;
        base.OnOpen();
    }

    /// <summary>Asks for an ad with the bus request <paramref name="show"/> and passes a true answer to <paramref name="onYes"/>, a false one to <paramref name="onNo"/>.</summary>
    protected void AskAd(MsgID show, Action onYes, Action? onNo = null)
    {
        if (_Latched || AdShowing) return;
        int opening = _Opening;
        AdShowing = true;
        ZorpAds.Show(show, ok =>
        {
            if (opening != _Opening || _Latched) return;
            AdShowing = false;
            if (ok) onYes();
            else onNo?.Invoke();
        });
    }

    /// <summary>Pays the price in coins: done when the wallet had them; otherwise the shop (or a tip) and the offer stays.</summary>
    protected bool PayCoins()
    {
        if (_Latched || AdShowing) return false;
        if (Msg.GetCoins() < _CoinPrice || !Msg.UseCoin(_CoinPrice))
        {
            NotEnoughCoins();
            return false;
        }
        return true;
    }

    /// <summary>Too few coins: the shop opens when there is one, else a short line says so.</summary>
    protected void NotEnoughCoins()
    {
        if (ZorpShell.ShopAction is { } shop)
        {
            shop();
            return;
        }
        if (_TipLab == null) return;
        _TipLab.Text = MutilLge.GetValue("金币不足") ?? "";
        _TipLab.KillTweens();
        _TipLab.Alpha = 1;
        _TipLab.TweenFade(0, 0.4f).SetDelay(1.2f);
    }

    /// <summary>Makes the choice once: closes the window, then runs the chosen action.</summary>
    protected void Decide(bool success)
    {
        if (_Latched) return;
        _Latched = true;
        AdShowing = false;
        base.Close();
        (success ? _Success : _Cancel)?.Invoke();
    }

    /// <summary>A close from outside (a button, the mode) counts as a refusal.</summary>
    public override void Close() => Decide(false);
}
