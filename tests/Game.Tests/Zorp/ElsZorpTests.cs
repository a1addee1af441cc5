using ELS;
using Game.Tests.Core;
using QX.Time;

namespace Game.Tests.Zorp;

/// <summary>The Zorp manager on the bus: start and resume, restarts, close, and the end of a game.</summary>
public sealed class ElsZorpTests : IDisposable
{
    private readonly CoreFixture _Core = new();
    private readonly List<string> _Calls = new();
    // Past the first-run tutorial: a normal game.
    private readonly MemoryZorpPrefs _Prefs = ZorpFixture.PastTutorial();
    /// <summary>
    /// Enough to pay for storing a piece, so coins play a part only in the test that lowers them.
    /// </summary>
    private readonly MemoryZorpWallet _Wallet = new(100);
    private readonly TimeMgr _Clock;
    private readonly Probe _Shell;
    private double _Now;

    /// <summary>
    /// Opens nothing: it logs each request and keeps the callbacks, and a test plays the player's
    /// answer by invoking one. A callback is null until its window has been asked for.
    /// </summary>
    private sealed class EndWindows(List<string> calls) : IElsZorpEndWindows
    {
        public Action? Success, Cancel, Restart, Home, BestDone;
        public void ShowProtection(int score, Action success, Action cancel) { calls.Add("protection " + score); Success = success; Cancel = cancel; }
        public void ShowContinue(Action success, Action cancel) { calls.Add("continue"); Success = success; Cancel = cancel; }
        public void ShowBest(Action? then) { calls.Add("best"); BestDone = then; }
        public void ShowResult(int score, int maxScore, int preMaxScore, Action restart, Action close) { calls.Add($"result {score} {maxScore} {preMaxScore}"); Restart = restart; Home = close; }
    }

    private readonly EndWindows _Ends;

    public ElsZorpTests()
    {
        // The bus must be new before the probe and any manager register their handlers on it.
        CoreFixture.NewBus();
        _Clock = CoreFixture.NewClock();
        _Shell = new Probe("shell", _Calls);
        foreach (MsgID id in new[] { MsgID.ReportScore, MsgID.CompareScore, MsgID.PlayClipSound })
            _Shell.On(id, _ => null);
        _Ends = new EndWindows(_Calls);
        // Must run before the hooks below are replaced, or Dispose would restore the test's own
        // hooks.
        _Saved = ZorpStatics.Save();
        ElsZorp.EndWindowsFactory = _ => _Ends;
        ElsZorp.WindowFactory = null;
        ElsZorp.ShowMainWnd = () => _Calls.Add("main menu");
        ElsZorp.ShowNoMoveWnd = null; // the banner window needs a stage; these runs end without it
    }

    private readonly ZorpStatics _Saved;

    public void Dispose()
    {
        _Saved.Restore();
        _Core.Dispose();
    }

    /// <summary>
    /// Each manager shares this test's _Prefs and wallet, so a second one sees what the first has
    /// stored.
    /// </summary>
    private ElsZorp NewZorp(int seed = 5)
    {
        var z = new ElsZorp();
        z.InitMgr(_Prefs, new ZorpRandom(seed), _Wallet);
        return z;
    }

    private void Frames(ElsZorp z, int ms)
    {
        // Time moves in whole steps of 16 and rounds up: 500 runs 32 steps, which is 512.
        for (int t = 0; t < ms; t += 16)
        {
            // _Now lives on between calls, so the clock keeps moving forward within a test.
            _Now += 16;
            _Clock.Tick(_Now);
            z.OnUpdate(16);
        }
    }

    private void SaveStuckGame(int score, int best) => ZorpFixture.SaveStuckGame(_Prefs, score, best);

    [Fact]
    public void StartDealsOnTheNextTickAndClosingAndStartingAgainResumesTheSameGame()
    {
        ElsZorp z = NewZorp();
        Msg.Send(MsgID.StartZorpAddOne);
        Assert.Equal(GameCoreBase.GameCoreStatus.PLAYER, z._Status);
        Frames(z, 16);
        Assert.All(z.Game.Slots.Take(3), Assert.NotNull);
        // One number stands for a cell, x in the tens and y in the units: 37 is (3, 7). The first
        // anchor that fits is taken.
        int anchor = Enumerable.Range(0, 100).First(a => z.Game.Slots[0]!.Confirm(z.Game.Board, a / 10, a % 10));
        Assert.NotNull(z.Game.Place(0, anchor / 10, anchor % 10));
        int score = Msg.Send(MsgID.ElsScore)!._I;
        Assert.True(score > 0);
        // The keys identify the dealt pieces, with 0 for an empty slot, so equal arrays mean the
        // same pieces in the same slots.
        int[] keys = z.Game.Slots.Select(p => p?.GetOnlyKey() ?? 0).ToArray();

        Msg.Send(MsgID.CloseZorp);
        Assert.Contains("main menu", _Calls);
        Assert.Equal(GameCoreBase.GameCoreStatus.OVER, z._Status);
        Frames(z, 160);
        Msg.Send(MsgID.StartZorpAddOne);
        Assert.Equal(keys, z.Game.Slots.Select(p => p?.GetOnlyKey() ?? 0).ToArray());
        Assert.Equal(score, Msg.Send(MsgID.ElsScore)!._I);

        // A new run of the app on the same store resumes it too.
        _Core.Dispose();
        CoreFixture.NewBus();
        ElsZorp again = NewZorp(99);
        Msg.Send(MsgID.StartZorpAddOne);
        Assert.Equal(keys, again.Game.Slots.Select(p => p?.GetOnlyKey() ?? 0).ToArray());
        Assert.Equal(score, again.Game._Params.score);
        Assert.Equal(z.Game.Board.FilledCount(), again.Game.Board.FilledCount());
    }

