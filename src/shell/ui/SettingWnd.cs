using System.Globalization;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

/// <summary>Settings: the sound switch, the language, share, feedback mail and the privacy page.</summary>
public class SettingWnd : UIBase<SettingWnd>
{
    /// <summary>The privacy policy's web address (the one the consent form links to).</summary>
    public static Func<string> PrivacyUrl { get; set; } = () => Talvenor.Engine.StandIns.StandInServices.Current.Settings.Ads.Consent.PrivacyUrl;

    /// <summary>The app's name in the feedback mail.</summary>
    public const string ProductName = "Talvenor Puzzles";

    public UIButton? _SoundBtn, _LanguageBtn;

    public SettingWnd() : base("SettingWnd")
    {
        var panel = Wnd.Child<UIComponent>("panel");
        panel.Wire("ysqBtn", OpenPrivacy);
        panel.Wire("shareBtn", OnShare);
        panel.Wire("emailBtn", OnEmail);
        _SoundBtn = panel.Child<UIButton>("soundBtn");
        if (_SoundBtn != null)
        {
            _SoundBtn.Selected = AppParam.isSound;
            _SoundBtn.OnClick.Add(_ => OnSound());
        }
        _LanguageBtn = panel.Child<UIButton>("languageBtn");
        _LanguageBtn?.OnClick.Add(_ =>
        {
            Close();
            LanguageWnd.Open();
        });
        ShowTexts();
    }

    /// <summary>Opens the settings.</summary>
    public static void Open() => Instance.Show();

    public override void Show()
    {
        ShowTexts();
        base.Show();
    }

    private void ShowTexts()
    {
        ShellUI.Localise(Wnd);
        if (_LanguageBtn.Child("desc") is { } d) d.Text = LgeLib.Lge[AppParam.Lge];
        if (_SoundBtn != null) _SoundBtn.Selected = AppParam.isSound;
    }

    /// <summary>Flips the sound switch (sound off when set) and stores it.</summary>
    public static void OnSound()
    {
        AppParam.isSound = !AppParam.isSound;
        AppParam.SetSound(AppParam.isSound);
    }

    /// <summary>Shares the game (the bridge counts a finished share for the tasks).</summary>
    public static void OnShare()
    {
        string l = AppParam.Lge;
        if (SDKUtils.Exists) SDKUtils.inst.Clipboard(LgeLib.Share[l], LgeLib.shareContent[l]);
    }

    /// <summary>The feedback mail, with the app and its store page under a line the player should keep.</summary>
    public static void OnEmail()
    {
        if (!SDKUtils.Exists) return;
        ISDKUtils sdk = SDKUtils.inst;
        string l = AppParam.Lge;
        string store = string.Format(CultureInfo.InvariantCulture, Talvenor.Engine.StandIns.StandInServices.Current.Settings.External.StorePageUrl, sdk.GetPkgName());
        string content = "\n\n\n\n\n" + new string('-', 51) + "\n" + ProductName + "\n" + store + "&referrer=utm_source=Email\n" + LgeLib.email[l];
        sdk.SendEmail(Talvenor.Engine.StandIns.StandInServices.Current.Settings.External.FeedbackAddress, LgeLib.feedback[l], content, LgeLib.EmailError[l]);
    }

    private static void OpenPrivacy()
    {
        if (SDKUtils.Exists && SDKUtils.inst is DesktopUtils d) d.OpenURL(PrivacyUrl());
    }

    internal static void ResetForTests() => msInstance = null;
}

/// <summary>The ten interface languages; a pick re-labels the menu and its bar at once.</summary>
public class LanguageWnd : UIBase<LanguageWnd>
{
    /// <summary>The language keys in button order.</summary>
    public static readonly string[] Lge =
        ["English", "ChineseSimplified", "ChineseTraditional", "Russian", "French", "Spanish", "Japanese", "Arabic", "Korean", "Portuguese"];

    private UIComponent? _Panel;

    public LanguageWnd() : base("LanguageWnd")
    {
        ShellUI.Localise(Wnd);
        _Panel = Wnd.Child<UIComponent>("panel/panel");
        int n = Math.Min(_Panel?.NumChildren ?? 0, Lge.Length);
        for (int i = 0; i < n; i++)
        {
            if (_Panel!.GetChildAt(i) is not UIButton b) continue;
            int k = i;
            b.Data = i;
            b.Title = LgeLib.Lge[Lge[i]];
            b.OnClick.Add(_ => Pick(k));
        }
        Mark();
        ShellUI.Localise(Wnd);
    }

