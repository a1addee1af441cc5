using Microsoft.Xna.Framework;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

namespace WaterSort;

/// <summary>
/// The plain water-sort play window (package "WaterSort", component "GameWnd"), a window of the stack: the
/// bottles of the current level drawn from the model, taps that select and pour by the game's rule, the level
/// caption, the tip line, and the undo, extra-bottle, restart, light and home buttons. Escape leaves for the
/// main menu while the window is the top one.
/// </summary>
public sealed class GameWnd : UIBase, IWaterScreen
{
    /// <summary>The package and component of the window.</summary>
    public const string PkgName = "WaterSort", WndName = "GameWnd";

    /// <summary>The saved light-mode flag.</summary>
    public const string LightKey = "BgLight";

    // How far a selected bottle rises, in unscaled units (one layer).
    private const float Lift = 60;
    private const float LayerTop = 62, LayerHeight = 60, Inset = 9, GlassTop = 22, BottomRadius = 28;
    // Children of a bottle view: the glass first, then the layers top to bottom, then the bottom layer's upper half.
    private const int LayerIndex = 1;

    private GameEventListen? _listen;
    private UIComponent? _Root;
    private UIObject? _Center;
    private Stage? _KeyStage;
    private readonly Action<EventContext> _OnKey;
    private readonly List<UIComponent> _Views = [];
    private readonly List<(float X, float Y)> _Homes = [];
    private float _Scale = 1, _CellW, _CellH;
    private int _Select = -1;

    /// <summary>Makes the window; nothing is built until it opens.</summary>
    public GameWnd()
    {
        _OnKey = ctx =>
        {
            if (ctx.Data as string == "Escape" && _Exist && IsTop()) Msg.Send(MsgID.CloseWater);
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

    /// <summary>The point a tap on bottle <paramref name="i"/> aims at: the centre of its cell (design units).</summary>
    public (float X, float Y) TouchPoint(int i) => (_Homes[i].X, _Homes[i].Y + _CellH / 2);

    /// <summary>The bottle the player has raised, or -1.</summary>
    public int Selected => _Select;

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

    /// <summary>Wires the window's buttons, the bottle area and the Escape key, then sets its texts.</summary>
    public override void OnOpen()
    {
        UIComponent wnd = _Wnd!;
        wnd.Name = WndName;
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
        _KeyStage = Stage.Current;
        _KeyStage?.OnKeyDown.Add(_OnKey);
        base.OnOpen();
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
        SetText("_BackNum", (back > 0 ? back : GameParams._BackCoin).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // With no free undo left the badge turns gold: it shows the coin price.
        if (_Wnd?.GetChild("_BackBadge") is UIImage badge) badge.Look = back > 0 ? CountBadge : PriceBadge;
        SetText("_AddNum", GameParams._FreeAddNum.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Drops the bottle views and the Escape key, then takes the window off the stack.</summary>
    public override bool OnClose()
    {
        _Views.Clear();
        _Homes.Clear();
        _Select = -1;
        _Root = null;
        _Center = null;
        _KeyStage?.OnKeyDown.Remove(_OnKey);
        _KeyStage = null;
        return base.OnClose();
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
        float cx = BottleLayout.RootWidth / 2, cy = 177 + BottleLayout.CenterHeight / 2;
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

    // The glass, its rim and its shine are shared looks; the liquid layers are tinted shapes, so a pour only
    // changes colours.
    private static readonly ImageLook GlassLook = new()
    {
        Color = new Color(255, 255, 255, 70), Color2 = new Color(220, 236, 255, 110), Radius = 34,
        Border = new Color(255, 255, 255, 235), BorderWidth = 5, Shadow = 0.35f,
    };
    private static readonly ImageLook RimLook = new()
    {
        Color = new Color(255, 255, 255), Color2 = new Color(214, 226, 248), Radius = 10,
        Border = new Color(160, 178, 214), BorderWidth = 2,
    };
    private static readonly ImageLook CountBadge = new()
    {
        Shape = LookShape.Circle, Color = new Color(0xFF, 0x7A, 0x8C), Color2 = new Color(0xEA, 0x47, 0x63), Border = Color.White, BorderWidth = 3,
    };
    private static readonly ImageLook PriceBadge = CountBadge with { Color = new Color(0xFF, 0xC9, 0x3C), Color2 = new Color(0xFF, 0x8A, 0x1F) };
    private static readonly ImageLook ShineLook = new() { Color = new Color(255, 255, 255, 130), Radius = 6 };

    private static UIComponent NewBottle(int index)
    {
        (float w, float h) = BottleSize();
        var v = new UIComponent { Name = "bottle" + index, Touchable = false };
        v.SetSize(w, h);
        var glass = new UIImage(GlassLook, w, h - GlassTop) { Name = "glass", Touchable = false };
        glass.SetPosition(0, GlassTop);
        v.AddChild(glass);
        for (int s = 0; s < Bottle.Layers; s++)
        {
            // The bottom layer follows the glass's round bottom; the top one gets a soft surface.
            bool bottom = s == Bottle.Layers - 1;
            var layer = new UIGraph { Name = "layer" + s, Touchable = false, CornerRadius = bottom ? BottomRadius : 0 };
            layer.SetSize(w - 2 * Inset, LayerHeight + (bottom ? 0 : 1));   // overlapping by one unit: no seam
            layer.SetPosition(Inset, LayerTop + s * LayerHeight);
            v.AddChild(layer);
            if (!bottom) continue;
            // The bottom layer's square upper half, so only its lower corners follow the glass.
            var upper = new UIGraph { Name = "layer" + s + "top", Touchable = false };
            upper.SetSize(w - 2 * Inset, LayerHeight - BottomRadius);
            upper.SetPosition(Inset, LayerTop + s * LayerHeight);
            v.AddChild(upper);
        }
        var shine = new UIImage(ShineLook, 10, h - GlassTop - 70) { Name = "shine", Touchable = false };
        shine.SetPosition(16, GlassTop + 34);
        v.AddChild(shine);
        var rim = new UIImage(RimLook, w + 8, 26) { Name = "rim", Touchable = false };
        rim.SetPosition(-4, 4);
        v.AddChild(rim);
        return v;
    }

    private static (float W, float H) BottleSize() => BottleLayout.BottleSize;

    /// <inheritdoc/>
    public void RefashData(BottleGroup group)
    {
        for (int i = 0; i < _Views.Count && i < group.Count; i++)
        {
            UIComponent v = _Views[i];
            for (int s = 0; s < Bottle.Layers; s++)
                if (v.GetChildAt(LayerIndex + s) is UIGraph g) g.Color = ColorOf(group[i][s]);
            if (v.GetChildAt(LayerIndex + Bottle.Layers) is UIGraph upper) upper.Color = ColorOf(group[i][Bottle.Layers - 1]);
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

    // The pause, undo, add, restart and light buttons with their counts, and the caption, shown and hidden together.
    private static readonly string[] ButtonRow =
        ["_PauseBtn", "_BackBtn", "_AddBtn", "_RefashBtn", "_LightBtn", "title", "titleBack", "_BackNum", "_AddNum", "_BackBadge", "_AddBadge"];

    /// <inheritdoc/>
    public void ShowBtn(bool show)
    {
        foreach (string n in ButtonRow)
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
