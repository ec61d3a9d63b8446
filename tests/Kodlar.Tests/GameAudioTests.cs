using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes;
using Zombi.Scenes.Art;

namespace Zombi.Kodlar.Tests;

/// <summary>
/// A scripted game in the real game scene, its mix written to a WAV file and read back: every shot and hurt cry
/// is in the file from the sample its frame started it at, at its source's volume; the ambience runs under
/// everything; the pause is silence; nothing clips.
/// </summary>
public sealed class GameAudioTests
{
    private readonly record struct Started(long Sample, AudioClip Clip, float Volume);

    private sealed record Recording(float[] Mix, List<Started> Weapon, List<Started> Cries, long PauseFrom, long PauseTo, float AmbienceGain);

    /// <summary>Fires down, reloads, pauses, then fires right until the zombies it drew have hurt the character.</summary>
    private static Recording Play(float effects, float ambience)
    {
        var path = Path.Combine(Path.GetTempPath(), $"zombi-game-{Guid.NewGuid():N}.wav");
        HudFeedbackTests.ResetCarriedState();
        try
        {
            using var host = new EngineHost(new EngineOptions { Seed = 3, LogToConsole = false });
            host.Audio.EffectsVolume = effects;
            host.Audio.AmbienceVolume = ambience;
            using var wav = new WavRecorder(path);
            host.Audio.AddOutput(wav);
            SceneSetup.Configure(host);
            host.Scenes.LoadNow(GameScene.Index);
            var k = host.FindComponent<karakterkontrol>()!;
            var aim = host.FindByName("AimStick")!.GetComponent<Joystick>()!;
            UiButton Button(string name) => host.FindByName(name)!.GetComponent<UiButton>()!;

            var weapon = new List<Started>();
            var cries = new List<Started>();
            long pauseFrom = -1, pauseTo = -1;
            int weaponPlays = 0, hurtPlays = 0;
            for (int frame = 1; frame <= 1500; frame++)
            {
                if (frame == 120) aim.Hold(new Vector2(0, -1));
                if (frame == 600) aim.Hold(null);
                if (frame == 620) Button("ReloadButton").Click();
                if (frame == 900) Button("PauseButton").Click();
                if (frame == 1020) Button("ResumeButton").Click();
                if (frame == 1100) aim.Hold(new Vector2(1, 0));
                bool wasPaused = host.Audio.pause;
                // Where this frame's sounds begin in the output: the frame's own audio update writes after this.
                long at = wav.SamplesWritten;
                host.Step(1f / 60f);
                if (k.atessesicin!.PlayCount != weaponPlays)
                {
                    weaponPlays = k.atessesicin.PlayCount;
                    weapon.Add(new(at, k.atessesicin.clip!, k.atessesicin.volume));
                }
                if (k.hasarsesicin!.PlayCount != hurtPlays)
                {
                    hurtPlays = k.hasarsesicin.PlayCount;
                    cries.Add(new(at, k.hasarsesicin.clip!, k.hasarsesicin.volume));
                }
                if (host.Audio.pause && !wasPaused) pauseFrom = at;
                if (!host.Audio.pause && wasPaused) pauseTo = at;
            }
            host.Audio.RemoveOutput(wav);
            wav.Dispose();
            var (mix, rate) = WavRecorder.Read(path);
            Assert.Equal(AudioSystem.OutputRate, rate);
            return new Recording(mix, weapon, cries, pauseFrom, pauseTo, SceneValues.NightAmbienceVolume * ambience);
        }
        finally
        {
            File.Delete(path);
            HudFeedbackTests.ResetCarriedState();
        }
    }

    /// <summary>The gain at which <paramref name="clip"/> best fits the mix from <paramref name="at"/> on (least squares).</summary>
    private static float Fit(float[] mix, long at, float[] clip, int length)
    {
        double xy = 0, yy = 0;
        for (int i = 0; i < length && at + i < mix.Length; i++)
        {
            xy += mix[at + i] * clip[i];
            yy += clip[i] * clip[i];
        }
        return (float)(xy / Math.Max(1e-12, yy));
    }

    private static float Median(IEnumerable<float> values)
    {
        var v = values.Order().ToArray();
        return v[v.Length / 2];
    }

