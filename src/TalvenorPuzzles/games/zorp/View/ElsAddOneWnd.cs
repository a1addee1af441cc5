/*
 * Draws a running ZorpGame and turns touches into drags of its pieces, reading slots, board, score
 * and bar from that game. OnOpen has to come first, since it finds the layout's parts by name and
 * makes the slot and board views; after Close, View is null and late calls such as SetScore return
 * early. A press selects a slot, whose ElsGroupUI then handles the moves and the release and calls
 * back into StorageHover and OnDropped. RefashGroup brings the slot views in line with the rules,
 * while UpdateView refreshes the board and advances the score count with elapsed time.
 */
using ELS;
using Microsoft.Xna.Framework;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

/// <summary>
/// The Zorp play screen: the board, the three offered slots and the storage box, the score, best and
/// score bar, the praise, and a plain result panel at the end. It routes the touches to the piece
/// under the finger and redraws from the rules (<see cref="ElsZorp.Game"/>).
/// </summary>
public sealed class ElsAddOneWnd : UIBase, IElsAddOneWnd
{
    public override string _PkgName => "Game";
    public override string _WndName => "ZorpAddOneWnd";
    public override bool _UIBatching => false;
    public override byte _CanShowAdsBanner => BannerCode.Default;

    /// <summary>The number of slots.</summary>
    public const int _BoxMax = 4;

    private readonly ElsZorp _Listent;
    private readonly ZorpGame _Game;
    private UIComponent _GamePanel = null!;
    private UIComponent _TouchPanel = null!;
    /// <summary>
    /// The slot boxes "r0" to "r3" of the layout; their centres serve for picking and as rest
    /// positions, and the storage box is also the drop target.
    /// </summary>
    private readonly UIObject[] r = new UIObject[_BoxMax];
    /// <summary>
    /// Null before OnOpen and after Close, which makes GetGroup return null then.
    /// </summary>
    private readonly ElsGroupUI?[] _Groups = new ElsGroupUI?[_BoxMax];
    private ElsPanelUI? _PanelUI;
    private UIText? _ScoreLab, _MaxScoreLab, _Good, _CoinLab, _Price;
    private UIProgressBar? _Bar;
    private UIComponent? _Result;
    /// <summary>The pick-up radius: the width of the slot box "r0".</summary>
    private float _DisRect;
    /// <summary>
    /// The slot being dragged, or -1 for none; GetGroup(-1) is null, so moves and releases then do
    /// nothing.
    /// </summary>
    private int _SelectIndex = -1;
    /// <summary>
    /// The last position given to StorageHover, from which a piece entering the storage slot starts
    /// its glide.
    /// </summary>
    private Vector2 _LastDrag;
    /// <summary>
    /// The shown score runs from _FromScore to _ToScore while _RollStep goes from 0 to RollSteps; a
    /// step equal to RollSteps means the count is at rest.
    /// </summary>
    private int _ShownScore, _FromScore, _ToScore, _RollStep = RollSteps;
    private const int RollSteps = 40;
    private bool _StorageLit;
    private static readonly ImageLook _BoxLook = Theme.Look("panelInner") ?? ImageLook.Solid(Color.White, 20);
    /// <summary>
    /// Copies _BoxLook, so it must stay declared below it: static fields are initialised in textual
    /// order.
    /// </summary>
    private static readonly ImageLook _BoxLit = _BoxLook with { Border = Theme.Gold, BorderWidth = 6 };

    /// <summary>
    /// Kept in a field so that Close removes the very delegate that OnOpen added.
    /// </summary>
    private readonly Action<EventContext> _OnKey;
    /// <summary>
    /// The stage the key handler was added to, kept so that Close detaches from that one.
    /// </summary>
    private Stage? _Stage;

    public ElsAddOneWnd(ElsZorp listener)
    {
        _Listent = listener;
        _Game = listener.Game;
        // Escape does nothing while the window is closed or the result panel is up.
        _OnKey = ctx => { if (ctx.Data as string == "Escape" && View != null && _Result == null) OnPause(); };
    }

    /// <summary>The window's component while open.</summary>
    public UIComponent? View => _Exist ? _Wnd : null;

    /// <summary>The view of a slot, when it shows a piece.</summary>
    public ElsGroupUI? GetGroup(int index) => index is >= 0 and < _BoxMax && _Groups[index] is { Piece: not null } g ? g : null;

