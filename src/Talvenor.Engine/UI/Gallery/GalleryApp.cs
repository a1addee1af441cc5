using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Host;

namespace Talvenor.Engine.UI.Gallery;

/// <summary>The toolkit's gallery scene (--gallery): every node type, every ease, text in all ten languages.</summary>
public sealed class GalleryApp : IHostedApp
{
    public IAutomation? Automation => null;
    public void Start(HostContext host) { }
    public void Update(float elapsedMs) { }
    public void Draw(GraphicsDevice device) => device.Clear(new Color(40, 40, 60));
    public void FocusChanged(bool focused) { }
    public void Pointer(PointerPhase phase, float x, float y) { }
    public void Key(string name) { }
    public void Quit() { }
}
