using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>
/// A short named animation: keyframes sampled on real time. Scale and alpha are always applied (so "Normal"
/// restores the rest pose); the offset only when some key moves it, so a pop does not fight code that moves the element.
/// </summary>
public sealed class UiAnimationClip
{
    private readonly UiKeyframe[] _keys;

    public UiAnimationClip(string name, params UiKeyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"UI animation '{name}' has no keyframes.", nameof(keys));
        Name = name;
        _keys = (UiKeyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        Duration = MathF.Max(0, _keys[^1].Time);
        foreach (var k in _keys)
            if (k.Offset != Vector2.Zero) AnimatesOffset = true;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; init; }
    /// <summary>State that plays when this one finishes (the screen's "Open" settles into "Normal").</summary>
    public string? Next { get; init; }
    public bool AnimatesOffset { get; }
    public IReadOnlyList<UiKeyframe> Keys => _keys;

    public UiKeyframe Sample(float time)
    {
        if (time <= _keys[0].Time) return _keys[0];
        for (int i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time > b.Time) continue;
            var a = _keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0 ? 1 : UiEasing.Evaluate(b.Ease, (time - a.Time) / span);
            return new UiKeyframe(time, a.Scale + (b.Scale - a.Scale) * t, a.Alpha + (b.Alpha - a.Alpha) * t,
                a.Offset + (b.Offset - a.Offset) * t);
        }
        return _keys[^1];
    }
}
