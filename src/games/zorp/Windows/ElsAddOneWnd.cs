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
public sealed class ElsAddOneWnd : UIBase, IElsAddOneWnd, ILessonScreen
{
    /// <summary>Escape is answered by this window's own key handler.</summary>
    public override UIObject? _BackTarget => null;

    public override string _PkgName => "Game";
    public override string _WndName => "ZorpAddOneWnd";
    public override bool _UIBatching => false;

    /// <summary>The number of slots.</summary>
    public const int _BoxMax = 4;

    private readonly ElsZorp _Listent;
    private readonly ZorpGame _Game;
    private UIComponent _GamePanel = null!;
    private UIComponent _TouchPanel = null!;
    private readonly UIObject[] r = new UIObject[_BoxMax];
    private readonly ElsGroupUI?[] _Groups = new ElsGroupUI?[_BoxMax];
    private ElsPanelUI? _PanelUI;
    private UIText? _ScoreLab, _MaxScoreLab, _Good, _CoinLab, _Price;
    private UIProgressBar? _Bar;
    private UIObject? _Star, _CoinImg;
    private int _CoinsShown = -1;
    // Reused flight pictures (stars to the score bar, coins to the coin button), so steady play allocates nothing.
    private readonly List<UIImage> _FreeStars = new(), _FreeCoins = new();
    private static readonly ImageLook _StarLook = ImageLook.IconOf("star", Theme.Gold);
    private static readonly ImageLook _CoinLook = ImageLook.IconOf("coin", Theme.Gold);
    private UIComponent? _Result;
    private UIText? _GuideLab;
    // The score panel's parts: they make way for the tutorial's text line while it shows.
    private readonly List<UIObject> _ScoreParts = new(4);
    private float _ScorePartsAlpha = -1;
    // The storage box's parts: its empty slot's outline and the shortage message in its place.
    private UIObject? _StoreSlot;
    private readonly List<UIObject> _StoreParts = new(4);
    private UIText? _NoCoin;
    private int _NoCoinShown;
    private UIObject? _PauseBtn;
    /// <summary>The pick-up radius: the width of the slot box "r0".</summary>
    private float _DisRect;
    private int _SelectIndex = -1;
    private Vector2 _LastDrag;
    private int _ShownScore, _FromScore, _ToScore, _RollStep = RollSteps;
    private const int RollSteps = 40;
    private bool _StorageLit;
    private static readonly ImageLook _BoxLook = Theme.Look("panelInner") ?? ImageLook.Solid(Color.White, 20);
    private static readonly ImageLook _BoxLit = _BoxLook with { Border = Theme.Gold, BorderWidth = 6 };
    // The storage hint: a thinner gold edge than under a hovering piece.
    private static readonly ImageLook _BoxHint = _BoxLook with { Border = Theme.Gold, BorderWidth = 3 };
    // The storage box as last drawn: hover lit, and the storing page (0 off, 1 on, 2 on with the hint).
    private int _BoxShown = -1;

    private readonly Action<EventContext> _OnKey;
    private Stage? _Stage;

    public ElsAddOneWnd(ElsZorp listener)
    {
        _Listent = listener;
        _Game = listener.Game;
        // Back pauses the game, but not while a dialog of the mode is up (the dialog decides the game's end),
        // nor while the new-best celebration shows over the game (it ends by itself in a moment).
        // While the tutorial hides the pause button, Back does nothing either.
        _OnKey = ctx =>
        {
            if (ctx.Data as string == "Escape" && View != null && _Result == null && !ZorpWnd.AnyOpen && !ElsBestWnd.Exist
                && _PauseBtn is not { Visible: false })
                OnPause();
        };
    }

    /// <summary>The window's component while open.</summary>
    public UIComponent? View => _Wnd;

    /// <summary>The view of a slot, when it shows a piece.</summary>
    public ElsGroupUI? GetGroup(int index) => index is >= 0 and < _BoxMax && _Groups[index] is { Piece: not null } g ? g : null;

