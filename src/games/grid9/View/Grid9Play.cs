using System.Globalization;
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The nine-by-nine game on screen: it builds the rules (<see cref="GameLayout"/>) on the window's
/// board, draws the board and the tray, routes touches to the tray, shows the score, the best and their
/// celebrations, the floating points and the praise of a drop, and carries a game over through the
/// grey-out, the no-moves banner, the revival or keep-score offer and the result window. Delayed steps
/// belong to one game: a new game or closing the window makes the steps of the old one do nothing.
/// </summary>
public sealed class Grid9Play
{
    /// <summary>Raised at every new game and when the window closes; a delayed step of an older game does nothing.</summary>
    public static int GameToken { get; private set; }

    /// <summary>Ends the current game's delayed steps.</summary>
    public static void EndGameToken() => GameToken++;

    /// <summary>The rules.</summary>
    public readonly GameLayout Game;
    private readonly UIComponent _Root, _GamePanel, _View;
    private readonly UIComponent? _TouchPanel, _ShowEffect;
    private readonly Vector2 _TouchPanelPos;
    /// <summary>The pick-up radius (the width of slot "A").</summary>
    public readonly float _DisRect;
    private readonly UIObject?[] _BOX = new UIObject?[3];
    private readonly UIProgressBar? _ScoreLab, _BestLab;
    private readonly Controller? BestScoreCtrl;
    private readonly Transition? BestShow;
    /// <summary>The board's drawing.</summary>
    public readonly Grid9BoardView Board;
    /// <summary>The tray's pictures, by slot.</summary>
    public readonly Grid9PieceView[] Tray = new Grid9PieceView[3];
    private readonly List<UIComponent> _FreeTexts = new();
    private bool _Reviving;
    private Vector2 _LastDropAt;

    /// <summary>The rival tracker of the game (a new one for every window).</summary>
    public static Phb? phb;

    /// <summary>Builds the game on the window component (type 1: the 9 x 9 game).</summary>
    public Grid9Play(UIComponent root, int model)
    {
        _Root = root;
        _GamePanel = root.OptionalChild<UIComponent>("GamePanel") ?? root;
        _View = _GamePanel.OptionalChild<UIComponent>("GameView") ?? _GamePanel;
        UIObject? q = root.OptionalChild("qipan");
        Vector2 qp = q?.Position ?? new Vector2(35, 236);
        Game = new GameLayout(model, offset: new System.Numerics.Vector2(-qp.X, -qp.Y));
        Game.inst._PanelOrigin = new System.Numerics.Vector2(_View.X, _View.Y);
        BestScoreCtrl = root.GetController("BestScore");
        BestShow = root.GetTransition("BestShow");
        string[] boxes = ["A", "B", "C"];
        for (int i = 0; i < 3; i++)
        {
            _BOX[i] = root.OptionalChild(boxes[i]);
            Vector2 c = _BOX[i] is { } b ? _GamePanel.RootToLocal(b.RootCenter) : new Vector2(115 + 205 * i, 929);
            Game._SlotPos[i] = new System.Numerics.Vector2(c.X, c.Y);
            Vector2 p = root.OptionalChild("p" + (i + 1)) is { } pn ? _GamePanel.RootToLocal(pn.RootCenter) : c;
            Game._P[i] = new System.Numerics.Vector2(p.X, p.Y);
            Tray[i] = new Grid9PieceView(this);
        }
        _DisRect = _BOX[0]?.Width ?? 190;
        _ScoreLab = root.Child<UIProgressBar>("scoreLab");
        _BestLab = root.Child<UIProgressBar>("bestLab");
        _ShowEffect = root.Child<UIComponent>("showEffect");
        _TouchPanel = root.Child<UIComponent>("_TouchPanel");
        if (_TouchPanel != null)
        {
            _TouchPanel.Draggable = true;
            _TouchPanelPos = _TouchPanel.Position;
            _TouchPanel.OnTouchBegin.Add(OnTouchBegin);
            _TouchPanel.OnTouchMove.Add(ctx => GetView(Game._SelectIndex)?.OnMove(Local(ctx)));
            _TouchPanel.OnTouchEnd.Add(OnTouchEnd);
        }
        float h = Stage.Current?.Height ?? MainScript.DesignHeight;
        Group._TouchOffSetY = new System.Numerics.Vector2(0, -220f * h / 1280f);
        Board = new Grid9BoardView(Game.inst, _View);
        phb = null;
        Report(() => phb = new Phb());
        Game.ShowInterstitial = then => ZorpAds.Show(MsgID.ShowInterstitial, _ => then());
        Game.ReStart = () => GameCtrl.inst.ReStart();
        Game.ScoreChanged += OnScore;
        Game.NewBestReached += OnNewBest;
        Game.BestMarkChanged += OnBestMark;
        Game.TrayChanged += OnTray;
        Game.Dropped += OnDropped;
        Game.GameOverStarted += OnGameOver;
        Game.Revived += OnRevived;
        Game.Restarting += (s, score) => AnalyseUtils.Event(ELS_TYPE.TOOLS.ToString(), s.ToString(CultureInfo.InvariantCulture), score.ToString(CultureInfo.InvariantCulture));
        Game.GuideWaiting += OnGuideWaiting;
    }

