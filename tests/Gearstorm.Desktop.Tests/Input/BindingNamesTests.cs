/*
 * Checks that the key and button names the game's settings allow can be turned into the window
 * library's own values, and that steering by pointer gives the right direction.
 */
using System.Numerics;
using Gearstorm.Desktop.Input;
using Gearstorm.Game.Settings;
using Raylib_cs;

namespace Gearstorm.Desktop.Tests.Input;

public class BindingNamesTests
{
    [Fact]
    public void Every_name_a_binding_may_hold_is_a_key_or_button_of_the_window()
    {
        Assert.All(InputNames.Keys, n => Assert.NotEqual(KeyboardKey.Null, DesktopInput.ToKey(n)));
        Assert.All(InputNames.PadButtons, n => Assert.True(Enum.TryParse<GamepadButton>(n, out _), n));
        // A slot may be left without a default key, which is the empty string; any other default
        // must be a name the settings accept.
        foreach (var a in InputBindings.KeyActions)
            for (int s = 0; s < InputBindings.KeySlots; s++)
                Assert.True(InputBindings.DefaultKey(a, s) == "" || InputNames.IsKey(InputBindings.DefaultKey(a, s)));
        // An unknown name gives Null and does not throw, so the check above can tell a bad name.
        Assert.Equal(KeyboardKey.Null, DesktopInput.ToKey("Banana"));
    }

    /// <summary>
    /// Screen y grows downward, so a pointer above the vehicle gives y = +1. The last case is only
    /// 3.6 pixels away and gives no direction at all.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 200, 100, 1, 0)]
    [InlineData(100, 100, 100, 0, 0, 1)]
    [InlineData(100, 100, 103, 102, 0, 0)]
    public void The_right_button_steers_from_the_vehicle_toward_the_pointer(float vx, float vy, float px, float py, float ex, float ey)
    {
        var d = DesktopInput.TowardPointer(new Vector2(vx, vy), new Vector2(px, py));
        Assert.Equal(ex, d.X, 3);
        Assert.Equal(ey, d.Y, 3);
    }
}
