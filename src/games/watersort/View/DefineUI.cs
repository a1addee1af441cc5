using Microsoft.Xna.Framework;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

using WaterSort;

/// <summary>
/// One bottle on the play screen: a glass with four liquid layers, raised when selected and dropped back, and
/// the pour: the bottle flies over its target and tilts (0.35 s), a stream runs while its top layers drain and
/// the target's layers fill (0.5 s per layer), then it tilts back and flies home (0.35 s). The model changes at
/// the start of a pour; the layers shown follow the animation. A busy counter tells the panel what the bottle
/// is doing: 0 idle, -1 pouring or dropping back, above 0 the pours still flowing into it.
/// </summary>
public sealed class DefineUI : ILogicalSlots, IPool
{
    /// <summary>Drawn size of the unscaled bottle.</summary>
    public const float BoxW = 86, BoxH = 316;

    /// <summary>Layers per bottle.</summary>
    public const int _MaxLayer = 4;

    /// <summary>Seconds per layer of a pour.</summary>
    public const float _PullTimeMs = 0.5f;

    /// <summary>Milliseconds per layer of a pour.</summary>
    public const float _PullTime = 500f;

    /// <summary>Seconds of the flight to the target and back.</summary>
    public const float MoveTime = 0.35f;

    /// <summary>Seconds of the raise and of the drop.</summary>
    public const float RaiseTime = 0.2f, DropTime = 0.25f;

    /// <summary>Stream width by bottle type.</summary>
    public static readonly int[] _LineWidth = [5, 6, 6, 6, 6, 6];

    /// <summary>Height a draining layer keeps until it empties, by bottle type (before the layout's shrink).</summary>
    public static readonly int[] _ZoreHeight = [30, 30, 15, 0, 10, 15];

    /// <summary>The lip as fractions of the bottle's width (from the pouring side) and height, by bottle type.</summary>
    public static readonly float[] _OffSetX = [0, 0.22f, 0.05f, 0.3f, 0.3f, 0.25f], _OffSetY = [0.02f, 0, 0.01f, 0.015f, 0, 0.015f];

    /// <summary>Tilt in degrees for a bottle holding 0..4 layers, by bottle type.</summary>
    public static readonly float[][] _RotateLv =
    [
        [90, 81, 78, 69, 36], [95, 85, 83, 80, 60], [90, 83, 82, 75, 60],
        [95, 87, 85, 80, 70], [95, 85, 83, 81, 66], [90, 86, 85, 82, 70],
    ];

    /// <summary>The bottle (component "试管_" and the bottle type, named "bottle" and its index), child of the panel root.</summary>
    public UIComponent? _Box;

    /// <summary>The bottle's liquid space "root": parent of the layers, cut to the inside of the glass.</summary>
    public UIComponent? _BoxRoot;

    /// <summary>The four layers, top first.</summary>
    public readonly WaterUI[] _Waters = new WaterUI[_MaxLayer];

    /// <summary>The panel the bottle belongs to.</summary>
    public DefinePanel? _Panel;

    /// <summary>The panel root that holds the bottles and the streams.</summary>
    public UIComponent? _PanelRoot;

    /// <summary>Home of the bottle's top centre.</summary>
    public Vector2 _StartXY;

    /// <summary>How far the position moved when the pivot went to the lip; zero at rest.</summary>
    public Vector2 _OffPivot;

    /// <summary>Pour direction: 1 over the right lip, -1 over the left.</summary>
    public int _Dir = 1;

    /// <summary>The busy counter: 0 idle, -1 pouring or dropping back, n &gt; 0 pours flowing in.</summary>
    public int _Poureding;

    /// <summary>Streams flowing into this bottle now.</summary>
    public int _PullWaterNum;

    /// <summary>Where the bottle stands in its row and its grid tile.</summary>
    public ScreenPos _ScreenPos;

    /// <inheritdoc cref="_ScreenPos"/>
    public int _TileX, _TileY;

    /// <summary>The bottle's index in the level.</summary>
    public int _Index;

    /// <summary>The stream this bottle pours, or none.</summary>
    public UIGraph? _DrawLine;

