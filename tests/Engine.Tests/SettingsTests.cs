using Zombi.Engine;

namespace Zombi.Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zombi-settings-" + Guid.NewGuid().ToString("N"));

    private Settings Open(out Log log)
    {
        log = new Log(() => 0) { ToConsole = false };
        return new Settings(_dir, log);
    }

    [Fact]
    public void A_missing_file_reads_as_zero_and_a_write_survives_a_restart()
    {
        var s = Open(out _);
        Assert.Equal(0, s.GetInt("skor"));
        s.SetInt("skor", 81);
        Assert.Equal(81, Open(out _).GetInt("skor"));
        Assert.False(File.Exists(Path.Combine(_dir, "settings.json.tmp")));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"skor\": \"lots\"}")]
    [InlineData("{\"skor\": 1e99}")]
    public void A_damaged_file_is_kept_aside_logged_and_read_as_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "settings.json"), content);
        var s = Open(out var log);
        Assert.Equal(0, s.GetInt("skor"));
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir, "settings.json.bad")));
        Assert.Contains(log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));
        s.SetInt("skor", 5);
        Assert.Equal(5, Open(out _).GetInt("skor"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_value_kept_for_the_run()
    {
        Directory.CreateDirectory(_dir);
        // A folder where the file should be makes the rename fail.
        Directory.CreateDirectory(Path.Combine(_dir, "settings.json"));
        var s = Open(out var log);
        s.SetInt("skor", 9);
        Assert.Equal(9, s.GetInt("skor"));
        Assert.Contains(log.Recent, l => l.Contains("cannot write", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
