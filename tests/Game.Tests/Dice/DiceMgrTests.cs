/*
 * Drives a DiceMgr as the running program would, with bus messages for the player's actions and
 * OnUpdate calls for time. A Probe stands in for the shell and keeps the callbacks of the pop-ups,
 * which a test runs to act as the player closing them; a recording Window stands in for the dice
 * window. The constructor sets up a new bus, then the probe's handlers, then the dice wiring, and
 * each test creates its manager after that. The static hooks changed on the way are put back in
 * Dispose.
 */
using Dice;
using Game.Tests.Core;
using static Game.Tests.DiceMerge.DiceFixture;

namespace Game.Tests.DiceMerge;

/// <summary>The dice controller on the bus: opening, the window's messages, the clock that stops with the game, and the pop-ups.</summary>
public sealed class DiceMgrTests : IDisposable
{
    private readonly CoreFixture _Core = new();
    private readonly List<string> _Calls = new();
    private readonly Probe _Shell;
    private readonly MemoryDicePrefs _Prefs = Prefs();
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the hooks as they
    /// were before this class replaces them.
    /// </summary>
    private readonly Func<DiceMgr, IDiceMainWnd?>? _PrevFactory = DiceMgr.WindowFactory;
    private readonly Func<int>? _PrevBest = MainWnd.DiceBest;
    private readonly Action? _PrevClear = DicePauseWnd.ClearBoard;
    /// <summary>
    /// Each stays null until its pop-up has been asked for, which is how the tests tell that one is
    /// still waiting.
    /// </summary>
    private Action? _Notice, _GiveUp, _Result;

    private sealed class Window(List<string> calls) : IDiceMainWnd
    {
        public void Open() => calls.Add("open");
        public void HideSelf() => calls.Add("hide");
        public void Start() => calls.Add("start");
        public void Reftesh() => calls.Add("reftesh");
        public void RefreshScore() => calls.Add("score");
        public void DropError() => calls.Add("drop error");
        /// <summary>
        /// Left out of the record, so that running frames does not fill the list the tests compare.
        /// </summary>
        public void OnUpdate(int tick) { }
    }

    public DiceMgrTests()
    {
        CoreFixture.NewBus();
        _Shell = new Probe("shell", _Calls);
        foreach (MsgID id in new[] { MsgID.PlayClipSound, MsgID.ReportScore, MsgID.Play, MsgID.DiceStartEffectWnd, MsgID.OpenPauseWnd, MsgID.EventLog })
            _Shell.On(id, _ => null);
        // The three pop-up handlers store the callback instead of running it, so the game stays at
        // that step until the test goes on.
        _Shell.On(MsgID.OpenDiceNullStep, m => { _Notice = ((MsgStringCb)m)._Cb; return null; });
        _Shell.On(MsgID.OpenContinue, m => { _GiveUp = ((MsgInt2Cb)m)._Cb; return null; });
        _Shell.On(MsgID.OpenDiceResultWnd, m => { _Result = ((MsgInt2Cb)m)._Cb; return null; });
        DiceMgr.WindowFactory = null;
        GameWiring.ConnectDice();
    }

    public void Dispose()
    {
        DiceMgr.WindowFactory = _PrevFactory;
        MainWnd.DiceBest = _PrevBest;
        DicePauseWnd.ClearBoard = _PrevClear;
        _Core.Dispose();
    }

    private DiceMgr NewMgr()
    {
        var mgr = new DiceMgr();
        mgr.InitMgr(_Prefs, new DiceRandom(4), null);
        return mgr;
    }

    // The controller with a window, opened from the menu.
    private DiceMgr Opened(List<string>? wnd = null)
    {
        // The factory has to be set before the open message is sent: without one, nothing holds
        // that message.
        var calls = wnd ?? new List<string>();
        DiceMgr.WindowFactory = _ => new Window(calls);
        DiceMgr mgr = NewMgr();
        Msg.Send(MsgID.OpenDiceWnd);
        return mgr;
    }

