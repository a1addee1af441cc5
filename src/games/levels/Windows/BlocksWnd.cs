using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The jigsaw play window: the board drawn as a grid of cells, the tray of pieces under it, pieces
/// dragged onto the board with a live preview of where they would land, the tip's move and the
/// level's praise. The rules belong to <see cref="BlocksCtrl"/>; the window only moves the pictures.
/// </summary>
public sealed class BlocksWnd : UIBase<BlocksWnd>, IBlocksView, ILessonScreen
{
    /// <summary>Cell size in the tray (30, 20 or 15 per level).</summary>
    public static int SMALL_SIZE = 20;
    /// <summary>Cell size on the board (60, or 48 for boards over 9 cells).</summary>
    public static int BIG_SIZE = 60;

    private static readonly Color[] _Checker = [Theme.Hex("#FFFFFF"), Theme.Hex("#E3E9FB"), Theme.Hex("#F2F5FE")];
    // Looks made once: the checkerboard (plain and rounded at the board's edges) and the preview of each piece colour.
    private static readonly ImageLook[] _CellLooks = [ImageLook.Solid(_Checker[0], 6), ImageLook.Solid(_Checker[1], 6), ImageLook.Solid(_Checker[2], 8)];
    private static readonly ImageLook[] _EdgeLooks = [ImageLook.Solid(_Checker[0], 12), ImageLook.Solid(_Checker[1], 12)];
    private static readonly ImageLook[] _PreviewLooks = BlockUnitZFX.Colors.Take(19).Select(c => ImageLook.Solid(new Color(c.R, c.G, c.B, (byte)150), 8)).ToArray();
    private static readonly ImageLook _NoPreview = ImageLook.Solid(Color.Transparent);

    public float _BTM_OFFY;
    public float BTM_HEIGHT = 200;
    public float _BigScale = 3, _RunScale = 2.85f;
    public int _LastColorIndex;
    public Vector2 _HALF_BIG;
    public UIComponent? _list;
    public List<BlocksNode>? _DrawList;
    public Vector2 _PanelOffSet;
    public UIComponent? _SelectCom;
    public int minUnit = -1;
    public UIComponent? _TouchPanel;
    public UIComponent? _Panel;
    public readonly List<BlockUnitZFX> _BlockUnit = new();
    public readonly List<BlockUnitZFX> _CopyUnit = new();
    public readonly List<UIComponent> _PanelUnit = new();
    public Vector2 _PanelXY;
    public Transition? _GoodShow, _GoodShowSub;

    private BlocksCtrl? _Ctrl;
    private readonly List<(UIImage Bg, UIImage Have)> _Cells = new();
    private readonly List<int> _SentBack = new();
    private Vector2 _DragOffset;
    private bool _Touching;
    private int _Layout;

    public BlocksWnd() : base("BlocksWnd")
    {
        UIComponent? w = Wnd;
        _list = w.Child<UIComponent>("list");
        _TouchPanel = w.Child<UIComponent>("touchPanel");
        _Panel = w.Child<UIComponent>("Panel");
        if (_Panel != null)
        {
            _BTM_OFFY = _Panel.Y;
            BTM_HEIGHT = _Panel.Height;
            _PanelXY = _Panel.Position;
            _Panel.OnTouchBegin.Add(OnPanelBegin);
            _Panel.OnTouchMove.Add(ctx => OnMove(ctx));
            _Panel.OnTouchEnd.Add(ctx => { OnEnd(); if (_Panel != null) _Panel.Position = _PanelXY; });
        }
        _GoodShow = w.Child<UIComponent>("good")?.GetTransition("show");
        _GoodShowSub = w?.GetTransition("goodshow");
        ShellUI.Localise(w);
    }

    /// <summary>Piece colours painted ahead: the first levels have no more pieces than this.</summary>
    public const int ColoursAhead = 6;

    /// <summary>
    /// Builds on <paramref name="wnd"/>, a painted copy of the window, one board cell of each look (plain,
    /// edge, each preview colour) and the first piece colours at each tray size, so that the first level's
    /// first frame finds their looks painted; it touches no level, pool or saved data. The board's
    /// background is left out: a level shows it only at the level's size, never at the size the window
    /// is made with, and a picture of that size would only take room until it is let go.
    /// </summary>
    public static void BuildViewsAhead(UIComponent wnd)
    {
        if (wnd.GetChild("boardBg") is { } back) back.Visible = false;
        UIComponent into = wnd.GetChild("list") as UIComponent ?? wnd;
        foreach (int big in (int[])[60, 48])
        {
            foreach (ImageLook l in _CellLooks.Concat(_EdgeLooks)) into.AddChild(new UIImage(l, big - 2, big - 2) { Touchable = false });
            foreach (ImageLook l in _PreviewLooks.Take(ColoursAhead)) into.AddChild(new UIImage(l, big - 6, big - 6) { Touchable = false });
        }
        foreach (int small in (int[])[30, 20, 15]) BlockUnitZFX.AddLooksAhead(into, small, ColoursAhead);
    }

