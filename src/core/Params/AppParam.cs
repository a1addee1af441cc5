using Microsoft.Xna.Framework;
using Talvenor.Engine.Diagnostics;

/// <summary>
/// App-wide values: the coin wallet (balance, prices, rewards and the operations that credit and
/// spend), screen measures and the UI offset, the layers that lift coin effects above windows, the
/// language, the sound switch and the table of level-based modes. All members are static; the one
/// instance, made at start-up, loads the balance and the sound switch.
/// Every balance change is kept, saved at once, shown on the open coin views and broadcast as
/// <see cref="MsgID.RefashCoin"/>, in that order.
/// </summary>
public sealed class AppParam
{
    /// <summary>Save key of the balance.</summary>
    public const string CoinKey = "CoinNum";

    /// <summary>Save key of the sound switch (1 = off).</summary>
    public const string SoundKey = "isSound";

    /// <summary>The balance of a new player.</summary>
    public const int StartCoins = 100;

    /// <summary>True when the UI sound is off.</summary>
    public static bool isSound;

    /// <summary>Layer coin buttons and flying coins move to while coins fly.</summary>
    public static int _CoinTopLayer = 8;

    public static int TopLayer = 4;

    /// <summary>Layer of the block burst on the shop's coin panel.</summary>
    public static int UILayer = 5;

    /// <summary>Screen width, usable height (minus the notch) and notch height, written once by the bridge.</summary>
    public static int ScreenWidth, ScreenHeight, FitHeight;

    public static Vector2 ZERO = Vector2.Zero;

    /// <summary>The screen centre in UI coordinates: start and end of coin flights, place of full-screen windows.</summary>
    public static Vector2 offxy;

    public static Vector2 PX_1_1 = new(-1, -1);

    public static int _ELSBomCoin = 50;

    /// <summary>Price of a piece rotation in the nine-by-nine game.</summary>
    public static int _ELSSwitchCoin = 50;

    /// <summary>Price of a revival in the nine-by-nine game.</summary>
    public static int _ELSDieCoin = 50;

    /// <summary>Price of the unlock-the-next-100-levels offer.</summary>
    public static int _BLockUnlock = 100;

    /// <summary>Price of a jigsaw tip.</summary>
    public static int _BlocksTips = 50;

    /// <summary>Video coin gifts collected in this run (not saved).</summary>
    public static int ___leiji;

    /// <summary>1 once the main menu has started the nine-by-nine game in this run.</summary>
    public static int _Model;

    private static int coinNum = StartCoins;

    /// <summary>The level-based modes by name ("Classics", "Tools", "Jigsaw"); each mode adds itself when it is built.</summary>
    public static readonly Dictionary<string, CtrlMgr> OpenGameModel = new();

    // ---- Hooks to the layers that own these things (set by their owners; harmless when unset) ----

    /// <summary>The UI toolkit's content scale factor (design units to pixels).</summary>
    public static Func<float> ContentScaleFactor { get; set; } =
        () => ScreenWidth > 0 && ScreenHeight > 0 ? Math.Min(ScreenWidth / 640f, ScreenHeight / 1136f) : 1f;

    /// <summary>Sets the UI toolkit's global sound volume (0 or 1).</summary>
    public static Action<float>? SetUiVolume { get; set; }

    /// <summary>The native bridge's language key, and how it keeps a new one.</summary>
    public static Func<string>? GetLanguage { get; set; }

    public static Action<string>? SetLanguage { get; set; }

    /// <summary>Uses one of the nine-by-nine game's free tips; false when none is left.</summary>
    public static Func<bool>? UseFreeTip { get; set; }

    /// <summary>Uses one of the nine-by-nine game's free rotations; false when none is left.</summary>
    public static Func<bool>? UseFreeSwitch { get; set; }

    /// <summary>An analytics event with its description (set by the analytics owner).</summary>
    public static Action<string, string>? Analytics { get; set; }

    /// <summary>The task window, the shop and the main bar, each while it exists (their owners set these).</summary>
    public static Func<UI?> TaskWndView { get; set; } = () => null;

    public static Func<UI?> ShopWndView { get; set; } = () => null;

    public static Func<UI?> MainBtmWndView { get; set; } = () => null;

    /// <summary>Loads the balance and the sound switch.</summary>
    public AppParam() => Init();

    /// <summary>
    /// Reads the balance ("CoinNum", 100 for a new player; a negative saved value reads as 0) and the
    /// sound switch ("isSound", 1 = off), then applies the switch.
    /// </summary>
    public static void Init()
    {
        coinNum = Math.Max(0, PlayerPrefsMgr.GetInt(CoinKey, StartCoins));
        int s = PlayerPrefsMgr.GetInt(SoundKey, 0);
        isSound = s == 1;
        SetSound(isSound);
    }

    /// <summary>Saves the sound switch (1 = off) and sets the UI sound volume; <see cref="isSound"/> is the caller's to change.</summary>
    public static void SetSound(bool off)
    {
        PlayerPrefsMgr.SetInt(SoundKey, off ? 1 : 0);
        try { SetUiVolume?.Invoke(off ? 0f : 1f); }
        catch (Exception e) { Log.Error("setting the UI sound volume failed", e); }
    }

    /// <summary>UI width in design units: the screen width over the content scale, truncated.</summary>
    public static int GUIBaseWidth => (int)(ScreenWidth / SafeScale());

