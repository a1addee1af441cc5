using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace WaterSort;

/// <summary>
/// The water-sort play window (package "WaterSort", component "GameWnd"), a window of the stack: the bottle
/// area (<see cref="DefinePanel"/>) with animated pours, the buttons (<see cref="OtherPanel"/>), the
/// background of the light mode, and the tutorial's steps. Escape opens the pause window while the window is
/// the top one.
/// </summary>
public sealed class GameWnd : UIBase, IWaterScreen, ILessonScreen
{
    /// <summary>Escape is answered by this window's own key handler.</summary>
    public override UIObject? _BackTarget => null;

    /// <summary>The package and component of the window.</summary>
    public const string PkgName = "WaterSort", WndName = "GameWnd";

    /// <summary>The saved light-mode flag.</summary>
    public const string LightKey = GameParams._LightKey;

    /// <summary>The driver the buttons act on.</summary>
    public GameEventListen? _listen;

    /// <summary>The bottle area (while open).</summary>
    public DefinePanel? _DefinePanel;

    /// <summary>The buttons (while open).</summary>
    public OtherPanel? _OtherPanel;

    /// <summary>The background shown last.</summary>
    public static string OldKey = "";

    private Stage? _KeyStage;
    private readonly Action<EventContext> _OnKey;
    private InputLock.Token? _GuideLock;

    /// <summary>Makes the window; nothing is built until it opens.</summary>
    public GameWnd()
    {
        _OnKey = ctx =>
        {
            if (ctx.Data as string == "Escape" && _Exist && IsTop()) _OtherPanel?.OnPause();
        };
    }

    /// <inheritdoc/>
    public override string _PkgName => PkgName;

    /// <inheritdoc/>
    public override string _WndName => WndName;

    /// <summary>The bottles change colour every pour: drawn unbatched.</summary>
    public override bool _UIBatching => false;

    /// <summary>The window's root object while it is open (for checks and scripts).</summary>
    public UIComponent? View => _Wnd;

    /// <summary>The point a tap on bottle <paramref name="i"/> aims at: the middle of the bottle at home (design units).</summary>
    public (float X, float Y) TouchPoint(int i)
    {
        Vector2 p = _DefinePanel!._Defines[i]._TouchXY;
        return (p.X, p.Y);
    }

    /// <summary>The bottle the player has raised, or -1.</summary>
    public int Selected => _DefinePanel?._Select?._Index ?? -1;

    /// <summary>True while any bottle pours, fills or drops back.</summary>
    public bool Busy => _DefinePanel?._HavePoureding() ?? false;

    /// <inheritdoc/>
    public bool IsOpen => _Exist;

    /// <inheritdoc/>
    public void SetEventListent(GameEventListen listen) => _listen = listen;

    // True when no other window of the stack lies over this one.
    private bool IsTop()
    {
        UIRoot? root = UIRoot.inst;
        if (root == null || root._Data.Count == 0) return true;
        return ReferenceEquals(root._Data[^1], this);
    }

    /// <summary>Builds the window anew (a start always shows a fresh level) and puts it on top of the stack.</summary>
    void IWaterScreen.Open()
    {
        if (_Exist) OnClose();
        Open();
    }

    /// <summary>Builds the bottle area and the buttons, and listens for Escape.</summary>
    public override void OnOpen()
    {
        UIComponent wnd = _Wnd!;
        wnd.Name = WndName;
        ShellUI.Localise(wnd);
        _DefinePanel = new DefinePanel(this, wnd);
        _OtherPanel = new OtherPanel(this, wnd);
        _KeyStage = Stage.Current;
        _KeyStage?.OnKeyDown.Add(_OnKey);
        base.OnOpen();
    }

    /// <summary>The inflow of the bottles, every frame.</summary>
    public override bool OnUpdate(int tick)
    {
        _DefinePanel?.OnUpdate(tick);
        return base.OnUpdate(tick);
    }

    /// <summary>Bottles back to their pool (their pours stopped), the tutorial hand away, then off the stack.</summary>
    public override bool OnClose()
    {
        // A pause window left over the game would stay in the stack under whatever comes next.
        _OtherPanel?.ClosePause();
        _DefinePanel?.Reset();
        _DefinePanel = null;
        _OtherPanel = null;
        GuideUnlock();
        Finger.Stop();
        _KeyStage?.OnKeyDown.Remove(_OnKey);
        _KeyStage = null;
        return base.OnClose();
    }

    /// <inheritdoc/>
    public void Sync2UI(BottleGroup group) => _DefinePanel?.Sync2UI(group);

    /// <inheritdoc/>
    public void RefashTheme(BottleGroup group)
    {
        GameParams.Reset();
        _DefinePanel?.RefashTheme(group);
    }

