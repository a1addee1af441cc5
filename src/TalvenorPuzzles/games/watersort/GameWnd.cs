using Microsoft.Xna.Framework;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

namespace WaterSort;

/// <summary>
/// The plain water-sort play window (package "WaterSort", component "GameWnd"): the bottles of the current
/// level drawn from the model, taps that select and pour by the game's rule, the level caption, the tip line,
/// and the undo, extra-bottle, restart, light and home buttons.
/// </summary>
public sealed class GameWnd : IWaterScreen
{
    /// <summary>The package and component of the window.</summary>
    public const string PkgName = "WaterSort", WndName = "GameWnd";

    /// <summary>The saved light-mode flag.</summary>
    public const string LightKey = "BgLight";

    // How far a selected bottle rises, in unscaled units (one layer).
    private const float Lift = 60;
    private const float LayerTop = 56, LayerHeight = 62, Inset = 8;

    private GameEventListen? _listen;
    private UIComponent? _Wnd, _Root;
    private UIObject? _Center;
    private readonly List<UIComponent> _Views = [];
    private readonly List<(float X, float Y)> _Homes = [];
    private float _Scale = 1, _CellW, _CellH;
    private int _Select = -1;

    /// <summary>The window's root object while it is open (for checks and scripts).</summary>
    public UIComponent? View => _Wnd;

    /// <summary>The point a tap on bottle <paramref name="i"/> aims at: the centre of its cell (design units).</summary>
    public (float X, float Y) TouchPoint(int i) => (_Homes[i].X, _Homes[i].Y + _CellH / 2);

    /// <summary>The bottle the player has raised, or -1.</summary>
    public int Selected => _Select;

    /// <inheritdoc/>
    public bool IsOpen => _Wnd is { IsDisposed: false };

    /// <inheritdoc/>
    public void SetEventListent(GameEventListen listen) => _listen = listen;

    /// <inheritdoc/>
    public void Open()
    {
        Close();
        Stage? stage = Stage.Current;
        if (stage == null) { Log.Warn("water sort: no stage to open the play window on"); return; }
        UIPackage.AddPackage("UI/" + PkgName);
        if (UIPackage.CreateObject(PkgName, WndName) is not UIComponent wnd) return;
        wnd.Name = WndName;
        stage.Root.AddChild(wnd);
        wnd.MakeFullScreen();
        _Wnd = wnd;
        _Root = wnd.GetChild<UIComponent>("root");
        _Center = wnd.GetChild("center");
        _Root?.OnClick.Add(OnClick);
        Wire("_PauseBtn", () => Msg.Send(MsgID.CloseWater));
        Wire("_BackBtn", () => { if (_listen != null) PlayButtons.OnBack(_listen, false); ShowCounts(); });
        Wire("_AddBtn", () => { if (_listen != null) PlayButtons.OnAdd(_listen, false); ShowCounts(); });
        Wire("_RefashBtn", () => { if (_listen != null) PlayButtons.OnRefash(_listen, false); });
        Wire("_SkipBtn", () => { if (_listen != null) PlayButtons.OnSkip(_listen); });
        Wire("_LightBtn", OnLight);
        SetText("title", "LV\n" + GameParams._CurLv);
        if (wnd.GetChild("_SkipBtn") is UIObject skip) skip.Visible = PlayButtons.SkipOffered();
        ShowCounts();
    }

    private void Wire(string name, Action onClick)
    {
        if (_Wnd?.GetChild(name) is UIObject b) b.OnClick.Add(ctx => { ctx.StopPropagation(); onClick(); });
    }

    private void SetText(string name, string text)
    {
        if (_Wnd?.GetChild(name) is UIObject t) t.Text = text;
    }

