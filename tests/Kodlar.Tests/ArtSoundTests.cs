/*
 * Checks the synthesised sound clips as plain sample arrays, without playing them. The tests fetch
 * clips by name from Sounds and look at length, range, loudness, repeatability and the loop point.
 * Loudness() reduces a clip to one level per 10 ms window, on which both the silence check and the
 * counting of reload events rest.
 */
using Zombi.Engine;
using Zombi.Scenes.Art;

namespace Zombi.Kodlar.Tests;

public sealed class ArtSoundTests
{
    /// <summary>Root mean square over windows of 10 ms.</summary>
    private static float[] Loudness(AudioClip c)
    {
        // At 22050 samples a second this is 220 samples, as the division drops the half. Samples
        // left over after the last full window are not measured.
        int win = c.SampleRate / 100;
        var o = new float[c.Samples.Length / win];
        for (int w = 0; w < o.Length; w++)
        {
            double sum = 0;
            for (int i = 0; i < win; i++) { float v = c.Samples[w * win + i]; sum += v * v; }
            o[w] = (float)Math.Sqrt(sum / win);
        }
        return o;
    }

    [Theory]
    [InlineData("pistol_shot", 0.2f, 0.8f)]
    [InlineData("rifle_shot", 0.15f, 0.5f)]
    [InlineData("weapon_switch", 0.15f, 0.6f)]
    [InlineData("reload_pistol", 3.2f, 3.6f)]
    [InlineData("reload_rifle", 3.15f, 3.55f)]
    [InlineData("hurt1", 0.15f, 0.8f)]
    [InlineData("hurt10", 0.15f, 0.8f)]
    [InlineData("scream1", 1f, 2f)]
    [InlineData("scream2", 1f, 2f)]
    [InlineData("scream3", 1f, 2f)]
    [InlineData("zombie_hurt", 0.3f, 0.5f)]
    [InlineData("bullet_hit", 0.1f, 0.5f)]
    [InlineData("melee_hit", 0.1f, 0.5f)]
    [InlineData("menu_ambience", 7.5f, 8.5f)]
    [InlineData("footstep", 0.05f, 0.3f)]
    public void Clips_are_audible_bounded_and_of_their_length(string name, float minSeconds, float maxSeconds)
    {
        var c = Sounds.Get(name);
        Assert.Equal(name, c.Name);
        Assert.Equal(22050, c.SampleRate);
        Assert.InRange(c.Length, minSeconds, maxSeconds);
        Assert.All(c.Samples, v => Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f));
        // The loudest window decides, so a short sound with a long quiet tail still passes.
        Assert.True(Loudness(c).Max() > 0.05f, "the clip is silent");
    }

    [Fact]
    public void Every_named_clip_exists_and_the_names_are_unique()
    {
        Assert.Equal(Sounds.Names.Count, Sounds.Names.Distinct(StringComparer.Ordinal).Count());
        for (int i = 1; i <= 10; i++) Assert.Contains($"hurt{i}", Sounds.Names);
        // Get throws for an unknown name, so this proves that each listed clip exists, and the
        // reference comparison that it is kept rather than built again.
        foreach (var n in Sounds.Names) Assert.Same(Sounds.Get(n), Sounds.Get(n));
    }

    [Theory]
    [InlineData("reload_pistol", 3.4f)]
    [InlineData("reload_rifle", 3.35f)]
    public void Reloads_last_as_long_as_the_reload_and_are_mostly_quiet_between_a_few_mechanical_events(string name, float seconds)
    {
        var c = Sounds.Get(name);
        Assert.InRange(c.Length, seconds - 0.2f, seconds + 0.2f);
        // The limits below are fractions of the clip's own peak, so changing its overall volume
        // does not alter the result.
        var loud = Loudness(c);
        float peak = loud.Max();
        int quiet = loud.Count(v => v < peak * 0.1f);
        Assert.True(quiet > loud.Length * 0.6f, $"only {quiet} of {loud.Length} windows are quiet");
        int events = 0;
        bool inEvent = false;
        foreach (var v in loud)
        {
            // An event starts above 30 percent of the peak and ends below 10 percent, so ringing
            // in between does not count twice. With a peak of 0.5, the levels 0.2, 0.1, 0.2, 0.04,
            // 0.2 make two events: only 0.04 falls below 0.05 and ends the first.
            if (!inEvent && v > peak * 0.3f) { events++; inEvent = true; }
            else if (inEvent && v < peak * 0.1f) inEvent = false;
        }
        Assert.InRange(events, 3, 8);
    }

    [Fact]
    public void The_ten_hurt_clips_all_differ()
    {
        var clips = Enumerable.Range(1, 10).Select(Sounds.HurtClip).ToArray();
        for (int a = 0; a < clips.Length; a++)
            for (int b = a + 1; b < clips.Length; b++)
            {
                var x = clips[a].Samples;
                var y = clips[b].Samples;
                // Clips may differ in length, so each pair is compared over the shorter one, by
                // the mean absolute difference per sample.
                int n = Math.Min(x.Length, y.Length);
                double diff = 0;
                for (int i = 0; i < n; i++) diff += Math.Abs(x[i] - y[i]);
                Assert.True(diff / n > 0.01, $"{clips[a].Name} and {clips[b].Name} are alike");
            }
    }

    [Fact]
    public void Synthesis_gives_the_same_samples_every_time()
    {
        // BuildAll synthesises a new set, which must match the kept clips sample for sample; noise
        // in a clip therefore has to come from a fixed seed.
        var again = Sounds.BuildAll();
        foreach (var name in Sounds.Names) Assert.Equal(Sounds.Get(name).Samples, again[name].Samples);
    }

    [Fact]
    public void The_menu_ambience_loops_from_a_zero_crossing_to_a_zero_crossing()
    {
        var s = Sounds.Get("menu_ambience").Samples;
        // The clip starts at or just above zero and ends at or just below it, so the wave rises
        // through zero where the end meets the start and the loop does not click.
        Assert.InRange(s[0], 0f, 0.02f);
        Assert.InRange(s[^1], -0.02f, 0f);
        // Across the loop point the wave moves no more than it does elsewhere.
        float jump = Math.Abs(s[0] - s[^1]);
        // Holds the largest step between neighbouring samples in the clip, which is the limit for
        // the step across the loop.
        float typical = 0;
        for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        Assert.True(jump <= typical);
    }

    [Fact]
    public void Asking_for_an_unknown_clip_names_the_clips_there_are()
    {
        // The beginning of a real name is not enough, and the last check shows that upper and
        // lower case matter.
        var e = Assert.Throws<ArgumentException>(() => Sounds.Get("pistol"));
        Assert.Contains("\"pistol\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("pistol_shot", e.Message, StringComparison.Ordinal);
        Assert.False(Sounds.TryGet("Pistol_Shot", out _));
    }
}
