using System.Globalization;
using Talvenor.Engine.UI;

namespace WaterSort;

/// <summary>
/// The play screen's buttons and captions: pause, undo (count or price), extra bottle (free count, stuck
/// hint), restart, light mode, the skip offer, the level caption with the rank line, and the tip line.
/// Built anew with the window at every start.
/// </summary>
public sealed class OtherPanel
{
    /// <summary>The saved light-mode flag.</summary>
    public const string LightKey = GameParams._LightKey;

    /// <summary>The stuck hint's chip over the add button: what the button would do now.</summary>
    public const string AddTipText = "加个瓶子";

    private readonly GameWnd _GameWnd;
    private readonly UIComponent _View;

    /// <summary>The buttons.</summary>
    public readonly UIButton? _PauseBtn, _RefashBtn, _BackBtn, _AddBtn, _LightBtn, _SkipBtn;

    /// <summary>The undo button's look: 0 undos left shown, 1 the coin price.</summary>
    public readonly Controller? _BackModel;

    /// <summary>The add button's look: 0 free bottles shown, 1 none left.</summary>
    public readonly Controller? _AddModel;

    /// <summary>The add button's stuck hint (page 1 on).</summary>
    public readonly Controller? _AddShowTips;

    /// <summary>The tip line.</summary>
    public readonly TipsLabel? _Tipslabel;

    /// <summary>The transition that brings the skip button in.</summary>
    public readonly Transition? _ShowSkip;

    /// <summary>The water-sort pause window (made on first use).</summary>
    public WaterPauseWnd? _PauseWnd;

    private bool _Hinting, _Shown = true;

