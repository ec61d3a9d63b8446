namespace Zombi.Engine;

/// <summary>One entry of the graphics quality table.</summary>
public sealed record QualityLevel(string Name, bool Shadows, bool Fog, int ParticleBudget, float LodDistance);

/// <summary>The project's graphics quality levels and the current index (scripts set it by index).</summary>
public sealed class Quality
{
    public List<QualityLevel> Levels { get; } =
    [
        new("Fast", Shadows: true, Fog: true, ParticleBudget: 400, LodDistance: 60),
        new("Balanced", Shadows: true, Fog: true, ParticleBudget: 800, LodDistance: 90),
        new("Fine", Shadows: true, Fog: true, ParticleBudget: 1500, LodDistance: 140),
    ];

    private int _level;

    public int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, Levels.Count - 1);
    }

    public QualityLevel Current => Levels[_level];
}