    /// <summary>Each build: a new board view and piece views on the game's rules.</summary>
    public override void OnOpen()
    {
        UIComponent view = _Wnd!;
        Stage stage = Stage.Current!;
        _Stage = stage;
        // Back does what the pause button does.
        stage.OnKeyDown.Add(_OnKey);
        for (int i = 0; i < _BoxMax; i++) r[i] = view.Child("r" + i)!;
        _DisRect = r[0].Width;
        _GamePanel = view.Child<UIComponent>("_GamePanel")!;
        _TouchPanel = view.Child<UIComponent>("_TouchPanel")!;
        _TouchPanel.OnTouchBegin.Add(OnTouchBegin);
        _TouchPanel.OnTouchMove.Add(ctx => GetGroup(_SelectIndex)?.OnMoveUpdate(Local(ctx)));
        _TouchPanel.OnTouchEnd.Add(ctx => { GetGroup(_SelectIndex)?.OnMoveEnd(); _SelectIndex = -1; });
        _PauseBtn = view.Child("_PauseBtn");
        _PauseBtn?.OnClick.Add(OnPause);
        _GuideLab = view.Child<UIText>("_GuideLab");
        if (_GuideLab != null) _GuideLab.Alpha = 0;
        _ScoreParts.Clear();
        foreach (string part in (ReadOnlySpan<string>)["_ScoreTitle", "_ScoreLab", "bestIcon", "_MaxScoreLab"])
            if (view.Child(part) is { } o) _ScoreParts.Add(o);
        _ScorePartsAlpha = -1;
        _StoreSlot = view.Child("r3Slot");
        _StoreParts.Clear();
        foreach (string part in (ReadOnlySpan<string>)["r3Title", "r3Slot", "r3Coin", "r3Price"])
            if (view.Child(part) is { } o) _StoreParts.Add(o);
        _NoCoin = view.Child<UIText>("r3NoCoin");
        _NoCoinShown = 0;
        if (view.Child<UIText>("r3Title") is { } store) store.Text = MutilLge.GetValue("存储盒") ?? "";
        _ScoreLab = view.Child<UIText>("_ScoreLab");
        _MaxScoreLab = view.Child<UIText>("_MaxScoreLab");
        _Good = view.Child<UIText>("good");
        _CoinLab = view.Child<UIText>("coinLab");
        _Price = view.Child<UIText>("r3Price");
        _Bar = view.Child<UIProgressBar>("bar");
        _Star = view.Child("star");
        _CoinImg = view.Child("coinImg");
        ShowCoins();
        if (view.Child<UIText>("_ScoreTitle") is { } title) title.Text = MutilLge.GetValue("得分[大]") ?? "";
        UIObject board = view.Child("_PanelImg")!;
        _PanelUI = new ElsPanelUI(_Game.Board, _GamePanel, board.Position);
        for (int i = 0; i < _BoxMax; i++) _Groups[i] = new ElsGroupUI(_Game, this, stage.Height);
        _BoxShown = -1;
        _ShownScore = _ToScore = _Game._Params.score;
        _RollStep = RollSteps;
        RefreshBar();
        base.OnOpen();
    }

    public override bool OnClose()
    {
        StopHand();
        for (int i = 0; i < _BoxMax; i++) _Groups[i] = null;
        _Result = null;
        _PanelUI?.Dispose();
        _PanelUI = null;
        _GuideLab = null;
        _PauseBtn = null;
        _Stage?.OnKeyDown.Remove(_OnKey);
        _Stage = null;
        return base.OnClose();
    }

    /// <summary>Where a finger presses to pick up slot <paramref name="slot"/>'s piece (stage-root units).</summary>
    public Vector2 SlotRoot(int slot) => r[slot].RootCenter;

    /// <summary>
    /// Where a finger must let go for slot <paramref name="slot"/>'s piece to land anchored on board
    /// cell (x, y) (stage-root units): the cell less the piece's centring and the finger offset.
    /// </summary>
    public Vector2 DropRoot(int slot, int x, int y)
    {
        ElsGroupBase piece = _Game.Slots[slot] ?? throw new InvalidOperationException("slot " + slot + " is empty");
        System.Numerics.Vector2 cell = _Game.Board.CellPos(x, y);
        System.Numerics.Vector2 c = ElsUILayout.SmallCenterXY(piece.Cells, ElsParams._Dis);
        return _GamePanel.LocalToRoot(new Vector2(cell.X - c.X, cell.Y - c.Y) - ElsGroupUI._TouchOffSetY);
    }

