/*
 * Run builds a seeded world, and the Rig constructor fills it with all the load before the first
 * step. From then on the load sustains itself inside the world step: looping tweens never end, and
 * finished churn tweens and fired one-shots start their own successors through callbacks. Because
 * the live counts hold steady, Run can measure identical steps and afterwards check the counts,
 * time, allocations and exceptions together.
 */
using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Bench;

/// <summary>
/// A busy arena's worth of time services: 2,000 live tweens (forever yo-yo moves and scales, plus short tweens
/// that end and are replaced every frame from the pool), 2,000 live timers (repeating, sub-frame repeating,
/// every-frame, and one-shots re-armed as they fire) and 500 routines, all advanced by one world step.
/// </summary>
public sealed class TimersTweensBench : IBench
{
    public string Name => "timers-tweens";

    /// <summary>
    /// The sums matter to the pass check in Run: 1,500 + 500 gives exactly 2,000 tweens, and 1,200
    /// + 100 + 200 + 500 gives 2,000 timers, plus the step counter. Lowering any of these fails the
    /// check unless its threshold moves too.
    /// </summary>
    private const int LoopTweens = 1_500;
    private const int ChurnTweens = 500;
    private const int RepeatTimers = 1_200;
    private const int FastTimers = 100;
    private const int FrameTimers = 200;
    private const int OneShots = 500;
    private const int Routines = 500;
    private const float Dt = 1f / 60f;

    public bool Run(BenchContext ctx)
    {
        var world = new World(seed: 7);
        var rig = new Rig(world);
        var step = () => world.Step(Dt);
        int samples = ctx.Quick ? 300 : 3_000;
        // The 600 warm-up steps cover 10 s of world time, well past the longest tween leg of 1.5
        // s, so the replacing and re-arming are in full swing before sampling.
        var (median, p95, bytes) = ctx.Measure(step, warmup: 600, samples);
        // Read after the run, so a churn tween or one-shot that was not replaced shows up as a low
        // count.
        int tweens = world.Tweens.Count, timers = world.Timers.Count;
        Console.WriteLine($"live tweens {tweens}, live timers {timers}, routines {world.Routines.Count}, exceptions {world.ExceptionCount}");
        Console.WriteLine($"per step: median {median:0.000} ms, p95 {p95:0.000} ms, {bytes:0.#} B allocated (target <= 2 ms, 0 B)");
        // Both counters start with the first step, so warm-up is in the average as well.
        Console.WriteLine($"callbacks per step: {rig.Fires / (double)rig.Steps:0}");
        bool ok = median <= 2.0 && bytes == 0 && tweens >= 2_000 && timers >= 2_000 && world.ExceptionCount == 0;
        Console.WriteLine(ok ? "ok" : "MISSED");
        return ok;
    }

    /// <summary>Holds the cached callbacks, so the steady state hands the scheduler no new delegates.</summary>
    private sealed class Rig
    {
        private readonly World _world;
        private readonly Node[] _nodes;
        private readonly Action _onFire;
        private readonly Action _rearm;
        private readonly Action _replaceTween;
        private readonly Action<float> _sink;
        private readonly Action _onFrame;
        private int _churnIndex;
        public long Fires;
        public long Steps;

        public Rig(World world)
        {
            _world = world;
            _onFire = () => Fires++;
            _rearm = Rearm;
            _replaceTween = ReplaceTween;
            _sink = _ => Fires++;
            _onFrame = () => { Fires++; };

            _nodes = new Node[LoopTweens];
            for (int i = 0; i < LoopTweens; i++)
            {
                var n = world.CreateNode("n" + i);
                _nodes[i] = n;
                n.Transform.Position = new Vector2(i % 40, i / 40);
                if (i % 3 == 0) world.Tweens.Scale(n, 1.5f, 0.4f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
                else world.Tweens.Move(n, n.Transform.Position + new Vector2(3, 1), 0.5f + (i % 11) * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutCubic);
            }
            // Durations run from 0.2 s to 1.198 s, so the first completions spread over many steps
            // instead of landing on one.
            for (int i = 0; i < ChurnTweens; i++) StartChurnTween(i * 0.002f);

            for (int i = 0; i < RepeatTimers; i++) world.Timers.Every(0.1f + (i % 17) * 0.05f, _onFire);
            for (int i = 0; i < FastTimers; i++) world.Timers.Every(0.004f, _onFire); // about four fires a frame
            for (int i = 0; i < FrameTimers; i++) world.Timers.EveryFrame(_onFrame);
            for (int i = 0; i < OneShots; i++) world.Timers.After(0.05f + i * 0.001f, _rearm);
            world.Timers.EveryFrame(() => Steps++);

            var host = world.CreateNode("routines").AddComponent<RoutineHost>();
            for (int i = 0; i < Routines; i++) host.StartRoutine(RoutineHost.Pulse(i));
        }

        /// <summary>
        /// Completion leads to ReplaceTween and back here, with extras cycling from 0 to 0.196 s.
        /// </summary>
        private void StartChurnTween(float extra) =>
            _world.Tweens.Float(0f, 1f, 0.2f + extra, _sink).SetEase(Ease.Linear).OnComplete(_replaceTween);

        // Finished short tweens come straight back from the pool.
        private void ReplaceTween() => StartChurnTween((_churnIndex++ % 50) * 0.004f);

        private void Rearm()
        {
            Fires++;
            _world.Timers.After(0.3f, _rearm);
        }
    }

    private sealed class RoutineHost : Component
    {
        /// <summary>
        /// One wait object shared by the even-numbered routines, so yielding it creates nothing.
        /// </summary>
        private static readonly WaitForSeconds Quarter = new(0.25f);

        public static IEnumerator Pulse(int i)
        {
            while (true)
            {
                if ((i & 1) == 0) yield return Quarter;
                else yield return null;
            }
        }
    }
}
