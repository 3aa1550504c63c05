namespace Gearstorm.Engine.Time;

/// <summary>Reactive one-shot, repeating and every-frame timers on game time. (Placeholder: being built.)</summary>
public sealed class TimerScheduler
{
    private readonly GameTime _time;
    internal TimerScheduler(GameTime time) => _time = time;

    internal void Advance(float dt) { }
}
