using Zombi.Engine;
using Zombi.Kodlar;
using Zombi.Scenes;

namespace Zombi.Game.Tests;

public sealed partial class RealScenesTests
{
    /// <summary>
    /// The strongest check of the engine's reuse of retired copies: the same seeded game played by the bot with reuse
    /// and with every copy made anew writes the same state, byte for byte, every few frames: the same objects with the
    /// same ids, fields, references, positions and animation, the same statics (score, kills, level).
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    public void Reusing_retired_copies_plays_the_same_game_as_making_every_copy_anew(int seed)
    {
        var (reusing, reused, score) = PlayAndDump(seed, reuse: true);
        var (fresh, none, _) = PlayAndDump(seed, reuse: false);
        Assert.Equal(0, none);
        // Many kills, so zombies, their blood, bullets and pickups all come back more than once.
        Assert.True(score >= 100, $"the bot scored only {score}: too few kills to test the reuse");
        Assert.True(reused >= 200, $"only {reused} copies were reused");
        Assert.Equal(fresh.Length, reusing.Length);
        for (int i = 0; i < fresh.Length; i++)
            if (!string.Equals(fresh[i], reusing[i], StringComparison.Ordinal))
                Assert.Fail($"dump line {i + 1} differs: with every copy made anew\n{Around(fresh[i], reusing[i])}");
    }

    private static (string[] Lines, long Reused, int Score) PlayAndDump(int seed, bool reuse)
    {
        Zombi.Tests.ScriptState.Restore();
        using var host = new EngineHost(new EngineOptions { Seed = seed, DataDir = ZombiProcess.TempDir(), LogToConsole = false }) { ReuseCopies = reuse };
        SceneSetup.Configure(host);
        host.Ads = new LocalAdService();
        host.InputSources.Add(new Bot());
        host.Scenes.LoadNow(GameScene.Index);
        var stream = new MemoryStream();
        using (var dump = new DumpWriter(stream, "memory"))
        {
            for (int frame = 1; frame <= 6000; frame++)
            {
                host.Step(Dt);
                if (frame % 40 == 0) Assert.True(dump.TryWrite(host), dump.Failure);
            }
        }
        int score = karakterkontrol.skor;
        Zombi.Tests.ScriptState.Restore();
        var text = System.Text.Encoding.UTF8.GetString(stream.ToArray());
        return (text.Split('\n', StringSplitOptions.RemoveEmptyEntries), host.ReusedCopies, score);
    }

    /// <summary>Where two lines part, with some text on either side.</summary>
    private static string Around(string a, string b)
    {
        int at = 0;
        while (at < a.Length && at < b.Length && a[at] == b[at]) at++;
        int from = Math.Max(0, at - 300);
        static string Cut(string s, int from, int at) => s[from..Math.Min(s.Length, at + 300)];
        return $"{Cut(a, from, at)}\nwith reuse\n{Cut(b, from, at)}";
    }
}
