namespace Gearstorm.Engine.Animation;

/// <summary>A named event authored at a time inside an animation (a footstep, the frame a gun fires).</summary>
public readonly record struct SkeletonEventKey(float Time, string Name);

/// <summary>One animation of a skeleton: its length and the events it fires.</summary>
public sealed class SkeletonAnimationInfo
{
    internal SkeletonAnimationInfo(string name, float duration, SkeletonEventKey[] events)
    {
        Name = name;
        Duration = MathF.Max(0, duration);
        Array.Sort(events, static (a, b) => a.Time.CompareTo(b.Time));
        Events = events;
    }

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<SkeletonEventKey> Events { get; }
}

/// <summary>
/// What a skeleton offers: its skins and animations. The front end draws each skin/animation procedurally from
/// <see cref="Name"/>, the skin and the animation's time; the engine only keeps time and fires events.
/// </summary>
public sealed class SkeletonData
{
    private readonly List<string> _skins = new();
    private readonly Dictionary<string, SkeletonAnimationInfo> _animations = new(StringComparer.Ordinal);

    public SkeletonData(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<string> Skins => _skins;
    public IEnumerable<SkeletonAnimationInfo> Animations => _animations.Values;

    public SkeletonData AddSkin(string skin)
    {
        if (!_skins.Contains(skin)) _skins.Add(skin);
        return this;
    }

    public SkeletonData AddAnimation(string name, float duration, params SkeletonEventKey[] events)
    {
        _animations[name] = new SkeletonAnimationInfo(name, duration, (SkeletonEventKey[])events.Clone());
        return this;
    }

    public bool HasSkin(string skin) => _skins.Contains(skin);
    public SkeletonAnimationInfo? FindAnimation(string name) => _animations.TryGetValue(name, out var a) ? a : null;
}