    /// <summary>
    /// Sets on <paramref name="bar"/>, a painted copy of the in-game bar, the level titles the jigsaw shows
    /// in it (each pack's title, a dash and the level's number), so that their glyphs are painted ahead.
    /// </summary>
    public static void FillBarAhead(UIComponent bar)
    {
        if (bar.GetChildByPath("top/title") is not UIText title) return;
        // The title shrinks a text too wide for its box: each text as short as a real title, so that its
        // glyphs are painted at the size a level's title shows them.
        title.Text = "-0123456789";
        foreach (LgeText name in BigLvModelWnd.Pkg.Values) WindowWarmer.TextLike(title).Text = name[AppParam.Lge] + "-1";
    }

    public override bool _IsBatching => false;

    /// <summary>True while a finger handles a piece.</summary>
    public bool Touching => _Touching;

    /// <summary>Shows the window with the in-game bar under it.</summary>
    public void ShowWnd()
    {
        Show();
        // The bar lies over the board window: its menu, title, tips and coins stay reachable.
        GameBtmWnd.Instance.Show(this);
    }

    /// <summary>The pause window's way home closes the level's window.</summary>
    public override void Close()
    {
        ResetView();
        base.Close();
    }

    /// <summary>
    /// Clears the last level's cells and sizes the board and its background for a level of
    /// <paramref name="width"/> x <paramref name="height"/> cells. The level start calls it before the
    /// window shows, so that its first frame shows the board as the level's first frames do, and not the
    /// background at the size the window was made with or the last level's cells.
    /// </summary>
    public void SizeBoard(int width, int height)
    {
        if (_list == null) return;
        _list.RemoveChildren(true);
        _Cells.Clear();
        BIG_SIZE = BlocksTray.BigSize(width, height);
        float listW = width * BIG_SIZE, listH = height * BIG_SIZE;
        _list.SetSize(listW, listH);
        _list.SetPosition((640 - listW) / 2, 150 + (540 - listH) / 2);
        _PanelOffSet = _list.Position;
        if (Wnd.Child("boardBg") is { } back)
        {
            back.SetSize(listW + 28, listH + 28);
            back.SetPosition(_list.X - 14, _list.Y - 14);
        }
    }

    /// <summary>Lays out the board: the cell size by the board's size, holes hidden, the cells in a diagonal wave.</summary>
    public void InitPanel(BlocksBoard board)
    {
        if (_list == null) return;
        SizeBoard(board._Width, board._Height);
        int layout = ++_Layout;
        foreach (BlocksNode n in board._BlockNodes)
        {
            var bg = new UIImage(_CellLooks[2], BIG_SIZE - 2, BIG_SIZE - 2) { Touchable = false };
            bg.SetPosition(n._X * BIG_SIZE + 1, n._Y * BIG_SIZE + 1);
            var have = new UIImage(_NoPreview, BIG_SIZE - 6, BIG_SIZE - 6) { Touchable = false, Visible = false };
            have.SetPosition(n._X * BIG_SIZE + 3, n._Y * BIG_SIZE + 3);
            _list.AddChild(bg);
            _list.AddChild(have);
            _Cells.Add((bg, have));
            if (n._IsNull) { bg.Visible = false; continue; }
            int code = board.IsBianBlock(n);
            int k = n._X + n._Y;
            bg.Data = code;
            bg.Alpha = 0;
            bg.Delay(k * 0.03f, () =>
            {
                if (layout != _Layout) return;
                bg.Look = code == 0 ? _CellLooks[k % 2] : _EdgeLooks[k % 2];
                bg.TweenFade(1, 0.2f);
            });
        }
    }

