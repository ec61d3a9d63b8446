namespace Zombi.Scenes.Art;

/// <summary>A second-order filter (low-pass, band-pass or high-pass) whose settings may change per sample.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public static Biquad LowPass(float freq, float q = 0.707f) { var f = default(Biquad); f.SetLowPass(freq, q); return f; }
    public static Biquad HighPass(float freq, float q = 0.707f) { var f = default(Biquad); f.SetHighPass(freq, q); return f; }
    public static Biquad BandPass(float freq, float q) { var f = default(Biquad); f.SetBandPass(freq, q); return f; }

    public void SetLowPass(float freq, float q)
    {
        Coefficients(freq, q, out float cw, out float alpha);
        float a0 = 1 + alpha;
        Set((1 - cw) / 2 / a0, (1 - cw) / a0, (1 - cw) / 2 / a0, -2 * cw / a0, (1 - alpha) / a0);
    }

    public void SetHighPass(float freq, float q)
    {
        Coefficients(freq, q, out float cw, out float alpha);
        float a0 = 1 + alpha;
        Set((1 + cw) / 2 / a0, -(1 + cw) / a0, (1 + cw) / 2 / a0, -2 * cw / a0, (1 - alpha) / a0);
    }

    /// <summary>Band-pass with a peak gain of 1 at the centre.</summary>
    public void SetBandPass(float freq, float q)
    {
        Coefficients(freq, q, out float cw, out float alpha);
        float a0 = 1 + alpha;
        Set(alpha / a0, 0, -alpha / a0, -2 * cw / a0, (1 - alpha) / a0);
    }

    private static void Coefficients(float freq, float q, out float cw, out float alpha)
    {
        float f = Math.Clamp(freq, 10f, Synth.Rate * 0.45f);
        float w = 2 * MathF.PI * f / Synth.Rate;
        cw = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2 * q);
    }

    private void Set(float b0, float b1, float b2, float a1, float a2) { _b0 = b0; _b1 = b1; _b2 = b2; _a1 = a1; _a2 = a2; }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}

/// <summary>Sample-level building blocks for the synthesised clips: noise, envelopes and buffer finishing.</summary>
internal sealed class Synth(int seed)
{
    public const int Rate = 22050;
    private readonly Random _rng = new(seed);

    /// <summary>White noise in -1..1.</summary>
    public float Noise() => (float)(_rng.NextDouble() * 2 - 1);

    public float Range(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];

    public static int Index(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Exponential decay from the onset with time constant <paramref name="tau"/>; 0 before the onset.</summary>
    public static float Decay(float t, float onset, float tau) => t < onset ? 0f : MathF.Exp(-(t - onset) / tau);

    /// <summary>Linear attack then hold then linear release, over a clip of length <paramref name="length"/>.</summary>
    public static float Envelope(float t, float length, float attack, float release)
    {
        if (t < 0 || t > length) return 0f;
        float a = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        float r = release > 0 ? Math.Min(1f, (length - t) / release) : 1f;
        return Math.Min(a, r);
    }

    /// <summary>A metallic click at <paramref name="at"/> seconds: a noise tick plus a short ring.</summary>
    public void Click(float[] s, float at, float gain, float ring = 2400f, float tau = 0.012f)
    {
        var bp = Biquad.BandPass(ring * 1.4f, 5f);
        int start = Index(at), n = Index(tau * 6);
        for (int i = 0; i < n && start + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float tick = bp.Process(Noise()) * MathF.Exp(-t / 0.002f) * 3f;
            float tone = MathF.Sin(2 * MathF.PI * ring * t) * MathF.Exp(-t / tau) * 0.5f;
            s[start + i] += gain * (tick + tone);
        }
    }

    /// <summary>A scrape or slide: band-passed noise whose centre glides from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    public void Scrape(float[] s, float from, float to, float f0, float f1, float gain)
    {
        var bp = Biquad.BandPass(f0, 3f);
        int a = Index(from), b = Math.Min(s.Length, Index(to));
        for (int i = a; i < b; i++)
        {
            float u = (i - a) / (float)Math.Max(1, b - a);
            bp.SetBandPass(f0 + (f1 - f0) * u, 3f);
            float env = MathF.Sin(MathF.PI * u);
            s[i] += gain * env * bp.Process(Noise()) * (0.7f + 0.3f * Noise());
        }
    }

    /// <summary>A low knock: a decaying sine that drops in pitch, with a little noise on the front.</summary>
    public void Thump(float[] s, float at, float gain, float fStart, float fEnd, float tau)
    {
        var lp = Biquad.LowPass(1200f);
        int start = Index(at), n = Index(tau * 7);
        float phase = 0;
        for (int i = 0; i < n && start + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = fEnd + (fStart - fEnd) * MathF.Exp(-t / (tau * 0.6f));
            phase += 2 * MathF.PI * f / Rate;
            float v = MathF.Sin(phase) * MathF.Exp(-t / tau) + lp.Process(Noise()) * MathF.Exp(-t / 0.006f) * 0.6f;
            s[start + i] += gain * v;
        }
    }

    /// <summary>Soft-clips with tanh and scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Finish(float[] s, float peak, float drive = 1f)
    {
        float max = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (drive != 1f) s[i] = MathF.Tanh(s[i] * drive);
            if (!float.IsFinite(s[i])) s[i] = 0;
            max = Math.Max(max, MathF.Abs(s[i]));
        }
        if (max > 1e-9f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i] * k, -1f, 1f);
        }
        return s;
    }

    /// <summary>Fades the first and last few milliseconds so a clip starts and stops without a click.</summary>
    public static void Edges(float[] s, float seconds = 0.004f)
    {
        int n = Math.Min(s.Length / 2, Index(seconds));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            s[i] *= g;
            s[s.Length - 1 - i] *= g;
        }
    }
}
