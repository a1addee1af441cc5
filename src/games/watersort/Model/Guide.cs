namespace WaterSort;

/// <summary>
/// The water-sort tutorial: the first pour of level 1 and three pours of level 2, step by step (steps 1..8 of
/// the play window, sent on the bus). Offered once per installation: the saved flag is set as soon as the step
/// machine is made. It only runs on the two tutorial levels; a player already past them never sees it, so a
/// lost flag cannot lock the screen on a level whose bottles do not fit the steps.
/// </summary>
public sealed class Guide
{
    /// <summary>The saved flag: 1 once the tutorial was offered.</summary>
    public const string _Key = "WaterSortGuide";

    /// <summary>The next step to send, 0..8.</summary>
    public int _Step;

    /// <summary>True while the tutorial runs.</summary>
    public bool _OnGuide;

    /// <summary>Decides whether the tutorial runs (first time, on the tutorial levels) and marks it offered.</summary>
    public Guide()
    {
        _OnGuide = PlayerPrefsMgr.GetInt(_Key, 0) == 0 && GameParams._CurLv <= 2;
        PlayerPrefsMgr.SetInt(_Key, 1);
    }

    /// <summary>
    /// Sends the next step: steps 1 and 2 on level 1, steps 3..8 on level 2 (they wait there until level 2
    /// starts); after step 8 the tutorial ends.
    /// </summary>
    public void Update()
    {
        if (!_OnGuide) return;
        int level = GameParams._CurLv;
        if (level > 2 || _Step >= 8)
        {
            _OnGuide = false;
            return;
        }
        if (_Step < 2 && level != 1)
        {
            // Level 1 was left behind before its steps were shown: level 2's steps follow.
            _Step = 2;
        }
        if (_Step == 2 && level != 2) return;
        Msg.Send((MsgID)((int)MsgID.WaterGuide1 + _Step));
        _Step++;
    }
}
