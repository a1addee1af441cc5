/*
 * Drives the play window without a display: messages open the mode, pointer events drag pieces,
 * and the tests read both the game state and the stage tree. The constructor renews the message
 * bus, saves the app-wide hooks, replaces them and initialises the manager; Dispose puts the hooks
 * back. xUnit builds a new instance for each test, so store, wallet, stage and clock start afresh.
 * Time passes only when a test runs frames, so each test sends StartZorpAddOne and then runs some
 * before it looks up the window or its piece views.
 */
using ELS;
using Game.Tests.Core;
using Microsoft.Xna.Framework;
using QX.Time;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

namespace Game.Tests.Zorp;

/// <summary>The play window headless: the real component on a stage, pieces dragged with the pointer.</summary>
public sealed class ZorpWindowTests : IDisposable
{
    private readonly CoreFixture _Core = new();
    // Past the first-run tutorial: a normal game.
    private readonly MemoryZorpPrefs _Prefs = ZorpFixture.PastTutorial();
    private readonly MemoryZorpWallet _Wallet = new(100);
    private readonly Stage _Stage = new();
    private readonly TimeMgr _Clock;
    private readonly ElsZorp _Zorp;

    public ZorpWindowTests()
    {
        CoreFixture.NewBus();
        _Clock = CoreFixture.NewClock();
        // Must come before the assignments below, or Restore would put this test's own hooks back.
        _Saved = ZorpStatics.Save();
        // With no factory for end windows, a stuck game ends in the plain ElsGameOverWnd inside
        // the play window, which the last test looks for.
        ElsZorp.EndWindowsFactory = null;
        ElsZorp.ShowMainWnd = () => _MenuShown++;
        ElsZorp.ShowNoMoveWnd = null; // the banner plays on the UI clock, which these frames do not run
        _Zorp = new ElsZorp();
        // Runs after NewBus, so the manager is set up on the bus that the tests' messages go
        // through.
        _Zorp.InitMgr(_Prefs, new ZorpRandom(3), _Wallet);
    }

    /// <summary>
    /// Counts calls of the ShowMainWnd hook, so a test can tell one return to the menu from none or
    /// several.
    /// </summary>
    private int _MenuShown;
    private readonly ZorpStatics _Saved;

    public void Dispose()
    {
        // The hooks are static and outlive this instance; left in place, ShowMainWnd would go on
        // counting into a finished test.
        _Saved.Restore();
        _Core.Dispose();
    }

    /// <summary>
    /// One driver is kept for the whole test because it holds the running time: a second one would
    /// start its clock at 0 again and tick the shared clock backwards.
    /// </summary>
    private ZorpFrames? _Frames;

    /// <summary>
    /// Time moves in whole 16 ms steps, rounded up: 400 gives 25 steps, while 100 gives 7 steps, or
    /// 112 ms.
    /// </summary>
    private void Frames(int ms) => (_Frames ??= new ZorpFrames(_Clock, _Stage, () => _Zorp)).Run(ms);

    /// <summary>
    /// Read anew at each use, since leaving and reopening the mode creates another window. Valid
    /// only while the play window is open.
    /// </summary>
    private ElsAddOneWnd Wnd => (ElsAddOneWnd)_Zorp._WndView!;

    /// <summary>Drags slot <paramref name="slot"/>'s piece so that its first cell lands on board cell (x, y).</summary>
    private void Drag(int slot, int x, int y)
    {
        ElsGroupUI view = Wnd.GetGroup(slot)!;
        // Where the pointer must be for the piece's first cell to sit on the cell.
        System.Numerics.Vector2 cell = _Zorp.Game.Board.CellPos(x, y);
        System.Numerics.Vector2 c = ElsUILayout.SmallCenterXY(view.Piece!.Cells, ElsParams._Dis);
        // A lifted piece rides at the pointer plus _TouchOffSetY, with its first cell at c from
        // its root. Subtracting both from the cell's position gives the pointer position that puts
        // the first cell there.
        Vector2 to = new Vector2(cell.X - c.X, cell.Y - c.Y) - ElsGroupUI._TouchOffSetY;
        (_Frames ??= new ZorpFrames(_Clock, _Stage, () => _Zorp)).Drag(view._StartPos, to);
        // The release itself runs no frames, so these let the landing or the slide back finish
        // before the caller asserts.
        Frames(600);
    }

