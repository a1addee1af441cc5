using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// The dice game's effects on the stage root (design units, y down): colour flares, the victory
/// ribbons, the star decoration of the new-best banner, and the waypoints of the collect flights.
/// Every effect is pooled and gives itself back when its motion or its time ends, whatever becomes
/// of the window that asked for it.
/// </summary>
public static class DiceEffects
{
    /// <summary>The first waypoint of a collect flight (under the meter).</summary>
    public static Vector2 _Target1 = new(556, 200);
    /// <summary>The second waypoint of a collect flight (the meter's centre).</summary>
    public static Vector2 _Target2 = new(556, 90);

    /// <summary>The colour flare of a face at a stage-root point (faces above 7 have none).</summary>
    public static void Flare(Vector2 at, int face)
    {
        if (face is < 1 or > 7) return;
        FlareColor.Get(at, face);
    }

    /// <summary>The victory ribbons at both top corners of the stage.</summary>
    public static void Vectory()
    {
        float w = Stage.Current?.Width ?? 640;
        Victory_Left.Get(0, 0, 1, 1);
        Victory_Right.Get(w, 0, 1, 1);
    }

    /// <summary>Fresh block sparkles in the window's "imgEffect1" and "imgEffect2", when it has them.</summary>
    public static void SetStarGraph(UIComponent wnd)
    {
        foreach (string name in new[] { "imgEffect1", "imgEffect2" })
            if (wnd.FindDescendant(name) is UIParticles p)
            {
                p.Template = ParticleTemplate.Load("Effect/Block");
                p.Clear();
                p.Play();
            }
    }

    /// <summary>The stage root to draw effects on (null without a stage).</summary>
    internal static UIComponent? Root => Stage.Current?.Root;
}

/// <summary>
/// A die flying from the board to the collect meter: it shrinks while it swings out to the first
/// waypoint (0.5 s, circular ease-out), then dives into the meter (0.6 s, cubic ease-in). Variant 1
/// plays the collect clip when the dive starts; variant 2 is silent; other variants only show.
/// </summary>
public sealed class DiceEffect : IPool
{
    // A pooled class of the dice namespace: its pool is told how to make it.
    static DiceEffect() => PoolsMgr.Register(PoolType.DiceEffect, null, () => new DiceEffect());

    public bool _Reseted { get; set; }
    public PoolType _PoolType => PoolType.DiceEffect;
    public bool _IsNamespace => false;

    private UIComponent? _Com;
    private UIComponent? _Dice;
    private Tweener? _Leg;
    private readonly Random _Rng = new();

    /// <summary>Starts a flight of a die of <paramref name="face"/> from a stage-root point.</summary>
    public static DiceEffect Get(Vector2 at, int face, int variant)
    {
        var e = PoolsMgr.Get<DiceEffect>(PoolType.DiceEffect);
        e.SetValue(at, face, variant);
        return e;
    }

    private void Make()
    {
        if (_Com is { IsDisposed: false }) return;
        _Com = new UIComponent { Name = "BoomEffectLight", Touchable = false, Opaque = false };
        _Com.SetSize(96, 96);
        _Com.SetPivot(0.5f, 0.5f, true);
        _Dice = new UIComponent { Name = "_Dice", Touchable = false, Opaque = false };
        _Dice.SetSize(96, 96);
        _Com.AddChild(_Dice);
    }

    private void SetValue(Vector2 at, int face, int variant)
    {
        Make();
        UIComponent? root = DiceEffects.Root;
        if (root == null) { PoolsMgr.Reset(this); return; }
        root.AddChild(_Com!);
        _Com!.Alpha = 1;
        _Com.Visible = true;
        _Com.SetScale(1, 1);
        _Com.Position = at;
        DiceFace.Paint(_Dice!, face);
        if (variant is not (1 or 2)) return;
        Vector2 t1 = DiceEffects._Target1 + new Vector2(_Rng.Next(-10, 11), _Rng.Next(-10, 11));
        Vector2 t2 = DiceEffects._Target2 + new Vector2(_Rng.Next(-6, 7), _Rng.Next(-6, 7));
        _Com.TweenScale(0.8f, 0.35f);
        _Com.TweenMove(t1, 0.5f).SetEase(EaseType.CircOut);
        _Leg = _Com.Delay(0.45f, () =>
        {
            _Leg = null;
            if (variant == 1) Msg.PlaySound("骰子-收集");
            _Com.KillTweens();
            _Com.TweenScale(0.4f, 0.6f).SetEase(EaseType.CubicIn);
            _Com.TweenMove(t2, 0.6f).SetEase(EaseType.CubicIn).OnComplete(() => PoolsMgr.Reset(this));
        });
    }

