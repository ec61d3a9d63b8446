using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// What every HUD ring gauge does each frame, in one place: take its reading, ease the ring's fill toward
/// the reading's share of the maximum, hold its value at the maximum, and tint the ring from white (empty)
/// toward the gauge's own colour (full). The six gauges differ only in what they read and their colour.
/// </summary>
internal static class GaugeRing
{
    /// <summary>
    /// A gauge's frame up to its tint: value ← reading; fill eased toward reading ÷ max by
    /// <paramref name="easeScale"/> × the factor kept from the previous frame; value held at max; the
    /// factor for the next frame (3 × the frame time). The gauge then tints the ring from the held value
    /// (its <c>ColorChanger</c>, through <see cref="Tint"/>).
    /// </summary>
    public static void Frame(UiImage? ring, ref float value, float reading, float max, float easeScale, ref float lerpSpeed, float deltaTime)
    {
        value = reading;
        Ease(ring, reading / max, easeScale * lerpSpeed);
        if (value > max) value = max;
        lerpSpeed = 3f * deltaTime;
    }

    /// <summary>The gauges' damage operation: lowers a value that is above zero.</summary>
    public static void Damage(ref float value, float points)
    {
        if (value > 0) value -= points;
    }

    /// <summary>The gauges' heal operation: raises a value that is below the maximum.</summary>
    public static void Heal(ref float value, float max, float points)
    {
        if (value < max) value += points;
    }

    /// <summary>
    /// The ammunition gauges' reading: the weapon in hand's count and its maximum, for model 1 weapons
    /// only; another model (or a missing weapon) leaves both as they are.
    /// </summary>
    public static void WeaponReading(GameObject? pistol, GameObject? rifle, Func<IWeaponRecord, float> count, float pistolMax, float rifleMax, ref float value, ref float max)
    {
        if (karakterkontrol.hangi == 1)
        {
            if (karakterkontrol.pistolID == 1 && pistol?.GetComponent<pistol1>() is IWeaponRecord p)
            {
                value = count(p);
                max = pistolMax;
            }
        }
        else if (karakterkontrol.rifleID == 1 && rifle?.GetComponent<rifle1>() is IWeaponRecord r)
        {
            value = count(r);
            max = rifleMax;
        }
    }

    /// <summary>Fill ← f + (ratio − f) × clamp(factor, 0, 1); the image itself holds the fill within 0..1.</summary>
    public static void Ease(UiImage? ring, float ratio, float factor)
    {
        if (ring == null) return;
        float f = ring.fillAmount;
        ring.fillAmount = f + (ratio - f) * GameMath.Clamp01(factor);
    }

    /// <summary>Each channel ← 1 + t × (full − 1) with t = clamp(value ÷ max, 0, 1), in single precision.</summary>
    public static void Tint(UiImage? ring, float value, float max, ColorF full)
    {
        if (ring == null) return;
        float t = value / max;
        t = float.IsNaN(t) ? 0f : GameMath.Clamp01(t);
        ring.color = new ColorF(
            1f + t * (full.r - 1f),
            1f + t * (full.g - 1f),
            1f + t * (full.b - 1f),
            1f + t * (full.a - 1f));
    }
}