    // Fills the board, drops the last die and runs the frames until the move has ended (a full board).
    private static void EndMoveOnFullBoard(DiceMgr mgr)
    {
        // The last die gets the face the pattern gives cell 0, which is 1, while its neighbours 1
        // and 100 have 3 and 2. Nothing merges and the board stays full.
        DiceBoards.FillExcept(mgr.Rules, 0);
        DropSingle(mgr.Rules, 0, DiceBoards.NoMergeFace(0));
        Frames(mgr, 80);
    }

    private static void Frames(DiceMgr mgr, int n)
    {
        // A tick is 16 milliseconds, so 32 frames make 512 ms and 100 frames make 1.6 s.
        for (int i = 0; i < n; i++) mgr.OnUpdate(16);
    }

    /// <summary>
    /// Strips the probe's name up to the first colon and leaves the message number. An entry
    /// without a colon is kept whole, since IndexOf then gives -1 and the cut starts at 0.
    /// </summary>
    private List<string> Sent() => _Calls.Select(c => c[(c.IndexOf(':') + 1)..]).ToList();

    [Fact]
    public void The_menu_can_open_the_game_once_its_window_exists_and_opening_starts_it_with_the_banner()
    {
        DiceMgr mgr = NewMgr();
        Assert.False(ShellBus.HasHolder(MsgID.OpenDiceWnd));
        var wnd = new List<string>();
        DiceMgr.WindowFactory = _ => new Window(wnd);
        Assert.True(ShellBus.HasHolder(MsgID.OpenDiceWnd));
        Msg.Send(MsgID.OpenDiceWnd);
        // Other calls may come in between; only the order of these two matters.
        Assert.Equal(["open", "start"], wnd.Where(c => c is "open" or "start"));
        Assert.Contains(((int)MsgID.Play).ToString(), Sent());
        Assert.Contains(((int)MsgID.DiceStartEffectWnd).ToString(), Sent());
        Assert.Equal(GameCoreBase.GameCoreStatus.PLAYER, mgr._Status);
        Assert.True(mgr.Rules._Data._CanTouch);
    }

    [Fact]
    public void The_windows_messages_reach_it_and_a_chosen_tool_arrives_in_the_tray_half_a_second_later()
    {
        var wnd = new List<string>();
        DiceMgr mgr = Opened(wnd);
        wnd.Clear();
        Msg.Send(MsgID.DiceRefresh);
        Msg.Send(MsgID.DiceRefreshScore);
        Msg.Send(MsgID.DiceDropError);
        Assert.Equal(["reftesh", "score", "drop error"], wnd);
        wnd.Clear();
        Msg.Send(MsgID.SelectedDiceTool, 2);
        // 512 ms, just past the half second after which tool 2 shows up in the tray as 102.
        Frames(mgr, 32);
        Assert.Equal(102, mgr.Rules._Factory._Current.a);
        Assert.Contains("reftesh", wnd);
        // With the score at 0, the 77 can come only from the stored best.
        mgr.Rules._Data._Score = 0;
        mgr.Rules._Data._HigthScore = 77;
        Assert.Equal(77, Msg.Send(MsgID.DiceMax)!._I);
        Assert.Equal(77, MainWnd.DiceBest!());
    }

    [Fact]
    public void The_game_stands_still_behind_the_pause_window_and_while_it_is_closed()
    {
        var wnd = new List<string>();
        DiceMgr mgr = Opened(wnd);
        DiceGame game = mgr.Rules;
        Preload(game, 0, 1, 1, 1);
        // The third 1 completes a merge that is due 0.1 s later, so a clock that kept running
        // would show as fewer than three dice.
        DropSingle(game, 2, 1);
        mgr.Pause(null);
        Assert.Equal(GameCoreBase.GameCoreStatus.STOP, mgr._Status);
        Frames(mgr, 100);
        Assert.Equal(3, game._Board.Count);
        mgr.Play(null);
        Msg.Send(MsgID.DiceClose);
        Assert.Contains("hide", wnd);
        Frames(mgr, 100);
        Assert.Equal(3, game._Board.Count);
        Msg.Send(MsgID.OpenDiceWnd);
        // 160 ms are enough for the waiting merge: the three 1s become a 2 on cell 2, where the
        // last one was dropped. Reopening thus resumes the same game.
        Frames(mgr, 10);
        Assert.Equal(new Dictionary<int, int> { [2] = 2 }, Board(game));
    }