    public void Reset()
    {
        _Leg?.Kill();
        _Leg = null;
        if (_Com == null) return;
        _Com.KillTweens();
        _Com.Visible = false;
        _Com.RemoveFromParent();
    }

    public void Dispose() { }
}

/// <summary>
/// A die's colour flare when a blast or a rocket takes it: a white flash, a ring and chips in the
/// face's colour bursting well past the die; 4 s, then back to its pool.
/// </summary>
public sealed class FlareColor : PooledEffect
{
    // A pooled class of the dice namespace: its pool is told how to make it.
    static FlareColor() => PoolsMgr.Register(PoolType.FlareColor, null, () => new FlareColor());

    /// <summary>The size a flare is asked at (the phone engine's units); its pictures are drawn at that size.</summary>
    public const float AskedSize = 2;

    public override PoolType _PoolType => PoolType.FlareColor;
    protected override string TemplateName => "Effect/Color1";
    protected override float DrawnAtScale => AskedSize;
    protected override float LifeSeconds => 4f;

    private int _Face = 1;

    /// <summary>Plays the flare of <paramref name="face"/> (1..7) at a stage-root point.</summary>
    public static FlareColor Get(Vector2 at, int face)
    {
        var e = PoolsMgr.Get<FlareColor>(PoolType.FlareColor);
        face = Math.Clamp(face, 1, 7);
        if (e._Face != face || e.Fx.Template?.Name != FaceTemplates[face])
        {
            e._Face = face;
            e.Fx.Template = ParticleTemplate.Load(FaceTemplates[face]);
        }
        e.Place(null, at.X, at.Y, AskedSize, AskedSize);
        return e;
    }

    private static readonly string[] FaceTemplates = ["", "Effect/Color1", "Effect/Color2", "Effect/Color3", "Effect/Color4", "Effect/Color5", "Effect/Color6", "Effect/Color7"];
}

/// <summary>
/// The light burst of a seven blast: a flash, rings, rays and stars that cover the blasted square,
/// above the board on the coin-top layer; 2.3 s.
/// </summary>
public sealed class DiceBoomEffectLight : PooledEffect
{
    // A pooled class of the dice namespace: its pool is told how to make it.
    static DiceBoomEffectLight() => PoolsMgr.Register(PoolType.DiceBoomEffectLight, null, () => new DiceBoomEffectLight());

    /// <summary>The size the light burst is asked at (the phone engine's units); its picture is drawn at that size.</summary>
    public const float AskedSize = 60;

    public override PoolType _PoolType => PoolType.DiceBoomEffectLight;
    protected override string TemplateName => "UIDice/Dice_Boom_Effect_Light";
    protected override float DrawnAtScale => AskedSize;
    protected override float LifeSeconds => 2.3f;

    /// <summary>Plays at a stage-root point.</summary>
    public static DiceBoomEffectLight Get(Vector2 at)
    {
        var e = PoolsMgr.Get<DiceBoomEffectLight>(PoolType.DiceBoomEffectLight);
        e.Place(null, at.X, at.Y, AskedSize, AskedSize, AppParam._CoinTopLayer);
        return e;
    }
}

/// <summary>The burst of a bomb die with the bomb clip; 5 s.</summary>
public sealed class Boom : PooledEffect
{
    // A pooled class of the dice namespace: its pool is told how to make it.
    static Boom() => PoolsMgr.Register(PoolType.Boom, null, () => new Boom());

    public override PoolType _PoolType => PoolType.Boom;
    protected override string TemplateName => "Box/fire_work";
    protected override float LifeSeconds => 5f;
    protected override bool FirstSystemOnly => true;

