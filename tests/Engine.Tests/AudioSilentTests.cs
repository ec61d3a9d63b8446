/*
 * Checks that playback keeps its own time when no output is attached. The clips hold zeros, as
 * nothing listens and just their length matters, and the tests step the world and ask isPlaying.
 */
namespace Zombi.Engine.Tests;

public sealed class AudioSilentTests
{
    private static (TestWorld W, AudioSource S) World(float seconds, bool loop = false)
    {
        var w = new TestWorld();
        AudioSource? s = null;
        w.Add("speaker", default, o =>
        {
            s = o.AddComponent<AudioSource>();
            // At 1000 samples a second, 0.5 s gives 500 samples, which play for 30 frames of a
            // sixtieth.
            s.clip = new AudioClip("beep", new float[(int)(seconds * 1000)], 1000);
            s.loop = loop;
        });
        return (w, s!);
    }

    private static void Run(TestWorld w, int frames)
    {
        w.Step(frames);
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_then_stops_without_an_output()
    {
        var (w, s) = World(0.5f);
        using var _ = w;
        Assert.Empty(w.Host.Audio.Outputs);
        Assert.False(s.isPlaying);

        s.Play();
        // Frames 29 and 31 lie on either side of the end at 30, so rounding on the last frame
        // cannot decide the result.
        Run(w, 29);
        Assert.True(s.isPlaying);
        Run(w, 2);
        Assert.False(s.isPlaying);
        Assert.Equal(1, s.PlayCount);
    }

    [Fact]
    public void The_global_pause_freezes_a_playing_clip_until_resumed()
    {
        var (w, s) = World(0.5f);
        using var _ = w;
        s.Play();
        Run(w, 15);
        w.Host.Audio.pause = true;
        // The pause lasts 2 s, four times the clip. The 15 frames before it and the 14 after it
        // still make 29, one short of the end.
        Run(w, 120);
        Assert.True(s.isPlaying);
        w.Host.Audio.pause = false;
        Run(w, 14);
        Assert.True(s.isPlaying);
        Run(w, 2);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Playing_again_restarts_and_stop_ends_at_once_while_a_loop_keeps_playing()
    {
        var (w, s) = World(0.5f);
        using var _ = w;
        s.Play();
        Run(w, 20);
        s.Play();
        // After 40 frames in all the clip would be over, but only 20 have passed since the
        // restart.
        Run(w, 20);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);

        var (w2, looping) = World(0.1f, loop: true);
        // The name _ is a real variable in this method, so the second world needs another one.
        using var __ = w2;
        looping.Play();
        Run(w2, 100);
        Assert.True(looping.isPlaying);
    }

    [Fact]
    public void A_destroyed_source_stops_playing()
    {
        var (w, s) = World(2f);
        using var _ = w;
        s.Play();
        Run(w, 2);
        w.Host.Destroy(s.gameObject);
        // The clip lasts 120 frames and 3 have passed, so it is the destruction that ends it.
        Run(w, 1);
        Assert.False(s.isPlaying);
    }
}
