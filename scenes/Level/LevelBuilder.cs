using System.Numerics;
using Zombi.Engine;

namespace Zombi.Scenes.Level;

/// <summary>Puts the town into a scene: ground, solid blocks with colliders, lamps, and the navigation grid.</summary>
public static class LevelBuilder
{
    /// <summary>Builds the level; with <paramref name="solid"/> the blocks get colliders and the grid is baked.</summary>
    public static GameObject Build(EngineHost host, bool solid)
    {
        var level = host.Create("Level");
        var ground = new GameObject("ground");
        ground.SetParent(level);
        ground.AddComponent<MeshRenderer>().model = Look.Ground();
        foreach (var b in TownLayout.Blocks)
        {
            var o = new GameObject(b.Kind) { Layer = SceneValues.LevelLayer };
            o.SetParent(level);
            o.transform.localPosition = b.Center;
            o.transform.localRotation = Rot.Euler(0, b.Yaw, 0);
            o.AddComponent<MeshRenderer>().model = Look.Block(b);
            if (Look.BlockLights(b) is { } lit)
            {
                var l = new GameObject("lights");
                l.SetParent(o);
                l.AddComponent<MeshRenderer>().model = lit;
            }
            if (solid) o.AddComponent<BoxCollider>().size = b.Size;
        }
        foreach (var p in TownLayout.Lamps)
        {
            var o = new GameObject("lamp") { Layer = SceneValues.LevelLayer };
            o.SetParent(level);
            o.transform.localPosition = p;
            o.transform.localRotation = Rot.LookRotation(-new Vector3(p.X, 0, p.Z));
            o.AddComponent<MeshRenderer>().model = Look.Lamp();
            var head = new GameObject("lamphead");
            head.SetParent(o);
            head.AddComponent<MeshRenderer>().model = Look.LampHead();
            var light = head.AddComponent<PointLight>();
            light.radius = 7f;
            if (solid)
            {
                var c = o.AddComponent<BoxCollider>();
                c.size = new Vector3(0.3f, 4.4f, 0.3f);
                c.center = new Vector3(0, 2.2f, 0);
            }
        }
        host.Add(level);
        if (solid)
        {
            var area = new Aabb(new Vector3(-TownLayout.Half, -1, -TownLayout.Half), new Vector3(TownLayout.Half, 3, TownLayout.Half));
            host.Physics.Navigation.Bake(area, SceneValues.NavCell, SceneValues.ZombieRadius);
        }
        return level;
    }
}
