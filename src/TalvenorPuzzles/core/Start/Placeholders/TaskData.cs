// Stand-in until the task system lands: the task record that a few bus shapes carry.
/// <summary>One task's record (filled in by the task system).</summary>
public class TaskData
{
}
