namespace WaterSort;

/// <summary>What an undo tap did.</summary>
public enum BackResult { Busy, OpenShop, Undone, NothingToUndo }

/// <summary>What an extra-bottle tap did.</summary>
public enum AddResult { Busy, AlreadyAdded, AskedVideo, NoVideo, Added }

/// <summary>
/// The rules of the play window's buttons, apart from their looks: undo (free undos first, then coins), the one
/// extra bottle (free bottles, else a rewarded video), restart after an interstitial, and the skip offer.
/// While a bottle is busy, undo, add and restart only say so.
/// </summary>
public static class PlayButtons
{
    /// <summary>The refusal tip while a bottle is busy.</summary>
    public const string BusyTip = "需要瓶子放下才能使用";

    /// <summary>The tip when there is nothing to undo.</summary>
    public const string NothingToUndoTip = "没有可以撤回的操作";

    /// <summary>The tip for a second extra bottle.</summary>
    public const string OneBottleTip = "每个关卡只能增加一个瓶子";

    /// <summary>Opens the coin shop, with its bottom bar closing when it closes (tests may replace it).</summary>
    public static Action? OpenCoinShop { get; set; } = () =>
    {
        ShopWnd._NeedCloseBtmPanel = true;
        ShopWnd.Open();
    };

    /// <summary>
    /// Undo tap: busy → the refusal tip; no undo left to pay (no free undo and fewer coins than one costs) → the
    /// coin shop; else the last pour is undone and paid (a free undo, else coins); with nothing to undo, a tip.
    /// </summary>
    public static BackResult OnBack(GameEventListen listen, bool busy)
    {
        if (busy) return Tip(listen, BusyTip, BackResult.Busy);
        if (GameParams._BackNum <= 0)
        {
            OpenCoinShop?.Invoke();
            return BackResult.OpenShop;
        }
        if (!listen.Back()) return Tip(listen, NothingToUndoTip, BackResult.NothingToUndo);
        Msg.PlaySound("water-撤回");
        GameParams.UseBack();
        return BackResult.Undone;
    }

    /// <summary>
    /// Extra-bottle tap: busy → the refusal tip; already in → a tip; no free bottle → a rewarded video when one
    /// is available (a watched one grants the bottle, which is added at once), else nothing; else the bottle is
    /// added, a free bottle spent, and the stuck hint recomputed.
    /// </summary>
    public static AddResult OnAdd(GameEventListen listen, bool busy)
    {
        if (busy) return Tip(listen, BusyTip, AddResult.Busy);
        if (listen.AddBottleed()) return Tip(listen, OneBottleTip, AddResult.AlreadyAdded);
        if (GameParams._FreeAddNum <= 0)
        {
            if (!Msg.HasVideo()) return AddResult.NoVideo;
            int session = listen.Session;
            Msg.ShowVideo(watched =>
            {
                // The level may have been left, restarted or finished while the video ran.
                if (!watched || !listen.StillPlaying(session) || listen.AddBottleed() || listen.IsWin()) return;
                GameParams.AddAddNum();
                OnAdd(listen, false);
            });
            return AddResult.AskedVideo;
        }
        if (!listen.OnAdd()) return Tip(listen, OneBottleTip, AddResult.AlreadyAdded);
        GameParams.UseAdd();
        listen.SetAddTip();
        return AddResult.Added;
    }

    /// <summary>Restart tap: refused while busy; else an interstitial is asked and, whatever it did, the level restarts.</summary>
    public static bool OnRefash(GameEventListen listen, bool busy)
    {
        if (busy) { Tip(listen, BusyTip, 0); return false; }
        int session = listen.Session;
        Msg.ShowInterstitial(_ =>
        {
            // A player who left the game while the ad was asked for stays where they went.
            if (!listen.StillPlaying(session)) return;
            Msg.PlaySound("water-刷新");
            Msg.Send(MsgID.WaterRestart);
            GameParams._WaterRestartNum++;
        });
        return true;
    }

    /// <summary>True when the play screen offers to skip the level: after four restarts, with a video available.</summary>
    public static bool SkipOffered() => GameParams._WaterRestartNum > 3 && Msg.HasVideo();

    /// <summary>Skip tap: a watched rewarded video skips the level (unless the player has left it meanwhile).</summary>
    public static void OnSkip(GameEventListen listen)
    {
        int session = listen.Session;
        Msg.ShowVideo(watched =>
        {
            if (watched && listen.StillPlaying(session)) listen.PassLv();
        });
    }

    private static T Tip<T>(GameEventListen listen, string tip, T result)
    {
        listen._GameWnd?.SetTips(tip, false);
        return result;
    }
}