    [Fact]
    public void TheWindowOpensOnTheSavedGameAndADraggedPieceLandsAndScores()
    {
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(400);
        Assert.NotNull(_Zorp._WndView);
        Assert.NotNull(_Stage.Root.GetChild("ZorpAddOneWnd"));
        ElsGroupBase piece = _Zorp.Game.Slots[0]!;
        // Tries anchors column by column, x = a / 10 and y = a % 10, so 37 means column 3, row 7.
        // The offered piece is random, so the test asks for its first fitting place.
        int anchor = Enumerable.Range(0, 100).First(a => piece.Confirm(_Zorp.Game.Board, a / 10, a % 10));
        Drag(0, anchor / 10, anchor % 10);
        Assert.Equal(piece.Cells.Length, _Zorp.Game.Board.FilledCount());
        Assert.Equal(piece.Cells.Length * 10, _Zorp.Game._Params.score);
        Assert.Null(_Zorp.Game.Slots[0]);
        Assert.Equal(ElsStatus.FILL, _Zorp.Game.Board._Datas[anchor / 10 + piece.Cells[0].X, anchor % 10 + piece.Cells[0].Y].Status);
        // The score label rolls to the new score over 40 frames.
        Frames(400);
        Assert.Equal((piece.Cells.Length * 10).ToString(), ((UIText)_Stage.Root.GetChildByPath("ZorpAddOneWnd/_ScoreLab")!).Text);
    }

    [Fact]
    public void ACompletedRowBurstsCellByCellOutwardFromThePieceWithThePiecesColourBurst()
    {
        // Row 9 lacks its last three cells; slot 0 holds three across in colour 2 (whose burst is "Fen").
        ElsPanel board = _Zorp.Game.Board;
        for (int x = 0; x < 7; x++) board._Datas[x, 9].SetStatus(ElsStatus.FILL, x);
        // Saved before the mode starts, because opening it loads the board and slots from the
        // store.
        board.SaveData();
        _Prefs.SetInt(ElsAddOneCtrl.SlotKey(0), ZorpFixture.Piece(13, 1, 2).GetOnlyKey());
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(400);
        ElsGroupUI view = Wnd.GetGroup(0)!;
        System.Numerics.Vector2 cell = _Zorp.Game.Board.CellPos(7, 9);
        System.Numerics.Vector2 c = ElsUILayout.SmallCenterXY(view.Piece!.Cells, ElsParams._Dis);
        (_Frames ??= new ZorpFrames(_Clock, _Stage, () => _Zorp)).Drag(view._StartPos, new Vector2(cell.X - c.X, cell.Y - c.Y) - ElsGroupUI._TouchOffSetY);
        // When each burst first shows on the stage.
        var shown = new Dictionary<UIObject, int>();
        // Samples once per frame straight after the release; the Drag helper is avoided because
        // its 600 ms of trailing frames would hide the start times. TryAdd keeps the first time a
        // burst is seen.
        for (int t = 0; t < 900; t += 16)
        {
            Frames(16);
            for (int k = 0; k < _Stage.Root.NumChildren; k++)
                if (_Stage.Root.GetChildAt(k) is UIParticles { Visible: true } fx && fx.Name is "Fen" or "Huang" or "Cheng" or "Hong" or "GuLan" or "Lan" or "Lv" or "ZiBao")
                    shown.TryAdd(fx, t);
        }
        Assert.Equal(10, shown.Count);
        Assert.All(shown.Keys, fx => Assert.Equal("Fen", fx.Name));
        // Ordered by column: each one on row 9, and a column further from the piece bursts no earlier.
        int[] at = shown.OrderBy(kv => kv.Key.X).Select(kv => kv.Value).ToArray();
        Assert.All(shown.Keys, fx => Assert.Equal(shown.Keys.First().Y, fx.Y, 1));
        // The piece covers columns 7 to 9, so going left from column 7 start times may only stay
        // equal or grow.
        for (int x = 0; x < 7; x++) Assert.True(at[x] >= at[x + 1], $"column {x} bursts before column {x + 1}");
        // Six steps of 40 ms make 240, less one 16 ms frame of sampling error: column 0 must start
        // at least 224 ms after column 9.
        Assert.True(at[0] - at[9] >= 6 * 40 - 16, "the row bursts all at once");
    }

