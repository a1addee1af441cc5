using Microsoft.Xna.Framework;
using QX.Time;
using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// The pooled view of one die on the board: the face drawn by <see cref="DiceFace"/> in the board's
/// die layer, and the ways a die leaves or changes on screen (merging into another, rising, the seven
/// blast, rocket and bomb sweeps, falling off on a continue, flying to the meter at game over). The
/// rules decide; the view only shows, and every leaving view gives itself back to its pool.
/// </summary>
public sealed class UIDice : IPool
{
    // A pooled class of the dice namespace: its pool is told how to make it.
    static UIDice() => PoolsMgr.Register(PoolType.UIDice, null, () => new UIDice());

    public bool _Reseted { get; set; }
    public PoolType _PoolType => PoolType.UIDice;
    public bool _IsNamespace => false;

    /// <summary>The drawn size of a die.</summary>
    public const float Side = 104;

    public UIComponent? _Com;
    public int _ID = -1;
    public int _SUPER_TYPE;
    public int _Key = -1;

    // The fall of a continue.
    private TimeEvent? _Timer;
    private float _CurSp;
    private int _RL = 1;
    private int _Tick;
    private bool _CanReset;
    private Tweener? _Later;
    private static readonly Random _Rng = new();

    /// <summary>A view from the pool, placed in <paramref name="layer"/> at <paramref name="local"/> showing the die.</summary>
    public static UIDice Get(UIComponent layer, Vector2 local, int key, int face, int mark)
    {
        var d = PoolsMgr.Get<UIDice>(PoolType.UIDice);
        d.Make();
        layer.AddChild(d._Com!);
        d.SetValue(key, face, mark, local);
        return d;
    }

    private void Make()
    {
        if (_Com is { IsDisposed: false }) return;
        _Com = new UIComponent { Name = "UIDice", Touchable = false, Opaque = false };
        _Com.SetSize(Side, Side);
        _Com.SetPivot(0.5f, 0.5f, true);
    }

    /// <summary>Shows face and mark on cell <paramref name="key"/> at <paramref name="local"/>, fully visible.</summary>
    public void SetValue(int key, int face, int mark, Vector2 local)
    {
        _Key = key;
        _ID = face;
        _SUPER_TYPE = mark;
        UIComponent c = _Com!;
        c.KillTweens();
        c.Alpha = 1;
        c.Visible = true;
        c.Rotation = 0;
        c.SetScale(1, 1);
        c.Position = local;
        DiceFace.Paint(c, face, mark);
        DiceFace.SetMask(c, false);
    }

    /// <summary>The view's centre on the stage root.</summary>
    public Vector2 _Pos => _Com == null ? Vector2.Zero : _Com.LocalToRoot(new Vector2(Side / 2, Side / 2));

    /// <summary>Shows or hides the merge-preview glow.</summary>
    public void SetMask(bool on)
    {
        if (_Com != null) DiceFace.SetMask(_Com, on);
    }

    /// <summary>Draws the view above the other dice.</summary>
    public void SetChildIndex() => _Com?.BringToFront();

    /// <summary>A member joining the merge target: fades out while it moves there in 0.5 s, then goes back.</summary>
    public void Merge(Vector2 local)
    {
        UIComponent c = _Com!;
        c.TweenFade(0, 0.5f);
        c.TweenMove(local, 0.5f).OnComplete(() => PoolsMgr.Reset(this));
    }

    /// <summary>The target rises to <paramref name="face"/> (its mark cleared) with its merge pulse.</summary>
    public void MergeUp(int face)
    {
        _ID = face;
        _SUPER_TYPE = 0;
        if (_Com == null) return;
        DiceFace.Paint(_Com, face, 0);
        Pulse();
    }

    /// <summary>The target's merge pulse and a die of <paramref name="face"/> flying to the meter.</summary>
    public void MergePlay(int face)
    {
        Pulse();
        DiceEffect.Get(_Pos, face, 1);
    }

    private void Pulse()
    {
        if (_Com == null) return;
        _Com.KillTweens();
        _Com.SetScale(1, 1);
        _Com.TweenScale(1.18f, 0.1f).SetEase(EaseType.QuadOut).OnComplete(() => _Com?.TweenScale(1f, 0.15f).SetEase(EaseType.BackOut));
    }

