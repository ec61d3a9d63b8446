/*
 * Runs the real game scene over a temporary data folder and reads the files on disk to see what a
 * finished game leaves behind. StartGame prepares the folder, world and scene; a test then sets
 * the static score and ends the game, either by dropping the character's health to zero or through
 * GameSession.EndAll. The two endings differ for a score of zero: a death enters it in the table,
 * leaving does not.
 */
using System.Text.Json;
using Zombi.Engine;
using Zombi.Scenes;
using Zombi.Scenes.Screens;

namespace Zombi.Kodlar.Tests;

/// <summary>The real game scene: the best score and the high-score table when a game dies or is left.</summary>
public sealed class GameSessionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zombi-session-" + Guid.NewGuid().ToString("N"));
    private TestWorld? _world;

    public void Dispose()
    {
        _world?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The settings file has to exist before the world is created on that folder, so that the game
    /// starts with the stored best. With null no file is written and the best counts as zero.
    /// </summary>
    private EngineHost StartGame(int? storedBest)
    {
        Directory.CreateDirectory(_dir);
        if (storedBest is int b) File.WriteAllText(Path.Combine(_dir, "settings.json"), $"{{\"skor\": {b}}}");
        _world = new TestWorld(seed: 4, dataDir: _dir);
        SceneSetup.Configure(_world.Host);
        _world.Host.Scenes.LoadNow(GameScene.Index);
        _world.Step(2);
        return _world.Host;
    }

    /// <summary>
    /// Parses the file afresh on each call, so it shows what was really saved and not what the game
    /// holds in memory. A missing file or a missing key reads as 0.
    /// </summary>
    private int StoredOnDisk() =>
        File.Exists(Path.Combine(_dir, "settings.json"))
            ? JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json"))).RootElement.TryGetProperty("skor", out var v) ? v.GetInt32() : 0
            : 0;

    private List<int> TableScores() =>
        File.Exists(Path.Combine(_dir, HighScores.FileName))
            ? JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, HighScores.FileName))).RootElement.EnumerateArray().Select(e => e.GetProperty("score").GetInt32()).ToList()
            : [];

    [Theory]
    [InlineData(null, 57, 57, true)]
    [InlineData(80, 57, 80, false)]
    [InlineData(80, 81, 81, true)]
    [InlineData(null, 0, 0, false)]
    public void The_best_score_is_stored_in_the_frame_the_character_dies(int? storedBest, int score, int expected, bool newBest)
    {
        var host = StartGame(storedBest);
        karakterkontrol.skor = score;
        _world!.Step(1);
        // One frame with the new score while the character is alive must not write anything: the
        // best and the table change only when the game ends.
        Assert.Equal(storedBest ?? 0, StoredOnDisk());
        Assert.Empty(TableScores());

        karakterkontrol.can = 0;
        _world.Step(1);
        // A best of 80 survives a score of 57 and gives way to 81. A score of 0 with nothing
        // stored is no new best, yet it still enters the table.
        Assert.Equal(expected, StoredOnDisk());
        Assert.Equal([score], TableScores());
        var session = host.FindComponent<GameSession>()!;
        Assert.Equal(newBest, session.Stats.NewBest);
        // Ranks count from zero, and the table was empty before this game.
        Assert.Equal(0, session.Rank);

        // Dying on, the game is in the table once.
        _world.Step(30);
        Assert.Equal([score], TableScores());
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(0, false)]
    public void A_game_left_while_alive_keeps_its_score_and_enters_the_table_when_it_scored(int score, bool inTable)
    {
        StartGame(storedBest: 5);
        karakterkontrol.skor = score;
        _world!.Step(1);
        GameSession.EndAll(_world.Host);
        Assert.Equal(Math.Max(5, score), StoredOnDisk());
        Assert.Equal(inTable ? [score] : [], TableScores());
        // Ending a second time must not add the same game again.
        GameSession.EndAll(_world.Host);
        Assert.Equal(inTable ? [score] : [], TableScores());
    }
}
