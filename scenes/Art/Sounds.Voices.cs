namespace Zombi.Scenes.Art;

/// <summary>Voices: the survivor's grunts of pain and the zombies' screams and yelps.</summary>
public static partial class Sounds
{
    /// <summary>A vowel as its first three formant frequencies in Hz.</summary>
    private readonly record struct Vowel(float F1, float F2, float F3);

    private static readonly Vowel Ah = new(750, 1200, 2500), Uh = new(600, 1000, 2400), Oh = new(500, 850, 2400),
        Eh = new(550, 1750, 2500), Aa = new(800, 1300, 2600), Oo = new(400, 800, 2300), Ae = new(680, 1650, 2450);

    /// <summary>One grunt: pitch at start and end, length, vowel, breathiness, and a waver of the pitch.</summary>
    private readonly record struct Grunt(float PitchFrom, float PitchTo, float Length, Vowel Vowel, float Breath, float Waver);

    private static readonly Grunt[] HurtVoices =
    [
        new(150, 110, 0.32f, Ah, 0.12f, 0.0f),
        new(170, 120, 0.28f, Uh, 0.08f, 0.0f),
        new(135, 95, 0.45f, Oh, 0.15f, 0.02f),
        new(190, 140, 0.25f, Eh, 0.06f, 0.0f),
        new(160, 100, 0.55f, Aa, 0.1f, 0.05f),
        new(120, 90, 0.38f, Oo, 0.18f, 0.0f),
        new(210, 150, 0.22f, Ae, 0.07f, 0.0f),
        new(145, 105, 0.5f, Ah, 0.3f, 0.03f),
        new(175, 115, 0.35f, Oh, 0.1f, 0.01f),
        new(155, 85, 0.6f, Uh, 0.2f, 0.04f),
    ];

    /// <summary>A zombie scream: pitch contour (start, peak, end), length, growl depth and noise.</summary>
    private readonly record struct ScreamVoice(float From, float Peak, float To, float PeakAt, float Length, float Growl, float Noise, Vowel Vowel);

    private static readonly ScreamVoice[] ScreamVoices =
    [
        new(220, 480, 300, 0.3f, 1.6f, 0.5f, 0.35f, Aa),
        new(110, 170, 85, 0.45f, 1.25f, 0.8f, 0.25f, Oh),
        new(300, 650, 240, 0.25f, 1.9f, 0.4f, 0.5f, Ae),
    ];

    /// <summary>Hurt grunt n (1..10): a glottal pulse train through three formant filters.</summary>
    private static float[] Hurt(int n)
    {
        var g = HurtVoices[n - 1];
        var r = new Synth(Seed($"hurt{n}"));
        var s = Synth.Buffer(g.Length);
        var f1 = Biquad.BandPass(g.Vowel.F1, 6f);
        var f2 = Biquad.BandPass(g.Vowel.F2, 8f);
        var f3 = Biquad.BandPass(g.Vowel.F3, 10f);
        var breath = Biquad.BandPass(g.Vowel.F2, 2f);
        float phase = 0, prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate, u = t / g.Length;
            // Pitch: a quick rise at the onset, then the fall of a pained exhale.
            float pitch = g.PitchTo + (g.PitchFrom - g.PitchTo) * (1 - u * u) * (0.85f + 0.15f * MathF.Min(1f, t / 0.03f));
            pitch *= 1 + g.Waver * MathF.Sin(t * 2 * MathF.PI * 7f) + 0.01f * r.Noise();
            phase += pitch / Synth.Rate;
            if (phase >= 1) phase -= 1;
            // Glottal pulse: a smooth opening, a sharp closing; its slope is what the filters hear.
            float open = phase < 0.6f ? MathF.Pow(MathF.Sin(MathF.PI * phase / 0.6f * 0.5f), 2) : MathF.Max(0, 1 - (phase - 0.6f) / 0.08f);
            float pulse = open - prev;
            prev = open;
            float env = Synth.Envelope(t, g.Length, 0.015f, g.Length * 0.55f) * (1 + 0.3f * MathF.Exp(-t / 0.05f));
            float voiced = f1.Process(pulse) * 1.0f + f2.Process(pulse) * 0.6f + f3.Process(pulse) * 0.25f;
            float air = breath.Process(r.Noise()) * (g.Breath + 0.25f * MathF.Exp(-t / 0.04f));
            s[i] = env * (voiced * 8f + air);
        }
        Synth.Edges(s);
        return Synth.Finish(s, 0.9f, 1.3f);
    }

    /// <summary>Zombie scream n (1..3): a rough, noisy voice that glides up and falls away, with a growl under it.</summary>
    private static float[] Scream(int n)
    {
        var v = ScreamVoices[n - 1];
        var r = new Synth(Seed($"scream{n}"));
        return RoughVoice(r, v.Length, v.From, v.Peak, v.To, v.PeakAt, v.Growl, v.Noise, v.Vowel, 0.08f, 0.35f);
    }

    /// <summary>The zombie's short yelp when hit.</summary>
    private static float[] ZombieHurt()
    {
        var r = new Synth(Seed("zombie_hurt"));
        return RoughVoice(r, 0.42f, 240f, 300f, 130f, 0.12f, 0.7f, 0.3f, Uh, 0.01f, 0.2f);
    }

    private static float[] RoughVoice(Synth r, float length, float from, float peak, float to, float peakAt,
        float growl, float noise, Vowel vowel, float attack, float release)
    {
        var s = Synth.Buffer(length);
        var f1 = Biquad.BandPass(vowel.F1, 4f);
        var f2 = Biquad.BandPass(vowel.F2, 5f);
        var f3 = Biquad.BandPass(vowel.F3, 6f);
        var hiss = Biquad.BandPass(2200f, 1.2f);
        var wobble = Biquad.LowPass(6f);
        float phase = 0, sub = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate, u = t / length;
            float contour = u < peakAt
                ? from + (peak - from) * MathF.Sin(MathF.PI * 0.5f * u / peakAt)
                : peak + (to - peak) * ((u - peakAt) / (1 - peakAt));
            float pitch = contour * (1 + 0.08f * wobble.Process(r.Noise() * 8f) + 0.02f * r.Noise());
            phase += pitch / Synth.Rate;
            if (phase >= 1) phase -= 1;
            sub += pitch * 0.5f / Synth.Rate;
            if (sub >= 1) sub -= 1;
            float saw = 2 * phase - 1;
            // Growl: the voice beats against its own lower octave, as torn vocal folds do.
            float rough = 1 + growl * MathF.Sin(2 * MathF.PI * sub) * (0.6f + 0.4f * r.Noise());
            float src = saw * rough + noise * r.Noise();
            // The vowel opens as the scream peaks.
            float open = 1 + 0.3f * MathF.Sin(MathF.PI * Math.Min(1f, u / (peakAt * 2)));
            f1.SetBandPass(vowel.F1 * open, 4f);
            f2.SetBandPass(vowel.F2 * open, 5f);
            float voiced = f1.Process(src) + f2.Process(src) * 0.7f + f3.Process(src) * 0.35f + hiss.Process(r.Noise()) * noise * 0.4f;
            s[i] = voiced * Synth.Envelope(t, length, attack, length * release);
        }
        Synth.Edges(s);
        return Synth.Finish(s, 0.9f, 2.5f);
    }
}
