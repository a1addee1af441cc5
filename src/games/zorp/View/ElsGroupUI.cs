using ELS;
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The view of one slot's piece: its cells at half size in the slot box; picked up, it rides above
/// the finger, previews where it would land and which lines would clear, and on release it drops
/// onto the board, moves into the storage box or slides back. The rules do the deciding
/// (<see cref="ZorpGame.Drag"/>); the view moves the picture.
/// </summary>
public class ElsGroupUI
{
    /// <summary>The view's scale in its slot box.</summary>
    public const float _SmaillSize = 0.5f;
    /// <summary>The cells' scale while dragged.</summary>
    public const float _RunScale = 0.85f;
    /// <summary>The finger offset (a dragged piece rides this far above the pointer).</summary>
    public static Vector2 _TouchOffSetY = new(0, -220);

    private readonly ZorpGame _Game;
    private readonly ElsAddOneWnd _Wnd;
    /// <summary>The component holding the cells.</summary>
    public readonly UIComponent _Root = new() { Touchable = false };
    private readonly List<ElsUnitUI> _ContentUnits = new(9);
    private ElsGroupBase? _Piece;
    private Vector2 _BigOffSetData;

    /// <summary>The slot 0..3 the view shows.</summary>
    public int _Solt;
    /// <summary>The view's rest position (its slot box).</summary>
    public Vector2 _StartPos;
    /// <summary>-1 never touched, 0 pressed, 1 dragged, 2 released.</summary>
    public int _OnTouch = -1;
    /// <summary>The view has no piece to play (placed, or reset).</summary>
    public bool _Release = true;

    public ElsGroupUI(ZorpGame game, ElsAddOneWnd wnd, float rootHeight)
    {
        _Game = game;
        _Wnd = wnd;
        var off = ElsDrag.TouchOffset(rootHeight);
        _TouchOffSetY = new Vector2(off.X, off.Y);
    }

    /// <summary>The piece the view shows, or null.</summary>
    public ElsGroupBase? Piece => _Release ? null : _Piece;

    /// <summary>
    /// (Re)builds the view for a slot's piece at its slot box <paramref name="xy"/>, gliding there
    /// from <paramref name="from"/> when given (a new deal comes in from the right).
    /// </summary>
    public void Refash(int slot, ElsGroupBase piece, UIComponent board, Vector2 xy, Vector2? from)
    {
        Reset();
        _Release = false;
        _Piece = piece;
        _Solt = slot;
        _StartPos = xy;
        if (_Root.Parent != board) board.AddChild(_Root);
        ElsCell[] cells = piece.Cells;
        System.Numerics.Vector2 c = ElsUILayout.SmallCenterXY(cells, ElsParams._Dis);
        _BigOffSetData = new Vector2(c.X, c.Y);
        foreach (int k in ElsUILayout.DrawOrder(cells))
        {
            var u = new ElsUnitUI(_Root, new Vector2(cells[k].X, cells[k].Y) * ElsParams._Dis + _BigOffSetData);
            u.SetFilled(piece._ColorIndex);
            _ContentUnits.Add(u);
        }
        _Root.Rotation = 0;
        _Root.SetScale(_SmaillSize, _SmaillSize);
        _Root.Visible = true;
        _Root.Position = from ?? xy;
        if (from != null) _Root.TweenMove(xy, 0.3f).SetEase(EaseType.QuadOut);
        SetGray(false);
    }

    private UIComponent? _Light;

    /// <summary>
    /// The arrival of a continue piece, after <see cref="Refash"/> without the slide: it shows at full
    /// size at <paramref name="from"/> with a glow under its first cell, which pops in; 0.6 s later it
    /// flies into its slot box in 1 s, shrinking to the slot's size on the way. The first slot's piece
    /// chimes on arrival.
    /// </summary>
    public void ShowGroup(Vector2 from, int index)
    {
        if (Piece is not { } piece || _ContentUnits.Count == 0) return;
        _Root.KillTweens(true);
        _Root.Position = from;
        _Root.SetScale(1, 1);
        UIImage first = _ContentUnits[0].box;
        DropLight();
        if (UIPackage.CreateObject("Game", "lightCom") is UIComponent light)
        {
            light.Touchable = false;
            light.SetPivot(0.5f, 0.5f, true);
            light.Position = first.Position;
            _Root.AddChildAt(light, 0);
            _Light = light;
        }
        first.SetScale(0, 0);
        first.TweenScale(1, 0.2f).SetEase(EaseType.BackOut).OnComplete(() =>
        {
            _Root.Delay(0.6f, () =>
            {
                // Taken away meanwhile (a restart, a close): nothing more to fly.
                if (_Piece != piece || _Release) return;
                _Root.TweenMove(_StartPos, 1f).SetEase(EaseType.BackIn).OnComplete(() => { if (index == 0) Msg.PlaySound("pt_提示"); });
                _Root.TweenScale(_SmaillSize, 0.2f).SetDelay(0.8f);
                UIComponent? glow = _Light;
                _Root.Delay(1.1f, () => { if (_Light == glow) DropLight(); });
            });
        });
    }

