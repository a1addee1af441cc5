using ELS;
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The board on screen: the hundred cells drawn from the rules' board, the bursts of cleared lines
/// (outward from the placed piece, 0.04 s a step) and the greying of a finished game.
/// </summary>
public sealed class ElsPanelUI
{
    private readonly ElsPanel _Board;
    private readonly UIComponent _Root;
    private readonly ElsUnitUI[,] _Cells = new ElsUnitUI[ElsPanel.Size, ElsPanel.Size];
    private readonly List<UIImage> _FreeBursts = new();
    private readonly int[] _Order = Enumerable.Range(0, ElsPanel.Size * ElsPanel.Size).ToArray();

    /// <param name="root">the board component ("_GamePanel")</param>
    /// <param name="offset">where the board image ("_PanelImg") lies in it</param>
    public ElsPanelUI(ElsPanel board, UIComponent root, Vector2 offset)
    {
        _Board = board;
        _Root = root;
        board._PanelOffset = new System.Numerics.Vector2(offset.X, offset.Y);
        for (int x = 0; x < ElsPanel.Size; x++)
            for (int y = 0; y < ElsPanel.Size; y++)
            {
                System.Numerics.Vector2 p = board.CellPos(x, y);
                _Cells[x, y] = new ElsUnitUI(root, new Vector2(p.X, p.Y));
            }
        Refresh();
    }

    /// <summary>The cell view of board cell (x, y).</summary>
    public ElsUnitUI Cell(int x, int y) => _Cells[x, y];

    /// <summary>Redraws every cell whose state changed (once a frame).</summary>
    public void Refresh()
    {
        for (int x = 0; x < ElsPanel.Size; x++)
            for (int y = 0; y < ElsPanel.Size; y++)
                _Cells[x, y].Show(_Board._Datas[x, y]);
    }

    /// <summary>The cleared cells burst, each after its distance's delay, in the colour they cleared in.</summary>
    public void PlayBursts(List<ElsUnit> cleared)
    {
        foreach (ElsUnit u in cleared)
        {
            UIImage b = _FreeBursts.Count > 0 ? _FreeBursts[^1] : new UIImage { Touchable = false };
            if (_FreeBursts.Count > 0) _FreeBursts.RemoveAt(_FreeBursts.Count - 1);
            b.Look = ElsUnitUI.FilledLook(u._ColorPage);
            b.SetSize(ElsUnitUI.Side, ElsUnitUI.Side);
            b.SetPivot(0.5f, 0.5f, asAnchor: true);
            b.Position = _Cells[u._X, u._Y].Center;
            b.SetScale(1, 1);
            b.Alpha = 1;
            _Root.AddChild(b);
            b.TweenScale(1.5f, 0.28f).SetDelay(ElsDrag.BurstDelay(u._MinDisBom)).SetEase(EaseType.QuadOut);
            b.TweenFade(0, 0.28f).SetDelay(ElsDrag.BurstDelay(u._MinDisBom)).OnComplete(() =>
            {
                b.RemoveFromParent();
                _FreeBursts.Add(b);
            });
        }
    }

    /// <summary>Greys (or un-greys) the hundred cells one by one in a random order, from 0.5 s to 1.3 s.</summary>
    public void GreyAll(bool grey, Random rng)
    {
        for (int i = _Order.Length - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (_Order[i], _Order[j]) = (_Order[j], _Order[i]);
        }
        for (int k = 0; k < _Order.Length; k++)
        {
            UIImage box = _Cells[_Order[k] / ElsPanel.Size, _Order[k] % ElsPanel.Size].box;
            Tweens.DelayedCall(0.5f + 0.008f * (k + 1), () => { if (!box.IsDisposed) box.Grayed = grey; });
        }
    }
}
