/*
 * Selects the test in TimerScheduler.Advance: due time, or creation frame for EveryFrame.
 */
namespace Gearstorm.Engine.Time;

internal enum TimerKind : byte { Once, Repeat, EveryFrame }
