using System.Numerics;

namespace Zombi.Scenes.Art;

/// <summary>
/// Rest positions of a figure's joints, each local to its parent bone: hips under the root, torso and
/// legs under the hips, head and arms under the torso, hands under the arms. Bone models hang from
/// their joint (arms and legs downwards, torso and head upwards), so a rotation of a bone swings its limb.
/// </summary>
public sealed class RigLayout
{
    public required Vector3 Hips { get; init; }
    public required Vector3 Torso { get; init; }
    public required Vector3 Head { get; init; }
    public required Vector3 ArmL { get; init; }
    public required Vector3 ArmR { get; init; }
    public required Vector3 Hand { get; init; }
    public required Vector3 LegL { get; init; }
    public required Vector3 LegR { get; init; }
    /// <summary>Shoulder to wrist.</summary>
    public required float ArmLength { get; init; }
    /// <summary>Hip joint to sole.</summary>
    public required float LegLength { get; init; }
    public required float ShadowRadius { get; init; }

    /// <summary>The survivor, 1.8 m tall.</summary>
    public static RigLayout Character { get; } = new()
    {
        Hips = new(0, 0.95f, 0),
        Torso = new(0, 0.08f, 0),
        Head = new(0, 0.55f, 0),
        ArmL = new(-0.27f, 0.47f, 0),
        ArmR = new(0.27f, 0.47f, 0),
        Hand = new(0, -0.58f, 0),
        LegL = new(-0.11f, -0.04f, 0),
        LegR = new(0.11f, -0.04f, 0),
        ArmLength = 0.58f,
        LegLength = 0.91f,
        ShadowRadius = 0.45f,
    };

    /// <summary>The first zombie kind: broad and heavy, about 1.8 m.</summary>
    public static RigLayout Zombie1 { get; } = new()
    {
        Hips = new(0, 0.92f, 0),
        Torso = new(0, 0.08f, 0),
        Head = new(0, 0.56f, 0.03f),
        ArmL = new(-0.34f, 0.46f, 0),
        ArmR = new(0.34f, 0.46f, 0),
        Hand = new(0, -0.62f, 0),
        LegL = new(-0.14f, -0.04f, 0),
        LegR = new(0.14f, -0.04f, 0),
        ArmLength = 0.62f,
        LegLength = 0.88f,
        ShadowRadius = 0.55f,
    };

    /// <summary>The second zombie kind: thin and long-limbed, about 2 m standing straight.</summary>
    public static RigLayout Zombie2 { get; } = new()
    {
        Hips = new(0, 1.06f, 0),
        Torso = new(0, 0.07f, 0),
        Head = new(0, 0.62f, 0.04f),
        ArmL = new(-0.24f, 0.56f, 0),
        ArmR = new(0.24f, 0.56f, 0),
        Hand = new(0, -0.74f, 0),
        LegL = new(-0.1f, -0.04f, 0),
        LegR = new(0.1f, -0.04f, 0),
        ArmLength = 0.74f,
        LegLength = 1.02f,
        ShadowRadius = 0.42f,
    };

    public static RigLayout Zombie(int kind) => kind == 2 ? Zombie2 : Zombie1;
}
