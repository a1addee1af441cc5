using System.Globalization;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

/// <summary>
/// The task window: the tasks of a tab (lasting or daily) with their progress, a claim that flies a
/// coin to the counter and pays when it lands, claim-all, and a go-to button that leads where a task
/// can be done. Claims are saved at once by the task system, so a task is never paid twice.
/// </summary>
public class TaskWnd : UIBase<TaskWnd>
{
    public readonly List<TaskData> _SelectData = new();
    public UIList? list;
    public Controller? _Tab;
    private UIComponent? _Panel;
    private readonly ConditionalWeakTable<UIObject, object> _Wired = new();
    private int _Flying;

    public TaskWnd() : base("TaskWnd")
    {
        _Panel = Wnd.Child<UIComponent>("panel");
        _Tab = _Panel?.GetController("tab");
        _Panel.Wire("claimAllBtn", ClaimAll);
        _Panel.Wire("tab1", ShowList);
        _Panel.Wire("tab2", ShowList);
        if (_Tab != null) _Tab.Changed += _ => { MarkTab(); ShowList(); };
        list = _Panel.Child<UIList>("list");
        if (list != null) list.ItemRenderer = RenderRow;
        InitCoin();
        MainBtmWnd.CoinOverDialog(Wnd, _CoinBtn);
        AppParam.TaskWndView = () => Exist ? msInstance : null;
        ShellUI.Localise(Wnd);
        ShowList();
    }

    /// <summary>Opens the window (or brings it on top with a fresh list).</summary>
    public static void Open() => Instance.Show();

    /// <summary>Shows the window again when it is open (a task changed by itself).</summary>
    public static void RefreshIfOpen()
    {
        if (Exist && msInstance!.Visible) msInstance.Show();
    }

    public override void Show()
    {
        base.Show();
        ShellUI.Localise(Wnd);
        ShowList();
    }

    public override void close(EventContext? ev)
    {
        if (IsClosing || Wnd == null) return;
        TaskMgr.CheckRed();
        UIObject? wnd = Wnd;
        base.close(ev);
        MainBtmWnd.CoinDialogClosed(wnd);
    }

    // The tab buttons show which tab is open.
    private void MarkTab()
    {
        if (_Panel.Child<UIButton>("tab1") is { } a) a.Selected = Tab == 0;
        if (_Panel.Child<UIButton>("tab2") is { } b) b.Selected = Tab == 1;
    }

    /// <summary>The tab shown: 0 lasting tasks, 1 daily tasks.</summary>
    public int Tab => _Tab?.SelectedIndex ?? 0;

