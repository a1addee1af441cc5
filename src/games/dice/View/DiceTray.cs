using Microsoft.Xna.Framework;
using QX.Time;
using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// What the tray asks of the game: the current piece, whether a touch may act, the turn and the drop.
/// The dice window answers from the rules; tests answer directly.
/// </summary>
public interface IDiceTrayRules
{
    /// <summary>The piece in the tray (null while none is drawn).</summary>
    DiceInfo? Current { get; }
    /// <summary>Whether the player may drag the piece now.</summary>
    bool CanDrag { get; }
    /// <summary>Turns a double, when allowed now; true when it turned.</summary>
    bool TryRotate();
    /// <summary>Whether the tutorial allows a drop on cells (a, b).</summary>
    bool CanDrop(int a, int b);
    /// <summary>Places the current piece on cells (a, b) (b -1 for a single); true when placed.</summary>
    bool Place(int a, int b);
    /// <summary>
    /// The cell the piece would go on with its dice at stage-root points <paramref name="a"/> and
    /// <paramref name="b"/>: the free cell under the first die (for a double when the second die is over a
    /// free cell too, which is <paramref name="cellB"/>); otherwise a negative value.
    /// </summary>
    int CheckPosition(bool single, Vector2 a, Vector2 b, out int cellB);
    /// <summary>The drag preview for cells (a, b) with the faces that would land there; a &lt; 0 clears it.</summary>
    void Preview(int a, int faceA, int b, int faceB);
    /// <summary>A drag started (the tutorial hides its hand).</summary>
    void DragStarted();
    /// <summary>A drop the tutorial refused flew back (the tutorial shows its hand again).</summary>
    void DropRefused();
}

/// <summary>
/// The tray under the board ("_Rotate") and the drag of its piece: it shows the current piece, flies
/// new pieces in, turns a double on a tap, carries the piece under the finger on a drag (lighting the
/// cells under it and previewing merges), and on release flies it into its cells or back home.
/// A touch that moves at most <see cref="TapSlop"/> units is a tap.
/// </summary>
public sealed class DiceTray
{
    /// <summary>A touch moving further than this (design units) is a drag, otherwise a tap.</summary>
    public const float TapSlop = 8;
    /// <summary>How far above the finger the dragged piece is held, so the finger does not hide it.</summary>
    public static readonly Vector2 LiftOffset = new(0, -150);
    /// <summary>The tray's scale of the piece.</summary>
    public const float TrayScale = 0.84f, PointScale = 0.35f;

    private readonly IDiceTrayRules _Rules;
    private readonly DiceBoardView _Board;
    public readonly UIComponent _FactoryCom;
    private readonly UIComponent _Zero, _Point, _DoubleRoot, _UIDouble, _SingleA, _SingleB, _DiceA, _DiceB, _Blank;
    private readonly UIComponent _Agent;
    private readonly UIComponent _AgentA, _AgentB;
    private readonly Controller? _AgentType;
    private Vector2 _Down;
    private bool _Pressed, _Draging;
    private int _LastA = -3, _LastB = -3;
    private int _Turns;

    public DiceTray(UIComponent wnd, DiceBoardView board, IDiceTrayRules rules)
    {
        _Rules = rules;
        _Board = board;
        _FactoryCom = wnd.Child<UIComponent>("_Rotate")!;
        _Zero = Get("_Zero");
        _Point = Get("_Point");
        _DoubleRoot = Get("_UIDouble");
        _UIDouble = _DoubleRoot.OptionalChild<UIComponent>("_UIDouble") ?? _DoubleRoot;
        _DiceA = _UIDouble.Child<UIComponent>("_DiceA")!;
        _DiceB = _UIDouble.Child<UIComponent>("_DiceB")!;
        _SingleA = Get("_SingleA");
        _SingleB = Get("_SingleB");
        _Blank = Get("_Blank");
        _DoubleRoot.SetScale(TrayScale, TrayScale);
        UIGameTool._TargetCom = _Zero;
        _Agent = UIPackage.CreateObject("Game", "_DragCom") as UIComponent ?? new UIComponent();
        _Agent.Name = "DragDropAgent";
        _Agent.Touchable = false;
        _AgentA = _Agent.OptionalChild<UIComponent>("_DiceA") ?? _Agent;
        _AgentB = _Agent.OptionalChild<UIComponent>("_DiceB") ?? _Agent;
        _AgentType = _Agent.GetController("type");
        _Blank.OnTouchBegin.Add(OnTouchBegin);
        _Blank.OnTouchMove.Add(OnTouchMove);
        _Blank.OnTouchEnd.Add(OnTouchEnd);
    }