    /// <summary>The layout's shrink factor.</summary>
    public float _Scale = 1;

    /// <summary>The tutorial's arrows on this bottle, or none.</summary>
    public UIObject? _Arrow, _BigArrow;

    private int _BottleType;

    // The bottles pouring into this one, by the side they stand on: [0] on its left (over their right lip),
    // [1] on its right. Each side holds one, so two pours at once never stand on each other.
    private readonly DefineUI?[] _Over = new DefineUI?[2];

    // Pours into this bottle that wait, raised, for a side to come free.
    private readonly Queue<(DefineUI Source, int N, int M)> _Waiting = new();

    // The side of its target this bottle stands on while it pours, -1 for none; the x of its lip there.
    private int _OverSide = -1;
    private float _LipX;
    private int _PourColour;

    // The end of the stream now running, owned by the bottle; a bottle put back in its pool stops it.
    private Tweener? _FlowEnd;

    /// <summary>Height of one layer on screen.</summary>
    public float _WaterHeight => WaterUI.LayerHeight * _Scale;

    /// <summary>Home of the bottle's position with the pivot where it is now.</summary>
    public Vector2 _JsStartXY => _StartXY + _OffPivot;

    /// <summary>The point taps are measured from: the bottle's middle at home.</summary>
    public Vector2 _TouchXY => new(_StartXY.X, _StartXY.Y + BoxH * _Scale * 0.5f);

    /// <summary>Layers that show no liquid.</summary>
    public int _Vacancy
    {
        get
        {
            int n = 0;
            foreach (WaterUI w in _Waters) if (w.color_index == 0) n++;
            return n;
        }
    }

    /// <inheritdoc/>
    public PoolType _PoolType => PoolType.DefineUI;

    /// <inheritdoc/>
    public bool _IsNamespace => false;

    /// <inheritdoc/>
    public bool _Reseted { get; set; }

    /// <inheritdoc/>
    public int LogicalColor(int slot) => _Waters[slot]._RealColor;

    /// <summary>A bottle view from the pool, placed and filled.</summary>
    public static DefineUI Get(DefinePanel panel, UIComponent root, int index, Vector2 home, float scale, Bottle bottle, ScreenPos pos, int tileX, int tileY)
    {
        var v = PoolsMgr.Get<DefineUI>(PoolType.DefineUI);
        v._Panel = panel;
        v.RefashTheme(root, index, home, scale, bottle, pos, tileX, tileY);
        return v;
    }

    private void Build()
    {
        string name = "试管_" + BottleThemeData._SelectBottleType;
        UIComponent? box = UIPackage.CreateObject(GameWnd.PkgName, name) as UIComponent;
        UIComponent? root = box.OptionalChild<UIComponent>("root");
        if (box == null || root == null)
        {
            // Without the bottle's picture the liquid still shows, in a plain box the bottle's size.
            Log.Warn($"water sort: bottle '{name}' or its liquid space is missing; drawing the liquid alone");
            box = new UIComponent();
            box.SetSize(BoxW, BoxH);
            root = new UIComponent { Name = "root", Clip = true };
            root.SetSize(BoxW, BoxH - LiquidY);
            root.SetPosition(0, LiquidY);
            box.AddChild(root);
        }
        box.Touchable = false;
        root.Touchable = false;
        for (int s = 0; s < _MaxLayer; s++) _Waters[s] = new WaterUI(root, s, WaterUI.LayerTop - root.Y);
        _Box = box;
        _BoxRoot = root;
    }

    // Where a plain box's liquid space starts.
    private const float LiquidY = 24;

    /// <summary>
    /// Turns the bottle to <paramref name="angle"/> degrees and every layer the other way, so the liquid stays
    /// level; a bottle set upright at once (0 degrees, 0 seconds) goes back to its unmasked layers.
    /// </summary>
    public Tweener? Rotate(float angle, float seconds, EaseType ease = EaseType.QuadOut)
    {
        if (_Box == null) return null;
        if (angle != 0) SetLevel(true);
        else if (seconds <= 0) SetLevel(false);
        foreach (WaterUI w in _Waters) w.Rotate(-angle, seconds, ease);
        if (seconds <= 0) { _Box.Rotation = angle; return null; }
        return _Box.TweenRotate(angle, seconds).SetEase(ease);
    }

