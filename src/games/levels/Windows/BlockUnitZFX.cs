using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// One pooled cell sprite of a jigsaw piece: a rounded square in the piece's colour (page 19 is the
/// pale outline left in the tray), with a drop shadow while the piece rests in the tray and a star
/// once a tip has placed it. Sprites go back to their pool on every level reset.
/// </summary>
public sealed class BlockUnitZFX : IPool
{
    /// <summary>The colour page of the tray outline.</summary>
    public const int OutlinePage = 19;

    /// <summary>The twenty colour pages: nineteen piece colours and the outline.</summary>
    public static readonly Color[] Colors =
    [
        Theme.Hex("#FF6B6B"), Theme.Hex("#FFA94D"), Theme.Hex("#FFD43B"), Theme.Hex("#69DB7C"), Theme.Hex("#38D9D9"),
        Theme.Hex("#4DABF7"), Theme.Hex("#9775FA"), Theme.Hex("#F783AC"), Theme.Hex("#A9E34B"), Theme.Hex("#FF8787"),
        Theme.Hex("#3BC9DB"), Theme.Hex("#748FFC"), Theme.Hex("#DA77F2"), Theme.Hex("#FFC078"), Theme.Hex("#63E6BE"),
        Theme.Hex("#E599F7"), Theme.Hex("#FAB005"), Theme.Hex("#5C7CFA"), Theme.Hex("#20C997"), Theme.Hex("#FFFFFF"),
    ];

    private static readonly ImageLook[] _Raised = Colors.Select((c, i) => i == OutlinePage
        ? new ImageLook { Color = new Color(255, 255, 255, 70), Radius = 6, Border = new Color(255, 255, 255, 160), BorderWidth = 2 }
        : new ImageLook { Color = c, Radius = 8, Highlight = 1, Shadow = 1, Depth = 4 }).ToArray();
    private static readonly ImageLook[] _Flat = Colors.Select((c, i) => i == OutlinePage
        ? _Raised[i]
        : new ImageLook { Color = c, Radius = 8, Highlight = 1, Depth = 3 }).ToArray();
    private static readonly ImageLook _StarLook = ImageLook.IconOf("star", Color.White);

    /// <summary>The sprite: a holder with the cell picture and its star.</summary>
    public readonly UIComponent _Com = new() { Name = "unitBlock", Opaque = true };
    private readonly UIImage _Child = new() { Name = "root" };
    private readonly UIImage _Star = new() { Name = "star", Visible = false, Touchable = false };
    private int _Color, _Shadow = 1;
    public int _Num;
    public int _SIZE;
    public UIComponent? _Root;
    public Vector2 _SaveXy;

    public BlockUnitZFX()
    {
        _Com.AddChild(_Child);
        _Com.AddChild(_Star);
    }

    public PoolType _PoolType => PoolType.BlockUnitZFX;
    public bool _IsNamespace => false;
    public bool _Reseted { get; set; }

    /// <summary>
    /// Adds to <paramref name="into"/> a picture of each of the first <paramref name="colours"/> piece
    /// colours and of the outline, at cell size <paramref name="size"/> as the tray shows them, so that a
    /// painting ahead finds their looks (free-standing pictures: no sprite of the pool is taken).
    /// </summary>
    public static void AddLooksAhead(UIComponent into, int size, int colours)
    {
        float pad = Math.Max(1, size / 30f);
        for (int i = 0; i <= Math.Min(colours, OutlinePage); i++)
        {
            int page = i < colours ? i : OutlinePage;
            into.AddChild(new UIImage(_Raised[page], size - 2 * pad, size - 2 * pad) { Touchable = false });
        }
    }

    /// <summary>Sets the sprite up in <paramref name="root"/> for piece <paramref name="n"/> at cell size <paramref name="size"/>; at child index 1 when <paramref name="index"/>.</summary>
    public void SetValue(UIComponent root, int n, int size, bool index)
    {
        _SIZE = size;
        _Root = root;
        _Com.Visible = true;
        _Com.Touchable = true;
        _Com.SetSize(size, size);
        float pad = Math.Max(1, size / 30f);
        _Child.SetPosition(pad, pad);
        _Child.SetSize(size - 2 * pad, size - 2 * pad);
        _Star.SetSize(size * 0.6f, size * 0.6f);
        _Star.SetPosition(size * 0.2f, size * 0.2f);
        _Star.Look = _StarLook;
        _Num = n;
        if (index && root.NumChildren >= 1) root.AddChildAt(_Com, 1);
        else root.AddChild(_Com);
        SetColor(n);
    }

    /// <summary>A pale outline copy of this sprite on the window, where this one rests in the tray.</summary>
    public BlockUnitZFX Clone(UIComponent window)
    {
        var c = PoolsMgr.Get<BlockUnitZFX>(PoolType.BlockUnitZFX);
        c.SetValue(window, _Num, _SIZE, true);
        Vector2 rootPos = _Root?.Position ?? Vector2.Zero;
        c.SetXY(_SaveXy + rootPos);
        c._Com.Touchable = false;
        c.SetColor(OutlinePage);
        return c;
    }

    public void SetXY(Vector2 p)
    {
        _SaveXy = p;
        _Com.SetPosition(p.X, p.Y);
    }

    public int GetColor() => _Color;

    public void SetColor(int page)
    {
        _Color = Math.Clamp(page, 0, OutlinePage);
        _Child.Look = (_Shadow == 1 ? _Raised : _Flat)[_Color];
    }

    /// <summary>Shadow page 1 in the tray, 0 on the board.</summary>
    public void SetShadow(int page)
    {
        _Shadow = page;
        SetColor(_Color);
    }

    /// <summary>Shows the tip star.</summary>
    public void SetStar() => _Star.Visible = true;

    public void Reset()
    {
        _Com.KillTweens(false);
        _Com.RemoveFromParent();
        _Com.SetPosition(-99999, 99999);
        _Star.Visible = false;
        _Shadow = 1;
        _Root = null;
    }

    /// <summary>Sprites live as long as their pool; a full pool lets go of them.</summary>
    public void Dispose() => _Com.RemoveFromParent();
}
