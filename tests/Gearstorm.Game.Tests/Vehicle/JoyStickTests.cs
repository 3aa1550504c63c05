/*
 * Feeds the on-screen stick, the move axis and canvas pointers of a running game, and checks what
 * reaches the player's steering, the vehicle's position and the camera. Each test starts from
 * Playing, which boots a session, picks a zone and starts a campaign run. A pointer must go down
 * before its drags count, and its release ends the hold. Stick events show in the steering at
 * once, while the vehicle and camera move as frames are stepped.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Vehicle;

public class JoyStickTests
{
    internal static readonly Vector2 Press = new(-200, 300);

    internal static (GameSession s, JoyStick js) Playing(int zone = 1)
    {
        var s = GameFixture.Boot();
        // The zone is selected ahead of StartRun so that the run opens in that arena.
        s.Get<Player>().SelectZoneForRun(zone);
        s.StartRun(GameType.Campaign);
        s.Frames(1);
        return (s, s.Get<Player>().joyStick);
    }

    /// <summary>
    /// The move is the push's unit direction with its y multiplied by 1.23, whatever the length: 60
    /// units up gives (0, 1.23), and (40, 40) gives 0.7071 across and 0.7071 * 1.23 = 0.8697 up.
    /// Bearings start at 0 for up and grow clockwise.
    /// </summary>
    public static TheoryData<Vector2, float, float, float> Pushes => new()
    {
        // offset in the field (y up), then the move's x and y, bearing
        { new(0, 60), 0f, 1.23f, 0f },
        { new(60, 0), 1f, 0f, 90f },
        { new(0, -60), 0f, -1.23f, 180f },
        { new(-60, 0), -1f, 0f, 270f },
        // the bearing comes from the scaled vertical component: 90 - atan(1.23) in degrees, cut to 2 decimals
        { new(40, 40), 0.70710677f, 0.8697413f, 39.11f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_push_gives_its_direction_with_the_vertical_factor_and_its_bearing(Vector2 offset, float x, float y, float bearing)
    {
        var (s, js) = Playing();
        var steering = s.Get<Player>().steering;
        js.OnPointerDown(0, Press);
        js.OnDrag(0, Press + offset);
        Assert.Equal(SteeringControl.Pointer, steering.Holder);
        // Value keeps the strength of the push, unlike Move: with a reach of 90, an offset of (0,
        // 60) gives (0, 0.667).
        Assert.Equal(offset / js.dragRadius, steering.Value);
        Assert.Equal(x, steering.Move.X, 5);
        Assert.Equal(y, steering.Move.Y, 5);
        Assert.Equal(bearing, steering.Bearing, 3);
        Assert.Equal(offset.Length(), js.dragOffset.Length(), 3);
    }

    [Fact]
    public void The_knob_stops_at_its_radius_while_the_direction_follows_and_the_base_stays()
    {
        var (s, js) = Playing();
        var steering = s.Get<Player>().steering;
        js.OnPointerDown(0, Press);
        Assert.Equal(Press, js.BaseLocal());   // floating: the base went to the touch
        // The finger goes 400 units down, far past the reach of 90. The knob is clipped to its own
        // radius and Value to length 1, while dragOffset still reports the full 400.
        js.OnDrag(0, Press + new Vector2(0, -400));
        Assert.Equal(js.knobRadius, js.knobOffset.Length(), 3);
        Assert.Equal(400f, js.dragOffset.Length(), 3);
        Assert.Equal(new Vector2(0, -1), steering.Value);   // a push past the reach steers at length 1
        Assert.Equal(180f, steering.Bearing);
        Assert.Equal(Press, js.BaseLocal());
        // radii from the 180-unit base and the 80-unit knob
        Assert.Equal((90f, 50f), (js.dragRadius, js.knobRadius));
    }

    [Fact]
    public void The_remote_switches_make_the_base_follow_or_stay_put()
    {
        var (s, js) = Playing();
        // Switches on this one key and answers false to any other, so the base follows but is not
        // static.
        js.RemoteSwitch = (key, _) => key == "MOVING_JOYSTICK";
        js.OnPointerDown(0, Press);
        js.OnDrag(0, Press + new Vector2(300, 0));
        // The base moves by the part of the drag beyond its reach: 300 - 90 = 210 to the right,
        // which leaves the finger exactly one reach away.
        Assert.Equal(Press + new Vector2(300 - js.dragRadius, 0), js.BaseLocal());
        Assert.Equal(js.dragRadius, js.dragOffset.Length(), 3);
        js.OnPointerUp(0);
        Assert.Equal(js.StartPos, js.BaseLocal());

        // Replacing the delegate also turns the following switch off again.
        js.RemoteSwitch = (key, _) => key == "STATIC_JOYSTICK";
        js.OnPointerDown(0, Press);
        Assert.Equal(js.StartPos, js.Origin);
        Assert.Equal(js.StartPos, js.BaseLocal());
        // With a static base the drag is measured from StartPos, not from where the finger landed,
        // so 30 units left of the base reads as 270.
        js.OnDrag(0, js.StartPos + new Vector2(-30, 0));
        Assert.Equal(270f, s.Get<Player>().steering.Bearing);
    }

    [Fact]
    public void A_second_pointer_is_ignored_while_one_is_tracked()
    {
        var (s, js) = Playing();
        var p = s.Get<Player>();
        js.OnPointerDown(0, Press);
        js.OnDrag(0, Press + new Vector2(50, 0));
        // Pointer 1 pushes straight up, which would turn the bearing to 0 if it were followed, and
        // its release must not end pointer 0's hold.
        js.OnPointerDown(1, Press + new Vector2(0, 500));
        js.OnDrag(1, Press + new Vector2(0, 900));
        js.OnPointerUp(1);
        Assert.Equal(0, js.pointerId);
        Assert.Equal(90f, p.steering.Bearing);
        Assert.True(p.tankMovement.IsTouching);
        js.OnPointerUp(0);
        // An id of -1 means that no pointer is tracked.
        Assert.Equal(-1, js.pointerId);
        Assert.False(p.steering.Held);
        Assert.False(p.tankMovement.IsTouching);
    }

    [Fact]
    public void Outside_play_no_touch_starts_or_continues_and_a_release_still_ends_it()
    {
        var (s, js) = Playing();
        var gm = s.Get<GameplayManager>();
        var p = s.Get<Player>();
        gm.SetState(GameState.Pause);
        js.OnPointerDown(0, Press);
        Assert.Equal(-1, js.pointerId);
        s.World.Input.SetMoveAxis(new Vector2(1, 0));
        s.Frames(3);
        Assert.False(p.steering.Held);
        // The axis is cleared while still paused, so that no held key can drive the vehicle once
        // play resumes.
        s.World.Input.SetMoveAxis(Vector2.Zero);

        gm.SetState(GameState.Gameplay);
        js.OnPointerDown(0, Press);
        js.OnDrag(0, Press + new Vector2(50, 0));
        gm.SetState(GameState.Pause);
        // An upward drag would give bearing 0; the 90 from before the pause has to stand.
        js.OnDrag(0, Press + new Vector2(0, 50));
        Assert.Equal(90f, p.steering.Bearing);   // not continued
        js.OnPointerUp(0);                       // the finger left during the pause
        gm.SetState(GameState.Gameplay);
        var at = p.Transform.Position;
        // Had the release been dropped because of the pause, the old push to the right would drive
        // the vehicle during these frames.
        s.Frames(30);
        Assert.Equal(at, p.Transform.Position);
    }

    [Fact]
    public void Up_drives_1_23_times_as_fast_as_right_for_keys_and_drags_alike()
    {
        var (s, _) = Playing();
        var p = s.Get<Player>();

        // Returns the distance covered while an axis is held for 60 frames, plus two frames after
        // letting go, so that each leg begins with the axis released.
        float Drive(Vector2 axis)
        {
            var from = p.Transform.Position;
            s.World.Input.SetMoveAxis(axis);
            s.Frames(60);
            s.World.Input.SetMoveAxis(Vector2.Zero);
            s.Frames(2);
            return Vector2.Distance(from, p.Transform.Position);
        }

        float right = Drive(new Vector2(1, 0));
        float up = Drive(new Vector2(0, 1));
        Assert.True(right > 1f);
        // Comparing the two legs as a ratio keeps the check independent of the vehicle's actual
        // speed.
        Assert.Equal(1.23f, up / right, 3);

        // A mouse drag through the canvas steers the same way.
        var ui = s.World.Ui;
        var from = p.Transform.Position;
        var screen = ui.CanvasToScreen(new Vector2(300, 300));
        ui.PointerDown(0, screen);
        // Screen y grows downward, so 100 canvas units, converted to screen units, are subtracted
        // to drag upward.
        ui.PointerMove(0, screen + new Vector2(0, -ui.CanvasToScreen(new Vector2(0, 100)).Y));
        s.Frames(60);
        ui.PointerUp(0, screen);
        s.Frames(2);
        var moved = p.Transform.Position - from;
        Assert.True(moved.Y > 0 && MathF.Abs(moved.X) < 1e-3f, $"{moved}");
        Assert.Equal(up, moved.Y, 1);
    }

    [Fact]
    public void A_finger_at_the_centre_holds_the_vehicle_still_while_it_counts_as_moving()
    {
        var (s, js) = Playing();
        var p = s.Get<Player>();
        var at = p.Transform.Position;
        // The press is not followed by a drag, so the offset stays zero: the hold alone makes
        // HeroMoving true, without any displacement.
        js.OnPointerDown(0, Press);
        s.Frames(10);
        Assert.Equal(Vector2.Zero, p.steering.Move);
        Assert.Equal(at, p.Transform.Position);
        Assert.True(p.tankMovement.HeroMoving);
    }

    [Fact]
    public void A_key_held_across_a_revival_does_nothing_until_pressed_again()
    {
        var (s, _) = Playing();
        var p = s.Get<Player>();
        s.World.Input.SetMoveAxis(new Vector2(1, 0));
        s.Frames(10);
        p.TakeDamage(1e6f, null);
        Assert.False(p.IsAlive);
        s.Frames(90);   // the die screen opens a real second later and stops time
        PlayerInPlayTests.ReviveAndResume(s);
        var at = p.Transform.Position;
        // The axis has been held since before the death, yet the vehicle must stay where it
        // revived.
        s.Frames(30);
        Assert.Equal(at, p.Transform.Position);

        s.World.Input.SetMoveAxis(Vector2.Zero);
        // One frame has to pass with the axis at zero, or the release would go unseen and the key
        // would still count as held.
        s.Frames(1);
        s.World.Input.SetMoveAxis(new Vector2(1, 0));
        s.Frames(30);
        Assert.True(p.Transform.Position.X > at.X + 0.5f);
    }

    [Fact]
    public void The_vehicle_stays_inside_a_bounded_map()
    {
        var (s, _) = Playing(zone: 2);
        s.World.Input.SetMoveAxis(Vector2.Normalize(new Vector2(1, 1)));
        // Twenty seconds on the diagonal is long enough to reach both edges, so the vehicle ends
        // exactly in the corner at (15, 10).
        s.Frames(60 * 20);
        Assert.Equal(new Vector2(15, 10), s.Get<Player>().Transform.Position);
        // The camera followed as far as the arena's bounds let it.
        var cam = s.World.Camera;
        Assert.True(cam.Position.X > 5 && cam.Position.Y > 4, $"{cam.Position}");
        Assert.True(cam.ViewFits(cam.Position));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_camera_keeps_the_vehicle_in_view_along_the_walls(int zone)
    {
        var (s, _) = Playing(zone);
        var p = s.Get<Player>();
        // The route takes 2170 frames, about 36 seconds at 60 per second, and a death along the
        // way would stop the driving.
        p.SetImmortal();
        (Vector2 axis, int frames)[] route =
        {
            (new(1, 0), 70), (new(0, 1), 400), (new(-1, 0), 200), (new(0, -1), 800), (new(1, 0), 400), (new(-1, 1), 300),
        };
        foreach (var (axis, frames) in route)
        {
            s.World.Input.SetMoveAxis(Vector2.Normalize(axis));
            for (int i = 0; i < frames; i++)
            {
                s.Frames(1);
                var d = p.Transform.Position - s.World.Camera.Position;
                var h = s.World.Camera.HalfExtents;
                // Checked after each frame rather than at the end of a leg, with half a unit to
                // spare, so a camera that lags for a moment fails too.
                Assert.True(MathF.Abs(d.X) < h.X - 0.5f && MathF.Abs(d.Y) < h.Y - 0.5f, $"vehicle at {p.Transform.Position}, view at {s.World.Camera.Position}");
            }
        }
    }

    [Fact]
    public void An_arena_block_stops_the_vehicle_at_its_face()
    {
        var (s, _) = Playing(zone: 2);   // the crucible has a 2 x 2 block at (7, 4)
        var p = s.Get<Player>();
        p.SetImmortal();
        // Placed straight below the block's centre, so the upward drive meets its lower face
        // squarely and x should stay at 7.
        p.Transform.Position = new Vector2(7, 0);
        s.World.Input.SetMoveAxis(new Vector2(0, 1));
        s.Frames(120);
        // A block 2 units wide centred at (7, 4) spans x 6 to 8 and y 3 to 5. The vehicle's centre
        // therefore stops one body radius short of y = 3, and in the second drive one radius short
        // of x = 6.
        Assert.Equal(3f - TankMovement.BodyRadius, p.Transform.Position.Y, 3);
        Assert.Equal(7f, p.Transform.Position.X, 3);

        p.Transform.Position = new Vector2(2, 4);
        s.World.Input.SetMoveAxis(new Vector2(1, 0));
        s.Frames(120);
        Assert.Equal(6f - TankMovement.BodyRadius, p.Transform.Position.X, 3);
    }
}