    private Vector2 Local(EventContext ctx) => _GamePanel.RootToLocal(new Vector2(ctx.X, ctx.Y));

    private Vector2 SlotCenter(int i) => _GamePanel.RootToLocal(r[i].RootCenter);

    private void OnTouchBegin(EventContext ctx)
    {
        _SelectIndex = -1;
        if (_Game._IsGameOver || _Result != null || ZorpWnd.AnyOpen) return;
        Vector2 pos = Local(ctx);
        float best = _DisRect;
        for (int i = 0; i < _BoxMax; i++)
        {
            if (GetGroup(i) == null) continue;
            float d = Vector2.Distance(SlotCenter(i), pos);
            if (d < best) { best = d; _SelectIndex = i; }
        }
        GetGroup(_SelectIndex)?.OnMoveBegin(pos);
    }

    private void OnPause()
    {
        // Until a pause window exists, the pause button takes the player back to the menu.
        if (HasPauseWindow()) Msg.Send(MsgID.Pause);
        else Msg.Send(MsgID.CloseZorp);
    }

    private static bool HasPauseWindow()
    {
        if (MessageCenter._Inst == null) return false;
        foreach (IMessager m in MessageCenter._Inst.Participants)
            if (m.TryValue((ushort)MsgID.OpenPauseWnd, out _)) return true;
        return false;
    }

