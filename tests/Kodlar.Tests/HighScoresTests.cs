/*
 * Checks the high score table against real files in a temporary folder that the constructor
 * creates and Dispose deletes. A test loads a table, adds games built by Game, then compares the
 * entries in memory with the JSON on disk and with a second load. Damaged files are written before
 * the load, which is when they are read and copied aside.
 */
using System.Text.Json;
using Zombi.Engine;
using Zombi.Scenes.Screens;

namespace Zombi.Kodlar.Tests;

public sealed class HighScoresTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zombi-scores-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new(() => 0) { ToConsole = false };
    private string FilePath => Path.Combine(_dir, HighScores.FileName);

    public HighScoresTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Level and kills follow from the score: Game(77) has level 1 and 25 kills. The minute must
    /// stay within 0 to 59, or DateTime throws.
    /// </summary>
    private static ScoreEntry Game(int score, int minute = 0) => new(score, 1 + score / 100, 60, score / 3, 0.5f, new DateTime(2026, 12, 1, 20, minute, 0, DateTimeKind.Utc));

    /// <summary>
    /// Parses the file without HighScores, so a mistake shared by its reader and writer would still
    /// show.
    /// </summary>
    private List<int> OnDisk() => JsonDocument.Parse(File.ReadAllText(FilePath)).RootElement.EnumerateArray().Select(e => e.GetProperty("score").GetInt32()).ToList();

    /// <summary>
    /// In the last row the table is full, 100 down to 10, when 5 arrives and gets -1 for no place.
    /// The second 100 then takes place 1, below the earlier one, and pushes out the 10.
    /// </summary>
    [Theory]
    // scores added in this order -> the table, best first, and the place each one took
    [InlineData(new[] { 5, 50, 20 }, new[] { 50, 20, 5 }, new[] { 0, 0, 1 })]
    [InlineData(new[] { 30, 30, 40 }, new[] { 40, 30, 30 }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, new[] { 11, 10, 9, 8, 7, 6, 5, 4, 3, 2 }, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 5, 100 }, new[] { 100, 100, 90, 80, 70, 60, 50, 40, 30, 20 }, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, -1, 1 })]
    public void The_table_keeps_the_ten_best_best_first_and_an_equal_score_goes_below_the_earlier_game(int[] added, int[] table, int[] places)
    {
        var t = HighScores.Load(_dir, _log);
        for (int i = 0; i < added.Length; i++) Assert.Equal(places[i], t.Add(Game(added[i], i)));
        Assert.Equal(table, t.Entries.Select(e => e.Score));
        // Nothing here asks for a save, so Add itself must have written the file.
        Assert.Equal(table, OnDisk());
        Assert.Equal(table, HighScores.Load(_dir, _log).Entries.Select(e => e.Score));
    }

    [Fact]
    public void An_entry_reads_back_with_every_field()
    {
        var t = HighScores.Load(_dir, _log);
        // The counts agree with Game(77): 20 walkers and 5 runners make 25 kills, and 45 hits in
        // 90 shots give 0.5.
        var e = Game(77) with { WalkerKills = 20, RunnerKills = 5, MeleeKills = 2, Shots = 90, Hits = 45, Pickups = 3 };
        t.Add(e);
        var back = HighScores.Load(_dir, _log).Entries.Single();
        Assert.Equal(e, back);
        var json = JsonDocument.Parse(File.ReadAllText(FilePath)).RootElement[0];
        foreach (var key in new[] { "score", "level", "seconds", "kills", "accuracy", "date" }) Assert.True(json.TryGetProperty(key, out _), key);
        Assert.Equal("2026-12-01T20:00:00Z", json.GetProperty("date").GetString());
    }

    /// <summary>
    /// One unusable element is enough to have the whole text kept aside, even when a sound entry
    /// survives beside it. An empty array is a valid empty table and leaves no copy.
    /// </summary>
    [Theory]
    // file text -> scores kept, whether the file was kept aside
    [InlineData("", new int[0], true)]
    [InlineData("{\"score\": 5}", new int[0], true)]
    [InlineData("[1, 2", new int[0], true)]
    [InlineData("[]", new int[0], false)]
    [InlineData("[{\"score\":40,\"level\":1,\"seconds\":10,\"kills\":9,\"accuracy\":0.5,\"date\":\"2026-01-01T00:00:00Z\"}]", new[] { 40 }, false)]
    [InlineData("[{\"score\":40,\"level\":1,\"seconds\":10,\"kills\":9,\"accuracy\":0.5,\"date\":\"2026-01-01T00:00:00Z\"}, 7, {\"score\":\"x\"}]", new[] { 40 }, true)]
    [InlineData("[{\"score\":40,\"level\":1,\"seconds\":10,\"kills\":9,\"accuracy\":1.5,\"date\":\"2026-01-01T00:00:00Z\"}]", new int[0], true)]
    [InlineData("[{\"score\":-4,\"level\":1,\"seconds\":10,\"kills\":9,\"accuracy\":0.5,\"date\":\"2026-01-01T00:00:00Z\"}]", new int[0], true)]
    [InlineData("[{\"score\":40,\"level\":1,\"seconds\":10,\"kills\":9,\"accuracy\":0.5,\"date\":\"soon\"}]", new int[0], true)]
    public void A_damaged_file_keeps_its_sound_entries_and_is_kept_aside_before_the_next_write(string text, int[] kept, bool keptAside)
    {
        File.WriteAllText(FilePath, text);
        var t = HighScores.Load(_dir, _log);
        Assert.Equal(kept, t.Entries.Select(e => e.Score));
        // Checked before the Add below, which rewrites the file and would destroy the only damaged
        // text.
        Assert.Equal(keptAside, File.Exists(FilePath + ".bad"));
        if (keptAside) Assert.Equal(text, File.ReadAllText(FilePath + ".bad"));
        if (keptAside) Assert.Contains(_log.Recent, l => l.Contains("kept aside", StringComparison.Ordinal));
        t.Add(Game(1));
        Assert.Equal(kept.Append(1), OnDisk());
    }

    [Fact]
    public void An_earlier_damaged_copy_is_never_overwritten()
    {
        File.WriteAllText(FilePath + ".bad", "first");
        File.WriteAllText(FilePath, "second");
        HighScores.Load(_dir, _log);
        Assert.Equal("first", File.ReadAllText(FilePath + ".bad"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".bad.1"));
    }
}
