using Talvenor.Engine.Diagnostics;

namespace WaterSort;

/// <summary>
/// The water-sort game's settings and progress: the current level, free undos and extra bottles, the
/// reward-bar progress and the prices. The four progress values are saved under their keys as soon as they change.
/// </summary>
public static class GameParams
{
    /// <summary>Current level, 1-based; saved as "WaterSort._CurLv".</summary>
    public static int _CurLv = 1;

    /// <summary>Levels per progress reward.</summary>
    public static int _RewardMaxLv = 15;

    /// <summary>Reward-bar progress; saved as "WaterSort._RewardLv".</summary>
    public static int _RewardLv;

    /// <summary>Free undos; saved as "WaterSort.BackKey".</summary>
    public static int _FreeBackNum;

    /// <summary>Free extra bottles; saved as "WaterSort.AddKey".</summary>
    public static int _FreeAddNum;

    /// <summary>Coins per undo once the free undos are used up.</summary>
    public static int _BackCoin = 75;

    /// <summary>Coins per extra bottle (the add button only spends free bottles).</summary>
    public static int _AddCoin = 10;

    /// <summary>Read by nothing.</summary>
    public static int _LookAdsCoin = 150;

    /// <summary>Coins of the progress reward (twice that after a video).</summary>
    public static int _LvReward = 100;

    /// <summary>Read by nothing.</summary>
    public static int _UseTheme = 300;

    /// <summary>Restarts of the current level with the restart button in this run (not saved).</summary>
    public static int _WaterRestartNum;

    /// <summary>The saved keys.</summary>
    public const string _BackKey = "WaterSort.BackKey", _AddKey = "WaterSort.AddKey",
        _RewardLvKey = "WaterSort._RewardLv", _CurLvKey = "WaterSort._CurLv";

    /// <summary>Free undos and extra bottles of a first run.</summary>
    public const int FirstFreeBack = 5, FirstFreeAdd = 3;

    /// <summary>Light mode 0 or 1 (set by the light button).</summary>
    public static int _LightBgIndex;

    /// <summary>The saved light-mode flag (1 on), kept apart from the progress.</summary>
    public const string _LightKey = "BgLight";

    /// <summary>True when the saved light mode is on (off when never set).</summary>
    public static bool SavedLight() => PlayerPrefsMgr.GetInt(_LightKey, 0) == 1;

    /// <summary>Light mode on or off, saved at once.</summary>
    public static void SetLight(bool on)
    {
        PlayerPrefsMgr.SetInt(_LightKey, on ? 1 : 0);
        UseLight(on);
    }

    /// <summary>Light mode on or off for this run, the saved flag left as it is.</summary>
    public static void UseLight(bool on) => _LightBgIndex = on ? 1 : 0;

    /// <summary>The water-sort rival tracker (made when the game is first started, so it signs in only for players of the game).</summary>
    public static WaterPhb? _Phb;

    /// <summary>Last layout shrink factor of the bottles.</summary>
    public static float _BottleScale = 1;

    /// <summary>Levels completed in this run.</summary>
    public static int _LeijiLv;

    /// <summary>Undos the player can still have: the free ones plus those the coins pay for.</summary>
    public static int _BackNum => _FreeBackNum + Math.Max(0, Msg.GetCoins()) / _BackCoin;

    /// <summary>Free extra bottles.</summary>
    public static int _AddNum => _FreeAddNum;

    /// <summary>The background's name: the light one in light mode.</summary>
    public static string _BgThemeStr => _LightBgIndex != 0 ? "s_bj_wansh" : BgThemeData._BgThemeStr;

    /// <summary>True in light mode.</summary>
    public static bool _BgLight => BgThemeData._SelectBgType == 1 || _LightBgIndex == 1;

