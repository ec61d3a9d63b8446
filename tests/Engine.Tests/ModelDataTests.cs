/*
 * Checks which model gets drawn at a distance: At takes the squared distance and gives the far
 * version set by WithFar, or the model itself.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

public sealed class ModelDataTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(15.9f, false)]
    [InlineData(16f, false)]
    [InlineData(16.1f, true)]
    [InlineData(200f, true)]
    public void A_model_is_drawn_as_its_far_version_only_beyond_its_distance(float distance, bool far)
    {
        var simple = new ModelData("simple").Box(Vector3.Zero, Vector3.One, ColorF.White);
        var detailed = new ModelData("detailed").Box(Vector3.Zero, Vector3.One, ColorF.White).WithFar(simple, 16f);
        // A distance of 16, passed as 256, still gives the detailed model: reaching the limit is
        // not enough.
        Assert.Same(far ? simple : detailed, detailed.At(distance * distance));
    }

    [Fact]
    public void A_model_without_a_far_version_is_drawn_as_itself_at_any_distance()
    {
        var m = new ModelData("m");
        Assert.Same(m, m.At(float.MaxValue));
        Assert.Same(m, m.At(float.PositiveInfinity));
    }
}