    /// <summary>Builds the window's parts on its freshly made component.</summary>
    public override void OnOpen()
    {
        base.OnOpen();
        UIComponent view = _Wnd!;
        Stage stage = Stage.Current!;
        _Stage = stage;
        // Back does what the pause button does.
        stage.OnKeyDown.Add(_OnKey);
        for (int i = 0; i < _BoxMax; i++) r[i] = view.GetChild("r" + i)!;
        // The first box's width serves as the radius for all four slots.
        _DisRect = r[0].Width;
        _GamePanel = view.GetChild<UIComponent>("_GamePanel")!;
        _TouchPanel = view.GetChild<UIComponent>("_TouchPanel")!;
        _TouchPanel.OnTouchBegin.Add(OnTouchBegin);
        // The view is looked up at each event, so the handler can be added before the views below
        // exist.
        _TouchPanel.OnTouchMove.Add(ctx => GetGroup(_SelectIndex)?.OnMoveUpdate(Local(ctx)));
        // The index is cleared only after OnMoveEnd, because the lookup needs it.
        _TouchPanel.OnTouchEnd.Add(ctx => { GetGroup(_SelectIndex)?.OnMoveEnd(); _SelectIndex = -1; });
        view.GetChild("_PauseBtn")?.OnClick.Add(OnPause);
        _ScoreLab = view.GetChild<UIText>("_ScoreLab");
        _MaxScoreLab = view.GetChild<UIText>("_MaxScoreLab");
        _Good = view.GetChild<UIText>("good");
        _CoinLab = view.GetChild<UIText>("coinLab");
        _Price = view.GetChild<UIText>("r3Price");
        _Bar = view.GetChild<UIProgressBar>("bar");
        if (view.GetChild<UIText>("_ScoreTitle") is { } title) title.Text = MutilLge.GetValue("得分[大]") ?? "";
        UIObject board = view.GetChild("_PanelImg")!;
        _PanelUI = new ElsPanelUI(_Game.Board, _GamePanel, board.Position);
        for (int i = 0; i < _BoxMax; i++) _Groups[i] = new ElsGroupUI(_Game, this, stage.Height);
        // The count starts at rest on the game's current score, so the next SetScore rolls on from
        // there and not from zero.
        _ShownScore = _ToScore = _Game._Params.score;
        _RollStep = RollSteps;
        RefreshBar();
    }

    public override void Close()
    {
        for (int i = 0; i < _BoxMax; i++) _Groups[i] = null;
        _Result = null;
        _PanelUI = null;
        // The handler sits on the stage, not on this window, so it has to be taken off by hand.
        _Stage?.OnKeyDown.Remove(_OnKey);
        _Stage = null;
        base.Close();
    }

    /// <summary>
    /// Turns a touch from root coordinates into _GamePanel units, the space in which the piece
    /// views are placed.
    /// </summary>
    private Vector2 Local(EventContext ctx) => _GamePanel.RootToLocal(new Vector2(ctx.X, ctx.Y));

    private Vector2 SlotCenter(int i) => _GamePanel.RootToLocal(r[i].RootCenter);

    /// <summary>
    /// Picks the nearest filled slot within the radius. With a radius of 200 and slots at distances
    /// 150 and 90, best falls to 150, then to 90, and the second slot wins. The comparison is
    /// strict, so a tie keeps the lower index and a press exactly on the radius picks nothing.
    /// </summary>
    private void OnTouchBegin(EventContext ctx)
    {
        _SelectIndex = -1;
        if (_Game._IsGameOver || _Result != null) return;
        Vector2 pos = Local(ctx);
        float best = _DisRect;
        for (int i = 0; i < _BoxMax; i++)
        {
            if (GetGroup(i) == null) continue;
            float d = Vector2.Distance(SlotCenter(i), pos);
            if (d < best) { best = d; _SelectIndex = i; }
        }
        // The view may still refuse the press when BeginDrag returns false; it then ignores the
        // moves that follow.
        GetGroup(_SelectIndex)?.OnMoveBegin(pos);
    }

    private void OnPause()
    {
        // Until a pause window exists, the pause button takes the player back to the menu.
        if (HasPauseWindow()) Msg.Send(MsgID.Pause);
        else Msg.Send(MsgID.CloseZorp);
    }

