/*
 * Keeps one small node tree under each holder and repaints it in place. Paint, SetMark, SetMask
 * and FaceOf reach that tree through NodesOf, which finds it by child name and attached data or
 * builds it on the spot, so callers need no setup call. Paint then sets the tile, pips or icons
 * for a known face and hands the mark to SetMark. The looks are static and shared by all holders,
 * so a change for one die must swap a node's Look and not edit the look itself.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// Draws a die on any component: a rounded tile in the face's colour with white pips (faces 1..6), a
/// gem for the 7, arrows for the two rockets and a bomb for the cross bomb, plus the mark badge in the
/// top right corner. The nodes are made once per holder and re-used, and every look is shared, so
/// repainting a die allocates nothing.
/// </summary>
public static class DiceFace
{
    /// <summary>The name of the node that holds the drawn face inside its holder.</summary>
    public const string FaceNode = "_Face";

    /// <summary>The tile colours of faces 1..7 (index 0 unused).</summary>
    public static readonly Color[] Colors =
    [
        Theme.Hex("#CDD3DF"),
        Theme.Hex("#FF6B6B"), Theme.Hex("#FFA94D"), Theme.Hex("#FFD43B"), Theme.Hex("#69DB7C"),
        Theme.Hex("#38C6F4"), Theme.Hex("#9775FA"), Theme.Hex("#F06595"),
    ];

    /// <summary>
    /// Must stay below Colors: static initialisers run in textual order, and MakeTiles reads that
    /// array.
    /// </summary>
    private static readonly ImageLook[] _Tiles = MakeTiles();
    private static readonly ImageLook _ToolTile = new() { Color = Theme.Hex("#C08BFF"), Color2 = Theme.Hex("#7445E0"), Radius = 18, Highlight = 1, Shadow = 1, Depth = 6 };
    private static readonly ImageLook _Pip = new() { Shape = LookShape.Circle, Color = Color.White, Shadow = 0 };
    private static readonly ImageLook _Gem = ImageLook.IconOf("gem", Color.White);
    private static readonly ImageLook _Bomb = ImageLook.IconOf("ring", Color.White) with { Mono = true };
    private static readonly ImageLook _ArrowL = ImageLook.IconOf("arrowLeft", Color.White) with { Mono = true };
    private static readonly ImageLook _ArrowR = ImageLook.IconOf("arrowRight", Color.White) with { Mono = true };
    private static readonly ImageLook _ArrowU = ImageLook.IconOf("arrowUp", Color.White) with { Mono = true };
    private static readonly ImageLook _Mask = new() { Color = Theme.Hex("#FFFFFF55"), Radius = 18, Border = Color.White, BorderWidth = 6 };
    /// <summary>
    /// Indexed directly by mark. Entry 0 only fills the slot, since SetMark shows a badge for 1..6
    /// alone.
    /// </summary>
    private static readonly ImageLook[] _Badges =
    [
        ImageLook.IconOf("square", Color.Transparent),
        ImageLook.IconOf("gift", Color.White), ImageLook.IconOf("star", Color.White), ImageLook.IconOf("coin", Color.White),
        ImageLook.IconOf("heart", Color.White), ImageLook.IconOf("crown", Color.White), ImageLook.IconOf("trophy", Color.White),
    ];

    // Pip centres on a 3x3 grid (column, row), per face.
    private static readonly (int, int)[][] _Pips =
    [
        [],
        [(1, 1)],
        [(0, 0), (2, 2)],
        [(0, 0), (1, 1), (2, 2)],
        [(0, 0), (2, 0), (0, 2), (2, 2)],
        [(0, 0), (2, 0), (1, 1), (0, 2), (2, 2)],
        [(0, 0), (0, 1), (0, 2), (2, 0), (2, 1), (2, 2)],
    ];

    private static ImageLook[] MakeTiles()
    {
        // Entry 0 gets a tile too, because TileLook returns it for 0, negative faces and 8..100.
        var tiles = new ImageLook[Colors.Length];
        for (int i = 0; i < tiles.Length; i++)
            tiles[i] = new ImageLook
            {
                Color = Color.Lerp(Colors[i], Color.White, 0.18f), Color2 = Colors[i], Radius = 18,
                Highlight = 1, Shadow = 1, Depth = 6,
            };
        return tiles;
    }

    /// <summary>The tile look of a face (tools share one dark tile).</summary>
    public static ImageLook TileLook(int face) => face is >= 1 and <= 7 ? _Tiles[face] : face > 100 ? _ToolTile : _Tiles[0];

    /// <summary>
    /// Paints <paramref name="face"/> with <paramref name="mark"/> on <paramref name="holder"/>, filling it.
    /// A face outside the known ones (8..100, above 103) keeps the picture it had.
    /// </summary>
    public static void Paint(UIComponent holder, int face, int mark = 0)
    {
        // An unknown face also leaves Nodes.Face alone, so FaceOf still reports the earlier one.
        // On a fresh holder that means tile 0 and a face of 0.
        bool known = face is >= 1 and <= 7 or >= 101 and <= 103;
        Nodes n = NodesOf(holder);
        if (known) PaintFace(n, face);
        // Runs for unknown faces as well; leaving out the mark argument clears the badge.
        SetMark(holder, mark);
    }

    /// <summary>Shows the mark badge of <paramref name="mark"/> (0: none).</summary>
    public static void SetMark(UIComponent holder, int mark)
    {
        Nodes n = NodesOf(holder);
        bool on = mark is > 0 and < 7;
        n.BadgeBack.Visible = on;
        n.Badge.Visible = on;
        if (on) n.Badge.Look = _Badges[mark];
        // A holder may also carry an "_Up" child with a "status" controller, whose page number
        // equals the mark. Mark 0 selects page 0, and a mark without a page leaves the selection
        // as it was.
        if (holder.OptionalChild<UIComponent>("_Up") is { } up && up.GetController("status") is { } c && mark >= 0 && mark < c.PageCount)
            c.SelectedIndex = mark;
    }

    /// <summary>Shows or hides the merge-preview glow.</summary>
    public static void SetMask(UIComponent holder, bool on) => NodesOf(holder).Mask.Visible = on;

    /// <summary>The face last painted on a holder (0 when none).</summary>
    public static int FaceOf(UIComponent holder) => NodesOf(holder).Face;

    /// <summary>
    /// Expects a face that Paint has let through: up to 6 it indexes _Pips directly, so a negative
    /// face would throw.
    /// </summary>
    private static void PaintFace(Nodes n, int face)
    {
        n.Face = face;
        n.Tile.Look = TileLook(face);
        // NodesOf has just matched the root to the holder, so the layout follows the holder's
        // current size.
        float w = n.Root.Width, h = n.Root.Height;
        float pip = MathF.Round(w * 0.19f), step = w * 0.26f;
        // The nodes still hold the previous face. Without hiding them first, going from 6 to 1
        // would leave five extra pips showing.
        for (int i = 0; i < n.Pips.Length; i++) n.Pips[i].Visible = false;
        n.Icon.Visible = false;
        n.Icon2.Visible = false;
        if (face <= 6)
        {
            (int, int)[] at = _Pips[face];
            for (int i = 0; i < at.Length; i++)
            {
                UIImage p = n.Pips[i];
                p.SetSize(pip, pip);
                // Subtracting 1 turns grid index 0..2 into -1..1 around the centre, and half a pip
                // turns a centre into a top left corner. On a 100 x 100 die the pip is 19 and the
                // step 26, so the columns start at 14.5, 40.5 and 66.5, and the rows, raised by 3,
                // at 11.5, 37.5 and 63.5.
                p.SetPosition(w / 2 + (at[i].Item1 - 1) * step - pip / 2, h / 2 - 3 + (at[i].Item2 - 1) * step - pip / 2);
                p.Visible = true;
            }
            return;
        }
        // This size and place serve the gem and the bomb; the two arrow faces override both below.
        float s = w * 0.62f;
        n.Icon.SetSize(s, s);
        n.Icon.SetPosition((w - s) / 2, (h - s) / 2 - 3);
        n.Icon.Rotation = 0;
        n.Icon.Visible = true;
        switch (face)
        {
            case 7: n.Icon.Look = _Gem; break;
            case 101: n.Icon.Look = _Bomb; break;
            case 102:
            case 103:
                {
                    float a = w * 0.52f;
                    n.Icon.SetSize(a, a);
                    n.Icon2.SetSize(a, a);
                    n.Icon2.Visible = true;
                    if (face == 102)
                    {
                        n.Icon.Look = _ArrowL;
                        n.Icon2.Look = _ArrowR;
                        n.Icon.SetPosition(w * 0.0f, (h - a) / 2 - 3);
                        // At width 100 each arrow is 52 wide, so they span 0..52 and 48..100 and
                        // overlap by 4 in the middle.
                        n.Icon2.SetPosition(w * 0.48f, (h - a) / 2 - 3);
                    }
                    else
                    {
                        n.Icon.Look = _ArrowU;
                        n.Icon2.Look = _ArrowU;
                        n.Icon.SetPosition((w - a) / 2, h * -0.02f);
                        n.Icon2.SetPosition((w - a) / 2, h * 0.44f);
                        // Half a turn makes the up arrow point down, so one look serves both ends.
                        // The centre pivot set in NodesOf makes it turn in place.
                        n.Icon2.Rotation = 180;
                    }
                    break;
                }
        }
    }

    /// <summary>
    /// The handles to one holder's tree, stored in the root's Data so that no lookup by name is
    /// needed for the inner nodes. Face stays 0 until PaintFace first runs.
    /// </summary>
    private sealed class Nodes
    {
        public required UIComponent Root;
        public required UIImage Tile, Icon, Icon2, BadgeBack, Badge, Mask;
        public required UIImage[] Pips;
        public int Face;
    }

    private static Nodes NodesOf(UIComponent holder)
    {
        if (holder.GetChild(FaceNode) is UIComponent { Data: Nodes n } root && !root.IsDisposed)
        {
            // Only the root is resized here; pips and icons move to fit when PaintFace next runs.
            if (root.Width != holder.Width || root.Height != holder.Height) root.SetSize(holder.Width, holder.Height);
            return n;
        }
        float w = holder.Width, h = holder.Height;
        var face = new UIComponent { Name = FaceNode, Touchable = false, Opaque = false };
        face.SetSize(w, h);
        var tile = new UIImage(_Tiles[0], w, h) { Name = "tile", Touchable = false };
        face.AddChild(tile);
        // Six is the most any face needs. Their size of 10 is provisional, as PaintFace sizes each
        // pip before showing it.
        var pips = new UIImage[6];
        for (int i = 0; i < pips.Length; i++)
        {
            pips[i] = new UIImage(_Pip, 10, 10) { Name = "pip" + i, Touchable = false, Visible = false, Color = Color.White };
            face.AddChild(pips[i]);
        }
        var icon = new UIImage(_Gem, w, h) { Name = "icon", Touchable = false, Visible = false };
        var icon2 = new UIImage(_ArrowR, w, h) { Name = "icon2", Touchable = false, Visible = false };
        icon.SetPivot(0.5f, 0.5f);
        icon2.SetPivot(0.5f, 0.5f);
        face.AddChild(icon);
        face.AddChild(icon2);
        float b = MathF.Round(w * 0.38f);
        var badgeBack = new UIImage(new ImageLook { Shape = LookShape.Circle, Color = Theme.Hex("#FF8A1F"), Border = Color.White, BorderWidth = 3 }, b, b)
        { Name = "badgeBack", Touchable = false, Visible = false };
        // The badge hangs over the top and right edges by a fifth of its size: at width 100 it is
        // 38 wide and starts at x 69.6, y -7.6.
        badgeBack.SetPosition(w - b * 0.8f, -b * 0.2f);
        var badge = new UIImage(_Badges[1], b * 0.72f, b * 0.72f) { Name = "badge", Touchable = false, Visible = false };
        // The icon is 0.72 of the disc, so an offset of 0.14 centres it across; 0.12 sets it
        // slightly above the middle.
        badge.SetPosition(w - b * 0.8f + b * 0.14f, -b * 0.2f + b * 0.12f);
        face.AddChild(badgeBack);
        face.AddChild(badge);
        var mask = new UIImage(_Mask, w, h) { Name = "glow", Touchable = false, Visible = false };
        // Added last so that the glow lies over the pips, icons and badge.
        face.AddChild(mask);
        var nodes = new Nodes { Root = face, Tile = tile, Icon = icon, Icon2 = icon2, BadgeBack = badgeBack, Badge = badge, Mask = mask, Pips = pips };
        face.Data = nodes;
        // Index 0 puts the face behind the holder's other children, which stay visible on top of
        // it.
        holder.AddChildAt(face, 0);
        return nodes;
    }
}
