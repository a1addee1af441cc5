using Talvenor.Engine.Diagnostics;

namespace Game.Tests.Save;

/// <summary>
/// The keys one move changes reach the file together or not at all: flushes asked for during a move
/// wait for its end, a quit in the middle writes the rest and the move's keys as they were before it.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class SaveMoveTests : TempSaveStore
{
    [Theory]
    [InlineData("wallet flush")]   // the coins of a reward bar, credited in the middle of a drop
    [InlineData("batch")]          // the 10 s batch falling between release and landing
    [InlineData("focus")]          // the window losing focus
    [InlineData("direct write")]   // a key its owner writes straight through
    public void Nothing_of_a_move_reaches_the_file_before_its_end_and_all_of_it_then(string interruption)
    {
        PlayerPrefsMgr.SetInt("score", 10);
        PlayerPrefsMgr.Flush();
        PlayerPrefsMgr.Tick(9f);
        int move = PlayerPrefsMgr.BeginMove();
        PlayerPrefsMgr.SetInt("score", 25);
        switch (interruption)
        {
            case "wallet flush": PlayerPrefsMgr.SetInt("CoinNum", 140); PlayerPrefsMgr.Flush(); break;
            case "batch": PlayerPrefsMgr.Tick(1.5f); break;
            case "focus": PlayerPrefsMgr.OnApplicationPause(true); break;
            case "direct write": PlayerPrefsMgr.SetIntDirect("CoinNum", 140); break;
        }
        Assert.Equal(10, StoreFile.Ints(DbPath)["score"]);
        Assert.False(StoreFile.Ints(DbPath).ContainsKey("CoinNum"));
        PlayerPrefsMgr.SetString("board", "[1,2,3]");
        PlayerPrefsMgr.EndMove(move);
        var ints = StoreFile.Ints(DbPath);
        Assert.Equal(25, ints["score"]);
        Assert.Equal("[1,2,3]", StoreFile.Strings(DbPath)["board"]);
        if (interruption != "batch" && interruption != "focus") Assert.Equal(140, ints["CoinNum"]);
        Assert.Equal(0, PlayerPrefsMgr.PendingCount);
    }

    [Fact]
    public void Nested_moves_write_once_when_the_outer_one_ends_and_an_unknown_end_changes_nothing()
    {
        int outer = PlayerPrefsMgr.BeginMove();
        int inner = PlayerPrefsMgr.BeginMove();
        PlayerPrefsMgr.SetInt("a", 1);
        PlayerPrefsMgr.Flush();
        PlayerPrefsMgr.EndMove(inner);
        PlayerPrefsMgr.EndMove(12345);
        PlayerPrefsMgr.EndMove(inner); // twice: ignored
        Assert.Empty(StoreFile.Ints(DbPath));
        PlayerPrefsMgr.EndMove(outer);
        Assert.Equal(1, StoreFile.Ints(DbPath)["a"]);
    }

    [Fact]
    public void A_quit_in_the_middle_of_a_move_saves_everything_else_and_the_moves_keys_as_before_it()
    {
        PlayerPrefsMgr.SetInt("score", 10);
        PlayerPrefsMgr.Flush();
        PlayerPrefsMgr.SetInt("tray", 3);     // pending before the move, changed in it
        PlayerPrefsMgr.SetInt("sound", 1);    // pending, not part of the move
        int move = PlayerPrefsMgr.BeginMove();
        PlayerPrefsMgr.SetInt("score", 25);
        PlayerPrefsMgr.SetInt("tray", 0);
        PlayerPrefsMgr.SetString("board", "[9]"); // new in the move: stays out
        PlayerPrefsMgr.Quit();
        var ints = StoreFile.Ints(DbPath);
        Assert.Equal(10, ints["score"]);
        Assert.Equal(3, ints["tray"]);
        Assert.Equal(1, ints["sound"]);
        Assert.False(StoreFile.Strings(DbPath).ContainsKey("board"));
        // The move still ends after the quit (its last frames): then it is written whole.
        PlayerPrefsMgr.EndMove(move);
        Assert.Equal(25, StoreFile.Ints(DbPath)["score"]);
        Assert.Equal(0, StoreFile.Ints(DbPath)["tray"]);
        Assert.Equal("[9]", StoreFile.Strings(DbPath)["board"]);
    }

    [Fact]
    public void A_move_never_ended_is_closed_after_five_seconds_with_a_log_line()
    {
        var lines = new List<string>();
        Log.Sink = lines.Add;
        try
        {
            PlayerPrefsMgr.BeginMove();
            PlayerPrefsMgr.SetInt("a", 7);
            PlayerPrefsMgr.Flush();
            for (int i = 0; i < 300; i++) PlayerPrefsMgr.Tick(0.016f); // 4.8 s
            Assert.Empty(StoreFile.Ints(DbPath));
            for (int i = 0; i < 20; i++) PlayerPrefsMgr.Tick(0.016f);
            Assert.False(PlayerPrefsMgr.InMove);
            Assert.Equal(7, StoreFile.Ints(DbPath)["a"]);
            Assert.Contains(lines, l => l.Contains("was not ended within 5 s"));
        }
        finally { Log.Sink = null; }
    }
}
