using Game.Tests.Core;
using Talvenor.Engine.Host;

namespace Game.Tests.Shell;

/// <summary>
/// A task system over a given list, on an in-memory store, with a wall clock the test moves and a
/// record of toasts and games-service reports. <see cref="Restart"/> wakes a new task system on the
/// same store, as the next launch would.
/// </summary>
public sealed class TaskRig : IDisposable
{
    public readonly CoreFixture Core = new();
    public DateTime Now = new(2026, 3, 5, 12, 0, 0);
    public readonly List<(int Lv, TaskType Kind)> Toasts = new();
    public readonly List<string> Reports = new();
    public TaskData[] Data;
    public TaskMgr Mgr = null!;

    public TaskRig(params TaskData[] data)
    {
        Data = data;
        PlayerPrefsMgr.OpenInMemory();
        AppParam.ResetRun();
        AppParam._Model = 0;
        EngineTime.Now = () => Now;
        Restart();
    }

    public void Restart()
    {
        TaskMgr.ResetForTests();
        Achievements.Toast = (lv, kind) => Toasts.Add((lv, kind));
        Achievements.ReportSteps = (id, n) => Reports.Add(id + ":" + n);
        Achievements.ReportComplete = (id, p) => Reports.Add(id + ":" + p + "%");
        Mgr = new TaskMgr(Data);
        Mgr.Awake();
    }

    /// <summary>Runs the task system's frame step for <paramref name="seconds"/> of game time in 0.5 s frames.</summary>
    public void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += 0.5)
        {
            EngineTime.Advance(500);
            Mgr.Update();
        }
    }

    public TaskStatus Status(int id) => TaskMgr.GetStatus(id);

    public static TaskData Task(int id, TaskType kind, int target, int reward = 10, int daily = 0, int lv = 1,
        int mask = 7, string str = "", string name = "累计在线", string desc = "累计在线{0}分钟") => new()
    {
        _ID = id, bType = kind, IntParams = target, Reward = reward, IsDaily = daily, lv = lv, _UICoexist = mask,
        StrParams = str, _Name = name, _Desc = desc,
    };

    public void Dispose()
    {
        TaskMgr.ResetForTests();
        Achievements.Toast = null;
        Achievements.ReportSteps = null;
        Achievements.ReportComplete = null;
        EngineTime.Now = () => DateTime.Now;
        Core.Dispose();
    }
}
