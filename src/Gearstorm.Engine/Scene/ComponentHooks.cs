/*
 * Tells the scene which per-frame hooks a component type overrides. Of answers from a static cache
 * shared by all callers under a lock, and a type's first request fills it by reflection through
 * Overrides.
 */
namespace Gearstorm.Engine.Scene;

/// <summary>Which per-frame hooks a component type overrides, found once per type so the scene iterates only those.</summary>
internal readonly struct ComponentHooks
{
    private static readonly Dictionary<Type, ComponentHooks> Cache = new();
    public readonly bool Update, LateUpdate, FixedUpdate;

    private ComponentHooks(bool u, bool lu, bool fu) { Update = u; LateUpdate = lu; FixedUpdate = fu; }

    public static ComponentHooks Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var h)) return h;
            h = new ComponentHooks(Overrides(t, "Update"), Overrides(t, "LateUpdate"), Overrides(t, "FixedUpdate"));
            Cache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        // The lookup returns the most derived method, so an unoverridden hook still reports
        // Component as its declaring type.
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