    // The undo button shows the undos left (or the coin price when none), the add button the free bottles.
    private void ShowCounts()
    {
        int back = GameParams._BackNum;
        SetText("_BackNum", back > 0 ? back.ToString(System.Globalization.CultureInfo.InvariantCulture) : GameParams._BackCoin + "$");
        SetText("_AddNum", GameParams._FreeAddNum.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <inheritdoc/>
    public void Close()
    {
        _Views.Clear();
        _Homes.Clear();
        _Select = -1;
        if (_Wnd is { IsDisposed: false }) _Wnd.Dispose();
        _Wnd = null;
        _Root = null;
    }

    /// <inheritdoc/>
    public void Sync2UI(BottleGroup group) => RefashTheme(group);

    /// <inheritdoc/>
    public void RefashTheme(BottleGroup group)
    {
        if (_Root == null) return;
        _Select = -1;
        _Scale = BottleLayout.Scale(group.Count, group._Column, GameParams._CurLv);
        GameParams._BottleScale = _Scale;
        (float cw, float ch) = BottleLayout.Cell(GameParams._CurLv);
        _CellW = cw * _Scale;
        _CellH = ch * _Scale;
        float cx = BottleLayout.RootWidth / 2, cy = 230 + BottleLayout.CenterHeight / 2;
        if (_Center != null) (cx, cy) = (_Center.X + _Center.Width / 2, _Center.Y + _Center.Height / 2);
        _Homes.Clear();
        for (int i = 0; i < group.Count; i++)
        {
            if (i >= _Views.Count) _Views.Add(_Root.AddChild(NewBottle(i)));
            (float x, float y) = BottleLayout.Anchor(i, group.Count, group._Column, _CellW, _CellH, cx, cy);
            // The cell's top centre holds the bottle's top centre; the bottle stands in the middle of its cell height.
            float top = y + (_CellH - BottleLayout.BottleSize.H * _Scale) / 2;
            _Homes.Add((x, top));
            UIComponent v = _Views[i];
            v.SetScale(_Scale, _Scale);
            v.SetPosition(x - BottleLayout.BottleSize.W * _Scale / 2, top);
        }
        RefashData(group);
    }

    private static UIComponent NewBottle(int index)
    {
        (float w, float h) = BottleLayout.BottleSize;
        var v = new UIComponent { Name = "bottle" + index, Touchable = false };
        v.SetSize(w, h);
        v.AddChild(new UIGraph { Name = "glass", Color = new Color(255, 255, 255, 60), CornerRadius = 26, Width = w, Height = h });
        for (int s = 0; s < Bottle.Layers; s++)
        {
            var layer = new UIGraph { Name = "layer" + s, CornerRadius = s == Bottle.Layers - 1 ? 18 : 0 };
            layer.SetSize(w - 2 * Inset, LayerHeight);
            layer.SetPosition(Inset, LayerTop + s * LayerHeight);
            v.AddChild(layer);
        }
        return v;
    }

    /// <inheritdoc/>
    public void RefashData(BottleGroup group)
    {
        for (int i = 0; i < _Views.Count && i < group.Count; i++)
        {
            for (int s = 0; s < Bottle.Layers; s++)
                if (_Views[i].GetChild("layer" + s) is UIGraph g) g.Color = ColorOf(group[i][s]);
            Raise(i, i == _Select);
        }
    }

    /// <summary>The drawn colour of a liquid (0 is empty and transparent).</summary>
    public static Color ColorOf(int id)
    {
        if (id == 0) return Color.Transparent;
        Vector4 c = BottleColorManager.GetSingleData(id)?.GetColor() ?? Vector4.One;
        return new Color(c.X, c.Y, c.Z, c.W);
    }

    private void Raise(int i, bool up)
    {
        if (i < 0 || i >= _Views.Count || i >= _Homes.Count) return;
        (float x, float top) = _Homes[i];
        _Views[i].SetPosition(x - BottleLayout.BottleSize.W * _Scale / 2, top - (up ? Lift * _Scale : 0));
    }

    /// <summary>
    /// A tap in the bottle area: the nearest bottle (cell centre) is the tapped one. Tapping the raised bottle
    /// lowers it; with a bottle raised, the tap pours it into the tapped one when the rule allows, else the tapped
    /// bottle is raised instead when it holds liquid; with none raised, the tapped bottle rises.
    /// </summary>
    public void OnClick(EventContext ctx)
    {
        ctx.StopPropagation();
        if (_Root == null) return;
        Vector2 p = _Root.RootToLocal(new Vector2(ctx.X, ctx.Y));
        Tap(p.X, p.Y);
    }

    /// <summary>The tap rule at a point of the window (design units).</summary>
    public void Tap(float x, float y)
    {
        BottleGroup? group = _listen?.Group;
        if (_listen == null || group == null || _listen.IsWin()) return;
        int hit = -1;
        float best = 1e8f;
        for (int i = 0; i < _Homes.Count; i++)
        {
            (float tx, float ty) = TouchPoint(i);
            float dx = tx - x, dy = ty - y;
            float d = dx * dx + dy * dy;
            if (d < best) { best = d; hit = i; }
        }
        if (hit < 0) return;
        int sel = _Select;
        if (hit == sel) { _Select = -1; Raise(hit, false); return; }
        if (sel >= 0)
        {
            _Select = -1;
            Raise(sel, false);
            if (_listen.Pour(sel, hit) > 0)
            {
                if (_listen.Group is BottleGroup now) RefashData(now);
                return;
            }
            if (!group[hit].IsEmpty) Select(hit);
            return;
        }
        Select(hit);
    }

    private void Select(int i)
    {
        _Select = i;
        Raise(i, true);
        Msg.PlaySound("water-点击瓶子");
    }

    /// <inheritdoc/>
    public void InitLight()
    {
        bool on = PlayerPrefsMgr.GetInt(LightKey, 0) == 1;
        if (_Wnd?.GetChild<UIButton>("_LightBtn") is UIButton b) b.Selected = on;
        ApplyLight(on);
    }

    private void OnLight()
    {
        bool on = _Wnd?.GetChild<UIButton>("_LightBtn")?.Selected ?? GameParams._LightBgIndex == 0;
        ApplyLight(on);
    }

    private static void ApplyLight(bool on)
    {
        PlayerPrefsMgr.SetInt(LightKey, on ? 1 : 0);
        GameParams._LightBgIndex = on ? 1 : 0;
        Msg.Send(MsgID.RefashBgTheme);
    }

    /// <inheritdoc/>
    public void RefashBgTheme()
    {
        if (_Wnd?.GetController("light") is Controller c) c.SelectedIndex = GameParams._LightBgIndex;
    }

    /// <inheritdoc/>
    public void ShowBtn(bool show)
    {
        foreach (string n in new[] { "_PauseBtn", "_BackBtn", "_AddBtn", "_RefashBtn", "_LightBtn", "title", "_BackNum", "_AddNum" })
            if (_Wnd?.GetChild(n) is UIObject o) o.Visible = show;
    }

    /// <inheritdoc/>
    public void SetAddTip(bool on)
    {
        if (_Wnd?.GetChild("_AddBtn") is not UIObject add) return;
        // The add button pulses while the player looks stuck.
        Tweens.Kill(add);
        add.SetScale(1, 1);
        if (on) add.TweenScale(1.12f, 0.45f).SetEase(EaseType.QuadInOut).SetRepeat(-1, true);
    }

    /// <inheritdoc/>
    public void SetTips(string text, bool isLong, params object[] args)
    {
        string shown = text.Length == 0 ? "" : TextFormat.Fill(MutilLge.GetValue(text) ?? "", args);
        SetText("_TipsLabel", shown);
        if (!isLong && shown.Length > 0 && _Wnd?.GetChild("_TipsLabel") is UIObject tip)
        {
            // A short tip fades after a while; a long one stays.
            Tweens.Kill(tip);
            tip.Alpha = 1;
            tip.TweenFade(0, 0.5f).SetDelay(2.5f);
        }
    }
}
