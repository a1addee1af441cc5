using System.Globalization;
using Talvenor.Engine.Host;
using Talvenor.Engine.Text;
using Talvenor.Engine.UI;

/// <summary>
/// The level grid of one pack: every level with its status (shut, next, open, passed) and a gift
/// marker on every 30th level. In the first three packs a level opens when the one before it is
/// passed; from the fourth pack on, levels open in stretches of 100 bought with coins.
/// </summary>
public sealed class SelectLvWnd : UIBase<SelectLvWnd>
{
    /// <summary>Escape goes back a step through the menu bar's back button.</summary>
    public override UIObject? _BackTarget => MainBtmWnd.BackButton;

    public UIList? _List;
    public int startNum;
    public int _MaxNum;
    public bool needUnLock;
    /// <summary>The lowest level not passed among those rendered since the last show (int max when none).</summary>
    public int lvlock = int.MaxValue;
    public LvBigModel? _BigModel;
    private bool _Starting;
    private Tweener? _StartCall;

    public SelectLvWnd() : base("SelectLvWnd")
    {
        _List = Wnd.Child<UIList>("list");
        if (_List != null) _List.ItemRenderer = RenderItem;
        ShellUI.Localise(Wnd);
    }

    /// <summary>Items a screenful of the grid shows: six rows of five.</summary>
    public const int ItemsAhead = 30;

    /// <summary>
    /// Builds the grid's window and a screenful of its items ahead, off the stage, while the pack chooser
    /// waits for a tap, so that the tap on a pack only fills them. Nothing happens while the grid exists.
    /// </summary>
    public static void BuildGridAhead()
    {
        if (BuildAhead("SelectLvWnd")?.GetChild("list") is UIList list) list.MakeItemsAhead(ItemsAhead);
    }

    /// <summary>Shows pack <paramref name="pack"/>: it becomes the current pack and the chooser hides.</summary>
    public void ShowModel(LvBigModel pack)
    {
        _BigModel = pack;
        needUnLock = pack._Index > 2;
        GameCtrl.inst.SetLvBigModel(pack);
        _MaxNum = pack._MaxNum;
        startNum = pack._StartNum;
        if (BigLvModelWnd.Exist) BigLvModelWnd.Instance.Hide();
        Show();
    }

    /// <summary>Shows the grid with the menu bar, scrolled to the first level not yet passed.</summary>
    public override void Show()
    {
        lvlock = int.MaxValue;
        StopStart();
        base.Show();
        // The menu bar (coins, back) lies over the grid.
        MainBtmWnd.Instance.Show();
        MainBtmWnd.OnMainWnd(false);
        if (Wnd.Child("title") is { } title && _BigModel != null)
            title.Text = BigLvModelWnd.PkgText(_BigModel._Title) ?? _BigModel._Title;
        if (_List != null && _BigModel != null)
        {
            GameCtrl.inst.UpdatePassNum();
            _List.NumItems = 0;
            _List.NumItems = _MaxNum;
            // Whole rows from the top, the current level's row second (the list is whole rows tall,
            // so the end of the pack is whole rows too): no row is shown cut in half.
            int current = Math.Min(_BigModel._PassNum, Math.Max(0, _MaxNum - 1));
            _List.ScrollToView(Math.Max(0, current - _List.LineCount), false, setFirst: true);
        }
    }

    /// <summary>The language changed under the settings: the pack's title in the new one.</summary>
    public override void ChangeLge()
    {
        ShellUI.Localise(Wnd);
        if (Wnd.Child("title") is { } title && _BigModel != null)
            title.Text = BigLvModelWnd.PkgText(_BigModel._Title) ?? _BigModel._Title;
    }

    /// <summary>Hides the grid at once; a level about to start from it no longer starts.</summary>
    public override void Hide()
    {
        StopStart();
        base.Hide();
    }

    private void StopStart()
    {
        _StartCall?.Kill();
        _StartCall = null;
        _Starting = false;
    }

    /// <summary>Hides the grid and, for real, the menu bar (a level starts).</summary>
    public void CloseThis()
    {
        MainBtmWnd.HideXianShi();
        Hide();
    }

    /// <summary>A level's status without recording anything: -1 for a level the store has never seen.</summary>
    public static int Peek(int lv) =>
        GameCtrl.inst._StepMgr is BaseStepMgr s && s._LvStatus.TryGetValue(lv, out int st) ? st : -1;

    /// <summary>
    /// The page of controller "status" for item <paramref name="k"/> of a pack starting at
    /// <paramref name="start"/>: 0 shut, 1 passed, 2 next (playable, not opened yet), 3 open. An item is
    /// shut when it is locked and either the pack opens levels by stretches (<paramref name="byHundreds"/>)
    /// or it is not the pack's first and the one before it is not passed.
    /// </summary>
    public static int StatusPage(int k, int start, bool byHundreds, Func<int, int> status, out bool shut)
    {
        int a = status(start + k - 1), b = status(start + k);
        shut = b < 0 && ((k != 0 && a <= 0) || byHundreds);
        if (shut) return 0;
        return b < 0 ? 2 : b == 1 ? 1 : 3;
    }

