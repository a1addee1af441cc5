using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The bursts of cleared cells in the block games: after the cell's delay a bright copy of the cell
/// pops and fades where it was, and its colour's particle burst plays there. The pictures are
/// reused, so steady play allocates nothing for them.
/// </summary>
public sealed class CellBursts
{
    private static readonly ImageLook[] _Looks = CellPalette.Bright;

    private readonly UIComponent _Root;
    private readonly float _Side;
    private readonly List<UIImage> _Free = new();

    /// <param name="root">the component the cells are drawn in</param>
    /// <param name="side">the drawn size of a cell</param>
    public CellBursts(UIComponent root, float side)
    {
        _Root = root;
        _Side = side;
    }

    /// <summary>The burst of a cell of colour <paramref name="colour"/> centred on <paramref name="at"/> (in the root), <paramref name="delay"/> seconds from now.</summary>
    public void Play(Vector2 at, int colour, float delay)
    {
        if (_Root.IsDisposed) return;
        UIImage b;
        if (_Free.Count > 0)
        {
            b = _Free[^1];
            _Free.RemoveAt(_Free.Count - 1);
        }
        else b = new UIImage { Touchable = false };
        b.Look = _Looks[(uint)colour < _Looks.Length ? colour : 0];
        b.SetSize(_Side, _Side);
        b.SetPivot(0.5f, 0.5f, asAnchor: true);
        b.Position = at;
        b.SetScale(1, 1);
        b.Alpha = 1;
        _Root.AddChild(b);
        UIComponent root = _Root;
        root.Delay(delay, () => CrashBox.Get(colour, root.LocalToRoot(at)));
        b.TweenScale(1.35f, 0.22f).SetDelay(delay).SetEase(EaseType.QuadOut);
        b.TweenFade(0, 0.22f).SetDelay(delay).OnComplete(() =>
        {
            b.RemoveFromParent();
            _Free.Add(b);
        });
    }

    /// <summary>Drops the reusable pictures (the board closes).</summary>
    public void Dispose()
    {
        foreach (UIImage b in _Free) b.Dispose();
        _Free.Clear();
    }
}
