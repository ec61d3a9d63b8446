namespace Zombi.Scenes.Art;

/// <summary>Gunshots, the weapon switch and the two reloads.</summary>
public static partial class Sounds
{
    private static float[] PistolShot() => Shot(Seed("pistol_shot"), 0.45f, crackHz: 1200f, bodyHz: 2400f, thumpFrom: 150f, thumpTo: 55f, tail: 0.17f, bolt: false);

    private static float[] RifleShot() => Shot(Seed("rifle_shot"), 0.32f, crackHz: 1800f, bodyHz: 4000f, thumpFrom: 120f, thumpTo: 60f, tail: 0.11f, bolt: true);

    private static float[] Shot(int seed, float length, float crackHz, float bodyHz, float thumpFrom, float thumpTo, float tail, bool bolt)
    {
        var r = new Synth(seed);
        var s = Synth.Buffer(length);
        var crack = Biquad.HighPass(crackHz);
        var body = Biquad.LowPass(bodyHz);
        var room = Biquad.LowPass(700f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float n = r.Noise();
            body.SetLowPass(bodyHz * (0.3f + 0.7f * MathF.Exp(-t / 0.04f)), 0.8f);
            float f = thumpTo + (thumpFrom - thumpTo) * MathF.Exp(-t / 0.02f);
            phase += 2 * MathF.PI * f / Synth.Rate;
            float v = crack.Process(n) * Synth.Decay(t, 0, 0.01f) * 1.4f
                    + body.Process(n) * Synth.Decay(t, 0.001f, 0.05f)
                    + MathF.Sin(phase) * Synth.Decay(t, 0, 0.06f) * 0.9f
                    + room.Process(n) * Synth.Decay(t, 0.01f, tail) * 0.5f;
            s[i] = v * Math.Min(1f, t / 0.0008f);
        }
        if (bolt) r.Click(s, 0.045f, 0.18f, 3200f, 0.008f);
        Synth.Edges(s, 0.01f);
        return Synth.Finish(s, 0.95f, 1.6f);
    }

    private static float[] WeaponSwitch()
    {
        var r = new Synth(Seed("weapon_switch"));
        var s = Synth.Buffer(0.38f);
        r.Scrape(s, 0.0f, 0.16f, 600f, 1400f, 0.25f);
        r.Click(s, 0.13f, 0.8f, 2600f, 0.01f);
        r.Scrape(s, 0.16f, 0.24f, 1800f, 1200f, 0.2f);
        r.Click(s, 0.25f, 1.0f, 2100f, 0.014f);
        r.Thump(s, 0.25f, 0.3f, 260f, 140f, 0.02f);
        Synth.Edges(s);
        return Synth.Finish(s, 0.8f);
    }

    /// <summary>Pistol reload: magazine out, a pause, magazine in, slide racked; quiet handling in between.</summary>
    private static float[] ReloadPistol()
    {
        var r = new Synth(Seed("reload_pistol"));
        var s = Synth.Buffer(PistolReloadSeconds);
        Handling(r, s, 0.02f);
        r.Click(s, 0.25f, 0.7f, 2800f, 0.01f);              // magazine release
        r.Scrape(s, 0.3f, 0.52f, 1500f, 800f, 0.35f);         // magazine slides out
        r.Thump(s, 0.95f, 0.15f, 300f, 180f, 0.03f);          // old magazine dropped into a pocket
        r.Scrape(s, 1.7f, 1.88f, 700f, 1400f, 0.35f);         // new magazine slides in
        r.Click(s, 1.9f, 1.0f, 2200f, 0.015f);                // seated
        r.Thump(s, 1.9f, 0.35f, 220f, 120f, 0.025f);
        r.Scrape(s, 2.7f, 2.86f, 1100f, 2300f, 0.45f);        // slide pulled back
        r.Click(s, 2.87f, 0.6f, 3000f, 0.008f);
        r.Click(s, 3.0f, 1.0f, 2400f, 0.02f);                 // slide snaps forward
        r.Thump(s, 3.0f, 0.3f, 260f, 150f, 0.02f);
        Synth.Edges(s);
        return Synth.Finish(s, 0.85f);
    }

    /// <summary>Rifle reload: magazine out, tapped in, charging handle pulled and let go.</summary>
    private static float[] ReloadRifle()
    {
        var r = new Synth(Seed("reload_rifle"));
        var s = Synth.Buffer(RifleReloadSeconds);
        Handling(r, s, 0.02f);
        r.Click(s, 0.3f, 0.8f, 2400f, 0.012f);                // release button
        r.Scrape(s, 0.36f, 0.62f, 1300f, 600f, 0.4f);         // magazine out
        r.Thump(s, 1.05f, 0.18f, 240f, 140f, 0.035f);
        r.Scrape(s, 1.55f, 1.76f, 600f, 1200f, 0.4f);         // new magazine in
        r.Click(s, 1.78f, 0.9f, 1900f, 0.016f);
        r.Thump(s, 1.8f, 0.45f, 200f, 100f, 0.03f);            // palm tap
        r.Scrape(s, 2.4f, 2.58f, 900f, 2000f, 0.5f);          // charging handle back
        r.Click(s, 2.59f, 0.5f, 3200f, 0.008f);
        r.Click(s, 2.7f, 1.0f, 2000f, 0.022f);                // bolt slams home
        r.Thump(s, 2.7f, 0.4f, 230f, 120f, 0.025f);
        Synth.Edges(s);
        return Synth.Finish(s, 0.85f);
    }

    /// <summary>A faint cloth-and-grip rustle under a whole clip, so the pauses are not dead silence.</summary>
    private static void Handling(Synth r, float[] s, float gain)
    {
        var bp = Biquad.BandPass(900f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float swell = 0.5f + 0.5f * MathF.Sin(t * 2.3f + 1f) * MathF.Sin(t * 0.9f);
            s[i] += gain * swell * bp.Process(r.Noise());
        }
    }
}