    /// <summary>
    /// Asks the message centre's participants whether one answers OpenPauseWnd; without a message
    /// centre the answer is false, and pausing leads to the menu.
    /// </summary>
    private static bool HasPauseWindow()
    {
        if (MessageCenter._Inst == null) return false;
        foreach (IMessager m in MessageCenter._Inst.Participants)
            if (m.TryValue((ushort)MsgID.OpenPauseWnd, out _)) return true;
        return false;
    }

    /// <summary>
    /// Compares pieces by reference and rebuilds a view only when its slot holds a different piece
    /// object, so unchanged slots keep their cells and position.
    /// </summary>
    public void RefashGroup()
    {
        if (View == null) return;
        for (int i = 0; i < _BoxMax; i++)
        {
            ElsGroupUI g = _Groups[i]!;
            ElsGroupBase? piece = _Game.Slots[i];
            if (piece == null)
            {
                if (g.Piece != null) g.Reset();
            }
            else if (g.Piece != piece)
            {
                Vector2 at = SlotCenter(i);
                // A stored piece glides in from where it was last dragged; a dealt one starts 800
                // units to the right of its slot.
                Vector2 from = i == ElsAddOneCtrl.StorageSlot ? _LastDrag : at + new Vector2(800, 0);
                g.Refash(i, piece, _GamePanel, at, from);
            }
            // Must follow Refash, which clears the grey, and runs for unchanged pieces too, since
            // a piece's fit can change as the board does.
            g.SetGray(_Game.Grey[i]);
        }
        _PanelUI?.Refresh();
    }

    /// <summary>The storage box lights under a dragged piece that may go there.</summary>
    public void StorageHover(Vector2 rootPos, bool cancel)
    {
        _LastDrag = rootPos;
        // The cancel flag is true when the dragged piece has a spot on the board, as passed by
        // ElsGroupUI.Check; the rules make the decision.
        bool lit = View != null && _Game.StorageHover(new System.Numerics.Vector2(rootPos.X, rootPos.Y), cancel,
            ToNum(SlotCenter(ElsAddOneCtrl.StorageSlot)), r[ElsAddOneCtrl.StorageSlot].Width);
        // This runs on every drag move, so the box's look is changed only when the state flips.
        if (lit == _StorageLit) return;
        _StorageLit = lit;
        if (r[ElsAddOneCtrl.StorageSlot] is UIImage box) box.Look = lit ? _BoxLit : _BoxLook;
    }

    /// <summary>Whether the storage box is lit now.</summary>
    public bool IsStorageLit => _StorageLit;

