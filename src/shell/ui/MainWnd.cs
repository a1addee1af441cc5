using System.Globalization;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

/// <summary>
/// The main menu: five game buttons ("_Panel"/"0".."4") titled with each game's best score or level,
/// the last game played marked, and the first-launch rule (the very first run goes straight into the
/// Zorp game). Hidden, not closed, while a game runs; every show titles the buttons again.
/// A game that is not there (its bus message has no holder, or its entry hook is not set) leaves the
/// menu as it is.
/// </summary>
public class MainWnd : UIBase<MainWnd>
{
    /// <summary>Game indexes (button data, <see cref="MainScript._ModelNum"/>).</summary>
    public const int Zorp = 0, Dice = 1, Water = 2, NineByNine = 3, Jigsaw = 4;

    /// <summary>Preference keys of the menu.</summary>
    public const string OnceKey = "IsOnceInGame", LastKey = "lastStatus", JigsawKey = "BigLvModelWnd", LastNumKey = "lastNum";

    /// <summary>The Zorp game's best score (the head connects the game).</summary>
    public static Func<int>? ZorpBest { get; set; }
    /// <summary>The Zorp game's leaderboard, whose rival tracker starts with the game.</summary>
    public static Func<string>? ZorpBoard { get; set; }
    /// <summary>The water-sort game's current level.</summary>
    public static Func<int>? WaterLevel { get; set; }
    /// <summary>The dice game's best score (the dice game sets it).</summary>
    public static Func<int>? DiceBest { get; set; }
    /// <summary>The nine-by-nine game's best score (that game sets it).</summary>
    public static Func<int>? NineBest { get; set; }
    /// <summary>How many jigsaw levels are passed (the jigsaw game sets it).</summary>
    public static Func<int>? JigsawPassed { get; set; }
    /// <summary>Opens the nine-by-nine game; true when it opened (that game sets it).</summary>
    public static Func<bool>? OpenTools { get; set; }
    /// <summary>Opens the jigsaw pack chooser; <c>first</c>: the first entry, which starts its first level at once. True when it opened.</summary>
    public static Func<bool, bool>? OpenJigsaw { get; set; }

    public readonly List<Controller?> _LastStatus = new();
    public readonly List<Controller?> _UnlockStatus = new();
    public readonly List<UIObject?> _LockImgs = new();
    public int _CurLv;
    public int[] _Unlocks = new int[9];
    public int lastNum;
    public string[] strs = ["Zorp-经典", "色子", "倒水", "Zorp-数独", "拼图", "", "", "", ""];
    private readonly UIButton?[] _Buttons = new UIButton?[5];

    public MainWnd() : base("MainWnd")
    {
        lastNum = PlayerPrefsMgr.GetInt(LastNumKey, -1);
        MainBtmWnd.Instance.Show();
        FirstLaunch();
        InitEnterGame();
    }

    // The menu without its artwork: the five game buttons in a column, with the names the code wires.
    protected override string? FallbackJson => """
        { "type": "component", "size": [640, 1136], "relations": "fill", "children": [
          { "type": "component", "name": "_Panel", "xy": [120, 170], "size": [400, 680], "relations": "center,middle", "children": [
            { "type": "button", "name": "0", "xy": [0, 0], "size": [400, 120], "children": [
              { "type": "image", "name": "bg", "size": [400, 120], "look": "btnBlue", "relations": "fill" },
              { "type": "text", "name": "name", "xy": [20, 10], "size": [360, 50], "text": "经典方块", "fontSize": 32, "bold": true, "color": "white", "align": "center", "valign": "middle", "autoSize": "shrink", "singleLine": true },
              { "type": "text", "name": "title", "xy": [20, 60], "size": [360, 46], "text": "0", "fontSize": 30, "color": "white", "align": "center", "valign": "middle", "autoSize": "shrink", "singleLine": true } ] },
            { "type": "button", "name": "1", "xy": [0, 140], "size": [400, 120], "children": [
              { "type": "image", "name": "bg", "size": [400, 120], "look": "btnOrange", "relations": "fill" },
              { "type": "text", "name": "name", "xy": [20, 10], "size": [360, 50], "text": "骰子合成", "fontSize": 32, "bold": true, "color": "white", "align": "center", "valign": "middle", "autoSize": "shrink", "singleLine": true },
              { "type": "text", "name": "title", "xy": [20, 60], "size": [360, 46], "text": "0", "fontSize": 30, "color": "white", "align": "center", "valign": "middle", "autoSize": "shrink", "singleLine": true } ] },
            { "type": "button", "name": "2", "xy": [0, 280], "size": [400, 120], "children": [
              { "type": "image", "name": "bg", "size": [400, 120], "look": "btnGreen", "relations": "fill" },
              { "type": "text", "name": "name", "xy": [20, 10], "size": [360, 50], "text": "倒水排序", "fontSize": 32, "bold": true, "color": "white", "align": "center", "valign": "middle", "autoSize": "shrink", "singleLine": true },
              { "type": "text", "name": "title", "xy": [20, 60], "size": [360, 46], "text": "0", "fontSize": 30, "color": "white", "align": "center", "valign": "middle", "autoSize": "shrink", "singleLine": true } ] },
            { "type": "button", "name": "3", "xy": [0, 420], "size": [400, 120], "children": [
              { "type": "image", "name": "bg", "size": [400, 120], "look": "btnPurple", "relations": "fill" },
              { "type": "text", "name": "name", "xy": [20, 10], "size": [360, 50], "text": "数独方块", "fontSize": 32, "bold": true, "color": "white", "align": "center", "valign": "middle", "autoSize": "shrink", "singleLine": true },
              { "type": "text", "name": "title", "xy": [20, 60], "size": [360, 46], "text": "0", "fontSize": 30, "color": "white", "align": "center", "valign": "middle", "autoSize": "shrink", "singleLine": true } ] },
            { "type": "button", "name": "4", "xy": [0, 560], "size": [400, 120], "children": [
              { "type": "image", "name": "bg", "size": [400, 120], "look": "btnRed", "relations": "fill" },
              { "type": "text", "name": "name", "xy": [20, 10], "size": [360, 50], "text": "拼图", "fontSize": 32, "bold": true, "color": "white", "align": "center", "valign": "middle", "autoSize": "shrink", "singleLine": true },
              { "type": "text", "name": "title", "xy": [20, 60], "size": [360, 46], "text": "0", "fontSize": 30, "color": "white", "align": "center", "valign": "middle", "autoSize": "shrink", "singleLine": true } ] } ] } ] }
        """;

