using System.Text.Json;
using Gearstorm.Game.Content;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Arena;

public sealed class AnimCurveTests
{
    [Theory]
    [InlineData("[[0, 3]]", 0.7f, 3f)]
    [InlineData("[[0, 0], [1, 10]]", 0.5f, 5f)]
    [InlineData("[[0.2, 4], [1, 10]]", 0f, 4f)] // held before the first key
    [InlineData("[[0, 0], [0.8, 10]]", 1f, 10f)] // held after the last key
    [InlineData("[[0, 0], [0.5, 10], [1, 0]]", 0.75f, 5f)]
    [InlineData("[[0, 0, 0, 0], [1, 1, 0, 0]]", 0.25f, 0.15625f)] // flat tangents: smoothstep
    [InlineData("[[0, 0, 1, 1], [1, 1, 1, 1]]", 0.3f, 0.3f)] // tangents along the chord: a line
    public void Evaluates_authored_keys(string json, float t, float expected)
    {
        var c = JsonSerializer.Deserialize<AnimCurve>(json, ContentLoader.Json)!;
        Assert.Null(c.Problem());
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Not_a_number_reads_the_first_key_and_an_empty_curve_reads_zero()
    {
        Assert.Equal(2f, AnimCurve.Linear(0, 2, 1, 4).Evaluate(float.NaN));
        Assert.Equal(0f, new AnimCurve().Evaluate(0.5f));
        Assert.NotNull(new AnimCurve().Problem());
    }

    [Fact]
    public void Minimum_sees_a_cubic_dip_between_keys()
    {
        // Both keys are at 0 but the tangents swing the curve below it in between.
        var c = new AnimCurve(new Keyframe(0, 0, -4, -4), new Keyframe(1, 0, 4, 4));
        Assert.True(c.MinOver(0, 1) < -0.5f);
        Assert.Equal(0f, AnimCurve.Linear(0, 0, 1, 2).MinOver(0, 1));
    }
}
