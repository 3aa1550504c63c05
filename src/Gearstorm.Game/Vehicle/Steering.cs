using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// The vehicle's one steering value: a direction of length up to 1, y up. A drag on the open field (through the
/// on-screen stick), the keys or a pad's stick (the world's input axis) and the autopilot all write it. One control
/// holds it at a time, from its press to its release; presses and changes count only while a run is being played,
/// a release counts always. <see cref="ToMove"/> turns it into the direction the vehicle drives: the one place
/// the stick's feel lives.
/// </summary>
public sealed class Steering : Component
{
    /// <summary>Straight up or down drives this many times as fast as sideways.</summary>
    public float verticalStretch = 1.23f;

    private GameplayManager _gameplay = null!;
    private bool _open;

    /// <summary>The steering now: zero while nothing holds it, and while a finger rests on the stick's centre.</summary>
    public Vector2 Value { get; private set; }

    public SteeringControl Holder { get; private set; }
    public bool Held => Holder != SteeringControl.None;

    /// <summary>How many holds have begun; the movement leaves alone a hold that began before it was restarted.</summary>
    public int Holds { get; private set; }

    /// <summary>The autopilot's steering, taken on the axis while the keys and the pad rest.</summary>
    public Func<Vector2>? Autopilot { get; set; }

    /// <summary>The world direction the vehicle drives in now.</summary>
    public Vector2 Move => ToMove(Value);

    /// <summary>Compass bearing of <see cref="Move"/> in degrees (0 up, 90 right), cut to two decimals.</summary>
    public float Bearing
    {
        get
        {
            var m = Move;
            // In double so quarter turns land on whole degrees.
            double a = (-Math.Atan2(m.Y, m.X) * (180.0 / Math.PI) + 90 + 360) % 360;
            return (int)(a * 100) / 100f;
        }
    }

    /// <summary>Whether a press or a change would count now.</summary>
    public bool Accepting => _open && _gameplay.State == GameState.Gameplay;

    protected override void Awake() => _gameplay = World.Services.Get<GameplayManager>();

    /// <summary>
    /// The direction a steering drives in: its heading at full speed whatever its length, the vertical part
    /// stretched. Zero steers nowhere.
    /// </summary>
    public Vector2 ToMove(Vector2 steer)
    {
        float len = steer.Length();
        return len > 0f ? Stretch(steer / len) : Vector2.Zero;
    }

    /// <summary>The move of a unit heading: its vertical part stretched.</summary>
    public Vector2 Stretch(Vector2 heading) => new(heading.X, heading.Y * verticalStretch);

    /// <summary>A heading whose move runs along <paramref name="move"/>: the stretch taken back out.</summary>
    public Vector2 HeadingAlong(Vector2 move) => new(move.X, move.Y / verticalStretch);

    /// <summary>The longest move a unit heading makes, as a multiple of its length.</summary>
    public float LongestStretch => MathF.Max(1f, verticalStretch);

    /// <summary>A run is on: the controls may take the steering.</summary>
    public void Open()
    {
        _open = true;
        Holder = SteeringControl.None;
        Value = Vector2.Zero;
    }

    /// <summary>The run is over: whatever holds the steering lets go, and nothing takes it until it opens again.</summary>
    public void Close()
    {
        Release(Holder);
        _open = false;
    }

    /// <summary>Takes the steering for <paramref name="control"/>, at rest; false when another holds it or play is off.</summary>
    public bool Press(SteeringControl control)
    {
        if (control == SteeringControl.None || !Accepting || Held) return false;
        Holder = control;
        Value = Vector2.Zero;
        Holds++;
        return true;
    }

    /// <summary>Sets the steering, when <paramref name="control"/> holds it; longer than 1 is cut to 1, NaN is rest.</summary>
    public void Steer(SteeringControl control, Vector2 value)
    {
        if (Holder != control || !Accepting) return;
        if (float.IsNaN(value.X) || float.IsNaN(value.Y)) value = Vector2.Zero;
        float len = value.Length();
        Value = len > 1f ? value / len : value;
    }

    /// <summary>Lets go of the steering, when <paramref name="control"/> holds it.</summary>
    public void Release(SteeringControl control)
    {
        if (control == SteeringControl.None || Holder != control) return;
        Holder = SteeringControl.None;
        Value = Vector2.Zero;
    }

    /// <summary>The axis control: the keys or a pad, else the autopilot; resting lets go.</summary>
    protected override void Update()
    {
        if (!_open) return;
        var axis = World.Input.MoveAxis;
        if (axis == Vector2.Zero && Autopilot != null) axis = Autopilot();
        if (axis == Vector2.Zero)
        {
            Release(SteeringControl.Axis);
            return;
        }
        if (!Held && !Press(SteeringControl.Axis)) return;
        Steer(SteeringControl.Axis, axis);
    }
}
