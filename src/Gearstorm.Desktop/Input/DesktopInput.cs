using System.Numerics;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Settings;
using Raylib_cs;

namespace Gearstorm.Desktop.Input;

/// <summary>
/// Turns mouse, keyboard and gamepad into engine input once per frame, before the world steps, through the
/// player's bindings (<see cref="PlayerSettings.Bindings"/>): the mouse is pointer 0 of the UI (a drag on the open
/// field is the game's steering by pointer; the right button held steers toward the pointer when that setting is
/// on); the steer keys and the left stick set the steering axis of <see cref="InputState"/>; Confirm, Back and the
/// focus keys drive the UI, and the steer keys also move focus while a button has focus or time is stopped.
/// A gamepad may come and go at any time: it is looked for every frame.
/// </summary>
public sealed class DesktopInput
{
    private const int Pad = 0;
    private readonly PlayerSettings _settings;
    private bool _mouseDown;
    private Vector2 _lastMouse = new(-1, -1);
    private int _bindingsVersion = -1;
    private readonly KeyboardKey[][] _keys = new KeyboardKey[InputBindings.KeyActions.Length][];
    private readonly GamepadButton[] _pad = new GamepadButton[InputBindings.PadActions.Length];
    private static readonly GamepadButton[] AllPadButtons = InputNames.PadButtons.Select(Enum.Parse<GamepadButton>).ToArray();

    public DesktopInput(PlayerSettings settings) => _settings = settings;

    /// <summary>
    /// One frame of input. <paramref name="vehicleOnScreen"/> is where the player's vehicle is drawn (window
    /// pixels), for steering toward the pointer; <paramref name="capturing"/> is true while a rebinding waits for
    /// a key, so keys go to it and not to the buttons; Escape then cancels unless <paramref name="escapeCancels"/> is false
    /// (Back itself is being bound).
    /// </summary>
    public void Poll(World world, Vector2? vehicleOnScreen = null, bool capturing = false, bool escapeCancels = true)
    {
        RebuildKeys();
        var ui = world.Ui;
        var input = world.Input;
        input.GamepadConnected = Raylib.IsGamepadAvailable(Pad);
        input.PressedKey = FirstPressedKey();
        input.PressedPadButton = input.GamepadConnected ? FirstPressedPadButton() : "";
        PollPointer(ui);
        if (capturing)
        {
            // Only Escape reaches the screen, as Back (it cancels), unless Back is what is being bound.
            if (escapeCancels && input.PressedKey == "Escape") ui.KeyDown(UiKey.Back);
            if (escapeCancels && Raylib.IsKeyReleased(KeyboardKey.Escape)) ui.KeyUp(UiKey.Back);
            input.SetMoveAxis(Vector2.Zero);
            return;
        }
        PollKeys(ui, world.Time.TimeScale == 0f);
        PollSteering(input, vehicleOnScreen);
    }

    /// <summary>The window lost focus: release the pointer so nothing stays pressed.</summary>
    public void Cancel(World world)
    {
        if (_mouseDown) world.Ui.PointerCancel(0);
        _mouseDown = false;
        world.Input.SetMoveAxis(Vector2.Zero);
    }

    /// <summary>A binding's name as the window's key ("" and unknown names are no key).</summary>
    public static KeyboardKey ToKey(string name) =>
        name.Length > 0 && Enum.TryParse<KeyboardKey>(name, out var k) ? k : KeyboardKey.Null;

    private void RebuildKeys()
    {
        var b = _settings.Bindings;
        if (b.Version == _bindingsVersion) return;
        _bindingsVersion = b.Version;
        foreach (var a in InputBindings.KeyActions)
        {
            var slots = new List<KeyboardKey>();
            for (int s = 0; s < InputBindings.KeySlots; s++)
                if (ToKey(b.Key(a, s)) is var k && k != KeyboardKey.Null) slots.Add(k);
            _keys[(int)a] = slots.ToArray();
        }
        foreach (var a in InputBindings.PadActions) _pad[(int)a] = Enum.Parse<GamepadButton>(b.Button(a));
    }

