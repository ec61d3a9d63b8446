/*
 * Runs the program twice, once recording its input and once replaying the recording, and compares
 * the state dumps of the two runs. The headless test does this for a scripted session, for the
 * bot, and for the bot starting from the menu, and compares every dumped frame. The windowed test
 * needs an Xvfb display for its first run and compares the last dump only. Each run gets its own
 * data folder, so nothing saved by the first can reach the second except through the recording.
 */
using System.Text.Json;

namespace Zombi.Game.Tests;

/// <summary>--record writes what --input reads: a recorded run replays to the same game.</summary>
public sealed class RecordTests
{
    /// <summary>
    /// The session touches sticks, weapon buttons and a pause, and ends well within 300 frames.
    /// PistolButton and ResumeButton are pressed and released in one frame, so the recording has to
    /// carry both events of a frame, in order.
    /// </summary>
    private const string Script =
        """
        {"frame": 20, "stick": "MoveStick", "x": 1, "y": 0.3}
        {"frame": 40, "stick": "AimStick", "x": 0, "y": 1}
        {"frame": 60, "press": "FireButton"}
        {"frame": 90, "release": "FireButton"}
        {"frame": 100, "stick": "MoveStick", "x": 0, "y": 0}
        {"frame": 110, "press": "PistolButton"}
        {"frame": 110, "release": "PistolButton"}
        {"frame": 130, "press": "PauseButton"}
        {"frame": 131, "release": "PauseButton"}
        {"frame": 150, "press": "ResumeButton"}
        {"frame": 150, "release": "ResumeButton"}
        {"frame": 160, "stick": "DodgeStick", "x": -1, "y": 0}
        {"frame": 164, "stick": "DodgeStick", "x": 0, "y": 0}
        """;

    /// <summary>
    /// The raw JSON text is compared, so numbers must match digit for digit, not within a
    /// tolerance. The frame's other properties are left out.
    /// </summary>
    private static string Objects(JsonElement frame) => frame.GetProperty("objects").GetRawText() + frame.GetProperty("statics").GetRawText();

    [Theory]
    [InlineData("script")]
    [InlineData("bot")]
    [InlineData("menu")]
    public void A_recorded_headless_run_replays_to_the_same_dump(string source)
    {
        string dir = ZombiProcess.TempDir();
        try
        {
            string script = Path.Combine(dir, "script.jsonl"), rec = Path.Combine(dir, "rec.jsonl");
            File.WriteAllText(script, Script);
            string[] input = source switch
            {
                "script" => ["--scene", "1", "--input", script],
                "bot" => ["--scene", "1", "--bot"],
                _ => ["--bot"], // from the menu through PLAY into the game
            };
            var a = ZombiProcess.Run(["--headless", "--frames", source == "menu" ? "720" : "300", "--seed", "11", .. input,
                "--record", rec, "--dump", Path.Combine(dir, "a.jsonl"), "--dump-every", "30", "--data-dir", Path.Combine(dir, "a")]);
            Assert.True(a.ExitCode == 0, a.Stderr);
            Assert.StartsWith("{\"seed\": 11}", File.ReadAllText(rec), StringComparison.Ordinal);

            // The replay is not given --seed or --bot: the seed has to come from the recording's
            // first line and the play from its events. The frame count and starting scene must
            // match the first run, or the dumps would not line up.
            var b = ZombiProcess.Run(["--headless", "--frames", source == "menu" ? "720" : "300", .. source == "menu" ? Array.Empty<string>() : ["--scene", "1"],
                "--input", rec, "--dump", Path.Combine(dir, "b.jsonl"), "--dump-every", "30", "--data-dir", Path.Combine(dir, "b")]);
            Assert.True(b.ExitCode == 0, b.Stderr);

            var da = ZombiProcess.ReadDump(Path.Combine(dir, "a.jsonl"));
            var db = ZombiProcess.ReadDump(Path.Combine(dir, "b.jsonl"));
            Assert.Equal(da.Count, db.Count);
            for (int i = 0; i < da.Count; i++) Assert.True(Objects(da[i]) == Objects(db[i]), $"the dumps differ at frame {da[i].GetProperty("frame")}");
            // Guards the menu case against passing on two runs that never left the menu: the last
            // dump has to be in the game scene.
            if (source == "menu") Assert.Equal(1, da[^1].GetProperty("scene").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_recorded_windowed_run_replays_headless_to_the_same_score_and_positions()
    {
        using var xvfb = WindowTests.StartXvfb(out string display);
        string dir = ZombiProcess.TempDir();
        try
        {
            string rec = Path.Combine(dir, "rec.jsonl");
            var w = ZombiProcess.Run(["--scene", "1", "--frames", "600", "--bot", "--record", rec, "--dump", Path.Combine(dir, "w.jsonl"), "--dump-every", "600", "--data-dir", Path.Combine(dir, "w")],
                new Dictionary<string, string?> { ["DISPLAY"] = display });
            Assert.True(w.ExitCode == 0, w.Stderr);
            // A window's frames are not all 1/60 s: the recording carries their times.
            Assert.Contains("\"dt\":", File.ReadAllText(rec), StringComparison.Ordinal);

            var h = ZombiProcess.Run(["--headless", "--scene", "1", "--frames", "600", "--input", rec, "--dump", Path.Combine(dir, "h.jsonl"), "--dump-every", "600", "--data-dir", Path.Combine(dir, "h")]);
            Assert.True(h.ExitCode == 0, h.Stderr);

            var fw = ZombiProcess.ReadDump(Path.Combine(dir, "w.jsonl"))[^1];
            var fh = ZombiProcess.ReadDump(Path.Combine(dir, "h.jsonl"))[^1];
            Assert.Equal(fw.GetProperty("frame").GetInt64(), fh.GetProperty("frame").GetInt64());
            Assert.Equal(ZombiProcess.Statics(fw, "karakterkontrol").GetRawText(), ZombiProcess.Statics(fh, "karakterkontrol").GetRawText());
            // Name and position are joined into one string per object, and the sequences are
            // compared in order, so the objects must also be dumped in the same order.
            static IEnumerable<string> Positions(JsonElement f) => f.GetProperty("objects").EnumerateArray()
                .Where(o => o.GetProperty("tag").GetString() is "Character" or "zombimesh" or "zombimesh2")
                .Select(o => o.GetProperty("name").GetString() + o.GetProperty("pos").GetRawText());
            Assert.Equal(Positions(fw), Positions(fh));
            // Two empty sequences would be equal, so this makes sure that there was something to
            // compare.
            Assert.NotEmpty(Positions(fw));
        }
        finally
        {
            xvfb.Kill();
            Directory.Delete(dir, recursive: true);
        }
    }
}
