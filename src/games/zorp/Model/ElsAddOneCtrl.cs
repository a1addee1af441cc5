using ELS;
using Talvenor.Engine.Diagnostics;

/// <summary>
/// The four piece slots: 0, 1 and 2 offer pieces, 3 stores one. Refills the offered slots once
/// all three are used, steering the first two towards pieces that fit; saves every slot under
/// "ElsGroups_{n}" so a game survives the app being closed.
/// </summary>
public sealed class ElsAddOneCtrl
{
    /// <summary>Number of slots (three offered, one storage).</summary>
    public const int SlotCount = 4;
    /// <summary>The storage slot.</summary>
    public const int StorageSlot = 3;
    /// <summary>Redraws a refill may spend looking for fitting pieces, for all three slots together.</summary>
    public const int MaxRedraws = 200;

    /// <summary>Slot contents; null is an empty slot.</summary>
    public readonly ElsGroupBase?[] _Groups = new ElsGroupBase?[SlotCount];
    public readonly ElsRandom _RandomMgr;
    public readonly ElsParams _Params;
    private readonly IZorpPrefs _Prefs;
    private readonly ElsPanel _Board;

    /// <summary>The slots changed and the window should redraw them (the game-over test follows).</summary>
    public event Action? GroupsChanged;

    public ElsAddOneCtrl(ElsParams prms, ElsPanel board, IZorpPrefs prefs, IZorpRandom rng)
    {
        _Params = prms;
        _Board = board;
        _Prefs = prefs;
        _RandomMgr = new ElsRandom(rng, () => prms.DealScore);
    }

    /// <summary>The saved key of slot <paramref name="index"/>.</summary>
    public static string SlotKey(int index) => "ElsGroups_" + index;

    /// <summary>Restores the four slots from their saved keys (a damaged key is logged and restores an empty slot).</summary>
    public void InitButtom()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            int key = _Prefs.GetInt(SlotKey(i), 0);
            _Groups[i] = ElsGroupBase.FromKey(key, out bool bad);
            if (bad)
            {
                Log.Warn($"Zorp: saved slot {i} holds a damaged piece key {key}" + (_Groups[i] == null ? "; the slot starts empty" : "; colour or rotation set to 0"));
                SaveSlot(i);
            }
        }
        GroupsChanged?.Invoke();
    }

    /// <summary>Whether the three offered slots are all empty.</summary>
    public bool NeedRefashNewGroup() => _Groups[0] == null && _Groups[1] == null && _Groups[2] == null;

    /// <summary>1 when the piece fits somewhere on the board in its current rotation, else -1.</summary>
    public int CheckCanPush(ElsGroupBase piece) => _Board.CanPushAnywhere(piece) ? 1 : -1;

    /// <summary>
    /// Empties slot <paramref name="index"/> (when 0 or more), refills the offered slots when all
    /// three are empty, and tells the window. Answers whether a refill happened.
    /// </summary>
    public bool RefashButtom(int index)
    {
        if (index >= 0) ResetSingle(index);
        if (NeedRefashNewGroup())
        {
            int redraws = 0;
            for (int i = 0; i < 3; i++)
            {
                ElsGroupBase piece = _RandomMgr.Random();
                while (redraws < MaxRedraws && i != 2 && CheckCanPush(piece) == -1)
                {
                    piece = _RandomMgr.Random();
                    redraws++;
                }
                _Groups[i] = piece;
                SaveSlot(i);
            }
            GroupsChanged?.Invoke();
            return true;
        }
        if (index >= 0) GroupsChanged?.Invoke();
        return false;
    }

    /// <summary>Empties a slot and saves it as empty.</summary>
    public void ResetSingle(int index)
    {
        _Groups[index] = null;
        _Prefs.SetInt(SlotKey(index), 0);
    }

    /// <summary>Moves slot A's piece into slot B (storing always passes B = 3).</summary>
    public void OnSwitchButtom(int a, int b)
    {
        _Groups[b] = _Groups[a];
        _Groups[a] = null;
        SaveSlot(a);
        SaveSlot(b);
    }

    /// <summary>Three one-cell pieces in the offered slots (a granted continue), saved so a closed app keeps them.</summary>
    public void Get3Block()
    {
        for (int i = 0; i < 3; i++)
        {
            _Groups[i] = _RandomMgr.GetOne();
            SaveSlot(i);
        }
    }

    /// <summary>The three given kinds in the offered slots (tutorial boards); not saved.</summary>
    public void Get3Block(int[] types)
    {
        for (int i = 0; i < 3; i++) _Groups[i] = _RandomMgr.Get(types[i]);
    }

    private void SaveSlot(int i) => _Prefs.SetInt(SlotKey(i), _Groups[i]?.GetOnlyKey() ?? 0);
}
