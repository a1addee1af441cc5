using Dice;
using Game.Tests.DiceMerge;
using ELS;
using Microsoft.Data.Sqlite;
using Talvenor.Engine.Diagnostics;

namespace Game.Tests.Save;

/// <summary>
/// A tutorial flag that cannot be read (stored as text, or missing) while a game is saved means the
/// tutorial was done: the saved board and score are never wiped by a tutorial run again.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class TutorialFlagTests : IDisposable
{
    private readonly string _Dir = Directory.CreateTempSubdirectory("talvenor-guide-").FullName;
    private string DbPath => Path.Combine(_Dir, "prefs.db");

    public void Dispose()
    {
        PlayerPrefsMgr.OpenInMemory();
        Directory.Delete(_Dir, true);
    }

    /// <summary>A store file written as an older or edited game would have left it (the flag's value as given, in SQL).</summary>
    private void Store(string flagKey, string? flagSql, (string Key, int Value)[] ints, (string Key, string Value)[] strings)
    {
        PlayerPrefsMgr.Open(DbPath);
        PlayerPrefsMgr.OpenInMemory();
        using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            if (flagSql != null)
            {
                c.CommandText = $"INSERT INTO int_prefs(key, value) VALUES('{flagKey}', {flagSql})";
                c.ExecuteNonQuery();
            }
            void Put(string table, string k, object v)
            {
                c.CommandText = $"INSERT INTO {table}(key, value) VALUES($k, $v)";
                c.Parameters.Clear();
                c.Parameters.AddWithValue("$k", k);
                c.Parameters.AddWithValue("$v", v);
                c.ExecuteNonQuery();
            }
            foreach (var (k, v) in ints) Put("int_prefs", k, v);
            foreach (var (k, v) in strings) Put("string_prefs", k, v);
        }
        PlayerPrefsMgr.Open(DbPath);
    }

    private static readonly string ZorpBoard = "{\"keys\":[0,1,2],\"values\":[" + (2 | 3 << 8) + ",2,1]}";

    [Theory]
    [InlineData("'done'", 34, true, false)]   // text in the int column: unreadable
    [InlineData(null, 34, true, false)]       // missing, with a saved score
    [InlineData(null, 0, true, false)]        // missing, with a saved board only
    [InlineData("'done'", 0, false, true)]    // nothing saved: the tutorial is due
    [InlineData("0", 0, false, true)]         // a new player
    [InlineData("1", 34, true, false)]        // the usual case
    public void Zorp(string? flag, int score, bool board, bool tutorial)
    {
        Store(ELS.Guide._Key, flag, score > 0 ? [(ElsParams.ScoreKey, score)] : [], board ? [(ElsPanel.SaveKey, ZorpBoard)] : []);
        var sent = new List<MsgID>();
        var guide = new ELS.Guide(new ZorpStorePrefs(), (id, _) => sent.Add(id));
        Assert.Equal(tutorial, guide._OnGuide);
        PlayerPrefsMgr.Quit();
        var ints = StoreFile.Ints(DbPath);
        if (score > 0) Assert.Equal(score, ints[ElsParams.ScoreKey]);
        if (board) Assert.Equal(ZorpBoard, StoreFile.Strings(DbPath)[ElsPanel.SaveKey]);
    }

    [Theory]
    [InlineData("'x'", 74, "", false)]
    [InlineData(null, 0, "{\"keys\":[101],\"values\":[3]}", false)]
    [InlineData("2.5e40", 74, "", false)]
    [InlineData(null, 0, "", true)]
    public void Dice(string? flag, int score, string history, bool tutorial)
    {
        Store(StaticTool.GuideAKey, flag, score > 0 ? [(GlobalData.ScoreKey, score)] : [],
            history.Length > 0 ? [(DiceHistory.HistoryKey, history)] : []);
        var lines = new List<string>();
        Log.Sink = lines.Add;
        try
        {
            var game = new DiceGame(new DiceStorePrefs(), new QueuedDiceRandom(), new RecordingHost());
            Assert.Equal(tutorial, game._Guide._IsGuideA);
            Assert.Equal(score, game._Data._Score);
        }
        finally { Log.Sink = null; }
        Assert.Equal(!tutorial, lines.Any(l => l.Contains("counts as done")));
    }
}