    /// <summary>The tracker reloads when it knows no rival (the pause window and the offers ask).</summary>
    public static void RefashPhb() => phb?.Refash();

    private Vector2 Local(EventContext ctx) => _GamePanel.RootToLocal(new Vector2(ctx.X, ctx.Y));

    /// <summary>The picture of slot i when it shows a piece still in the tray.</summary>
    public Grid9PieceView? GetView(int i) => Game.GetGroup(i) is { } g && (uint)i < 3 && Tray[i].Piece == g ? Tray[i] : null;

    // ----- touches -----

    private void OnTouchBegin(EventContext ctx)
    {
        Game._SelectIndex = -1;
        Vector2 pos = Local(ctx);
        float best = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            if (GetView(i) == null || _BOX[i] == null) continue;
            float d = Vector2.Distance(_GamePanel.RootToLocal(_BOX[i]!.RootCenter), pos);
            if (d < _DisRect && d < best)
            {
                best = d;
                Game._SelectIndex = i;
            }
        }
        GetView(Game._SelectIndex)?.OnMoveBegin(pos);
    }

    private void OnTouchEnd(EventContext ctx)
    {
        if (_TouchPanel != null) _TouchPanel.Position = _TouchPanelPos;
        GetView(Game._SelectIndex)?.OnMoveEnd();
    }

    /// <summary>A single placement of a picked-up piece is hinted at once.</summary>
    public void OnlyOnce(Group g) => Game.OnlyOnce(g);

    /// <summary>A drop snapped: the rules fill, clear, score, refill and save.</summary>
    public void Dropped(Group g, Vector2 at)
    {
        _LastDropAt = at;
        ElsWnd._Time = ElsWnd.HintMs;
        g.GTouchRelease();
    }

    // ----- the rules' events -----

    private void OnScore(int old, int v)
    {
        if (_ScoreLab is { IsDisposed: false } bar)
        {
            bar.Max = Math.Max(1, v);
            bar.Value = old;
            bar.TweenValue(v, 0.5f);
        }
        if (_BestLab is { IsDisposed: false } best)
        {
            best.Max = Math.Max(1, Game._BestScore);
            best.Value = Game._BestScore;
        }
        if (!Game.isGuide) Report(() => phb?.UpdateScore(v));
    }

    /// <summary>Runs a games-service step; a failing service is logged and the game goes on.</summary>
    public static void Report(Action step)
    {
        try { step(); }
        catch (Exception e) { Talvenor.Engine.Diagnostics.Log.Warn("nine-by-nine: the games service failed (" + e.Message + "); play goes on"); }
    }

    /// <summary>Shows the score and best as they are (a new window, a new game).</summary>
    public void ShowScore()
    {
        if (_ScoreLab != null) { _ScoreLab.Max = Math.Max(1, Game.__score); _ScoreLab.Value = Game.__score; }
        if (_BestLab != null) { _BestLab.Max = Math.Max(1, Game._BestScore); _BestLab.Value = Game._BestScore; }
        if (BestScoreCtrl != null) BestScoreCtrl.SelectedIndex = Game._BestShown ? 1 : 0;
    }

    private void OnNewBest()
    {
        int game = GameToken;
        _Root.Delay(0.07f, () =>
        {
            if (game != GameToken) return;
            ElsBestWnd.Instance.Show(() => { if (game == GameToken) Game.ShowBest(); });
        });
    }

    private void OnBestMark(bool on)
    {
        if (BestScoreCtrl == null) return;
        if (!on) { BestScoreCtrl.SelectedIndex = 0; return; }
        if (BestScoreCtrl.SelectedIndex == 1) return;
        BestScoreCtrl.SelectedIndex = 1;
        BestShow?.Play();
    }

    private void OnTray(bool move)
    {
        for (int i = 0; i < 3; i++)
        {
            Group? g = Game._BtmData[i];
            if (g == null || g._Reseted || g._Release)
            {
                if (Tray[i].Piece != null && !_Reviving) Tray[i].Clear();
                continue;
            }
            if (Tray[i].Piece == g) continue;
            Tray[i].Show(g, _GamePanel);
            if (_Reviving) Tray[i].ShowGroup(Game._SlotPos[i], i, Game._P[i]);
            else if (move) Tray[i].ShowMove();
        }
        _Reviving = false;
    }

    private void OnDropped(ElsDrop d)
    {
        if (d.Cleared > 0) TaskMgr.ComleteAtkBox(d.Cleared);
        if (d.Score != 0)
        {
            Vector2 at = FontPos(_LastDropAt);
            if (d.Combo > 0) HitTxt(new Vector2(at.X, at.Y - 50), "OX" + d.Combo.ToString(CultureInfo.InvariantCulture), 0.5f, true);
            HitTxt(at, "+" + d.Score.ToString(CultureInfo.InvariantCulture), 0.5f, false);
        }
        if (ElsWnd.Exist) ElsWnd.Instance.ShowEffect(d.Lines);
    }

    // Keeps a floating text inside the screen and clear of the praise.
    private static Vector2 FontPos(Vector2 p)
    {
        float x = p.X, y = p.Y;
        if (x < 70) x = 70;
        else if (x > 580) x -= 70;
        Vector2 g = ElsWnd._GoodXY;
        if (x > g.X - 90 && x < g.X + 90 && y > g.Y - 90 && y < g.Y + 90) y = g.Y - 90;
        return new Vector2(x, y);
    }

    /// <summary>A floating text in "showEffect": pops in, rises, fades; its label is reused.</summary>
    public void HitTxt(Vector2 pos, string text, float fade, bool isCombo)
    {
        if (_ShowEffect is not { IsDisposed: false } host) return;
        UIComponent label;
        if (_FreeTexts.Count > 0)
        {
            label = _FreeTexts[^1];
            _FreeTexts.RemoveAt(_FreeTexts.Count - 1);
        }
        else
        {
            label = UIPackage.CreateObject("Game", "HitTxt") as UIComponent ?? new UIComponent { Name = "HitTxt" };
            label.Touchable = false;
            label.SetPivot(0.5f, 0.5f, true);
        }
        if (label.OptionalChild("title1") is { } t1) t1.Text = isCombo ? "" : text;
        if (label.OptionalChild("title2") is { } t2) t2.Text = isCombo ? text : "";
        host.AddChildAt(label, 0);
        label.KillTweens(false);
        label.Alpha = 1;
        label.Position = new Vector2(pos.X + 15, pos.Y - 10);
        label.SetScale(0, 0);
        label.TweenScale(1, 0.3f).SetEase(EaseType.BackOut);
        label.TweenMoveY(pos.Y - 45, 1.4f).OnComplete(() =>
        {
            label.TweenFade(0, fade).OnComplete(() =>
            {
                label.RemoveFromParent();
                _FreeTexts.Add(label);
            });
        });
    }

    // ----- game over -----

    private void OnGameOver()
    {
        // This month's record keeps the month's best finished game.
        JILUWnd.RaiseMonth(Game._Model, Game.__score);
        ElsWnd.NoTouch();
        int game = GameToken;
        // Closing the window gives touch back, so these waits end with it.
        _Root.Delay(1f, () =>
        {
            if (game != GameToken) { ElsWnd.CanTouch(); return; }
            _Root.Delay(0.5f, () => { if (game == GameToken) SoundMgr.Play(SoundMgr.els_fk_bianhui2); });
            float last = Game.Gray(true);
            _Root.Delay(last, () =>
            {
                ElsWnd.CanTouch();
                if (game != GameToken) return;
                UIGameOver();
            });
        });
    }

    /// <summary>The game's revival is asked for, the banner plays, then the offer (or the result) follows.</summary>
    public void UIGameOver()
    {
        ElsOffer offer = Game.UIGameOver();
        int game = GameToken;
        NoMoveWnd.Show(() =>
        {
            if (game != GameToken || !ElsWnd.Exist || !Game.isGameOver) return;
            switch (offer)
            {
                case ElsOffer.Revival: _ = ElsRevivalWnd.Instance; break;
                case ElsOffer.KeepScore: _ = ElsScoreWnd.Instance; break;
                default: GameOverUIShow(); break;
            }
        });
    }

    /// <summary>The way to the result: the new-best window first when this game passed the best.</summary>
    public void GameOverUIShow()
    {
        if (ElsGameOverWnd.Exist || !ElsWnd.Exist) return;
        if (!Game.IsNewBest) GameOverShow();
        else ElsBestWnd.Instance.Show(GameOverShow);
    }

    /// <summary>The rating prompt when it is due (the result follows it), else the result at once.</summary>
    public void GameOverShow()
    {
        if (GoodMgr.JumpGoodWnd()) GoodWnd.Show(GGameOverShow);
        else GGameOverShow();
    }

    /// <summary>The result window with this game's score and best.</summary>
    public void GGameOverShow()
    {
        if (ElsGameOverWnd.Exist || !ElsWnd.Exist) return;
        ElsGameOverWnd.Show(Game.__score, Game._BestScore, Game.IsNewBest);
    }

    private readonly Grid9PieceView?[] _Leaving = new Grid9PieceView?[3];

    private void OnRevived(Group?[] old)
    {
        for (int i = 0; i < 3; i++)
        {
            if (old[i] != null && Tray[i].Piece == old[i])
            {
                // The stuck piece keeps its picture while it shrinks away.
                _Leaving[i] = Tray[i];
                Tray[i] = new Grid9PieceView(this);
                Grid9PieceView leaving = _Leaving[i]!;
                leaving.Detach();
                leaving._Root.TweenScale(0, 0.5f).SetDelay(1.4f).OnComplete(() => leaving.Clear());
            }
        }
        _Reviving = true;
        int game = GameToken;
        // Input comes back when the new pieces have landed in their slots.
        _Root.Delay(1.9f, ElsWnd.CanTouch);
    }

    private void OnGuideWaiting()
    {
        ElsWnd.NoTouch();
        int game = GameToken;
        _Root.Delay(2f, () =>
        {
            ElsWnd.CanTouch();
            if (game != GameToken) return;
            NewGame();
            Game.GuideContinue();
        });
    }

    /// <summary>A new game begins: the delayed steps of the old one are dropped.</summary>
    public static void NewGame() => GameToken++;

    /// <summary>Stops drawing (the window closes).</summary>
    public void Dispose()
    {
        for (int i = 0; i < 3; i++)
        {
            Tray[i].Clear();
            _Leaving[i]?.Clear();
        }
        Board.Dispose();
        foreach (UIComponent t in _FreeTexts) t.Dispose();
        _FreeTexts.Clear();
        if (GameLayout._Inst == Game) GameLayout._Inst = null;
    }
}
