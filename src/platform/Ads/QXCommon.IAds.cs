using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.Ads;

namespace QXCommon;

/// <summary>What an ad slot holds: nothing, a load under way, a loaded ad, or a shown ad's result to report.</summary>
public enum ADS_STATUS
{
    /// <summary>Nothing loaded.</summary>
    NONE = 0,
    /// <summary>Loading.</summary>
    LOAD = 1,
    /// <summary>Loaded, ready to show.</summary>
    DONE = 2,
    /// <summary>Shown (or rewarded): success to report.</summary>
    SHOW = 3,
    /// <summary>Closed without reward or not shown: failure to report.</summary>
    CLOSE = 4,
}

/// <summary>
/// One kind of ad of one source, kept loaded: it walks its ad-unit ids until one loads, reloads after
/// use or failure (a load starts at most once per <see cref="RefashTime"/>), and turns the source's
/// events into a status that the frame update reads. A show gives exactly one result: the first
/// reward, close or failure of that show; later events of the same show change nothing, and a show
/// that reports nothing at all ends as a failure after the watchdog (62 updates).
/// </summary>
public abstract class IAds
{
    /// <summary>The ad-unit ids, tried in order.</summary>
    public string[] _IDs = [];
    /// <summary>The id being loaded.</summary>
    public int _IdIndex;
    public ADS_STATUS _Status;
    /// <summary>Seconds until the next load may start.</summary>
    public float _LastTime;
    /// <summary>For banners: the banner is wanted on screen.</summary>
    public bool _NeedOpen;
    /// <summary>Watchdog of a show in milliseconds of updates; -1 when idle.</summary>
    public int _OpenTouchTime = -1;

    /// <summary>A show is under way and has not given its result yet.</summary>
    protected bool _Showing;

    /// <summary>Seconds between load starts.</summary>
    public virtual float RefashTime => 15;

    /// <summary>Starts loading (full-screen slots only from NONE); <paramref name="onlyLoad"/>: do not show a banner.</summary>
    public abstract void BeginLoad(bool onlyLoad);

    public abstract void Destroy();

    /// <summary>
    /// Once per frame: reports a shown ad's result (1 success, 0 failure, -1 nothing), starts the next
    /// load when the slot is empty and its countdown has run out, and counts the countdown down.
    /// </summary>
    public virtual int Update() => CommonUpdate();

    /// <summary>The update every slot shares (see <see cref="Update"/>).</summary>
    protected int CommonUpdate()
    {
        int result = -1;
        if (_Status == ADS_STATUS.SHOW) { _Status = ADS_STATUS.NONE; result = 1; }
        else if (_Status == ADS_STATUS.CLOSE) { _Status = ADS_STATUS.NONE; result = 0; }
        if (_LastTime < 0 && _Status == ADS_STATUS.NONE)
        {
            _LastTime = RefashTime;
            BeginLoad(true);
            if (_Status == ADS_STATUS.NONE) _Status = ADS_STATUS.LOAD;
        }
        _LastTime -= EngineTime.DeltaTime;
        return result;
    }

    public virtual void Hide() { }
    public virtual void Show() { }

    /// <summary>A fresh ad request: the keyword "game", and non-personalised unless the player allowed personalised ads.</summary>
    public AdRequest CreateAdRequest() => new(["game"], global::QXUtilsAds.NonPersonalized);

    /// <summary>The local ad network.</summary>
    protected static LocalAdNetwork Net => StandInServices.Current.Ads;

    /// <summary>Whole seconds of real time since start.</summary>
    protected static int RealSeconds => (int)EngineTime.RealtimeSinceStartup;

    /// <summary>Starts a show: its result is still to come, and the watchdog runs.</summary>
    protected void BeginShow()
    {
        _Showing = true;
        _OpenTouchTime = 2000;
    }

    /// <summary>The result of the show under way (the first one counts); events of no show change nothing.</summary>
    protected void Report(ADS_STATUS status)
    {
        if (!_Showing) return;
        _Showing = false;
        _OpenTouchTime = -1;
        _Status = status;
    }

    /// <summary>
    /// The common update plus the watchdog: a show that has reported nothing when the watchdog runs
    /// down ends as a failure. Updates do not run while a full-screen ad is on screen, so this counts
    /// from the moment the game is back.
    /// </summary>
    protected int UpdateWithWatchdog()
    {
        int result = CommonUpdate();
        int old = _OpenTouchTime;
        if (old >= 0) _OpenTouchTime = old - 16;
        if (result == -1 && old > 16 && old <= 1015 && _Showing)
        {
            _Showing = false;
            _Status = ADS_STATUS.NONE;
            _OpenTouchTime = -1;
            OnWatchdog();
            result = 0;
        }
        return result;
    }

    /// <summary>The watchdog ended a show that reported nothing.</summary>
    protected virtual void OnWatchdog() { }

    /// <summary>A failed load: the next id at once, else empty until the countdown allows the next round from the first id.</summary>
    protected void NextIdOrGiveUp(Action loadCurrent, Action giveUp)
    {
        _IdIndex++;
        if (_IdIndex < _IDs.Length) loadCurrent();
        else giveUp();
    }
}
