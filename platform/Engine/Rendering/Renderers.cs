using System.Numerics;

namespace Zombi.Engine;

public enum PartShape { Box, Cylinder, Sphere, Cone, Disc }

/// <summary>One primitive of a procedural model, in the model's own space.</summary>
public readonly record struct ModelPart(PartShape Shape, Vector3 Center, Vector3 Size, ColorF Color, Quaternion Rotation)
{
    public ModelPart(PartShape shape, Vector3 center, Vector3 size, ColorF color) : this(shape, center, size, color, Quaternion.Identity) { }
}

/// <summary>
/// A procedural low-poly model: primitives merged into one mesh with per-part colours. The desktop
/// layer builds the mesh once per model and draws every renderer that shares it in one batch.
/// </summary>
public sealed class ModelData(string name)
{
    public string Name { get; } = name;
    public List<ModelPart> Parts { get; } = [];
    /// <summary>Emissive models ignore the light (lamps, muzzle flashes, tracers).</summary>
    public bool Unlit { get; init; }

    public ModelData Box(Vector3 center, Vector3 size, ColorF color) { Parts.Add(new(PartShape.Box, center, size, color)); return this; }
    public ModelData Box(Vector3 center, Vector3 size, ColorF color, Quaternion rotation) { Parts.Add(new(PartShape.Box, center, size, color, rotation)); return this; }
    public ModelData Cylinder(Vector3 center, float radius, float height, ColorF color) { Parts.Add(new(PartShape.Cylinder, center, new Vector3(radius * 2, height, radius * 2), color)); return this; }
    public ModelData Sphere(Vector3 center, float radius, ColorF color) { Parts.Add(new(PartShape.Sphere, center, new Vector3(radius * 2), color)); return this; }
    public ModelData Cone(Vector3 center, float radius, float height, ColorF color) { Parts.Add(new(PartShape.Cone, center, new Vector3(radius * 2, height, radius * 2), color)); return this; }

    /// <summary>A simpler model drawn in this one's place beyond <see cref="FarDistance"/> metres from the camera.</summary>
    public ModelData? Far { get; private set; }

    public float FarDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>Sets the simpler model drawn beyond <paramref name="distance"/> metres from the camera.</summary>
    public ModelData WithFar(ModelData far, float distance)
    {
        Far = far;
        FarDistance = distance;
        return this;
    }

    /// <summary>The model to draw at a squared distance from the camera: the far version beyond its distance.</summary>
    public ModelData At(float distanceSquared) =>
        Far != null && distanceSquared > FarDistance * FarDistance ? Far : this;

    /// <summary>Slot for the device layer's mesh of this model.</summary>
    public object? DeviceHandle { get; set; }
    public override string ToString() => Name;
}

/// <summary>Draws a model at its object's transform (the object's own scale applies).</summary>
public sealed class MeshRenderer : Component
{
    public ModelData? model;
    public ColorF tint = ColorF.White;
}

/// <summary>A dark disc on the ground under a figure.</summary>
public sealed class BlobShadow : Component
{
    public float radius = 0.5f;
}

/// <summary>A point light for lamps; the renderer adds a glow pool on the ground.</summary>
public sealed class PointLight : Component
{
    public ColorF color = new(1f, 0.85f, 0.55f, 1f);
    public float radius = 8f;
    public float intensity = 1f;
}

/// <summary>A ribbon that follows its object while enabled (the dash trail). The points live in the drawing layer.</summary>
public sealed class TrailRenderer : Component
{
    public ColorF color = new(0.6f, 0.85f, 1f, 0.8f);
    public float width = 0.5f;
    public float time = 0.35f;
    public bool emitting = true;
}

/// <summary>The scene's light: one directional light plus ambient and fog.</summary>
public sealed class Lighting
{
    public Vector3 Direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public ColorF LightColor = new(0.55f, 0.6f, 0.85f, 1f);
    public ColorF Ambient = new(0.16f, 0.17f, 0.24f, 1f);
    public ColorF FogColor = new(0.03f, 0.04f, 0.08f, 1f);
    public float FogDensity = 0.018f;
    public ColorF Sky = new(0.02f, 0.03f, 0.06f, 1f);
}
