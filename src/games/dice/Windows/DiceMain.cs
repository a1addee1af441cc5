/*
 * Ties the dice rules to what the player sees, in both directions. OnOpen builds the board, tray,
 * score and meter views, gives the game the position of each cell and subscribes to its events,
 * and OnClose takes the subscriptions off again. The tray asks this window whether a drag, turn or
 * drop may go ahead, and the answers come from the game. A move comes back as events whose
 * handlers find a die's view by its cell key, then animate it in place or take it off the board.
 * Guide picks the tutorial pictures afresh after a start, a new piece or a turn.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// The dice game's play screen ("DiceMain"): score wheels, best, collect meter, the 5x5 board and the
/// tray. It draws what the rules (<see cref="DiceGame"/>) report through their events, sends the
/// player's drags, turns and drops to them, and shows the tutorials. Home only hides it; the board
/// and its views stay as they are until the game is opened again.
/// </summary>
public sealed class DiceMain : UIBase, IDiceMainWnd, IDiceTrayRules, ILessonScreen
{
    /// <summary>Escape is answered by this window's own key handler.</summary>
    public override UIObject? _BackTarget => null;

    public override string _PkgName => "Game";
    public override string _WndName => "DiceMain";
    public override bool _UIBatching => false;

    private readonly DiceGame _Game;
    /// <summary>
    /// These views are made in OnOpen and the fields are not cleared in OnClose. A non-null value
    /// means the window has been opened at some time, not that it is open now; _Exist is the test
    /// for that.
    /// </summary>
    public DiceBoardView? _Board;
    public DiceTray? _Factory;
    public DiceUI? _DiceUI;
    public DiceCollect? _Collect;
    private Controller? _GuideCtrl;
    // Seven-blast targets hidden until their fireworks.
    private readonly Dictionary<int, UIDice> _Blasting = new();
    /// <summary>
    /// Remember that a tutorial's pictures were put up, so the first Guide call after it ends
    /// clears them, and later calls do not repeat the closing step.
    /// </summary>
    private bool _GuidingA, _GuidingB;
    /// <summary>
    /// Keeps Hook and Unhook in pairs. Subscribing twice would run each handler twice for one
    /// event.
    /// </summary>
    private bool _Hooked;

    /// <summary>
    /// Held in a field because OnClose must remove the same delegate that OnOpen added.
    /// </summary>
    private readonly Action<EventContext> _OnKey;
    /// <summary>
    /// The stage the key handler was added to, kept so that it is removed from that one even if
    /// Stage.Current has changed.
    /// </summary>
    private Stage? _Stage;

    public DiceMain(DiceGame game)
    {
        _Game = game;
        // Back pauses the game, as the pause button does, while the play window is on top.
        _OnKey = ctx =>
        {
            // The count is tested before [^1], which would throw on an empty list. With another
            // window last in the list, Escape does nothing here.
            if (ctx.Data as string == "Escape" && _Wnd is { Visible: true } && UIRoot.inst is { } r && r._Data.Count > 0 && r._Data[^1] == this) Msg.Send(MsgID.Pause);
        };
    }

    /// <summary>The rules this window shows.</summary>
    public DiceGame Game => _Game;

    // ----- the window -----

    void IDiceMainWnd.Open()
    {
        // A hidden window is only shown again and put on top. OnOpen does not run, so views and
        // subscriptions carry on unchanged.
        if (_Exist && _Wnd is { Visible: false } w)
        {
            w.Visible = true;
            UIRoot.inst?.SwitchTop(this);
            return;
        }
        // This is the inherited Open: an explicit interface member cannot be called by its bare
        // name, so the call does not recurse.
        Open();
    }

    public override void OnOpen()
    {
        UIComponent wnd = _Wnd!;
        _Board = new DiceBoardView(wnd.Child<UIComponent>("_Desk")!);
        _Factory = new DiceTray(wnd, _Board, this);
        _DiceUI = new DiceUI(wnd, () => Msg.Send(MsgID.Pause));
        // The meter's hint uses the same tap bubble as the tutorials, so HintDue answers false
        // while _GuideTools or _IsGuideB is set. An index of -1 puts the bubble away.
        _Collect = new DiceCollect(wnd)
        {
            HintDue = () => !_Game._Guide._GuideTools && !_Game._Guide._IsGuideB,
            ShowHint = p => GuideManager.SetTap(HintOver(p, GuideManager.TapWidth * GuideManager.TapScale, GuideManager.TapScale), 4),
            HideHint = () => GuideManager.SetTap(Vector2.Zero, -1),
        };
        _GuideCtrl = wnd.GetController("guide");
        _Stage = Stage.Current;
        _Stage?.OnKeyDown.Add(_OnKey);
        // CheckPosition compares dragged points with these cell positions, so they must be set
        // after the board view exists and before the first drag.
        for (int s = 0; s < DiceKey.Count; s++)
        {
            int key = DiceKey.OfSlot(s);
            Vector2 p = _Board.RootPos(key);
            _Game._Drop.SetCell(key, p.X, p.Y);
        }
        Hook();
        // Dice already on the board (a reopened window over a kept game) are drawn at once.
        for (int s = 0; s < DiceKey.Count; s++) if (_Game._Board.AtSlot(s) is DiceUnit d) _Board.Show(d._Key, d._ID, (int)d._SUPER_TYPE);
        _Board.SetChildIndex();
        base.OnOpen();
    }

    public override bool OnClose()
    {
        _Stage?.OnKeyDown.Remove(_OnKey);
        _Stage = null;
        // The game is handed in from outside and can outlive this window, so a handler left
        // subscribed would go on driving closed views.
        Unhook();
        GuideManager.Clear();
        // Views waiting for their fireworks were taken off the board and are held only here, so
        // they go back to the pool separately from _Board.Clear.
        foreach (UIDice d in _Blasting.Values) PoolsMgr.Reset(d);
        _Blasting.Clear();
        _Board?.Clear();
        return base.OnClose();
    }

    /// <summary>Hides the window; it stays built with its board.</summary>
    public void HideSelf()
    {
        // Only visibility changes. The event handlers stay subscribed, so the board still follows
        // the rules while hidden.
        if (_Wnd != null) _Wnd.Visible = false;
        // A drag under way is called off, so no piece is left hanging from the pointer.
        if (_Factory?.Dragging == true) _Factory.DropError();
        GuideManager.HideHand();
        GuideManager.SetTap(Vector2.Zero, -1);
        GuideManager.SetJiantou(null);
        GuideManager.SetGuideText(-1);
        Finger.Stop();
    }

    /// <summary>A game starts on the board as it stands.</summary>
    public void Start()
    {
        if (!_Exist) return;
        _Factory!.SetData();
        Guide();
        _DiceUI!.Reset(_Game._Data._Score, _Game._Data._HigthScore);
        _Collect!.Reset(_Game._Data._CollectScore);
    }

    /// <summary>The next piece flies into the tray and the tutorial follows it.</summary>
    public void Reftesh()
    {
        if (!_Exist) return;
        _Factory!.Tween();
        Guide();
    }

    /// <summary>The score wheels and the meter follow the rules.</summary>
    public void RefreshScore()
    {
        if (!_Exist) return;
        _DiceUI!.Refresh(_Game._Data._Score);
        _Collect!.Refresh(_Game._Data._CollectScore);
    }

    public void DropError() => _Factory?.DropError();

    void IDiceMainWnd.OnUpdate(int tick) => _Collect?.OnUpdate(tick);

    // ----- the rules' events -----

    private void Hook()
    {
        // Each subscription below needs its match in Unhook. PreviewChanged belongs to the game's
        // _Check, not to the game itself.
        if (_Hooked) return;
        _Hooked = true;
        _Game.DieSet += OnDieSet;
        _Game.DieRemoved += OnDieRemoved;
        _Game.DieMerged += OnDieMerged;
        _Game.MergePulse += OnMergePulse;
        _Game.DieRisen += OnDieRisen;
        _Game.SevenBlast += OnSevenBlast;
        _Game.DieShaken += OnDieShaken;
        _Game.SevenFireworks += OnSevenFireworks;
        _Game.RocketFired += OnRocketFired;
        _Game.DieSwept += OnDieSwept;
        _Game.DieFell += OnDieFell;
        _Game.DieRecycled += OnDieRecycled;
        _Game.PieceSwapping += OnPieceSwapping;
        _Game._Check.PreviewChanged += OnPreview;
    }

    private void Unhook()
    {
        if (!_Hooked) return;
        _Hooked = false;
        _Game.DieSet -= OnDieSet;
        _Game.DieRemoved -= OnDieRemoved;
        _Game.DieMerged -= OnDieMerged;
        _Game.MergePulse -= OnMergePulse;
        _Game.DieRisen -= OnDieRisen;
        _Game.SevenBlast -= OnSevenBlast;
        _Game.DieShaken -= OnDieShaken;
        _Game.SevenFireworks -= OnSevenFireworks;
        _Game.RocketFired -= OnRocketFired;
        _Game.DieSwept -= OnDieSwept;
        _Game.DieFell -= OnDieFell;
        _Game.DieRecycled -= OnDieRecycled;
        _Game.PieceSwapping -= OnPieceSwapping;
        _Game._Check.PreviewChanged -= OnPreview;
    }

    private void OnDieSet(DiceUnit d)
    {
        _Board?.Show(d._Key, d._ID, (int)d._SUPER_TYPE);
        _Board?.SetChildIndex();
    }

    /// <summary>
    /// Whoever takes a view must finish with it: each handler returns it to the pool, starts its
    /// leaving animation or keeps it in _Blasting. Null means there is nothing to animate.
    /// </summary>
    private UIDice? Take(DiceUnit d) => _Board?.Take(d._Key);

    private void OnDieRemoved(DiceUnit d) => PoolsMgr.Reset(Take(d));

    /// <summary>
    /// The member's view travels to the target's cell. The target's own view stays on the board for
    /// OnMergePulse and OnDieRisen, and k is not used.
    /// </summary>
    private void OnDieMerged(DiceUnit member, DiceUnit target, int k)
    {
        if (Take(member) is not { } v || _Board == null) return;
        v.Merge(_Board.GetLocalPos(target._Key));
    }

    private void OnMergePulse(int key, int face) => _Board?[key]?.MergePlay(face);

    private void OnDieRisen(DiceUnit d) => _Board?[d._Key]?.MergeUp(d._ID);

    private void OnSevenBlast(DiceUnit d)
    {
        if (Take(d) is not { } v) return;
        // A second blast on the same cell before its fireworks would overwrite the entry and lose
        // the earlier view, so that one goes back to the pool first.
        if (_Blasting.Remove(d._Key, out UIDice? old)) PoolsMgr.Reset(old);
        _Blasting[d._Key] = v;
        v.MaxEffect();
    }

    private void OnSevenFireworks(int key)
    {
        // The held view ends its own blast. With none held for this key, the general effect plays
        // instead.
        if (_Blasting.Remove(key, out UIDice? v)) v.MaxEnd();
        else DiceEffects.Vectory();
    }

    private void OnDieShaken(DiceUnit d) => Take(d)?.MaxBoom();

    private void OnRocketFired(int key, bool row)
    {
        if (_Board == null) return;
        RocketEffect.Get(_Board.RootPos(key), row);
    }

    private void OnDieSwept(DiceUnit d) => Take(d)?.BoomXY();

    private void OnDieFell(DiceUnit d) => Take(d)?.Delete();

    /// <summary>
    /// The view leaves the board at once, but its animation is staggered by i. Die 0 starts
    /// immediately; die 7 uses variant 7 % 3 = 1 and starts after 0.14 seconds.
    /// </summary>
    private void OnDieRecycled(DiceUnit d, int i)
    {
        if (Take(d) is not { } v) return;
        int variant = i % 3;
        if (i == 0) v.Recycle(variant);
        else if (_Wnd is { } w) w.Delay(i * 0.02f, () => v.Recycle(variant));
    }

    private void OnPieceSwapping(int tool) => _Factory?.Shuffle();

    private void OnPreview() => _Board?.ShowPreview(_Game._Check._ListA, _Game._Check._ListB);

    // ----- the tray's questions -----

    public DiceInfo? Current => _Game._Factory._Current;
    public bool CanDrag => _Game.CanStartDrag;
    public bool TryRotate()
    {
        if (!_Game.Rotate()) return false;
        Guide();
        return true;
    }
    /// <summary>
    /// Outside a tutorial this lets any cells through, and PlacePiece still decides whether the
    /// move is accepted. In a tutorial the board's own check narrows the choice.
    /// </summary>
    public bool CanDrop(int a, int b) => !_Game._Guide.InTutorial || _Game._Board.CanDrop(a, b, true);
    public int CheckPosition(bool single, Vector2 a, Vector2 b, out int cellB) =>
        _Game._Drop.CheckPosition(single, a.X, a.Y, b.X, b.Y, out cellB);

    /// <summary>
    /// DiceRefresh is sent only after the rules accept the piece; a refusal returns false and sends
    /// nothing.
    /// </summary>
    public bool Place(int a, int b)
    {
        if (!_Game.PlacePiece(a, b)) return false;
        Msg.Send(MsgID.DiceRefresh);
        return true;
    }

    /// <summary>
    /// A negative a means no target and clears the preview. A negative b means a single die, so b =
    /// -1 passes true as the first argument of LoopAB.
    /// </summary>
    public void Preview(int a, int faceA, int b, int faceB)
    {
        if (a < 0) _Game._Check.Reset();
        else _Game._Check.LoopAB(b < 0, a, faceA, b, faceB);
        OnPreview();
    }

    public void DragStarted()
    {
        if (_Game._Guide._IsGuideA) GuideManager.HideHand();
    }

    public void DropRefused() => GuideManager.Show();

    // ----- the tutorials -----

    private Vector2 Zero => _Factory?.HomeRoot ?? Vector2.Zero;
    private Vector2 TipAt => HintOver(Zero, 260, 1);

    // A hint bubble just under the board's last row, pointing down at the target below it: it covers
    // no cell and stays inside the screen.
    private Vector2 HintOver(Vector2 target, float width, float scale)
    {
        float top = (_Board?.BottomRoot ?? target.Y - 150) + 4;
        float w = Stage.Current?.Width ?? 640;
        // Keeps the whole bubble on screen with a margin of 6. For width 260 on a 640 stage, x
        // stays within 136 to 504, so a target at 600 gives 504. The inner Max stops the upper
        // bound falling below the lower one on a narrow stage, where Math.Clamp would throw.
        float x = Math.Clamp(target.X, width / 2 + 6, Math.Max(width / 2 + 6, w - width / 2 - 6));
        return new Vector2(x, top + GuideManager.TapHeight * scale / 2);
    }

    /// <summary>The tutorial's pictures for the piece now in the tray.</summary>
    public void Guide()
    {
        if (_Board == null) return;
        StaticTool g = _Game._Guide;
        int step = g.RefreshA();
        if (step > 0)
        {
            _GuidingA = true;
            GuideA(step);
            return;
        }
        // Runs once after the first tutorial ends. It comes before the RefreshB test because
        // EndGuides would otherwise wipe pictures the second tutorial had just put up in the same
        // call.
        if (_GuidingA)
        {
            _GuidingA = false;
            GuideManager.SetGuideText(3);
            GuideManager.HideGuideTextLater(3f);
            EndGuides();
        }
        if (g.RefreshB())
        {
            _GuidingB = true;
            if (_GuideCtrl != null) _GuideCtrl.SelectedIndex = 1;
            ShowAllowed();
            GuideManager.SetTap(TipAt, 2);
            // The hand needs a cell to point at, so it is shown only when there is a merge key,
            // and the first one is used.
            if (g._MergeKeys.Count > 0) GuideManager.ShowHand(Zero, _Board.RootPos(g._MergeKeys[0]), true);
        }
        else if (_GuidingB)
        {
            _GuidingB = false;
            EndGuides();
        }
    }

    private void GuideA(int step)
    {
        if (_GuideCtrl != null) _GuideCtrl.SelectedIndex = 1;
        ShowAllowed();
        switch (step)
        {
            case 1:
                GuideManager.SetTap(TipAt, 0);
                GuideManager.ShowHand(Zero, _Board!.RootPos(StaticTool.GuideCell1), true);
                // The -1 stands for no second cell, as this step aims at one cell only.
                GuideManager.SetJiantou(_Board.GetPos(StaticTool.GuideCell1, -1));
                GuideManager.SetGuideText(2);
                break;
            case 2:
                GuideManager.SetGuideText(2);
                GuideManager.SetTap(TipAt, 2);
                GuideManager.ShowHand(Zero, _Board!.GetPos(StaticTool.GuideCell2B, StaticTool.GuideCell2A), true);
                GuideManager.SetJiantou(_Board.GetPos(StaticTool.GuideCell2A, StaticTool.GuideCell2B));
                break;
            case 3:
                // This step has no target cell: the hand moves to the tray itself, and the arrow
                // left by an earlier step is removed.
                GuideManager.ShowHand(Zero + new Vector2(70, 60), Zero, true);
                GuideManager.SetTap(TipAt, 1);
                GuideManager.SetJiantou(null);
                GuideManager.SetGuideText(1);
                break;
            default:
                GuideManager.ShowHand(Zero, _Board!.GetPos(StaticTool.GuideCell3A, StaticTool.GuideCell3B), true);
                GuideManager.SetTap(TipAt, 2);
                GuideManager.SetJiantou(_Board.GetPos(StaticTool.GuideCell3A, StaticTool.GuideCell3B));
                GuideManager.SetGuideText(1);
                break;
        }
    }

    // The free cells a tutorial does not allow are dimmed.
    private void ShowAllowed()
    {
        // Collects allowed keys in slot order, with -1 for none. If slots 7 and 12 are allowed, a
        // is the key of slot 7 and b that of slot 12; if only slot 7 is, b stays -1. The two
        // variables assume no more than two allowed cells.
        int a = -1, b = -1;
        for (int s = 0; s < DiceKey.Count; s++)
        {
            int key = DiceKey.OfSlot(s);
            if (!_Game._Board.IsAllowed(key)) continue;
            if (a < 0) a = key;
            else b = key;
        }
        _Board!.SetCanDrop(a, b);
    }

    /// <summary>
    /// Leaves the guide text alone, since Guide shows a closing text just before this call and has
    /// it hidden after 3 seconds.
    /// </summary>
    private void EndGuides()
    {
        GuideManager.HideHand();
        GuideManager.SetTap(Vector2.Zero, -1);
        GuideManager.SetJiantou(null);
        _Board?.SetMask(-1, -1);
        if (_GuideCtrl != null) _GuideCtrl.SelectedIndex = 0;
    }
}
