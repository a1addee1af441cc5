using System.Text.Json.Serialization;

/// <summary>
/// One task as the task list defines it: what it counts, its target and reward, its tab (lasting or
/// daily), the modes where it may be the current goal and its achievement tier. Read from the task
/// list file; never changed at run time.
/// </summary>
public class TaskData : IComparable<TaskData>
{
    /// <summary>The task's key in the saved progress map; unique in the list.</summary>
    public int _ID;
    /// <summary>The name as its Simplified Chinese text (a row of the "Language" table).</summary>
    public string _Name = "";
    /// <summary>The description as a Simplified Chinese format text; {0} is the target.</summary>
    public string _Desc = "";
    /// <summary>What the task counts.</summary>
    public TaskType bType;
    /// <summary>Carried with the list; not read.</summary>
    public int StarNum;
    /// <summary>0 a lasting task, 1 a daily one (also the task window's tab).</summary>
    public int IsDaily;
    /// <summary>Coins paid on a claim.</summary>
    public int Reward;
    /// <summary>The target; always above 0 in a loaded list.</summary>
    public int IntParams;
    /// <summary>For <see cref="TaskType.PassAllBasePkg"/>: the title of the level mode it counts.</summary>
    public string StrParams = "";
    /// <summary>Bit n set: the task may be the current goal while <see cref="AppParam._Model"/> is n.</summary>
    public int _UICoexist;
    /// <summary>The achievement tier the toast shows.</summary>
    public int lv;

    /// <summary>Progress over target (a target of 0 or less counts as done, never as a division by zero).</summary>
    public float Ratio()
    {
        if (IntParams <= 0) return 1f;
        return (float)TaskMgr.GetStatus(_ID).Params / IntParams;
    }

    /// <summary>
    /// Higher progress ratio first; equal ratios by id, so the order is the same on every run
    /// (a null other sorts after this one).
    /// </summary>
    public virtual int CompareTo(TaskData? other)
    {
        if (other == null) return -1;
        int c = other.Ratio().CompareTo(Ratio());
        return c != 0 ? c : _ID.CompareTo(other._ID);
    }
}

/// <summary>
/// The saved progress of one task. <see cref="_Time"/> holds the local date (yyyymmdd) of the last
/// non-zero progress write, so a daily task is reset on any other date, not only another day number.
/// </summary>
public class TaskStatus
{
    [JsonInclude] internal int _ID;
    [JsonInclude] internal int _Parms;
    [JsonInclude] internal int _Sum;
    [JsonInclude] internal bool _Claimed;
    [JsonInclude] internal int _Time;

    /// <summary>Progress; writing marks the task map for saving and stamps today's date when not 0.</summary>
    [JsonIgnore]
    public int Params
    {
        get => _Parms;
        set
        {
            _Parms = value;
            TaskMgr._IsSave = true;
            if (value != 0) _Time = TaskMgr.Today();
        }
    }

    /// <summary>Whether the reward was taken; writing marks the task map for saving.</summary>
    [JsonIgnore]
    public bool Claimed
    {
        get => _Claimed;
        set
        {
            _Claimed = value;
            TaskMgr._IsSave = true;
        }
    }

    /// <summary>The date stamp of the last non-zero progress (yyyymmdd, 0 when never).</summary>
    [JsonIgnore]
    public int Time => _Time;

    /// <summary>Back to "not started" (no save mark of its own).</summary>
    public void Reset()
    {
        _Claimed = false;
        _Parms = 0;
        _Sum = 0;
    }

    /// <summary>
    /// Takes the reward and answers the coins to credit. A ten-level task pays whole blocks of its
    /// reward and keeps the rest of its progress, so it can be claimed again; any other task is closed
    /// and pays its reward once.
    /// </summary>
    public int CompleteClaimed(int reward, TaskType type)
    {
        if (type == TaskType.Pass10Lv)
        {
            if (reward <= 0) return 0;
            int blocks = _Parms / reward;
            _Parms %= reward;
            Claimed = false;
            return reward * blocks;
        }
        Claimed = true;
        return reward;
    }
}
