using System.Globalization;
using Talvenor.Engine.Text;
using Talvenor.Engine.UI;

/// <summary>
/// The pack chooser: eleven basic packs of the current mode with their passed counts, a mark on the
/// pack chosen last (kept across runs), a lock and price on priced packs, and a twelfth cell that is
/// not open yet. A priced pack opens the buy offer; a free one opens its level grid.
/// </summary>
public sealed class BigLvModelWnd : UIBase<BigLvModelWnd>
{
    /// <summary>Escape goes back a step through the menu bar's back button.</summary>
    public override UIObject? _BackTarget => MainBtmWnd.BackButton;

    /// <summary>The pack cells shown; the last one is the "not open" cell.</summary>
    public const int Cells = 12;

    /// <summary>Pack title key to its text in every language.</summary>
    public static readonly Dictionary<string, LgeText> Pkg = new()
    {
        ["Novice"] = LgeLib.Novice, ["Simple"] = LgeLib.Simple, ["Regular"] = LgeLib.Normal, ["Medium"] = LgeLib.Medium,
        ["Advanced"] = LgeLib.Advanced, ["Expert"] = LgeLib.Expert, ["Master"] = LgeLib.Master, ["Crazy"] = LgeLib.Crazy,
        ["Invincible"] = LgeLib.Invincible, ["special"] = LgeLib.special, ["pro"] = LgeLib.Pro,
    };

    public UIComponent? _BigPanel;
    public List<LvBigModel> _CurModelData = new();
    public int lastIndex = -1;

    public BigLvModelWnd() : base("BigLvModelWnd")
    {
        _BigPanel = Wnd.Child<UIComponent>("panel");
        for (int i = 0; i < Cells; i++)
        {
            if (_BigPanel.Child(i.ToString(CultureInfo.InvariantCulture)) is { } cell)
            {
                cell.Data = i;
                cell.OnClick.Add(ctx => { if (ctx.Sender.Data is int k) Choose(k); });
            }
        }
        ShellUI.Localise(Wnd);
    }

    /// <summary>The localised title of a pack title key, or null when the table does not list it.</summary>
    public static string? PkgText(string title) => Pkg.TryGetValue(title, out LgeText? t) ? t[AppParam.Lge] : null;

    /// <summary>The chooser key of the current mode: the index of the cell chosen last.</summary>
    public static string ChooserKey => GameCtrl.inst._Title + "BigMode";

    /// <summary>Shows the chooser with fresh counts; touch waits for its entrance.</summary>
    public override void Show()
    {
        RootTouch.NoTouch();
        base.Show();
        MainBtmWnd.Instance.Show();
        MainBtmWnd.OnMainWnd(false);
        Transition? t = _BigPanel?.GetTransition("show");
        if (t != null) t.Play(Entered);
        else Entered();
        GameCtrl.inst.InitCfgData();
        lastIndex = PlayerPrefsMgr.GetInt(ChooserKey, -1);
        Fill();
    }

    // The chooser's entrance is over: it takes taps, and a few frames later, while it waits for one, the
    // level grid is built ahead (building it in the tap's frame left that frame no time to draw).
    private void Entered()
    {
        RootTouch.CanTouch();
        Wnd?.Delay(GridAheadDelay, SelectLvWnd.BuildGridAhead);
    }

    /// <summary>Seconds after the chooser's entrance at which the level grid is built ahead.</summary>
    public const float GridAheadDelay = 0.2f;

    /// <summary>The language changed under the settings: its keyed texts and the packs' titles in the new one.</summary>
    public override void ChangeLge()
    {
        ShellUI.Localise(Wnd);
        Fill();
    }