    private void DropLight()
    {
        _Light?.Dispose();
        _Light = null;
    }

    /// <summary>Empties the view.</summary>
    public void Reset()
    {
        DropLight();
        _Root.KillTweens(true);
        foreach (ElsUnitUI u in _ContentUnits) u.box.Dispose();
        _ContentUnits.Clear();
        _Piece = null;
        _Release = true;
        _OnTouch = -1;
    }

    /// <summary>Greys the cells (the piece fits nowhere).</summary>
    public void SetGray(bool grey)
    {
        foreach (ElsUnitUI u in _ContentUnits) u.box.Grayed = grey;
    }

    private void SetCellScale(float s)
    {
        foreach (ElsUnitUI u in _ContentUnits) u.box.SetScale(s, s);
    }

    // The first cell's position in the board component: what the snap measures from.
    private System.Numerics.Vector2 XY()
    {
        Vector2 p = _Root.Position + _BigOffSetData * _Root.ScaleX;
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    /// <summary>Press at <paramref name="pos"/> (board units): the piece jumps above the finger at full size.</summary>
    public void OnMoveBegin(Vector2 pos)
    {
        if (Piece == null || !_Game.BeginDrag(_Solt)) return;
        _OnTouch = 0;
        _Root.KillTweens(true);
        _Root.SetScale(1, 1);
        _Root.TweenMove(pos + _TouchOffSetY, 0.1f).SetEase(EaseType.Linear)
            .OnComplete(() => { if (_OnTouch == 0) _Root.Shake(4, 0.15f); });
        Tweens.To(1f, _RunScale, 0.1f).SetEase(EaseType.BackOut).OnUpdate(t => SetCellScale(t.Value.X));
        Msg.PlaySound("Zorp-点击方块");
        _Root.BringToFront();
        _Pos = pos + _TouchOffSetY;
        Check();
    }

    private Vector2 _Pos;

    /// <summary>Move: the piece follows the finger and the preview follows the piece.</summary>
    public void OnMoveUpdate(Vector2 pos)
    {
        if (_OnTouch is not (0 or 1)) return;
        _Root.KillTweens(true);
        _OnTouch = 1;
        _Root.Position = pos + _TouchOffSetY;
        _Pos = _Root.Position;
        SetCellScale(_RunScale);
        Check();
    }

    private void Check()
    {
        _Root.Position = _Pos;
        _Game.Drag.Check(XY());
        _Wnd.StorageHover(_Root.Position, _Game.Drag.HasSpot);
    }

    /// <summary>Release: drop on the previewed spot, store in the free storage box, or slide back.</summary>
    public void OnMoveEnd()
    {
        if (_OnTouch is not (0 or 1)) return;
        _OnTouch = 2;
        _Root.KillTweens(true);
        ElsGroupBase? piece = _Piece;
        if (piece != null && _Game.Drag.HasSpot && _Game.Drag.Piece == piece)
        {
            Msg.PlaySound("Zorp-方块落下");
            _Game.Drag.BeginDrop();
            _Release = true;
            System.Numerics.Vector2 a = _Game.Board.CellPos(_Game.Drag._MinDisUnit!._X, _Game.Drag._MinDisUnit._Y);
            int slot = _Solt;
            _Root.TweenMove(new Vector2(a.X, a.Y) - _BigOffSetData, 0.1f).SetEase(EaseType.Linear).OnComplete(() =>
            {
                Tweens.To(_RunScale, 1f, 0.25f).SetEase(EaseType.BackOut).OnUpdate(t => SetCellScale(t.Value.X));
                Vector2 at = _Root.Position;
                Reset();
                // A close or restart during the drop's glide has already put the board back.
                if (_Game.Drag.Piece != piece || !_Game.Drag.HasSpot) return;
                ElsMove move = _Game.Drop(slot);
                _Wnd.OnDropped(move, at);
            });
            return;
        }
        _Game.Drag.Cancel();
        if (_Wnd.IsStorageLit && piece != null)
        {
            ZorpStoreResult r = _Game.Store(_Solt);
            if (r == ZorpStoreResult.NoCoin) Msg.Send(MsgID.PlayNoCoin);
            else if (r == ZorpStoreResult.Stored) Msg.Send(MsgID.AddShow, -ElsParams._PushDCoin);
            _Wnd.StorageHover(Vector2.Zero, true);
            if (r == ZorpStoreResult.Stored) return;
        }
        _Root.TweenScale(_SmaillSize, 0.1f).SetEase(EaseType.Linear);
        _Root.TweenMove(_StartPos, 0.1f).SetEase(EaseType.Linear);
        Tweens.To(_RunScale, 1f, 0.1f).SetEase(EaseType.Linear).OnUpdate(t => SetCellScale(t.Value.X));
        Msg.PlaySound("Zorp-松手方块滑下");
    }
}