    /// <summary>Lays out the tray: the cell size, the resting places, one holder per piece growing in, and the outlines a second later.</summary>
    public void InitBtmBlock(BlocksCtrl ctrl)
    {
        _Ctrl = ctrl;
        if (_TouchPanel == null) return;
        RootTouch.NoTouch();
        var pieces = ctrl._BlockGroup;
        SMALL_SIZE = BlocksTray.Layout(pieces, 640, BTM_HEIGHT, _BTM_OFFY);
        _BigScale = (float)BIG_SIZE / SMALL_SIZE;
        _RunScale = 0.95f * _BigScale;
        for (int i = 0; i < pieces.Count; i++)
        {
            BlocksGroup g = pieces[i];
            var holder = new UIComponent { Name = "piece" + i, Data = i, Opaque = false };
            holder.SetSize(0, 0);
            holder.SetPivot(0.5f, 0.5f, true);
            foreach (BlocksNode n in g.blocksNodes)
            {
                var u = PoolsMgr.Get<BlockUnitZFX>(PoolType.BlockUnitZFX);
                u.SetValue(holder, i, SMALL_SIZE, false);
                u.SetShadow(1);
                u.SetColor(i);
                u.SetXY(new Vector2((n._X - g._TileCenter.x) * SMALL_SIZE, (n._Y - g._TileCenter.y) * SMALL_SIZE));
                _BlockUnit.Add(u);
            }
            int index = i;
            holder.OnTouchBegin.Add(ctx => OnBegin(index, ctx));
            holder.OnTouchMove.Add(ctx => OnMove(ctx));
            holder.OnTouchEnd.Add(_ => OnEnd());
            _TouchPanel.AddChild(holder);
            _PanelUnit.Add(holder);
            holder.SetPosition(g._Center.x, g._Center.y);
            holder.SetScale(0, 0);
            holder.TweenScale(1, 0.5f).SetEase(EaseType.BackOut).SetDelay((float)i / pieces.Count);
        }
        int layout = _Layout;
        // The touch switch is the whole UI's, so it comes back even when the board has gone.
        Tweens.DelayedCall(1f, RootTouch.CanTouch);
        _TouchPanel.Delay(1f, () =>
        {
            if (layout != _Layout) return;
            int n = _BlockUnit.Count;
            for (int k = 0; k < n; k++)
            {
                BlockUnitZFX u = _BlockUnit[k];
                if (u._Root == null) continue;
                BlocksGroup g = pieces[u._Num];
                BlockUnitZFX c = PoolsMgr.Get<BlockUnitZFX>(PoolType.BlockUnitZFX);
                c.SetValue(_TouchPanel, u._Num, SMALL_SIZE, false);
                _TouchPanel.SetChildIndex(c._Com, 0);
                c.SetXY(u._SaveXy + new Vector2(g._Center.x, g._Center.y));
                c._Com.Touchable = false;
                c.SetColor(BlockUnitZFX.OutlinePage);
                _CopyUnit.Add(c);
            }
        });
    }

    /// <summary>Every sprite back to the pool; the piece holders and their listeners go with the level.</summary>
    public void ResetView()
    {
        _Layout++;
        foreach (BlockUnitZFX u in _BlockUnit) PoolsMgr.Reset(u);
        foreach (BlockUnitZFX u in _CopyUnit) PoolsMgr.Reset(u);
        _BlockUnit.Clear();
        _CopyUnit.Clear();
        foreach (UIComponent h in _PanelUnit)
        {
            h.KillTweens(false);
            h.OnTouchBegin.Clear();
            h.OnTouchMove.Clear();
            h.OnTouchEnd.Clear();
            h.Dispose();
        }
        _PanelUnit.Clear();
        _SelectCom = null;
        _DrawList = null;
        _Touching = false;
        Yindao.Stop();
    }

    private Vector2 Local(EventContext ctx) => Wnd?.RootToLocal(new Vector2(ctx.X, ctx.Y)) ?? new Vector2(ctx.X, ctx.Y);

    private bool Playing => _Ctrl != null && _Ctrl._Status == GameTypeStatus.Update;

    // A touch on the tray between pieces takes the nearest piece still resting in the tray: each has
    // a touch area of at least 60 units each way, however small its cells are drawn.
    private void OnPanelBegin(EventContext ctx)
    {
        if (!Playing || _Ctrl == null) return;
        Vector2 p = Local(ctx);
        _Resting ??= i => i < _PanelUnit.Count && _PanelUnit[i].Touchable && _PanelUnit[i].Y >= _BTM_OFFY;
        int best = BlocksTray.Pick(_Ctrl._BlockGroup, SMALL_SIZE, p.X, p.Y, _Resting);
        if (best >= 0) Begin(best, p);
    }
    private Func<int, bool>? _Resting;

    private void OnBegin(int index, EventContext ctx)
    {
        ctx.StopPropagation();
        if (!Playing) return;
        Begin(index, Local(ctx));
    }

