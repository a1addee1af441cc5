using System.Numerics;

namespace ELS;

/// <summary>What the end of a game offers.</summary>
public enum ZorpEndChoice
{
    /// <summary>Score protection: the next game starts from this score.</summary>
    Protection,
    /// <summary>The one continue of the game: three one-cell pieces.</summary>
    Continue,
    /// <summary>The result window.</summary>
    Result,
}

/// <summary>What a drop on the storage box did.</summary>
public enum ZorpStoreResult
{
    /// <summary>Storing is off, the storage slot is taken, or the slot holds no piece.</summary>
    NotAllowed,
    /// <summary>Too few coins; nothing changed.</summary>
    NoCoin,
    /// <summary>The piece moved into the storage slot and the coins were spent.</summary>
    Stored,
}

/// <summary>
/// One Zorp game as rules: board, slots, score, score bar, the drop and the storing move, the
/// game-over test, the end-of-game choice and restarts. It has no window: the mode's controller
/// and views drive it, and so do the bot and the tests. Everything it changes it saves.
/// </summary>
public sealed class ZorpGame
{
    /// <summary>The saved flag that the current game has had its continue offer.</summary>
    public const string ContinuedKey = "ElsZorpContinued";

    private readonly IZorpPrefs _Prefs;
    private readonly IZorpWallet _Wallet;
    public readonly ElsParams _Params;
    public readonly ElsPanel Board;
    public readonly ElsAddOneCtrl _Ctrl;
    public readonly ElsRewardBar Bar;
    /// <summary>The drag of the piece being moved (one at a time).</summary>
    public readonly ElsDrag Drag;
    private readonly ElsGroupBase?[] _Offered = new ElsGroupBase?[3];

    /// <summary>The mode is started (the frame tick refills empty offered slots).</summary>
    public bool _IsStart { get; private set; }
    /// <summary>The play window is open (the game-over test runs only then).</summary>
    public bool IsOpen { get; private set; }
    /// <summary>The current game has had its continue offer (saved, so a closed app keeps it).</summary>
    public bool _IsContinued { get; private set; }
    /// <summary>The end sequence has started.</summary>
    public bool _IsGameOver { get; private set; }
    /// <summary>A tutorial board: the game never ends on it.</summary>
    public bool isGuide;
    /// <summary>The tutorial runs (storing is allowed whatever the coins).</summary>
    public bool GuideRunning;
    /// <summary>The storage box: 0 storing off, 1 on, 2 on with the storage hint.</summary>
    public int PushBlock;
    /// <summary>The last slot whose piece fits nowhere, -1 when none.</summary>
    public int _NeedYindaoBox = -1;
    /// <summary>The storage hint should show (the one stuck piece can be stored).</summary>
    public bool _NeedYindao;
    /// <summary>Bit i: slot i's piece fits only in another rotation.</summary>
    public int _SwitchLightCtl;
    /// <summary>Per slot: its piece fits nowhere (the view shows it grey).</summary>
    public readonly bool[] Grey = new bool[ElsAddOneCtrl.SlotCount];
    /// <summary>The storage box is lit under a hovering piece.</summary>
    public bool StorageLit;

    /// <summary>The slots changed (after the game-over test ran): redraw the pieces.</summary>
    public event Action? GroupsChanged;
    /// <summary>A drop scored.</summary>
    public event Action<ElsMove>? ScoreAdded;
    /// <summary>The score bar filled a stage and these coins were credited.</summary>
    public event Action<int>? RewardPaid;
    /// <summary>The game-over test found no move: the end sequence should start.</summary>
    public event Action? GameOverStarted;
    /// <summary>A piece left its slot (placed on the board or stored), after the refill.</summary>
    public event Action? PieceLeft;

    public ZorpGame(IZorpPrefs prefs, IZorpRandom rng, IZorpWallet wallet, Func<DateTime>? now = null)
    {
        _Prefs = prefs;
        _Wallet = wallet;
        _Params = new ElsParams(prefs, now);
        Board = new ElsPanel(prefs);
        _Ctrl = new ElsAddOneCtrl(_Params, Board, prefs, rng);
        Bar = new ElsRewardBar(prefs);
        Drag = new ElsDrag(Board);
        _IsContinued = prefs.GetInt(ContinuedKey, 0) != 0;
        _Ctrl.GroupsChanged += OnGroupsChanged;
    }

    /// <summary>Slot contents: 0..2 offered, 3 storage; null is empty.</summary>
    public ElsGroupBase?[] Slots => _Ctrl._Groups;

    /// <summary>Whether storing is allowed by the coins (or the tutorial).</summary>
    public bool CanPushD => _Wallet.Coins >= ElsParams._PushDCoin || GuideRunning;

    /// <summary>
    /// Starts or resumes: the window opens and, unless <paramref name="restoreSlots"/> is false (the
    /// tutorial deals its own pieces), the four slots come back from the save.
    /// </summary>
    public void Start(bool restoreSlots = true)
    {
        _IsStart = true;
        IsOpen = true;
        _IsGameOver = false;
        if (restoreSlots) _Ctrl.InitButtom();
    }

