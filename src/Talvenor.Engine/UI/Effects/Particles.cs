/*
 * Loads particle templates from JSON and plays them as nodes of the UI tree. Load parses a
 * template once and shares the cached object, and assigning it to a UIParticles node builds a
 * fixed-size particle pool for each emitter. Nothing moves until Play starts the emitters and
 * registers the node as a ticker; each tick then emits, ages and moves particles, and Draw paints
 * whatever is alive. Particles live in the node's local space and so move with it, while trail
 * points are kept in root space and stay where the node has been. The ticker ends by itself once
 * no emitter, particle or trail needs it, and Play registers it again.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.UI;

/// <summary>One emitter of a particle template.</summary>
public sealed class ParticleSystemDef
{
    public string Name = "";
    public ImageLook Look = new() { Shape = LookShape.Icon, IconName = "softDot" };
    public float Duration = 1, StartDelay;
    public bool Loop;
    /// <summary>Particles per second while the system runs.</summary>
    public float Rate;
    /// <summary>(time, count) bursts within each round.</summary>
    public List<(float Time, int Count)> Bursts = new();
    /// <summary>
    /// Capacity of the emitter's pool, not a rate: particles due while the pool is full are
    /// dropped, not delayed.
    /// </summary>
    public int MaxParticles = 64;
    /// <summary>
    /// Each Vector2 here is a range (X to Y) from which a particle draws its own value at birth.
    /// Lifetime is in seconds, Angle in degrees, Speed in units per second and Spin in degrees per
    /// second.
    /// </summary>
    public Vector2 Lifetime = new(0.5f, 1f), Speed = new(100, 200), Angle = new(0, 360), Size = new(12, 20), Spin;
    public Vector2 Gravity;
    /// <summary>
    /// EndSize and EndAlpha are factors reached at the end of life, blended linearly from 1 at
    /// birth. Damping is the share of velocity lost per second.
    /// </summary>
    public float Damping, EndSize = 1, EndAlpha;
    /// <summary>
    /// Must hold at least one entry, since Emit picks an index from it for each particle.
    /// </summary>
    public Color[] Colors = [Color.White];
    public bool Additive;
    public float SpawnRadius;
}

/// <summary>A ribbon left behind a moving effect.</summary>
public sealed class TrailDef
{
    /// <summary>
    /// Length is a time in seconds, the age at which a trail point expires, so a faster node draws
    /// a longer ribbon.
    /// </summary>
    public float Width = 14, Length = 0.3f;
    public Color Color = Color.White;
    public bool Additive = true;
}

/// <summary>
/// A particle template in our own small JSON format (assets/ui/particles/&lt;name&gt;.json):
/// "systems" (emitters with rate, bursts, lifetime, speed, angle, gravity, size and colour over life)
/// and an optional "trail".
/// </summary>
public sealed class ParticleTemplate
{
    private static readonly Dictionary<string, ParticleTemplate> _Cache = new();
    public string Name { get; private init; } = "";
    public List<ParticleSystemDef> Systems { get; } = new();
    public TrailDef? Trail { get; set; }

    /// <summary>Loads a template by name ("Effect/gainedCoin"); a missing or bad one logs and gives an empty template.</summary>
    public static ParticleTemplate Load(string name)
    {
        // The lock covers the file read too, so two threads asking for the same name cannot both
        // parse it and end up with different objects.
        lock (_Cache)
        {
            if (_Cache.TryGetValue(name, out var t)) return t;
            // This empty template remains the result if the file is missing or Parse throws,
            // because t is replaced only after a successful parse.
            t = new ParticleTemplate { Name = name };
            string? path = UIPackage.AssetPath("ui/particles/" + name + ".json");
            try
            {
                if (path == null || !File.Exists(path)) Log.Warn($"particle template '{name}' not found");
                else t = Parse(name, File.ReadAllText(path));
            }
            catch (Exception e) when (e is JsonException or IOException or FormatException)
            {
                Log.Error($"particle template '{name}' is malformed ({e.Message}); it shows nothing");
            }
            // Failures are cached as well: a bad name logs once, and later calls return the same
            // empty template without looking at the disk again.
            _Cache[name] = t;
            return t;
        }
    }

    /// <summary>
    /// Bypasses the cache and lets a JsonException reach the caller; Load is what turns that into
    /// an empty template.
    /// </summary>
    public static ParticleTemplate Parse(string name, string json)
    {
        using var doc = JsonDocument.Parse(json, UIPackage.Options);
        var t = new ParticleTemplate { Name = name };
        JsonElement root = doc.RootElement;
        if (root.TryGetProperty("systems", out var systems) && systems.ValueKind == JsonValueKind.Array)
            foreach (var s in systems.EnumerateArray()) t.Systems.Add(ParseSystem(s));
        if (root.TryGetProperty("trail", out var tr) && tr.ValueKind == JsonValueKind.Object)
            t.Trail = new TrailDef
            {
                Width = PackageBuilder.Num(tr, "width") ?? 14,
                Length = PackageBuilder.Num(tr, "length") ?? 0.3f,
                Color = PackageBuilder.ColorOf(tr, "color") ?? Color.White,
                Additive = PackageBuilder.Bool(tr, "additive") ?? true,
            };
        return t;
    }

    /// <summary>
    /// Copies plain values out of the element, which is unusable once Parse disposes its document.
    /// Missing fields fall back to the defaults of ParticleSystemDef; where a default is written
    /// here as a literal, it has to be changed in both places.
    /// </summary>
    private static ParticleSystemDef ParseSystem(JsonElement s)
    {
        var d = new ParticleSystemDef { Name = PackageBuilder.Str(s, "name") ?? "" };
        // A readable "look" wins over "shape"; with neither, the soft dot from the field's default
        // stays.
        if (s.TryGetProperty("look", out var lk) && PackageBuilder.ParseLook(lk, null) is ImageLook look) d.Look = look;
        else if (PackageBuilder.Str(s, "shape") is string shape) d.Look = new ImageLook { Shape = LookShape.Icon, IconName = shape };
        d.Duration = PackageBuilder.Num(s, "duration") ?? 1;
        d.StartDelay = PackageBuilder.Num(s, "startDelay") ?? 0;
        d.Loop = PackageBuilder.Bool(s, "loop") ?? false;
        d.Rate = PackageBuilder.Num(s, "rate") ?? 0;
        d.MaxParticles = (int)(PackageBuilder.Num(s, "maxParticles") ?? 64);
        // Entries other than two-element arrays such as [0.2, 10] are skipped. File order is kept,
        // and Step expects ascending times.
        if (s.TryGetProperty("bursts", out var b) && b.ValueKind == JsonValueKind.Array)
            foreach (var e in b.EnumerateArray())
                if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2)
                    d.Bursts.Add((e[0].GetSingle(), e[1].GetInt32()));
        d.Lifetime = PackageBuilder.Vec(s, "lifetime") ?? d.Lifetime;
        d.Speed = PackageBuilder.Vec(s, "speed") ?? d.Speed;
        d.Angle = PackageBuilder.Vec(s, "angle") ?? d.Angle;
        d.Size = PackageBuilder.Vec(s, "size") ?? d.Size;
        d.Spin = PackageBuilder.Vec(s, "spin") ?? d.Spin;
        d.Gravity = PackageBuilder.Vec(s, "gravity") ?? d.Gravity;
        d.Damping = PackageBuilder.Num(s, "damping") ?? 0;
        d.EndSize = PackageBuilder.Num(s, "endSize") ?? 1;
        d.EndAlpha = PackageBuilder.Num(s, "endAlpha") ?? 0;
        d.Additive = PackageBuilder.Bool(s, "additive") ?? false;
        d.SpawnRadius = PackageBuilder.Num(s, "spawnRadius") ?? 0;
        if (s.TryGetProperty("colors", out var cs) && cs.ValueKind == JsonValueKind.Array)
        {
            var list = new List<Color>();
            foreach (var c in cs.EnumerateArray()) if (Theme.ParseColor(c.GetString()) is Color col) list.Add(col);
            // With no readable colour the default white stays, which keeps the array from becoming
            // empty.
            if (list.Count > 0) d.Colors = list.ToArray();
        }
        return d;
    }
}

/// <summary>
/// Particles and a trail placed in the UI tree: they move with their node and are drawn in tree
/// order (or on the node's render layer). <see cref="Play(bool)"/> runs all systems or only the first;
/// <see cref="Stop"/> stops emitting, <see cref="Clear"/> removes what is alive.
/// </summary>
public sealed class UIParticles : UIObject, ITicker
{
    /// <summary>
    /// A struct stored inline in the pool, so code that changes one in place must take it by ref. X
    /// and Y are in the node's local space.
    /// </summary>
    private struct P
    {
        public float X, Y, Vx, Vy, Age, Life, Size, Rot, Spin;
        public Color Color;
    }

    private sealed class Sys
    {
        public ParticleSystemDef Def = null!;
        public P[] Items = [];
        /// <summary>
        /// Live particles occupy Items[0] to Items[Count - 1]; slots beyond that hold stale data.
        /// </summary>
        public int Count;
        /// <summary>
        /// Time is negative while the start delay runs. RateAcc carries the fraction of a particle
        /// still owed between steps.
        /// </summary>
        public float Time, RateAcc;
        public bool Running;
        public int NextBurst;
    }

    private readonly List<Sys> _Systems = new();
    private ParticleTemplate? _Template;
    private Random _Rng = new(7);
    private bool _Ticking;
    /// <summary>
    /// Trail points in root space, oldest first, with their ages at the same indexes in _TrailAge;
    /// both arrays must be shifted together.
    /// </summary>
    private readonly Vector2[] _Trail = new Vector2[48];
    private readonly float[] _TrailAge = new float[48];
    private int _TrailCount;
    private static readonly ImageLook _Dot = new() { Shape = LookShape.Icon, IconName = "softDot" };

    public UIParticles() { Touchable = false; }
    public UIParticles(ParticleTemplate template) : this() { Template = template; }

    public override string TypeName => "particles";
    protected override bool HitByBounds => false;
    /// <summary>Speed factor of the simulation (0.1 plays ten times slower).</summary>
    public float SimulationSpeed { get; set; } = 1;
    /// <summary>Whether the trail grows as the node moves.</summary>
    public bool TrailEmitting { get; set; } = true;

    public ParticleTemplate? Template
    {
        get => _Template;
        // Drops the live particles and leaves the new emitters stopped, so Play has to follow.
        // Existing trail points are kept.
        set
        {
            _Template = value;
            _Systems.Clear();
            if (value == null) return;
            // Seeding from the name's length makes runs repeatable for the same steps: a 17-letter
            // name gives 17 * 7919 + 13 = 134636. Play does not reseed, so a second Play continues
            // the sequence.
            _Rng = new Random(value.Name.Length * 7919 + 13);
            foreach (var d in value.Systems) _Systems.Add(new Sys { Def = d, Items = new P[Math.Max(1, d.MaxParticles)] });
        }
    }

    /// <summary>Live particles over all systems.</summary>
    public int ParticleCount
    {
        get { int n = 0; foreach (var s in _Systems) n += s.Count; return n; }
    }

    /// <summary>
    /// Visits every live particle as the next frame draws it: its centre on the stage, the side of the square it
    /// covers there and its colour. For checks of what a frame shows; not for steady play.
    /// </summary>
    public void VisitLive(Action<Vector2, float, Color> visit)
    {
        if (!OnStage) return;
        Vector2 origin = LocalToRoot(Vector2.Zero), unit = LocalToRoot(Vector2.UnitX);
        // Length of a transformed unit step along local X, which turns particle sizes into root
        // units under the scales of the node and its ancestors.
        float k = Vector2.Distance(origin, unit);
        foreach (var s in _Systems)
            for (int i = 0; i < s.Count; i++)
            {
                ref P p = ref s.Items[i];
                // Must stay the same formula as in Draw, or the reported sizes would differ from
                // the drawn ones.
                float t = p.Age / p.Life, size = p.Size * (1 + (s.Def.EndSize - 1) * t);
                visit(LocalToRoot(new Vector2(p.X, p.Y)), size * k, p.Color);
            }
    }

    /// <summary>
    /// True during a start delay too, and false after Stop even while particles are still fading;
    /// ParticleCount tells whether some are left.
    /// </summary>
    public bool IsPlaying { get { foreach (var s in _Systems) if (s.Running) return true; return false; } }

    /// <summary>
    /// Restarts the emitters' clocks but keeps particles that are alive; call Clear first for a
    /// fresh start.
    /// </summary>
    public void Play(bool firstSystemOnly = false)
    {
        for (int i = 0; i < _Systems.Count; i++)
        {
            Sys s = _Systems[i];
            s.Running = !firstSystemOnly || i == 0;
            s.Time = -s.Def.StartDelay;
            s.RateAcc = 0;
            s.NextBurst = 0;
        }
        // The flag prevents a second registration when Play is called while the node is already
        // ticking.
        if (!_Ticking) { _Ticking = true; TweenEngine.Current.AddTicker(this); }
    }

    public void Stop() { foreach (var s in _Systems) s.Running = false; }

    /// <summary>
    /// Does not stop emission: a running emitter fills up again on the next tick.
    /// </summary>
    public void Clear()
    {
        foreach (var s in _Systems) s.Count = 0;
        _TrailCount = 0;
    }

    /// <summary>Empties the trail (before a new flight).</summary>
    public void ClearTrail() => _TrailCount = 0;

    bool ITicker.Tick(float dt)
    {
        if (IsDisposed) { _Ticking = false; return false; }
        dt *= SimulationSpeed;
        bool alive = false;
        // The non-short-circuit |= matters: with || the remaining systems would freeze as soon as
        // one reported being alive.
        foreach (var s in _Systems) alive |= Step(s, dt);
        if (_Template?.Trail is TrailDef tr) alive |= StepTrail(tr, dt);
        if (!alive) _Ticking = false;
        return alive;
    }

    private bool Step(Sys s, float dt)
    {
        ParticleSystemDef d = s.Def;
        if (s.Running)
        {
            float before = s.Time;
            s.Time += dt;
            if (s.Time >= 0)
            {
                // Stops at the first burst not yet due, so an entry listed after a later one waits
                // for it. A long step can fire several.
                while (s.NextBurst < d.Bursts.Count && d.Bursts[s.NextBurst].Time <= s.Time)
                {
                    Emit(s, d.Bursts[s.NextBurst].Count);
                    s.NextBurst++;
                }
                if (d.Rate > 0)
                {
                    // Counts only the part of the step after the start delay. With before = -0.1
                    // and dt = 0.25, Time is 0.15, so a rate of 20 emits 3 particles rather than
                    // 5.
                    s.RateAcc += d.Rate * Math.Min(dt, s.Time - Math.Max(0, before) + 1e-6f);
                    int n = (int)s.RateAcc;
                    s.RateAcc -= n;
                    Emit(s, n);
                }
                if (s.Time >= d.Duration)
                {
                    // Subtracting keeps the overshoot, so rounds don't drift: 1.05 with a duration
                    // of 1 continues at 0.05. The start delay is not repeated.
                    if (d.Loop) { s.Time -= d.Duration; s.NextBurst = 0; }
                    else s.Running = false;
                }
            }
        }
        // Compacts survivors to the front in their order; w never passes i, so no unread particle
        // is overwritten. Those emitted above are aged in this same step.
        int w = 0;
        for (int i = 0; i < s.Count; i++)
        {
            ref P p = ref s.Items[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Vx += d.Gravity.X * dt;
            p.Vy += d.Gravity.Y * dt;
            // The clamp stops a particle instead of reversing it on long steps: damping 5 with dt
            // 0.25 would give a factor of -0.25.
            if (d.Damping > 0) { float k = MathF.Max(0, 1 - d.Damping * dt); p.Vx *= k; p.Vy *= k; }
            p.X += p.Vx * dt;
            p.Y += p.Vy * dt;
            p.Rot += p.Spin * dt;
            s.Items[w++] = p;
        }
        s.Count = w;
        return s.Running || s.Count > 0;
    }

    private float R(Vector2 range) => range.X + (float)_Rng.NextDouble() * (range.Y - range.X);

    private void Emit(Sys s, int n)
    {
        ParticleSystemDef d = s.Def;
        for (int i = 0; i < n && s.Count < s.Items.Length; i++)
        {
            float a = R(d.Angle) * MathF.PI / 180f, sp = R(d.Speed);
            // The square root spreads particles evenly over the disc; a plain random radius would
            // crowd them at the centre.
            float ra = (float)(_Rng.NextDouble() * MathF.Tau), rr = d.SpawnRadius * MathF.Sqrt((float)_Rng.NextDouble());
            s.Items[s.Count++] = new P
            {
                X = Width / 2 + MathF.Cos(ra) * rr, Y = Height / 2 + MathF.Sin(ra) * rr,
                Vx = MathF.Cos(a) * sp, Vy = MathF.Sin(a) * sp,
                Life = Math.Max(0.01f, R(d.Lifetime)), Size = R(d.Size), Rot = R(new Vector2(0, 360)), Spin = R(d.Spin),
                Color = d.Colors[_Rng.Next(d.Colors.Length)],
            };
        }
    }

    private bool StepTrail(TrailDef tr, float dt)
    {
        for (int i = 0; i < _TrailCount; i++) _TrailAge[i] += dt;
        // Ages fall from front to back, so checking the first point is enough to find the expired
        // ones.
        while (_TrailCount > 0 && _TrailAge[0] > tr.Length)
        {
            Array.Copy(_Trail, 1, _Trail, 0, _TrailCount - 1);
            Array.Copy(_TrailAge, 1, _TrailAge, 0, _TrailCount - 1);
            _TrailCount--;
        }
        if (TrailEmitting && OnStage)
        {
            Vector2 p = LocalToRoot(new Vector2(Width / 2, Height / 2));
            // Adds a point only after a move of more than 2 units. A resting node is left with a
            // single point, which Draw skips.
            if (_TrailCount == 0 || Vector2.DistanceSquared(p, _Trail[_TrailCount - 1]) > 4)
            {
                if (_TrailCount == _Trail.Length)
                {
                    Array.Copy(_Trail, 1, _Trail, 0, _TrailCount - 1);
                    Array.Copy(_TrailAge, 1, _TrailAge, 0, _TrailCount - 1);
                    _TrailCount--;
                }
                _Trail[_TrailCount] = p;
                _TrailAge[_TrailCount] = 0;
                _TrailCount++;
            }
        }
        // While TrailEmitting is set the node keeps ticking even at rest, since it has to notice
        // the next movement.
        return TrailEmitting || _TrailCount > 0;
    }

    internal override void Draw(UIRenderer r, in Affine world, float alpha, bool grayed)
    {
        if (_Template?.Trail is TrailDef tr && _TrailCount > 1)
        {
            r.SetAdditive(tr.Additive);
            for (int i = 0; i < _TrailCount; i++)
            {
                // Runs from 1 for a new point to 0 at expiry. Halfway, a width of 14 shrinks to 14
                // * 0.65 = 9.1 and alpha to 0.4 of the node's.
                float k = 1 - _TrailAge[i] / Math.Max(0.01f, tr.Length);
                Vector2 p = _Trail[i];
                // Uses the root transform, not the node's world, because the points are already in
                // root space.
                r.DrawCentered(_Dot, r.RootWorld, p.X, p.Y, tr.Width * (0.3f + 0.7f * k), 0, UIRenderer.Premul(tr.Color, alpha * k * 0.8f));
            }
        }
        foreach (var s in _Systems)
        {
            if (s.Count == 0) continue;
            r.SetAdditive(s.Def.Additive);
            for (int i = 0; i < s.Count; i++)
            {
                ref P p = ref s.Items[i];
                float t = p.Age / p.Life;
                float size = p.Size * (1 + (s.Def.EndSize - 1) * t);
                float a = alpha * (1 + (s.Def.EndAlpha - 1) * t);
                r.DrawCentered(s.Def.Look, world, p.X, p.Y, size, p.Rot, UIRenderer.Premul(p.Color, a));
            }
        }
        // Restores normal blending so that objects drawn afterwards don't inherit the additive
        // state.
        r.SetAdditive(false);
    }

    internal override void DumpFields(Utf8JsonWriter w)
    {
        if (_Template != null) w.WriteString("template", _Template.Name);
        w.WriteNumber("particles", ParticleCount);
    }
}