    /// <summary>Fills the cells from the basic packs; cells without a pack are shut.</summary>
    public void Fill()
    {
        _CurModelData = GameCtrl.inst._StepMgr?._BasicLvBigData ?? new List<LvBigModel>();
        GameCtrl.inst.UpdatePassNum();
        for (int i = 0; i < Cells; i++)
        {
            if (_BigPanel.Child<UIComponent>(i.ToString(CultureInfo.InvariantCulture)) is not { } cell) continue;
            if (i == Cells - 1 || i >= _CurModelData.Count)
            {
                ShellUI.Page(cell, "lock", 2);
                ShellUI.Page(cell, "Last", 0);
                cell.SetText("openLab", LgeLib.NotOpen[AppParam.Lge]);
                cell.Enabled = false;
                continue;
            }
            LvBigModel pack = _CurModelData[i];
            cell.Enabled = true;
            ShellUI.Page(cell, "Last", i == lastIndex ? 1 : 0);
            if (i == lastIndex) cell.Child<UIComponent>("lastbtn")?.GetTransition("show")?.Play();
            ShellUI.Page(cell, "Pass", pack._PassNum >= pack._MaxNum ? 1 : 0);
            cell.SetText("lvTitle", PkgText(pack._Title) ?? pack._Title);
            cell.SetText("lvNum", pack._PassNum.ToString(CultureInfo.InvariantCulture) + "/" + pack._MaxNum.ToString(CultureInfo.InvariantCulture));
            ShellUI.Page(cell, "lock", pack._UnLockCoin != 0 ? 1 : 0);
            cell.SetText("price", pack._UnLockCoin.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Fills the chooser made off screen with what its cells can show, for painting ahead: every pack
    /// title, the counts' and prices' digits at their size, the "not open" cell, and the marks of the
    /// pack chosen last, of a pack passed and of a priced pack.
    /// </summary>
    public static void FillAhead(UIComponent wnd)
    {
        if (wnd.Child<UIComponent>("panel") is not { } panel) return;
        int i = 0;
        foreach (LgeText name in Pkg.Values)
        {
            if (i >= Cells - 1) break;
            if (panel.Child<UIComponent>(i.ToString(CultureInfo.InvariantCulture)) is { } cell)
            {
                ShellUI.Page(cell, "Last", i == 0 ? 1 : 0);
                ShellUI.Page(cell, "Pass", i == 1 ? 1 : 0);
                ShellUI.Page(cell, "lock", i >= 2 ? 1 : 0);
                cell.SetText("lvTitle", name[AppParam.Lge]);
                foreach (string digits in (ReadOnlySpan<string>)["lvNum", "price"])
                    if (cell.Child(digits) is UIText t)
                    {
                        // A count or price never shrinks in its box: all the digits at once keep its size.
                        t.AutoSize = TextAutoSize.None;
                        t.Text = SelectLvWnd.Digits + "/";
                    }
            }
            i++;
        }
        if (panel.Child<UIComponent>((Cells - 1).ToString(CultureInfo.InvariantCulture)) is { } shut)
        {
            ShellUI.Page(shut, "lock", 2);
            shut.SetText("openLab", LgeLib.NotOpen[AppParam.Lge]);
            // Shut, as the open chooser shows it: a cell that takes no tap is drawn grey.
            shut.Enabled = false;
        }
    }

    /// <summary>Chooses cell <paramref name="i"/>: a priced pack opens the buy offer, a free one its level grid.</summary>
    public void Choose(int i)
    {
        if (i < 0 || i >= _CurModelData.Count || i >= Cells - 1) return;
        LvBigModel pack = _CurModelData[i];
        if (pack._UnLockCoin > 0)
        {
            UnlockWnd.Instance.ShowLockModel(pack);
            return;
        }
        PlayerPrefsMgr.SetInt(ChooserKey, i);
        lastIndex = i;
        SelectLvWnd.Instance.ShowModel(pack);
    }

    /// <summary>The first entry: the grid is set to the first pack and closed again; the caller starts level 0.</summary>
    public static void SetFirst()
    {
        var packs = GameCtrl.inst._StepMgr?._BasicLvBigData;
        if (packs == null || packs.Count == 0) return;
        SelectLvWnd.Instance.ShowModel(packs[0]);
        SelectLvWnd.Instance.CloseThis();
    }

    /// <summary>The menu bar's back button: chooser to menu, grid to chooser; true when one of them took it.</summary>
    public static bool OnBack()
    {
        if (Exist && msInstance!.Visible)
        {
            msInstance.Hide();
            MainWnd.Show();
            return true;
        }
        if (SelectLvWnd.Exist && SelectLvWnd.Instance.Visible)
        {
            SelectLvWnd.Instance.Hide();
            Instance.Show();
            return true;
        }
        return false;
    }

    /// <summary>Closes the grid and the chooser (leaving the jigsaw game for the menu).</summary>
    public static void CloseLevelWindows()
    {
        if (SelectLvWnd.Exist) SelectLvWnd.Instance.Close();
        if (Exist) msInstance!.Close();
    }

    internal static void ResetForTests() => msInstance = null;
}