    /// <inheritdoc/>
    public void RefashData(BottleGroup group) => _DefinePanel?.RefashData(group);

    /// <inheritdoc/>
    public void InitLight() => _OtherPanel?.InitLight();

    /// <summary>The background of the light mode.</summary>
    public override void SetBgIcon()
    {
        string name = GameParams._BgThemeStr;
        if (_Wnd?.GetController("light") is Controller c) c.SelectedIndex = name == "s_bj_wansh" ? 1 : 0;
        OldKey = name;
    }

    /// <inheritdoc/>
    public void RefashBgTheme() => SetBgIcon();

    /// <inheritdoc/>
    public void ShowBtn(bool show) => _OtherPanel?.ShowBtn(show);

    /// <inheritdoc/>
    public void SetAddTip(bool on) => _OtherPanel?.SetAddTip(on);

    /// <inheritdoc/>
    public void SetTips(string text, bool isLong, params object[] args) => _OtherPanel?.SetTips(text, isLong, args);

    /// <summary>The undo button's rule.</summary>
    public void OnBack()
    {
        if (_listen != null) PlayButtons.OnBack(_listen, Busy);
    }

    /// <summary>The extra-bottle button's rule.</summary>
    public void OnAdd()
    {
        if (_listen != null) PlayButtons.OnAdd(_listen, Busy);
    }

    /// <summary>The restart button's rule.</summary>
    public void OnRefash()
    {
        if (_listen != null) PlayButtons.OnRefash(_listen, Busy);
    }

    /// <summary>A check of the bottle art: every bottle turns to <paramref name="angle"/> degrees over <paramref name="seconds"/>.</summary>
    public void TestPullBottle(int angle, int seconds)
    {
        if (_DefinePanel == null) return;
        foreach (DefineUI d in _DefinePanel._Defines) d._Box?.TweenRotate(angle, seconds);
    }

    /// <summary>A tap in the bottle area at a point of the window (design units).</summary>
    public void Tap(float x, float y) => _DefinePanel?.Tap(x, y);

    /// <summary>The tutorial goes on after a bottle was raised.</summary>
    public void NextGuide() => _listen?._Guide?.Update();

    /// <summary>The tutorial hand stops and its line is cleared (a pour is about to start).</summary>
    public void StopGuide()
    {
        if (_listen?._Guide is not { _OnGuide: true }) return;
        Finger.Stop();
        SetTips("", true);
    }

    /// <summary>While a guided pour runs, the screen takes no touches.</summary>
    public void GuideLock() => _GuideLock ??= InputLock.Hold("WaterSort.Guide");

    /// <summary>The screen takes touches again after a guided pour.</summary>
    public void GuideUnlock()
    {
        InputLock.Release(_GuideLock);
        _GuideLock = null;
    }

    private const string SameColour = "点击瓶子，倒入{0}相同颜色{1}的水", TopSame = "顶部{0}颜色相同{1}，才可以倒入";

    /// <summary>
    /// Sets the tutorial's first line on a painted copy of the window, so that the warm-up paints its
    /// banner and its glyphs before the first level shows it; the copy is all it touches.
    /// </summary>
    public static void FillTipAhead(UIComponent view)
    {
        if (view.OptionalChild<UIComponent>("_TipsLabel") is { } tips) new TipsLabel(tips).SetTip(SameColour, true, ColourArgs(1));
    }

    // The tutorial's texts name a liquid in its own colour.
    private static object[] ColourArgs(int row)
    {
        string value = BottleColorManager.GetSingleData(row)?.Value ?? "#FFFFFF";
        return ["[color=" + value + "]", "[/color]"];
    }

    /// <inheritdoc/>
    public void OnWaterGuide(int step)
    {
        DefinePanel? p = _DefinePanel;
        if (p == null) return;
        switch (step)
        {
            case 1: p.OnWaterGuide1(0); p.ShowBigArrow(); SetTips(SameColour, true, ColourArgs(1)); break;
            case 2: p.OnWaterGuide2(1); SetTips(SameColour, true, ColourArgs(1)); break;
            case 3: p.OnWaterGuide1(0); SetTips("只有相同颜色液体，才可以相互倒入瓶子顶部！", true); break;
            case 4: p.OnWaterGuide2(2); SetTips("任何颜色都可以倒入空瓶", true); break;
            case 5: p.OnWaterGuide1(1); SetTips(TopSame, true, ColourArgs(2)); break;
            case 6: p.OnWaterGuide2(0); SetTips(TopSame, true, ColourArgs(2)); break;
            case 7: p.OnWaterGuide1(1); SetTips(TopSame, true, ColourArgs(1)); break;
            case 8: p.OnWaterGuide2(2); SetTips(TopSame, true, ColourArgs(1)); break;
        }
    }
}
