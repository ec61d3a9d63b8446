/*
 * Plays a fixed script of stick and button events in the headless program and checks the
 * character, weapons and pause against the state dumped along the way. Play writes the script,
 * runs the program and returns the dumped frames; At picks one by its frame number, and the
 * assertions read objects and statics from it. The frames asked for must agree with the script's
 * timing and with the dump interval.
 */
using System.Text.Json;

namespace Zombi.Game.Tests;

/// <summary>A scripted session through the real executable, read back from its state dump.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// The seed is fixed, so that a script meets the same game on each run. A failed run stops the
    /// test here with the program's stderr, before the dump is read.
    /// </summary>
    private static List<JsonElement> Play(string script, int frames, int every = 10)
    {
        var dir = ZombiProcess.TempDir();
        var input = Path.Combine(dir, "input.jsonl");
        var dump = Path.Combine(dir, "dump.jsonl");
        File.WriteAllText(input, script);
        var r = ZombiProcess.Run(["--headless", "--scene", "1", "--seed", "3", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", input, "--dump", dump, "--dump-every", every.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return ZombiProcess.ReadDump(dump);
    }

    private static float X(JsonElement o, int i) => o.GetProperty("pos")[i].GetSingle();

    /// <summary>
    /// First throws when the frame was not dumped, so callers may ask only for multiples of Play's
    /// interval, 10 by default, within the frames played.
    /// </summary>
    private static JsonElement At(List<JsonElement> dump, long frame) => dump.First(d => d.GetProperty("frame").GetInt64() == frame);

    [Fact]
    public void The_character_walks_runs_turns_fires_reloads_switches_and_pauses()
    {
        // RunButton is tapped, not held: one press at frame 70 keeps the character running until
        // 130, where a second tap follows.
        const string script = """
            {"frame": 10, "stick": "MoveStick", "x": 1, "y": 0}
            {"frame": 70, "press": "RunButton"}
            {"frame": 71, "release": "RunButton"}
            {"frame": 130, "stick": "MoveStick", "x": 0, "y": 0}
            {"frame": 130, "press": "RunButton"}
            {"frame": 131, "release": "RunButton"}
            {"frame": 140, "stick": "AimStick", "x": 0, "y": -1}
            {"frame": 600, "stick": "AimStick", "x": 0, "y": 0}
            {"frame": 610, "press": "ReloadButton"}
            {"frame": 611, "release": "ReloadButton"}
            {"frame": 850, "press": "PistolButton"}
            {"frame": 851, "release": "PistolButton"}
            {"frame": 870, "press": "PauseButton"}
            {"frame": 871, "release": "PauseButton"}
            {"frame": 930, "press": "ResumeButton"}
            {"frame": 931, "release": "ResumeButton"}
            """;
        var dump = Play(script, 1000);

        // Walking right for a second at 5 units/s, then running at 8.
        float x10 = X(ZombiProcess.ObjectNamed(At(dump, 10), "Character"), 0);
        float x70 = X(ZombiProcess.ObjectNamed(At(dump, 70), "Character"), 0);
        float x130 = X(ZombiProcess.ObjectNamed(At(dump, 130), "Character"), 0);
        // The 60 frames between two samples are one second, so the distance in units is also the
        // speed. The ranges leave room for the change of pace and for small losses on the way.
        Assert.InRange(x70 - x10, 4.0f, 5.5f);
        Assert.InRange(x130 - x70, 6.5f, 8.5f);

        // Aiming down (-z) fires the rifle: the magazine runs dry and the character faces the aim.
        var firing = At(dump, 300);
        var aimed = ZombiProcess.ObjectNamed(firing, "Character").GetProperty("scripts").GetProperty("karakterkontrol").GetProperty("dondur");
        // The stick's y of -1 arrives as the z component of the aim, to three decimals.
        Assert.Equal(-1, aimed[2].GetSingle(), 3);
        var rifleAt600 = ZombiProcess.ObjectNamed(At(dump, 600), "rifle1").GetProperty("scripts").GetProperty("rifle1");
        Assert.Equal(0, rifleAt600.GetProperty("rmermi").GetSingle());
        Assert.Equal("0/180", ZombiProcess.ObjectNamed(At(dump, 600), "mermisayac").GetProperty("text").GetString());

        // The reload refills it 3.35 s later.
        var rifleAt850 = ZombiProcess.ObjectNamed(At(dump, 850), "rifle1").GetProperty("scripts").GetProperty("rifle1");
        // The reload is pressed at frame 610, so frame 850 is 240 frames, or 4 s, later and past
        // its end. It moves 30 rounds from the reserve to the magazine: 0/180 becomes 30/150.
        Assert.Equal(30, rifleAt850.GetProperty("rmermi").GetSingle());
        Assert.Equal(150, rifleAt850.GetProperty("rtmermi").GetSingle());

        // The pistol is selected, then the game pauses (time stands still) and resumes.
        Assert.Equal(1, ZombiProcess.Statics(At(dump, 860), "karakterkontrol").GetProperty("hangi").GetInt32());
        Assert.Equal("15/90", ZombiProcess.ObjectNamed(At(dump, 860), "mermisayac").GetProperty("text").GetString());
        // Both samples lie between the pause at frame 870 and the resume at 930. Frames go on
        // being counted and dumped meanwhile, but the game time must be exactly equal.
        var paused1 = At(dump, 890);
        var paused2 = At(dump, 920);
        Assert.Equal(0, paused1.GetProperty("timeScale").GetSingle());
        Assert.Equal(paused1.GetProperty("time").GetDouble(), paused2.GetProperty("time").GetDouble());
        Assert.True(ZombiProcess.ObjectNamed(paused2, "duraklatcanvas").GetProperty("alpha").GetSingle() >= 1);
        var resumed = At(dump, 1000);
        Assert.Equal(1, resumed.GetProperty("timeScale").GetSingle());
        Assert.True(resumed.GetProperty("time").GetDouble() > paused2.GetProperty("time").GetDouble());
    }
}