    /// <summary>Closes the mode: the game stays as saved, and an end sequence under way stops.</summary>
    public void Close()
    {
        IsOpen = false;
        _IsGameOver = false;
        Drag.Cancel();
    }

    /// <summary>The frame tick of a started mode: deals three pieces when the offered slots are empty.</summary>
    public void Tick()
    {
        if (_IsStart) _Ctrl.RefashButtom(-1);
    }

    /// <summary>The window's frame update: the idle hint, counted in game time.</summary>
    public void UpdateHint(int tick)
    {
        for (int i = 0; i < 3; i++) _Offered[i] = Slots[i];
        Board.TimeUpdate(_Offered, false, tick);
    }

    /// <summary>After every piece leaves its slot: the idle hint waits anew and no mark shows.</summary>
    public void SetTip()
    {
        Board.ResetTime();
        Board.ClearAllTips();
    }

    /// <summary>Starts dragging the piece of a slot (answers false for an empty slot). The single-fit hint shows.</summary>
    public bool BeginDrag(int slot)
    {
        ElsGroupBase? piece = Slots[slot];
        if (piece == null || _IsGameOver) return false;
        Drag.Begin(piece);
        Board.OnlyOnce(piece);
        return true;
    }

    /// <summary>
    /// Completes the drop of slot <paramref name="slot"/>'s previewed piece: fills, clears, scores,
    /// saves the board, empties the slot and refills when it was the last offered piece.
    /// </summary>
    public ElsMove Drop(int slot)
    {
        // The board, the score, the bar's coins and the emptied slot reach the disk together: a flush
        // in between (the coins') would keep the piece both on the board and in the tray.
        int saving = _Prefs.BeginMove();
        try
        {
            ElsMove move = Drag.FinishDrop();
            AddScore(move);
            _Ctrl.RefashButtom(slot);
            SetTip();
            PieceLeft?.Invoke();
            return move;
        }
        finally { _Prefs.EndMove(saving); }
    }

    /// <summary>Places a slot's piece anchored on (x, y), through the same drag as a player's; null when it does not fit there.</summary>
    public ElsMove? Place(int slot, int x, int y)
    {
        if (!BeginDrag(slot)) return null;
        Drag.CheckAt(x, y);
        if (!Drag.HasSpot || Drag._MinDisUnit!._X != x || Drag._MinDisUnit._Y != y)
        {
            Drag.Cancel();
            return null;
        }
        Drag.BeginDrop();
        return Drop(slot);
    }

    /// <summary>Books a move's points: the score, the score bar (coins credited at once), the saved board.</summary>
    public void AddScore(ElsMove move)
    {
        _Params.SetScore(move.Points + move.Bonus);
        int coins = 0;
        if (move.Points != 0) coins += Bar.SetBar(move.Points);
        if (move.Bonus != 0) coins += Bar.SetBar(move.Bonus);
        Board.SaveData();
        if (coins > 0)
        {
            _Wallet.InComeCoins(coins, "Zorp玩法:进度条奖励:" + coins);
            RewardPaid?.Invoke(coins);
        }
        ScoreAdded?.Invoke(move);
    }

    /// <summary>
    /// The storage box's hover test for a dragged piece at <paramref name="pos"/>: lit when storing
    /// is on, the storage slot is free, the piece previews no board spot and lies less than the box's
    /// width from its centre.
    /// </summary>
    public bool StorageHover(Vector2 pos, bool cancel, Vector2 boxPos, float boxWidth)
    {
        if (PushBlock == 0 || Slots[ElsAddOneCtrl.StorageSlot] != null) return false;
        StorageLit = !cancel && Vector2.Distance(pos, boxPos) < boxWidth;
        return StorageLit;
    }

    /// <summary>Moves an offered piece into the storage slot for 5 coins.</summary>
    public ZorpStoreResult Store(int slot)
    {
        StorageLit = false;
        if (PushBlock == 0 || slot is < 0 or > 2 || Slots[slot] == null || Slots[ElsAddOneCtrl.StorageSlot] != null)
            return ZorpStoreResult.NotAllowed;
        if (_Wallet.Coins < ElsParams._PushDCoin) return ZorpStoreResult.NoCoin;
        // The stored piece and its price are saved together.
        int saving = _Prefs.BeginMove();
        try
        {
            Drag.Cancel();
            _Ctrl.OnSwitchButtom(slot, ElsAddOneCtrl.StorageSlot);
            if (!_Ctrl.RefashButtom(-1)) OnGroupsChanged();
            _Wallet.UseCoin(ElsParams._PushDCoin);
            SetTip();
            PieceLeft?.Invoke();
        }
        finally { _Prefs.EndMove(saving); }
        return ZorpStoreResult.Stored;
    }