    [Fact]
    public void ARestartEmptiesTheGameAndKeepsTheBestAndAProtectedOneKeepsTheScore()
    {
        SaveStuckGame(300, 900);
        ElsZorp z = NewZorp();
        Msg.Send(MsgID.StartZorpAddOne);
        // The argument decides about the score: 1 keeps the 300 and 0 clears it. The board is
        // emptied either way.
        Msg.Send(MsgID.RestartZorp, 1);
        Assert.Equal(300, z.Game._Params.score);
        Assert.Equal(0, z.Game.Board.FilledCount());
        Msg.Send(MsgID.RestartZorp, 0);
        Assert.Equal(0, z.Game._Params.score);
        Assert.Equal(900, Msg.Send(MsgID.ElsMaxScore)!._I);
        Frames(z, 16);
        Assert.All(z.Game.Slots.Take(3), Assert.NotNull);
        Assert.Equal(GameCoreBase.GameCoreStatus.PLAYER, z._Status);
    }

    [Theory]
    // score, best, what the end offers first
    [InlineData(400, 900, "protection 400")]
    [InlineData(500, 900, "continue")]
    public void AStuckGameEndsAfterTheGreyingWithProtectionOrTheContinue(int score, int best, string offer)
    {
        // 400 is below half of the best 900, so protection is offered, while 500 is above half and
        // leads to the continue.
        SaveStuckGame(score, best);
        ElsZorp z = NewZorp();
        Msg.Send(MsgID.StartZorpAddOne);
        Assert.True(z.Game._IsGameOver);
        // Stops two steps short of the delay to show that nothing is offered early; the next 64
        // carry it past the end.
        Frames(z, ElsZorp.EndDelayMs - 32);
        Assert.DoesNotContain(offer, _Calls);
        Frames(z, 64);
        Assert.Equal(offer, _Calls.Last());
        _Ends.Cancel!();
        Assert.Equal($"result {score} {best} 0", _Calls.Last());
        _Ends.Restart!();
        Assert.Equal(0, z.Game._Params.score);
        Assert.False(z.Game._IsGameOver);
    }

    [Fact]
    public void AGrantedContinueDealsThreeSingleCellsAndTheNextEndGoesToTheResult()
    {
        SaveStuckGame(500, 900);
        ElsZorp z = NewZorp();
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(z, ElsZorp.EndDelayMs + 32);
        Assert.Equal("continue", _Calls.Last());
        // Plays the granted continue, which lifts the game-over state and replaces the offer with
        // three one-cell pieces of kind 10.
        _Ends.Success!();
        Assert.False(z.Game._IsGameOver);
        Assert.All(z.Game.Slots.Take(3), p => Assert.Equal(10, p!._PoolType));
        // Fill the board's free cells until nothing fits, then the end comes straight to the result.
        for (int i = 0; i < 3; i++)
        {
            int a = Enumerable.Range(0, 100).First(a => z.Game.Board.IsFree(a / 10, a % 10));
            z.Game.Place(i, a / 10, a % 10);
        }
        z.Game._Ctrl._Groups[0] = ZorpFixture.Piece(23);
        z.Game._Ctrl._Groups[1] = ZorpFixture.Piece(23);
        z.Game._Ctrl._Groups[2] = ZorpFixture.Piece(23);
        // No 3x3 square fits on a checkerboard, so the refresh message finds the game stuck again.
        // The continue is used up and the score is above half of the best, which leaves only the
        // result.
        ZorpFixture.Paint(z.Game.Board, ZorpFixture.Checkerboard);
        Msg.Send(MsgID.RefashZorpGroup);
        Frames(z, ElsZorp.EndDelayMs + 32);
        Assert.StartsWith("result", _Calls.Last());
    }

    [Fact]
    public void ClosingTheModeDuringTheGreyingStopsTheEnd()
    {
        SaveStuckGame(500, 900);
        ElsZorp z = NewZorp();
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(z, 500);
        Msg.Send(MsgID.CloseZorp);
        Frames(z, 5000);
        Assert.DoesNotContain("continue", _Calls);
        // A late "no more moves" from anywhere does nothing either.
        Msg.Send(MsgID.OpenNoMoveWnd);
        Msg.Send(MsgID.OverZorp);
        Assert.DoesNotContain("continue", _Calls);
    }

    [Fact]
    public void ReachingTheBestCelebratesOnceAndEveryNewBestIsReported()
    {
        _Prefs.Ints[ElsParams.MaxScoreKey] = 100;
        // Five points below the best: the first 10 make 105 and pass it, the second make 115 and
        // pass it again. That gives two reports but a single celebration.
        _Prefs.Ints[ElsParams.ScoreKey] = 95;
        ElsZorp z = NewZorp();
        Msg.Send(MsgID.StartZorpAddOne);
        z.Game.AddScore(new ElsMove(1, 0, 0, 10, 0, 0, 0));
        z.Game.AddScore(new ElsMove(1, 0, 0, 10, 0, 0, 0));
        Assert.Equal(1, _Calls.Count(c => c == "best"));
        Assert.Equal(2, _Calls.Count(c => c == "shell:" + (int)MsgID.ReportScore));
        Assert.Equal(2, _Calls.Count(c => c == "shell:" + (int)MsgID.CompareScore));
    }

    [Fact]
    public void StoringIsAllowedOnlyWithTheCoinsForIt()
    {
        ElsZorp z = NewZorp();
        Msg.Send(MsgID.StartZorpAddOne);
        Assert.True(Msg.Send(MsgID.PushD)!._B);
        // One coin below the price of 5.
        _Wallet.Coins = 4;
        Assert.False(Msg.Send(MsgID.PushD)!._B);
    }
}
