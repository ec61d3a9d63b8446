namespace Zombi.Scenes.Screens;

/// <summary>What happened in one game, counted by <see cref="StatsRecorder"/>.</summary>
public sealed class GameStats
{
    /// <summary>Game seconds the character was alive (paused time does not count).</summary>
    public float Seconds { get; set; }
    /// <summary>Kills of the first zombie kind (the walkers) and of the second (the runners).</summary>
    public int WalkerKills { get; set; }
    public int RunnerKills { get; set; }
    /// <summary>Kills whose last blow was the melee strike.</summary>
    public int MeleeKills { get; set; }
    /// <summary>Rounds fired, and the bullets among them that hit a zombie.</summary>
    public int ShotsFired { get; set; }
    public int Hits { get; set; }
    public int HealthPickups { get; set; }
    public int AmmoPickups { get; set; }
    public int HighestLevel { get; set; } = 1;
    public int Score { get; set; }
    /// <summary>The score beat the best stored before this game began.</summary>
    public bool NewBest { get; set; }

    public int Kills => WalkerKills + RunnerKills;
    public int Pickups => HealthPickups + AmmoPickups;

    /// <summary>Hits per shot, 0 to 1 (0 before the first shot).</summary>
    public float Accuracy => ShotsFired == 0 ? 0f : Math.Min(1f, (float)Hits / ShotsFired);
}