    /// <summary>Opens the language list.</summary>
    public static void Open() => Instance.Show();

    private void Mark()
    {
        int cur = ISDKUtils.Fonts.TryGetValue(AppParam.Lge, out int c) ? c : 0;
        if (_Panel == null) return;
        for (int i = 0; i < Math.Min(_Panel.NumChildren, Lge.Length); i++)
            if (_Panel.GetChildAt(i) is UIButton b) b.Selected = i == cur;
    }

    /// <summary>Makes language <paramref name="i"/> the interface language and re-labels the menu and its bar.</summary>
    public void Pick(int i)
    {
        if (i < 0 || i >= Lge.Length) return;
        AppParam.Lge = Lge[i];
        HouseAdWords.LanguageChanged();
        if (MainBtmWnd.Exist) MainBtmWnd.Instance.InitLanguage();
        if (MainWnd.Exist) MainWnd.Instance.InitLanguage();
        // The other open windows (the jigsaw's pack chooser or level grid under the settings) re-label too.
        Msg.Send(MsgID.ChangeLge);
        Mark();
        ShellUI.Localise(Wnd);
    }

    public override void close(EventContext? ev)
    {
        if (IsClosing || Wnd == null) return;
        base.close(ev);
        Tweens.DelayedCall(0.5f, SettingWnd.Open);
    }

    internal static void ResetForTests() => msInstance = null;
}

/// <summary>The rate-the-app prompt; closing it in any way runs the caller's follow-up once.</summary>
public class GoodWnd : UIBase<GoodWnd>
{
    public UIButton? good_btn;
    /// <summary>Runs once when the window closes.</summary>
    public Action? act;

    public GoodWnd() : base("GoodWnd")
    {
        good_btn = Wnd.Child<UIButton>("panel/good_btn");
        good_btn?.OnClick.Add(_ =>
        {
            Good();
            Wnd?.Delay(0.3f, Close);
        });
        ShellUI.Localise(Wnd);
    }

    /// <summary>Opens the prompt; <paramref name="action"/> runs when it closes.</summary>
    public static void Show(Action? action)
    {
        GoodWnd w = Instance;
        w.act = action;
        ((UIBase<GoodWnd>)w).Show();
    }

    /// <summary>Rates the app: the store page, never asked again, the rating task counts.</summary>
    public static void Good()
    {
        if (SDKUtils.Exists) SDKUtils.inst.JumpAppStore();
        GoodMgr.JumGoodOk();
        TaskMgr.CompleteGood();
        TaskMgr.RefreshTaskWnd?.Invoke(); // an open task list shows the rating done, as after a share
        AnalyseUtils.Event("good", AppParam._Model.ToString(CultureInfo.InvariantCulture));
    }

    public override void close(EventContext? ev)
    {
        if (IsClosing || Wnd == null) return;
        Action? a = act;
        act = null;
        a?.Invoke();
        base.close(ev);
    }

    internal static void ResetForTests() => msInstance = null;
}

/// <summary>The quit confirmation: quitting waits for the interstitial's answer.</summary>
public class ExitWnd : UIBase<ExitWnd>
{
    /// <summary>Ends the app (the host sets it).</summary>
    public static Action? QuitApp { get; set; }

    public ExitWnd() : base("ExitWnd")
    {
        var panel = Wnd.Child<UIComponent>("panel");
        panel.Wire("OkBtn", () => Msg.ShowInterstitial(_ => QuitApp?.Invoke()));
        panel.Wire("cancelBtn", Close);
        ShellUI.Localise(Wnd);
    }

    public override byte _CanShowAdsBanner => BannerCode.Dialog;

    public override void close(EventContext? ev)
    {
        if (IsClosing || Wnd == null) return;
        Tweens.DelayedCall(0.5f, () =>
        {
            Msg.ShowInterstitial(_ => { });
            Msg.EventLog("OpenStopTime", "退出界面关闭");
        });
        base.close(ev);
    }

    internal static void ResetForTests() => msInstance = null;
}
