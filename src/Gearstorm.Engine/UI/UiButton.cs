namespace Gearstorm.Engine.UI;

/// <summary>
/// A clickable image. Clicks come from a pointer released over the button it went down on, or from the confirm
/// key while the button has focus. The drawing states follow the last input.
/// </summary>
public class UiButton : UiImage
{
    private readonly List<Action> _listeners = new();
    private bool _interactable = true;

    public UiButton(string name = "Button") : base(name) { }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>Takes part in keyboard and gamepad focus navigation.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Pointer held down on it and still over it, or confirm held while focused.</summary>
    public bool IsPressed { get; internal set; }
    public bool IsHovered { get; internal set; }
    public bool IsFocused => Canvas != null && Canvas.Focused == this;

    /// <summary>Interactable itself, under interactable canvas groups and active.</summary>
    public bool IsInteractableInHierarchy => _interactable && GroupsInteractable && ActiveInHierarchy;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action onClick) => _listeners.Add(onClick);
    public bool RemoveListener(Action onClick) => _listeners.Remove(onClick);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the click listeners (as a click would), if the button can react.</summary>
    public void Click()
    {
        if (!IsInteractableInHierarchy) return;
        // Listeners may add or remove listeners (a screen closing itself): call a snapshot.
        int n = _listeners.Count;
        if (n == 0) return;
        var snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (Canvas != null) Canvas.Invoke(snapshot[i]);
                else snapshot[i]();
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(snapshot);
        }
    }

    internal override bool HandlesPress => true;
}