    private UIComponent Get(string name) => _FactoryCom.GetChild<UIComponent>(name) ?? throw new InvalidOperationException("the tray has no " + name);

    /// <summary>True while the piece is carried by the finger.</summary>
    public bool Dragging => _Draging;
    /// <summary>The carried piece (its root on the stage while dragged).</summary>
    public UIComponent Agent => _Agent;
    /// <summary>Where a touch must start to take the piece (stage-root units).</summary>
    public Vector2 HomeRoot => _Zero.LocalToRoot(new Vector2(_Zero.Width / 2, _Zero.Height / 2));
    /// <summary>Double turns shown so far (each tap that turned).</summary>
    public int Turns => _Turns;

    // ----- showing the piece -----

    /// <summary>Shows the current piece in the tray as it stands (no animation).</summary>
    public void SetData()
    {
        _HideAll();
        DiceInfo? p = _Rules.Current;
        if (p == null) return;
        if (p.single)
        {
            _SingleA.Visible = true;
            _SingleA.Position = _Zero.Position;
            _SingleA.SetScale(TrayScale, TrayScale);
            DiceFace.Paint(_SingleA, p.a, (int)p._SuperID1);
            return;
        }
        _DoubleRoot.Visible = true;
        _DiceA.Visible = _DiceB.Visible = true;
        DiceFace.Paint(_DiceA, p.a, (int)p._SuperID1);
        DiceFace.Paint(_DiceB, p.b, (int)p._SuperID2);
        Layout(p.type, false);
    }

    /// <summary>Hides the tray's dice.</summary>
    public void _HideAll()
    {
        _DoubleRoot.Visible = false;
        _SingleA.Visible = false;
        _SingleB.Visible = false;
        _SingleA.KillTweens();
        _SingleB.KillTweens();
    }

    // The double's two dice by orientation (centres in the double's own space): a first for 0 and 1,
    // b first for 2 and 3; side by side for 0 and 2, stacked for 1 and 3.
    private static Vector2 PlaceA(int type) => type switch { 0 => new(65, 120), 1 => new(120, 65), 2 => new(175, 120), _ => new(120, 175) };
    private static Vector2 PlaceB(int type) => type switch { 0 => new(175, 120), 1 => new(120, 175), 2 => new(65, 120), _ => new(120, 65) };

    private void Layout(int type, bool animate)
    {
        _DiceA.KillTweens();
        _DiceB.KillTweens();
        if (!animate)
        {
            _DiceA.Position = PlaceA(type);
            _DiceB.Position = PlaceB(type);
            return;
        }
        _DiceA.TweenMove(PlaceA(type), 0.18f).SetEase(EaseType.QuadOut);
        _DiceB.TweenMove(PlaceB(type), 0.18f).SetEase(EaseType.QuadOut);
    }

