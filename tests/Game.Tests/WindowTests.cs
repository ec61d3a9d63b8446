using System.Diagnostics;

namespace Zombi.Game.Tests;

/// <summary>The real executable in a window, on a private virtual display when Xvfb is installed.</summary>
public sealed class WindowTests
{
    private static string? FindProgram(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Starts Xvfb on a display number of its own choosing and returns once it accepts clients. A machine
    /// where it cannot start fails the test with the reason: a window test that cannot open its window has
    /// tested nothing.
    /// </summary>
    internal static Process StartXvfb(out string display)
    {
        var xvfb = FindProgram("Xvfb")
            ?? throw new InvalidOperationException("the window tests need Xvfb for a private virtual display, and it is not on the PATH (install the xvfb package)");
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException($"Xvfb ({xvfb}) did not start");
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
        p.BeginErrorReadLine();
        // -displayfd writes the display number once the server is ready; a server that ends first writes nothing.
        var read = p.StandardOutput.ReadLineAsync();
        string? line = read.Wait(TimeSpan.FromSeconds(30)) ? read.Result : null;
        if (line == null || !int.TryParse(line.Trim(), out int n))
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            string why = string.Join('\n', errors.TakeLast(10));
            p.Dispose();
            throw new InvalidOperationException($"Xvfb ({xvfb}) did not report a display{(line == null ? "" : $" (it wrote \"{line}\")")}; its last words:\n{why}");
        }
        display = ":" + n;
        return p;
    }

    [Fact]
    public void A_windowed_game_draws_the_scene_and_its_controls_into_a_screenshot()
    {
        using var xvfb = StartXvfb(out string display);
        string dir = ZombiProcess.TempDir();
        try
        {
            string shot = Path.Combine(dir, "shots", "game.png");
            var r = ZombiProcess.Run(["--scene", "1", "--frames", "200", "--seed", "5", "--screenshot", shot, "--data-dir", dir],
                new Dictionary<string, string?> { ["DISPLAY"] = display });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
            Assert.True(File.Exists(shot), r.Stderr);

            var png = WindowPng.Read(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));

            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < png.Height; y += 2)
                for (int x = 0; x < png.Width; x += 2)
                    colours.Add(png[x, y]);
            Assert.True(colours.Count >= 100, $"only {colours.Count} distinct colours");

            // The sticks sit in the bottom corners, the gauges and weapon buttons in the top ones.
            Assert.True(Drawn(png, 0, 440, 320, 720) > 0.05, "nothing drawn bottom left");
            Assert.True(Drawn(png, 960, 440, 1280, 720) > 0.05, "nothing drawn bottom right");
            Assert.True(Drawn(png, 0, 0, 320, 140) > 0.02, "nothing drawn top left");
            Assert.True(Drawn(png, 960, 0, 1280, 140) > 0.02, "nothing drawn top right");
        }
        finally
        {
            xvfb.Kill();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    // frames walked toward the building south-east of the square, whether the character is behind it
    [InlineData(0, false)]
    [InlineData(230, true)]
    public void Behind_a_building_the_character_shows_as_a_silhouette_and_in_the_open_as_itself(int walk, bool hidden)
    {
        using var xvfb = StartXvfb(out string display);
        if (xvfb == null) return; // no virtual display on this machine
        string dir = ZombiProcess.TempDir();
        try
        {
            string input = Path.Combine(dir, "walk.jsonl");
            File.WriteAllText(input, walk > 0 ? "{\"frame\": 10, \"stick\": \"MoveStick\", \"x\": 0.6, \"y\": -0.8}\n" : "");
            string shot = Path.Combine(dir, "shot.png");
            var r = ZombiProcess.Run(["--scene", "1", "--frames", (10 + Math.Max(walk, 60)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--seed", "3", "--fixed-step", "--input", input, "--screenshot", shot, "--data-dir", dir],
                new Dictionary<string, string?> { ["DISPLAY"] = display });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
            var png = WindowPng.Read(shot);
            // The silhouette's flat colour, around the middle of the view where the camera keeps the character.
            int silhouette = 0;
            for (int y = 200; y < 420; y++)
                for (int x = 540; x < 740; x++)
                {
                    var (cr, cg, cb) = png[x, y];
                    if (Math.Abs(cr - 102) <= 3 && Math.Abs(cg - 158) <= 3 && Math.Abs(cb - 230) <= 3) silhouette++;
                }
            if (hidden) Assert.True(silhouette > 400, $"{silhouette} silhouette pixels");
            else Assert.Equal(0, silhouette);
        }
        finally
        {
            xvfb.Kill();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_windowed_game_writes_its_mix_by_the_real_clock()
    {
        using var xvfb = StartXvfb(out string display);
        if (xvfb == null) return; // no virtual display on this machine
        string dir = ZombiProcess.TempDir();
        try
        {
            string wav = Path.Combine(dir, "mix.wav");
            var r = ZombiProcess.Run(["--scene", "1", "--frames", "120", "--seed", "5", "--audio-out", wav, "--data-dir", dir],
                new Dictionary<string, string?> { ["DISPLAY"] = display });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
            var (mix, rate) = Zombi.Engine.WavRecorder.Read(wav);
            // 120 frames at no more than 60 a second: about two seconds of sound or more (a margin for the frame
            // limiter's timing), the ambience from the start.
            Assert.True(mix.Length >= rate * 3 / 2, $"{mix.Length} samples");
            Assert.True(mix.AsSpan(0, rate).ToArray().Max(MathF.Abs) > 0.01f, "silent");
        }
        finally
        {
            xvfb.Kill();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_window_refuses_at_once_and_names_the_ways_out()
    {
        string dir = ZombiProcess.TempDir();
        try
        {
            var r = ZombiProcess.Run(["--frames", "5", "--data-dir", dir], new Dictionary<string, string?> { ["DISPLAY"] = null }, timeoutSeconds: 60);
            Assert.Equal(3, r.ExitCode);
            Assert.Contains("--headless", r.Stderr, StringComparison.Ordinal);
            Assert.Contains("xvfb-run", r.Stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Share of pixels in a region that stand out from the dark night background.</summary>
    private static double Drawn(WindowPng png, int x0, int y0, int x1, int y1)
    {
        int lit = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = png[x, y];
                all++;
                if (Math.Max(r, Math.Max(g, b)) > 60) lit++;
            }
        return lit / (double)all;
    }
}
