using ELS;
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The board on screen: the hundred cells drawn from the rules' board, the bursts of cleared lines
/// (outward from the placed piece, 0.04 s a step, each with its colour's particle burst) and the greying of a finished game.
/// </summary>
public sealed class ElsPanelUI
{
    private readonly ElsPanel _Board;
    private readonly ElsUnitUI[,] _Cells = new ElsUnitUI[ElsPanel.Size, ElsPanel.Size];
    private readonly CellBursts _Bursts;
    private readonly int[] _Order = Enumerable.Range(0, ElsPanel.Size * ElsPanel.Size).ToArray();

    /// <param name="root">the board component ("_GamePanel")</param>
    /// <param name="offset">where the board image ("_PanelImg") lies in it</param>
    public ElsPanelUI(ElsPanel board, UIComponent root, Vector2 offset)
    {
        _Board = board;
        _Bursts = new CellBursts(root, ElsUnitUI.Side);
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

    /// <summary>The cleared cells burst in the colour they cleared in, each after its distance's delay.</summary>
    public void PlayBursts(List<ElsUnit> cleared)
    {
        foreach (ElsUnit u in cleared)
            _Bursts.Play(_Cells[u._X, u._Y].Center, u._ColorPage, ElsDrag.BurstDelay(u._MinDisBom));
    }

    /// <summary>Drops the reusable burst pictures (the window closes).</summary>
    public void Dispose() => _Bursts.Dispose();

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
            box.Delay(0.5f + 0.008f * (k + 1), () => box.Grayed = grey);
        }
    }
}
