using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The picture of one tray piece (<see cref="Group"/>): its cells at 0.6 scale in the slot; picked
/// up it rides above the finger at full size (cells at 0.85) while the rules preview where it would
/// land and which lines would clear; on release it snaps onto its anchor in 0.15 s (input waits) or
/// slides back in 0.1 s. The rules decide; this class moves the picture.
/// </summary>
public sealed class Grid9PieceView
{
    private readonly Grid9Play _Game;
    /// <summary>The piece's own component (not touchable), a child of "GamePanel".</summary>
    public readonly UIComponent _Root = new() { Touchable = false, Name = "piece" };
    private readonly List<Grid9CellView> _Cells = new(9);
    /// <summary>The rule piece shown, or null.</summary>
    public Group? Piece { get; private set; }
    private Vector2 _TouchPos;
    private InputLock.Token? _SnapLock;

    public Grid9PieceView(Grid9Play game) => _Game = game;

    /// <summary>Shows <paramref name="piece"/> at its slot position in <paramref name="panel"/> ("GamePanel").</summary>
    public void Show(Group piece, UIComponent panel)
    {
        Clear();
        Piece = piece;
        if (_Root.Parent != panel) panel.AddChild(_Root);
        for (int k = 0; k < piece._ContentUnits.Length; k++)
        {
            System.Numerics.Vector2 p = piece._ContentPos[k];
            var v = new Grid9CellView(_Root, new Vector2(p.X, p.Y), false, true);
            v.Bind(piece._ContentUnits[k]);
            _Cells.Add(v);
        }
        // Lower and righter cells draw on top.
        foreach (Grid9CellView v in _Cells.OrderBy(c => (int)(c.Center.X + 10 * c.Center.Y))) v.box.BringToFront();
        _Root.KillTweens(false);
        _Root.Rotation = 0;
        _Root.SetScale(Group._Scale, Group._Scale);
        _Root.Position = Pos(piece._CenterPos);
        _Root.Visible = true;
        _Root.BringToFront();
    }

    private static Vector2 Pos(System.Numerics.Vector2 v) => new(v.X, v.Y);

    /// <summary>Slides in from 800 to the right in 0.3 s (a new deal).</summary>
    public void ShowMove()
    {
        if (Piece == null) return;
        _Root.KillTweens(false);
        Vector2 to = Pos(Piece._CenterPos);
        _Root.Position = to + new Vector2(800, 0);
        _Root.TweenMove(to, 0.3f);
    }

    private void SetCellScale(float s)
    {
        foreach (Grid9CellView u in _Cells) u.box.SetScale(s, s);
    }

    /// <summary>Where the first cell's corner is, in "GamePanel" (what the snap measures from).</summary>
    public System.Numerics.Vector2 XY
    {
        get
        {
            if (Piece == null || Piece._ContentPos.Length == 0) return new(_Root.X, _Root.Y);
            System.Numerics.Vector2 c = Piece._ContentPos[0];
            return new System.Numerics.Vector2(_Root.X + c.X * _Root.ScaleX, _Root.Y + c.Y * _Root.ScaleY);
        }
    }

    /// <summary>Pick-up at <paramref name="point"/> ("GamePanel" units): the piece jumps above the finger.</summary>
    public void OnMoveBegin(Vector2 point)
    {
        Group? g = Piece;
        if (g == null) return;
        _TouchPos = point;
        g._OnTouch = 0;
        _Root.KillTweens(true);
        SoundMgr.Play(SoundMgr.youxi_dianji);
        Vector2 off = Pos(Group._TouchOffSetY);
        _Root.TweenMove(point + off, 0.1f).SetEase(EaseType.Linear)
            .OnComplete(() => { if (Piece == g && g._OnTouch == 0) _Root.Shake(4, 0.15f); });
        Tweens.To(1f, Group._RunScale, 0.1f).SetEase(EaseType.BackOut).OnUpdate(t => { if (Piece == g) SetCellScale(t.Value.X); });
        _Root.SetScale(1, 1);
        Check();
        _Game.OnlyOnce(g);
        _Root.BringToFront();
    }

    /// <summary>Drag: the preview follows (from the previous position), then the piece moves under the finger.</summary>
    public void OnMove(Vector2 point)
    {
        Group? g = Piece;
        if (g == null || g._OnTouch is not (0 or 1)) return;
        if (Vector2.Distance(point, _TouchPos) < 1) return;
        _Root.BringToFront();
        _Root.KillTweens(true);
        g._OnTouch = 1;
        Check();
        _Root.Position = point + Pos(Group._TouchOffSetY);
    }

