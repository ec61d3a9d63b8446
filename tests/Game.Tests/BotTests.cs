/*
 * Lets the bot play the real executable without a window and judges the game by its dump file. The
 * long run checks limits in every dumped frame and progress over the whole run. The other test
 * plays the same seed twice and compares the last dumped line as text.
 */
namespace Zombi.Game.Tests;

public sealed class BotTests
{
    [Fact]
    public void The_bot_starts_a_game_from_the_menu_and_plays_it_zombies_come_and_die_and_the_score_and_level_rise()
    {
        var dir = ZombiProcess.TempDir();
        var dump = Path.Combine(dir, "dump.jsonl");
        // 18000 frames are 5 minutes at 60 frames per second, and a dump every 600 frames samples
        // the game every 10 seconds.
        var r = ZombiProcess.Run(["--headless", "--bot", "--frames", "18000", "--seed", "7", "--dump", dump, "--dump-every", "600", "--data-dir", dir], timeoutSeconds: 600);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var frames = ZombiProcess.ReadDump(dump);
        // The bot may die and start again on the way: the score and level are judged at their best.
        int maxCount = 0, bestScore = 0, bestLevel = 0;
        foreach (var f in frames)
        {
            var k = ZombiProcess.Statics(f, "karakterkontrol");
            int count = k.GetProperty("zombisayisi").GetInt32(), cap = k.GetProperty("maxzombi").GetInt32();
            Assert.True(count <= cap, $"zombisayisi {count} above maxzombi {cap} at frame {f.GetProperty("frame")}");
            maxCount = Math.Max(maxCount, count);
            bestScore = Math.Max(bestScore, k.GetProperty("skor").GetInt32());
            bestLevel = Math.Max(bestLevel, k.GetProperty("level").GetInt32());
            // With this seed the crowd once crushed the character into a wall and sank it below the street by minute 4.
            if (f.GetProperty("scene").GetInt32() != 1) continue;
            // Element 1 of the position is the height. Frames outside scene 1 were skipped above,
            // so the character is looked up only there.
            float y = ZombiProcess.ObjectNamed(f, "Character").GetProperty("pos")[1].GetSingle();
            Assert.True(MathF.Abs(y) <= 0.1f, $"the character stood {y} m off the ground at frame {f.GetProperty("frame")}");
        }
        Assert.True(maxCount > 0, "no zombie ever spawned");
        Assert.True(bestScore > 0, "the bot never scored");
        Assert.True(bestLevel > 1, "the level never rose");
        Assert.Equal(18000, frames[^1].GetProperty("frame").GetInt64());
        var log = File.ReadAllText(Path.Combine(dir, "zombi.log"));
        Assert.DoesNotContain("error:", log, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_seed_gives_the_same_game()
    {
        string Final()
        {
            // Each run gets a fresh data folder, so nothing saved by the first run can influence
            // the second.
            var dir = ZombiProcess.TempDir();
            var dump = Path.Combine(dir, "dump.jsonl");
            // The dump interval equals the frame count, so the last line describes the state at
            // the end of the run.
            var r = ZombiProcess.Run(["--headless", "--bot", "--scene", "1", "--frames", "900", "--seed", "11", "--dump", dump, "--dump-every", "900", "--data-dir", dir]);
            Assert.True(r.ExitCode == 0, r.Stderr);
            return File.ReadAllLines(dump)[^1];
        }
        Assert.Equal(Final(), Final());
    }
}