    // Tilting, the layers widen and the glass's mask cuts them; upright, they fit the glass and nothing is masked.
    private void SetLevel(bool on)
    {
        foreach (WaterUI w in _Waters) w.SetLevel(on);
        if (_BoxRoot?.Mask is UIObject mask) mask.Visible = on;
    }

    /// <summary>Test hook: turns the bottle as a pour would.</summary>
    public void TestPullBottle(float angle, float seconds) => Rotate(angle, seconds);

    /// <summary>Places the bottle at its home (top centre), at the layout's scale, showing <paramref name="bottle"/>.</summary>
    public void RefashTheme(UIComponent root, int index, Vector2 home, float scale, Bottle bottle, ScreenPos pos, int tileX, int tileY)
    {
        if (_Box == null) Build();
        UIComponent box = _Box!;
        box.KillTweens();
        _PanelRoot = root;
        _Index = index;
        _ScreenPos = pos;
        _TileX = tileX;
        _TileY = tileY;
        _Scale = scale;
        _BottleType = BottleThemeData._SelectBottleType;
        box.Name = "bottle" + index;
        Rotate(0, 0);
        box.Alpha = 1;
        box.SetScale(scale, scale);
        box.SetPivot(0.5f, 0, true);
        _OffPivot = Vector2.Zero;
        _StartXY = home;
        box.SetPosition(home.X, home.Y);
        Controller? model = box.GetController("_Model");
        if (model != null) model.SelectedIndex = GameParams._BgLight ? 1 : 0;
        if (box.Parent != root) root.AddChild(box);
        if (_Poureding == 0) RefashData(bottle);
    }

    /// <summary>Every layer shows the bottle's colours, full (after an undo or a fresh layout).</summary>
    public void RefashData(Bottle bottle)
    {
        for (int s = 0; s < _MaxLayer; s++) _Waters[s].RefashData(bottle[s]);
    }

    /// <summary>Raises the bottle by one layer.</summary>
    public void Select()
    {
        if (_Box == null) return;
        _Box.BringToFront();
        _Box.KillTweens();
        _Box.TweenMove(_JsStartXY + new Vector2(0, -_WaterHeight), RaiseTime).SetEase(EaseType.QuadOut);
        DestroyBigArrow();
    }

    /// <summary>Drops the bottle back home; busy until it is down.</summary>
    public void DisSelect()
    {
        if (_Box == null) return;
        _Poureding = -1;
        _Box.KillTweens();
        _Box.TweenMove(_JsStartXY, DropTime).SetEase(EaseType.QuadOut).OnComplete(() => _Poureding = 0);
    }

    /// <summary>The side this bottle pours to into <paramref name="target"/>: bottles at the screen edges pour inwards.</summary>
    public int GetDir(DefineUI target)
    {
        if (_ScreenPos == ScreenPos.Right && (target._ScreenPos == ScreenPos.Right
            || (target._TileX + 1 == _TileX && target._ScreenPos != ScreenPos.Left && target._TileY == _TileY)))
            return 1;
        if (_ScreenPos == ScreenPos.Left && (target._ScreenPos == ScreenPos.Left
            || (target._TileX <= 1 && target._ScreenPos != ScreenPos.Right && target._TileY == _TileY)))
            return -1;
        return _StartXY.X > target._StartXY.X ? -1 : 1;
    }

    /// <summary>
    /// Pours <paramref name="n"/> layers of <paramref name="colour"/> into <paramref name="target"/>; the bottle
    /// held <paramref name="m"/> layers before. The model has already changed; the layers shown follow. A bottle
    /// already pouring into the same target keeps its side: this one takes the other side when there is room
    /// for it on the screen, else it waits raised until the first has flown home.
    /// </summary>
    public void Pour(DefineUI target, int n, int m, int colour)
    {
        if (_Box == null || target._Box == null) return;
        _Poureding = -1;
        target._Poureding++;
        _PourColour = colour;
        // Target: its lowest empty layers take the colour and wait for the stream; source: its top layers leave the model.
        int free = target._Vacancy;
        for (int i = 0; i < n; i++) target._Waters[free - 1 - i].CtrlWaterFull(colour);
        int top = _MaxLayer - m;
        for (int i = 0; i < n; i++) _Waters[top + i]._RealColor = 0;
        if (!target.TryFly(this, n, m)) target._Waiting.Enqueue((this, n, m));
    }

