namespace Zombi.Engine;

/// <summary>One entry of the graphics quality table: its name and how many live particles it allows.</summary>
public sealed record QualityLevel(string Name, int ParticleBudget);

/// <summary>The project's graphics quality levels and the current index (scripts set it by index).</summary>
public sealed class Quality
{
    public List<QualityLevel> Levels { get; } =
    [
        new("Fast", ParticleBudget: 400),
        new("Balanced", ParticleBudget: 800),
        new("Fine", ParticleBudget: 1500),
    ];

    private int _level;

    public int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, Levels.Count - 1);
    }

    public QualityLevel Current => Levels[_level];
}
