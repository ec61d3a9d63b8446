namespace Zombi.Game.Tests;

public sealed class LongPlayTests
{
    [Fact]
    public void Through_eighteen_minutes_of_bot_play_the_character_stays_on_the_ground()
    {
        // With this seed the crowd used to crush the character into a wall and sink it 0.1 m by minute 18,
        // on its way to 2 m below the street, where nothing could reach it any more.
        var dir = ZombiProcess.TempDir();
        var dump = Path.Combine(dir, "dump.jsonl");
        var r = ZombiProcess.Run(["--headless", "--bot", "--frames", "66000", "--seed", "5", "--dump", dump, "--dump-every", "600", "--data-dir", dir], timeoutSeconds: 900);
        Assert.True(r.ExitCode == 0, r.Stderr);
        int inGame = 0;
        foreach (var f in ZombiProcess.ReadDump(dump))
        {
            if (f.GetProperty("scene").GetInt32() != 1) continue;
            inGame++;
            var pos = ZombiProcess.Object(f, "Character").GetProperty("pos");
            float y = pos[1].GetSingle();
            Assert.True(MathF.Abs(y) <= 0.1f, $"the character stood {y} m off the ground at frame {f.GetProperty("frame")}");
        }
        Assert.True(inGame > 90, $"only {inGame} of the dumps were in the game");
    }
}