    /// <summary>
    /// Reads the saved progress (first run: level 1, 5 free undos, 3 free extra bottles, reward progress 0).
    /// A saved level below 1 or a negative count from a damaged save is logged and taken as its first-run value.
    /// </summary>
    public static void Init()
    {
        _CurLv = ReadAtLeast(_CurLvKey, 1, 1);
        _RewardLv = ReadAtLeast(_RewardLvKey, 0, 0);
        _FreeBackNum = ReadAtLeast(_BackKey, FirstFreeBack, 0);
        _FreeAddNum = ReadAtLeast(_AddKey, FirstFreeAdd, 0);
        _BottleScale = 1;
        BottleThemeData.InitSelectBottle();
        BgThemeData.InitSelectBg();
    }

    private static int ReadAtLeast(string key, int defaultValue, int min)
    {
        int v = PlayerPrefsMgr.GetInt(key, defaultValue);
        if (v >= min) return v;
        Log.Warn($"saved {key} = {v} is out of range; using {defaultValue}");
        return defaultValue;
    }

    /// <summary>The bottle sizes for the current level are set again (layout starts unshrunk).</summary>
    public static void Reset() => _BottleScale = 1;

    /// <summary>Moves the current level (saved), for a level whose file could not be played.</summary>
    public static void SetLv(int level)
    {
        _CurLv = Math.Max(1, level);
        PlayerPrefsMgr.SetInt(_CurLvKey, _CurLv);
    }

    /// <summary>The level is done (won or skipped): the next level is saved and the restart count starts again.</summary>
    public static void UpdateLv()
    {
        _CurLv = _CurLv < int.MaxValue ? _CurLv + 1 : _CurLv;
        PlayerPrefsMgr.SetInt(_CurLvKey, _CurLv);
        _LeijiLv++;
        Msg.Send(MsgID.UpLv, 3);
        _WaterRestartNum = 0;
        try
        {
            _Phb?.UpdateScore(_CurLv);
            _Phb?.Refash();
        }
        catch (Exception e)
        {
            // The leaderboard is a nicety: the level is saved whatever it answers.
            Log.Error("water sort: the rival tracker failed to take the new level", e);
        }
    }

    /// <summary>After an undo: a free undo is spent, else its price in coins. False when neither could be paid.</summary>
    public static bool UseBack() => Spend(ref _FreeBackNum, _BackKey, _BackCoin, "回退");

    /// <summary>After the extra bottle was added: a free bottle is spent, else its price in coins.</summary>
    public static bool UseAdd() => Spend(ref _FreeAddNum, _AddKey, _AddCoin, "加瓶子");

    // A free use when one is left (saved at once), else the price in coins; the use is reported either way.
    private static bool Spend(ref int free, string key, int coins, string what)
    {
        bool paid;
        if (free > 0)
        {
            free--;
            PlayerPrefsMgr.SetInt(key, free);
            paid = true;
        }
        else paid = Msg.UseCoin(coins);
        Msg.EventLog("USE", what);
        return paid;
    }

    /// <summary>A watched video grants one extra bottle, used at once (in memory only).</summary>
    public static void AddAddNum() => _FreeAddNum++;

    /// <summary>One more level on the reward bar (saved).</summary>
    public static void UpReward()
    {
        _RewardLv++;
        PlayerPrefsMgr.SetInt(_RewardLvKey, _RewardLv);
    }

    /// <summary>The reward bar pays out: its progress drops by a full bar (saved).</summary>
    public static void GetReward()
    {
        _RewardLv = Math.Max(0, _RewardLv - _RewardMaxLv);
        PlayerPrefsMgr.SetInt(_RewardLvKey, _RewardLv);
    }

    /// <summary>
    /// The tip shown when a level starts: levels 3 and 4 explain the pour rule at length, 5 and 6 briefly, and
    /// every tenth level up to 100 reminds that several bottles can pour at once. Null for no tip.
    /// </summary>
    public static (string Text, bool IsLong)? LevelTip(int level) => level switch
    {
        3 or 4 => ("顶部{0}颜色相同{1}，才可以倒入", true),
        5 or 6 => ("顶部{0}颜色相同{1}，才可以倒入", false),
        >= 10 and <= 100 when level % 10 == 0 => ("提示:大师可以操作多个瓶子排序!", false),
        _ => null,
    };
}
