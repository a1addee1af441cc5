using Dice;
using Game.Tests.Save;
using Game.Tests.Window;

namespace Game.Tests.DiceWindows;

/// <summary>
/// The whole game headless on a seed: the same script on the same seed deals the same pieces and so
/// leaves the same board, piece and score; another seed deals another game.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class DiceSeedTests
{
    private static (int X, int Y) Cell(int x, int y) => (30 + 8 + 114 * x + 54, 246 + 8 + 114 * y + 54);

    // Drops the tray's piece (held 150 units above the finger) all over the board; pieces that do not
    // fit go home, which the replay must repeat as well.
    private static string Script()
    {
        var s = new System.Text.StringBuilder("wait 3500\ntap-node MainWnd/_Panel/1\nwait 2500\n");
        // Each cell, then the gap to its right: a single lands on the one, a side-by-side double on the other.
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 5; x++)
                for (int gap = 0; gap < (x < 4 ? 2 : 1); gap++)
                {
                    var c = Cell(x, y);
                    s.Append($"drag 320 944 {c.X + 57 * gap} {c.Y + 150} 300\nwait 1800\n");
                }
        return s.Append("quit\n").ToString();
    }

    private static string Play(int seed) => HeadlessGame.Play(seed, store =>
    {
        store.SetInt(MainWnd.OnceKey, 1);
        store.SetInt(StaticTool.GuideAKey, 1);
        store.SetInt(StaticTool.MergeUp7Key, 1);
        store.SetInt(StaticTool.GuideToolsKey, 1);
    }, Script(), () =>
    {
        DiceGame game = DiceMgr.Game!;
        var board = new SortedDictionary<int, int>();
        for (int s = 0; s < DiceKey.Count; s++) if (game._Board.AtSlot(s) is DiceUnit u) board[u._Key] = u._ID;
        DiceInfo p = game._Factory._Current;
        return $"board {string.Join(",", board.Select(kv => kv.Key + ":" + kv.Value))}; piece {p.single} {p.a} {p.b}; "
            + $"drawn {game._Factory._Index}; score {game._Data._Score}";
    });

    [Fact]
    public void One_script_on_one_seed_deals_the_same_game_twice_and_another_seed_another()
    {
        string first = Play(31), second = Play(31), other = Play(32);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        // The drops were taken: the game is more than its first piece.
        Assert.Contains(":", first.Split(';')[0]);
    }
}
