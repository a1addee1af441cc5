/// <summary>
/// Counts whole minutes of play for the online tasks. Credits each minute when its 60th second is
/// reached and carries the seconds beyond it, so no time is lost between credits: 130 s of play
/// credit a minute at 60 s and another at 120 s.
/// </summary>
public sealed class OnlineMinutes
{
    /// <summary>Game time in seconds up to which minutes have been credited.</summary>
    public double _OnlineTime;

    /// <summary>
    /// Called every frame with the game time in seconds; answers the whole minutes completed since the
    /// last credit (usually 0) and reports them to the tasks.
    /// </summary>
    public int Update(double nowSeconds)
    {
        int s = (int)(nowSeconds - _OnlineTime);
        if (s < 60) return 0;
        int minutes = s / 60;
        _OnlineTime += minutes * 60.0;
        TaskReports.To?.ComleteOnline(minutes);
        return minutes;
    }
}