    /// <summary>The gift marker page for item <paramref name="k"/>: 0 none, 1 gift ahead, 2 gift taken.</summary>
    public static int GiftPage(int k, int status) => k % 30 != 29 ? 0 : status <= 0 ? 1 : 2;

    private void RenderItem(int k, UIObject obj)
    {
        if (obj is not UIComponent item) return;
        int n = startNum + k;
        int b = Peek(n);
        if (b <= 0 && n < lvlock) lvlock = n;
        item.Data = k;
        item.Name = "lv" + k.ToString(CultureInfo.InvariantCulture);
        item.Text = (k + 1).ToString(CultureInfo.InvariantCulture);
        ShellUI.Page(item, "showLibao", GiftPage(k, b));
        int page = StatusPage(k, startNum, needUnLock, Peek, out bool shut);
        ShellUI.Page(item, "status", page);
        item.OnClick.Clear();
        if (shut)
        {
            if (needUnLock) item.OnClick.Add(() => OfferUnlock(k));
        }
        else item.OnClick.Add(() => StartLevel(k));
        Entry(item);
    }

    /// <summary>Largest size an item passes through as it springs in (the ease's overshoot), as a share of its size.</summary>
    public const float EntryOvershoot = 1.1f;

    /// <summary>Every digit a level number shows, for painting the items' numbers ahead at each size of their entrance.</summary>
    public const string Digits = "0123456789";

    /// <summary>
    /// Fills an item made off screen with what the grid's items show, for painting ahead: every status
    /// look and icon and every digit at the size of a level number (its box never shrinks a number of up
    /// to three digits, so the digits keep that size when set all at once).
    /// </summary>
    public static void FillItemAhead(UIComponent item)
    {
        foreach (UIObject c in item.Children) c.Visible = true;
        if (item.GetChild("title") is UIText t)
        {
            t.AutoSize = TextAutoSize.None;
            t.Text = Digits;
        }
    }

    /// <summary>Fills the grid made off screen with the title of every pack, for painting ahead.</summary>
    public static void FillAhead(UIComponent wnd)
    {
        if (wnd.GetChild("title") is not UIText title) return;
        bool first = true;
        foreach (LgeText name in BigLvModelWnd.Pkg.Values)
        {
            UIText t = first ? title : WindowWarmer.TextLike(title);
            t.Text = name[AppParam.Lge];
            first = false;
        }
    }

    // Items come in with a springy scale, a few of them turning in.
    private static void Entry(UIComponent item)
    {
        item.KillTweens(false);
        float d = 0.2f + (float)EngineTime.Random.NextDouble();
        item.SetScale(0, 0);
        item.Rotation = 0;
        if (EngineTime.Random.Next(50) > 40)
        {
            item.Rotation = EngineTime.Random.Next(-90, 90);
            item.TweenRotate(0, d).SetEase(EaseType.BackOut).SetDelay(0.2f);
        }
        item.TweenScale(1, d).SetEase(EaseType.BackOut).SetDelay(0.2f);
    }

    /// <summary>Starts level item <paramref name="k"/>: the items shrink away and the level starts 0.65 s later.</summary>
    public void StartLevel(int k)
    {
        if (_Starting || _List == null) return;
        _Starting = true;
        foreach (UIObject c in _List.Children)
        {
            c.KillTweens(false);
            c.TweenScale(0, 0.3f + 0.3f * (float)EngineTime.Random.NextDouble());
        }
        int lv = startNum + k;
        _StartCall = Wnd?.Delay(0.65f, () =>
        {
            _StartCall = null;
            CloseThis();
            GameCtrl.inst.SetLvID(lv);
        });
    }

    /// <summary>
    /// The first level of the 100 that an unlock opens for a tap on item <paramref name="k"/>: the first
    /// locked level of the pack, moved on when needed so that the tapped level is among them.
    /// </summary>
    public static int UnlockStart(int k, int start, Func<int, int> status)
    {
        int tapped = start + k;
        int first = tapped;
        for (int lv = start; lv < tapped; lv++) if (status(lv) < 0) { first = lv; break; }
        return Math.Max(first, tapped - 99);
    }

    private void OfferUnlock(int k)
    {
        UnlockTipWnd.Instance.OnShow(ok =>
        {
            if (!ok) return;
            Unlock100(UnlockStart(k, startNum, Peek));
            Show();
        });
    }

    /// <summary>Opens the 100 levels from <paramref name="level"/> on (passed ones stay passed) and saves.</summary>
    public static void Unlock100(int level)
    {
        for (int lv = level; lv < level + 100; lv++) GameCtrl.inst.SetLvStatus(lv);
        GameCtrl.inst.SaveLvStatus();
    }

    internal static void ResetForTests() => msInstance = null;
}