    /// <summary>Finds the buttons in the window and wires them.</summary>
    public OtherPanel(GameWnd wnd, UIComponent view)
    {
        _GameWnd = wnd;
        _View = view;
        _PauseBtn = view.Child<UIButton>("_PauseBtn");
        _RefashBtn = view.Child<UIButton>("_RefashBtn");
        _BackBtn = view.Child<UIButton>("_BackBtn");
        _AddBtn = view.Child<UIButton>("_AddBtn");
        _LightBtn = view.Child<UIButton>("_LightBtn");
        _SkipBtn = view.Child<UIButton>("_SkipBtn");
        _BackModel = view.GetController("_BackModel");
        _AddModel = view.GetController("_AddModel");
        _AddShowTips = view.GetController("showtips");
        _ShowSkip = view.GetTransition("ShowSkip");
        if (view.Child<UIComponent>("_TipsLabel") is { } tips) _Tipslabel = new TipsLabel(tips);
        Wire(_SkipBtn, OnSkip);
        Wire(_LightBtn, OnLight);
        Wire(_PauseBtn, OnPause);
        Wire(_BackBtn, () => { _GameWnd.OnBack(); SetBackModel(); SetAddModel(); });
        Wire(_RefashBtn, _GameWnd.OnRefash);
        Wire(_AddBtn, () => { _GameWnd.OnAdd(); SetBackModel(); SetAddModel(); });
        if (view.Child<UIComponent>("_AddTip") is { } tip && tip.Child("tip") is { } line) line._MText = AddTipText;
        ShowTitle();
        SetBackModel();
        SetAddModel();
        SetAddTip(false);
        if (_SkipBtn != null) _SkipBtn.Visible = false;
        if (PlayButtons.SkipOffered())
        {
            if (_SkipBtn != null) _SkipBtn.Visible = true;
            if (view.Child("_SkipLabel") is { } label) label.Visible = true;
            _ShowSkip?.Play();
            Msg.EventLog("PassLevel", GameParams._CurLv.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void Wire(UIObject? b, Action onClick) => b?.OnClick.Add(ctx => { ctx.StopPropagation(); onClick(); });

    /// <summary>The level caption and, from level 5 on with a known rank, the rank line.</summary>
    public void ShowTitle()
    {
        _View.SetText("title", "LV\n" + GameParams._CurLv.ToString(CultureInfo.InvariantCulture));
        long rank = GameParams._Phb?.Rows.GetRank() ?? 0;
        if (_View.Child("_Rank") is { } r)
        {
            if (rank != 0 && GameParams._CurLv > 4) r.MTextFormat("iQ全球排名：{0}", rank);
            else r.Text = "";
        }
    }

    /// <summary>The undo button shows the undos left, or the coin price when none is left.</summary>
    public void SetBackModel()
    {
        int back = GameParams._BackNum;
        if (_BackModel != null) _BackModel.SelectedIndex = back == 0 ? 1 : 0;
        _View.SetText("_BackNum", back.ToString(CultureInfo.InvariantCulture));
        _View.SetText("_CoinTitle", GameParams._BackCoin.ToString(CultureInfo.InvariantCulture));
        Show(back > 0, "_BackBadge", "_BackNum");
        Show(back == 0, "_CoinBadge", "_CoinIcon", "_CoinTitle");
    }

    // Badges of a page show only while the button row does.
    private void Show(bool on, params string[] names)
    {
        foreach (string n in names)
            if (_View.Child(n) is { } o) o.Visible = on && _Shown;
    }

    /// <summary>The add button shows its free bottles, or a video badge when none is left.</summary>
    public void SetAddModel()
    {
        if (_AddModel != null) _AddModel.SelectedIndex = GameParams._FreeAddNum == 0 ? 1 : 0;
        _View.SetText("_AddNum", GameParams._FreeAddNum.ToString(CultureInfo.InvariantCulture));
        Show(GameParams._FreeAddNum > 0, "_AddBadge", "_AddNum");
        Show(GameParams._FreeAddNum == 0, "_VideoBadge", "_VideoIcon");
    }

    /// <summary>Applies the saved light mode.</summary>
    public void InitLight()
    {
        bool on = GameParams.SavedLight();
        if (_LightBtn == null)
        {
            // A layout without the light button (its lookup has logged it) cannot say what the player
            // chose: the saved choice is shown as it is and kept, not overwritten with "off".
            ApplyLight(on, save: false);
            return;
        }
        _LightBtn.Selected = on;
        ApplyLight(on);
    }

    /// <summary>A tap on the light toggle: saved, and the background and bottles redrawn (refused while a bottle is busy).</summary>
    public void OnLight()
    {
        bool on = _LightBtn?.Selected ?? GameParams._LightBgIndex == 0;
        if (_GameWnd.Busy)
        {
            // Re-laying bottles in the middle of a pour would leave the pouring one displaced.
            if (_LightBtn != null) _LightBtn.Selected = !on;
            SetTips(PlayButtons.BusyTip, false);
            return;
        }
        ApplyLight(on);
    }

    private void ApplyLight(bool on, bool save = true)
    {
        ShowLightState(on);
        if (save) GameParams.SetLight(on);
        else GameParams.UseLight(on);
        Msg.Send(MsgID.RefashBgTheme);
    }

    /// <summary>
    /// The pause button (and Back) opens the water-sort pause window while no bottle is busy and the buttons
    /// show: in the second after the winning pour the level is finished, and a pause then would let the
    /// level-complete window open over it or skip its reward on the way home.
    /// </summary>
    public void OnPause()
    {
        if (_GameWnd.Busy || !_Shown) return;
        _PauseWnd ??= new WaterPauseWnd();
        _PauseWnd.Open();
    }

    /// <summary>Closes the pause window if it is open, so it never stays in the window stack unseen.</summary>
    public void ClosePause()
    {
        if (_PauseWnd is { _Exist: true } w) w.Close();
    }

    private void OnSkip()
    {
        if (_GameWnd._listen != null && !_GameWnd.Busy) PlayButtons.OnSkip(_GameWnd._listen);
    }

    // The pause, undo, add, restart and light buttons with their counts, and the caption, shown and hidden together.
    private static readonly string[] ButtonRow =
        ["_PauseBtn", "_BackBtn", "_AddBtn", "_RefashBtn", "_LightBtn", "title", "titleBack"];

    // The light button's badge says whether the light look is on: a green tick, or a grey dot when off; the
    // sun on the button is bright only while it is on.
    private void ShowLightState(bool on)
    {
        Show(on, "_LightOnBadge", "_LightOnIcon");
        Show(!on, "_LightOffBadge");
        if (_LightBtn.Child("icon") is { } sun) sun.Alpha = on ? 1f : 0.6f;
    }

    /// <summary>Shows or hides the button row and the caption.</summary>
    public void ShowBtn(bool show)
    {
        _Shown = show;
        // With the buttons gone there is no way to the pause window; one still open would be left behind.
        if (!show) ClosePause();
        foreach (string n in ButtonRow)
            if (_View.Child(n) is { } o) o.Visible = show;
        SetBackModel();
        SetAddModel();
        ShowLightState(GameParams._LightBgIndex == 1);
        Show(_Hinting, "_AddTip");
    }

    /// <summary>Turns the stuck hint on the add button on (a bounce, a flash and a "claim" chip) or off.</summary>
    public void SetAddTip(bool on)
    {
        if (_AddShowTips != null) _AddShowTips.SelectedIndex = on ? 1 : 0;
        if (_AddBtn == null || on == _Hinting) return;
        _Hinting = on;
        Show(on, "_AddTip");
        _AddBtn.KillTweens();
        _AddBtn.SetScale(1, 1);
        if (_AddBtn.Child<UIImage>("bg") is { } img)
        {
            if (on) TalvenorStudio.ShaderUtils.SetFlash(img, 135, 0.05f, 3, 1);
            else TalvenorStudio.ShaderUtils.ResetShader(img);
        }
        if (on) _AddBtn.TweenScale(1.1f, 0.4f).SetEase(EaseType.QuadInOut).SetRepeat(-1, true);
    }

    /// <summary>Shows a tip by locale key (an empty text hides the tip line); a short tip fades on its own.</summary>
    public void SetTips(string text, bool isLong, params object?[] args) => _Tipslabel?.SetTip(text, isLong, args);
}