    /// <summary>The next piece flies into the tray: a tool shows at once, a single grows in from below, a double's dice one after the other.</summary>
    public void Tween()
    {
        SetData();
        DiceInfo? p = _Rules.Current;
        if (p == null) return;
        if (p._IsSuper)
        {
            _SingleA.SetScale(TrayScale, TrayScale);
            _SingleA.TweenScale(1.05f, 0.12f).OnComplete(() => _SingleA.TweenScale(TrayScale, 0.15f));
            return;
        }
        if (p.single)
        {
            _SingleA.Position = _Point.Position;
            _SingleA.SetScale(PointScale, PointScale);
            _SingleA.TweenMove(_Zero.Position, 0.3f);
            _SingleA.TweenScale(TrayScale, 0.3f);
            return;
        }
        _DiceA.Visible = _DiceB.Visible = false;
        FlyIn(_SingleA, _DiceA, p.a, (int)p._SuperID1, 0);
        FlyIn(_SingleB, _DiceB, p.b, (int)p._SuperID2, 0.1f);
    }

    private void FlyIn(UIComponent flyer, UIComponent target, int face, int mark, float delay)
    {
        DiceFace.Paint(flyer, face, mark);
        flyer.Position = _Point.Position;
        flyer.SetScale(PointScale, PointScale);
        flyer.Visible = delay <= 0;
        Vector2 end = _FactoryCom.RootToLocal(target.LocalToRoot(new Vector2(target.Width / 2, target.Height / 2)));
        flyer.TweenScale(TrayScale, 0.3f).SetDelay(delay);
        flyer.TweenMove(end, 0.3f).SetDelay(delay).OnUpdate(_ => flyer.Visible = true).OnComplete(() =>
        {
            flyer.Visible = false;
            target.Visible = true;
        });
    }

    // ----- touches -----

    private void OnTouchBegin(EventContext ctx)
    {
        _Pressed = true;
        _Down = new Vector2(ctx.X, ctx.Y);
    }

    private void OnTouchMove(EventContext ctx)
    {
        if (!_Pressed) return;
        Vector2 at = new(ctx.X, ctx.Y);
        if (!_Draging)
        {
            if (MathF.Max(MathF.Abs(at.X - _Down.X), MathF.Abs(at.Y - _Down.Y)) <= TapSlop) return;
            if (!StartDrag(at)) { _Pressed = false; return; }
        }
        MoveAgent(at);
    }

    private void OnTouchEnd(EventContext ctx)
    {
        if (!_Pressed) return;
        _Pressed = false;
        if (_Draging)
        {
            MoveAgent(new Vector2(ctx.X, ctx.Y));
            Drop();
        }
        else Rotate();
    }

    /// <summary>A tap on the tray: a double turns when the game allows it.</summary>
    public void Rotate()
    {
        DiceInfo? p = _Rules.Current;
        if (p == null || p.single || !_Rules.TryRotate()) return;
        _Turns++;
        // The die that moves forward is drawn on top while the pair turns.
        if (p.type == 3) _DiceA.BringToFront();
        else if (p.type == 1) _DiceB.BringToFront();
        Layout(p.type, true);
    }

    /// <summary>Takes the piece under the finger at <paramref name="at"/> (stage root); false when the game refuses.</summary>
    public bool StartDrag(Vector2 at)
    {
        DiceInfo? p = _Rules.Current;
        if (_Draging || p == null || !_Rules.CanDrag) return false;
        _Rules.DragStarted();
        _Draging = true;
        _HideAll();
        Paint(_Agent, _AgentA, _AgentB, _AgentType, p);
        _Agent.SetScale(1, 1);
        _Agent.Visible = true;
        _Agent.RenderLayer = int.MaxValue;
        Stage.Current?.Root.AddChild(_Agent);
        _LastA = _LastB = -3;
        _Board.ForgetSelect();
        MoveAgent(at);
        return true;
    }

    /// <summary>Paints a two-die copy with a piece: the first die under "_DiceA", the second under "_DiceB".</summary>
    public static void Paint(UIComponent copy, UIComponent a, UIComponent b, Controller? type, DiceInfo p)
    {
        if (type != null) type.SelectedIndex = p.single ? 0 : p.type % 2 == 0 ? 1 : 2;
        DiceFace.Paint(a, p.FirstFace, (int)p.FirstMark);
        if (!p.single) DiceFace.Paint(b, p.SecondFace, (int)p.SecondMark);
    }