    /// <summary>UI height in design units: the usable screen height over the content scale, truncated.</summary>
    public static int GUIBaseHeight => (int)(ScreenHeight / SafeScale());

    private static float SafeScale()
    {
        float s = ContentScaleFactor();
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>Video gifts counted for the gift's size: at most 5.</summary>
    public static int _leiji => Math.Min(___leiji, 5);

    /// <summary>Coins a video gift pays: 75, then 5 more per gift of this run, up to 100.</summary>
    public static int _LookAdsSong => _leiji * 5 + 75;

    /// <summary>The coin balance.</summary>
    public static int _CoinNum => coinNum;

    /// <summary>The interface language key ("English" until the bridge says otherwise).</summary>
    public static string Lge
    {
        get
        {
            string? l = GetLanguage?.Invoke();
            return string.IsNullOrEmpty(l) ? "English" : l;
        }
        set => SetLanguage?.Invoke(value);
    }

    /// <summary>
    /// The balance setter: keeps the new balance, saves it at once, shows it on the current mode and on
    /// the task window, shop and main bar (each on its own, so a failing view stops neither the others
    /// nor the save), then broadcasts <see cref="MsgID.RefashCoin"/> with it.
    /// </summary>
    private static void SetCoin(int value)
    {
        coinNum = value;
        Save();
        Notify("current mode", () => GameCtrl.inst.SetGlobalData(value, 0));
        Notify("task window", () => TaskWndView()?.SetGlobalData(value, 0));
        Notify("shop", () => ShopWndView()?.SetGlobalData(value, 0));
        Notify("main bar", () => MainBtmWndView()?.SetGlobalData(value, 0));
        Notify("coin broadcast", () => Msg.Send(MsgID.RefashCoin, value));
    }

    private static void Notify(string who, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"showing the new balance on the {who} failed", e); }
    }

    /// <summary>Saves the balance under "CoinNum" and writes it to the file at once.</summary>
    public static void Save()
    {
        PlayerPrefsMgr.SetInt(CoinKey, coinNum);
        PlayerPrefsMgr.Flush();
    }

    /// <summary>
    /// Credits <paramref name="n"/> coins (reported to the coin-earning tasks first). Amounts of 0 or less
    /// are ignored; the balance stops at the largest int instead of overflowing.
    /// </summary>
    public static void GetCoin(int n)
    {
        if (n <= 0) return;
        try { TaskReports.To?.CompleteGetCoin(n); }
        catch (Exception e) { Log.Error("reporting earned coins to the tasks failed", e); }
        SetCoin((int)Math.Min((long)coinNum + n, int.MaxValue));
    }

    /// <summary>The shop's and the result windows' video gift.</summary>
    public static void AddShopCoin(int n) => GetCoin(n);

    /// <summary>A task claim.</summary>
    public static void AddTaskReward(int n) => GetCoin(n);

    /// <summary>
    /// The 30th-level gift (or the star bar's gift): pays <paramref name="m"/> x 20 and reports the
    /// amount actually paid.
    /// </summary>
    public static void AddLv30Reward(bool isLv30, int m)
    {
        int paid = (int)Math.Clamp((long)m * 20, 0, int.MaxValue);
        GetCoin(paid);
        try { Analytics?.Invoke("GetCoin", (isLv30 ? "30关奖励=" : "20关奖励=") + paid.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        catch (Exception e) { Log.Error("analytics event failed", e); }
    }

    /// <summary>
    /// Spends <paramref name="n"/> coins. Refuses (false, nothing changed, nothing sent) a negative
    /// amount or one above the balance; a spend of 0 succeeds without a change.
    /// </summary>
    public static bool UseCoin(int n)
    {
        if (n < 0 || n > coinNum) return false;
        if (n > 0) SetCoin(coinNum - n);
        return true;
    }

    /// <summary>A jigsaw tip: a free tip of the nine-by-nine save data when there is one, else 50 coins.</summary>
    public static bool SubCoinTip() => UseFree(UseFreeTip) || UseCoin(_BlocksTips);

    /// <summary>A piece rotation: a free rotation when there is one, else 50 coins.</summary>
    public static bool SubCoinSwitch() => UseFree(UseFreeSwitch) || UseCoin(_ELSSwitchCoin);

    /// <summary>A revival in the nine-by-nine game: 50 coins.</summary>
    public static bool SubCoinDie() => UseCoin(_ELSDieCoin);

    /// <summary>The unlock-the-next-100-levels offer: 100 coins.</summary>
    public static bool SubCoinUnlock() => UseCoin(_BLockUnlock);

    /// <summary>The keep-your-score offer: <paramref name="n"/> coins.</summary>
    public static bool SubScore(int n) => UseCoin(n);

    /// <summary>A pack unlock: <paramref name="n"/> coins.</summary>
    public static bool UnLock(int n) => UseCoin(n);

    private static bool UseFree(Func<bool>? use)
    {
        if (use == null) return false;
        try { return use(); }
        catch (Exception e)
        {
            Log.Error("using a free use failed; paying with coins", e);
            return false;
        }
    }

    /// <summary>Back to the start values of a run, without touching the store (tests).</summary>
    public static void ResetRun()
    {
        ___leiji = 0;
        _Model = 0;
        coinNum = StartCoins;
        isSound = false;
    }
}
