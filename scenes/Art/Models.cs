using System.Collections.Concurrent;
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Scenes.Art;

/// <summary>
/// Factories for the procedural models. Every factory returns the same <see cref="ModelData"/> for the
/// same arguments, so the drawing layer builds each mesh once and batches the renderers that share it.
/// Sizes are metres; figures and weapons face +z with +y up; props stand on y = 0 around their origin.
/// </summary>
public static partial class Models
{
    private static readonly ConcurrentDictionary<string, ModelData> Cache = new(StringComparer.Ordinal);

    /// <summary>How many distinct models have been built so far.</summary>
    public static int CachedCount => Cache.Count;

    /// <summary>
    /// The one model cache of the game (the level's own models in <see cref="Look"/> use it too): the model built for
    /// a key, built on first use. Built models are shared, so the drawing layer's handle on each stays with it.
    /// </summary>
    internal static ModelData Cached(string key, Func<string, ModelData> build) => Cache.GetOrAdd(key, build);

    /// <summary>A cache key: the kind, then each value in invariant text.</summary>
    internal static string Key(string kind, params float[] values)
    {
        var parts = new string[values.Length + 1];
        parts[0] = kind;
        for (int i = 0; i < values.Length; i++) parts[i + 1] = InvariantText.Of(values[i]);
        return string.Join(':', parts);
    }

    private static ModelData Part(this ModelData m, PartShape shape, Vector3 center, Vector3 size, ColorF color, Quaternion rotation)
    {
        m.Parts.Add(new ModelPart(shape, center, size, color, rotation));
        return m;
    }

    /// <summary>Adds the parts of another model, moved by an offset (a bone's child drawn with the bone).</summary>
    private static ModelData Attach(this ModelData m, ModelData other, Vector3 offset)
    {
        foreach (var p in other.Parts) m.Parts.Add(p with { Center = p.Center + offset });
        return m;
    }

    /// <summary>A cylinder lying along x (wheels, logs, bags).</summary>
    private static ModelData CylinderX(this ModelData m, Vector3 center, float radius, float length, ColorF color) =>
        m.Part(PartShape.Cylinder, center, new Vector3(radius * 2, length, radius * 2), color, Rot.Euler(0, 0, 90));

    /// <summary>A cylinder lying along z (barrels, tracers).</summary>
    private static ModelData CylinderZ(this ModelData m, Vector3 center, float radius, float length, ColorF color) =>
        m.Part(PartShape.Cylinder, center, new Vector3(radius * 2, length, radius * 2), color, Rot.Euler(90, 0, 0));

    /// <summary>A flat disc on the ground (stains, puddles).</summary>
    private static ModelData Disc(this ModelData m, Vector3 center, float radius, ColorF color) =>
        m.Part(PartShape.Disc, center, new Vector3(radius * 2, 0.01f, radius * 2), color, Quaternion.Identity);

    /// <summary>A scaled sphere (ellipsoid).</summary>
    private static ModelData Ellipsoid(this ModelData m, Vector3 center, Vector3 size, ColorF color) =>
        m.Part(PartShape.Sphere, center, size, color, Quaternion.Identity);

    /// <summary>A small deterministic hash in 0..1 for picking variations from numbers.</summary>
    private static float Hash01(int a, int b = 0, int c = 0)
    {
        unchecked
        {
            uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u ^ (uint)c * 0xC2B2AE3Du;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
