namespace Gearstorm.Engine.Time;

/// <summary>Checked once per frame from the next frame on; resumes when the condition is true.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