    private void Begin(int index, Vector2 touch)
    {
        UIComponent h = _PanelUnit[index];
        if (!h.Touchable || _Ctrl == null) return;
        _DrawList = null;
        _SelectCom = h;
        _Touching = true;
        Yindao.Stop();
        BlocksGroup g = _Ctrl.GetGroup(index);
        _HALF_BIG = new Vector2(g._Width * BIG_SIZE / 2f, g._Height * BIG_SIZE / 2f);
        _TouchPanel?.SetChildIndex(h, _TouchPanel.NumChildren - 1);
        _Ctrl.ClearPanelIndex(index);
        h.KillTweens(false);
        Vector2 target = h.ScaleX < _RunScale ? touch - new Vector2(0, 220) : h.Position - new Vector2(0, 40);
        _DragOffset = target - touch;
        SetShadow(index, 1);
        SoundMgr.Play(SoundMgr.youxi_dianji);
        h.TweenMove(target, 0.1f).SetEase(EaseType.Linear);
        h.SetScale(1, 1);
        h.TweenScale(_RunScale, 0.1f).SetEase(EaseType.BackOut);
    }

    private void OnMove(EventContext ctx)
    {
        if (_SelectCom == null || _Ctrl == null) return;
        _SelectCom.KillTweens(false);
        _SelectCom.SetScale(_RunScale, _RunScale);
        _SelectCom.Position = Local(ctx) + _DragOffset;
        ClearPreview();
        _DrawList = null;
        int index = (int)_SelectCom.Data!;
        minUnit = FindAnchor(_SelectCom.Position);
        if (minUnit < 0) return;
        List<BlocksNode> cells = _Ctrl.GetDrawRect(_Ctrl._BlockNodes[minUnit], _Ctrl.GetGroup(index));
        if (cells.Count != _Ctrl.GetGroup(index).blocksNodes.Count) return;
        _DrawList = cells;
        foreach (BlocksNode n in cells) Preview(n._Index, index);
    }

