/*
 * Runs the game as a separate process with --audio-out, once with a writable path and then with
 * paths that must be refused. Each test works in its own temporary folder and deletes it even when
 * an assertion fails.
 */
using Zombi.Engine;

namespace Zombi.Game.Tests;

/// <summary>--audio-out through the real executable: the file follows the game's clock, a bad path is refused.</summary>
public sealed class AudioOutTests
{
    [Fact]
    public void A_headless_game_writes_one_sixtieth_of_a_second_of_mix_per_frame()
    {
        var dir = ZombiProcess.TempDir();
        try
        {
            var wav = Path.Combine(dir, "mix.wav");
            var r = ZombiProcess.Run(["--headless", "--scene", "1", "--frames", "300", "--seed", "2", "--audio-out", wav, "--data-dir", dir]);
            Assert.True(r.ExitCode == 0, r.Stderr);
            var (mix, rate) = WavRecorder.Read(wav);
            Assert.Equal(AudioSystem.OutputRate, rate);
            // At 60 frames per second, 300 frames are 5 seconds, so the file must hold exactly 5 *
            // rate samples.
            Assert.Equal(300 * rate / 60, mix.Length);
            Assert.True(mix.Max(MathF.Abs) > 0.01f, "the game made no sound");
            Assert.True(mix.Max(MathF.Abs) < 1f, "the mix clips");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("no-such-folder/mix.wav")]
    [InlineData("")]
    public void An_audio_file_that_cannot_be_written_is_refused_with_one_line_before_the_game_starts(string relative)
    {
        var dir = ZombiProcess.TempDir();
        try
        {
            // The empty case passes the temporary folder itself as the audio file, which cannot be
            // opened for writing; the other case names a file in a folder that does not exist.
            var r = ZombiProcess.Run(["--headless", "--frames", "10", "--audio-out", relative.Length == 0 ? dir : Path.Combine(dir, relative), "--data-dir", dir]);
            Assert.Equal(2, r.ExitCode);
            var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains("audio file", lines[0], StringComparison.Ordinal);
            Assert.DoesNotContain("headless run done", r.Stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
