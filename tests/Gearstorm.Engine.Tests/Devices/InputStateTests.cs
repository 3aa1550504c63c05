/*
 * Checks how keys and a stick become one movement direction no longer than 1. AxisFromKeys,
 * ApplyDeadZone and Combine are pure functions tested on their own values, while SetMoveAxis
 * stores its result in an InputState that is read back through MoveAxis and HasMoveAxis.
 */
using System.Numerics;
using Gearstorm.Engine.Devices;

namespace Gearstorm.Engine.Tests.Devices;

public class InputStateTests
{
    [Theory]
    [InlineData(false, false, false, false, 0f, 0f)]
    [InlineData(true, false, false, false, -1f, 0f)]
    [InlineData(false, false, true, false, 0f, 1f)]
    [InlineData(true, true, false, false, 0f, 0f)]      // opposite keys cancel
    [InlineData(true, true, true, false, 0f, 1f)]
    [InlineData(false, true, true, false, 0.70710677f, 0.70710677f)] // diagonals are not faster
    [InlineData(true, false, false, true, -0.70710677f, -0.70710677f)]
    public void Keys_give_a_unit_or_zero_direction(bool left, bool right, bool up, bool down, float x, float y)
    {
        var v = InputState.AxisFromKeys(left, right, up, down);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    /// <summary>
    /// The dead zone is 0.2 and the rest is stretched to the full range: (0.6 - 0.2) / (1 - 0.2) =
    /// 0.5. This avoids a jump in speed at the edge.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]     // inside the dead zone
    [InlineData(0.2f, 0f, 0f)]     // on its edge
    [InlineData(0.6f, 0f, 0.5f)]   // rescaled: half way between dead zone and full travel
    [InlineData(1f, 0f, 1f)]
    [InlineData(1.3f, 0f, 1f)]     // worn pads overshoot; still capped
    public void Stick_dead_zone_is_radial_and_rescaled(float x, float y, float expectedLength)
    {
        var v = InputState.ApplyDeadZone(new Vector2(x, y));
        Assert.Equal(expectedLength, v.Length(), 4);
        if (expectedLength > 0) Assert.True(v.X > 0);
    }

    [Fact]
    public void Axis_is_clamped_and_nan_is_no_input()
    {
        var s = new InputState();
        // (3, 4) has length 5, so it is scaled to (0.6, 0.8); the direction is kept.
        s.SetMoveAxis(new Vector2(3, 4));
        Assert.Equal(1f, s.MoveAxis.Length(), 5);
        Assert.Equal(0.6f, s.MoveAxis.X, 5);
        s.SetMoveAxis(new Vector2(float.NaN, 1));
        Assert.False(s.HasMoveAxis);
        // A vector shorter than 1 is stored unchanged, not stretched to full length, so slow
        // movement stays possible.
        s.SetMoveAxis(new Vector2(0.3f, 0));
        Assert.Equal(new Vector2(0.3f, 0), s.MoveAxis);
    }

    [Fact]
    public void Keys_win_over_a_resting_or_moving_stick()
    {
        Assert.Equal(new Vector2(1, 0), InputState.Combine(new Vector2(1, 0), new Vector2(0, -1)));
        Assert.Equal(new Vector2(0, -1), InputState.Combine(Vector2.Zero, new Vector2(0, -1)));
    }
}
