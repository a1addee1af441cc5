using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace WaterSort;

/// <summary>
/// The bottle area of the play screen: lays the level's bottles out in rows that fit the screen, picks the
/// tapped bottle, selects, drops and pours by the game's rule, counts the streams for the pour sound, and
/// carries the tutorial's forced bottle and arrows.
/// </summary>
public sealed class DefinePanel
{
    /// <summary>The bottle views; view i shows bottle i of the level.</summary>
    public readonly List<DefineUI> _Defines = [];

    /// <summary>The play window.</summary>
    public readonly GameWnd _GameWnd;

    /// <summary>Parent of the bottles; takes the taps of the bottle area.</summary>
    public readonly UIComponent? _Root;

    /// <summary>The area the bottles are centred in.</summary>
    public readonly UIObject? _Center;

    /// <summary>The raised bottle, or none.</summary>
    public DefineUI? _Select;

    /// <summary>The layout centre.</summary>
    public Vector2 _CenterPos;

    /// <summary>The bottle a tutorial step forces, -1 for none.</summary>
    public int _GuideIndex = -1;

    private int _Streams;
    private float _CellW, _CellH;

    /// <summary>Finds the bottle area in <paramref name="wnd"/> and takes its taps.</summary>
    public DefinePanel(GameWnd wnd, UIComponent view)
    {
        _GameWnd = wnd;
        _Root = view.Child<UIComponent>("root");
        _Center = view.Child("center");
        _Root?.OnClick.Add(OnClick);
    }

    /// <summary>True while any bottle is busy (raised bottles do not count: they are idle up there).</summary>
    public bool _HavePoureding()
    {
        foreach (DefineUI d in _Defines) if (d._Poureding != 0) return true;
        return false;
    }

    /// <summary>Streams running now.</summary>
    public int Streams => _Streams;

    /// <summary>A pour's stream started: the pour sound loops while any stream runs.</summary>
    public void StreamStarted()
    {
        if (_Streams++ == 0) Msg.Send(MsgID.PlayLoopSound, "water-倒水");
    }

    /// <summary>A pour's stream ended: the sound stops with the last one.</summary>
    public void StreamEnded()
    {
        if (_Streams == 0) return;
        if (--_Streams == 0) Msg.Send(MsgID.StopLoopSound);
    }

    /// <summary>Lays out the bottles of a freshly loaded level.</summary>
    public void Sync2UI(BottleGroup group) => Layout(group, false);

    /// <summary>Lays the bottles out again (an added bottle fades in); a raised bottle goes back home.</summary>
    public void RefashTheme(BottleGroup group) => Layout(group, true);

    private void Layout(BottleGroup group, bool fadeNew)
    {
        if (_Root == null) return;
        _Select = null;
        float s = BottleLayout.Scale(group.Count, group._Column, GameParams._CurLv);
        GameParams._BottleScale = s;
        (float cw, float ch) = BottleLayout.Cell(GameParams._CurLv);
        _CellW = cw * s;
        _CellH = ch * s;
        _CenterPos = _Center != null
            ? new Vector2(_Center.X + _Center.Width / 2, _Center.Y + _Center.Height / 2)
            : new Vector2(BottleLayout.RootWidth / 2, 177 + BottleLayout.CenterHeight / 2);
        for (int i = 0; i < group.Count; i++)
        {
            (float x, float y) = BottleLayout.Anchor(i, group.Count, group._Column, _CellW, _CellH, _CenterPos.X, _CenterPos.Y);
            // The bottle stands in the middle of its cell's height.
            var home = new Vector2(x, y + (_CellH - DefineUI.BoxH * s) / 2);
            ScreenPos pos = BottleLayout.Edge(i, group.Count, group._Column);
            if (i < _Defines.Count) _Defines[i].RefashTheme(_Root, i, home, s, group[i], pos, i % group._Column, i / group._Column);
            else
            {
                DefineUI v = DefineUI.Get(this, _Root, i, home, s, group[i], pos, i % group._Column, i / group._Column);
                _Defines.Add(v);
                if (fadeNew) v.ShowAlpha();
            }
        }
    }

    /// <summary>Every view shows its bottle again (after an undo); views beyond the group show empty.</summary>
    public void RefashData(BottleGroup group)
    {
        for (int i = 0; i < _Defines.Count; i++)
            if (i < group.Count) _Defines[i].RefashData(group[i]);
    }

    /// <summary>When no bottle is busy any more, the win and stuck checks run.</summary>
    public void SetWin()
    {
        if (_HavePoureding()) return;
        _GameWnd._listen?.SetWin();
    }

    /// <summary>Every bottle's inflow of this frame.</summary>
    public void OnUpdate(int tick)
    {
        for (int i = 0; i < _Defines.Count; i++) _Defines[i].OnUpdate(tick);
    }

