namespace Gearstorm.Engine.Time;

/// <summary>Waits <see cref="Seconds"/> of real time, at least one frame; unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; internal set; }
    internal bool Pooled;
}
