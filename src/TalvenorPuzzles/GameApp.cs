using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Host;

namespace TalvenorPuzzles;

/// <summary>
/// The game as the host sees it. For now a placeholder scene; the start-up chain replaces it.
/// </summary>
public sealed class GameApp : IHostedApp
{
    private SpriteBatch? _Batch;
    private Texture2D? _White;
    private float _T;

    public IAutomation? Automation => null;

    public void Start(HostContext host) { }

    public void Update(float elapsedMs) => _T += elapsedMs;

    public void Draw(GraphicsDevice device)
    {
        _Batch ??= new SpriteBatch(device);
        if (_White == null)
        {
            _White = new Texture2D(device, 1, 1);
            _White.SetData([Color.White]);
        }
        var vp = device.Viewport;
        device.Clear(new Color(0x2B, 0x3A, 0x67));
        _Batch.Begin();
        int w = vp.Width / 2, h = vp.Height / 6;
        _Batch.Draw(_White, new Rectangle((vp.Width - w) / 2, (vp.Height - h) / 2, w, h), new Color(0xFF, 0xB8, 0x4D));
        _Batch.End();
    }

    public void FocusChanged(bool focused) { }
    public void Pointer(PointerPhase phase, float x, float y) { }
    public void Key(string name) { }
    public void Quit() { }
}