    [Fact]
    public void APieceDroppedOnTheStorageBoxIsStoredForFiveCoins()
    {
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(400);
        ElsGroupBase piece = _Zorp.Game.Slots[1]!;
        ElsGroupUI view = Wnd.GetGroup(1)!;
        Vector2 from = view._StartPos;
        Vector2 box = _Stage.Root.GetChildByPath("ZorpAddOneWnd/r3")!.RootCenter - ElsGroupUI._TouchOffSetY;
        // The drag is written out here because the storage box must be checked while the piece is
        // still held over it.
        _Stage.Pointer(PointerPhase.Down, from.X, from.Y);
        Frames(160);
        for (int i = 1; i <= 8; i++)
        {
            Vector2 p = Vector2.Lerp(from, box, i / 8f);
            _Stage.Pointer(PointerPhase.Move, p.X, p.Y);
            Frames(16);
        }
        Assert.True(Wnd.IsStorageLit);
        _Stage.Pointer(PointerPhase.Up, box.X, box.Y);
        Frames(600);
        Assert.Same(piece, _Zorp.Game.Slots[3]);
        Assert.Null(_Zorp.Game.Slots[1]);
        // 100 coins at the start less the price of 5.
        Assert.Equal(95, _Wallet.Coins);
        Assert.Same(piece, Wnd.GetGroup(3)!.Piece);
        Assert.Null(Wnd.GetGroup(1));
    }

    [Fact]
    public void BackLeavesTheModeForTheMenuAndTheGameResumesWhereItWas()
    {
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(400);
        // Keys are compared instead of references, as reopening may build new piece objects; 0
        // stands for an empty slot.
        int[] keys = _Zorp.Game.Slots.Select(p => p?.GetOnlyKey() ?? 0).ToArray();
        _Stage.Key("Escape");
        Frames(32);
        Assert.Null(_Stage.Root.GetChild("ZorpAddOneWnd"));
        Assert.Equal(1, _MenuShown);
        Assert.Equal(GameCoreBase.GameCoreStatus.OVER, _Zorp._Status);
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(400);
        Assert.NotNull(_Stage.Root.GetChild("ZorpAddOneWnd"));
        Assert.Equal(keys, _Zorp.Game.Slots.Select(p => p?.GetOnlyKey() ?? 0).ToArray());
        Assert.NotNull(Wnd.GetGroup(0));
    }

    [Fact]
    public void AWindowLeftBeforeItsCheerPlaysItNoMore()
    {
        var sounds = new List<string>();
        // Records each clip name asked for from here on, across both windows.
        new Probe("sound", new List<string>()).On(MsgID.PlayClipSound, m => { sounds.Add(((MsgString)m)._Value ?? ""); return null; });
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(400);
        UIComponent firstView = Wnd.View!;
        // A three-line clear cheers 0.22 s later; the player leaves at once and comes back.
        Wnd.PlayEffect(3);
        _Stage.Key("Escape");
        Frames(32);
        Assert.True(firstView.IsDisposed);
        Msg.Send(MsgID.StartZorpAddOne);
        // Runs well past the 0.22 s delay, so a cheer left over from the closed window would have
        // been heard.
        Frames(1000);
        Assert.DoesNotContain("通用-great", sounds);
        // The same cheer in a window that stays plays once.
        Wnd.PlayEffect(3);
        Frames(400);
        // The list was never cleared, so exactly one entry also shows that reopening played no
        // other clip.
        Assert.Single(sounds, "通用-great");
    }

    [Fact]
    public void ADamagedSaveStillOpensThePlayWindowOnAnEmptyBoard()
    {
        // A fresh bus without the fixture's manager.
        MessageCenter.ResetForTests();
        CoreFixture.NewBus();
        _Prefs.Strings[ElsPanel.SaveKey] = "{\"keys\":[5],\"values\":[99999]}";
        _Prefs.Ints[ElsAddOneCtrl.SlotKey(0)] = 31 + 1;
        var z = new ElsZorp();
        z.InitMgr(_Prefs, new ZorpRandom(4), _Wallet);
        Msg.Send(MsgID.StartZorpAddOne);
        // Stepped by hand because Frames drives _Zorp, not this second manager. Twenty steps make
        // 320 ms.
        for (int i = 0; i < 20; i++) { z.OnUpdate(16); _Stage.Update(16); }
        Assert.NotNull(_Stage.Root.GetChild("ZorpAddOneWnd"));
        Assert.Equal(0, z.Game.Board.FilledCount());
        Assert.All(z.Game.Slots.Take(3), Assert.NotNull);
        Assert.Contains(_Core.LogLines, l => l.Contains("saved board is damaged"));
    }

