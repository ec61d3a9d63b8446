/*
 * A mutable colour value whose helpers return new colours and clamp nothing, and whose operators
 * and object comparison go through one typed Equals.
 */
namespace Zombi.Engine;

/// <summary>A colour with float channels, 0..1 (alpha may leave that range; drawing clamps it).</summary>
public struct ColorF(float r, float g, float b, float a = 1f) : IEquatable<ColorF>
{
    public float r = r, g = g, b = b, a = a;

    public static ColorF White => new(1, 1, 1, 1);
    public static ColorF Black => new(0, 0, 0, 1);
    public static ColorF Clear => new(0, 0, 0, 0);

    public readonly ColorF WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Bits above the low 24 are ignored, so alpha comes only from a: 0xFF8000 gives r 1, g 128/255
    /// (about 0.502), b 0.
    /// </summary>
    public static ColorF Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 at t 1.5 gives 1.5.
    /// </summary>
    public static ColorF Lerp(ColorF x, ColorF y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    public readonly ColorF Scale(float k) => new(r * k, g * k, b * k, a);

    /// <summary>
    /// Exact comparison without tolerance; a NaN channel makes a colour unequal even to itself.
    /// </summary>
    public readonly bool Equals(ColorF o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is ColorF c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(ColorF x, ColorF y) => x.Equals(y);
    public static bool operator !=(ColorF x, ColorF y) => !x.Equals(y);
    public override readonly string ToString() => $"({r}, {g}, {b}, {a})";
}