    /// <summary>The board cell nearest the dragged piece's top-left corner, within one cell; -1 when none.</summary>
    public int FindAnchor(Vector2 piecePos)
    {
        if (_Ctrl == null) return -1;
        Vector2 p = piecePos - _PanelOffSet - _HALF_BIG;
        int best = -1;
        float bestD = float.MaxValue;
        // Indexed: a foreach over the read-only list would box its enumerator on every move of the finger.
        IReadOnlyList<BlocksNode> nodes = _Ctrl._BlockNodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            BlocksNode n = nodes[i];
            float dx = n._X * BIG_SIZE - p.X, dy = n._Y * BIG_SIZE - p.Y;
            if (Math.Abs(dx) > BIG_SIZE || Math.Abs(dy) > BIG_SIZE) continue;
            float d = dx * dx + dy * dy;
            if (d < bestD) { bestD = d; best = n._Index; }
        }
        return best;
    }

    private void OnEnd()
    {
        UIComponent? h = _SelectCom;
        _Touching = false;
        if (h == null || _Ctrl == null) return;
        int index = (int)h.Data!;
        h.KillTweens(false);
        if (_DrawList != null && minUnit >= 0)
        {
            BlocksNode a = _Ctrl._BlockNodes[minUnit];
            Vector2 to = new Vector2(a._X * BIG_SIZE, a._Y * BIG_SIZE) + _PanelOffSet + _HALF_BIG;
            h.Touchable = false;
            h.TweenMove(to, 0.15f).SetEase(EaseType.Linear).OnComplete(() =>
            {
                h.SetScale(_RunScale, _RunScale);
                h.TweenScale(_BigScale, 0.25f).SetEase(EaseType.BackOut).OnComplete(() => { if (!_Ctrl.GetGroup(index)._IsTiped) h.Touchable = true; });
            });
            SetShadow(index, 0);
            ClearPreview();
            var cells = new List<BlocksNode>(_DrawList);
            _DrawList = null;
            SoundMgr.Play(SoundMgr.youxi_luoxia);
            _Ctrl.SetOk(cells, index);
        }
        else
        {
            ClearPanel(index);
            SoundMgr.Play(SoundMgr.youxi_songshou);
        }
        _LastColorIndex = index;
        _SelectCom = null;
    }

    /// <summary>Piece <paramref name="piece"/> slides back to its tray place at scale 1 and its cells are freed.</summary>
    public void ClearPanel(int piece)
    {
        if (piece < 0 || piece >= _PanelUnit.Count || _Ctrl == null) return;
        UIComponent h = _PanelUnit[piece];
        BlocksGroup g = _Ctrl.GetGroup(piece);
        h.KillTweens(false);
        h.TweenMove(new Vector2(g._Center.x, g._Center.y), 0.1f).SetEase(EaseType.Linear);
        h.TweenScale(1, 0.1f).SetEase(EaseType.Linear);
        SetShadow(piece, 1);
        _Ctrl.ClearPanelIndex(piece);
        ClearPreview();
    }

    private void SetShadow(int piece, int page)
    {
        foreach (BlockUnitZFX u in _BlockUnit) if (u._Num == piece) u.SetShadow(page);
    }

    private void Preview(int cell, int piece)
    {
        if (cell < 0 || cell >= _Cells.Count) return;
        UIImage have = _Cells[cell].Have;
        have.Look = _PreviewLooks[Math.Clamp(piece, 0, 18)];
        have.Visible = true;
    }

    private void ClearPreview()
    {
        foreach (var (_, have) in _Cells) have.Visible = false;
    }

    /// <summary>The hand guide: previews the cells and slides the hand from the piece's tray place to the last of them.</summary>
    public void Guide(int piece, List<BlocksNode> cells)
    {
        if (piece < 0 || piece >= _PanelUnit.Count || cells.Count == 0 || Wnd == null) return;
        ClearPreview();
        foreach (BlocksNode n in cells) Preview(n._Index, piece);
        BlocksNode last = cells[^1];
        Vector2 from = Wnd.LocalToRoot(_PanelUnit[piece].Position);
        Vector2 to = Wnd.LocalToRoot(new Vector2(last._X * BIG_SIZE + BIG_SIZE / 2f, last._Y * BIG_SIZE + BIG_SIZE / 2f) + _PanelOffSet);
        Yindao.OnTouchMove(from, to, 1.8f);
    }

    public void StopGuide()
    {
        if (_SelectCom == null) ClearPreview();
        Yindao.Stop();
    }

    /// <summary>Every piece takes the colour of the piece moved last, one after another; answers how many changed.</summary>
    public int EndShow()
    {
        int j = 0;
        int colour = Math.Clamp(_LastColorIndex, 0, 18);
        int layout = _Layout;
        foreach (BlockUnitZFX u in _BlockUnit)
        {
            if (u.GetColor() == colour) continue;
            BlockUnitZFX unit = u;
            Wnd?.Delay(0.5f + 0.03f * j, () => { if (layout == _Layout) unit.SetColor(colour); });
            j++;
        }
        return j;
    }

    public void PlayGood()
    {
        _GoodShow?.Play();
        _GoodShowSub?.Play();
    }

    /// <summary>The tips button: the first misplaced piece is paid for and put in its place with a star.</summary>
    public override void OnTip()
    {
        if (_Ctrl == null || !Playing || _SelectCom != null) return;
        TipOutcome r = _Ctrl.OnTip(out int tip, _SentBack);
        if (r != TipOutcome.Placed) return;
        foreach (int p in _SentBack) ClearPanel(p);
        UIComponent h = _PanelUnit[tip];
        BlocksGroup g = _Ctrl.GetGroup(tip);
        BlocksNode a = _Ctrl._BlockNodes[(int)g._SmallOffSet.x + (int)g._SmallOffSet.y * _Ctrl._Size];
        h.Touchable = false;
        h.KillTweens(false);
        h.SetScale(_RunScale, _RunScale);
        _TouchPanel?.SetChildIndex(h, _TouchPanel.NumChildren - 1);
        foreach (BlockUnitZFX u in _BlockUnit) if (u._Num == tip) { u.SetStar(); u.SetShadow(0); }
        var half = new Vector2(g._Width * BIG_SIZE / 2f, g._Height * BIG_SIZE / 2f);
        h.TweenMove(new Vector2(a._X * BIG_SIZE, a._Y * BIG_SIZE) + _PanelOffSet + half, 0.1f).SetEase(EaseType.Linear);
        h.TweenScale(_BigScale, 0.1f).SetEase(EaseType.Linear);
        ClearPreview();
        _LastColorIndex = tip;
        _SelectCom = null;
    }

    /// <summary>The resting place of piece <paramref name="piece"/> in stage-root units (scripted runs and tests).</summary>
    public Vector2 PieceRoot(int piece) => Wnd?.LocalToRoot(_PanelUnit[piece].Position) ?? Vector2.Zero;

    internal static void ResetForTests() => msInstance = null;
}
