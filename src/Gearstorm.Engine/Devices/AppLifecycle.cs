namespace Gearstorm.Engine.Devices;

/// <summary>
/// The desktop reports the window state every frame through <see cref="Report"/>; events fire only on a change,
/// synchronously on the main thread.
/// </summary>
public sealed class AppLifecycle : IAppLifecycle
{
    public bool HasFocus { get; private set; } = true;
    public bool InBackground { get; private set; }

    public event Action<bool>? FocusChanged;
    public event Action? Paused;
    public event Action? Resumed;

    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public void Report(bool hasFocus, bool inBackground)
    {
        if (inBackground != InBackground)
        {
            InBackground = inBackground;
            if (inBackground) Paused?.Invoke();
            else Resumed?.Invoke();
        }
        if (hasFocus != HasFocus)
        {
            HasFocus = hasFocus;
            FocusChanged?.Invoke(hasFocus);
        }
    }
}
