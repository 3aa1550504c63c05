namespace Gearstorm.Engine.Animation;

/// <summary>A named state: how long one pass lasts, whether it loops, and where a finished one-shot goes.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float duration, bool loop, string? exitTo)
    {
        Name = name;
        Duration = MathF.Max(0, duration);
        Loop = loop;
        ExitTo = exitTo;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }
    /// <summary>For a one-shot state: the state taken when it finishes (null stays on the last pose).</summary>
    public string? ExitTo { get; }
}
