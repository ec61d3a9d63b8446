/*
 * Runs the headless program with its log file linked to /dev/full, a device that refuses each
 * write for lack of space, and checks that the game still finishes.
 */
namespace Zombi.Game.Tests;

/// <summary>The real program on a data folder whose log file cannot take a byte.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string _dir = ZombiProcess.TempDir();

    [Fact]
    public void A_full_disk_under_the_log_at_start_still_plays_with_one_line_about_it()
    {
        // The link must exist before the run starts, so that opening the log in the data folder
        // leads to the device.
        File.CreateSymbolicLink(Path.Combine(_dir, "zombi.log"), "/dev/full");
        var r = ZombiProcess.Run(["--headless", "--frames", "300", "--seed", "5", "--bot", "--scene", "1", "--data-dir", _dir]);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("headless run done: frames=300", r.Stdout, StringComparison.Ordinal);
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("cannot write the log file", StringComparison.Ordinal));
        Assert.Contains("scene 1 loaded", r.Stderr, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