    private static int SideOf(int dir) => dir == 1 ? 0 : 1;

    // Where a source pouring over its lip in direction dir stands its lip over this bottle: a little to its own
    // side of the mouth's middle, so two streams side by side both fall into the mouth.
    private float LipXFor(int dir) => _StartXY.X - dir * BoxW * _Scale * 0.15f;

    // True when a source holding m layers and pouring n of them, standing over this bottle in direction dir,
    // keeps its whole glass on the screen at its steepest tilt.
    private bool RoomFor(DefineUI source, int dir, int m, int n)
    {
        if (_PanelRoot == null) return false;
        float steepest = MathF.Max(_RotateLv[source._BottleType][m], _RotateLv[source._BottleType][m - n]);
        float w = BoxW * source._Scale, h = BoxH * source._Scale;
        // The glass's reach beside its lip grows with the tilt up to its diagonal, then shrinks again.
        float a = MathF.Min(steepest, MathF.Atan2(h, w) * 180 / MathF.PI) * MathF.PI / 180;
        float reach = w * MathF.Cos(a) + h * MathF.Sin(a), lip = LipXFor(dir);
        return dir == 1 ? lip - reach >= 0 : lip + reach <= _PanelRoot.Width;
    }

    // Sends a source over this bottle when one of its sides is free for it: its own side first, else the other
    // side when the glass fits there. False when both are taken or the free one has no room.
    private bool TryFly(DefineUI source, int n, int m)
    {
        int dir = source.GetDir(this);
        if (_Over[SideOf(dir)] != null)
        {
            if (_Over[SideOf(-dir)] != null || !RoomFor(source, -dir, m, n)) return false;
            dir = -dir;
        }
        _Over[SideOf(dir)] = source;
        source.Fly(this, dir, n, m);
        return true;
    }

    // A source has flown home: its side is free for the next waiting pour, in the order they were tapped.
    private void LeaveSide(DefineUI source)
    {
        if (source._OverSide >= 0 && _Over[source._OverSide] == source) _Over[source._OverSide] = null;
        source._OverSide = -1;
        while (_Waiting.Count > 0)
        {
            var (next, n, m) = _Waiting.Peek();
            if (!TryFly(next, n, m)) break;
            _Waiting.Dequeue();
        }
    }

    // Phase one of a pour: the lip flies one layer above the target's mouth while the bottle tilts.
    private void Fly(DefineUI target, int dir, int n, int m)
    {
        if (_Box == null || target._Box == null) return;
        UIComponent box = _Box;
        box.KillTweens();
        box.BringToFront();
        target._Box.BringToFront();
        _Dir = dir;
        _OverSide = SideOf(dir);
        _LipX = target.LipXFor(dir);
        int type = _BottleType;
        float px = _Dir == 1 ? 1 - _OffSetX[type] : _OffSetX[type], py = _OffSetY[type];
        // The pivot moves to the lip so the tilt turns round it; the position moves with it so nothing jumps.
        Vector2 offset = new((px - 0.5f) * BoxW * _Scale, py * BoxH * _Scale);
        box.SetPivot(px, py, true);
        box.SetPosition(box.X + offset.X - _OffPivot.X, box.Y + offset.Y - _OffPivot.Y);
        _OffPivot = offset;
        Vector2 lip = new(_LipX, target._StartXY.Y - _WaterHeight);
        box.TweenMove(lip, MoveTime).SetEase(EaseType.QuadOut);
        Rotate(_Dir * _RotateLv[type][m], MoveTime)!.OnComplete(() => Flow(target, n, m, _PourColour));
    }