    /// <summary>Three sevens merged here: the die vanishes in a light burst (its fireworks come with <see cref="MaxEnd"/>).</summary>
    public void MaxEffect()
    {
        DiceBoomEffectLight.Get(_Pos);
        if (_Com != null) _Com.Visible = false;
    }

    /// <summary>The end of a seven blast: the victory ribbons, and the view goes back.</summary>
    public void MaxEnd()
    {
        DiceEffects.Vectory();
        PoolsMgr.Reset(this);
    }

    /// <summary>A neighbour of a seven blast: it shakes, flares in its colour and goes back.</summary>
    public void MaxBoom()
    {
        if (_Com == null) { PoolsMgr.Reset(this); return; }
        _Com.Shake(8, 0.3f);
        _Later = _Com.Delay(0.3f, () =>
        {
            _Later = null;
            DiceEffects.Flare(_Pos, _ID);
            PoolsMgr.Reset(this);
        });
    }

    /// <summary>Swept by a rocket: a colour flare (none for tool faces) and back to the pool.</summary>
    public void BoomHorizontal()
    {
        DiceEffects.Flare(_Pos, _ID);
        PoolsMgr.Reset(this);
    }

    /// <summary>Swept by the cross bomb: a colour flare, or the bomb burst for a tool face, and back.</summary>
    public void BoomXY()
    {
        if (_ID > 100) Boom.Get(_Pos);
        else DiceEffects.Flare(_Pos, _ID);
        PoolsMgr.Reset(this);
    }

    /// <summary>Cleared at game over: a copy flies to the meter (with the collect clip for index 0) and the view goes back.</summary>
    public void Recycle(int index)
    {
        if (_Com is { IsDisposed: false, Parent: not null }) DiceEffect.Get(_Pos, _ID, index == 0 ? 1 : 2);
        PoolsMgr.Reset(this);
    }

    /// <summary>
    /// Taken by a continue: the die pulses three times, waits 0.6..0.84 s, then falls off the board to
    /// one side while it turns over 2 s, and goes back once it is off the stage and the turn has ended.
    /// </summary>
    public void Delete()
    {
        UIComponent? c = _Com;
        if (c == null) { PoolsMgr.Reset(this); return; }
        // Above the other dice while it falls.
        c.BringToFront();
        _CurSp = -200;
        _RL = _Rng.Next(1, 100) % 2 == 1 ? -1 : 1;
        int r1 = _Rng.Next(15, 50);
        _Tick = _Rng.Next(600, 840);
        _CanReset = false;
        c.TweenScale(1.25f, 0.15f).SetEase(EaseType.Linear).SetRepeat(5, true).OnComplete(() =>
        {
            _Later = c.Delay(0.1f, () =>
            {
                _Later = null;
                c.TweenRotate(r1 * 5 * _RL, 2f).OnComplete(() => _CanReset = true);
            });
        });
        _Timer?.Destroy();
        _Timer = TimeMgr.AddInterEvent((_, _) => FallStep(), 16, -1);
    }

    private void FallStep()
    {
        UIComponent? c = _Com;
        if (c == null || c.IsDisposed) { PoolsMgr.Reset(this); return; }
        _Tick -= 16;
        if (_Tick >= 1) return;
        c.X += 0.16f * 30 * _RL;
        _CurSp += 20;
        c.Y += 0.16f * _CurSp;
        Vector2 p = _Pos;
        float w = Stage.Current?.Width ?? 640, h = Stage.Current?.Height ?? 1136;
        if ((p.X > w || p.Y > h || p.X < -UIDice.Side) && _CanReset) PoolsMgr.Reset(this);
    }

    /// <summary>True while the view falls off the board.</summary>
    public bool Falling => _Timer != null;

    public void Reset()
    {
        _Timer?.Destroy();
        _Timer = null;
        _Later?.Kill();
        _Later = null;
        _ID = -1;
        _Key = -1;
        _SUPER_TYPE = 0;
        if (_Com == null) return;
        _Com.KillTweens();
        _Com.Visible = false;
        _Com.Rotation = 0;
        _Com.Alpha = 1;
        _Com.SetScale(1, 1);
        DiceFace.SetMask(_Com, false);
        _Com.RemoveFromParent();
    }

    public void Dispose() { }
}
