namespace TalvenorStudio;

/// <summary>The application root: it builds the manager registry and keeps it for the whole run.</summary>
public sealed class MainRoot
{
    public MgrCtrl? _MgrCtrl;

    /// <summary>Builds the registry (the entry object is not used).</summary>
    public void Init(object? entry)
    {
        _MgrCtrl = new MgrCtrl();
    }
}