    // The stream runs; the source tilts further while its top layers drain, one after another.
    private void Flow(DefineUI target, int n, int m, int colour)
    {
        if (_Box == null || _Panel == null) return;
        UIComponent box = _Box;
        float t = n * _PullTimeMs;
        _Panel.StreamStarted();
        Rotate(_Dir * _RotateLv[_BottleType][m - n], t, EaseType.Linear);
        DrawingLine(target, colour);
        int top = _MaxLayer - m;
        // A draining layer shrinks to the type's residual height, then empties at once.
        float rest = Math.Clamp(MathF.Floor(GameParams._BottleScale * _ZoreHeight[_BottleType]) / WaterUI.LayerHeight, 0, 1);
        Tweens.To(0, n, t).SetEase(EaseType.Linear).SetTarget(box).OnUpdate(tw =>
        {
            float done = tw.Value.X;
            for (int i = 0; i < n; i++)
            {
                WaterUI w = _Waters[top + i];
                float left = Math.Clamp(i + 1 - done, 0, 1);
                if (left <= 0 && w.color_index != 0) { w.ShowColor(0); w.SetFill(1); }
                else if (left > 0) w.SetFill(rest + (1 - rest) * left);
            }
        });
        _FlowEnd = box.Delay(t, () => EndFlow(target, box));
    }

    // The stream stops; the source flies home; a target now full of one colour celebrates.
    private void EndFlow(DefineUI target, UIComponent box)
    {
        _FlowEnd = null;
        for (int i = 0; i < _MaxLayer; i++)
            if (_Waters[i]._RealColor == 0 && _Waters[i].color_index != 0) { _Waters[i].ShowColor(0); _Waters[i].SetFill(1); }
        target._Poureding--;
        DrawingLine(target, 0);
        if (target._Poureding <= 0) target.FinishInflow();
        _Panel?.StreamEnded();
        Rotate(0, MoveTime);
        box.TweenMove(_JsStartXY, MoveTime).SetEase(EaseType.QuadOut).OnComplete(() => Landed(target));
        target.CheckOver();
    }

    private void Landed(DefineUI target)
    {
        if (_Box == null) return;
        Rotate(0, 0);
        _Box.SetPivot(0.5f, 0, true);
        _Box.SetPosition(_Box.X - _OffPivot.X, _Box.Y - _OffPivot.Y);
        _OffPivot = Vector2.Zero;
        _Poureding = 0;
        target.LeaveSide(this);
        _Panel?.SetWin();
        target.DestroyArrow();
    }

    // A toggle: the first call lays the stream from the lip down into the target, the second takes it away.
    private void DrawingLine(DefineUI target, int colour)
    {
        if (_PanelRoot == null || target._Box == null) return;
        if (_DrawLine is { Visible: true })
        {
            _DrawLine.Visible = false;
            _DrawLine.RemoveFromParent();
            target._PullWaterNum--;
            return;
        }
        _DrawLine ??= new UIGraph { Name = "stream", Touchable = false };
        float width = _LineWidth[_BottleType] * 2 * _Scale;
        float top = target._StartXY.Y - _WaterHeight;
        float bottom = target._StartXY.Y + (WaterUI.LayerTop + _MaxLayer * WaterUI.LayerHeight) * target._Scale;
        _DrawLine.Color = WaterUI.ColorOf(colour);
        _DrawLine.CornerRadius = width / 2;
        _DrawLine.SetPosition(_LipX - width / 2, top);
        _DrawLine.SetSize(width, bottom - top);
        _DrawLine.Visible = true;
        // Below the two bottles that were just brought to the front.
        _PanelRoot.AddChildAt(_DrawLine, Math.Max(0, _PanelRoot.NumChildren - 2));
        target._PullWaterNum++;
    }

    /// <summary>The inflow of one frame: the lowest filling layer grows by one layer per 500 ms per stream.</summary>
    public void OnUpdate(int tick)
    {
        if (_PullWaterNum <= 0 || tick <= 0) return;
        for (int s = _MaxLayer - 1; s >= 0; s--)
        {
            WaterUI w = _Waters[s];
            if (!w._Filling) continue;
            w.AddWater(tick * _PullWaterNum / _PullTime);
            return;
        }
    }