    /// <summary>True while the main menu is on screen.</summary>
    public static bool IsShown => Exist && msInstance!.Visible;

    /// <summary>Shows the menu (building it on first use): out of the game, titles refreshed, the bar in its menu form.</summary>
    public static new void Show()
    {
        MainWnd w = Instance;
        GameCoreBase._InGame = false;
        w.RefashTitle();
        ShellUI.Localise(w.Wnd);
        ((UIBase<MainWnd>)w).Show();
        // The bar sits above the menu (it is built anew when a game had closed it).
        MainBtmWnd.Instance.Show();
        MainBtmWnd.OnMainWnd(true);
    }

    /// <summary>Hides the menu while a game runs.</summary>
    public static new void Hide()
    {
        GameCoreBase._InGame = true;
        if (Exist) ((UIBase<MainWnd>)msInstance!).Hide();
        MainBtmWnd.OnMainWnd(false);
    }

    /// <summary>The menu's texts for the current language (the language window calls it at once).</summary>
    public override void InitLanguage()
    {
        base.InitLanguage();
        ShellUI.Localise(Wnd);
    }

    // The very first run starts straight in the Zorp game, once the menu is built; touch is blocked meanwhile.
    private void FirstLaunch()
    {
        if (PlayerPrefsMgr.GetInt(OnceKey, 0) != 0) return;
        InputLock.Token tok = InputLock.Hold("first launch");
        PlayerPrefsMgr.SetInt(OnceKey, 1);
        // On the clock: the lock must come back even if the menu is gone by then.
        Tweens.DelayedCall(0.1f, () =>
        {
            tok.Release();
            if (!ShellBus.HasHolder(MsgID.StartZorpAddOne))
            {
                Log.Warn("first launch: the Zorp game is not there; staying on the menu");
                return;
            }
            Classic();
            Hide();
            MainBtmWnd.CloseBar();
        });
    }

    /// <summary>Wires and titles the five buttons and marks the last game played.</summary>
    public void InitEnterGame()
    {
        var panel = Wnd.Child<UIComponent>("_Panel");
        for (int i = 0; i < 5; i++)
        {
            var b = panel.Child<UIButton>(i.ToString(CultureInfo.InvariantCulture));
            _Buttons[i] = b;
            _UnlockStatus.Add(b?.GetController("_Lock"));
            _LockImgs.Add(b.Child("_LockImg"));
            _LastStatus.Add(b?.GetController("_LastStatus"));
            if (b == null) continue;
            b.Data = i;
            b.OnClick.Add(OnClock);
        }
        RefashTitle();
        int last = PlayerPrefsMgr.GetInt(LastKey, -1);
        if (last >= 0 && last < 5 && _LastStatus[last] is Controller c) c.SelectedIndex = 1;
    }

    /// <summary>The record shown on button <paramref name="i"/>: best score, water-sort level or passed jigsaw levels.</summary>
    public static int RecordOf(int i)
    {
        try
        {
            return i switch
            {
                Zorp => ZorpBest?.Invoke() ?? 0,
                Dice => DiceBest?.Invoke() ?? 0,
                Water => WaterLevel?.Invoke() ?? 0,
                NineByNine => NineBest?.Invoke() ?? 0,
                Jigsaw => JigsawPassed?.Invoke() ?? 0,
                _ => 0,
            };
        }
        catch (Exception e)
        {
            Log.Error($"main menu: the record of game {i} could not be read", e);
            return 0;
        }
    }

