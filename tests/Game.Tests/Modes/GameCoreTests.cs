/*
 * Checks how game cores sharing one message bus answer pause, play, start, restart and over.
 * BusSpy.Start replaces the bus, so each test calls it before making cores or listeners. TenCores
 * registers ten cores on that bus, and the tests then send messages through Msg and compare core
 * statuses with what the spy recorded. Listener stands in where the text of a message matters,
 * because BusSpy keeps only ids and integer values.
 */
using Game.Tests.Params;

namespace Game.Tests.Modes;

public sealed class TestCore(int tag) : GameCoreBase
{
    public override int _Tag => tag;
    public void Begin() => Start(null);
}

public sealed class GameCoreTests
{
    private static (BusSpy Spy, List<TestCore> Cores) TenCores(params int[] playing)
    {
        var spy = BusSpy.Start(MsgID.OpenPauseWnd, MsgID.PlayClipSound, MsgID.EventLog);
        var cores = new List<TestCore>();
        for (int i = 0; i < 10; i++)
        {
            // Core 1 alone carries tag 1, so a pause window message with value 1 points to it and
            // not to its nine neighbours.
            var c = new TestCore(i == 1 ? 1 : 0);
            c.InitMgr();
            cores.Add(c);
        }
        foreach (int i in playing) cores[i].Begin();
        // Drops whatever Begin sent, so the tests see only messages caused by their own steps.
        spy.Seen.Clear();
        return (spy, cores);
    }

    [Fact]
    public void Pause_stops_only_the_playing_core_and_asks_once_for_its_pause_window()
    {
        var (spy, cores) = TenCores(1);
        IMsgRst? r = Msg.Send(MsgID.Pause);
        Assert.Equal(1, r!._I);
        Assert.Equal(GameCoreBase.GameCoreStatus.STOP, cores[1]._Status);
        Assert.All(cores.Where((_, i) => i != 1), c => Assert.Equal(GameCoreBase.GameCoreStatus.NONE, c._Status));
        Assert.Equal([(MsgID.OpenPauseWnd, 1)], spy.Seen);
        Assert.False(GameCoreBase._InGame);

        Msg.Send(MsgID.Play);
        Assert.Equal(GameCoreBase.GameCoreStatus.PLAYER, cores[1]._Status);
        Assert.True(GameCoreBase._InGame);
    }

    [Fact]
    public void Pause_with_no_core_playing_asks_for_nothing_and_still_answers_1()
    {
        var (spy, _) = TenCores();
        Assert.Equal(1, Msg.Send(MsgID.Pause)!._I);
        Assert.Empty(spy.Seen);
    }

    [Fact]
    public void Play_leaves_a_finished_core_finished()
    {
        var (_, cores) = TenCores(0);
        // Play resumes a stopped core but must not revive one that is over; a new Begin does that.
        cores[0].Over(null);
        Msg.Send(MsgID.Play);
        Assert.Equal(GameCoreBase.GameCoreStatus.OVER, cores[0]._Status);
        cores[0].Begin();
        Assert.Equal(GameCoreBase.GameCoreStatus.PLAYER, cores[0]._Status);
        cores[0].Close(null);
        Assert.Equal(GameCoreBase.GameCoreStatus.OVER, cores[0]._Status);
    }

    [Fact]
    public void Start_plays_the_start_sound_and_restart_reports_the_games_own_name()
    {
        BusSpy.Start();
        var names = new List<string?>();
        var listen = new Listener(names);
        var water = new TestCore(0);
        var zorp = new TestCore(1);
        var dice = new Dice.DiceProbe();
        water.Begin();
        water.Restart(null);
        zorp.Restart(null);
        dice.Restart(null);
        // One sound for four calls: Begin plays it, the three restarts do not.
        Assert.Equal(["通用游戏开始"], listen.Sounds);
        // The dice core shares its tag with the water core, so the tag alone could not give these
        // three different names.
        Assert.Equal(["倒水", "Zorp", "Dice"], names);
    }

    private sealed class Listener : MessagerBase
    {
        public readonly List<string?> Sounds = new();

        public Listener(List<string?> names)
        {
            Bind(MsgID.PlayClipSound, m => { Sounds.Add(((MsgString)m)._Value); return null; });
            Bind(MsgID.EventLog, m => { names.Add(((MsgString2)m)._Value2); return null; });
        }
    }
}
