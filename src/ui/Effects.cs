using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

/// <summary>
/// Base of the pooled particle effects: the template is instantiated once per pooled object and
/// reused; each use places it, plays it and hands the object back to its pool after a fixed time,
/// whatever becomes of the window that asked for it. Positions are in the parent's coordinates in
/// UI units with y pointing down (the stage root's coordinates when no parent is given).
/// </summary>
public abstract class PooledEffect : IPool
{
    private UIParticles? _Fx;
    private Tweener? _Back;
    private Action? _BackAction;

    /// <summary>The particle template name, e.g. "Effect/Victory_Right".</summary>
    protected abstract string TemplateName { get; }
    /// <summary>Seconds until the object goes back to its pool (0: its user returns it).</summary>
    protected virtual float LifeSeconds => 1f;
    /// <summary>Plays only the first particle system of the template.</summary>
    protected virtual bool FirstSystemOnly => false;
    /// <summary>The reset switches the effect off (hidden) rather than detaching it.</summary>
    protected virtual bool SwitchOffOnReset => false;
    /// <summary>The reset also parks the effect far off screen.</summary>
    protected virtual bool ParkOnReset => false;

    public abstract PoolType _PoolType { get; }
    public bool _IsNamespace => false;
    public bool _Reseted { get; set; }

    /// <summary>The effect's node (made on first use; made again if its parent was disposed with it).</summary>
    public UIParticles Fx
    {
        get
        {
            if (_Fx == null || _Fx.IsDisposed)
            {
                _Fx = new UIParticles(ParticleTemplate.Load(TemplateName)) { Name = GetType().Name };
                _Fx.SetSize(0, 0);
            }
            return _Fx;
        }
    }

    /// <summary>
    /// The size, as the game's windows ask for it, at which this effect shows its picture as drawn (see <see cref="ToUIScale"/>).
    /// </summary>
    protected virtual float DrawnAtScale => 1f;

    /// <summary>
    /// Turns a size a window asks of an effect into the scale of the effect's node on the UI stage.
    /// The windows ask in the phone's particle engine's units: there a particle picture hangs under the UI root
    /// drawn in the engine's own small units, and each window multiplies it up to what looks right on the
    /// screen (200 for a full bottle's streamers, 350 for the level-complete confetti, 50 for the shop's free
    /// box, 40 for a coin's trail, 1 for the victory ribbons, which were drawn at the screen's size). Our
    /// pictures are drawn in UI units at the size a player should see, so each effect names the engine size
    /// its picture stands for, and what a window asks becomes that share of the picture: the asked size shows
    /// the picture as drawn, twice the asked size shows it twice as big. Taken as it was asked, a streamer 200
    /// times its size would flood the whole screen in one colour for a frame or two. A negative size only
    /// turned the engine's upward y axis into the UI's downward one, so only its magnitude counts.
    /// </summary>
    public static Microsoft.Xna.Framework.Vector2 ToUIScale(float sx, float sy, float drawnAtScale)
    {
        float k = drawnAtScale > 0 ? 1f / drawnAtScale : 1f;
        return new Microsoft.Xna.Framework.Vector2(MathF.Abs(sx) * k, MathF.Abs(sy) * k);
    }

    /// <summary>
    /// Places the effect under <paramref name="parent"/> (the stage root when null) at (x, y) and plays it, at the
    /// size (sx, sy) the way the windows ask for it (<see cref="ToUIScale"/>).
    /// </summary>
    protected void Place(UIComponent? parent, float x, float y, float sx, float sy, int layer = 0)
    {
        UIParticles fx = Fx;
        parent ??= Stage.Current?.Root;
        if (parent == null || parent.IsDisposed)
        {
            Log.Warn($"{GetType().Name}: nowhere to show the effect");
            ReturnLater();
            return;
        }
        parent.AddChild(fx);
        fx.Visible = true;
        fx.RenderLayer = layer;
        fx.SetPosition(x, y);
        Microsoft.Xna.Framework.Vector2 scale = ToUIScale(sx, sy, DrawnAtScale);
        fx.SetScale(scale.X, scale.Y);
        fx.Clear();
        fx.Play(FirstSystemOnly);
        ReturnLater();
    }

    private void ReturnLater()
    {
        _Back?.Kill();
        _Back = null;
        if (LifeSeconds <= 0) return;
        _BackAction ??= () =>
        {
            _Back = null;
            PoolsMgr.Reset(this);
        };
        // On the clock: the effect goes back to its pool even when its window took the picture with it.
        _Back = Tweens.DelayedCall(LifeSeconds, _BackAction);
    }

    public virtual void Reset()
    {
        _Back?.Kill();
        _Back = null;
        if (_Fx == null || _Fx.IsDisposed) return;
        _Fx.Stop();
        if (SwitchOffOnReset) _Fx.Visible = false;
        else _Fx.RemoveFromParent();
        if (ParkOnReset) _Fx.SetPosition(5000, 5000);
    }

    public void Dispose() { }
}

