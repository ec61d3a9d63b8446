using System.Diagnostics;
using System.Text.Json;

namespace Zombi.Game.Tests;

/// <summary>
/// The real window driven from outside as a person would, through the X server: instant clicks (a press and
/// release inside one frame), and a windowed run recorded and replayed headless.
/// </summary>
public sealed class WindowInputTests
{
    /// <summary>A program on the PATH; a machine without it fails the test with the reason, since nothing was driven.</summary>
    private static string Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException($"the window input tests need {name} on the PATH");

    private static void Run(string tool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
    }

    /// <summary>
    /// Runs the game in a window with its dump going into a pipe, so the test reads each dump as the frame is
    /// written and acts on the window at a frame of its choosing; returns the dumps read.
    /// </summary>
    private static List<JsonElement> Drive(string display, string dir, string[] args, Func<JsonElement, bool> act)
    {
        string fifo = Path.Combine(dir, "dump.pipe");
        Run(Tool("mkfifo"), display, fifo);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(ZombiProcess.DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--dump", fifo, "--dump-every", "5", "--data-dir", dir }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // .NET locks files it writes; a pipe shared with this reader must not be.
        psi.Environment["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        var frames = new List<JsonElement>();
        bool acting = true;
        using (var reader = new StreamReader(new FileStream(fifo, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
        {
            for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine())
            {
                var frame = JsonDocument.Parse(line).RootElement.Clone();
                frames.Add(frame);
                if (acting) acting = act(frame);
            }
        }
        Assert.True(p.WaitForExit(120_000), "the window did not close");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{err.Result}");
        Assert.Contains("every press and release is kept", err.Result, StringComparison.Ordinal);
        return frames;
    }

    private static (float X, float Y) Centre(JsonElement frame, string name)
    {
        var r = ZombiProcess.ObjectNamed(frame, name).GetProperty("rect");
        return (r[0].GetSingle() + r[2].GetSingle() / 2, r[1].GetSingle() + r[3].GetSingle() / 2);
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Instant_clicks_press_play_fire_on_open_ground_and_hold_the_fire_button_for_a_frame()
    {
        using var xvfb = WindowTests.StartXvfb(out string display);
        string dir = ZombiProcess.TempDir();
        try
        {
            string xdotool = Tool("xdotool");
            // The menu: one instant click on PLAY, found by its rectangle in the dump.
            var menu = Drive(display, dir, ["--frames", "150", "--seed", "4"], f =>
            {
                if (f.GetProperty("frame").GetInt64() < 30) return true;
                var (x, y) = Centre(f, "PlayButton");
                Run(xdotool, display, "mousemove", Px(x), Px(y));
                Run(xdotool, display, "click", "1");
                return false;
            });
            Assert.True(ZombiProcess.ObjectNamed(menu[^1], "loadingscreen").GetProperty("active").GetBoolean(), "PLAY was not pressed");

            // The game: the cursor moves onto open ground, then five instant clicks, each a round.
            File.Delete(Path.Combine(dir, "dump.pipe"));
            int clicks = 0, loaded = 0;
            long outAt = -1;
            var game = Drive(display, dir, ["--scene", "1", "--frames", "240", "--seed", "4"], f =>
            {
                long n = f.GetProperty("frame").GetInt64();
                if (n < 30) return true;
                if (n == 30) { loaded = Rounds(f); Run(xdotool, display, "mousemove", "900", "300"); Run(xdotool, display, "mousemove", "910", "310"); return true; }
                // A click reaches the game some frames after the dump it answers, and how many depends on the machine:
                // each waits until the round of the one before is out and then 15 frames (the rifle's gate, 0.2 s,
                // is open again), so every click meets an open gate. A click that fires twice or not at all stops
                // the clicking and fails below.
                if (loaded - Rounds(f) != clicks) return true;
                if (outAt < 0) outAt = n;
                if (n < outAt + 15) return true;
                Run(xdotool, display, "click", "1");
                clicks++;
                outAt = -1;
                return clicks < 5;
            });
            int Rounds(JsonElement f) => ZombiProcess.ObjectNamed(f, "rifle1").GetProperty("scripts").GetProperty("rifle1").GetProperty("rmermi").GetInt32();
            Assert.Equal(5, clicks);
            Assert.Equal(Rounds(game[0]) - 5, Rounds(game[^1]));
            // The mouse away from the controls put the on-screen sticks and buttons out of the way.
            Assert.Equal(0, ZombiProcess.ObjectNamed(game[^1], "touchcontrols").GetProperty("alpha").GetSingle());

            // Instant clicks on the on-screen FIRE button, a hold button: each still holds it for a frame, a round each.
            File.Delete(Path.Combine(dir, "dump.pipe"));
            clicks = 0;
            var fire = Drive(display, dir, ["--scene", "1", "--frames", "200", "--seed", "4"], f =>
            {
                long n = f.GetProperty("frame").GetInt64();
                if (n < 30) return true;
                if (n == 30) { var (x, y) = Centre(f, "FireButton"); Run(xdotool, display, "mousemove", Px(x), Px(y)); return true; }
                if (n % 15 == 0 && clicks < 3) { Run(xdotool, display, "click", "1"); clicks++; }
                return clicks < 3;
            });
            Assert.Equal(Rounds(fire[0]) - 3, Rounds(fire[^1]));
            Assert.Equal(1, ZombiProcess.ObjectNamed(fire[^1], "touchcontrols").GetProperty("alpha").GetSingle());
        }
        finally
        {
            xvfb.Kill();
            Directory.Delete(dir, recursive: true);
        }
    }
}
