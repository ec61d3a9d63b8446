/*
 * Turns the tables of TownLayout into one "Level" object whose children carry the meshes from
 * Look. Build lays the ground first, then the blocks, lamps and props, and adds the whole tree to
 * the host. With solid set it also gives obstacles box colliders and, once the level is in the
 * host, bakes the navigation grid. Without it the result is only for show.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Scenes.Level;

/// <summary>Puts the town into a scene: ground and streets, solid blocks with colliders, props, lamps, and the navigation grid.</summary>
public static class LevelBuilder
{
    /// <summary>Builds the level; with <paramref name="solid"/> the blocks get colliders and the grid is baked.</summary>
    public static GameObject Build(EngineHost host, bool solid)
    {
        var level = new GameObject("Level");
        Ground(level);
        foreach (var b in TownLayout.Blocks)
        {
            // A block's object stands on the ground at its foot point; its collider fills its box.
            var o = new GameObject(b.Kind) { Layer = SceneValues.LevelLayer };
            o.SetParent(level);
            // Block centres lie at half height, so Y is dropped here and the collider is raised by
            // half its size again: a car 1.4 high has its centre at 0.7 and its object at 0.
            o.transform.localPosition = b.Center with { Y = 0 };
            o.transform.localRotation = Rot.Euler(0, b.Yaw, 0);
            foreach (var (model, offset) in Look.Block(b)) Mesh(o, b.Kind, model, offset);
            if (solid)
            {
                var c = o.AddComponent<BoxCollider>();
                c.size = b.Size;
                c.center = new Vector3(0, b.Size.Y / 2, 0);
            }
        }
        foreach (var p in TownLayout.Lamps)
        {
            var o = new GameObject("lamp") { Layer = SceneValues.LevelLayer };
            o.SetParent(level);
            // The rotation below looks back along the longer axis of the position only, so the
            // direction is never diagonal. A lamp at (26, 0, -12) faces -x; on a tie such as (-14,
            // 0, -14) z wins and it faces +z.
            o.transform.localPosition = p;
            // The arm reaches toward the street's middle.
            o.transform.localRotation = Rot.LookRotation(-new Vector3(MathF.Sign(p.X) * (MathF.Abs(p.X) > MathF.Abs(p.Z) ? 1 : 0), 0, MathF.Sign(p.Z) * (MathF.Abs(p.Z) >= MathF.Abs(p.X) ? 1 : 0)));
            Mesh(o, "pole", Look.Lamp(), Vector3.Zero);
            var head = Mesh(o, "lamphead", Look.LampHead(), Vector3.Zero);
            // The light hangs under the head, so its offset turns with the lamp and stays at the
            // end of the arm.
            var glow = new GameObject("light");
            glow.SetParent(head);
            glow.transform.localPosition = Look.LampLight;
            var light = glow.AddComponent<PointLight>();
            light.radius = 6.5f;
            light.intensity = 1f;
            if (solid)
            {
                // Only a thin column around the pole is solid; the arm overhead gets no collider.
                var c = o.AddComponent<BoxCollider>();
                c.size = new Vector3(0.3f, Look.LampHeight, 0.3f);
                c.center = new Vector3(0, Look.LampHeight / 2, 0);
            }
        }
        foreach (var (kind, at, yaw) in TownLayout.Props)
        {
            var o = new GameObject(kind) { Layer = SceneValues.LevelLayer };
            o.SetParent(level);
            o.transform.localPosition = at;
            o.transform.localRotation = Rot.Euler(0, yaw, 0);
            // The variant comes from the position, so a prop looks the same in every build: the
            // tree at (-16, 0, -16) gives 32 % 3 = 2, the stain at x = 28 gives 1.
            var model = kind switch
            {
                "tree" => Look.DeadTree((int)MathF.Abs(at.X + at.Z) % 3),
                "bin" => Look.TrashBin(),
                "dumpster" => Look.Dumpster(),
                "stain" => Look.BloodStain((int)MathF.Abs(at.X) % 3),
                _ => Look.DirtPatch(1.6f),
            };
            Mesh(o, kind, model, Vector3.Zero);
            // The "or" pattern binds tighter than &&, so solid applies to the three kinds alike.
            // Stains and dirt stay without colliders and can be walked over.
            if (solid && kind is "tree" or "bin" or "dumpster")
            {
                var c = o.AddComponent<BoxCollider>();
                c.size = kind == "dumpster" ? new Vector3(1.8f, 1.3f, 1.1f) : new Vector3(0.6f, 1.2f, 0.6f);
                c.center = new Vector3(0, c.size.Y / 2, 0);
            }
        }
        host.Add(level);
        if (solid)
        {
            // The baked area spans the town from -60 to 60 on x and z. Baking follows host.Add so
            // that the colliders are already in the host.
            var area = new Aabb(new Vector3(-TownLayout.Half, -1, -TownLayout.Half), new Vector3(TownLayout.Half, 3, TownLayout.Half));
            host.Physics.Navigation.Bake(area, SceneValues.NavCell, SceneValues.ZombieRadius);
        }
        return level;
    }

    /// <summary>
    /// The ground in pieces that do not overlap (the renderer is fill-bound): asphalt on the streets and the
    /// service lanes, raised pavements under the blocks, the paved square, centre lines and crossings.
    /// </summary>
    private static void Ground(GameObject level)
    {
        const float tile = 10f, lane = 5f;
        // With a SquareHalf of 17 this gives 25, the half width used both for the square's mesh
        // and for the street tiles left out under it.
        float half = TownLayout.Half, square = TownLayout.SquareHalf + 8;
        int variant = 0;
        bool InSquare(float x, float z) => MathF.Abs(x) < square && MathF.Abs(z) < square;
        foreach (float s in TownLayout.Streets)
        for (float t = -half + tile / 2; t < half; t += tile)
        {
            // Tile centres run from -55 to 55. On the middle street those at -15, -5, 5 and 15 are
            // skipped, as the square covers them; variant advances only when a tile is laid.
            if (!InSquare(s, t)) Mesh(level, "asphalt", Look.GroundTile(tile, variant++ % 4), new Vector3(s, 0, t));
            bool crossing = Array.IndexOf(TownLayout.Streets, t) >= 0;
            if (!crossing && !InSquare(t, s)) Mesh(level, "asphalt", Look.GroundTile(tile, variant++ % 4), new Vector3(t, 0, s));
        }
        foreach (float side in new[] { -half + lane / 2, half - lane / 2 })
        for (float t = -half + lane / 2; t < half; t += lane)
        {
            Mesh(level, "asphalt", Look.GroundTile(lane, variant++ % 4), new Vector3(side, 0, t));
            // The first strip already fills the corners at ±57.5, so this one leaves them out and
            // they are not drawn twice.
            if (MathF.Abs(t) < half - lane) Mesh(level, "asphalt", Look.GroundTile(lane, variant++ % 4), new Vector3(t, 0, side));
        }
        foreach (float bx in TownLayout.BlockCorners)
        foreach (float bz in TownLayout.BlockCorners)
        {
            // Block centres are at ±15 and ±45; the four with both at ±15 touch the square and get
            // no pavement. TownLayout picks its inner blocks by the same test, so change both
            // together.
            bool inner = MathF.Abs(bx + 10) <= 15 && MathF.Abs(bz + 10) <= 15;
            if (!inner) Mesh(level, "pavement", Look.BlockPavement(20), new Vector3(bx + 10, 0, bz + 10));
        }
        Mesh(level, "square", Look.Square(square), Vector3.Zero);
        Mesh(level, "plaza", Look.PlazaDressing(), Vector3.Zero);
        foreach (float s in TownLayout.Streets)
        {
            // The middle streets run through the square and get no centre line.
            if (s == 0) continue;
            Mesh(level, "line", Look.RoadMarking(2 * half - 10), new Vector3(s, 0, 0));
            var across = Mesh(level, "line", Look.RoadMarking(2 * half - 10), new Vector3(0, 0, s));
            across.transform.localRotation = Rot.Euler(0, 90, 0);
        }
        foreach (float s in TownLayout.Streets)
        foreach (float t in TownLayout.Streets)
        {
            // Eight crossings remain without the middle one. The stripes lie on the +z side only,
            // 6.5 from the centre and so 1.5 beyond the edge of the 10 m street.
            if (s == 0 && t == 0) continue;
            Mesh(level, "crossing", Look.Crossing(10), new Vector3(s, 0, t + 6.5f));
        }
    }

    /// <summary>
    /// The position is local to the parent, so a mesh follows its block or lamp. Colliders and
    /// layers are left to the caller, who can also turn the returned object or hang a child on it.
    /// </summary>
    private static GameObject Mesh(GameObject parent, string name, ModelData model, Vector3 at)
    {
        var o = new GameObject(name);
        o.SetParent(parent);
        o.transform.localPosition = at;
        o.AddComponent<MeshRenderer>().model = model;
        return o;
    }
}
