namespace Zombi.Engine;

public sealed partial class EngineHost
{
    /// <summary>The scene's directional light, ambient and fog, read by the renderer every frame.</summary>
    public Lighting Lighting { get; } = new();
}
