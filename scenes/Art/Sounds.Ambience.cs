using Zombi.Engine;

namespace Zombi.Scenes.Art;

/// <summary>
/// The night town under the game: wind in gusts through empty streets, a low rumble, and now and then something
/// far off (a dog, a loose sign creaking, a moan, a bottle rolling). A long loop, so it is built on a worker
/// thread started early (<see cref="StartNightAmbience"/>) and never on the way to the first frame.
/// </summary>
public static partial class Sounds
{
    public const string NightAmbienceName = "night_ambience";
    /// <summary>Length of the loop in seconds; every slow cycle in it fits a whole number of times.</summary>
    public const float NightAmbienceSeconds = 24f;

    private static readonly Lazy<Task<AudioClip>> Night =
        new(() => Task.Run(() => new AudioClip(NightAmbienceName, NightAmbienceSamples(), SampleRate)), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts building the night ambience in the background (idempotent).</summary>
    public static void StartNightAmbience() => _ = Night.Value;

    /// <summary>The night ambience, waiting for its build if it has not finished (it starts it if need be).</summary>
    public static AudioClip NightAmbience() => Night.Value.GetAwaiter().GetResult();

    /// <summary>Whether the background build has finished.</summary>
    public static bool NightAmbienceReady => Night.IsValueCreated && Night.Value.IsCompleted;

    internal static float[] NightAmbienceSamples()
    {
        float length = NightAmbienceSeconds;
        var r = new Synth(Seed(NightAmbienceName));
        int n = Synth.Index(length), overlap = Synth.Index(1.5f);
        var s = new float[n + overlap];

        // Wind: a broad low band and a thin whistle, both swelling with gusts whose periods divide the loop.
        var body = Biquad.BandPass(320f, 0.9f);
        var whistle = Biquad.BandPass(1100f, 9f);
        var rumble = Biquad.LowPass(70f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float u = MathF.Tau * t / length;
            float gust = 0.5f + 0.3f * MathF.Sin(u * 2 + 0.4f) + 0.2f * MathF.Sin(u * 5 + 1.3f) * MathF.Sin(u * 3);
            gust = Math.Clamp(gust, 0.05f, 1f);
            body.SetBandPass(220f + 380f * gust, 0.9f);
            whistle.SetBandPass(900f + 700f * gust * gust + 60f * MathF.Sin(u * 11), 9f);
            s[i] = body.Process(r.Noise()) * (0.25f + 0.55f * gust)
                 + whistle.Process(r.Noise()) * gust * gust * gust * 0.5f
                 + rumble.Process(r.Noise()) * 1.4f;
        }

        // Far-off things, kept clear of the loop's seam.
        var far = new float[s.Length];
        Bark(r, far, 3.1f, 0.5f);
        Bark(r, far, 3.55f, 0.42f);
        Bark(r, far, 4.3f, 0.35f);
        Creak(r, far, 8.2f, 1.4f);
        Moan(r, far, 13.5f, 2.2f);
        Rattle(r, far, 18.6f);
        Bark(r, far, 20.4f, 0.3f);
        Distance(far);
        for (int i = 0; i < s.Length; i++) s[i] += far[i];

        // The end runs into the start, so the loop has no seam.
        var loop = new float[n];
        Array.Copy(s, loop, n);
        for (int i = 0; i < overlap; i++)
        {
            float a = i / (float)overlap * MathF.PI * 0.5f;
            loop[i] = s[i] * MathF.Sin(a) + s[n + i] * MathF.Cos(a);
        }
        Synth.Finish(loop, 0.5f);
        return StartAtZeroCrossing(loop);
    }

    /// <summary>A dog some streets away: a short voiced yelp with a falling pitch.</summary>
    private static void Bark(Synth r, float[] s, float at, float gain)
    {
        var f1 = Biquad.BandPass(700f, 4f);
        var f2 = Biquad.BandPass(1500f, 5f);
        int start = Synth.Index(at), len = Synth.Index(0.17f);
        float phase = 0;
        for (int i = 0; i < len && start + i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float pitch = 520f - 900f * t + r.Range(-8f, 8f);
            phase += pitch / Synth.Rate;
            float pulse = phase - MathF.Floor(phase) < 0.25f ? 1f : -0.33f;
            float x = pulse + r.Noise() * 0.5f;
            float env = Synth.Envelope(t, 0.17f, 0.012f, 0.09f);
            s[start + i] += (f1.Process(x) + f2.Process(x) * 0.6f) * env * gain;
        }
    }

    /// <summary>A loose sign swinging on a rusty hinge: two slow squeals.</summary>
    private static void Creak(Synth r, float[] s, float at, float seconds)
    {
        var bp = Biquad.BandPass(800f, 12f);
        int start = Synth.Index(at), len = Synth.Index(seconds);
        float phase = 0;
        for (int i = 0; i < len && start + i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate, u = t / seconds;
            float f = 600f + 320f * MathF.Sin(MathF.PI * u * 2);
            phase += f / Synth.Rate;
            float rub = (phase - MathF.Floor(phase)) * 2 - 1 + r.Noise() * 0.6f;
            float env = MathF.Pow(MathF.Sin(MathF.PI * (u * 2 % 1f)), 2) * 0.6f;
            bp.SetBandPass(f * 1.5f, 12f);
            s[start + i] += bp.Process(rub) * env * 0.5f;
        }
    }

    /// <summary>Something moaning a long way off: a low voice gliding down under the wind.</summary>
    private static void Moan(Synth r, float[] s, float at, float seconds)
    {
        var f1 = Biquad.BandPass(500f, 5f);
        var f2 = Biquad.BandPass(850f, 6f);
        int start = Synth.Index(at), len = Synth.Index(seconds);
        float phase = 0;
        for (int i = 0; i < len && start + i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate, u = t / seconds;
            float pitch = 150f - 45f * u + 6f * MathF.Sin(MathF.Tau * 5.5f * t);
            phase += pitch / Synth.Rate;
            float x = (phase - MathF.Floor(phase)) * 2 - 1 + r.Noise() * 0.3f;
            float env = MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u);
            s[start + i] += (f1.Process(x) + f2.Process(x) * 0.7f) * env * 0.35f;
        }
    }

    /// <summary>A can or bottle rolling over the asphalt in a gust: a few irregular ticks.</summary>
    private static void Rattle(Synth r, float[] s, float at)
    {
        float t = at;
        for (int k = 0; k < 9; k++)
        {
            r.Click(s, t, 0.16f * (1f - k / 12f), r.Range(1800f, 2600f), 0.01f);
            t += r.Range(0.07f, 0.2f);
        }
    }

    /// <summary>Makes sounds read as far away: the highs dulled and a smear of echoes off the buildings.</summary>
    private static void Distance(float[] s)
    {
        var lp = Biquad.LowPass(1900f);
        for (int i = 0; i < s.Length; i++) s[i] = lp.Process(s[i]);
        ReadOnlySpan<float> delays = [0.043f, 0.071f, 0.113f, 0.167f];
        ReadOnlySpan<float> gains = [0.5f, 0.38f, 0.3f, 0.22f];
        var dry = (float[])s.Clone();
        for (int k = 0; k < delays.Length; k++)
        {
            int d = Synth.Index(delays[k]);
            for (int i = d; i < s.Length; i++) s[i] += dry[i - d] * gains[k] + s[i - d] * 0.18f;
        }
    }
}