    /// <summary>Plays at a stage-root point.</summary>
    public static Boom Get(Vector2 at)
    {
        var e = PoolsMgr.Get<Boom>(PoolType.Boom);
        e.Place(null, at.X, at.Y, 0.6f, 0.6f);
        Msg.PlaySound("mahjong_炸弹");
        return e;
    }
}

/// <summary>
/// A rocket's trail: a bright beam that shoots along the row (or, turned 90 degrees, the column) from
/// the rocket, with the rocket clip 0.9 s later; 4 s.
/// </summary>
public sealed class RocketEffect : IPool
{
    // A pooled class of the dice namespace: its pool is told how to make it.
    static RocketEffect() => PoolsMgr.Register(PoolType.RocketEffect, null, () => new RocketEffect());

    public bool _Reseted { get; set; }
    public PoolType _PoolType => PoolType.RocketEffect;
    public bool _IsNamespace => false;

    private UIComponent? _Com;
    private UIImage? _Beam, _Core;
    private Tweener? _End, _Clip;
    private static readonly ImageLook _BeamLook = new() { Color = Theme.Hex("#FFE9A0"), Radius = 999, Highlight = 1 };
    private static readonly ImageLook _CoreLook = new() { Color = Color.White, Radius = 999 };

    /// <summary>Starts the trail at a stage-root point, along the row when <paramref name="horizontal"/>.</summary>
    public static RocketEffect Get(Vector2 at, bool horizontal)
    {
        var e = PoolsMgr.Get<RocketEffect>(PoolType.RocketEffect);
        e.Set(at, horizontal);
        return e;
    }

    private void Set(Vector2 at, bool horizontal)
    {
        UIComponent? root = DiceEffects.Root;
        if (root == null) { PoolsMgr.Reset(this); return; }
        if (_Com is not { IsDisposed: false })
        {
            _Com = new UIComponent { Name = "_Rocket", Touchable = false, Opaque = false };
            _Com.SetSize(1400, 60);
            _Com.SetPivot(0.5f, 0.5f, true);
            _Beam = new UIImage(_BeamLook, 1400, 60) { Name = "t1", Touchable = false };
            _Core = new UIImage(_CoreLook, 1400, 24) { Name = "t2", Touchable = false, Y = 18 };
            _Com.AddChild(_Beam);
            _Com.AddChild(_Core);
        }
        root.AddChild(_Com);
        _Com.Visible = true;
        _Com.Position = at;
        _Com.Rotation = horizontal ? 0 : 90;
        _Com.Alpha = 1;
        _Com.SetScale(0.02f, 1);
        _Com.TweenScale(new Vector2(1, 1), 0.35f).SetEase(EaseType.QuadOut);
        _Com.TweenFade(0, 0.6f).SetDelay(0.9f);
        _Clip = _Com.Delay(0.9f, () => { _Clip = null; Msg.PlaySound("骰子-火箭炸"); });
        _End = _Com.Delay(4f, () => { _End = null; PoolsMgr.Reset(this); });
    }

    public void Reset()
    {
        _End?.Kill();
        _Clip?.Kill();
        _End = _Clip = null;
        if (_Com == null) return;
        _Com.KillTweens();
        _Com.Visible = false;
        _Com.RemoveFromParent();
    }

    public void Dispose() { }
}

/// <summary>A chosen tool's icon flying from the tool window to the tray in 1 s, with a sparkle clip.</summary>
public sealed class UIGameTool : IPool
{
    // A pooled class of the dice namespace: its pool is told how to make it.
    static UIGameTool() => PoolsMgr.Register(PoolType.UIGameTool, null, () => new UIGameTool());

    public bool _Reseted { get; set; }
    public PoolType _PoolType => PoolType.UIGameTool;
    public bool _IsNamespace => false;

    /// <summary>Where the icons land: the tray's home point (the tray sets it).</summary>
    public static UIObject? _TargetCom;

    private UIComponent? _Com;

    /// <summary>Flies tool <paramref name="tool"/>'s icon (1..3) from a stage-root point.</summary>
    public static UIGameTool Get(Vector2 start, int tool)
    {
        var e = PoolsMgr.Get<UIGameTool>(PoolType.UIGameTool);
        e.Fly(start, tool);
        return e;
    }