    [Fact]
    public void The_end_of_a_game_goes_through_the_pop_ups_on_the_bus_and_the_result_starts_the_next_game()
    {
        var wnd = new List<string>();
        DiceMgr mgr = Opened(wnd);
        DiceGame game = mgr.Rules;
        EndMoveOnFullBoard(mgr);
        Assert.NotNull(_Notice);
        _Notice!();
        Assert.NotNull(_GiveUp);
        _GiveUp!();
        Frames(mgr, 140);
        Assert.NotNull(_Result);
        // Drops the start recorded at opening, so the one found below belongs to the next game.
        wnd.Clear();
        // No ad service on this bus: the break answers at once, and the restart message starts the next game.
        _Result!();
        Assert.Equal(DiceEndState.Playing, game._Center._End);
        Assert.True(game._Data._Start);
        Assert.Contains("start", wnd);
    }

    [Fact]
    public void Without_the_pop_up_windows_a_full_board_ends_the_game_at_once()
    {
        // A new bus has none of the probe's handlers, so no pop-up can be opened.
        CoreFixture.NewBus();
        DiceMgr mgr = Opened();
        DiceGame game = mgr.Rules;
        DiceBoards.FillExcept(game, 0);
        DropSingle(game, 0, DiceBoards.NoMergeFace(0));
        Frames(mgr, 250);
        // After 4 s of frames the next game is already under way, hence the Playing state, the
        // zero score and the empty board.
        Assert.Equal(DiceEndState.Playing, game._Center._End);
        Assert.Equal(0, game._Data._Score);
        Assert.Empty(Board(game));
    }

    [Fact]
    public void The_pause_windows_restart_clears_the_board_and_the_restart_message_starts_a_new_game()
    {
        DiceMgr mgr = Opened();
        Preload(mgr.Rules, 0, 3, 4, 4);
        mgr.Pause(null);
        // The hook only runs while the game is paused here, so the restart message must also bring
        // the status back to PLAYER.
        DicePauseWnd.ClearBoard!();
        Msg.Send(MsgID.DiceRestart);
        Assert.Empty(Board(mgr.Rules));
        Assert.Equal(0, mgr.Rules._Data._Score);
        Assert.Equal(GameCoreBase.GameCoreStatus.PLAYER, mgr._Status);
        Assert.True(mgr.Rules._Data._CanTouch);
    }

    [Fact]
    public void A_pop_up_asked_for_behind_the_pause_window_or_the_menu_waits_until_the_game_is_back()
    {
        DiceMgr mgr = Opened();
        DiceGame game = mgr.Rules;
        EndMoveOnFullBoard(mgr);
        Assert.NotNull(_Notice);
        // The notice closes itself while the player has gone to the menu: the offer waits.
        Msg.Send(MsgID.DiceClose);
        _Notice!();
        Assert.Null(_GiveUp);
        // A frame passing while the game is closed must not release the waiting offer.
        mgr.OnUpdate(16);
        Assert.Null(_GiveUp);
        Msg.Send(MsgID.OpenDiceWnd);
        mgr.OnUpdate(16);
        Assert.NotNull(_GiveUp);
        // One life is already taken when the offer is open, before the player has answered it.
        Assert.Equal(GlobalData._MaxRev - 1, game._Data._Life);
        // Paused when the player gives up: the result waits for the game to go on.
        mgr.Pause(null);
        _GiveUp!();
        // These 3.2 s are longer than the 140 frames that suffice after Play, so the missing
        // result is due to the pause and not to a short wait.
        Frames(mgr, 200);
        Assert.Null(_Result);
        mgr.Play(null);
        Frames(mgr, 140);
        Assert.NotNull(_Result);
    }
}
