namespace Gearstorm.Engine.Animation;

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