    [Fact]
    public void ATapLiftsThePieceAboveTheFingerAndReleasingSlidesItBack()
    {
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(400);
        // The lower half is full but for column 0, so the lifted piece has nowhere to snap.
        ZorpFixture.Paint(_Zorp.Game.Board, Enumerable.Repeat("..........", 5).Concat(Enumerable.Repeat(".#########", 5)).ToArray());
        ElsGroupUI view = Wnd.GetGroup(2)!;
        Vector2 at = view._StartPos;
        _Stage.Pointer(PointerPhase.Down, at.X, at.Y);
        // It jumps in 0.1 s, then shakes for 0.15 s about the point above the finger.
        Frames(400);
        // The half-unit tolerance allows for what the shake leaves; the return to the slot below
        // is compared exactly.
        Assert.True(Vector2.Distance(at + ElsGroupUI._TouchOffSetY, view._Root.Position) < 0.5f, view._Root.Position.ToString());
        Assert.Equal(1f, view._Root.ScaleX);
        _Stage.Pointer(PointerPhase.Up, at.X, at.Y);
        Frames(300);
        Assert.Equal(at, view._Root.Position);
        Assert.Equal(ElsGroupUI._SmaillSize, view._Root.ScaleX);
        Assert.NotNull(_Zorp.Game.Slots[2]);
        // Five rows of nine filled cells, as painted: the tap placed nothing.
        Assert.Equal(45, _Zorp.Game.Board.FilledCount());
    }

    [Fact]
    public void APieceDroppedWhereItDoesNotFitSlidesBack()
    {
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(400);
        ZorpFixture.Paint(_Zorp.Game.Board, Enumerable.Repeat("#########.", 10).ToArray());
        _Zorp.Game.Slots[0] = ZorpFixture.Piece(13, 1);
        // Writing to Slots changes only the game's data; this message makes the window rebuild its
        // piece views, which Drag needs.
        Msg.Send(MsgID.RefashZorpGroup);
        Frames(400);
        // Three across at (4, 4) would cover filled cells, and with only column 9 free it fits
        // nowhere else either.
        Drag(0, 4, 4);
        Assert.NotNull(_Zorp.Game.Slots[0]);
        Assert.Equal(90, _Zorp.Game.Board.FilledCount());
        Assert.Equal(Wnd.GetGroup(0)!._StartPos, Wnd.GetGroup(0)!._Root.Position);
    }

    [Fact]
    public void ClearingALineScoresItsBonusAndAStuckGameShowsThePlainResult()
    {
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(400);
        // Prepend makes the partly filled row y = 0, with columns 7 to 9 free for the piece.
        ZorpFixture.Paint(_Zorp.Game.Board, Enumerable.Repeat("..........", 9).Prepend("#######...").ToArray());
        _Zorp.Game.Slots[0] = ZorpFixture.Piece(13, 1, 2);
        Msg.Send(MsgID.RefashZorpGroup);
        Frames(400);
        Drag(0, 7, 0);
        // Three cells at 10 each plus 100 for the line.
        Assert.Equal(130, _Zorp.Game._Params.score);
        Assert.Equal(0, _Zorp.Game.Board.FilledCount());

        ZorpFixture.Paint(_Zorp.Game.Board, ZorpFixture.Checkerboard);
        for (int i = 0; i < 3; i++) _Zorp.Game.Slots[i] = ZorpFixture.Piece(11);
        Msg.Send(MsgID.RefashZorpGroup);
        // The result appears only after EndDelayMs; the extra 500 ms lets it open and settle
        // before its button is clicked.
        Frames(ElsZorp.EndDelayMs + 500);
        Assert.NotNull(_Stage.Root.GetChildByPath("ZorpAddOneWnd/ElsGameOverWnd/StartBtn"));
        UIObject restart = _Stage.Root.GetChildByPath("ZorpAddOneWnd/ElsGameOverWnd/StartBtn")!;
        Vector2 at = restart.RootCenter;
        _Stage.Pointer(PointerPhase.Down, at.X, at.Y);
        _Stage.Pointer(PointerPhase.Up, at.X, at.Y);
        Frames(100);
        Assert.Equal(0, _Zorp.Game._Params.score);
        Assert.Equal(0, _Zorp.Game.Board.FilledCount());
        // Only the three offered slots are refilled by a restart; the fourth is storage and may be
        // empty.
        Assert.All(_Zorp.Game.Slots.Take(3), Assert.NotNull);
    }
}