/// <summary>The sparkle trail of a flying coin ("Effect/gainedCoin"), on the coin itself.</summary>
public sealed class FlyEffect : PooledEffect
{
    public override PoolType _PoolType => PoolType.FlyEffect;
    protected override string TemplateName => "Effect/gainedCoin";
    /// <summary>A coin in flight carries its trail at 40 by 40.</summary>
    public const float CoinTrailSize = 40;
    protected override float DrawnAtScale => CoinTrailSize;
    private bool _Held;
    protected override float LifeSeconds => _Held ? 0 : 1f;

    /// <summary>Plays on <paramref name="parent"/> at (x, y); back to the pool after 1 s.</summary>
    public void SetValue(UIComponent parent, float x, float y, float sx, float sy)
    {
        _Held = false;
        Place(parent, x, y, sx, sy);
    }

    /// <summary>
    /// Plays on a flying coin for as long as it flies: the flight hands it back (and so takes it off the
    /// coin) when the coin lands, so the coin's disposal never takes the pooled effect with it.
    /// </summary>
    public void Attach(UIComponent coin, float x, float y)
    {
        _Held = true;
        Place(coin, x, y, CoinTrailSize, CoinTrailSize);
    }

    public override void Reset()
    {
        _Held = false;
        base.Reset();
    }
}

/// <summary>A star burst ("Box/star_tx") on the stage root; first system; 1 s.</summary>
public sealed class StarEffect : PooledEffect
{
    public override PoolType _PoolType => PoolType.StarEffect;
    protected override string TemplateName => "Box/star_tx";
    protected override bool FirstSystemOnly => true;
    public void SetValue(float x, float y, float sx, float sy) => Place(null, x, y, sx, sy);
}

/// <summary>A star that flies from one point to another ("Effect/Star"), then runs its action and goes back to its pool.</summary>
public sealed class FlyStar : PooledEffect
{
    public override PoolType _PoolType => PoolType.FlyStar;
    protected override string TemplateName => "Effect/Star";
    protected override float LifeSeconds => 0;

    public void SetValue(float x, float y, float tx, float ty, Action? action)
    {
        Place(null, x, y, 1, 1);
        Fx.TweenMove(new Microsoft.Xna.Framework.Vector2(tx, ty), 0.6f).OnComplete(() =>
        {
            action?.Invoke();
            PoolsMgr.Reset(this);
        });
    }
    protected override bool ParkOnReset => true;
}

/// <summary>
/// The burst of a cleared cell, one class per cell colour ("Effect/" + class name) on the stage root;
/// all systems; 1 s. Take one with <see cref="Get"/>.
/// </summary>
public class CrashBox : PooledEffect
{
    public override PoolType _PoolType => PoolType.CrashBox;
    protected override string TemplateName => "Effect/" + GetType().Name;

    /// <summary>Plays at a point of the stage root (design units).</summary>
    public virtual void SetValue(Microsoft.Xna.Framework.Vector2 point) { }

    protected void Burst(Microsoft.Xna.Framework.Vector2 point) => Place(null, point.X, point.Y, 1, 1);

    /// <summary>The pool kind of a cell colour: 100 + colour for 0..7, else 100.</summary>
    public static PoolType KindOf(int colour) => (PoolType)(100 + (colour is >= 0 and <= 7 ? colour : 0));

    /// <summary>Plays the burst of a cell colour at a point of the stage root.</summary>
    public static CrashBox Get(int colour, Microsoft.Xna.Framework.Vector2 point)
    {
        var box = PoolsMgr.Get<CrashBox>(KindOf(colour));
        box.SetValue(point);
        return box;
    }
}

public sealed class Huang : CrashBox { public override PoolType _PoolType => PoolType.Huang; public override void SetValue(Microsoft.Xna.Framework.Vector2 p) => Burst(p); }
public sealed class Cheng : CrashBox { public override PoolType _PoolType => PoolType.Cheng; public override void SetValue(Microsoft.Xna.Framework.Vector2 p) => Burst(p); }
public sealed class Fen : CrashBox { public override PoolType _PoolType => PoolType.Fen; public override void SetValue(Microsoft.Xna.Framework.Vector2 p) => Burst(p); }
public sealed class Hong : CrashBox { public override PoolType _PoolType => PoolType.Hong; public override void SetValue(Microsoft.Xna.Framework.Vector2 p) => Burst(p); }
public sealed class GuLan : CrashBox { public override PoolType _PoolType => PoolType.GuLan; public override void SetValue(Microsoft.Xna.Framework.Vector2 p) => Burst(p); }
public sealed class Lan : CrashBox { public override PoolType _PoolType => PoolType.Lan; public override void SetValue(Microsoft.Xna.Framework.Vector2 p) => Burst(p); }
public sealed class Lv : CrashBox { public override PoolType _PoolType => PoolType.Lv; public override void SetValue(Microsoft.Xna.Framework.Vector2 p) => Burst(p); }
public sealed class ZiBao : CrashBox { public override PoolType _PoolType => PoolType.ZiBao; public override void SetValue(Microsoft.Xna.Framework.Vector2 p) => Burst(p); }

