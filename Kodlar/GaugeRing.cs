using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// The two steps every HUD ring gauge shares: easing the ring's fill toward a ratio, and tinting the
/// ring from white (empty) toward the gauge's own colour (full).
/// </summary>
internal static class GaugeRing
{
    /// <summary>Fill ← f + (ratio − f) × clamp(factor, 0, 1); the image itself holds the fill within 0..1.</summary>
    public static void Ease(UiImage? ring, float ratio, float factor)
    {
        if (ring == null) return;
        float f = ring.fillAmount;
        ring.fillAmount = f + (ratio - f) * Num.Clamp01(factor);
    }

    /// <summary>Each channel ← 1 + t × (full − 1) with t = clamp(value ÷ max, 0, 1), in single precision.</summary>
    public static void Tint(UiImage? ring, float value, float max, ColorF full)
    {
        if (ring == null) return;
        float t = value / max;
        t = float.IsNaN(t) ? 0f : Num.Clamp01(t);
        ring.color = new ColorF(
            1f + t * (full.r - 1f),
            1f + t * (full.g - 1f),
            1f + t * (full.b - 1f),
            1f + t * (full.a - 1f));
    }
}
