/*
 * Starts a headless bot game, waits until its dump shows a score, stops it with a signal and
 * checks what it saved. The dump is read line by line from standard output while the game runs.
 * After the signal the test reads the remaining output, takes the final score from it and expects
 * the same number in settings.json and scores.json.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Zombi.Game.Tests;

/// <summary>A game stopped from outside keeps the score it had earned.</summary>
public sealed class CloseTests
{
    private static int Kill(int pid, int signal)
    {
        using var kill = Process.Start("kill", ["-" + signal.ToString(System.Globalization.CultureInfo.InvariantCulture), pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    /// <summary>
    /// The expected exit codes follow the shell convention of 128 plus the signal number: 128 + 15
    /// = 143 and 128 + 2 = 130.
    /// </summary>
    [Theory]
    [InlineData(15, 143)] // SIGTERM
    [InlineData(2, 130)]  // SIGINT, as Ctrl+C sends it
    public async Task A_headless_game_stopped_by_a_signal_once_it_has_a_score_keeps_it(int signal, int expectedExit)
    {
        var dir = ZombiProcess.TempDir();
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dump goes to standard output, so the test reads the game's progress as it happens; the frame
        // limit only ends a run that never scores.
        foreach (var a in new[] { ZombiProcess.DllPath, "--headless", "--bot", "--scene", "1", "--seed", "3", "--frames", "40000",
                     "--dump", "/dev/stdout", "--dump-every", "120", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background; otherwise a full pipe could block the game
        // while the test waits on standard output.
        var stderr = p.StandardError.ReadToEndAsync();
        int seen = 0;
        bool signalled = false;
        for (string? line = p.StandardOutput.ReadLine(); line != null; line = p.StandardOutput.ReadLine())
        {
            // Dump lines are JSON objects; other console output shares the stream and is skipped.
            if (!line.StartsWith('{')) continue;
            using var doc = JsonDocument.Parse(line);
            int score = ZombiProcess.Statics(doc.RootElement, "karakterkontrol").GetProperty("skor").GetInt32();
            seen = Math.Max(seen, score);
            if (score > 0 && doc.RootElement.GetProperty("scene").GetInt32() == 1)
            {
                Assert.Equal(0, Kill(p.Id, signal));
                signalled = true;
                break;
            }
        }
        // Reading to the end before waiting keeps the game from blocking on a full pipe, and
        // catches the closing line with the score.
        string rest = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not stop after the signal");
        string errors = await stderr;
        Assert.True(signalled, "the bot never scored: " + errors);
        Assert.Equal(expectedExit, p.ExitCode);

        int final = int.Parse(rest.Split("score=")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // The game plays on between the dumped frame and the signal, so the final score may be
        // higher than the last one seen, but not lower.
        Assert.True(final >= seen && final > 0);
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
        Assert.Equal(final, settings.RootElement.GetProperty("skor").GetInt32());
        using var scores = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "scores.json")));
        Assert.Contains(scores.RootElement.EnumerateArray(), e => e.GetProperty("score").GetInt32() == final);
        Assert.Contains("stopped by " + (signal == 15 ? "SIGTERM" : "SIGINT"), File.ReadAllText(Path.Combine(dir, "zombi.log")), StringComparison.Ordinal);
    }
}
