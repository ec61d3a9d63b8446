using Zombi.Engine;
using Zombi.Kodlar;

namespace Zombi.Scenes.Screens;

/// <summary>
/// How a game ends, besides the way the rules end it: the best score is kept as soon as the character
/// dies (and again should a dying character score more), and when the player quits, restarts or closes
/// the program mid-game. Each game enters the high-score table once: at its death, or when it is left
/// with a score.
/// </summary>
public sealed class GameSession : Script
{
    public StatsRecorder? recorder;

    /// <summary>The best score stored before this game began.</summary>
    public int BestBefore { get; private set; }

    /// <summary>The game's place in the high-score table (0 = best, -1 = not in it); null until recorded.</summary>
    public int? Rank { get; private set; }

    public GameStats Stats => recorder?.Stats ?? _none;
    private readonly GameStats _none = new();

    public override void Create() => BestBefore = BestScore.Stored(Settings);

    public override void Tick()
    {
        if (karakterkontrol.alive) return;
        BestScore.Keep(Settings, karakterkontrol.skor);
        if (Rank == null) Record();
    }

    /// <summary>The game is being left (quit, restart, the program closing): keep what it earned.</summary>
    public void End()
    {
        BestScore.Keep(Settings, karakterkontrol.skor);
        if (Rank == null && (karakterkontrol.skor > 0 || !karakterkontrol.alive)) Record();
    }

    private void Record()
    {
        var s = Stats;
        s.Score = karakterkontrol.skor;
        s.HighestLevel = Math.Max(s.HighestLevel, karakterkontrol.level);
        s.NewBest = s.Score > BestBefore;
        Rank = HighScores.Load(Engine.Options.DataDir, Log).Add(ScoreEntry.From(s, DateTime.UtcNow));
    }

    /// <summary>Ends the game in progress, if the current scene holds one (the program is closing).</summary>
    public static void EndAll(EngineHost host) => host.FindComponent<GameSession>()?.End();
}
