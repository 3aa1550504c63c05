using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Core;

/// <summary>
/// A manager: one scene component reached through the static <see cref="Instance"/> of its class. The instance
/// is set when the component wakes; the composition root clears every instance before it builds a new scene so
/// tests never see a manager of an earlier game.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T Instance { get; private set; } = null!;
    public static bool HasInstance => Instance != null;

    static Singleton() => Singletons.Register(() => Instance = null!);

    protected override void Awake()
    {
        Instance = (T)this;
        OnAwake();
    }

    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }
}
