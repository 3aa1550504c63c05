namespace Gearstorm.Engine.Devices;

/// <summary>Focus and background changes of the application, raised by whoever owns the window.</summary>
public interface IAppLifecycle
{
    bool HasFocus { get; }
    bool InBackground { get; }

    /// <summary>The application gained (true) or lost (false) focus.</summary>
    event Action<bool>? FocusChanged;

    /// <summary>The application went to the background (minimised, hidden).</summary>
    event Action? Paused;

    /// <summary>The application came back from the background.</summary>
    event Action? Resumed;

    /// <summary>The game asked to close (its own Quit button); the window's owner ends the loop.</summary>
    bool QuitRequested => false;

    void RequestQuit() { }
}
