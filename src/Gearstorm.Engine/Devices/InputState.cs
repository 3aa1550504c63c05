using System.Numerics;

namespace Gearstorm.Engine.Devices;

/// <summary>
/// Device input the game reads once per frame: the steering the keys or a gamepad's stick give. The front end
/// writes it before the frame; headless runs and tests set it directly. A pointer drag does not come through
/// here: it reaches the game through the UI, which knows whether the press landed on open ground.
/// </summary>
public sealed class InputState
{
    /// <summary>Stick travel below this is noise, not steering.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Steering from keys or a stick: length 0..1, y up (world convention).</summary>
    public Vector2 MoveAxis { get; private set; }

    /// <summary>A gamepad is plugged in (the front end reports it every frame).</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The first key pressed this frame, by name ("" when none): a rebinding takes it.</summary>
    public string PressedKey { get; set; } = "";

    /// <summary>The first pad button pressed this frame, by name ("" when none).</summary>
    public string PressedPadButton { get; set; } = "";

    /// <summary>Whether keys or a stick steer this frame.</summary>
    public bool HasMoveAxis => MoveAxis != Vector2.Zero;

    /// <summary>Sets the steering axis, clamped to length 1; NaN reads as no input.</summary>
    public void SetMoveAxis(Vector2 axis)
    {
        if (float.IsNaN(axis.X) || float.IsNaN(axis.Y)) axis = Vector2.Zero;
        float len = axis.Length();
        MoveAxis = len > 1f ? axis / len : axis;
    }

    /// <summary>Direction from four held keys; opposite keys cancel, diagonals are normalised.</summary>
    public static Vector2 AxisFromKeys(bool left, bool right, bool up, bool down)
    {
        var v = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    /// <summary>
    /// A stick reading (y up) with a radial dead zone, rescaled so travel just past the dead zone starts at 0
    /// and full travel reaches 1.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone = StickDeadZone)
    {
        float len = stick.Length();
        if (float.IsNaN(len) || len <= deadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        return stick / len * scaled;
    }

    /// <summary>Keys win over the stick when both are used, so a resting pad never fights the keyboard.</summary>
    public static Vector2 Combine(Vector2 keys, Vector2 stick) => keys != Vector2.Zero ? keys : stick;
}
