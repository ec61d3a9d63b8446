/*
 * Runs the mixer inside a stepped test world and reads back the samples that arrive at a capturing
 * output. World builds the world with its output, Source adds a speaker, and Run advances the
 * frames that make the mixer write. Because the clips are mostly constant levels or ramps, a
 * single sample tells the gain or the position of a voice. The WAV test works on WavRecorder
 * directly, without a world.
 */
namespace Zombi.Engine.Tests;

/// <summary>The software mixer through its outputs: gains, pause, voices, the limiter and the WAV file.</summary>
public sealed class AudioMixerTests
{
    private sealed class Capture : IAudioOutput
    {
        public readonly List<float> Samples = [];
        public string Name => "capture";
        /// <summary>
        /// The span is valid just for the length of the call, so its samples are copied into the
        /// list.
        /// </summary>
        public void Write(ReadOnlySpan<float> block) => Samples.AddRange(block.ToArray());
    }

    private const int Rate = AudioSystem.OutputRate;

    /// <summary>A constant signal is easy to read back: every sample of the mix is the sum of the gains.</summary>
    private static AudioClip Level(float value, float seconds) => new("level", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), Rate);

    /// <summary>
    /// The caller owns the world and must dispose it. A tuple cannot stand in a using, which is why
    /// the tests write using var _ = w.
    /// </summary>
    private static (TestWorld W, Capture Out) World()
    {
        var w = new TestWorld();
        var c = new Capture();
        w.Host.Audio.AddOutput(c);
        return (w, c);
    }

    /// <summary>
    /// The clip and settings are in place before this returns, but nothing sounds until the test
    /// calls Play.
    /// </summary>
    private static AudioSource Source(TestWorld w, AudioClip clip, float volume = 1, AudioGroup group = AudioGroup.Effects, bool loop = false)
    {
        AudioSource? s = null;
        w.Add("speaker", default, o =>
        {
            s = o.AddComponent<AudioSource>();
            s.clip = clip; s.volume = volume; s.group = group; s.loop = loop;
        });
        return s!;
    }

    /// <summary>
    /// A frame lasts a sixtieth of a second, so 6 frames make a tenth of a second of sound.
    /// </summary>
    private static void Run(TestWorld w, int frames)
    {
        w.Step(frames);
    }

    [Theory]
    // source volume, group, master, effects, ambience, expected sample
    [InlineData(1f, AudioGroup.Effects, 1f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, AudioGroup.Effects, 1f, 1f, 1f, 0.25f)]
    [InlineData(1f, AudioGroup.Effects, 0.5f, 0.5f, 1f, 0.125f)]
    [InlineData(1f, AudioGroup.Ambience, 1f, 0.1f, 0.4f, 0.2f)]
    [InlineData(0.8f, AudioGroup.Ambience, 0.5f, 1f, 0.5f, 0.1f)]
    [InlineData(1f, AudioGroup.Effects, 0f, 1f, 1f, 0f)]
    [InlineData(3f, AudioGroup.Effects, 1f, 1f, 1f, 0.5f)] // volumes above 1 count as 1
    public void A_source_sounds_at_its_own_its_groups_and_the_master_volume(float volume, AudioGroup group, float master, float effects, float ambience, float expected)
    {
        var (w, c) = World();
        using var _ = w;
        w.Host.Audio.MasterVolume = master;
        w.Host.Audio.EffectsVolume = effects;
        w.Host.Audio.AmbienceVolume = ambience;
        // The expected sample is 0.5 × source × group × master. In the fourth row that is 0.5 ×
        // 0.4 = 0.2, and the effects volume of 0.1 has no part in it because the source is in the
        // ambience group.
        Source(w, Level(0.5f, 1f), volume, group).Play();
        Run(w, 6);
        Assert.Equal(Rate / 10, c.Samples.Count);
        Assert.All(c.Samples, s => Assert.Equal(expected, s, 5));
    }

    [Fact]
    public void A_volume_change_reaches_a_voice_that_is_already_playing()
    {
        var (w, c) = World();
        using var _ = w;
        Source(w, Level(0.4f, 2f), group: AudioGroup.Ambience, loop: true).Play();
        Run(w, 3);
        w.Host.Audio.AmbienceVolume = 0.5f;
        Run(w, 3);
        // Index 10 lies in the first three frames, before the change, and the tenth sample from
        // the end lies well after it.
        Assert.Equal(0.4f, c.Samples[10], 5);
        Assert.Equal(0.2f, c.Samples[^10], 5);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_make_exactly_one_second_of_samples()
    {
        var (w, c) = World();
        using var _ = w;
        Run(w, 60);
        Assert.Equal(Rate, c.Samples.Count);
        Run(w, 7);
        // The sample count follows the total time and is cut down to a whole number, so fractions
        // of a sample per frame must carry over instead of being lost at each frame.
        Assert.Equal(Rate + (int)(7 * Rate / 60.0), c.Samples.Count);
    }

    [Fact]
    public void The_pause_is_silence_and_the_voices_go_on_where_they_stopped()
    {
        var (w, c) = World();
        using var _ = w;
        // A ramp: each sample tells how far into the clip the voice was.
        var ramp = new AudioClip("ramp", Enumerable.Range(0, Rate).Select(i => i / (float)Rate * 0.5f).ToArray(), Rate);
        Source(w, ramp).Play();
        Run(w, 30);
        int before = c.Samples.Count;
        float last = c.Samples[^1];
        w.Host.Audio.pause = true;
        Run(w, 30);
        // Output continues during the pause, as zeros, so a recording keeps its timing.
        Assert.All(c.Samples.Skip(before), s => Assert.Equal(0f, s));
        int resumed = c.Samples.Count;
        w.Host.Audio.pause = false;
        Run(w, 1);
        // The ramp climbs by 0.5 / Rate per sample. The first sample after the pause must
        // therefore be the very next step, neither skipped ahead nor repeated.
        Assert.Equal(last + 0.5f / Rate, c.Samples[resumed], 5);
    }

    [Fact]
    public void Voices_restart_end_with_their_clip_loop_and_leave_with_their_source()
    {
        var (w, c) = World();
        using var _ = w;
        var mixer = w.Host.Audio.Mixer;
        // The clip of 0.25 s lasts 15 frames, and the looped one of 0.1 s lasts 6.
        var once = Source(w, Level(0.1f, 0.25f));
        var looped = Source(w, Level(0.2f, 0.1f), loop: true);
        once.Play();
        looped.Play();
        Run(w, 6);
        Assert.Equal(2, mixer.VoiceCount);
        once.Play(); // restarts: it lasts a full 0.25 s from here
        Run(w, 12);
        // This is 18 frames after the first Play, past the original end at 15. The sum 0.1 + 0.2
        // shows that the restart took effect and did not add a second voice.
        Assert.Equal(0.3f, c.Samples[^1], 5);
        Run(w, 6);
        // By now 18 frames have passed since the restart, so the short clip has ended and the loop
        // is left alone.
        Assert.Equal(1, mixer.VoiceCount);
        Assert.Equal(0.2f, c.Samples[^1], 5);
        w.Host.Destroy(looped.gameObject);
        Run(w, 2);
        Assert.Equal(0, mixer.VoiceCount);
        Assert.Equal(0f, c.Samples[^1]);
    }

    [Fact]
    public void A_crowd_of_loud_voices_is_held_under_the_ceiling_and_the_gain_comes_back_after_it()
    {
        var (w, c) = World();
        using var _ = w;
        var loud = new AudioClip("burst", Enumerable.Range(0, Rate / 4).Select(i => MathF.Sin(i * 0.3f) * 0.9f).ToArray(), Rate);
        // The twelve copies start together and add up in step, to a peak near 12 × 0.9 = 10.8
        // before limiting.
        for (int i = 0; i < 12; i++) Source(w, loud).Play();
        // At 3 s this clip outlasts the 140 frames of the test, so its level can still be read
        // after the burst.
        var quiet = Source(w, Level(0.05f, 3f));
        quiet.Play();
        Run(w, 20);
        Assert.True(c.Samples.Max(MathF.Abs) <= AudioMixer.Ceiling + 1e-6f);
        Assert.True(c.Samples.Take(Rate / 4).Max(MathF.Abs) > AudioMixer.Ceiling * 0.9f, "the burst is still loud, only held down");
        // The burst ended after 15 frames. The gain is still low at frame 20, which shows that it
        // recovers gradually.
        Assert.True(w.Host.Audio.Mixer.LimiterGain < 0.5f);
        Run(w, 120);
        Assert.Equal(0.05f, c.Samples[^1], 3);
    }

    [Theory]
    // distance, near, far, expected gain
    [InlineData(0f, 5f, 45f, 1f)]
    [InlineData(5f, 5f, 45f, 1f)]
    [InlineData(10f, 5f, 45f, 0.5f)]
    [InlineData(20f, 5f, 45f, 0.25f)]
    [InlineData(40f, 5f, 45f, 0.125f * 0.5f)] // inside the last quarter: fading out to the far distance
    [InlineData(45f, 5f, 45f, 0f)]
    [InlineData(100f, 5f, 45f, 0f)]
    public void Spatial_sources_fade_with_the_distance_to_the_listener(float distance, float near, float far, float expected)
    {
        // The gain is near / distance, held at 1 inside near. The last quarter of the range from
        // near to far adds a fade to zero: it starts at 35 here, so at 40 the gain is 5 / 40 × (45
        // − 40) / 10 = 0.0625.
        Assert.Equal(expected, AudioSystem.DistanceGain(distance, near, far), 4);

        var (w, c) = World();
        using var _ = w;
        var ear = w.Add("ear");
        w.Host.Audio.Listener = ear.transform;
        var s = Source(w, Level(0.5f, 1f));
        s.spatial = true; s.minDistance = near; s.maxDistance = far;
        s.transform.position = new System.Numerics.Vector3(0, 0, distance);
        s.Play();
        Run(w, 2);
        // The same gain must come out of the mix, applied to the clip's level of 0.5.
        Assert.Equal(0.5f * expected, c.Samples[^1], 4);
    }

    [Fact]
    public void The_wav_file_holds_every_sample_and_reads_back_even_before_it_is_closed()
    {
        var path = Path.Combine(Path.GetTempPath(), $"zombi-mix-{Guid.NewGuid():N}.wav");
        try
        {
            var block = Enumerable.Range(0, 500).Select(i => MathF.Sin(i * 0.05f) * 0.7f).ToArray();
            using (var wav = new WavRecorder(path))
            {
                for (int i = 0; i < 50; i++) wav.Write(block);
                // The header has been brought up to date after the first second of samples.
                var (partial, rate) = WavRecorder.Read(path);
                Assert.Equal(Rate, rate);
                // The expected length is the first whole number of 500-sample blocks above Rate.
                // Blocks written after that are not yet counted in the header.
                Assert.Equal(Rate - Rate % 500 + 500, partial.Length);
            }
            var (all, _) = WavRecorder.Read(path);
            Assert.Equal(25000, all.Length);
            // The second block is compared without a tolerance, so the file has to keep the float
            // values exactly.
            Assert.Equal(block, all.AsSpan(500, 500).ToArray());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