    private static string FirstPressedKey()
    {
        string first = "";
        // Drain the queue; the first key this game reads wins.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (first.Length > 0) continue;
            var name = Enum.GetName((KeyboardKey)code);
            if (InputNames.IsKey(name)) first = name!;
        }
        return first;
    }

    private static string FirstPressedPadButton()
    {
        foreach (var b in AllPadButtons)
            if (Raylib.IsGamepadButtonPressed(Pad, b)) return b.ToString();
        return "";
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

    private bool Pressed(KeyAction a)
    {
        foreach (var k in _keys[(int)a])
            if (Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k)) return true;
        return false;
    }

    private bool Released(KeyAction a)
    {
        foreach (var k in _keys[(int)a])
            if (Raylib.IsKeyReleased(k)) return true;
        return false;
    }

    private bool Held(KeyAction a)
    {
        foreach (var k in _keys[(int)a])
            if (Raylib.IsKeyDown(k)) return true;
        return false;
    }

    /// <summary>A window key (fullscreen, overlay) pressed this frame.</summary>
    public bool WasPressed(KeyAction a)
    {
        RebuildKeys();
        foreach (var k in _keys[(int)a])
            if (Raylib.IsKeyPressed(k)) return true;
        return false;
    }

    private void Key(UiCanvas ui, KeyAction a, UiKey key)
    {
        if (Pressed(a)) ui.KeyDown(key);
        if (Released(a)) ui.KeyUp(key);
    }

    private void PadKey(UiCanvas ui, GamepadButton b, UiKey key)
    {
        if (Raylib.IsGamepadButtonPressed(Pad, b)) ui.KeyDown(key);
        if (Raylib.IsGamepadButtonReleased(Pad, b)) ui.KeyUp(key);
    }

    private void PollKeys(UiCanvas ui, bool paused)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        Key(ui, KeyAction.Back, UiKey.Back);
        // Alt+Enter belongs to the window (fullscreen), not to the focused button.
        if (!alt) Key(ui, KeyAction.Confirm, UiKey.Confirm);
        if (Pressed(KeyAction.FocusNext)) ui.KeyDown(shift ? UiKey.Previous : UiKey.Next);
        if (Pressed(KeyAction.FocusPrevious)) ui.KeyDown(UiKey.Previous);
        // The steer keys also move the focus, but only in menus: once a button has focus, or while time stands
        // still (every popup of a run stops it).
        if (ui.Focused != null || paused)
        {
            Key(ui, KeyAction.SteerUp, UiKey.Up);
            Key(ui, KeyAction.SteerDown, UiKey.Down);
            Key(ui, KeyAction.SteerLeft, UiKey.Left);
            Key(ui, KeyAction.SteerRight, UiKey.Right);
        }
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        PadKey(ui, _pad[(int)PadAction.Confirm], UiKey.Confirm);
        PadKey(ui, _pad[(int)PadAction.Back], UiKey.Back);
        PadKey(ui, _pad[(int)PadAction.Pause], UiKey.Back);
        PadKey(ui, _pad[(int)PadAction.FocusNext], UiKey.Next);
        PadKey(ui, _pad[(int)PadAction.FocusPrevious], UiKey.Previous);
        PadKey(ui, GamepadButton.LeftFaceUp, UiKey.Up);
        PadKey(ui, GamepadButton.LeftFaceDown, UiKey.Down);
        PadKey(ui, GamepadButton.LeftFaceLeft, UiKey.Left);
        PadKey(ui, GamepadButton.LeftFaceRight, UiKey.Right);
    }

    private void PollSteering(InputState input, Vector2? vehicleOnScreen)
    {
        var keys = InputState.AxisFromKeys(Held(KeyAction.SteerLeft), Held(KeyAction.SteerRight),
            Held(KeyAction.SteerUp), Held(KeyAction.SteerDown));
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(Pad))
        {
            // Pads report y down; the world's y is up.
            var raw = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            stick = InputState.ApplyDeadZone(raw, _settings.StickDeadZone / 100f);
        }
        if (keys == Vector2.Zero && stick == Vector2.Zero && _settings.MouseSteer && vehicleOnScreen is { } at
            && Raylib.IsMouseButtonDown(MouseButton.Right))
            stick = TowardPointer(at, Raylib.GetMousePosition());
        input.SetMoveAxis(InputState.Combine(keys, stick));
    }

    /// <summary>Full steering from the vehicle toward the pointer (window pixels, y down); none on the vehicle itself.</summary>
    public static Vector2 TowardPointer(Vector2 vehicle, Vector2 pointer)
    {
        var d = new Vector2(pointer.X - vehicle.X, vehicle.Y - pointer.Y);
        return d.LengthSquared() < 64f ? Vector2.Zero : Vector2.Normalize(d);
    }
}
