// Temporary: the entry object and helpers of the core runtime, until they land on main.
public sealed class MainScript
{
    public static MainScript? inst;
    public static int InitCount;
    public void Init() => InitCount++;
}

public static class CommonUtils
{
    public static List<int> RandomNum(int n)
    {
        var rest = Enumerable.Range(0, n).ToList();
        var r = new List<int>();
        while (rest.Count > 0)
        {
            int i = Talvenor.Engine.Host.EngineTime.Random.Next(rest.Count);
            r.Add(rest[i]);
            rest.RemoveAt(i);
        }
        return r;
    }
}