    /// <summary>Lists the tab's tasks (one unclaimed task per kind) and the count of complete ones.</summary>
    public void ShowList()
    {
        if (list == null || list.IsDisposed) return;
        TaskMgr.GetDatas(Tab, _SelectData);
        list.NumItems = _SelectData.Count;
        int done = 0;
        foreach (TaskData t in _SelectData)
            if (StatusOf(t) == 1) done++;
        _Panel.SetText("allnum", done.ToString(CultureInfo.InvariantCulture) + "/" + _SelectData.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>0 running, 1 complete, 2 claimed.</summary>
    public static int StatusOf(TaskData t)
    {
        TaskStatus s = TaskMgr.GetStatus(t._ID);
        return s.Claimed ? 2 : s.Params >= t.IntParams ? 1 : 0;
    }

    private void RenderRow(int index, UIObject row)
    {
        if (index < 0 || index >= _SelectData.Count || row is not UIComponent r) return;
        TaskData t = _SelectData[index];
        r.Alpha = 1;
        r.SetScale(1, 1);
        r.Data = t;
        string? name = TaskTexts.Of(t._Name), desc = TaskTexts.Of(t._Desc);
        if (name == null || desc == null) Log.Error("task text missing: " + t._Name);
        r.SetText("title", name ?? t._Name);
        r.SetText("desc", TaskTexts.Desc(t));
        ShellUI.Page(r, "HideCoin", t.Reward <= 0 ? 1 : 0);
        if (t.Reward > 0) r.SetText("coinLab", "x" + t.Reward.ToString(CultureInfo.InvariantCulture));
        string lang = AppParam.Lge;
        if (r.Child<UIButton>("StartBtn") is { } start)
        {
            start.Data = t.bType;
            start.Title = LgeLib.PlayNow[lang];
        }
        if (r.Child<UIButton>("ClaimBtn") is { } claim)
        {
            claim.Data = t;
            claim.Title = LgeLib.Claim[lang];
        }
        if (r.Child<UIProgressBar>("bar") is { } bar)
        {
            bar.Max = t.IntParams;
            bar.Value = Math.Min(TaskMgr.GetStatus(t._ID).Params, t.IntParams);
        }
        ShellUI.Page(r, "status", StatusOf(t));
        if (!_Wired.TryGetValue(r, out _))
        {
            _Wired.Add(r, r);
            r.Child("StartBtn")?.OnClick.Add(ctx => { if ((ctx.Sender as UIObject)?.Data is TaskType k) GoTo(k); });
            r.Child("ClaimBtn")?.OnClick.Add(ctx =>
            {
                if ((ctx.Sender as UIObject)?.Data is TaskData d) Claim(d, ShowList);
            });
        }
    }

    // The built row showing task t, if any.
    private UIComponent? RowOf(TaskData t)
    {
        if (list == null) return null;
        for (int i = 0; i < list.NumChildren; i++)
            if (list.GetChildAt(i) is UIComponent r && r.Visible && ReferenceEquals(r.Data, t)) return r;
        return null;
    }

    /// <summary>
    /// Claims task <paramref name="t"/> when it is complete and unclaimed: the claim and its coins are
    /// saved now, one coin flies from the row to the counter to show them; then the row fades and
    /// <paramref name="after"/> runs. Answers whether a claim was made.
    /// </summary>
    public bool Claim(TaskData t, Action? after)
    {
        int coins = TaskMgr.Claim(t);
        if (coins < 0) return false;
        UIComponent? w = Wnd;
        if (w == null || w.IsDisposed)
        {
            after?.Invoke();
            return true;
        }
        UIComponent? row = RowOf(t);
        UIObject? icon = row.Child("icon");
        Vector2 from = icon?.Parent?.LocalToRoot(new Vector2(icon.X + icon.Width / 2, icon.Y + icon.Height / 2))
            ?? new Vector2(w.Width / 2, w.Height / 2);
        _Flying++;
        UIUtils.ShowCoin(() =>
        {
            _Flying--;
            Transition? hidden = row is { IsDisposed: false } ? row.GetTransition("Hidden") : null;
            if (hidden != null) hidden.Play(() => after?.Invoke());
            else after?.Invoke();
        }, from, MainBtmWnd.GoldPos(), w);
        return true;
    }

    /// <summary>Coins in the air from this window's claims.</summary>
    public int Flying => _Flying;

    /// <summary>
    /// Claims every complete task of the tab, each once: the tasks are taken at the press and each is
    /// checked again when its claim starts; the list is refreshed once, after the last coin lands.
    /// </summary>
    public void ClaimAll()
    {
        var due = _SelectData.Where(t => StatusOf(t) == 1).ToList();
        if (due.Count == 0) return;
        int left = due.Count;
        void One() { if (--left == 0) ShowList(); }
        for (int k = 0; k < due.Count; k++)
        {
            TaskData t = due[k];
            // The claims are the player's even if the list closes meanwhile, so they wait on the clock.
            Tweens.DelayedCall(k * 0.05f, () => { if (!Claim(t, One)) One(); });
        }
    }

    /// <summary>Leads to where a task of kind <paramref name="kind"/> can be done.</summary>
    public void GoTo(TaskType kind)
    {
        switch (kind)
        {
            case TaskType.Share:
                SettingWnd.OnShare();
                return;
            case TaskType.LookAds or TaskType.Buy or TaskType.DayLookAds or TaskType.HaveBall:
                ShopWnd.Open();
                break;
            case TaskType.Good:
                GoodWnd.Good();
                return;
            case TaskType.Youtube:
                AutoMgr.OpenChannel();
                ShowList();
                return;
            case TaskType.Download:
                Msg.Send(MsgID.MoreGameOpen, _ => { });
                break;
        }
        Close();
    }

    internal static void ResetForTests() => msInstance = null;
}
