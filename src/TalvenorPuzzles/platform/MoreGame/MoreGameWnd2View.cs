using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Net;
using Talvenor.Engine.UI;

namespace QXCommon;

/// <summary>
/// The cross-promotion window drawn with the UI toolkit: component "MoreGameWnd2" of package
/// "UtilsPkg" on the current stage, its list "_List2" filled with the games on show (each row's
/// loader "icon" showing the downloaded icon file), the video-channel and store buttons, the line
/// "_DescLab" leading to the tasks, the close button, the blank area and the Back key.
/// </summary>
public sealed class MoreGameWnd2View : IMoreGameView
{
    private const string Pkg = "UtilsPkg", Component = "MoreGameWnd2";
    /// <summary>Delay between a close click and the close, as every dialog of the game has.</summary>
    private const float CloseDelay = 0.2f;

    private readonly MoreGameWnd2 _Wnd;
    private readonly Dictionary<int, Texture2D> _Textures = new();
    private UIComponent? _Root;
    private UIList? _List;
    private UIRichText? _DescLab;
    private Stage? _Stage;
    private Tweener? _CloseTwen;
    private Action<EventContext>? _OnKey;

    public MoreGameWnd2View(MoreGameWnd2 wnd) => _Wnd = wnd;

    /// <summary>The window's root while it is on the stage.</summary>
    public UIComponent? Root => _Root is { IsDisposed: false } ? _Root : null;

    public void Show(MoreGameWnd2 wnd)
    {
        if (Root == null && !Build())
        {
            wnd.Close();
            return;
        }
        _Root!.Visible = true;
        _Root.BringToFront();
        Refresh(wnd);
        _Root.GetTransition("up_in")?.Play();
    }

    private bool Build()
    {
        _Stage = Stage.Current;
        if (_Stage == null || UIPackage.AddPackage("UI/" + Pkg) == null
            || UIPackage.CreateObject(Pkg, Component) is not UIComponent root)
        {
            Log.Warn("cross-promotion window: no stage or no component \"" + Component + "\" to show it on");
            return false;
        }
        _Root = root;
        _Stage.Root.AddChild(root);
        root.MakeFullScreen();
        var panel = root.GetChild<UIComponent>("_BtmPanel");
        panel?.GetChild<UIButton>("_CloseBtn")?.OnClick.Add(OnCloseBtn);
        panel?.GetChild("_Blank")?.OnClick.Add(OnCloseBtn);
        if (panel?.GetChild<UIText>("title") is UIText title) title.Text = Locale("我们的其他游戏!") ?? title.Text;
        if (Find<UIButton>("_StartBtn") is UIButton start)
        {
            start.Title = Locale("关注我们[大]") ?? start.Title;
            start.OnClick.Add(_Wnd.OnStart);
        }
        Find<UIButton>("_MoreBtn")?.OnClick.Add(_Wnd.OnMore);
        _DescLab = Find<UIRichText>("_DescLab");
        _DescLab?.OnClick.Add(_Wnd.OnDescClick);
        _List = Find<UIList>("_List2");
        if (_List != null)
        {
            _List.ItemRenderer = RenderItem;
            _List.OnClickItem.Add(ctx =>
            {
                if (ctx.Data is UIObject item) _Wnd.OnItemClick(_List.IndexOfItem(item));
            });
        }
        _OnKey = ctx =>
        {
            // Back closes the window when it is the top one and takes input.
            if (ctx.Data as string == "Escape" && Root != null && _Root!.Parent is UIComponent p
                && p.GetChildIndex(_Root) == p.NumChildren - 1 && _Root.Touchable && _CloseTwen == null)
                _Wnd.Close();
        };
        _Stage.OnKeyDown.Add(_OnKey);
        return true;
    }

    private T? Find<T>(string name) where T : UIObject =>
        _Root?.GetChildByPath("_BtmPanel/" + name) as T ?? _Root?.GetChild<T>(name);

    private void OnCloseBtn()
    {
        if (_CloseTwen != null) return;
        _CloseTwen = Tweens.DelayedCall(CloseDelay, () =>
        {
            _CloseTwen = null;
            _Wnd.Close();
        });
    }

    public void Refresh(MoreGameWnd2 wnd)
    {
        if (_DescLab != null)
            _DescLab.Text = TextFormat.Fill(Locale("已经下载了{0}个App,领取奖励") ?? "{0}", wnd.DescArg);
        if (_List != null) _List.NumItems = wnd.ItemCount;
    }

    private void RenderItem(int row, UIObject item)
    {
        if (row >= _Wnd.ItemCount || item is not UIComponent c || c.GetChild<UILoader>("icon") is not UILoader icon) return;
        MoreGame g = _Wnd.GameAt(row);
        icon.Url = null;
        icon.Texture = null;
        icon.Data = null;
        DownloadJson.DownImg(MoreGameWnd2.IconUrl(g), img =>
        {
            // The row may show another game by the time the file is read.
            if (img == null || icon.IsDisposed || row >= _Wnd.ItemCount || _Wnd.GameAt(row) != g) return;
            icon.Data = img;
            icon.Texture = TextureOf(g.id, img);
        });
    }

    /// <summary>The icon as a texture, once the stage has drawn (there is a device); null before or headless.</summary>
    private Texture2D? TextureOf(int id, NetImage img)
    {
        if (_Textures.TryGetValue(id, out Texture2D? t) && !t.IsDisposed && t.Width == img.Width && t.Height == img.Height) return t;
        GraphicsDevice? device = _Stage?.Renderer?.Batch.GraphicsDevice;
        if (device == null) return null;
        var px = new Color[img.Width * img.Height];
        byte[] s = img.Rgba;
        for (int i = 0; i < px.Length; i++)
        {
            // The toolkit draws with premultiplied alpha.
            byte a = s[i * 4 + 3];
            px[i] = new Color(s[i * 4] * a / 255, s[i * 4 + 1] * a / 255, s[i * 4 + 2] * a / 255, a);
        }
        t = new Texture2D(device, img.Width, img.Height);
        t.SetData(px);
        _Textures[id] = t;
        return t;
    }

    public void Hide(MoreGameWnd2 wnd)
    {
        if (Root == null) return;
        UIComponent root = _Root!;
        root.Touchable = false;
        void Gone()
        {
            if (_OnKey != null) _Stage?.OnKeyDown.Remove(_OnKey);
            root.Dispose();
            foreach (Texture2D t in _Textures.Values) t.Dispose();
            _Textures.Clear();
            _Root = null;
            _List = null;
            _DescLab = null;
        }
        if (root.GetTransition("down_out") is Transition close) close.Play(Gone);
        else Gone();
    }

    private static string? Locale(string key) => MutilLge.GetValue(key);
}
