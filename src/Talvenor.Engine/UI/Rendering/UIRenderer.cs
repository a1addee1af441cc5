using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Text;

namespace Talvenor.Engine.UI;

/// <summary>A painted picture in a texture, with the caps that stay unstretched when it is drawn bigger.</summary>
/// <see cref="AllOpaque"/>: every texel a draw of it can sample is opaque; <see cref="MiddleOpaque"/>: so
/// for its stretched middle piece (see <see cref="UIRenderer"/>'s opaque drawing).
internal readonly record struct Sprite(Texture2D Tex, Rectangle Src, float Ps, int CapL, int CapR, int CapT, int CapB, float MarginSide, float MarginTop, float MarginBottom,
    bool AllOpaque = false, bool MiddleOpaque = false);

/// <summary>
/// Draws the UI tree on one SpriteBatch in screen pixels (the root transform carries the content
/// scale, so text is rasterised at its real size). Painted looks share atlas pages, and the quads and
/// texts of a frame are regrouped by texture wherever that cannot change what covers what, so a
/// screen of tiles with labels costs a few draw calls instead of one per label. An upright clip uses
/// the scissor rectangle; a turned clip or a mask's shape is written into the stencil buffer (one level
/// per nested clip) and what lies inside it is drawn where the stencil holds that level, so the target
/// needs a stencil buffer (Depth24Stencil8). Allocates nothing per frame once every look is painted.
/// A frame is first recorded (the tree walked, its quads, texts and state changes kept, and a
/// fingerprint of them taken) and then replayed to the device, so that the window can leave a frame
/// whose fingerprint matches the one on screen undrawn.
/// A big quad whose every sampled texel is opaque (a flat fill, an opaque picture, the middle of an opaque
/// panel) outside any clip is drawn without blending: the pixels are the same, and a software renderer
/// fills it without reading what is under it. Drawn upright, it hides what was recorded before it and lies
/// wholly inside it, which is then not drawn at all (a window over the whole screen hides the screen under it).
/// </summary>
public sealed class UIRenderer
{
    private const int PageSize = 1024;
    private readonly GraphicsDevice _Device;
    private readonly SpriteBatch _Batch;
    private readonly RasterizerState _ScissorOn = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly Dictionary<LookKey, Sprite> _Looks = new();
    private readonly Dictionary<string, Texture2D?> _Files = new();
    private readonly ClipStack _Clips = new();
    // Stencil states per nesting level (index = level), made once each.
    private readonly List<DepthStencilState> _StencilTest = new(), _StencilWrite = new(), _StencilErase = new();
    private readonly BlendState _NoColor = new() { ColorWriteChannels = ColorWriteChannels.None };
    private AlphaTestEffect? _MaskEffect;
    private enum StencilMode { Test, Write, Erase }
    private StencilMode _Mode;
    private bool _DrawingMask;
    private readonly List<Deferred> _Deferred = new();
    private readonly List<Texture2D> _OwnTextures = new();
    private Texture2D? _Page;
    private int _PageX, _PageY, _ShelfH;
    private float _Scale = 1, _Ps = 1;
    private int _ScreenW, _ScreenH;
    private bool _Began, _Additive, _InDeferred, _SegOpaque;
    // Textures whose every texel is opaque (pictures loaded from files, the white pixel).
    private readonly HashSet<Texture2D> _OpaqueTextures = new();
    // Below this share of the screen an opaque quad is blended like the rest: a segment of its own would
    // cost more draw calls than the fill it saves.
    private const int OpaqueMinShare = 40;
    private Texture2D? _White;

    private readonly record struct LookKey(ImageLook Look, int W, int H, bool Gray);
    private readonly record struct FlashKey(ImageLook Look, int W, int H, float Angle, float Width, int Frame);
    private readonly Dictionary<FlashKey, Sprite> _Flash = new();
    // The painted pictures too big for an atlas page have a texture each, one per size painted: the
    // frame each was last drawn in, so that those no frame draws any more are let go (a window that
    // grows into place would otherwise leave one at every size it passed through).
    private readonly Dictionary<Texture2D, long> _BigUsed = new();
    private readonly List<Texture2D> _Unused = new();
    private readonly List<LookKey> _UnusedLooks = new();
    private readonly List<FlashKey> _UnusedFlashes = new();
    private readonly List<Texture2D> _Pages = new();
    private long _FrameNo;
    /// <summary>Frames a big painted picture stays after it was last drawn.</summary>
    public const int BigKeepFrames = 180;
    /// <summary>Atlas pages kept; beyond them every painted look is painted again when next drawn.</summary>
    public const int MaxPages = 12;
    /// <summary>
    /// Atlas pages beyond which a new page starts them all again when some looks on them have not been
    /// drawn for <see cref="StaleFrames"/> (levels of other sizes leave looks nobody draws again).
    /// </summary>
    public const int SoftPages = 4;
    public const int StaleFrames = 600;
    private readonly Dictionary<LookKey, long> _LookUsed = new();
    private bool _RestartPages;
    private long _RestartedAt = long.MinValue / 2;
    private readonly record struct Deferred(UIObject Obj, Affine ParentWorld, float Alpha, bool Grayed, int Layer);

    // One recorded draw: a quad of a texture, or a whole text (drawn by the text engine).
    private struct Item
    {
        public Texture2D? Tex;
        public Rectangle Src;
        public Vector2 Pos, Scale;
        public float Rot;
        public Color Color;
        public TextLayout? Text;
        public Matrix World;
        public float BoxW, BoxH, Alpha;
        public float X0, Y0, X1, Y1;
        public int Next;
    }

    private struct Group
    {
        public object Key;
        public int Head, Tail;
        public float X0, Y0, X1, Y1;
    }

    // One run of items drawn with the same device states (a sprite batch's Begin to its End).
    private struct Segment
    {
        public BlendState Blend;
        public DepthStencilState Depth;
        public RasterizerState Raster;
        public Effect? Effect;
        public Rectangle? Scissor;
        public int Start, End;
    }

    private Segment[] _Segments = new Segment[64];
    private int _SegmentCount;
    private bool _Recorded;
    // Each item's own fingerprint, and the same for the frame last drawn (with its items' covers), so
    // that a frame can be drawn again only where it differs from that one.
    private ulong[] _ItemHash = new ulong[1024];
    private ulong[] _DrawnHash = new ulong[1024];
    private RectangleF[] _DrawnBounds = new RectangleF[1024];
    private int _DrawnCount = -1;
    private ulong _Layout, _DrawnLayout;

