/*
 * Tells in one byte what a suspended routine waits for.
 */
namespace Gearstorm.Engine.Time;

internal enum WaitKind : byte { NextFrame, GameSeconds, RealSeconds, EndOfFrame, Until, While, Routine, Tween }