    /// <summary>Titles the five buttons from the games' records.</summary>
    public void RefashTitle()
    {
        for (int i = 0; i < 5; i++)
            if (_Buttons[i] is { IsDisposed: false } b) b.Title = RecordOf(i).ToString(CultureInfo.InvariantCulture);
    }

    private void OnClock(EventContext ctx)
    {
        if ((ctx.Sender as UIObject)?.Data is int i) OnClock(i);
    }

    /// <summary>Starts game <paramref name="i"/> as its button does.</summary>
    public void OnClock(int i)
    {
        if (i < 0 || i >= _Unlocks.Length) return;
        if (_CurLv < _Unlocks[i])
        {
            if (UIRoot.inst != null)
                PopTxt.Get(AppParam.offxy.X, AppParam.offxy.Y, FormatKey("等级大于{0}解锁", _Unlocks[i]), 0.5f, 1, UIRoot.inst._UIRoot, true);
            Msg.EventLog("Unlock", string.Format(CultureInfo.InvariantCulture, "当前等级{0},无法解锁{1}", _CurLv, strs[i]));
            return;
        }
        MainScript? ms = MainScript.inst;
        switch (i)
        {
            case Zorp:
                if (!ShellBus.HasHolder(MsgID.StartZorpAddOne)) { NotThere(i); return; }
                if (ms != null) ms._ModelNum = i;
                Classic();
                SetLast(0);
                Msg.EventLog("NEW_Enter_Game", "Zorp-经典");
                MainBtmWnd.CloseBar();
                break;
            case Dice:
                if (!ShellBus.HasHolder(MsgID.OpenDiceWnd)) { NotThere(i); return; }
                if (ms != null) ms._ModelNum = i;
                Msg.Send(MsgID.OpenDiceWnd);
                SetLast(1);
                MainBtmWnd.CloseBar();
                Msg.EventLog("NEW_Enter_Game", "色子");
                break;
            case Water:
                if (!ShellBus.HasHolder(MsgID.OpenWaterSort)) { NotThere(i); return; }
                if (ms != null) ms._ModelNum = i;
                Msg.Send(MsgID.OpenWaterSort);
                SetLast(2);
                MainBtmWnd.CloseBar();
                Msg.EventLog("NEW_Enter_Game", "倒水");
                break;
            case NineByNine:
                if (OpenTools == null) { NotThere(i); return; }
                if (ms != null) ms._ModelNum = i;
                if (!Tools()) return;
                SetLast(3);
                Msg.EventLog("NEW_Enter_Game", "Zorp-数独");
                break;
            case Jigsaw:
                if (OpenJigsaw == null) { NotThere(i); return; }
                if (ms != null) ms._ModelNum = i;
                bool first = PlayerPrefsMgr.GetInt(JigsawKey, 0) == 0;
                if (!OpenJigsaw(first)) return;
                SetLast(4);
                Msg.EventLog("NEW_Enter_Game", "拼图");
                if (first) PlayerPrefsMgr.SetInt(JigsawKey, 1);
                break;
        }
    }

    private static void NotThere(int i) => Log.Info($"main menu: game {i} is not in this build; the menu stays");

    private static string FormatKey(string key, params object[] args)
    {
        string t = MutilLge.GetValue(key) ?? key;
        try { return string.Format(CultureInfo.InvariantCulture, t, args); }
        catch (FormatException) { return t; }
    }

    /// <summary>Starts the Zorp classic game: its leaderboard tracker, then the game.</summary>
    public static void Classic()
    {
        Msg.Send(MsgID.BeginRealTimePhb, ZorpBoard?.Invoke() ?? "");
        Msg.Send(MsgID.StartZorpAddOne);
        Msg.EventLog("NEW_Enter_Game", "Zorp");
    }

    /// <summary>Starts the nine-by-nine game (its own hook opens its window); the menu hides and the bar hides for real.</summary>
    public static bool Tools()
    {
        AppParam._Model = 1;
        if (OpenTools?.Invoke() != true) return false;
        AnalyseUtils.StartModel("街机模式");
        Hide();
        MainBtmWnd.HideXianShi();
        return true;
    }

    /// <summary>Marks game <paramref name="index"/> as the last one played, hides the menu and saves the mark.</summary>
    public void SetLast(int index)
    {
        foreach (Controller? c in _LastStatus) if (c != null) c.SelectedIndex = 0;
        Hide();
        if (index >= 0 && index < _LastStatus.Count && _LastStatus[index] is Controller mark) mark.SelectedIndex = 1;
        PlayerPrefsMgr.SetInt(LastKey, index);
    }

    internal static void ResetForTests() => msInstance = null;
}