    /// <summary>
    /// The rules use System.Numerics vectors and the view uses XNA ones.
    /// </summary>
    private static System.Numerics.Vector2 ToNum(Vector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Updates the box's light and the last drag position as well as returning whether the box is
    /// lit.
    /// </summary>
    public bool GetDPos(Vector2 pos, bool cancel)
    {
        StorageHover(pos, cancel);
        return _StorageLit;
    }

    /// <summary>A piece landed: the cleared lines burst and the bonus floats up.</summary>
    public void OnDropped(ElsMove move, Vector2 at)
    {
        if (View == null) return;
        _PanelUI?.Refresh();
        if (move.Lines <= 0) return;
        Msg.PlaySound("Zorp-方块消除");
        _PanelUI?.PlayBursts(_Game.Drag.Cleared);
        System.Numerics.Vector2 p = ElsUILayout.PopupPos(ToNum(at), _Wnd!.Width, move.Lines,
            _Good == null ? default : ToNum(_Good.Position));
        var pop = new UIText { Text = "+" + move.Bonus, Touchable = false, FontSize = 44, Color = Theme.Gold };
        pop.Style.Bold = true;
        pop.Style.OutlineColor = Theme.Outline;
        pop.Style.OutlineWidth = 3;
        pop.SetSize(240, 60);
        pop.Align = Talvenor.Engine.Text.TextAlign.Center;
        // Centres the 240 by 60 label on p: a p of (360, 500) puts its corner at (240, 470).
        pop.Position = new Vector2(p.X - 120, p.Y - 30);
        _Wnd!.AddChild(pop);
        pop.TweenMoveY(pop.Y - 90, 0.5f).SetEase(EaseType.QuadOut);
        // The fade waits for the 0.5 s rise to finish; the label is disposed at its end, or spent
        // labels would pile up in the window.
        pop.TweenFade(0, 0.3f).SetDelay(0.5f).OnComplete(() => pop.Dispose());
    }

    /// <summary>
    /// Starts a new count from the number on screen, even in mid-roll, so the display doesn't jump;
    /// UpdateView writes the score label, while the best score changes at once.
    /// </summary>
    public void SetScore(int value, int maxvalue, int tileValue, int bomValue)
    {
        if (View == null) return;
        _FromScore = _ShownScore;
        _ToScore = value;
        _RollStep = 0;
        if (_MaxScoreLab != null) _MaxScoreLab.Text = maxvalue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        RefreshBar();
    }

    private void RefreshBar()
    {
        if (_Bar != null)
        {
            _Bar.Max = _Game.Bar.Max;
            _Bar.TweenValue(_Game.Bar.Value, 0.2f);
        }
        // Coins_Num is an index into the Coins table, not an amount.
        if (_CoinLab != null) _CoinLab.Text = ElsRewardBar.Coins[_Game.Bar.Coins_Num].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Praise starts at two lines, and four or more share "Perfect!". The shake grows with the
    /// count: 2 lines give 2.6 for 0.3 s, 4 lines give 5.2 for 0.5 s.
    /// </summary>
    public void PlayEffect(int lines)
    {
        if (_Good == null || lines < 2) return;
        (string text, string sound) = lines switch
        {
            2 => ("Good!", "通用-good"),
            3 => ("Great!", "通用-great"),
            _ => ("Perfect!", "通用-perfect"),
        };
        _Good.Text = text;
        _Good.Visible = true;
        _Good.Alpha = 1;
        _Good.SetScale(0.2f, 0.2f);
        // Stops the tweens of an earlier praise, whose late fade could otherwise hide the new
        // text.
        _Good.KillTweens();
        _Good.TweenScale(1, 0.3f).SetDelay(0.22f).SetEase(EaseType.BackOut);
        _Good.TweenFade(0, 0.4f).SetDelay(1.1f).OnComplete(() => _Good.Visible = false);
        // Delayed to sound as the text begins to grow.
        Tweens.DelayedCall(0.22f, () => Msg.PlaySound(sound));
        _GamePanel.Shake(lines * 1.3f, lines >= 4 ? 0.5f : 0.3f);
    }

    /// <summary>
    /// Blocks touches, greys the board after 1 s and allows touches again 1.3 s later, 2.3 s in
    /// all. Each delayed step tests View again, because the window may have closed meanwhile.
    /// </summary>
    public void PlayGameOver()
    {
        if (View == null) return;
        _TouchPanel.Touchable = false;
        Tweens.DelayedCall(1, () =>
        {
            if (View == null) return;
            Msg.PlaySound("Zorp-方块变灰");
            _PanelUI?.GreyAll(true, EngineTime.Random);
            Tweens.DelayedCall(1.3f, () => { if (View != null) _TouchPanel.Touchable = true; });
        });
    }

    public void Update3One()
    {
        if (View == null) return;
        Msg.PlaySound("Zorp-方块无处可放");
        _PanelUI?.GreyAll(false, EngineTime.Random);
        // Gives back the touches that PlayGameOver blocks.
        _TouchPanel.Touchable = true;
        RefashGroup();
    }

    public void UpdateView(int tick)
    {
        if (View == null) return;
        _PanelUI?.Refresh();
        if (_RollStep < RollSteps && tick > 0)
        {
            // A tick of 16 adds one step and 33 adds two, so at 16 per call the 40 steps take 640;
            // the cap keeps the count from passing its target.
            _RollStep = Math.Min(RollSteps, _RollStep + tick / 16);
            // The product is taken in long so that a large gain can't overflow. From 100 to 300,
            // step 10 shows 100 + 200 * 10 / 40 = 150, and step 40 lands exactly on the target.
            _ShownScore = _FromScore + (int)((long)(_ToScore - _FromScore) * _RollStep / RollSteps);
            if (_ScoreLab != null) _ScoreLab.Text = _ShownScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The shake is repeated while the flag is set, but only once the box is still, or it would
        // restart on every call.
        if (_Game._NeedYindao && r[ElsAddOneCtrl.StorageSlot] is { } box && !Tweens.IsTweening(box))
            box.Shake(3, 0.4f);
    }

    public void SwitchBtm(ElsGroupUI view) => RefashGroup();

    public void PlayNoCoin()
    {
        if (View == null || _Price == null) return;
        _Price.Text = MutilLge.GetValue("金币不足") ?? "";
        r[ElsAddOneCtrl.StorageSlot].Shake(6, 0.3f);
        Tweens.DelayedCall(1.2f, () => { if (View != null) _Price.Text = "-" + ElsParams._PushDCoin; });
    }

    /// <summary>
    /// Only a gain needs a sign added: 30 shows as "+30", while -30 brings its own minus. The label
    /// returns to the storage price after 1.2 s.
    /// </summary>
    public void AddShow(int value)
    {
        if (View == null || _Price == null) return;
        _Price.Text = (value > 0 ? "+" : "") + value;
        _Price.SetScale(1.4f, 1.4f);
        _Price.TweenScale(1, 0.3f).SetEase(EaseType.BackOut);
        Tweens.DelayedCall(1.2f, () => { if (View != null) _Price.Text = "-" + ElsParams._PushDCoin; });
    }

    public void PlareStar(Vector2 globalPos) { }

    public void ShowResult(int score, int maxScore, Action restart, Action home)
    {
        if (View == null) return;
        // A second call replaces the panel already shown instead of stacking another on it.
        _Result?.Dispose();
        var dim = new UIComponent { Name = "ElsGameOverWnd", Opaque = true };
        dim.SetSize(_Wnd!.Width, _Wnd!.Height);
        dim.AddChild(new UIGraph { Color = Theme.Hex("#14183099") }).SetSize(_Wnd!.Width, _Wnd!.Height);
        var panel = new UIImage(Theme.Look("panel") ?? ImageLook.Solid(Color.White, 24), 520, 520) { Name = "panel" };
        panel.Position = new Vector2((_Wnd!.Width - 520) / 2, 300);
        dim.AddChild(panel);
        AddLabel(dim, "title", MutilLge.GetValue("游戏结束！") ?? "", 340, 48, Theme.TextDark);
        AddLabel(dim, "score", score.ToString(System.Globalization.CultureInfo.InvariantCulture), 420, 80, Theme.Orange2);
        AddLabel(dim, "bestScore", (MutilLge.GetValue("最高分") ?? "") + " " + maxScore, 520, 34, Theme.TextMuted);
        // The panel is disposed and _Result cleared before the callback, since OnTouchBegin and
        // Escape stay blocked while _Result is set.
        AddButton(dim, "StartBtn", "btnGreen", "refresh", 600, () => { _Result?.Dispose(); _Result = null; restart(); });
        AddButton(dim, "homeBtn", "btnBlue", "home", 700, () => { _Result?.Dispose(); _Result = null; home(); });
        _Wnd!.AddChild(dim);
        _Result = dim;
    }

    private void AddLabel(UIComponent parent, string name, string text, float y, float size, Color color)
    {
        var t = new UIText { Name = name, Text = text, FontSize = size, Color = color, Touchable = false };
        t.Style.Bold = true;
        t.Align = Talvenor.Engine.Text.TextAlign.Center;
        t.VAlign = Talvenor.Engine.Text.TextVAlign.Middle;
        t.SetSize(480, size + 24);
        t.Position = new Vector2((parent.Width - 480) / 2, y);
        parent.AddChild(t);
    }

    private static void AddButton(UIComponent parent, string name, string look, string icon, float y, Action click)
    {
        var b = new UIButton { Name = name };
        b.SetSize(300, 84);
        b.Position = new Vector2((parent.Width - 300) / 2, y);
        b.AddChild(new UIImage(Theme.Look(look) ?? ImageLook.Solid(Theme.Green, 24), 300, 84) { Name = "bg", Touchable = false });
        // Centres the icon in the button: (300 - 56) / 2 = 122 and (84 - 56) / 2 = 14.
        b.AddChild(new UIImage(ImageLook.IconOf(icon, Color.White), 56, 56) { Name = "icon", Touchable = false, Position = new Vector2(122, 14) });
        b.OnClick.Add(click);
        parent.AddChild(b);
    }
}
