namespace Gearstorm.Engine.Physics;

/// <summary>
/// Physics layer names and their indices (at most 32, index 0 is "Default"). A name gets its index the first
/// time it is used and keeps it for the life of the process, so masks can be computed once and cached.
/// </summary>
public static class PhysicsLayers
{
    public const int MaxLayers = 32;
    public const string Default = "Default";
    /// <summary>A mask that matches every layer.</summary>
    public const int AllLayers = -1;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal) { [Default] = 0 };
    private static readonly string?[] Names = CreateNames();

    private static string?[] CreateNames()
    {
        var n = new string?[MaxLayers];
        n[0] = Default;
        return n;
    }

    /// <summary>Index of the layer, adding it when new. Throws when all 32 are taken.</summary>
    public static int GetOrAdd(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out int i)) return i;
            int count = ByName.Count;
            if (count >= MaxLayers)
                throw new InvalidOperationException($"Physics layer '{name}' cannot be added: all {MaxLayers} layers are in use.");
            ByName[name] = count;
            Names[count] = name;
            return count;
        }
    }

    /// <summary>Index of a known layer, or -1.</summary>
    public static int IndexOf(string name)
    {
        lock (Gate) return ByName.TryGetValue(name, out int i) ? i : -1;
    }

    /// <summary>Name of a layer index, or null when no layer has it.</summary>
    public static string? NameOf(int index)
    {
        if ((uint)index >= MaxLayers) return null;
        lock (Gate) return Names[index];
    }

    /// <summary>Mask of the named layers (each added when new). Compute once and keep it; this takes a lock.</summary>
    public static int Mask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var n in names) mask |= 1 << GetOrAdd(n);
        return mask;
    }
}
