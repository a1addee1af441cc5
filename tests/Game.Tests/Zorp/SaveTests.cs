/*
 * Plays or builds games over an in-memory preference store and compares what they write with what
 * a later board or game reads back. Some tests play first and then inspect the stored text and
 * numbers, while others plant entries first, which must happen before the board or game that reads
 * them is built. A board cell is stored as colour * 256 + status under the key x * 10 + y, and
 * each slot has an integer entry of its own. Damaged entries must leave a usable board or slot and
 * be overwritten in the store.
 */
using ELS;
using Talvenor.Engine.Diagnostics;

namespace Game.Tests.Zorp;

/// <summary>The saved game: its exact form, a byte-for-byte round trip, and damaged saves.</summary>
public class SaveTests
{
    /// <summary>
    /// Fills fresh dictionaries, so later writes through one store do not show in the other. Only
    /// Ints and Strings are carried over.
    /// </summary>
    private static MemoryZorpPrefs Copy(MemoryZorpPrefs p)
    {
        var c = new MemoryZorpPrefs();
        foreach (var (k, v) in p.Ints) c.Ints[k] = v;
        foreach (var (k, v) in p.Strings) c.Strings[k] = v;
        return c;
    }

    [Fact]
    public void TheBoardIsSavedAsOneHundredCellKeysInColumnOrder()
    {
        var prefs = new MemoryZorpPrefs();
        ZorpGame game = ZorpFixture.NewGame(prefs);
        game.Start();
        // Kind 11 in rotation 1 is two cells wide. Placed at (2, 5) it covers (2, 5) and (3, 5),
        // which are keys 25 and 35. Each holds 3 * 256 + 2 = 770, and a free cell holds 1.
        ZorpFixture.SetSlots(game, ZorpFixture.Piece(11, 1, 3));
        game.Place(0, 2, 5);
        string expectKeys = string.Join(",", Enumerable.Range(0, 100));
        string expectValues = string.Join(",", Enumerable.Range(0, 100).Select(k => k == 25 || k == 35 ? 3 * 256 + 2 : 1));
        Assert.Equal("{\"keys\":[" + expectKeys + "],\"values\":[" + expectValues + "]}", prefs.Strings[ElsPanel.SaveKey]);
        Assert.Equal(20, prefs.Ints[ElsParams.ScoreKey]);
    }

    [Fact]
    public void APreviewedCellIsSavedAsOccupiedAndABlockedOneAsFree()
    {
        var prefs = new MemoryZorpPrefs();
        var board = new ElsPanel(prefs);
        board._Datas[0, 0].SetHighlight(4);
        board._Datas[0, 1].SetReadyBom(true, 2);
        board._Datas[0, 2].SetStatus(ElsStatus.NOUSE, 6);
        board.SaveData();
        string text = prefs.Strings[ElsPanel.SaveKey];
        Assert.StartsWith("{\"keys\":[0,1,2,", text);
        Assert.Contains("\"values\":[" + (4 * 256 + 2) + "," + (2 * 256 + 2) + "," + (6 * 256 + 1) + ",1,", text);
        // The live cell reads NONE after the save as well, so the blocked state is gone from
        // memory and not just from the text.
        Assert.Equal(ElsStatus.NONE, board._Datas[0, 2].Status);
    }

    [Fact]
    public void AGameClosedMidwayComesBackByteForByte()
    {
        var prefs = new MemoryZorpPrefs();
        var game = new ZorpGame(prefs, new ZorpRandom(42), new MemoryZorpWallet(100));
        game.Start();
        var bot = new ZorpBot(game);
        // The tick comes before each step because it refills the offered slots when they are
        // empty.
        for (int i = 0; i < 12; i++) { game.Tick(); Assert.True(bot.Step()); }
        game.Tick();
        // Puts a piece in storage if the bot left it empty, so that the fourth slot is covered by
        // the round trip too.
        if (game.Slots[3] == null) game.Store(Array.FindIndex(game.Slots, p => p != null));
        // This snapshot stays untouched as the baseline. The second game writes to its own copy,
        // and its different seed means that equal slots cannot come from dealing the same pieces
        // again.
        MemoryZorpPrefs saved = Copy(prefs);

        MemoryZorpPrefs reread = Copy(saved);
        var again = new ZorpGame(reread, new ZorpRandom(7), new MemoryZorpWallet(100));
        again.Start();
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                Assert.Equal((game.Board._Datas[x, y].Status, game.Board._Datas[x, y]._ColorPage),
                    (again.Board._Datas[x, y].Status, again.Board._Datas[x, y]._ColorPage));
        for (int i = 0; i < 4; i++) Assert.Equal(game.Slots[i]?.GetOnlyKey(), again.Slots[i]?.GetOnlyKey());
        Assert.Equal(game._Params.score, again._Params.score);
        Assert.Equal(game._Params._MaxScore, again._Params._MaxScore);
        Assert.Equal((game.Bar.Coins_Num, game.Bar.Value), (again.Bar.Coins_Num, again.Bar.Value));

        // Saving the restored game writes exactly what was read.
        again.Board.SaveData();
        // Sorted by key because a dictionary promises no enumeration order.
        Assert.Equal(saved.Strings.OrderBy(kv => kv.Key), reread.Strings.OrderBy(kv => kv.Key));
        Assert.Equal(saved.Ints.OrderBy(kv => kv.Key), reread.Ints.OrderBy(kv => kv.Key));
    }

