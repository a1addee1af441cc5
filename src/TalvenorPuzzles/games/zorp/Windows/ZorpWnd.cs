using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

/// <summary>
/// Base of the Zorp mode's dialogs: built from a package component on the first <see cref="Open"/>,
/// full screen above the play window, ticked with the game's frame time while open, disposed by
/// <see cref="Close"/> (the next Open builds it anew). Its members follow the app's window base, so a
/// dialog moves onto that base by changing its base class.
/// </summary>
public abstract class ZorpWnd
{
    private static readonly List<ZorpWnd> _Open = new();
    private static readonly List<ZorpWnd> _Ticking = new();
    private UIComponent? _WndObj;

    /// <summary>The UI package of the window.</summary>
    public abstract string _PkgName { get; }
    /// <summary>The component name of the window in its package.</summary>
    public abstract string _WndName { get; }
    /// <summary>The banner code the window reports for the ads under it.</summary>
    public virtual byte _CanShowAdsBanner => 4;

    /// <summary>The window's root component; null until built and after closing.</summary>
    public UIComponent? _Wnd => _WndObj is { IsDisposed: false } ? _WndObj : null;
    /// <summary>True while the component is built and not disposed.</summary>
    public bool _Exist => _Wnd != null;

    /// <summary>True while any Zorp dialog is open (the play window then ignores Back).</summary>
    public static bool AnyOpen
    {
        get
        {
            foreach (ZorpWnd w in _Open) if (w._Exist) return true;
            return false;
        }
    }

    /// <summary>Builds the window when it is not built, shows it on top and runs <see cref="OnShow"/>.</summary>
    public void Open()
    {
        if (!_Exist)
        {
            Stage? stage = Stage.Current;
            UIPackage.AddPackage(_PkgName);
            if (stage == null || UIPackage.CreateObject(_PkgName, _WndName) is not UIComponent wnd)
            {
                Log.Error($"{GetType().Name}: window '{_PkgName}/{_WndName}' cannot be built");
                return;
            }
            _WndObj = wnd;
            stage.Root.AddChild(wnd);
            wnd.MakeFullScreen();
            if (!_Open.Contains(this)) _Open.Add(this);
            OnOpen();
        }
        _WndObj!.Visible = true;
        _WndObj.BringToFront();
        _WndObj.GetTransition("show")?.Play();
        OnShow();
    }

    /// <summary>Closes the window: <see cref="OnClose"/> disposes it.</summary>
    public virtual void Close()
    {
        if (!_Exist) return;
        OnClose();
    }

    /// <summary>Once per build: wire the children; the base sets the texts.</summary>
    public virtual void OnOpen() => ChangeLge();

    /// <summary>At every open, after the window came on top.</summary>
    public virtual bool OnShow() => true;

    /// <summary>Takes the window away and disposes it; subclasses call the base last.</summary>
    public virtual bool OnClose()
    {
        _WndObj?.Dispose();
        _WndObj = null;
        _Open.Remove(this);
        return true;
    }

    /// <summary>The frame tick with the game time of the frame in ms (whole 16 ms steps).</summary>
    public virtual bool OnUpdate(int tick) => false;

    /// <summary>Sets the window's texts for the current language.</summary>
    public virtual void ChangeLge() { }

    /// <summary>Ticks every open dialog (the play window calls it once a frame).</summary>
    public static void TickAll(int tick)
    {
        _Ticking.Clear();
        _Ticking.AddRange(_Open);
        foreach (ZorpWnd w in _Ticking)
            if (w._Exist) w.OnUpdate(tick);
    }

    /// <summary>Closes every open dialog without running their actions' side effects twice (tests, new app).</summary>
    public static void ResetForTests()
    {
        foreach (ZorpWnd w in _Open.ToArray()) w._WndObj?.Dispose();
        _Open.Clear();
    }

    /// <summary>A child by path, or null.</summary>
    protected T? Child<T>(string path) where T : UIObject => _Wnd?.GetChildByPath(path) as T;

    /// <summary>The locale text of <paramref name="key"/> (empty when missing, logged).</summary>
    protected static string GetValue(string key) => MutilLge.GetValue(key) ?? "";

    /// <summary>Sets a child's text as given.</summary>
    protected void SetRaw(string path, string text)
    {
        if (_Wnd?.GetChildByPath(path) is { } o) o.Text = text;
    }

    /// <summary>A click handler on a child button (nothing when the child is missing).</summary>
    protected void OnClick(string path, Action action) => _Wnd?.GetChildByPath(path)?.OnClick.Add(_ => action());
}