    /// <summary>Every view back to its pool; a pour sound still running stops.</summary>
    public void Reset()
    {
        foreach (DefineUI d in _Defines) PoolsMgr.Reset(d);
        _Defines.Clear();
        _Select = null;
        if (_Streams > 0) Msg.Send(MsgID.StopLoopSound);
        _Streams = 0;
    }

    /// <summary>A tap in the bottle area.</summary>
    public void OnClick(EventContext ctx)
    {
        ctx.StopPropagation();
        if (_Root == null) return;
        Vector2 p = _Root.RootToLocal(new Vector2(ctx.X, ctx.Y));
        Tap(p.X, p.Y);
    }

    /// <summary>
    /// The tap rule at a point of the panel: the forced bottle of a tutorial step wherever the tap is; outside the
    /// bottles' cells a raised bottle drops and nothing else happens; inside, the nearest bottle
    /// that is not pouring or dropping. Tapping the raised bottle drops it; with a bottle raised, it pours into
    /// the tapped one when the rule allows, else it drops and the tapped one rises when it holds liquid and is
    /// idle; with none raised, an idle tapped bottle rises.
    /// </summary>
    public void Tap(float x, float y)
    {
        GameEventListen? listen = _GameWnd._listen;
        BottleGroup? group = listen?.Group;
        if (listen == null || group == null || listen.IsWin() || listen.isOpenOverWnd) return;
        DefineUI? hit = null;
        bool forcedStep = _GuideIndex >= 0 && _GuideIndex < _Defines.Count;
        if (!forcedStep && !InBottleArea(x, y))
        {
            // Only where the bottles stand does a tap pick one; elsewhere (the caption, the tip line, the
            // empty shelf) it puts a raised bottle down. A tutorial step takes any tap as one on its own bottle.
            if (_Select != null)
            {
                DefineUI raised = _Select;
                _Select = null;
                raised.DisSelect();
            }
            return;
        }
        if (forcedStep) hit = _Defines[_GuideIndex];
        else
        {
            float best = 1e8f;
            foreach (DefineUI d in _Defines)
            {
                if (d._Poureding == -1) continue;
                float dist = Vector2.DistanceSquared(d._TouchXY, new Vector2(x, y));
                if (dist < best) { best = dist; hit = d; }
            }
        }
        if (hit == null) return;
        if (hit == _Select)
        {
            _Select = null;
            hit.DisSelect();
            return;
        }
        if (_Select != null)
        {
            _GameWnd.StopGuide();
            bool forced = _GuideIndex >= 0;
            if (forced) _GameWnd.GuideLock();
            _GuideIndex = -1;
            DefineUI source = _Select;
            _Select = null;
            if (!Pour(listen, group, source, hit))
            {
                // A refused guided pour must not leave the screen without touches.
                if (forced) _GameWnd.GuideUnlock();
                source.DisSelect();
                if (hit._Poureding == 0 && hit._Index < group.Count && !group[hit._Index].IsEmpty) Raise(hit);
            }
            return;
        }
        if (hit._Poureding != 0) return;
        Raise(hit);
        _GameWnd.NextGuide();
    }

    /// <summary>
    /// True when (x, y) of the bottle area's root lies in the layout cell of a bottle: the bottles and the space
    /// that belongs to each of them.
    /// </summary>
    public bool InBottleArea(float x, float y)
    {
        foreach (DefineUI d in _Defines)
        {
            Vector2 c = d._TouchXY;
            if (MathF.Abs(x - c.X) <= _CellW / 2 && MathF.Abs(y - c.Y) <= _CellH / 2) return true;
        }
        return false;
    }

    private void Raise(DefineUI d)
    {
        _Select = d;
        d.Select();
        Msg.PlaySound("water-点击瓶子");
    }

    // The pour on the model first (remembered for undo), then the animation of what it moved.
    private static bool Pour(GameEventListen listen, BottleGroup group, DefineUI source, DefineUI target)
    {
        int from = source._Index, to = target._Index;
        if (from >= group.Count || to >= group.Count) return false;
        int m = Bottle.Layers - group[from].FreeLayers;
        int colour = group[from].GetTopColor(out _, out _);
        int n = listen.PourOnly(from, to);
        if (n == 0) return false;
        source.Pour(target, n, m, colour);
        return true;
    }

    /// <summary>The tutorial forces bottle <paramref name="index"/> and the hand taps on it.</summary>
    public void OnWaterGuide1(int index)
    {
        if (index >= _Defines.Count || _Root == null) return;
        _GuideIndex = index;
        Finger.OnTouch(_Root.LocalToRoot(_Defines[index]._TouchXY), null, 9999, 2);
    }

    /// <summary>The tutorial forces bottle <paramref name="index"/>, arrowed, and the hand taps on it.</summary>
    public void OnWaterGuide2(int index)
    {
        if (index >= _Defines.Count) return;
        _Defines[index].ShowArrow();
        OnWaterGuide1(index);
    }

    /// <summary>The big arrow over the first bottle.</summary>
    public void ShowBigArrow()
    {
        if (_Defines.Count > 0) _Defines[0].ShowBigArrow();
    }
}