    private static long BestFit(float[] mix, long around, float[] clip, int length, int within)
    {
        long best = around;
        float bestGain = float.NegativeInfinity;
        for (long at = Math.Max(0, around - within); at <= around + within; at++)
        {
            float g = Fit(mix, at, clip, length);
            if (g > bestGain) { bestGain = g; best = at; }
        }
        return best;
    }

    [Theory]
    [InlineData(1f, 0.6f)]
    [InlineData(0.5f, 1f)]
    public void The_file_holds_the_shots_the_cries_and_the_ambience_where_they_happen_and_nothing_clips(float effects, float ambience)
    {
        var r = Play(effects, ambience);
        var shots = r.Weapon.Where(w => w.Clip.Name == "rifle_shot").ToList();
        Assert.Equal(1500 * AudioSystem.OutputRate / 60, r.Mix.Length);

        // Thirty rounds down, then more to the right; each shot sits in the file at its own start, at its volume.
        Assert.True(shots.Count >= 40, $"{shots.Count} shots");
        var shot = shots[0].Clip.Samples;
        int attack = Math.Min(shot.Length, AudioSystem.OutputRate / 20);
        // A loud scream over a shot disturbs its fit; the shots together show the volume.
        float shotVolume = shots[0].Volume * effects;
        Assert.InRange(Median(shots.Select(s => Fit(r.Mix, s.Sample, shot, attack))), shotVolume * 0.93f, shotVolume * 1.07f);
        foreach (var s in shots)
        {
            Assert.InRange(Fit(r.Mix, s.Sample, shot, attack), shotVolume * 0.5f, shotVolume * 1.5f);
            // Within a frame either way, the clip fits best at that very sample: the shot is where its frame put it.
            Assert.Equal(s.Sample, BestFit(r.Mix, s.Sample, shot, attack, AudioSystem.OutputRate / 60));
        }

        // The zombies drawn by the noise reach the character and it cries out, each cry at its volume.
        Assert.NotEmpty(r.Cries);
        float cryVolume = r.Cries[0].Volume * effects;
        Assert.InRange(Median(r.Cries.Select(c => Fit(r.Mix, c.Sample, c.Clip.Samples, c.Clip.Samples.Length))), cryVolume * 0.85f, cryVolume * 1.15f);
        foreach (var c in r.Cries) Assert.InRange(Fit(r.Mix, c.Sample, c.Clip.Samples, c.Clip.Samples.Length), cryVolume * 0.5f, cryVolume * 1.5f);

        // The pause is silence from the frame it took hold to the frame it let go.
        Assert.True(r.PauseFrom > 0 && r.PauseTo > r.PauseFrom);
        for (long i = r.PauseFrom; i < r.PauseTo; i++) Assert.Equal(0f, r.Mix[i]);

        // The ambience loops under everything else, on its own volume; it stood still through the pause.
        // Measured under the character's own sounds, taken out at their volumes.
        var rest = (float[])r.Mix.Clone();
        foreach (var e in r.Weapon.Concat(r.Cries))
            for (int i = 0; i < e.Clip.Samples.Length && e.Sample + i < rest.Length; i++) rest[e.Sample + i] -= e.Clip.Samples[i] * e.Volume * effects;
        var night = Sounds.NightAmbience().Samples;
        int second = AudioSystem.OutputRate;
        var fits = new List<float>();
        for (long start = 0; start + second <= r.Mix.Length; start += second)
        {
            if (start + second > r.PauseFrom && start < r.PauseTo) continue;
            long played = start < r.PauseFrom ? start : start - (r.PauseTo - r.PauseFrom);
            var expectedLoop = new float[second];
            for (int i = 0; i < second; i++) expectedLoop[i] = night[(played + i) % night.Length];
            fits.Add(Fit(rest, start, expectedLoop, second));
        }
        // The zombies' cries near the end blur a second or two; every second holds it, and the seconds together
        // put it at its volume.
        Assert.All(fits, f => Assert.InRange(f, r.AmbienceGain * 0.7f, r.AmbienceGain * 1.3f));
        Assert.InRange(Median(fits), r.AmbienceGain * 0.97f, r.AmbienceGain * 1.03f);

        Assert.True(r.Mix.Max(MathF.Abs) < 1f, "the mix clips");
    }
}
