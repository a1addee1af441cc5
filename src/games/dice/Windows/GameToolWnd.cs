using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// The tool choice ("DiceGameTools"), opened when the collect meter is full: a single 7, a row rocket
/// or a column rocket. The very first tool is free; later each use spends one of the game's free
/// uses, or asks for a rewarded video when none is left. A granted tool empties the meter, flies its
/// icon to the tray and swaps the current piece when the window has faded. The choice is the tapped
/// item's, made once: further taps while the window fades change nothing.
/// </summary>
public sealed class GameToolWnd : DicePopupWnd
{
    /// <summary>The game's values the window reads and changes (the dice game sets them at start-up).</summary>
    public static class Rules
    {
        /// <summary>The collect meter.</summary>
        public static Func<int> Meter { get; set; } = () => 0;
        /// <summary>Free tool uses left in this game.</summary>
        public static Func<int> FreeUses { get; set; } = () => 0;
        /// <summary>True until the first tool is taken (the first one is free).</summary>
        public static Func<bool> FirstTool { get; set; } = () => true;
        /// <summary>Spends the full meter on a tool (a watched video pays when no free use is left); false when it cannot.</summary>
        public static Func<int, bool, bool> Grant { get; set; } = (_, _) => false;
    }

    /// <summary>The meter value at which the tools can be taken.</summary>
    public const int Full = 100;

    public Controller? _Ctrl;
    public int _SelectedIndex;
    public UIButton? _Item1, _Item2, _Item3;
    private bool _Chosen;

    public override string _WndName => "DiceGameTools";
    public override bool _CanCloseForBlank => false;

    /// <summary>The tool chosen at this opening (1..3), or 0.</summary>
    public int Chosen => _Chosen ? _SelectedIndex : 0;

    /// <summary>The item buttons by tool (1..3).</summary>
    public UIButton? Item(int tool) => tool switch { 1 => _Item1, 2 => _Item2, 3 => _Item3, _ => null };

    public override void OnOpen()
    {
        _Ctrl = _Wnd!.GetController("status");
        if (_Ctrl != null) _Ctrl.SelectedIndex = 0;
        _SelectedIndex = 0;
        _Chosen = false;
        Wire("_CloseBtn", () =>
        {
            if (_Chosen) return;
            _SelectedIndex = 0;
            Close();
        });
        _Item1 = Child<UIButton>("panel/_Item1");
        _Item2 = Child<UIButton>("panel/_Item2");
        _Item3 = Child<UIButton>("panel/_Item3");
        bool first = Rules.FirstTool();
        for (int tool = 1; tool <= 3; tool++)
        {
            if (Item(tool) is not { } item) continue;
            int t = tool;
            if (item.Child<UIComponent>("icon") is { } icon) DiceFace.Paint(icon, ToolFace(tool));
            if (item.GetController("_Free") is { } free) free.SelectedIndex = first || Rules.FreeUses() >= 1 ? 0 : 1;
            if (!first) item.Enabled = Rules.Meter() >= Full;
            item.OnClick.Add(_ => _OnClick(t));
        }
        base.OnOpen();
    }

    /// <summary>The die face a tool puts in the tray.</summary>
    public static int ToolFace(int tool) => tool switch { 1 => 7, 2 => 102, _ => 103 };

    public override void ChangeLge()
    {
        SetKey("panel/_TipsLabel", "任意选择一个道具");
        string[] names = ["骰子7", "横排火箭", "竖排火箭"];
        for (int tool = 1; tool <= 3; tool++)
        {
            if (Item(tool) is not { } item) continue;
            if (item.Child("name") is { } n) n._MText = names[tool - 1];
            if (item.Child("free") is { } f) f._MText = "免费[大]";
        }
    }

    /// <summary>A tap on tool <paramref name="tool"/> (1..3).</summary>
    public void _OnClick(int tool)
    {
        if (_Chosen || _AskingVideo || tool is < 1 or > 3) return;
        if (!Rules.FirstTool() && Rules.FreeUses() <= 0)
        {
            int opening = _Opening;
            _AskingVideo = true;
            ZorpAds.Show(MsgID.ShowVideo, ok =>
            {
                if (opening != _Opening) return;
                _AskingVideo = false;
                if (!ok || !_Exist || _Chosen) return;
                if (Rules.Grant(tool, true)) Grant(tool);
            });
            return;
        }
        if (Rules.Grant(tool, false)) Grant(tool);
    }

    private int _Opening;
    private bool _AskingVideo;

    /// <summary>True while the window waits for a video it asked for.</summary>
    public bool AskingVideo => _AskingVideo;

    public override bool OnShow()
    {
        _Opening++;
        return base.OnShow();
    }

    private void Grant(int tool)
    {
        _Chosen = true;
        _SelectedIndex = tool;
        if (_Ctrl != null) _Ctrl.SelectedIndex = tool;
        for (int t = 1; t <= 3; t++) if (Item(t) is { } b) b.Touchable = false;
        TweenOut();
    }

    /// <summary>The chosen tool's icon flies to the tray; the window fades and then hands the tool over.</summary>
    public void TweenOut()
    {
        Vector2 start = new(-10000, -10000);
        if (Item(_SelectedIndex).Child("icon") is { } icon) start = icon.LocalToRoot(new Vector2(icon.Width / 2, icon.Height / 2));
        UIGameTool.Get(start, _SelectedIndex);
        Msg.Send(MsgID.DiceRefreshScore);
        int tool = _SelectedIndex;
        Transition? fade = _Wnd?.GetTransition("fade");
        if (fade == null) Finish(tool);
        else fade.Play(() => Finish(tool));
    }

    private void Finish(int tool)
    {
        Msg.Send(MsgID.SelectedDiceTool, tool);
        Close();
    }
}