    private static readonly object TextKey = new();
    private const int LookBack = 24;
    // Items an item is compared with, at most, on its way back to a group of its texture.
    private const int MaxItemChecks = 96;
    private Item[] _Items = new Item[1024];
    private int _ItemCount;
    private readonly List<Group> _Groups = new();

    public UIRenderer(GraphicsDevice device)
    {
        _Device = device;
        _Batch = new SpriteBatch(device);
    }

    /// <summary>
    /// Big opaque quads are drawn without blending and what they hide is not drawn (on; off only to
    /// compare the pictures in checks).
    /// </summary>
    public bool DrawsOpaqueUnblended { get; set; } = true;

    /// <summary>Sprites drawn in the last frame.</summary>
    public int SpriteCount { get; private set; }
    /// <summary>Batches started in the last frame (state changes for clipping and blending).</summary>
    public int BatchCount { get; private set; }
    /// <summary>Atlas pages and own textures made so far.</summary>
    public int TextureCount => _OwnTextures.Count;
    public SpriteBatch Batch => _Batch;
    /// <summary>Pixels per design unit of this frame.</summary>
    public float Scale => _Scale;
    /// <summary>Draw calls issued in the last frame (after regrouping by texture).</summary>
    public int GroupCount { get; private set; }
    /// <summary>The transform from stage-root space to screen pixels.</summary>
    public Affine RootWorld { get; private set; } = Affine.Identity;

    internal void Begin(float scale, int screenW, int screenH) => Begin(scale, screenW, screenH, warm: false);

    // A warm-up recording is no frame: the counts of frames drawn and their housekeeping stay as they are.
    private void Begin(float scale, int screenW, int screenH, bool warm)
    {
        if (!warm)
        {
            _FrameNo++;
            if (_FrameNo % 60 == 0) LetGoUnused();
            if ((_RestartPages || _Pages.Count > MaxPages) && _FrameNo - _RestartedAt > StaleFrames) StartPagesAgain();
        }
        _Scale = scale;
        RootWorld = new Affine(scale, 0, 0, scale, 0, 0);
        GroupCount = 0;
        _Ps = Math.Max(0.5f, MathF.Ceiling(scale * 4) / 4);
        _ScreenW = screenW; _ScreenH = screenH;
        SpriteCount = 0;
        BatchCount = 0;
        _Clips.Reset(screenW, screenH);
        _Mode = StencilMode.Test;
        _DrawingMask = false;
        _Deferred.Clear();
        _Additive = false;
        _SegOpaque = false;
        _ItemCount = 0;
        _SegmentCount = 0;
        _Began = false;
        _Recorded = false;
        StartBatch();
    }

    /// <summary>Ends the recording of a frame; <see cref="Fingerprint"/> then tells it apart from other frames.</summary>
    internal void End()
    {
        if (_Began) _Segments[_SegmentCount - 1].End = _ItemCount;
        _Began = false;
        _Recorded = true;
        Fingerprint = Hash();
    }


    /// <summary>What the recorded frame draws, as one number: equal for frames that draw the same.</summary>
    public ulong Fingerprint { get; private set; }

    /// <summary>True between the end of a recording and its replay.</summary>
    internal bool HasRecording => _Recorded;

    private const int MaxAreas = 4;
    private readonly List<Rectangle> _Areas = new();

    /// <summary>
    /// The screen rectangles (a few, apart) where the recorded frame differs from the frame last drawn
    /// (none when it does not), or null when it differs in its make-up (items come or go, clips change)
    /// or over most of the screen, so that it is best drawn whole.
    /// </summary>
    internal IReadOnlyList<Rectangle>? ChangedAreas()
    {
        if (!_Recorded || _DrawnCount != _ItemCount || _DrawnLayout != _Layout) return null;
        _Areas.Clear();
        for (int i = 0; i < _ItemCount; i++)
        {
            if (_ItemHash[i] == _DrawnHash[i]) continue;
            ref Item it = ref _Items[i];
            RectangleF d = _DrawnBounds[i];
            // Where it was and where it is, with two pixels more on each side for the smoothing of edges.
            int l = Math.Max(0, (int)MathF.Floor(MathF.Min(it.X0, d.X)) - 2), t = Math.Max(0, (int)MathF.Floor(MathF.Min(it.Y0, d.Y)) - 2);
            int r = Math.Min(_ScreenW, (int)MathF.Ceiling(MathF.Max(it.X1, d.Right)) + 2), b = Math.Min(_ScreenH, (int)MathF.Ceiling(MathF.Max(it.Y1, d.Bottom)) + 2);
            if (r > l && b > t) AddArea(new Rectangle(l, t, r - l, b - t));
        }
        long covered = 0;
        foreach (Rectangle a in _Areas) covered += (long)a.Width * a.Height;
        if (covered > (long)_ScreenW * _ScreenH * 6 / 10) return null;
        return _Areas;
    }