    private void Check()
    {
        if (Piece is not { } g || _Game.Game.inst == null) return;
        g.Check(_Game.Game.inst.GetMinDis(g, XY));
    }

    /// <summary>Release: a drop where it fits (it snaps onto the anchor), else back to the slot.</summary>
    public void OnMoveEnd()
    {
        Group? g = Piece;
        if (g == null || g._OnTouch is -1 or 2) return;
        _Root.KillTweens(true);
        if (!g.TouchRelease() || g._MinDisUnit == null || _Game.Game.inst == null)
        {
            _Root.TweenScale(Group._Scale, 0.1f);
            _Root.TweenMove(Pos(g._CenterPos), 0.1f).SetEase(EaseType.Linear);
            Tweens.To(Group._RunScale, 1f, 0.1f).SetEase(EaseType.Linear).OnUpdate(t => { if (Piece == g) SetCellScale(t.Value.X); });
            SoundMgr.Play(SoundMgr.youxi_songshou);
            g._OnTouch = -1;
            return;
        }
        SoundMgr.Play(SoundMgr.youxi_luoxia);
        System.Numerics.Vector2 a = _Game.Game.inst.XY(g._MinDisUnit) - g._ContentPos[0];
        int game = Grid9Play.GameToken;
        // Input waits until the drop has been counted, so no second piece previews against a half-placed one.
        _SnapLock = InputLock.Hold("nine-by-nine drop");
        _Root.TweenMove(new Vector2(a.X, a.Y), 0.15f).SetEase(EaseType.Linear).OnComplete(() =>
        {
            Tweens.To(Group._RunScale, 1f, 0.25f).SetEase(EaseType.BackOut).OnUpdate(t => { if (Piece == g) SetCellScale(t.Value.X); }).OnComplete(() =>
            {
                InputLock.Release(_SnapLock);
                _SnapLock = null;
                if (game != Grid9Play.GameToken || Piece != g) return;
                Vector2 at = _Root.Position;
                Clear();
                _Game.Dropped(g, at);
            });
        });
    }

    /// <summary>
    /// The entrance of a revival block: it appears with a glow at its start point ("p1".."p3"), pops in,
    /// and 0.6 s later flies into its slot in 1 s, shrinking to the tray scale on the way.
    /// </summary>
    public void ShowGroup(System.Numerics.Vector2 slotPos, int slot, System.Numerics.Vector2 from)
    {
        if (Piece == null || _Cells.Count == 0) return;
        Group g = Piece;
        _Root.KillTweens(false);
        _Root.Position = Pos(from);
        _Root.SetScale(1, 1);
        UIComponent? light = UIPackage.CreateObject("Game", "lightCom") as UIComponent;
        UIImage first = _Cells[0].box;
        if (light != null)
        {
            light.Touchable = false;
            light.SetPivot(0.5f, 0.5f, true);
            light.Position = first.Position;
            _Root.AddChildAt(light, 0);
        }
        SoundMgr.Play(SoundMgr.els_fk_31chuxian3);
        first.SetScale(0, 0);
        first.TweenScale(1, 0.2f).SetEase(EaseType.BackOut).OnComplete(() =>
        {
            _Root.Delay(0.6f, () =>
            {
                if (Piece != g) { light?.Dispose(); return; }
                _Root.TweenMove(Pos(slotPos), 1f).SetEase(EaseType.BackIn).OnComplete(() =>
                {
                    if (slot == 0) SoundMgr.Play(SoundMgr.els_fk_luoxia);
                });
                _Root.TweenScale(Group._Scale, 0.2f).SetDelay(0.8f);
                light?.Delay(1.1f, light.Dispose);
            });
        });
    }

    /// <summary>Lets go of the rule piece but keeps its picture (a stuck piece leaving after a revival).</summary>
    public void Detach()
    {
        foreach (Grid9CellView v in _Cells) v.Unbind();
        Piece = null;
    }

    /// <summary>Empties the view (its cell drawings are removed; the rule piece is left as it is).</summary>
    public void Clear()
    {
        InputLock.Release(_SnapLock);
        _SnapLock = null;
        _Root.KillTweens(false);
        foreach (Grid9CellView v in _Cells) v.Dispose();
        _Cells.Clear();
        Piece = null;
        _Root.SetScale(1, 1);
        _Root.RemoveFromParent();
    }
}
