using System.Numerics;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.UI;
using Raylib_cs;

namespace Gearstorm.Desktop.Input;

/// <summary>
/// Turns mouse, keyboard and gamepad into engine input once per frame, before the world steps: the mouse is
/// pointer 0 of the UI (a drag on the open field is the game's steering by pointer); WASD, arrows and the left
/// stick set the steering axis of <see cref="InputState"/>; Enter, Space and pad A confirm, Tab and the d-pad
/// (and arrows while a button has focus or time is stopped) move focus; Escape and pad B are Back.
/// </summary>
public sealed class DesktopInput
{
    private const int Pad = 0;
    private bool _mouseDown;
    private Vector2 _lastMouse = new(-1, -1);

    public void Poll(World world)
    {
        var ui = world.Ui;
        PollPointer(ui);
        PollKeys(ui, world.Time.TimeScale == 0f);
        PollSteering(world.Input);
    }

    /// <summary>The window lost focus: release the pointer so nothing stays pressed.</summary>
    public void Cancel(World world)
    {
        if (_mouseDown) world.Ui.PointerCancel(0);
        _mouseDown = false;
        world.Input.SetMoveAxis(Vector2.Zero);
    }

    private void PollPointer(UiCanvas ui)
    {
        var pos = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            ui.PointerDown(0, pos);
            _mouseDown = true;
        }
        else if (pos != _lastMouse) ui.PointerMove(0, pos);
        if (_mouseDown && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            ui.PointerUp(0, pos);
            _mouseDown = false;
        }
        _lastMouse = pos;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) ui.Wheel(pos, wheel);
    }

    private static void Key(UiCanvas ui, KeyboardKey k, UiKey key)
    {
        if (Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k)) ui.KeyDown(key);
        if (Raylib.IsKeyReleased(k)) ui.KeyUp(key);
    }

    private static void PadKey(UiCanvas ui, GamepadButton b, UiKey key)
    {
        if (Raylib.IsGamepadButtonPressed(Pad, b)) ui.KeyDown(key);
        if (Raylib.IsGamepadButtonReleased(Pad, b)) ui.KeyUp(key);
    }

    private static void PollKeys(UiCanvas ui, bool paused)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        Key(ui, KeyboardKey.Escape, UiKey.Back);
        // Alt+Enter belongs to the window (fullscreen), not to the focused button.
        if (!alt)
        {
            Key(ui, KeyboardKey.Enter, UiKey.Confirm);
            Key(ui, KeyboardKey.KpEnter, UiKey.Confirm);
        }
        Key(ui, KeyboardKey.Space, UiKey.Confirm);
        if (Raylib.IsKeyPressed(KeyboardKey.Tab) || Raylib.IsKeyPressedRepeat(KeyboardKey.Tab))
            ui.KeyDown(shift ? UiKey.Previous : UiKey.Next);
        // Arrows also steer, so they move the focus only in menus: once a button has focus, or while time stands
        // still (every popup of a run stops it).
        if (ui.Focused != null || paused)
        {
            Key(ui, KeyboardKey.Up, UiKey.Up);
            Key(ui, KeyboardKey.Down, UiKey.Down);
            Key(ui, KeyboardKey.Left, UiKey.Left);
            Key(ui, KeyboardKey.Right, UiKey.Right);
        }
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        PadKey(ui, GamepadButton.RightFaceDown, UiKey.Confirm);
        PadKey(ui, GamepadButton.RightFaceRight, UiKey.Back);
        PadKey(ui, GamepadButton.MiddleRight, UiKey.Back);
        PadKey(ui, GamepadButton.LeftFaceUp, UiKey.Up);
        PadKey(ui, GamepadButton.LeftFaceDown, UiKey.Down);
        PadKey(ui, GamepadButton.LeftFaceLeft, UiKey.Left);
        PadKey(ui, GamepadButton.LeftFaceRight, UiKey.Right);
        PadKey(ui, GamepadButton.RightTrigger1, UiKey.Next);
        PadKey(ui, GamepadButton.LeftTrigger1, UiKey.Previous);
    }

    private static void PollSteering(InputState input)
    {
        var keys = InputState.AxisFromKeys(
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right),
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down));
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(Pad))
        {
            // Pads report y down; the world's y is up.
            var raw = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            stick = InputState.ApplyDeadZone(raw);
        }
        input.SetMoveAxis(InputState.Combine(keys, stick));
    }
}
