namespace Gearstorm.Engine.Animation;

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
