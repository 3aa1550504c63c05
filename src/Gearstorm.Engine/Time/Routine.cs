/*
 * Holds the state of one pooled routine between resumes; RoutineRunner fills it at each yield and
 * raises Version when the routine ends.
 */
using System.Collections;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Engine.Time;

internal sealed class Routine
{
    internal readonly RoutineRunner Runner;
    internal int Version = 1;
    internal Component? Owner;
    internal Routine? PrevOfOwner, NextOfOwner;
    internal readonly List<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double Until;
    /// <summary>
    /// Earliest frame in which it may resume: a null yield in frame 10 stores 11.
    /// </summary>
    internal long Frame;
    internal Func<bool>? Condition;
    internal RoutineHandle OnRoutine;
    internal TweenHandle OnTween;
    internal bool Running, StopRequested, Ended;

    internal Routine(RoutineRunner runner) => Runner = runner;
}
