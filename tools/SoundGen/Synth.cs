namespace SoundGen;

/// <summary>Wave shapes of a tone.</summary>
public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>
/// A mono float buffer that tones, noise and chords are mixed into, then rendered to 16-bit samples.
/// Everything is deterministic: the only randomness is a seeded xorshift generator.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;
    private float[] _Buf;
    private uint _Seed;

    public Synth(double seconds, uint seed)
    {
        _Buf = new float[Math.Max(1, (int)Math.Round(seconds * Rate))];
        _Seed = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int Length => _Buf.Length;
    public float[] Buffer => _Buf;

    /// <summary>A uniform number in [-1, 1) from the clip's own generator.</summary>
    public float Random()
    {
        _Seed ^= _Seed << 13;
        _Seed ^= _Seed >> 17;
        _Seed ^= _Seed << 5;
        return (_Seed & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    /// <summary>A whole number in [0, n).</summary>
    public int Pick(int n) => (int)((Random() + 1f) * 0.5f * n) % n;

    /// <summary>
    /// A tone from <paramref name="at"/> for <paramref name="dur"/> seconds, gliding from
    /// <paramref name="f0"/> to <paramref name="f1"/> Hz, shaped by an attack and an exponential decay.
    /// </summary>
    public void Tone(double at, double dur, double f0, double f1, float amp, Wave wave = Wave.Sine,
        double attack = 0.004, double decay = 0, double vibrato = 0)
    {
        int start = (int)(at * Rate), n = (int)(dur * Rate);
        double phase = 0;
        for (int i = 0; i < n && start + i < _Buf.Length; i++)
        {
            double t = i / (double)Rate;
            double f = f0 + (f1 - f0) * (i / (double)n);
            if (vibrato > 0) f *= 1 + 0.006 * Math.Sin(2 * Math.PI * vibrato * t);
            phase += f / Rate;
            double p = phase - Math.Floor(phase);
            double v = wave switch
            {
                Wave.Sine => Math.Sin(2 * Math.PI * p),
                Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
                Wave.Square => Math.Tanh(4 * Math.Sin(2 * Math.PI * p)) * 0.7,
                _ => (2 * p - 1) * 0.6,
            };
            _Buf[start + i] += (float)(v * amp * Envelope(t, dur, attack, decay));
        }
    }

    /// <summary>A bell: a few inharmonic partials, each dying faster than the one below.</summary>
    public void Bell(double at, double dur, double f, float amp)
    {
        Tone(at, dur, f, f, amp, Wave.Sine, 0.002, dur * 0.35);
        Tone(at, dur * 0.7, f * 2.01, f * 2.01, amp * 0.45f, Wave.Sine, 0.002, dur * 0.18);
        Tone(at, dur * 0.4, f * 3.02, f * 3.02, amp * 0.2f, Wave.Sine, 0.001, dur * 0.08);
        Tone(at, dur * 0.25, f * 4.17, f * 4.17, amp * 0.1f, Wave.Sine, 0.001, dur * 0.05);
    }

    /// <summary>Several tones at once.</summary>
    public void Chord(double at, double dur, float amp, Wave wave, double attack, double decay, params double[] freqs)
    {
        foreach (double f in freqs) Tone(at, dur, f, f, amp / MathF.Sqrt(freqs.Length), wave, attack, decay);
    }

    /// <summary>Notes one after another: each (frequency, length in beats) at <paramref name="beat"/> seconds a beat.</summary>
    public double Sequence(double at, double beat, float amp, Action<double, double, double> voice, params (double F, double Beats)[] notes)
    {
        double t = at;
        foreach (var (f, beats) in notes)
        {
            if (f > 0) voice(t, beat * beats, f);
            t += beat * beats;
        }
        return t;
    }

    /// <summary>
    /// Noise through a one-pole low-pass at <paramref name="cutoff"/> Hz (and a high-pass at
    /// <paramref name="highpass"/>), shaped like a tone; the cutoff may glide to <paramref name="cutoff1"/>.
    /// </summary>
    public void Noise(double at, double dur, float amp, double cutoff, double attack = 0.002, double decay = 0,
        double highpass = 0, double cutoff1 = -1)
    {
        int start = (int)(at * Rate), n = (int)(dur * Rate);
        double lp = 0, hpState = 0, prevLp = 0;
        if (cutoff1 < 0) cutoff1 = cutoff;
        for (int i = 0; i < n && start + i < _Buf.Length; i++)
        {
            double t = i / (double)Rate;
            double c = cutoff + (cutoff1 - cutoff) * (i / (double)n);
            double a = 1 - Math.Exp(-2 * Math.PI * c / Rate);
            lp += a * (Random() - lp);
            double v = lp;
            if (highpass > 0)
            {
                double ah = Math.Exp(-2 * Math.PI * highpass / Rate);
                hpState = ah * (hpState + lp - prevLp);
                prevLp = lp;
                v = hpState;
            }
            _Buf[start + i] += (float)(v * amp * 2.5 * Envelope(t, dur, attack, decay));
        }
    }

    /// <summary>A plucked string (Karplus-Strong) of frequency <paramref name="f"/>.</summary>
    public void Pluck(double at, double dur, double f, float amp, double damping = 0.996)
    {
        int period = Math.Max(2, (int)(Rate / f));
        var ring = new float[period];
        for (int i = 0; i < period; i++) ring[i] = Random();
        int start = (int)(at * Rate), n = (int)(dur * Rate);
        for (int i = 0; i < n && start + i < _Buf.Length; i++)
        {
            int k = i % period;
            float next = ring[(k + 1) % period];
            float v = ring[k];
            ring[k] = (float)(damping * 0.5 * (v + next));
            double t = i / (double)Rate;
            _Buf[start + i] += (float)(v * amp * Envelope(t, dur, 0.001, 0));
        }
    }

    /// <summary>A soft echo: the buffer fed back into itself after <paramref name="delay"/> seconds.</summary>
    public void Echo(double delay, float feedback, bool wrap = false)
    {
        int d = (int)(delay * Rate);
        if (d <= 0) return;
        for (int i = d; i < _Buf.Length; i++) _Buf[i] += _Buf[i - d] * feedback;
        if (wrap)
            for (int i = 0; i < d; i++) _Buf[i] += _Buf[_Buf.Length - d + i] * feedback * 0.5f;
    }

    /// <summary>
    /// Makes the clip loop without a seam: the last <paramref name="overlap"/> seconds are faded into
    /// the start and cut off, so the end flows into the beginning.
    /// </summary>
    public void MakeLoop(double overlap)
    {
        int x = (int)(overlap * Rate);
        int len = _Buf.Length - x;
        var outBuf = new float[len];
        Array.Copy(_Buf, outBuf, len);
        for (int i = 0; i < x; i++)
        {
            // Equal-power crossfade of the tail into the head.
            double t = i / (double)x;
            outBuf[i] = (float)(_Buf[i] * Math.Sin(t * Math.PI / 2) + _Buf[len + i] * Math.Cos(t * Math.PI / 2));
        }
        _Buf = outBuf;
    }

    /// <summary>Scales the peak to <paramref name="peak"/> (0..1) and renders 16-bit samples; short fades unless looping.</summary>
    public short[] Render(float peak = 0.8f, bool loop = false)
    {
        float max = 1e-9f;
        foreach (float v in _Buf) max = Math.Max(max, Math.Abs(v));
        float g = peak / max;
        var s = new short[_Buf.Length];
        int fade = loop ? 0 : Math.Min(_Buf.Length / 4, Rate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            float v = _Buf[i] * g;
            if (i < fade) v *= i / (float)fade;
            if (s.Length - 1 - i < fade) v *= (s.Length - 1 - i) / (float)fade;
            s[i] = (short)Math.Clamp((int)MathF.Round(v * 32767f), -32767, 32767);
        }
        return s;
    }

    private static double Envelope(double t, double dur, double attack, double decay)
    {
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double d = decay > 0 ? Math.Exp(-t / decay) : 1;
        double release = Math.Min(1, (dur - t) / 0.01);
        return a * d * Math.Max(0, release);
    }

    /// <summary>The frequency of a note in semitones from A4 (440 Hz).</summary>
    public static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);
}
