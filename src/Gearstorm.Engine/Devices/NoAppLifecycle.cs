namespace Gearstorm.Engine.Devices;

/// <summary>Stands in where nothing raises lifecycle events; subscriptions are dropped so nothing is held.</summary>
public sealed class NoAppLifecycle : IAppLifecycle
{
    /// <summary>Always focused, never in the background; holds nothing.</summary>
    public static readonly NoAppLifecycle AlwaysFocused = new();

    public bool HasFocus => true;
    public bool InBackground => false;
    public event Action<bool>? FocusChanged { add { } remove { } }
    public event Action? Paused { add { } remove { } }
    public event Action? Resumed { add { } remove { } }
}
