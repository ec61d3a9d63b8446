/*
 * Checks SceneRenderer.LightGain, which turns a position, a list of lights (position, reach,
 * colour) and a base light into a brightness factor per colour channel. The expected values fit 1
 * + colour × (1 − distance / reach) / base, summed over the lights.
 */
using System.Numerics;
using Zombi.Desktop;

namespace Zombi.Desktop.Tests;

/// <summary>How the point lights brighten the small models near them.</summary>
public sealed class PointLightTests
{
    /// <summary>
    /// Dividing by a base of 0.5 doubles a light's share: at the bulb, red gives 1 + 1 / 0.5 = 3
    /// and green 1 + 0.8 / 0.5 = 2.6.
    /// </summary>
    private static readonly Vector3 Base = new(0.5f);

    public static TheoryData<string, Vector3, Vector3> Places => new()
    {
        // A warm lamp of radius 6 at (0, 5, 0) with colour (1, 0.8, 0.5).
        { "under the lamp's bulb", new(0, 5, 0), new(3f, 2.6f, 2f) },
        { "halfway to its reach", new(0, 2, 0), new(2f, 1.8f, 1.5f) },
        { "at the edge of its reach", new(6, 5, 0), Vector3.One },
        { "beyond it", new(20, 0, 0), Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_model_is_brightened_by_the_light_that_reaches_it_and_only_that(string where, Vector3 at, Vector3 expected)
    {
        (Vector3, float, Vector3)[] lights = [(new Vector3(0, 5, 0), 6f, new Vector3(1f, 0.8f, 0.5f))];
        var gain = SceneRenderer.LightGain(at, lights, Base);
        Assert.True(Vector3.Distance(expected, gain) < 1e-4f, $"{where}: {gain}, expected {expected}");
    }

    [Fact]
    public void Two_lights_add_up()
    {
        (Vector3, float, Vector3)[] lights =
        [
            (new Vector3(-2, 0, 0), 4f, new Vector3(0.5f, 0, 0)),
            (new Vector3(2, 0, 0), 4f, new Vector3(0, 0, 0.5f)),
        ];
        // Both lights are 2 away with a reach of 4, so each adds 0.5 × 0.5 / 0.5 = 0.5 to its own
        // channel.
        var gain = SceneRenderer.LightGain(Vector3.Zero, lights, Base);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 1f, 1.5f), gain) < 1e-4f, gain.ToString());
    }
}
