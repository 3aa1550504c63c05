namespace Gearstorm.Engine.Time;

/// <summary>Waits <see cref="Seconds"/> of game time, at least one frame.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; internal set; }
    internal bool Pooled;
}
