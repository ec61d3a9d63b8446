/*
 * Checks that integer settings survive restarts, damaged files and failed writes. Each test works
 * in its own temporary folder, made unique by a GUID and deleted in Dispose. Open stands for a
 * program start: a second call on the same folder sees only what reached the disk, while the first
 * Settings object also has its values in memory. Settings.Parse is tested directly, on text alone.
 */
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
        // The folder does not exist yet, so the write has to create it as well as the file.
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

    /// <summary>What a file holds, what is kept of it ("key=value" in file order, "" for nothing) and whether it is damaged.</summary>
    [Theory]
    [InlineData("{\"skor\": 900}", "skor=900", false)]
    [InlineData("\uFEFF{\"skor\": 900, \"ses\": 1}", "skor=900 ses=1", false)]
    [InlineData("{}", "", false)]
    [InlineData("{\"skor\": 900, \"ses\": \"acik\"}", "skor=900", true)]
    [InlineData("{\"ses\": {\"a\": [1, 2]}, \"skor\": 900}", "skor=900", true)]
    [InlineData("{\"skor\": 900, \"skor\": 3}", "skor=900", true)]
    [InlineData("{\"skor\": 3, \"skor\": 900}", "skor=900", true)]
    [InlineData("{\"ses\": 4, \"ses\": 2}", "ses=2", true)]
    [InlineData("{\"skor\": 900, \"skor\": \"x\"}", "skor=900", true)]
    [InlineData("{\"skor\": 900.5}", "", true)]
    [InlineData("{\"skor\": 2147483648}", "", true)]
    [InlineData("{\"skor\": 900} trailing", "skor=900", true)]
    [InlineData("{\"ses\": 1, \"skor\": 90", "ses=1", true)]
    [InlineData("{\"skor\": 900,", "skor=900", true)]
    [InlineData("", "", true)]
    [InlineData("900", "", true)]
    public void Reading_keeps_every_whole_value_and_flags_the_rest(string text, string kept, bool damaged)
    {
        // A value counts as whole only once something ends it: "900," is kept, but an unfinished
        // "90" is dropped because more digits could follow. 2147483648 is one above the int range.
        // Of two "skor" values the larger stays, in either order, while "ses" given as 4 then 2
        // ends as 2.
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var problems = Settings.Parse(text.TrimStart('\uFEFF'), values);
        Assert.Equal(kept, string.Join(' ', values.Select(kv => $"{kv.Key}={kv.Value}")));
        Assert.Equal(damaged, problems.Count > 0);
    }

    [Fact]
    public void A_sound_file_is_neither_logged_nor_kept_aside_and_keeps_its_format_on_save()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{\"skor\": 7, \"a\": 1}");
        var s = Open(out var log);
        Assert.Empty(log.Recent);
        s.SetInt("skor", 8);
        // Keys come out sorted, "a" before "skor", although the file had them the other way round.
        Assert.Equal("{\n  \"a\": 1,\n  \"skor\": 8\n}\n", File.ReadAllText(Path.Combine(_dir, "settings.json")));
        Assert.Equal(["settings.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_value_kept_for_the_run()
    {
        Directory.CreateDirectory(_dir);
        // A folder where the file should be makes the rename fail.
        Directory.CreateDirectory(Path.Combine(_dir, "settings.json"));
        var s = Open(out var log);
        s.SetInt("skor", 9);
        // Asks the same object, not a reopened one, because the value exists only in memory.
        Assert.Equal(9, s.GetInt("skor"));
        Assert.Contains(log.Recent, l => l.Contains("cannot write", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // The parsing cases never create the folder; the DirectoryNotFoundException that follows
        // is an IOException, so it is caught here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
