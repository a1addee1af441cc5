/// <summary>
/// The video-channel task (the channel opens, the task counts, an open task window refreshes) and a
/// launch-count prompt that asks for a rating on odd launches and for a share on even ones.
/// </summary>
public class AutoMgr : MessagerBase, IMgr
{
    /// <summary>Preference key of the launch count of the prompt.</summary>
    public const string SaveKey = "AutoFirst";

    /// <summary>Launches counted before this one (set when the prompt is asked for).</summary>
    public static int _LogIn;

    /// <summary>The maker's video channel id (from the stand-in settings on the desktop).</summary>
    public static Func<string> ChannelId { get; set; } = () =>
        Talvenor.Engine.StandIns.StandInServices.Current.Settings.External.VideoChannelId;

    public void InitMgr()
    {
        Bind(MsgID.OnYoutube, OnYoutube);
        Bind(MsgID.AutoOpenWnd, OnAutoOpen);
    }

    /// <summary>Opens the video channel and counts it for the tasks (the task window's go-to uses it too).</summary>
    public static void OpenChannel()
    {
        if (SDKUtils.Exists) SDKUtils.inst.JumpYoutubeURL(ChannelId());
        Msg.Send(MsgID.CompleteTask, TaskType.Youtube, 1, true);
        Msg.EventLog("youtube", "任务点击跳转YOUTUBE");
        TaskMgr.CompleteYoutube();
    }

    private IMsgRst? OnYoutube(IMsg msg)
    {
        OpenChannel();
        TaskMgr.RefreshTaskWnd?.Invoke();
        return null;
    }

    private IMsgRst? OnAutoOpen(IMsg msg)
    {
        int n = PlayerPrefsMgr.GetInt(SaveKey, 0);
        _LogIn = n;
        PlayerPrefsMgr.SetInt(SaveKey, n + 1);
        if (n != 0)
        {
            bool canReview = Msg.Send(MsgID.CanReview) is { _B: true };
            if (!canReview && n % 2 == 1) Msg.Send(MsgID.OpenGoodWnd, 1);
            else Msg.Send(MsgID.OpenShareFriend);
        }
        return MsgRstInt.One;
    }
}