    // Joins a changed rectangle to the areas: into one it touches, else as a new one, and when there
    // are too many, the two whose union grows least become one.
    private void AddArea(Rectangle r)
    {
        for (int k = 0; k < _Areas.Count; k++)
        {
            Rectangle a = _Areas[k];
            if (a.Left <= r.Right && r.Left <= a.Right && a.Top <= r.Bottom && r.Top <= a.Bottom)
            {
                _Areas.RemoveAt(k);
                AddArea(Rectangle.Union(a, r));
                return;
            }
        }
        _Areas.Add(r);
        if (_Areas.Count <= MaxAreas) return;
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < _Areas.Count; i++)
            for (int j = i + 1; j < _Areas.Count; j++)
            {
                Rectangle u = Rectangle.Union(_Areas[i], _Areas[j]);
                long grow = (long)u.Width * u.Height - (long)_Areas[i].Width * _Areas[i].Height - (long)_Areas[j].Width * _Areas[j].Height;
                if (grow < best) { best = grow; bi = i; bj = j; }
            }
        Rectangle m = Rectangle.Union(_Areas[bi], _Areas[bj]);
        _Areas.RemoveAt(bj);
        _Areas.RemoveAt(bi);
        AddArea(m);
    }

    private RenderTarget2D? _WarmTarget;
    private bool _HousekeepingRun;

    /// <summary>
    /// Paints ahead what <paramref name="walk"/> draws, a tree not on screen yet: its looks go into the
    /// atlas and its glyphs into the font's, by recording it and drawing the recording into a target of
    /// one pixel, so the frame that first shows it paints nothing new. The recording of the frame is gone
    /// afterwards (record the frame after this), and the frame drawn next is drawn whole.
    /// </summary>
    internal void Warm(float scale, int screenW, int screenH, Action<UIRenderer> walk)
    {
        if (!_HousekeepingRun)
        {
            // Letting go of the looks a screen no longer draws first happens a second after a new screen
            // shows (a game opened from the menu): its code runs once here, on nothing, to be ready then.
            _HousekeepingRun = true;
            _Unused.Clear();
            ForgetLooksOn(_Unused);
            _Looks.Remove(default);
            _LookUsed.Remove(default);
            _Flash.Remove(default);
        }
        Begin(scale, screenW, screenH, warm: true);
        walk(this);
        DrawDeferredLayers();
        End();
        RenderTargetBinding[] targets = _Device.GetRenderTargets();
        _WarmTarget ??= new RenderTarget2D(_Device, 1, 1, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
        _Device.SetRenderTarget(_WarmTarget);
        DrawSegments(null);
        if (targets.Length > 0) _Device.SetRenderTargets(targets);
        else _Device.SetRenderTarget(null);
        _Recorded = false;
        _DrawnCount = -1;
    }

    /// <summary>Draws the recorded frame to the device.</summary>
    internal void Replay()
    {
        if (!_Recorded) return;
        DrawSegments(null);
        EndReplay();
    }

    /// <summary>
    /// Draws the recorded frame inside <paramref name="areas"/> only, over the frame last drawn that the
    /// target still holds: each area is filled with <paramref name="background"/> first.
    /// </summary>
    internal void Replay(IReadOnlyList<Rectangle> areas, Color background)
    {
        if (!_Recorded) return;
        // The clips count nesting in the stencil from nothing: it is not trusted to be kept.
        if (areas.Count > 0) _Device.Clear(ClearOptions.Stencil | ClearOptions.DepthBuffer, Color.Transparent, 1, 0);
        for (int k = 0; k < areas.Count; k++)
        {
            Rectangle a = areas[k];
            _Device.ScissorRectangle = a;
            _Batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _ScissorOn);
            _Batch.Draw(White, a, background);
            _Batch.End();
            DrawSegments(a);
        }
        EndReplay();
    }

    // Issues the recorded segments, inside one area only when given.
    private void DrawSegments(Rectangle? area)
    {
        for (int k = 0; k < _SegmentCount; k++)
        {
            ref Segment g = ref _Segments[k];
            if (g.End <= g.Start) continue;
            RasterizerState raster = g.Raster;
            if (area is Rectangle part)
            {
                Rectangle r = g.Scissor is Rectangle own ? Rectangle.Intersect(own, part) : part;
                if (r.Width <= 0 || r.Height <= 0) continue;
                _Device.ScissorRectangle = r;
                raster = _ScissorOn;
            }
            else if (g.Scissor is Rectangle r) _Device.ScissorRectangle = r;
            _Batch.Begin(SpriteSortMode.Deferred, g.Blend, SamplerState.LinearClamp, g.Depth, raster, g.Effect, null);
            Flush(g.Start, g.End, area);
            _Batch.End();
        }
    }

    // The recorded frame is now the frame last drawn.
    private void EndReplay()
    {
        _Recorded = false;
        if (_DrawnHash.Length < _ItemCount)
        {
            Array.Resize(ref _DrawnHash, _ItemHash.Length);
            Array.Resize(ref _DrawnBounds, _ItemHash.Length);
        }
        Array.Copy(_ItemHash, _DrawnHash, _ItemCount);
        for (int i = 0; i < _ItemCount; i++)
        {
            ref Item it = ref _Items[i];
            _DrawnBounds[i] = new RectangleF(it.X0, it.Y0, it.X1 - it.X0, it.Y1 - it.Y0);
        }
        _DrawnCount = _ItemCount;
        _DrawnLayout = _Layout;
        for (int i = 0; i < _ItemCount; i++) { _Items[i].Tex = null; _Items[i].Text = null; }
        _ItemCount = 0;
        _SegmentCount = 0;
        // A clipped list leaves its rectangle on the device; whatever draws next (a shot's clear, the
        // next frame) must see the whole screen again.
        _Device.ScissorRectangle = new Rectangle(0, 0, _ScreenW, _ScreenH);
    }

    private static ulong Mix(ulong h, ulong v)
    {
        h = (h ^ v) * 0x9E3779B97F4A7C15UL;
        return h ^ (h >> 31);
    }

    private static ulong Bits(float f) => (uint)BitConverter.SingleToInt32Bits(f);
    private static ulong Id(object? o) => o == null ? 0 : (ulong)(uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    /// <summary>The frame last drawn is not on the target any more: the next frame is drawn whole.</summary>
    internal void ForgetDrawn() => _DrawnCount = -1;

    private ulong Hash()
    {
        if (_ItemHash.Length < _Items.Length) Array.Resize(ref _ItemHash, _Items.Length);
        ulong h = Mix((ulong)_ScreenW << 32 | (uint)_ScreenH, (ulong)_SegmentCount);
        for (int k = 0; k < _SegmentCount; k++)
        {
            ref Segment g = ref _Segments[k];
            h = Mix(h, Id(g.Blend) << 32 | Id(g.Depth));
            h = Mix(h, Id(g.Raster) << 32 | Id(g.Effect));
            if (g.Scissor is Rectangle r) h = Mix(h, (ulong)(uint)r.X << 48 ^ (ulong)(uint)r.Y << 32 ^ (ulong)(uint)r.Width << 16 ^ (uint)r.Height);
            h = Mix(h, (ulong)(uint)g.Start << 32 | (uint)g.End);
        }
        _Layout = h;
        for (int i = 0; i < _ItemCount; i++)
        {
            ref Item it = ref _Items[i];
            ulong e = 0x51ED27UL;
            if (it.Text != null)
            {
                // A layout object is filled again in place when its text changes: its version tells.
                e = Mix(e, Id(it.Text) << 32 | (uint)it.Text.Version);
                e = Mix(e, Bits(it.World.M11) << 32 | Bits(it.World.M12));
                e = Mix(e, Bits(it.World.M21) << 32 | Bits(it.World.M22));
                e = Mix(e, Bits(it.World.M41) << 32 | Bits(it.World.M42));
                e = Mix(e, Bits(it.BoxW) << 32 | Bits(it.BoxH));
                e = Mix(e, Bits(it.Alpha));
            }
            else
            {
                e = Mix(e, Id(it.Tex) << 32 | it.Color.PackedValue);
                e = Mix(e, (ulong)(uint)it.Src.X << 48 ^ (ulong)(uint)it.Src.Y << 32 ^ (ulong)(uint)it.Src.Width << 16 ^ (uint)it.Src.Height);
                e = Mix(e, Bits(it.Pos.X) << 32 | Bits(it.Pos.Y));
                e = Mix(e, Bits(it.Scale.X) << 32 | Bits(it.Scale.Y));
                e = Mix(e, Bits(it.Rot));
            }
            _ItemHash[i] = e;
            h = Mix(h, e);
        }
        return h;
    }

    private void StartBatch()
    {
        if (_Began) _Segments[_SegmentCount - 1].End = _ItemCount;
        Rectangle? scissor = _Clips.Scissor;
        if (_Additive || _Mode != StencilMode.Test || _Clips.Count > 0) _SegOpaque = false;
        BlendState blend = _Additive ? BlendState.Additive : _SegOpaque ? BlendState.Opaque : BlendState.AlphaBlend;
        DepthStencilState depth = DepthStencilState.None;
        Effect? effect = null;
        int level = _Clips.StencilDepth;
        if (_Mode == StencilMode.Test)
        {
            if (level > 0) depth = StencilState(_StencilTest, level, StencilMode.Test);
        }
        else
        {
            // The mask's shape only marks the stencil: no colour, and see-through pixels are dropped.
            blend = _NoColor;
            depth = StencilState(_Mode == StencilMode.Write ? _StencilWrite : _StencilErase, level, _Mode);
            effect = MaskEffect();
        }
        if (_SegmentCount == _Segments.Length) Array.Resize(ref _Segments, _Segments.Length * 2);
        _Segments[_SegmentCount++] = new Segment
        {
            Blend = blend, Depth = depth, Raster = scissor != null ? _ScissorOn : RasterizerState.CullNone, Effect = effect,
            Scissor = scissor, Start = _ItemCount, End = _ItemCount,
        };
        _Began = true;
        BatchCount++;
    }

    // Level k: writing turns the pixels at k - 1 covered by the shape into k, testing draws only where k
    // stands, erasing turns k back into k - 1, so nested clips cut inside one another.
    private static DepthStencilState StencilState(List<DepthStencilState> cache, int level, StencilMode mode)
    {
        while (cache.Count <= level)
        {
            int k = cache.Count;
            cache.Add(new DepthStencilState
            {
                DepthBufferEnable = false,
                DepthBufferWriteEnable = false,
                StencilEnable = true,
                StencilFunction = CompareFunction.Equal,
                ReferenceStencil = mode == StencilMode.Write ? Math.Max(0, k - 1) : k,
                StencilPass = mode switch { StencilMode.Write => StencilOperation.Increment, StencilMode.Erase => StencilOperation.Decrement, _ => StencilOperation.Keep },
                StencilFail = StencilOperation.Keep,
                StencilDepthBufferFail = StencilOperation.Keep,
            });
        }
        return cache[level];
    }

    private AlphaTestEffect MaskEffect()
    {
        _MaskEffect ??= new AlphaTestEffect(_Device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater, ReferenceAlpha = 127 };
        _MaskEffect.Projection = Matrix.CreateOrthographicOffCenter(0, _ScreenW, _ScreenH, 0, 0, -1);
        return _MaskEffect;
    }

    /// <summary>Switches to additive blending (glows, particles) or back.</summary>
    public void SetAdditive(bool on)
    {
        if (on == _Additive) return;
        _Additive = on;
        StartBatch();
    }

    // ----- clipping -----
    /// <summary>The clips open now (scissor or stencil, and their nesting).</summary>
    public ClipStack Clips => _Clips;

    /// <summary>Opens a clip to a node's rectangle under its full transform; false when none was opened.</summary>
    internal bool PushClip(in Affine world, float w, float h)
    {
        if (_DrawingMask) return false;
        if (_Clips.PushRect(world, w, h) == ClipKind.Scissor) StartBatch();
        else MarkStencil(StencilMode.Write, world, w, h, null);
        return true;
    }

    /// <summary>Closes the clip opened by <see cref="PushClip"/> with the same rectangle.</summary>
    internal void PopClip(in Affine world, float w, float h)
    {
        if (_Clips.Count == 0) return;
        if (_Clips.Top == ClipKind.Stencil) MarkStencil(StencilMode.Erase, world, w, h, null);
        _Clips.Pop();
        StartBatch();
    }

    /// <summary>Opens a clip to the shape of <paramref name="mask"/> (its pixels' alpha) drawn under its world transform.</summary>
    internal bool PushMask(UIObject mask, in Affine maskWorld)
    {
        if (_DrawingMask) return false;
        _Clips.PushMask();
        MarkStencil(StencilMode.Write, maskWorld, mask.Width, mask.Height, mask);
        return true;
    }

    /// <summary>Closes the clip opened by <see cref="PushMask"/> with the same mask and transform.</summary>
    internal void PopMask(UIObject mask, in Affine maskWorld)
    {
        if (_Clips.Top != ClipKind.Stencil) return;
        MarkStencil(StencilMode.Erase, maskWorld, mask.Width, mask.Height, mask);
        _Clips.Pop();
        StartBatch();
    }

    // Draws the clip's shape into the stencil alone (a plain rectangle, or the mask node), then goes back to drawing.
    private void MarkStencil(StencilMode mode, in Affine world, float w, float h, UIObject? mask)
    {
        _Mode = mode;
        StartBatch();
        _DrawingMask = true;
        if (mask != null) mask.Draw(this, world, 1, false);
        else Piece(White, new Rectangle(0, 0, 1, 1), world, 0, 0, w, h, Color.White);
        _DrawingMask = false;
        _Mode = StencilMode.Test;
        if (mode == StencilMode.Write) StartBatch();
    }

    // ----- render layers -----
    internal void DeferLayer(UIObject o, in Affine parentWorld, float alpha, bool grayed)
    {
        if (_DrawingMask) return;
        if (_InDeferred)
        {
            float a = alpha * o.Alpha;
            if (a > 0.001f) o.Draw(this, o.LocalTransform.Then(parentWorld), a, grayed || o.Grayed);
            return;
        }
        _Deferred.Add(new Deferred(o, parentWorld, alpha, grayed, o.RenderLayer));
    }

    internal void DrawDeferredLayers()
    {
        // Insertion sort keeps tree order within a layer and allocates nothing.
        for (int i = 1; i < _Deferred.Count; i++)
        {
            Deferred d = _Deferred[i];
            int j = i - 1;
            while (j >= 0 && _Deferred[j].Layer > d.Layer) { _Deferred[j + 1] = _Deferred[j]; j--; }
            _Deferred[j + 1] = d;
        }
        _InDeferred = true;
        for (int i = 0; i < _Deferred.Count; i++)
        {
            Deferred d = _Deferred[i];
            float a = d.Alpha * d.Obj.Alpha;
            if (a > 0.001f && !d.Obj.IsDisposed) d.Obj.Draw(this, d.Obj.LocalTransform.Then(d.ParentWorld), a, d.Grayed || d.Obj.Grayed);
        }
        _InDeferred = false;
        _Deferred.Clear();
    }

    // ----- drawing -----
    internal void DrawText(TextLayout layout, in Affine world, float w, float h, float alpha, float spill)
    {
        // The region covered: the box and the text block where alignment puts it, grown by outline and shadow.
        Vector2 o = layout.BlockOffset(w, h);
        float x0 = Math.Min(0, o.X) - spill, y0 = Math.Min(0, o.Y) - spill;
        float x1 = Math.Max(w, o.X + layout.Width) + spill, y1 = Math.Max(h, o.Y + layout.Height) + spill;
        ref Item it = ref NewItem(world, x0, y0, x1 - x0, y1 - y0);
        it.Tex = null;
        it.Text = layout;
        it.World = world.ToMatrix();
        it.BoxW = w; it.BoxH = h; it.Alpha = alpha;
    }

    private ref Item NewItem(in Affine world, float x, float y, float w, float h, bool opaque = false)
    {
        // Opaque quads go in segments of their own, drawn without blending; inside clips they stay with
        // the clip's segment (its batch count stays as it was).
        bool o = opaque && DrawsOpaqueUnblended && _Clips.Count == 0 && _Mode == StencilMode.Test && !_Additive && !_DrawingMask;
        if (o != _SegOpaque)
        {
            _SegOpaque = o;
            StartBatch();
        }
        if (_ItemCount == _Items.Length) Array.Resize(ref _Items, _Items.Length * 2);
        ref Item it = ref _Items[_ItemCount++];
        Vector2 a = world.Apply(x, y), b = world.Apply(x + w, y), c = world.Apply(x, y + h), d = world.Apply(x + w, y + h);
        it.X0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        it.Y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        it.X1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        it.Y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        it.Next = -1;
        SpriteCount++;
        return ref it;
    }

    /// <summary>
    /// Issues the recorded draws of one segment. Each one joins the earliest group of its texture that it
    /// can reach without passing over a draw it overlaps (so the picture is the same), else it starts a new
    /// group: a grid of tiles, each a look, a label and an icon, costs three groups, not three a tile.
    /// Drawn inside one area of the screen only, the draws that lie wholly outside it are left out: the
    /// scissor would drop all their pixels anyway, and each area would otherwise issue every draw call
    /// of the frame again.
    /// </summary>
    private void Flush(int start, int end, Rectangle? area = null)
    {
        if (end <= start) return;
        _Groups.Clear();
        // A pixel of slack, for the smoothing of edges that lie on the area's border.
        bool part = area.HasValue;
        float ax0 = 0, ay0 = 0, ax1 = 0, ay1 = 0;
        if (area is Rectangle a) { ax0 = a.Left - 1; ay0 = a.Top - 1; ax1 = a.Right + 1; ay1 = a.Bottom + 1; }
        for (int i = start; i < end; i++)
        {
            ref Item it = ref _Items[i];
            if (part && (it.X1 <= ax0 || it.X0 >= ax1 || it.Y1 <= ay0 || it.Y0 >= ay1)) continue;
            // The links of an earlier area's pass over the same items do not hold for this one.
            it.Next = -1;
            object key = (object?)it.Tex ?? TextKey;
            int target = -1;
            // The earliest group of its texture it can be drawn with: every group passed on the way there
            // is drawn after it, so none of their items may overlap it. The way back ends at the earliest
            // group of its texture in reach, so no group is looked into for nothing.
            int first = -1;
            for (int j = Math.Max(0, _Groups.Count - LookBack); j < _Groups.Count; j++)
                if (ReferenceEquals(_Groups[j].Key, key)) { first = j; break; }
            int checks = MaxItemChecks;
            for (int j = _Groups.Count - 1; j >= first && first >= 0; j--)
            {
                Group g = _Groups[j];
                if (ReferenceEquals(g.Key, key)) target = j;
                if (j == first) break;
                if (g.X0 < it.X1 && it.X0 < g.X1 && g.Y0 < it.Y1 && it.Y0 < g.Y1 && CoversAny(g.Head, ref it, ref checks)) break;
            }
            if (target < 0)
            {
                _Groups.Add(new Group { Key = key, Head = i, Tail = i, X0 = it.X0, Y0 = it.Y0, X1 = it.X1, Y1 = it.Y1 });
                continue;
            }
            Group t = _Groups[target];
            _Items[t.Tail].Next = i;
            t.Tail = i;
            t.X0 = MathF.Min(t.X0, it.X0); t.Y0 = MathF.Min(t.Y0, it.Y0);
            t.X1 = MathF.Max(t.X1, it.X1); t.Y1 = MathF.Max(t.Y1, it.Y1);
            _Groups[target] = t;
        }
        foreach (Group g in _Groups)
        {
            for (int i = g.Head; i >= 0; i = _Items[i].Next)
            {
                ref Item it = ref _Items[i];
                if (it.Text != null) TextEngine.Shared.Draw(_Batch, it.Text, it.World, it.BoxW, it.BoxH, it.Alpha);
                else _Batch.Draw(it.Tex, it.Pos, it.Src, it.Color, it.Rot, Vector2.Zero, it.Scale, SpriteEffects.None, 0);
            }
        }
        GroupCount += _Groups.Count;
    }

    // Whether an item of the group that starts at head overlaps it: a group's
    // whole extent (a row of tiles' labels and the next row's) overlaps much that none of its items does.
    // Once the checks left run out it answers yes, as the extent alone did.
    private bool CoversAny(int head, ref Item it, ref int checks)
    {
        for (int k = head; k >= 0; k = _Items[k].Next)
        {
            if (--checks < 0) return true;
            ref Item o = ref _Items[k];
            if (o.X0 < it.X1 && it.X0 < o.X1 && o.Y0 < it.Y1 && it.Y0 < o.Y1) return true;
        }
        return false;
    }

    /// <summary>Draws a texture region into a local rectangle.</summary>
    public void DrawTexture(Texture2D tex, in Affine world, float x, float y, float w, float h, Color tint, float alpha, bool grayed)
    {
        Color c = Premul(grayed ? new Color(150, 150, 150) : tint, alpha);
        bool opaque = _OpaqueTextures.Contains(tex) && c.A == 255;
        Piece(tex, new Rectangle(0, 0, tex.Width, tex.Height), world, x, y, w, h, c, opaque);
    }

    /// <summary>Draws a look into a local rectangle (shadows spill outside it).</summary>
    public void DrawLook(ImageLook look, in Affine world, float x, float y, float w, float h, Color tint, float alpha, bool grayed)
    {
        if (w <= 0 || h <= 0 || look.Shape == LookShape.None) return;
        if (grayed && (tint.R != tint.G || tint.G != tint.B))
        {
            int lum = (tint.R * 77 + tint.G * 151 + tint.B * 28) >> 8;
            tint = new Color(lum, lum, lum, tint.A);
        }
        Color c = Premul(tint, alpha);
        if (look.Shape == LookShape.File)
        {
            Texture2D? t = LoadFile(look.File);
            if (t != null) DrawTexture(t, world, x, y, w, h, tint, alpha, grayed);
            return;
        }
        Sprite s = GetSprite(look, w, h, grayed);
        float dx = x - s.MarginSide, dy = y - s.MarginTop;
        float dw = w + 2 * s.MarginSide, dh = h + s.MarginTop + s.MarginBottom;
        int sw = s.Src.Width, sh = s.Src.Height;
        // Columns and rows of the slices: caps keep their size, the middle stretches.
        float l = s.CapL / s.Ps, r = s.CapR / s.Ps, t2 = s.CapT / s.Ps, b = s.CapB / s.Ps;
        bool all = s.AllOpaque;
        if (s.CapL == 0) { DrawRow(s, world, c, dx, dw, 0, sw, dy, dh, t2, b, sh, all, s.MiddleOpaque); return; }
        float k = Math.Min(1, dw / (l + r));
        l *= k; r *= k;
        DrawRow(s, world, c, dx, l, 0, s.CapL, dy, dh, t2, b, sh, all, false);
        DrawRow(s, world, c, dx + l, dw - l - r, s.CapL, sw - s.CapL - s.CapR, dy, dh, t2, b, sh, all, s.MiddleOpaque);
        DrawRow(s, world, c, dx + dw - r, r, sw - s.CapR, s.CapR, dy, dh, t2, b, sh, all, false);
    }

    // One column of a look's slices; the middle one's middle piece is opaque when the middle column is.
    private void DrawRow(in Sprite s, in Affine world, Color c, float dx, float dw, int sx, int sw, float dy, float dh, float t, float b, int sh, bool all, bool middle)
    {
        if (dw <= 0 || sw <= 0) return;
        var src = s.Src;
        if (s.CapT == 0)
        {
            Piece(s.Tex, new Rectangle(src.X + sx, src.Y, sw, sh), world, dx, dy, dw, dh, c, all || middle);
            return;
        }
        float k = Math.Min(1, dh / (t + b));
        t *= k; b *= k;
        Piece(s.Tex, new Rectangle(src.X + sx, src.Y, sw, s.CapT), world, dx, dy, dw, t, c, all);
        Piece(s.Tex, new Rectangle(src.X + sx, src.Y + s.CapT, sw, sh - s.CapT - s.CapB), world, dx, dy + t, dw, dh - t - b, c, all || middle);
        Piece(s.Tex, new Rectangle(src.X + sx, src.Y + sh - s.CapB, sw, s.CapB), world, dx, dy + dh - b, dw, b, c, all);
    }

    // The quad just recorded is opaque, upright and outside any clip: every pixel it covers is its own,
    // so what was recorded before it and lies wholly inside it never shows (a window over the whole
    // screen hides the one under it). Those items go; the marks of clips in the stencil stay.
    private void DropHidden()
    {
        int at = _ItemCount - 1;
        float l = _Items[at].X0, t = _Items[at].Y0, r = _Items[at].X1, b = _Items[at].Y1;
        int j = 0;
        for (int k = 0; k < _SegmentCount; k++)
        {
            ref Segment g = ref _Segments[k];
            // The last segment is the one being recorded, the quad its last item.
            bool last = k == _SegmentCount - 1;
            int start = g.Start, end = last ? at : g.End;
            bool colour = g.Blend != _NoColor;
            g.Start = j;
            for (int i = start; i < end; i++)
            {
                ref Item it = ref _Items[i];
                if (colour && it.X0 >= l && it.Y0 >= t && it.X1 <= r && it.Y1 <= b) continue;
                if (i != j) _Items[j] = it;
                j++;
            }
            g.End = j;
        }
        if (j == at) return;
        _Items[j] = _Items[at];
        for (int i = j + 1; i <= at; i++) { _Items[i].Tex = null; _Items[i].Text = null; }
        SpriteCount -= at - j;
        _ItemCount = j + 1;
        _Segments[_SegmentCount - 1].End = _ItemCount;
    }

    /// <summary>One textured quad: a source region into a local rectangle under the world transform.</summary>
    internal void Piece(Texture2D tex, Rectangle src, in Affine world, float x, float y, float w, float h, Color c, bool opaque = false)
    {
        if (w <= 0 || h <= 0 || src.Width <= 0 || src.Height <= 0) return;
        // Blending an opaque texel of full alpha over anything gives the texel itself: skipping the blend
        // changes no pixel.
        opaque = opaque && c.A == 255 && MathF.Abs(w * world.ScaleX * h * world.ScaleY) * OpaqueMinShare >= (float)_ScreenW * _ScreenH;
        ref Item it = ref NewItem(world, x, y, w, h, opaque);
        it.Tex = tex;
        it.Src = src;
        it.Pos = world.Apply(x, y);
        it.Scale = new Vector2(w / src.Width * world.ScaleX, h / src.Height * world.ScaleY);
        it.Rot = world.Rotation;
        it.Color = c;
        it.Text = null;
        if (_SegOpaque && world.B == 0 && world.C == 0) DropHidden();
    }

    /// <summary>Draws a soft shape centred on a local point (particles).</summary>
    internal void DrawCentered(ImageLook look, in Affine world, float cx, float cy, float size, float rotationDeg, Color premulColor)
    {
        Sprite s = GetSprite(look, size, size, false);
        float half = size / 2;
        Affine m = world;
        if (rotationDeg != 0)
        {
            float r = rotationDeg * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
            m = new Affine(cos, sin, -sin, cos, cx - (cos * cx - sin * cy), cy - (sin * cx + cos * cy)).Then(world);
        }
        Piece(s.Tex, s.Src, m, cx - half, cy - half, size, size, premulColor);
    }

    /// <summary>Draws the flash band at phase p (0..1) over a look, masked by the look's shape, additively.</summary>
    internal void DrawFlash(ImageLook look, in Affine world, float w, float h, float p, ButtonFlash f, float alpha)
    {
        float fi = p * (ButtonFlash.Frames - 1);
        int f0 = (int)fi;
        float k = fi - f0;
        SetAdditive(true);
        DrawFlashFrame(look, world, w, h, f, f0, alpha * (1 - k));
        if (f0 + 1 < ButtonFlash.Frames) DrawFlashFrame(look, world, w, h, f, f0 + 1, alpha * k);
        SetAdditive(false);
    }

    private void DrawFlashFrame(ImageLook look, in Affine world, float w, float h, ButtonFlash f, int frame, float alpha)
    {
        if (alpha <= 0.01f) return;
        int pw = Q((w + 2 * look.MarginSide) * _Ps, 4), ph = Q((h + look.MarginTop + look.MarginBottom) * _Ps, 4);
        var key = new FlashKey(look, pw, ph, f.Angle, f.Width, frame);
        if (_Flash.TryGetValue(key, out Sprite s))
        {
            ref long used = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_BigUsed, s.Tex);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref used)) used = _FrameNo;
        }
        else
        {
            Canvas mask = look.Shape == LookShape.Icon ? Painter.PaintIcon(look, pw, false) : Painter.PaintShape(look with { Shadow = 0 }, pw, ph, _Ps, false);
            var band = new Canvas(pw, ph);
            float a = f.Angle * MathF.PI / 180f, nx = MathF.Cos(a), ny = MathF.Sin(a);
            // The band runs perpendicular to its travel, from one corner to the opposite one.
            float d0 = MathF.Min(MathF.Min(0, nx * pw), MathF.Min(ny * ph, nx * pw + ny * ph));
            float d1 = MathF.Max(MathF.Max(0, nx * pw), MathF.Max(ny * ph, nx * pw + ny * ph));
            float half = Math.Max(2, f.Width * (pw + ph) * 0.9f);
            float centre = d0 - half + (d1 - d0 + 2 * half) * frame / (ButtonFlash.Frames - 1);
            for (int y = 0; y < ph; y++)
                for (int x = 0; x < pw; x++)
                {
                    float d = MathF.Abs(nx * (x + 0.5f) + ny * (y + 0.5f) - centre) / half;
                    if (d >= 1) continue;
                    float m = mask.Px[(y * pw + x) * 4 + 3];
                    band.Blend(x, y, new Vector4(1, 1, 1, 1), (1 - d * d) * m * 0.85f);
                }
            (Texture2D tex, Rectangle rect) = Pack(band);
            s = new Sprite(tex, rect, _Ps, 0, 0, 0, 0, look.MarginSide, look.MarginTop, look.MarginBottom);
            _Flash[key] = s;
        }
        Piece(s.Tex, s.Src, world, -s.MarginSide, -s.MarginTop, w + 2 * s.MarginSide, h + s.MarginTop + s.MarginBottom, Premul(Color.White, alpha));
    }

    /// <summary>A plain white pixel texture (lines, flat fills).</summary>
    internal Texture2D White
    {
        get
        {
            if (_White == null)
            {
                _White = new Texture2D(_Device, 1, 1);
                _White.SetData([Color.White]);
                _OwnTextures.Add(_White);
                _OpaqueTextures.Add(_White);
            }
            return _White;
        }
    }

    public static Color Premul(Color c, float alpha)
    {
        float a = c.A / 255f * alpha;
        return new Color((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), (byte)(255 * a));
    }

    // ----- painting and packing -----
    private static int Q(float px, int step) => Math.Max(step, (int)MathF.Ceiling(px / step) * step);

    private Sprite GetSprite(ImageLook look, float w, float h, bool gray)
    {
        float ps = _Ps;
        float mS = look.MarginSide, mT = look.MarginTop, mB = look.MarginBottom;
        int genW, genH, capL = 0, capR = 0, capT = 0, capB = 0;
        if (look.Shape == LookShape.Icon)
        {
            genW = genH = Q(Math.Max(w, h) * ps, 4);
        }
        else if (look.Shape == LookShape.Circle)
        {
            genW = Q((w + 2 * mS) * ps, 2);
            genH = Q((h + mT + mB) * ps, 2);
        }
        else
        {
            float edge = Math.Max(look.Radius, look.BorderWidth);
            float fullW = (w + 2 * mS) * ps, fullH = (h + mT + mB) * ps;
            int cx = (int)MathF.Ceiling((edge + mS) * ps) + 2;
            int ct = (int)MathF.Ceiling((edge + mT) * ps) + 2;
            int cb = (int)MathF.Ceiling((edge + mB + look.Depth) * ps) + 2;
            if (fullW > 2 * cx + 4) { genW = 2 * cx + 4; capL = capR = cx; }
            else genW = Q(fullW, 2);
            bool vertical = look.Color2 != null || look.Highlight > 0;
            if (!vertical && fullH > ct + cb + 4) { genH = ct + cb + 4; capT = ct; capB = cb; }
            else genH = Q(fullH, 2);
        }
        var key = new LookKey(look, genW, genH, gray);
        if (_Looks.TryGetValue(key, out Sprite sp))
        {
            System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_LookUsed, key, out _) = _FrameNo;
            ref long used = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_BigUsed, sp.Tex);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref used)) used = _FrameNo;
            return sp;
        }

        Canvas cv = look.Shape == LookShape.Icon
            ? Painter.PaintIcon(look, genW, gray)
            : Painter.PaintShape(look, genW, genH, ps, gray);
        if (look.Shape == LookShape.Icon) mS = mT = mB = 0;
        Color[] data = cv.ToColors();
        (Texture2D tex, Rectangle rect) = Pack(data, cv.Width, cv.Height);
        // On an atlas page the look has a clear ring that its edges sample; a texture of its own is
        // sampled clamped to its edges.
        bool own = _BigUsed.ContainsKey(tex);
        bool all = own && Opaque(data, cv.Width, new Rectangle(0, 0, cv.Width, cv.Height));
        // The middle piece samples one texel into the caps around it.
        int mx0 = capL > 0 ? capL - 1 : 0, mx1 = capL > 0 ? cv.Width - capR + 1 : cv.Width;
        int my0 = capT > 0 ? capT - 1 : 0, my1 = capT > 0 ? cv.Height - capB + 1 : cv.Height;
        bool middle = all || ((own || capL > 0) && (own || capT > 0) && Opaque(data, cv.Width, new Rectangle(mx0, my0, mx1 - mx0, my1 - my0)));
        sp = new Sprite(tex, rect, ps, capL, capR, capT, capB, mS, mT, mB, all, middle);
        _Looks[key] = sp;
        _LookUsed[key] = _FrameNo;
        return sp;
    }

    private static bool Opaque(Color[] data, int stride, Rectangle r)
    {
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++)
                if (data[y * stride + x].A != 255) return false;
        return r.Width > 0 && r.Height > 0;
    }

    private (Texture2D, Rectangle) Pack(Canvas cv) => Pack(cv.ToColors(), cv.Width, cv.Height);

    private (Texture2D, Rectangle) Pack(Color[] data, int w, int h)
    {
        if (w > PageSize / 2 || h > PageSize / 2)
        {
            var own = new Texture2D(_Device, w, h);
            own.SetData(data);
            _OwnTextures.Add(own);
            _BigUsed[own] = _FrameNo;
            return (own, new Rectangle(0, 0, w, h));
        }
        if (_Page == null) NewPage();
        if (_PageX + w + 1 > PageSize)
        {
            _PageX = 1;
            _PageY += _ShelfH + 1;
            _ShelfH = 0;
        }
        if (_PageY + h + 1 > PageSize) NewPage();
        var r = new Rectangle(_PageX, _PageY, w, h);
        // The one-texel gap around the look goes up with it, clear: a look drawn at a fraction of a
        // pixel samples a texel beyond its edge, and a new page's texels are undefined, so a look looks
        // the same wherever it lies on its page.
        var ringed = new Color[(w + 2) * (h + 2)];
        for (int y = 0; y < h; y++) Array.Copy(data, y * w, ringed, (y + 1) * (w + 2) + 1, w);
        _Page!.SetData(0, new Rectangle(r.X - 1, r.Y - 1, w + 2, h + 2), ringed, 0, ringed.Length);
        _PageX += w + 1;
        _ShelfH = Math.Max(_ShelfH, h);
        return (_Page, r);
    }

    private void NewPage()
    {
        if (_Pages.Count >= SoftPages && !_RestartPages)
            foreach (KeyValuePair<LookKey, long> kv in _LookUsed)
                if (_FrameNo - kv.Value > StaleFrames && _Looks.TryGetValue(kv.Key, out Sprite s) && _Pages.Contains(s.Tex)) { _RestartPages = true; break; }
        _Page = new Texture2D(_Device, PageSize, PageSize);
        _OwnTextures.Add(_Page);
        _Pages.Add(_Page);
        // Its top and left edges keep the gap too (see Pack).
        _PageX = _PageY = 1;
        _ShelfH = 0;
    }

    /// <summary>Big painted pictures alive now, and atlas pages (for checks).</summary>
    public int BigTextureCount => _BigUsed.Count;
    public int PageCount => _Pages.Count;

    // Lets go of the big painted pictures no frame has drawn for a while (between frames: nothing recorded refers to them).
    private void LetGoUnused()
    {
        _Unused.Clear();
        foreach (KeyValuePair<Texture2D, long> kv in _BigUsed)
            if (_FrameNo - kv.Value > BigKeepFrames) _Unused.Add(kv.Key);
        if (_Unused.Count == 0) return;
        ForgetLooksOn(_Unused);
        foreach (Texture2D t in _Unused)
        {
            _BigUsed.Remove(t);
            _OwnTextures.Remove(t);
            t.Dispose();
        }
        _Unused.Clear();
    }

    // Drops the painted looks and flashes that lie on any of the textures (which are about to go).
    private void ForgetLooksOn(List<Texture2D> textures)
    {
        _UnusedLooks.Clear();
        foreach (KeyValuePair<LookKey, Sprite> kv in _Looks) if (textures.Contains(kv.Value.Tex)) _UnusedLooks.Add(kv.Key);
        foreach (LookKey k in _UnusedLooks) { _Looks.Remove(k); _LookUsed.Remove(k); }
        _UnusedFlashes.Clear();
        foreach (KeyValuePair<FlashKey, Sprite> kv in _Flash) if (textures.Contains(kv.Value.Tex)) _UnusedFlashes.Add(kv.Key);
        foreach (FlashKey k in _UnusedFlashes) _Flash.Remove(k);
    }

    // Too many atlas pages: the looks on them are let go with the pages, and painted again as frames draw them.
    private void StartPagesAgain()
    {
        Log.Info($"UI: {_Pages.Count} atlas pages of painted looks, some not drawn for long; starting them again");
        ForgetLooksOn(_Pages);
        foreach (Texture2D p in _Pages)
        {
            _OwnTextures.Remove(p);
            p.Dispose();
        }
        _Pages.Clear();
        _Page = null;
        _RestartPages = false;
        _RestartedAt = _FrameNo;
        // The picture on screen was drawn from the old pages: the next frame is drawn whole.
        _DrawnCount = -1;
    }

    private Texture2D? LoadFile(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_Files.TryGetValue(path, out var t)) return t;
        t = null;
        string? full = UIPackage.AssetPath(path);
        try
        {
            if (full != null && File.Exists(full))
            {
                t = Texture2D.FromFile(_Device, full);
                _OwnTextures.Add(t);
                var px = new Color[t.Width * t.Height];
                t.GetData(px);
                if (Opaque(px, t.Width, new Rectangle(0, 0, t.Width, t.Height))) _OpaqueTextures.Add(t);
            }
            else Log.Warn($"UI image '{path}' not found");
        }
        catch (Exception e)
        {
            Log.Warn($"UI image '{path}' could not be read: {e.Message}");
        }
        _Files[path] = t;
        return t;
    }
}
