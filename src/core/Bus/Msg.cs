using Microsoft.Xna.Framework;

/// <summary>
/// The senders' face of the bus: each overload takes a fresh record from its pool, fills it, sends it
/// and answers the last holder's result (null when nobody holds the id). A result is valid until the
/// bus's next frame tick. Wallet and coin-flight helpers live with the wallet and the flights.
/// </summary>
public static partial class Msg
{
    public static IMsgRst? Send(MsgID id) => Post(MsgNil.Get(id));
    public static IMsgRst? Send(MsgID id, int value) => Post(MsgInt.Get(id, value));
    public static IMsgRst? Send(MsgID id, int value1, int value2) => Post(MsgInt2.Get(id, value1, value2));
    public static IMsgRst? Send(MsgID id, int value1, int value2, Action? cb) => Post(MsgInt2Cb.Get(id, value1, value2, cb));
    public static IMsgRst? Send(MsgID id, int value1, int value2, int value3) => Post(MsgInt3.Get(id, value1, value2, value3));
    public static IMsgRst? Send(MsgID id, string? value) => Post(MsgString.Get(id, value));
    public static IMsgRst? Send(MsgID id, string? value1, string? value2) => Post(MsgString2.Get(id, value1, value2));
    public static IMsgRst? Send(MsgID id, string? value, long valueLong) => Post(MsgStringLong.Get(id, value, valueLong));
    public static IMsgRst? Send(MsgID id, Vector2 vec) => Post(MsgVec.Get(id, vec));
    public static IMsgRst? Send(MsgID id, int value1, int value2, Vector2 vec) => Post(MsgInt2Vec2.Get(id, value1, value2, vec));
    public static IMsgRst? Send(MsgID id, Vector2 vec, bool b) => Post(MsgVec2B.Get(id, b, vec));
    public static IMsgRst? Send(MsgID id, TaskType type, int value, bool isAdd) => Post(MsgTaskType.Get(id, type, value, isAdd));
    public static IMsgRst? Send(MsgID id, Action<bool>? cb) => Post(MsgCallBackBool.Get(id, cb));
    public static IMsgRst? Send(MsgID id, string? value1, int value2, Action? cb) => Post(MsgStringCb.Get(id, value1, value2, cb));

    /// <summary>Sends a record the caller has filled, unchanged.</summary>
    public static IMsgRst? Send(IMsg msg) => Post(msg);

    /// <summary>Whether a rewarded video can be shown now (false when nobody answers).</summary>
    public static bool HasVideo() => Send(MsgID.HasVideo)?._B ?? false;

    /// <summary>Whether a rewarded interstitial can be shown now (false when nobody answers).</summary>
    public static bool HasIntersVideo() => Send(MsgID.HasInterstitialVideo)?._B ?? false;

    /// <summary>Asks for a rewarded video; <paramref name="cb"/> gets the success flag in a later frame.</summary>
    public static void ShowVideo(Action<bool>? cb) => Send(MsgID.ShowVideo, cb);

    /// <summary>Asks for an interstitial; <paramref name="cb"/> gets the success flag in a later frame.</summary>
    public static void ShowInterstitial(Action<bool>? cb) => Send(MsgID.ShowInterstitial, cb);

    /// <summary>Asks for a rewarded interstitial.</summary>
    public static void ShowIntersVideo(Action<bool>? cb) => Send(MsgID.ShowIntersVideo, cb);

    /// <summary>The same request as <see cref="ShowIntersVideo"/>.</summary>
    public static void ShowInterstitialVideo(Action<bool>? cb) => Send(MsgID.ShowIntersVideo, cb);

    /// <summary>Plays a one-shot sound clip by name.</summary>
    public static void PlaySound(string? clip) => Send(MsgID.PlayClipSound, clip);

    /// <summary>An analytics line on the bus (nobody holds it; kept for the senders).</summary>
    public static void EventLog(string? title, string? desc) => Send(MsgID.EventLog, title, desc);

    private static IMsgRst? Post(IMsg msg) => MessageCenter.SendMessage(msg, true);
}
