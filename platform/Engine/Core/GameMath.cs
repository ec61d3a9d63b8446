using System.Numerics;

namespace Zombi.Engine;

/// <summary>The numeric conventions the engine and the scripts share: when two vectors count as equal, clamping and blending.</summary>
public static class GameMath
{
    /// <summary>Squared distance below which two vectors count as equal (they are less than 0.00001 apart).</summary>
    public const float VectorEqualitySq = 9.9999994e-11f;

    public static bool VecEq(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < VectorEqualitySq;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    /// <summary>From a to b by t, with t held to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
}