    // With no pour left flowing in, every filling layer stands full.
    private void FinishInflow()
    {
        foreach (WaterUI w in _Waters) if (w._Filling) w.SetNormalWater();
    }

    // A bottle full of one colour: streamers, a short buzz and its sound.
    private void CheckOver()
    {
        if (_Poureding != 0 || _Box == null) return;
        int c = _Waters[0].color_index;
        if (c == 0) return;
        for (int i = 1; i < _MaxLayer; i++) if (_Waters[i].color_index != c) return;
        Vector2 bottom = _Box.LocalToRoot(new Vector2(BoxW / 2, BoxH - 20));
        EndCaidai.Get(bottom.X, bottom.Y, EndCaidai.BottleSize, EndCaidai.BottleSize);
        Msg.Send(MsgID.SetVibrator, 15, 170);
        Msg.PlaySound("water-全满一杯");
    }

    /// <summary>Fades a newly added bottle in.</summary>
    public void ShowAlpha()
    {
        if (_Box == null) return;
        _Box.Alpha = 0;
        _Box.TweenFade(1, 0.5f).SetDelay(0.3f);
    }

    /// <summary>Puts the tutorial's small arrow over the bottle.</summary>
    public void ShowArrow()
    {
        if (_Box == null || _Arrow != null) return;
        _Arrow = MakeArrow("Arrow", 60);
    }

    /// <summary>Puts the tutorial's big arrow over the bottle.</summary>
    public void ShowBigArrow()
    {
        if (_Box == null || _BigArrow != null) return;
        _BigArrow = MakeArrow("BigArrow", 84);
    }

    private UIObject? MakeArrow(string name, float size)
    {
        if (_PanelRoot == null) return null;
        UIObject arrow = UIPackage.CreateObject(GameWnd.PkgName, "Arrow") ?? new UIGraph { Color = Color.White };
        arrow.Name = name;
        arrow.Touchable = false;
        arrow.SetSize(size, size);
        arrow.SetPivot(0.5f, 1, true);
        arrow.SetPosition(_StartXY.X, _StartXY.Y - 16);
        _PanelRoot.AddChild(arrow);
        arrow.TweenMoveY(_StartXY.Y - 40, 0.45f).SetEase(EaseType.QuadInOut).SetRepeat(-1, true);
        return arrow;
    }

    /// <summary>Takes the small arrow away; when there was one, the tutorial goes on.</summary>
    public void DestroyArrow()
    {
        if (_Arrow == null) return;
        _Arrow.KillTweens();
        _Arrow.Dispose();
        _Arrow = null;
        Msg.Send(MsgID.NextGuide1);
    }

    /// <summary>Takes the big arrow away.</summary>
    public void DestroyBigArrow()
    {
        if (_BigArrow == null) return;
        _BigArrow.KillTweens();
        _BigArrow.Dispose();
        _BigArrow = null;
    }

    /// <summary>Stops everything the bottle does and takes it off the screen, kept for reuse.</summary>
    public void Reset()
    {
        _FlowEnd?.Kill();
        _FlowEnd = null;
        if (_Box != null)
        {
            _Box.KillTweens();
            Rotate(0, 0);
            _Box.RemoveFromParent();
        }
        _DrawLine?.RemoveFromParent();
        if (_DrawLine != null) _DrawLine.Visible = false;
        _Arrow?.Dispose();
        _BigArrow?.Dispose();
        _Arrow = _BigArrow = null;
        _Poureding = 0;
        _PullWaterNum = 0;
        _OffPivot = Vector2.Zero;
        _Over[0] = _Over[1] = null;
        _Waiting.Clear();
        _OverSide = -1;
        _Panel = null;
        _PanelRoot = null;
    }

    /// <summary>Releases the bottle for good.</summary>
    public void Dispose()
    {
        Reset();
        _Box?.Dispose();
        _Box = null;
    }

    /// <inheritdoc/>
    public override string ToString() => string.Join("|", _Waters.Select(w => w.color_index + "/" + w._RealColor));
}
