using System.Globalization;

namespace Zombi.Engine;

/// <summary>Numbers as text the same on every machine (the invariant culture): keys, dumps, the HUD.</summary>
public static class InvariantText
{
    /// <summary>Shortest round-trip text of a float (30 for 30f, 0.5 for 0.5f).</summary>
    public static string Of(float f) => f.ToString(CultureInfo.InvariantCulture);

    public static string Of(int i) => i.ToString(CultureInfo.InvariantCulture);
}
