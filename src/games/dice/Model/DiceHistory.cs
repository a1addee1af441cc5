using Talvenor.Engine.Diagnostics;

namespace Dice;

/// <summary>
/// The saved board: cell key -> face + mark*10000, as the JSON of a key and a value list under
/// "_DICE_HISTORY" (empty text: no saved board). A save marks the board; the text is written at the
/// end of the step that changed it, so a rocket's five removals write once. A tool piece waiting in
/// the tray is kept beside it, so a spent collect meter is never lost with it.
/// </summary>
public sealed class DiceHistory
{
    /// <summary>Saved keys.</summary>
    public const string HistoryKey = "_DICE_HISTORY", ToolKey = "_DICE_TOOL";

    private readonly DiceGame _Game;
    private bool _Dirty;

    /// <summary>The board as last saved or loaded.</summary>
    public readonly Dictionary<int, int> _Datas = new(DiceKey.Count);

    public DiceHistory(DiceGame game) { _Game = game; }

    /// <summary>True when a save is waiting to be written.</summary>
    public bool Dirty => _Dirty;

    /// <summary>Marks the board for saving (nothing while the first tutorial is due).</summary>
    public void Save()
    {
        if (_Game._Guide._IsGuideA) return;
        _Dirty = true;
    }

    /// <summary>Writes a waiting save now (a board equal to the one last written is not written again).</summary>
    public void Flush()
    {
        if (!_Dirty) return;
        _Dirty = false;
        if (SameAsSaved()) return;
        _Datas.Clear();
        DiceDataMgr board = _Game._Board;
        for (int s = 0; s < DiceKey.Count; s++)
            if (board.AtSlot(s) is DiceUnit d) _Datas[d._Key] = Value(d);
        _Game._Prefs.SetString(HistoryKey, JsonUtil.toJson(new Serialization<int, int>(_Datas)));
        _Written = true;
    }

    private bool _Written;

    private static int Value(DiceUnit d) => d._ID + (int)d._SUPER_TYPE * 10000;

    private bool SameAsSaved()
    {
        DiceDataMgr board = _Game._Board;
        if (!_Written || board.Count != _Datas.Count) return false;
        for (int s = 0; s < DiceKey.Count; s++)
        {
            if (board.AtSlot(s) is not DiceUnit d) continue;
            if (!_Datas.TryGetValue(d._Key, out int v) || v != Value(d)) return false;
        }
        return true;
    }

    /// <summary>No saved board any more.</summary>
    public void Clear()
    {
        _Dirty = false;
        _Written = false;
        _Datas.Clear();
        _Game._Prefs.SetString(HistoryKey, "");
    }

    /// <summary>Keeps (1..3) or forgets (0) the tool piece waiting in the tray.</summary>
    internal void SaveTool(int tool)
    {
        if (_Game._Prefs.GetInt(ToolKey, 0) != tool) _Game._Prefs.SetInt(ToolKey, tool);
    }

    /// <summary>
    /// Restores the board when a game is opened. A board still in memory (the window was only hidden)
    /// stays as it is, with its piece, and so does a game that ended before its result was shown.
    /// Otherwise: while the first tutorial is due, with no saved board,
    /// with a saved board of 0 or 25 dice (a full board is a lost game) or with text that cannot be
    /// read, a new game begins. Entries for cells off the board, with values outside -9999..59999 or
    /// faces outside 1..7 are dropped (logged once); the rest load. The counters live in the store and
    /// are not touched. Then <paramref name="callback"/> runs.
    /// </summary>
    public void LoadHistory(Action? callback)
    {
        // An ended game whose result was not seen yet keeps its score for that result.
        if (_Game._Board.Count > 0 || _Game._Center.ResumeEnded())
        {
            callback?.Invoke();
            return;
        }
        if (_Game._Guide._IsGuideA)
        {
            _Game._Center.ResetData();
            callback?.Invoke();
            return;
        }
        string text = _Game._Prefs.GetString(HistoryKey);
        if (string.IsNullOrEmpty(text))
        {
            _Game._Center.ResetData();
            callback?.Invoke();
            return;
        }
        Dictionary<int, int>? saved = JsonUtil.fromJson<Serialization<int, int>>(text)?.ToDictionary();
        if (saved == null || saved.Count > DiceKey.Count)
        {
            Log.Warn($"dice: the saved board cannot be read ({(saved == null ? "not a board" : saved.Count + " entries")}); a new game begins");
            NewGame(callback);
            return;
        }
        if (saved.Count == 0 || saved.Count == DiceKey.Count)
        {
            NewGame(callback);
            return;
        }
        _Game.ClearBoardQuietly();
        int dropped = 0;
        _Datas.Clear();
        foreach (var (key, value) in saved)
        {
            if (!DiceKey.IsCell(key) || _Game._Board.ContainsKey(key) || value < -9999 || value > 59999) { dropped++; continue; }
            int face = value % 10000, mark = value / 10000;
            if (face < 1 || face > 7) { dropped++; continue; }
            _Game.PlaceLoaded(key, face, (SUPER_DICE)mark);
            _Datas[key] = value;
        }
        if (dropped > 0) Log.Warn($"dice: {dropped} damaged entries of the saved board were dropped");
        if (_Game._Board.Count == 0)
        {
            NewGame(callback);
            return;
        }
        _Game._Factory.SetNull();
        int tool = _Game._Prefs.GetInt(ToolKey, 0);
        if (tool >= 1 && tool <= 3) _Game._Factory.SetTool(tool);
        callback?.Invoke();
    }

    private void NewGame(Action? callback)
    {
        _Game._Prefs.SetString(HistoryKey, "");
        _Game._Center.ResetData();
        callback?.Invoke();
    }
}