    public void RefashGroup()
    {
        // Every change of the slots runs the game-over test anew, which decides on the hint again.
        StopHand();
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
                Vector2 from = i == ElsAddOneCtrl.StorageSlot ? _LastDrag : at + new Vector2(800, 0);
                g.Refash(i, piece, _GamePanel, at, from);
            }
            g.SetGray(_Game.Grey[i]);
        }
        _PanelUI?.Refresh();
    }

    /// <summary>The storage box lights under a dragged piece that may go there.</summary>
    public void StorageHover(Vector2 rootPos, bool cancel)
    {
        _LastDrag = rootPos;
        bool lit = View != null && _Game.StorageHover(new System.Numerics.Vector2(rootPos.X, rootPos.Y), cancel,
            ToNum(SlotCenter(ElsAddOneCtrl.StorageSlot)), r[ElsAddOneCtrl.StorageSlot].Width);
        if (lit == _StorageLit) return;
        _StorageLit = lit;
        ShowStorageBox();
    }

    /// <summary>Whether the storage box is lit now.</summary>
    public bool IsStorageLit => _StorageLit;

    private static System.Numerics.Vector2 ToNum(Vector2 v) => new(v.X, v.Y);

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
        // Each burst sends a star flying to the score bar.
        if (_PanelUI != null)
            foreach (ElsUnit u in _Game.Drag.Cleared)
            {
                Vector2 cell = _GamePanel.LocalToRoot(_PanelUI.Cell(u._X, u._Y).Center);
                View.Delay(ElsDrag.BurstDelay(u._MinDisBom), () => Msg.Send(MsgID.PlareStar, cell));
            }
        System.Numerics.Vector2 p = ElsUILayout.PopupPos(ToNum(at), View!.Width, move.Lines,
            _Good == null ? default : ToNum(_Good.Position));
        var pop = new UIText { Text = "+" + move.Bonus, Touchable = false, FontSize = 44, Color = Theme.Gold };
        pop.Style.Bold = true;
        pop.Style.OutlineColor = Theme.Outline;
        pop.Style.OutlineWidth = 3;
        pop.SetSize(240, 60);
        pop.Align = Talvenor.Engine.Text.TextAlign.Center;
        // Centred on its place, but a big bonus by the board's edge is moved in just enough to show whole.
        float half = Math.Min(120, pop.TextWidth / 2 + 8);
        float x = Math.Clamp(p.X, half, Math.Max(half, View!.Width - half));
        pop.Position = new Vector2(x - 120, p.Y - 30);
        View!.AddChild(pop);
        pop.TweenMoveY(pop.Y - 90, 0.5f).SetEase(EaseType.QuadOut);
        pop.TweenFade(0, 0.3f).SetDelay(0.5f).OnComplete(() => pop.Dispose());
    }

    public void SetScore(int value, int maxvalue, int tileValue, int bomValue)
    {
        if (View == null) return;
        _FromScore = _ShownScore;
        _ToScore = value;
        _RollStep = 0;
        if (_MaxScoreLab != null) _MaxScoreLab.Text = new BigData(maxvalue).ToShortNum();
        RefreshBar();
    }

    private void RefreshBar()
    {
        if (_Bar != null)
        {
            _Bar.Max = _Game.Bar.Max;
            _Bar.TweenValue(_Game.Bar.Value, 0.2f);
        }
        if (_CoinLab != null) _CoinLab.Text = ElsRewardBar.Coins[_Game.Bar.Coins_Num].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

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
        _Good.KillTweens();
        _Good.TweenScale(1, 0.3f).SetDelay(0.22f).SetEase(EaseType.BackOut);
        _Good.TweenFade(0, 0.4f).SetDelay(1.1f).OnComplete(() => _Good.Visible = false);
        _Good.Delay(0.22f, () => Msg.PlaySound(sound));
        _GamePanel.Shake(lines * 1.3f, lines switch { 2 => 0.2f, 3 => 0.3f, _ => 0.5f });
    }

    public void PlayGameOver()
    {
        if (View == null) return;
        _TouchPanel.Touchable = false;
        UIComponent view = View;
        view.Delay(1, () =>
        {
            if (!_Game._IsGameOver) return;
            Msg.PlaySound("Zorp-方块变灰");
            _PanelUI?.GreyAll(true, EngineTime.Random);
            view.Delay(1.3f, () => _TouchPanel.Touchable = true);
        });
    }

    /// <summary>How long the continue's pieces take from their appearance to their slots, in seconds.</summary>
    public const float ArrivalSeconds = 0.2f + 0.6f + 1f;

    /// <summary>
    /// A granted continue: the board turns back to colour and the three one-cell pieces appear in a
    /// glow above the board ("p1".."p3"), then fly into their slots; the pieces can be taken once
    /// they have landed.
    /// </summary>
    public void Update3One()
    {
        if (View == null) return;
        _PanelUI?.GreyAll(false, EngineTime.Random);
        Msg.PlaySound("Zorp-方块变灰");
        Msg.PlaySound("Zorp-方块无处可放");
        StopHand();
        for (int i = 0; i < 3; i++)
        {
            ElsGroupUI g = _Groups[i]!;
            if (_Game.Slots[i] is not { } piece) continue;
            g.Refash(i, piece, _GamePanel, SlotCenter(i), null);
            g.ShowGroup(ArrivalFrom(i), i);
            g.SetGray(_Game.Grey[i]);
        }
        _PanelUI?.Refresh();
        _TouchPanel.Touchable = false;
        View.Delay(ArrivalSeconds + 0.1f, () => _TouchPanel.Touchable = true);
    }

    // Where the continue's piece for slot i appears (board units): "p1".."p3" of the window, else above its slot.
    private Vector2 ArrivalFrom(int i) =>
        View.OptionalChild("p" + (i + 1)) is { } p ? _GamePanel.RootToLocal(p.RootCenter) : SlotCenter(i) - new Vector2(0, 300);

    // The mode ticks the window with the game's time while the game is open (not the window stack).
    void IElsAddOneWnd.OnUpdate(int tick) => Tick(tick);

    /// <summary>The frame update: the score roll, the coin label, the storage hint.</summary>
    public void Tick(int tick)
    {
        if (View == null) return;
        if (AppParam._CoinNum != _CoinsShown && _CoinFlights == 0) ShowCoins();
        _PanelUI?.Refresh();
        if (_RollStep < RollSteps && tick > 0)
        {
            _RollStep = Math.Min(RollSteps, _RollStep + tick / 16);
            _ShownScore = _FromScore + (int)((long)(_ToScore - _FromScore) * _RollStep / RollSteps);
            if (_ScoreLab != null) _ScoreLab.Text = _ShownScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        ShowStorageHint();
        ShowStorageBox();
        ShowScoreParts();
        if (_StoreSlot != null) _StoreSlot.Visible = _Game.Slots[ElsAddOneCtrl.StorageSlot] == null && _NoCoinShown == 0;
    }

    // The tutorial's line sits over the score panel: the panel fades out as the line fades in, and back.
    private void ShowScoreParts()
    {
        float a = 1 - (_GuideLab?.Alpha ?? 0);
        if (a == _ScorePartsAlpha) return;
        _ScorePartsAlpha = a;
        foreach (UIObject o in _ScoreParts) o.Alpha = a;
    }

    // The storage box: lit under a hovering piece, a gold edge with the storage hint, faded while storing is off.
    private void ShowStorageBox()
    {
        int page = Math.Clamp(_Game.PushBlock, 0, 2);
        int key = _StorageLit ? 3 : page;
        if (key == _BoxShown || r[ElsAddOneCtrl.StorageSlot] is not UIImage box) return;
        _BoxShown = key;
        box.Look = key switch { 3 => _BoxLit, 2 => _BoxHint, _ => _BoxLook };
        // Storing off: the whole box fades, its label, slot and price with it.
        float alpha = page == 0 ? 0.5f : 1f;
        box.Alpha = alpha;
        foreach (UIObject part in _StoreParts) part.Alpha = alpha;
    }

    private bool _HandOn;

    // The one stuck piece may go into the storage box: the hand shows the way, from its slot box to
    // the storage box (both in stage-root units, where the hand lives), a stroke a second.
    private void ShowStorageHint()
    {
        if (!_Game._NeedYindao || _Game._NeedYindaoBox is < 0 or > 2) return;
        _Game._NeedYindao = false;
        _Game.PushBlock = 2;
        Finger.OnTouchMove(r[_Game._NeedYindaoBox].RootCenter, r[ElsAddOneCtrl.StorageSlot].RootCenter, 1f, 999, true, 2);
        _HandOn = true;
    }

    private void StopHand()
    {
        if (!_HandOn) return;
        _HandOn = false;
        GuideHandTarget = null;
        Finger.Stop();
    }

    /// <summary>Whether the storage hint's hand is showing (not the tutorial's).</summary>
    public bool IsStorageHintShown => _HandOn && GuideHandTarget == null;

    // The tutorial: a text line over the board and the hand, stage-root units, 1.8 s a stroke.
    private const float GuideStroke = 1.8f;
    private const int GuideStrokes = 999;

    /// <summary>The tutorial's text line (none before the window is built).</summary>
    public UIText? GuideLab => _GuideLab;

    /// <summary>Where the tutorial hand points on the board: the centre cell (stage-root units).</summary>
    public Vector2 CenterBlockRoot
    {
        get
        {
            var (x, y) = ElsGuideBoards._CenterBlock;
            return _PanelUI == null ? Vector2.Zero : _GamePanel.LocalToRoot(_PanelUI.Cell(x, y).Center);
        }
    }

    /// <summary>The end the running tutorial hand moves to, or null when it is not running.</summary>
    public Vector2? GuideHandTarget { get; private set; }

    private void TweenFadeGuide(float alpha, float duration)
    {
        if (_GuideLab == null) return;
        _GuideLab.KillTweens();
        _GuideLab.TweenFade(alpha, duration);
    }

    private const string FirstGuideKey = "将块移动到提示位置！";

    /// <summary>The tutorial's first line as the window shows it.</summary>
    public static string FirstGuideText() => MutilLge.GetValue(FirstGuideKey) is { } t ? TextFormat.Fill(t, "\n") : "";

    // The line shows a locale text ("\n" fills its {0}) and fades in over 1 s.
    private void OnGuide(string key)
    {
        if (_GuideLab == null) return;
        _GuideLab.MTextFormat(key, "\n");
        TweenFadeGuide(1, 1);
    }

    public void HideGuideLab() => TweenFadeGuide(0, 2);

    private void GuideHand(Vector2 to)
    {
        if (View == null) return;
        StopHand();
        Finger.OnTouchMove(r[1].RootCenter, to, GuideStroke, GuideStrokes, true, 2);
        _HandOn = true;
        GuideHandTarget = to;
    }

    // Forgets any hint and marks the one place the pieces fit.
    private void MarkGuideHole()
    {
        for (int i = 0; i < 3; i++) _Offered[i] = _Game.Slots[i];
        _Game.Board.TimeUpdate(_Offered, true, 0);
        _PanelUI?.Refresh();
    }

    private readonly ElsGroupBase?[] _Offered = new ElsGroupBase?[3];

    private void ShowPlayButtons(bool on)
    {
        if (_CoinBtn != null) _CoinBtn.Visible = on;
        if (_PauseBtn != null) _PauseBtn.Visible = on;
    }

    public void SetGuilde1()
    {
        if (View == null) return;
        // Every lesson step starts the score bar afresh.
        RefreshBar();
        MarkGuideHole();
        GuideHand(CenterBlockRoot);
        OnGuide(FirstGuideKey);
        ShowPlayButtons(false);
    }

    public void SetGuilde2_1()
    {
        if (View == null) return;
        RefreshBar();
        MarkGuideHole();
        OnGuide("好！{0}点击旋转方块！");
    }

    public void SetGuilde2_2()
    {
        if (View == null) return;
        GuideHand(CenterBlockRoot);
        OnGuide("好！{0}请将块移动到提示位置！");
    }

    public void SetGuilde3()
    {
        if (View == null) return;
        RefreshBar();
        MarkGuideHole();
        GuideHand(CenterBlockRoot);
        OnGuide("完美！请将方块移动到提示位置！");
    }

    public void GuideStorage()
    {
        if (View == null) return;
        RefreshBar();
        GuideHand(r[ElsAddOneCtrl.StorageSlot].RootCenter);
        OnGuide("存储盒！{0}暂时保存一个块！");
    }

    public void ExitGuide()
    {
        if (View == null) return;
        RefreshBar();
        OnGuide("移动方块到棋盘上,{0}追求更高的分数!");
        View.Delay(3, HideGuideLab);
        ShowPlayButtons(true);
    }

    public void StopGuideHand() => StopHand();

    public void SwitchBtm(ElsGroupUI view) => RefashGroup();

    /// <summary>Too few coins to store: the message shows inside the empty storage box, which shakes, for 1.2 s.</summary>
    public void PlayNoCoin()
    {
        if (View == null) return;
        r[ElsAddOneCtrl.StorageSlot].Shake(6, 0.3f);
        if (_NoCoin == null) return;
        UIText label = _NoCoin;
        label.Text = MutilLge.GetValue("金币不足") ?? "";
        label.Visible = true;
        label.KillTweens();
        label.SetScale(0.6f, 0.6f);
        label.TweenScale(1, 0.2f).SetEase(EaseType.BackOut);
        int shown = ++_NoCoinShown;
        label.Delay(1.2f, () =>
        {
            if (shown != _NoCoinShown) return;
            label.Visible = false;
            _NoCoinShown = 0;
        });
    }

    /// <summary>Whether the storage box shows the shortage message now.</summary>
    public bool IsNoCoinShown => _NoCoin is { Visible: true };

    public void AddShow(int value)
    {
        if (View == null) return;
        if (value > 0) PlayRewardCoins();
        else ShowCoins();
        if (_Price == null) return;
        _Price.Text = (value > 0 ? "+" : "") + value;
        _Price.SetScale(1.4f, 1.4f);
        _Price.TweenScale(1, 0.3f).SetEase(EaseType.BackOut);
        _Price.Delay(1.2f, () => _Price.Text = "-" + ElsParams._PushDCoin);
    }

    /// <summary>A star flies in 1 s from <paramref name="rootPos"/> (stage-root units) to the score bar's star.</summary>
    public void PlareStar(Vector2 rootPos)
    {
        if (View == null || _Star == null) return;
        UIImage star = TakeImage(_FreeStars, _StarLook, 34);
        Vector2 to = View!.RootToLocal(_Star.RootCenter);
        star.Position = View!.RootToLocal(rootPos);
        star.SetScale(1.2f, 1.2f);
        star.Alpha = 1;
        View!.AddChild(star);
        star.TweenMove(to, 1f).SetEase(EaseType.SineOut);
        star.TweenScale(0.6f, 1f).SetEase(EaseType.SineOut).OnComplete(() =>
        {
            star.RemoveFromParent();
            _FreeStars.Add(star);
            if (_Star is { IsDisposed: false } s && !Tweens.IsTweening(s))
            {
                s.TweenScale(1.3f, 0.08f).OnComplete(() => { if (!s.IsDisposed) s.TweenScale(1f, 0.08f); });
            }
        });
    }

    private static UIImage TakeImage(List<UIImage> free, ImageLook look, float size)
    {
        UIImage img;
        if (free.Count > 0)
        {
            img = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        else img = new UIImage(look, size, size) { Touchable = false };
        img.SetPivot(0.5f, 0.5f, asAnchor: true);
        return img;
    }

    private int _CoinFlights;

    // The balance on the coin button (coins in flight show when they land).
    private void ShowCoins()
    {
        _CoinsShown = AppParam._CoinNum;
        if (_CoinBtn != null) _CoinBtn.Title = _CoinsShown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // The score bar paid: three coins fly from the bar's coin to the coin button, 0.3 s apart. The
    // wallet already holds them; each landing pulses the button, buzzes and chinks, the last shows the balance.
    private void PlayRewardCoins()
    {
        if (View == null || _CoinImg == null || _CoinBtn == null) return;
        UIObject target = _CoinBtn.OptionalChild("icon") ?? _CoinBtn;
        Vector2 from = View!.RootToLocal(_CoinImg.RootCenter), to = View!.RootToLocal(target.RootCenter);
        for (int i = 0; i < 3; i++)
        {
            bool last = i == 2;
            UIImage coin = TakeImage(_FreeCoins, _CoinLook, 40);
            coin.Position = from;
            coin.Alpha = 0;
            coin.SetScale(1, 1);
            View!.AddChild(coin);
            _CoinFlights++;
            coin.TweenFade(1, 0.05f).SetDelay(0.3f * i);
            coin.TweenMove(to, 0.6f).SetDelay(0.3f * i).SetEase(EaseType.QuadIn).OnComplete(() =>
            {
                coin.RemoveFromParent();
                _FreeCoins.Add(coin);
                _CoinFlights--;
                if (View == null || target.IsDisposed) return;
                target.KillTweens();
                target.TweenScale(1.8f, 0.1f).SetEase(EaseType.Linear).OnComplete(() => { if (!target.IsDisposed) target.TweenScale(1f, 0.1f).SetEase(EaseType.Linear); });
                Msg.Send(MsgID.SetVibrator, 15, 170);
                Msg.PlaySound("通用金币");
                if (last) ShowCoins();
            });
        }
    }

    public void ShowResult(int score, int maxScore, Action restart, Action home)
    {
        if (View == null) return;
        _Result?.Dispose();
        var dim = new UIComponent { Name = "ElsGameOverWnd", Opaque = true };
        dim.SetSize(View!.Width, View!.Height);
        dim.AddChild(new UIGraph { Color = Theme.Hex("#14183099") }).SetSize(View!.Width, View!.Height);
        var panel = new UIImage(Theme.Look("panel") ?? ImageLook.Solid(Color.White, 24), 520, 520) { Name = "panel" };
        panel.Position = new Vector2((View!.Width - 520) / 2, 300);
        dim.AddChild(panel);
        AddLabel(dim, "title", MutilLge.GetValue("游戏结束！") ?? "", 340, 48, Theme.TextDark);
        AddLabel(dim, "score", score.ToString(System.Globalization.CultureInfo.InvariantCulture), 420, 80, Theme.Orange2);
        AddLabel(dim, "bestScore", (MutilLge.GetValue("最高分") ?? "") + " " + maxScore, 520, 34, Theme.TextMuted);
        AddButton(dim, "StartBtn", "btnGreen", "refresh", 600, () => { _Result?.Dispose(); _Result = null; restart(); });
        AddButton(dim, "homeBtn", "btnBlue", "home", 700, () => { _Result?.Dispose(); _Result = null; home(); });
        View!.AddChild(dim);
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
        b.AddChild(new UIImage(ImageLook.IconOf(icon, Color.White), 56, 56) { Name = "icon", Touchable = false, Position = new Vector2(122, 14) });
        b.OnClick.Add(click);
        parent.AddChild(b);
    }
}