    private void Fly(Vector2 start, int tool)
    {
        UIComponent? root = DiceEffects.Root;
        if (root == null) { PoolsMgr.Reset(this); return; }
        if (_Com is not { IsDisposed: false })
        {
            _Com = new UIComponent { Name = "_ToolBtn", Touchable = false, Opaque = false };
            _Com.SetSize(110, 110);
            _Com.SetPivot(0.5f, 0.5f, true);
        }
        DiceFace.Paint(_Com, GameToolWnd.ToolFace(tool));
        Msg.PlaySound("结算宝箱星星");
        root.AddChild(_Com);
        _Com.RenderLayer = AppParam._CoinTopLayer;
        _Com.Visible = true;
        _Com.Alpha = 1;
        _Com.SetScale(1, 1);
        _Com.Position = start;
        Vector2 end = _TargetCom is { IsDisposed: false } t ? t.LocalToRoot(new Vector2(t.Width / 2, t.Height / 2)) : start;
        _Com.TweenScale(0.84f, 1f);
        _Com.TweenMove(end, 1f).SetEase(EaseType.QuadInOut).OnComplete(() => PoolsMgr.Reset(this));
    }

    public void Reset()
    {
        if (_Com == null) return;
        _Com.KillTweens();
        _Com.Visible = false;
        _Com.RemoveFromParent();
    }

    public void Dispose() { }
}

/// <summary>
/// The full meter's flight: a sparkling wild die flies from the meter to the tool button along a
/// 60-point curve, growing from 0.35 to full size in 1 s; then the callback runs.
/// </summary>
public sealed class UISuperDice : IPool
{
    // A pooled class of the dice namespace: its pool is told how to make it.
    static UISuperDice() => PoolsMgr.Register(PoolType.UISuperDice, null, () => new UISuperDice());

    public bool _Reseted { get; set; }
    public PoolType _PoolType => PoolType.UISuperDice;
    public bool _IsNamespace => false;

    private UIComponent? _Com;
    private UIParticles? _Stars;
    private readonly List<Vector2> _Points = new(61);

    /// <summary>Flies from <paramref name="start"/> to <paramref name="end"/> (stage-root points), <paramref name="secPerPoint"/> per curve step.</summary>
    public static UISuperDice Get(Vector2 start, Vector2 end, float secPerPoint, Action? then)
    {
        var e = PoolsMgr.Get<UISuperDice>(PoolType.UISuperDice);
        e.Fly(start, end, secPerPoint, then);
        return e;
    }

    private void Fly(Vector2 start, Vector2 end, float secPerPoint, Action? then)
    {
        UIComponent? root = DiceEffects.Root;
        if (root == null)
        {
            PoolsMgr.Reset(this);
            then?.Invoke();
            return;
        }
        if (_Com is not { IsDisposed: false })
        {
            _Com = new UIComponent { Name = "万能骰子", Touchable = false, Opaque = false };
            _Com.SetSize(90, 90);
            _Com.SetPivot(0.5f, 0.5f, true);
            _Stars = new UIParticles(ParticleTemplate.Load("Effect/flareStar")) { Name = "flareStar" };
            _Stars.SetPosition(45, 45);
            _Com.AddChild(_Stars);
            DiceFace.Paint(_Com, 7);
        }
        Msg.PlaySound("结算宝箱星星");
        root.AddChild(_Com);
        _Com.RenderLayer = AppParam._CoinTopLayer;
        _Com.Visible = true;
        _Com.Position = start;
        _Com.SetScale(0.35f, 0.35f);
        _Com.TweenScale(1f, 1f);
        _Stars!.Clear();
        _Stars.Play();
        Vector2 d = BezierUtils.Direction(start, end);
        Vector2 control = (start + end) / 2 + 10 * d - 150 * BezierUtils.Rotate90(d);
        BezierUtils.GetBeizerList(start, control, end, 60, _Points);
        UIBeizer.FlySigle(_Com, _Points, 0, () =>
        {
            PoolsMgr.Reset(this);
            then?.Invoke();
        }, secPerPoint);
    }

    public void Reset()
    {
        if (_Com == null) return;
        _Com.KillTweens();
        _Stars?.Stop();
        _Com.Visible = false;
        _Com.SetPosition(5000, 5000);
        _Com.RemoveFromParent();
    }

    public void Dispose() { }
}