    /// <summary>
    /// The numeric cases each break one range: keys must lie in 0 to 99, 10 and 0 carry no valid
    /// status, 76802 is colour 300 with status 2, and -255 is colour -1 with status 1.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"keys\":[1,2]}")]
    [InlineData("{\"keys\":[150],\"values\":[2]}")]
    [InlineData("{\"keys\":[-1],\"values\":[2]}")]
    [InlineData("{\"keys\":[3],\"values\":[10]}")]
    [InlineData("{\"keys\":[3],\"values\":[0]}")]
    [InlineData("{\"keys\":[3],\"values\":[76802]}")]
    [InlineData("{\"keys\":[3],\"values\":[-255]}")]
    [InlineData("{\"keys\":[3,\"x\"],\"values\":[2,2]}")]
    public void ADamagedSavedBoardIsLoggedAndReplacedByAnEmptyOne(string text)
    {
        var prefs = new MemoryZorpPrefs();
        prefs.Strings[ElsPanel.SaveKey] = text;
        var lines = new List<string>();
        // Log.Sink is static, so the earlier sink is still called and is put back in the finally
        // block even if the constructor throws. The lock guards the list against lines logged from
        // other threads.
        Action<string>? before = Log.Sink;
        Log.Sink = line => { before?.Invoke(line); lock (lines) lines.Add(line); };
        ElsPanel board;
        try { board = new ElsPanel(prefs); }
        finally { Log.Sink = before; }
        Assert.Equal(0, board.FilledCount());
        lock (lines) Assert.Contains(lines, l => l.Contains("saved board is damaged"));
        // The damaged text does not stay behind to break the next start.
        Assert.Equal(ZorpJson.WriteIntDictionary(Enumerable.Range(0, 100).ToArray(), Enumerable.Repeat(1, 100).ToArray()),
            prefs.Strings[ElsPanel.SaveKey]);
    }

    [Fact]
    public void ASavedBoardWithMoreKeysThanValuesReadsTheFirstPairs()
    {
        var prefs = new MemoryZorpPrefs();
        // Key 1 pairs with colour 5 filled and key 2 with colour 0 filled. Key 3 has no value, so
        // its cell stays free.
        prefs.Strings[ElsPanel.SaveKey] = "{\"keys\":[1,2,3],\"values\":[" + (5 * 256 + 2) + ",2]}";
        var board = new ElsPanel(prefs);
        Assert.Equal((ElsStatus.FILL, 5), (board._Datas[0, 1].Status, board._Datas[0, 1]._ColorPage));
        Assert.Equal(ElsStatus.FILL, board._Datas[0, 2].Status);
        Assert.Equal(ElsStatus.NONE, board._Datas[0, 3].Status);
    }

    [Fact]
    public void ADamagedSlotKeyRestoresAnEmptySlotAndKeepsTheOthers()
    {
        var prefs = new MemoryZorpPrefs();
        // A slot key stores the kind plus one, so 32 means kind 31, which does not exist.
        prefs.Ints[ElsAddOneCtrl.SlotKey(0)] = 32;
        prefs.Ints[ElsAddOneCtrl.SlotKey(1)] = ZorpFixture.Piece(14, 1, 2).GetOnlyKey();
        ZorpGame game = ZorpFixture.NewGame(prefs);
        game.Start();
        Assert.Null(game.Slots[0]);
        Assert.Equal((14, 1, 2), (game.Slots[1]!._PoolType, game.Slots[1]!._RotateIndex, game.Slots[1]!._ColorIndex));
        // The rejected key is overwritten with 0, the mark of an empty slot.
        Assert.Equal(0, prefs.Ints[ElsAddOneCtrl.SlotKey(0)]);
    }
}
