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

    /// <summary>
    /// The scripts' shared state outlives the world: once a world is done it goes back to a fresh process's,
    /// so the next test does not inherit this one's (the test order is not fixed). Not done at the start,
    /// since a test may set that state on purpose before its world's creation steps run.
    /// </summary>
    static partial void Ended() => ScriptState.Restore();
}
