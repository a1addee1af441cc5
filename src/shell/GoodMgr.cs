using Talvenor.Engine.Host;

/// <summary>
/// When to ask for a rating at a game's end: never once the player rated ("jumpOk"); otherwise on the
/// 5th, 8th, 11th ... question of a run, and on any question once 480 s passed since the last yes.
/// </summary>
public static class GoodMgr
{
    /// <summary>Preference key: 1 once the player pressed the rate button.</summary>
    public const string SaveKey = "jumpOk";

    /// <summary>1 once the player rated.</summary>
    public static int GoodOk;

    /// <summary>Questions asked so far this run.</summary>
    public static int lvAdd;

    /// <summary>The saved answer was read.</summary>
    public static bool init;

    /// <summary>App time (s) of the last yes.</summary>
    public static float _PlayGameTime;

    /// <summary>Seconds after a yes past which any question answers yes.</summary>
    public static float _MaxTime = 480f;

    /// <summary>Whether the caller should open the rating window now.</summary>
    public static bool JumpGoodWnd()
    {
        if (!init)
        {
            GoodOk = PlayerPrefsMgr.GetInt(SaveKey, 0);
            init = true;
        }
        int n = lvAdd;
        lvAdd = n + 1;
        if (GoodOk != 0) return false;
        float now = (float)EngineTime.Time;
        bool yes = n == 4 || (n - 4 >= 1 && (n - 4) % 3 == 0) || now - _PlayGameTime > _MaxTime;
        if (yes) _PlayGameTime = now;
        return yes;
    }

    /// <summary>The player rated: no prompt ever again. Answers true.</summary>
    public static bool JumGoodOk()
    {
        GoodOk = 1;
        init = true;
        PlayerPrefsMgr.SetInt(SaveKey, 1);
        return true;
    }

    internal static void ResetForTests()
    {
        GoodOk = 0;
        lvAdd = 0;
        init = false;
        _PlayGameTime = 0;
    }
}
