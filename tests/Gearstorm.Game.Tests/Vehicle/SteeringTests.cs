/*
 * Checks which control steers the vehicle and where it then drives. The keys and the autopilot
 * share the axis, the on-screen stick is the pointer, and whichever presses first holds the
 * steering until it lets go. A change of axis is followed by a stepped frame before the result is
 * read, because the steering takes it up there.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;
using static Gearstorm.Game.Tests.Vehicle.JoyStickTests;

namespace Gearstorm.Game.Tests.Vehicle;

public class SteeringTests
{
    [Fact]
    public void Keys_and_a_drag_take_turns_the_first_to_press_holds_the_steering()
    {
        var (s, js) = Playing();
        var steering = s.Get<Player>().steering;
        s.World.Input.SetMoveAxis(new Vector2(1, 0));
        s.Frames(1);
        js.OnPointerDown(0, Press);   // the keys hold it: the drag is ignored
        js.OnDrag(0, Press + new Vector2(0, 50));
        // The pointer id of -1 shows that the stick never took the press, so the later release has
        // nothing to end.
        Assert.Equal((SteeringControl.Axis, -1), (steering.Holder, js.pointerId));
        Assert.Equal(new Vector2(1, 0), steering.Move);
        js.OnPointerUp(0);

        s.World.Input.SetMoveAxis(Vector2.Zero);
        s.Frames(1);
        Assert.False(steering.Held);
        js.OnPointerDown(0, Press);
        js.OnDrag(0, Press + new Vector2(0, 50));
        s.World.Input.SetMoveAxis(new Vector2(1, 0));   // now the drag holds it: the keys wait
        s.Frames(1);
        Assert.Equal(SteeringControl.Pointer, steering.Holder);
        // The drag points straight up, so any sideways part would have leaked in from the waiting
        // keys.
        Assert.Equal(0f, steering.Move.X);
        js.OnPointerUp(0);
        s.Frames(1);                                     // and take over once it lets go
        Assert.Equal(SteeringControl.Axis, steering.Holder);
        Assert.Equal(new Vector2(1, 0), steering.Move);
    }

    [Fact]
    public void The_autopilot_steers_on_the_axis_while_the_keys_rest_and_yields_to_them_without_a_new_press()
    {
        var (s, _) = Playing();
        var p = s.Get<Player>();
        var steering = p.steering;
        // Keeps enemies from ending the run while the distances are measured.
        p.SetImmortal();
        steering.Autopilot = () => new Vector2(0, 1);
        s.Frames(2);
        int holds = steering.Holds;
        Assert.Equal(SteeringControl.Axis, steering.Holder);
        Assert.Equal(new Vector2(0, 1), steering.Value);
        var from = p.Transform.Position;
        s.Frames(30);
        var up = p.Transform.Position - from;

        s.World.Input.SetMoveAxis(new Vector2(1, 0));
        // Lets the new direction take hold before the starting point is read, so that no upward
        // motion enters the second distance.
        s.Frames(1);
        from = p.Transform.Position;
        s.Frames(30);
        var right = p.Transform.Position - from;
        s.World.Input.SetMoveAxis(Vector2.Zero);
        s.Frames(1);
        Assert.Equal(new Vector2(0, 1), steering.Value);
        Assert.Equal(holds, steering.Holds);   // one hold throughout: keys and autopilot share the axis

        Assert.True(up.X == 0f && right.Y == 0f, $"{up} {right}");
        // Over the same 30 frames the vehicle covers 1.23 times as much ground upward as sideways.
        Assert.Equal(1.23f, up.Y / right.X, 3);
    }

    public static TheoryData<Vector2> Moves => new()
    {
        new(1, 0), new(0, -2), new(3, 4), new(-0.2f, 0.9f), new(5, -0.01f),
    };

    /// <summary>
    /// HeadingAlong must undo the uneven speeds that ToMove applies. Only direction is compared, so
    /// both sides are normalized: (3, 4) counts as (0.6, 0.8).
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_heading_along_a_move_drives_along_it(Vector2 move)
    {
        var (s, _) = Playing();
        var steering = s.Get<Player>().steering;
        var driven = steering.ToMove(steering.HeadingAlong(move));
        Assert.Equal(0f, Vector2.Distance(Vector2.Normalize(driven), Vector2.Normalize(move)), 5);
    }

    [Fact]
    public void Two_games_side_by_side_each_steer_only_their_own_vehicle()
    {
        var (a, _) = Playing();
        var (b, stickB) = Playing();
        var pa = a.Get<Player>();
        var pb = b.Get<Player>();
        var fromA = pa.Transform.Position;
        var fromB = pb.Transform.Position;
        a.World.Input.SetMoveAxis(new Vector2(1, 0));
        stickB.OnPointerDown(0, Press);
        stickB.OnDrag(0, Press + new Vector2(0, 60));
        // The two games advance in turn, so steering state shared between them would show as
        // movement on the wrong axis.
        for (int i = 0; i < 30; i++)
        {
            a.Frames(1);
            b.Frames(1);
        }
        var movedA = pa.Transform.Position - fromA;
        var movedB = pb.Transform.Position - fromB;
        Assert.True(movedA.X > 0.5f && movedA.Y == 0f, $"{movedA}");
        Assert.True(movedB.Y > 0.5f && movedB.X == 0f, $"{movedB}");
    }
}
