namespace Zombi.Scenes.Art;

/// <summary>Impacts, footsteps and the menu's ambience.</summary>
public static partial class Sounds
{
    /// <summary>A bullet going into flesh: a low wet thud with a squelch after it.</summary>
    private static float[] BulletHit()
    {
        var r = new Synth(Seed("bullet_hit"));
        var s = Synth.Buffer(0.3f);
        r.Thump(s, 0, 1f, 110f, 45f, 0.05f);
        var lp = Biquad.LowPass(900f);
        var squelch = Biquad.BandPass(1800f, 4f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float n = r.Noise();
            squelch.SetBandPass(500f + 1300f * MathF.Exp(-t / 0.04f), 4f);
            s[i] += lp.Process(n) * Synth.Decay(t, 0, 0.025f) * 0.8f
                  + squelch.Process(n) * Synth.Decay(t, 0.01f, 0.05f) * 1.6f;
        }
        r.Click(s, 0.09f, 0.08f, 900f, 0.01f);
        r.Click(s, 0.14f, 0.05f, 1100f, 0.008f);
        Synth.Edges(s);
        return Synth.Finish(s, 0.9f, 1.5f);
    }

    /// <summary>A fist or stock landing: a punchy low thump with a snap on its front.</summary>
    private static float[] MeleeHit()
    {
        var r = new Synth(Seed("melee_hit"));
        var s = Synth.Buffer(0.25f);
        r.Thump(s, 0, 1f, 140f, 42f, 0.07f);
        var hp = Biquad.HighPass(2500f);
        var body = Biquad.LowPass(1500f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float n = r.Noise();
            s[i] += hp.Process(n) * Synth.Decay(t, 0, 0.004f) * 0.9f + body.Process(n) * Synth.Decay(t, 0, 0.02f) * 0.7f;
        }
        Synth.Edges(s);
        return Synth.Finish(s, 0.95f, 2f);
    }

    /// <summary>A boot on gritty asphalt.</summary>
    private static float[] Footstep()
    {
        var r = new Synth(Seed("footstep"));
        var s = Synth.Buffer(0.16f);
        r.Thump(s, 0, 0.6f, 120f, 70f, 0.02f);
        var grit = Biquad.BandPass(3500f, 1.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            s[i] += grit.Process(r.Noise()) * Synth.Decay(t, 0.01f, 0.03f) * 0.5f;
        }
        Synth.Edges(s);
        return Synth.Finish(s, 0.6f);
    }

    /// <summary>
    /// Eight seconds of dark drone and wind that loop seamlessly: the drone's partials fit whole cycles into the
    /// loop, the wind's end is cross-faded into its start, and the loop is turned to begin at a zero crossing.
    /// </summary>
    private static float[] MenuAmbience()
    {
        const float length = 8f;
        var r = new Synth(Seed("menu_ambience"));
        int n = Synth.Index(length), overlap = Synth.Index(1f);
        var wind = new float[n + overlap];
        var bp = Biquad.BandPass(400f, 1.5f);
        var rumble = Biquad.LowPass(90f);
        for (int i = 0; i < wind.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float gust = 0.55f + 0.45f * MathF.Sin(2 * MathF.PI * t / 4f + 0.7f) * MathF.Sin(2 * MathF.PI * t / 8f + 0.3f);
            bp.SetBandPass(300f + 500f * gust * gust, 1.5f);
            wind[i] = bp.Process(r.Noise()) * gust * 0.5f + rumble.Process(r.Noise()) * 1.2f;
        }
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = wind[i];
        for (int i = 0; i < overlap; i++)
        {
            float a = i / (float)overlap * MathF.PI * 0.5f;
            s[i] = wind[i] * MathF.Sin(a) + wind[n + i] * MathF.Cos(a);
        }
        // Partials with a whole number of cycles in 8 s (k / 8 Hz), slowly swelling over the loop.
        ReadOnlySpan<int> cycles = [330, 440, 441, 523, 660, 880];
        ReadOnlySpan<float> gains = [0.35f, 0.3f, 0.25f, 0.12f, 0.1f, 0.05f];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate, drone = 0;
            for (int k = 0; k < cycles.Length; k++)
            {
                float swell = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * (t / length * (k % 2 + 1)) + k);
                drone += gains[k] * swell * MathF.Sin(2 * MathF.PI * cycles[k] / length * t);
            }
            s[i] += drone;
        }
        Synth.Finish(s, 0.7f);
        return StartAtZeroCrossing(s);
    }

    /// <summary>Rotates a looping buffer so it starts at the upward zero crossing nearest to zero.</summary>
    private static float[] StartAtZeroCrossing(float[] s)
    {
        int best = 0;
        float bestAbs = float.MaxValue;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                float a = MathF.Max(MathF.Abs(s[i]), MathF.Abs(s[i - 1]));
                if (a < bestAbs) { bestAbs = a; best = i; }
            }
        }
        var o = new float[s.Length];
        for (int i = 0; i < s.Length; i++) o[i] = s[(best + i) % s.Length];
        return o;
    }
}