    private void MoveAgent(Vector2 finger)
    {
        if (_Agent.Parent is not { } root) return;
        _Agent.Position = root.RootToLocal(finger + LiftOffset);
        Hover();
    }

    /// <summary>Where the carried piece's dice are now (stage root).</summary>
    public Vector2 _PosA => _AgentA.LocalToRoot(new Vector2(_AgentA.Width / 2, _AgentA.Height / 2));
    public Vector2 _PosB => _AgentB.LocalToRoot(new Vector2(_AgentB.Width / 2, _AgentB.Height / 2));
    /// <summary>The carried piece's centre (stage root).</summary>
    public Vector2 _Pos => _Agent.LocalToRoot(new Vector2(_Agent.Width / 2, _Agent.Height / 2));

    /// <summary>
    /// The cells under the carried piece: the first die's cell when it (and, for a double, the second
    /// die's cell) is free; otherwise -999. <paramref name="b"/> is the cell under the second die, or -1.
    /// </summary>
    public int CheckPosition(out int b)
    {
        b = -1;
        DiceInfo? p = _Rules.Current;
        if (p == null) return -999;
        return _Rules.CheckPosition(p.single, _PosA, _PosB, out b);
    }

    private void Hover()
    {
        int a = CheckPosition(out int b);
        if (a == _LastA && b == _LastB) return;
        _LastA = a;
        _LastB = b;
        DiceInfo? p = _Rules.Current;
        // Only a place where the piece can go lights up.
        if (a < 0 || p == null)
        {
            _Board.SetSelect(-1, -1);
            _Rules.Preview(-1, 0, -1, 0);
            return;
        }
        _Board.SetSelect(a, p.single ? -1 : b);
        if (p.single) _Rules.Preview(a, p.a, -1, 0);
        else _Rules.Preview(a, p.FirstFace, b, p.SecondFace);
    }

    private void EndDrag()
    {
        _Draging = false;
        _Agent.RemoveFromParent();
        _Board.Reset();
        _Board.ForgetSelect();
        _Rules.Preview(-1, 0, -1, 0);
    }

    /// <summary>Releases the carried piece where it is: into its cells, or back to the tray.</summary>
    public void Drop()
    {
        if (!_Draging) return;
        int a = CheckPosition(out int b);
        DiceInfo? p = _Rules.Current;
        Vector2 from = _Pos;
        EndDrag();
        if (p == null) return;
        if (!_Rules.CanDrop(a, p.single ? -1 : b))
        {
            UIDiceInfo.Get(p).TweenBack(from, HomeRoot, SetData);
            _Rules.DropRefused();
            return;
        }
        if (a < 0 || a == b)
        {
            Msg.PlaySound("骰子-骰子放回原点");
            UIDiceInfo.Get(p).TweenBack(from, HomeRoot, SetData);
            return;
        }
        Vector2 to = p.single ? _Board.RootPos(a) : (_Board.RootPos(a) + _Board.RootPos(b)) / 2;
        int cellA = a, cellB = p.single ? -1 : b;
        UIDiceInfo.Get(p).TweenDesk(from, to, () =>
        {
            Msg.PlaySound("骰子-骰子放下");
            if (!_Rules.Place(cellA, cellB)) SetData();
        });
    }

    /// <summary>A release over nothing: the piece flies home.</summary>
    public void DropError()
    {
        if (_Rules.Current is not { } p) return;
        Vector2 from = _Pos;
        if (_Draging) EndDrag();
        UIDiceInfo.Get(p).TweenBack(from, HomeRoot, SetData);
    }

