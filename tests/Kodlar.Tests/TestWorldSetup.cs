using Zombi.Engine;
using Zombi.Scenes;

// Script statics are shared, so this assembly runs its tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zombi.Tests;

public sealed partial class TestWorld
{
    /// <summary>Script tests' worlds know the scene's layers by the names the scripts ask for.</summary>
    static partial void Configure(EngineHost host)
    {
        foreach (var (index, name) in SceneValues.Layers) host.Physics.SetLayerName(index, name);
    }
}