    private void OnGroupsChanged()
    {
        if (IsOpen && GameOverTest()) GameOverStarted?.Invoke();
        GroupsChanged?.Invoke();
    }

    /// <summary>
    /// The game-over test, after every change of the slots. Counts over the four slots: an offered
    /// slot +1 when empty or stuck, -1 when its piece fits; the storage slot +1 stuck, -1 fits, 0
    /// empty. Four is over. Three (every offered slot useless, storage empty) goes on only when
    /// storing is affordable and exactly one offered slot holds a piece, since storing it brings
    /// three new pieces; then the storage hint shows. Never over on a tutorial board, with no
    /// offered piece, or once the end sequence has started. Answers whether it starts now.
    /// </summary>
    public bool GameOverTest()
    {
        if (!isGuide)
        {
            _NeedYindaoBox = -1;
            _NeedYindao = false;
            PushBlock = 1;
        }
        int count = 0, offered = 0, mask = 0;
        bool onlyStorage = true;
        bool canPushD = CanPushD;
        for (int j = 0; j < ElsAddOneCtrl.SlotCount; j++)
        {
            ElsGroupBase? p = Slots[j];
            if (p != null)
            {
                bool fits = Board.CanPushAnywhere(p);
                if (!fits && OtherRotationFits(p)) mask |= 1 << j;
                if (j <= 2) { onlyStorage = false; offered++; }
                Grey[j] = !fits;
                if (!fits) { _NeedYindaoBox = j; count++; }
                else count--;
            }
            else if (j <= 2)
            {
                Grey[j] = false;
                count++;
            }
            else
            {
                Grey[j] = false;
                if (count == 3 && _NeedYindaoBox != -1 && canPushD && PushBlock != 0 && offered == 1) _NeedYindao = true;
            }
        }
        _SwitchLightCtl = mask;
        bool stuck = count == 4 || (count == 3 && (!canPushD || offered != 1));
        if (!stuck || _IsGameOver || isGuide || onlyStorage) return false;
        _IsGameOver = true;
        return true;
    }

    private bool OtherRotationFits(ElsGroupBase p)
    {
        int own = p._RotateIndex;
        bool found = false;
        for (int r = 0; r < p.RotationCount && !found; r++)
        {
            if (r == own) continue;
            p._RotateIndex = r;
            found = Board.CanPushAnywhere(p);
        }
        p._RotateIndex = own;
        return found;
    }

    /// <summary>
    /// What the end of the game offers: protection when twice the score is below the best;
    /// otherwise the continue, once per game; otherwise the result. The offer itself uses nothing
    /// up: a player who leaves while it shows meets it again on coming back.
    /// </summary>
    public ZorpEndChoice EndChoice()
    {
        if (_Params.QualifiesForProtection) return ZorpEndChoice.Protection;
        return _IsContinued ? ZorpEndChoice.Result : ZorpEndChoice.Continue;
    }

    /// <summary>
    /// A granted continue: three one-cell pieces and play goes on; this game has had its continue.
    /// The pieces and the used continue reach the store at once, together with the coins or the ad
    /// just spent on them.
    /// </summary>
    public void GrantContinue()
    {
        _IsGameOver = false;
        SetContinued(true);
        _Ctrl.Get3Block();
        _Prefs.Flush();
        OnGroupsChanged();
    }

    /// <summary>Granted protection: the next game starts from this score, which is not recorded.</summary>
    public void GrantProtection()
    {
        _Params._LogScoreNum = _Params.score;
        Restart(true);
    }

    /// <summary>
    /// A new game: the score goes to 0 unless <paramref name="keepScore"/>, the board, the slots and
    /// the score bar empty, the continue is available again; the best stays. All of it reaches the
    /// store together. The window opens again on the caller's <see cref="Start"/>.
    /// </summary>
    public void Restart(bool keepScore)
    {
        if (!keepScore) _Params.Reset();
        Drag.Cancel();
        Board.Reset();
        Bar.InitBar(0, 0);
        for (int i = 0; i < ElsAddOneCtrl.SlotCount; i++) _Ctrl.ResetSingle(i);
        _IsStart = false;
        _IsGameOver = false;
        SetContinued(false);
        _Prefs.Flush();
    }

    /// <summary>
    /// A fresh board for a tutorial step: the board emptied and the first <paramref name="views"/>
    /// slots emptied and the score bar back at its first stage, empty, so the first game's bar
    /// starts from nothing; a tutorial board (<paramref name="guide"/>) never ends the game. The
    /// score stays, so the tutorial's points carry into the first game.
    /// </summary>
    public void DataReset(bool guide, int views)
    {
        isGuide = guide;
        Drag.Cancel();
        Board.Reset();
        Bar.InitBar(0, 0);
        for (int i = 0; i < views; i++) _Ctrl.ResetSingle(i);
    }

    private void SetContinued(bool value)
    {
        _IsContinued = value;
        _Prefs.SetInt(ContinuedKey, value ? 1 : 0);
    }
}