    /// <summary>The current piece falls out of the tray (it is being swapped).</summary>
    public void Shuffle()
    {
        DiceInfo? p = _Rules.Current;
        // A piece swapped while it is carried leaves the finger: the new one comes to the tray.
        if (_Draging)
        {
            _Pressed = false;
            EndDrag();
        }
        _HideAll();
        if (p != null) UIShuffle.Get(p).Tween(HomeRoot);
    }
}

/// <summary>A two-die picture of a piece ("_DragCom"): the flying and falling copies of the tray's piece.</summary>
public sealed class PieceCopy
{
    public readonly UIComponent UI, DiceA, DiceB;
    public readonly Controller? Type;

    private PieceCopy()
    {
        UI = UIPackage.CreateObject("Game", "_DragCom") as UIComponent ?? new UIComponent();
        UI.Touchable = false;
        DiceA = UI.OptionalChild<UIComponent>("_DiceA") ?? UI;
        DiceB = UI.OptionalChild<UIComponent>("_DiceB") ?? UI;
        Type = UI.GetController("type");
    }

    /// <summary>The copy in <paramref name="slot"/> (made again when missing or disposed), painted with <paramref name="piece"/>.</summary>
    public static PieceCopy Ensure(ref PieceCopy? slot, DiceInfo piece)
    {
        if (slot == null || slot.UI.IsDisposed) slot = new PieceCopy();
        DiceTray.Paint(slot.UI, slot.DiceA, slot.DiceB, slot.Type, piece);
        return slot;
    }
}

/// <summary>A flying copy of the piece: back to the tray after a refused drop, or into its cells.</summary>
public sealed class UIDiceInfo : IPool
{
    // A pooled class of the dice namespace: its pool is told how to make it.
    static UIDiceInfo() => PoolsMgr.Register(PoolType.UIDiceInfo, null, () => new UIDiceInfo());

    public bool _Reseted { get; set; }
    public PoolType _PoolType => PoolType.UIDiceInfo;
    public bool _IsNamespace => false;

    private PieceCopy? _Copy;
    private UIComponent? _UI, _DiceA, _DiceB;

    /// <summary>A copy painted with the piece.</summary>
    public static UIDiceInfo Get(DiceInfo piece)
    {
        var c = PoolsMgr.Get<UIDiceInfo>(PoolType.UIDiceInfo);
        PieceCopy copy = PieceCopy.Ensure(ref c._Copy, piece);
        (c._UI, c._DiceA, c._DiceB) = (copy.UI, copy.DiceA, copy.DiceB);
        return c;
    }


    private bool Show(Vector2 start)
    {
        UIComponent? root = Stage.Current?.Root;
        if (root == null || _UI == null) return false;
        root.AddChild(_UI);
        _UI.RenderLayer = int.MaxValue;
        _UI.Visible = true;
        _UI.SetScale(1, 1);
        _UI.Position = root.RootToLocal(start);
        return true;
    }

    /// <summary>Flies back: shrinks to the tray's size in 0.3 s while it moves home; then <paramref name="cb"/>.</summary>
    public void TweenBack(Vector2 start, Vector2 end, Action? cb)
    {
        if (!Show(start)) { PoolsMgr.Reset(this); cb?.Invoke(); return; }
        UIComponent ui = _UI!;
        ui.TweenScale(DiceTray.TrayScale, 0.3f);
        ui.TweenMove(end, 0.3f).SetEase(EaseType.QuadOut).OnComplete(() =>
        {
            PoolsMgr.Reset(this);
            cb?.Invoke();
        });
    }

    /// <summary>Flies into the board in 0.05 s; then <paramref name="cb"/> places the piece.</summary>
    public void TweenDesk(Vector2 start, Vector2 end, Action? cb)
    {
        if (!Show(start)) { PoolsMgr.Reset(this); cb?.Invoke(); return; }
        UIComponent ui = _UI!;
        ui.TweenMove(end, 0.05f).SetEase(EaseType.Linear).OnComplete(() =>
        {
            PoolsMgr.Reset(this);
            cb?.Invoke();
        });
    }

