namespace Gearstorm.Engine.Scene;

/// <summary>
/// The world's services by type: the composition root adds each once, in the order it builds them, and every
/// consumer resolves the ones it needs once (a manager when it wakes) and keeps them as fields. A missing
/// service is an error naming it, never a null found later.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _byType = new();
    private readonly List<(Type type, object service)> _order = new();

    /// <summary>Registers <paramref name="service"/> as the one <typeparamref name="T"/> of this world.</summary>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_byType.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"The service {typeof(T).Name} is already registered.");
        _order.Add((typeof(T), service));
        return service;
    }

    /// <summary>The registered <typeparamref name="T"/>; throws naming the type when there is none.</summary>
    public T Get<T>() where T : class =>
        _byType.TryGetValue(typeof(T), out var s)
            ? (T)s
            : throw new InvalidOperationException(
                $"The service {typeof(T).Name} is not registered in this world; the composition root must add it before anything that needs it wakes.");

    /// <summary>The registered <typeparamref name="T"/>, or null: for collaborators a consumer can do without.</summary>
    public T? Find<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Has<T>() where T : class => _byType.ContainsKey(typeof(T));

    /// <summary>Every service in registration order (for diagnostics and the architecture overview).</summary>
    public IReadOnlyList<(Type type, object service)> InOrder => _order;
}
