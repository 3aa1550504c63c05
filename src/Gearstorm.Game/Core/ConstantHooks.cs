namespace Gearstorm.Game.Core;

public static partial class Constant
{
    /// <summary>Remote configuration as the joystick reads it: (key, default) to value.</summary>
    public static Func<string, bool, bool> RemoteConfigBool { get; set; } = static (_, fallback) => fallback;

    public static bool MOVING_JOYSTICK => RemoteConfigBool("MOVING_JOYSTICK", false);
    public static bool STATIC_JOYSTICK => RemoteConfigBool("STATIC_JOYSTICK", false);

    // A new game starts with the defaults.
    internal static readonly bool HooksResetRegistered = RegisterHookReset();

    private static bool RegisterHookReset()
    {
        Singletons.OnReset(static () => RemoteConfigBool = static (_, fallback) => fallback);
        return true;
    }
}