    public void Reset()
    {
        if (_UI == null) return;
        _UI.KillTweens();
        _UI.Visible = false;
        _UI.RemoveFromParent();
    }

    public void Dispose() { }
}

/// <summary>A swapped-out piece tumbling out of the tray and off the bottom of the screen.</summary>
public sealed class UIShuffle : IPool
{
    // A pooled class of the dice namespace: its pool is told how to make it.
    static UIShuffle() => PoolsMgr.Register(PoolType.UIShuffle, null, () => new UIShuffle());

    public bool _Reseted { get; set; }
    public PoolType _PoolType => PoolType.UIShuffle;
    public bool _IsNamespace => false;

    private PieceCopy? _Copy;
    private UIComponent? _UI, _DiceA, _DiceB;
    private TimeEvent? _Timer;
    private float _CurSp;
    private bool _Single;
    private int _Index;
    private Vector2 _PosA, _PosB;
    private static readonly Random _Rng = new();

    /// <summary>A copy painted with the piece.</summary>
    public static UIShuffle Get(DiceInfo piece)
    {
        var c = PoolsMgr.Get<UIShuffle>(PoolType.UIShuffle);
        PieceCopy copy = PieceCopy.Ensure(ref c._Copy, piece);
        (c._UI, c._DiceA, c._DiceB) = (copy.UI, copy.DiceA, copy.DiceB);
        c._Single = piece.single;
        return c;
    }


    /// <summary>Starts the fall from a stage-root point.</summary>
    public void Tween(Vector2 at)
    {
        UIComponent? root = Stage.Current?.Root;
        if (root == null) { PoolsMgr.Reset(this); return; }
        root.AddChild(_UI!);
        _UI!.Visible = true;
        _UI.SetScale(DiceTray.TrayScale, DiceTray.TrayScale);
        _UI.Position = root.RootToLocal(at);
        _PosA = _DiceA!.Position;
        _PosB = _DiceB!.Position;
        _DiceA.Rotation = _DiceB.Rotation = 0;
        if (_Single) _DiceA.TweenRotate(_Rng.Next(30, 41), 1f);
        else
        {
            _DiceA.TweenRotate(-_Rng.Next(30, 41), 0.3f);
            _DiceB.TweenRotate(_Rng.Next(30, 41), 0.3f);
        }
        _Index = _Rng.Next(1, 10);
        _CurSp = -150;
        _Timer?.Destroy();
        _Timer = TimeMgr.AddInterEvent((_, _) => Step(), 16, -1);
    }

    private void Step()
    {
        if (_UI == null || _UI.IsDisposed) { PoolsMgr.Reset(this); return; }
        _CurSp += 10;
        if (_Single) Move(_DiceA!, 1);
        else
        {
            Move(_DiceB!, 1);
            if (_Index > 1) _Index--;
            else Move(_DiceA!, -1);
        }
        float h = Stage.Current?.Height ?? 1136;
        if (_DiceA!.LocalToRoot(Vector2.Zero).Y > h && (_Single || _DiceB!.LocalToRoot(Vector2.Zero).Y > h)) PoolsMgr.Reset(this);
    }

    private void Move(UIComponent die, int side) => die.SetPosition(die.X + side * 0.16f * 30, die.Y + 0.16f * _CurSp);

    public void Reset()
    {
        _Timer?.Destroy();
        _Timer = null;
        if (_UI == null) return;
        _UI.Visible = false;
        _UI.RemoveFromParent();
        if (_DiceA != null) { _DiceA.KillTweens(); _DiceA.Position = _PosA; _DiceA.Rotation = 0; }
        if (_DiceB != null) { _DiceB.KillTweens(); _DiceB.Position = _PosB; _DiceB.Rotation = 0; }
    }

    public void Dispose() { }
}