/// <summary>A block burst ("Effect/Block") on a given node and render layer; 1 s.</summary>
public sealed class BlockEffect : PooledEffect
{
    public override PoolType _PoolType => PoolType.BlockEffect;
    protected override string TemplateName => "Effect/Block";
    /// <summary>The shop's free box glows at 50 by 50.</summary>
    public const float FreeBoxSize = 50;
    protected override float DrawnAtScale => FreeBoxSize;
    public void SetValue(UIComponent parent, int layer, float x, float y, float sx, float sy) => Place(parent, x, y, sx, sy, layer);
}

/// <summary>A slow buff glow ("Effect/M_2D_Buff_03") on a given node; first system at a tenth of the speed; 0.9 s.</summary>
public sealed class AddBallEffect : PooledEffect
{
    public override PoolType _PoolType => PoolType.AddBallEffect;
    protected override string TemplateName => "Effect/M_2D_Buff_03";
    protected override float LifeSeconds => 0.9f;
    protected override bool FirstSystemOnly => true;

    public void SetValue(UIComponent parent, float x, float y)
    {
        Place(parent, x, y, 1, 1);
        Fx.SimulationSpeed = 0.1f;
    }
    protected override bool ParkOnReset => true;
}

/// <summary>Fireworks ("Box/fire_work") over the result windows; switched on until its user hands it back.</summary>
public sealed class Firework : PooledEffect
{
    public override PoolType _PoolType => PoolType.Firework;
    protected override string TemplateName => "Box/fire_work";
    protected override float LifeSeconds => 0;
    protected override bool SwitchOffOnReset => true;

    /// <summary>Shows the fireworks across the top of the stage.</summary>
    public void SetValue()
    {
        Stage? s = Stage.Current;
        Place(null, (s?.Width ?? 640) / 2, (s?.Height ?? 1136) * 0.3f, 1, 1);
    }
    protected override bool ParkOnReset => true;
}

/// <summary>An effect of which only the first particle system plays, put where its caller says on the stage root, at the size it asks.</summary>
public abstract class PlacedEffect : PooledEffect
{
    protected override bool FirstSystemOnly => true;
    public void SetValue(float x, float y, float sx, float sy) => Place(null, x, y, sx, sy);
}

/// <summary>Party poppers ("Box/lipao") on the stage root; first system; 1 s.</summary>
public sealed class Lipao : PlacedEffect
{
    public override PoolType _PoolType => PoolType.Lipao;
    protected override string TemplateName => "Box/lipao";
    /// <summary>The level-complete confetti is asked at 350 by 350.</summary>
    public const float ConfettiSize = 350;
    protected override float DrawnAtScale => ConfettiSize;
}

/// <summary>Victory ribbons from a screen edge: first system; switched off after 30 s.</summary>
public abstract class VictoryEffect : PlacedEffect
{
    protected override float LifeSeconds => 30f;
    protected override bool SwitchOffOnReset => true;

    protected static T Take<T>(PoolType kind, float x, float y, float sx, float sy) where T : VictoryEffect
    {
        var v = PoolsMgr.Get<T>(kind);
        v.SetValue(x, y, sx, sy);
        return v;
    }
}

/// <summary>Victory ribbons from the right edge ("Effect/Victory_Right").</summary>
public sealed class Victory_Right : VictoryEffect
{
    public override PoolType _PoolType => PoolType.Victory_Right;
    protected override string TemplateName => "Effect/Victory_Right";
    public static Victory_Right Get(float x, float y, float sx, float sy) => Take<Victory_Right>(PoolType.Victory_Right, x, y, sx, sy);
}

/// <summary>Victory ribbons from the left edge ("Effect/Victory_Left").</summary>
public sealed class Victory_Left : VictoryEffect
{
    public override PoolType _PoolType => PoolType.Victory_Left;
    protected override string TemplateName => "Effect/Victory_Left";
    public static Victory_Left Get(float x, float y, float sx, float sy) => Take<Victory_Left>(PoolType.Victory_Left, x, y, sx, sy);
}

/// <summary>The ribbon burst of a completed bottle ("Effect/fx_end_caidai"), at a size asked as (sx, sy); first system; 1 s.</summary>
public sealed class EndCaidai : PlacedEffect
{
    public override PoolType _PoolType => PoolType.EndCaidai;
    protected override string TemplateName => "Effect/fx_end_caidai";
    /// <summary>A full bottle's streamers are asked at 200 by 200.</summary>
    public const float BottleSize = 200;
    protected override float DrawnAtScale => BottleSize;

    public static EndCaidai Get(float x, float y, float sx, float sy)
    {
        var v = PoolsMgr.Get<EndCaidai>(PoolType.EndCaidai);
        v.SetValue(x, y, sx, sy);
        return v;
    }
}

/// <summary>Takes pooled effects for their users.</summary>
public static partial class PoolExt
{
    /// <summary>A block burst on <paramref name="parent"/> at a render layer.</summary>
    public static BlockEffect GetBlockEff(UIComponent parent, int layer, float x, float y, float sx = BlockEffect.FreeBoxSize, float sy = BlockEffect.FreeBoxSize)
    {
        var e = PoolsMgr.Get<BlockEffect>(PoolType.BlockEffect);
        e.SetValue(parent, layer, x, y, sx, sy);
        return e;
    }
}
