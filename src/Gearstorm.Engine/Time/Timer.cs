/*
 * Pooled state of one timer; TimerScheduler raises Version on cancel, outdating earlier handles.
 */
namespace Gearstorm.Engine.Time;

internal sealed class Timer
{
    internal int Version = 1;
    internal bool Live;
    internal TimerKind Kind;
    internal double Due;
    internal double Period;
    internal long CreatedFrame;
    internal Action? Callback;
}
