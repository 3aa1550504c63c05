/*
 * Drives a World's tweens with fixed time steps and checks the values, handles, counts and
 * callbacks that come out. A test starts tweens through the world's Tweens, advances time with Run
 * or Step, and then reads the node, component or captured variable that the tween writes. Time
 * passes only in those steps, so their number decides what an assertion sees. The last three tests
 * leave timing aside: one checks the easing formulas directly, two measure what starting tweens
 * allocates.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Engine.Tests.Tweening;

public class TweenTests
{
    private const float Dt = 0.05f;

    private static World NewWorld() => new(seed: 1) { RethrowExceptions = true };

    private static void Run(World w, float seconds)
    {
        // Rounds because dividing two floats can land just under a whole number, and a plain cast
        // would then drop a frame: 1.25 s must give 25 steps, not 24.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) w.Step(Dt);
    }

    /// <summary>
    /// At 1.25 s a tween is a quarter into its second loop: Restart reads 2.5, while Yoyo is on its
    /// way back and reads 7.5. At 101.25 s the loop index is 101, which is odd, so Yoyo again runs
    /// back from 10 and reads 7.5.
    /// </summary>
    public static TheoryData<int, LoopType, float, float> LoopCases => new()
    {
        // loops, type, seconds run, expected value of a linear 0 -> 10 tween of 1 s
        { 3, LoopType.Restart, 1.25f, 2.5f },
        { 3, LoopType.Yoyo, 1.25f, 7.5f },
        { 3, LoopType.Restart, 5f, 10f },
        { 2, LoopType.Yoyo, 5f, 0f },      // there and back ends at the start
        { -1, LoopType.Yoyo, 101.25f, 7.5f }, // forever: still exact after many loops
        { -1, LoopType.Restart, 100.5f, 5f },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_restart_yoyo_and_forever(int loops, LoopType type, float seconds, float expected)
    {
        var w = NewWorld();
        float value = -1f;
        int completes = 0;
        var h = w.Tweens.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completes++);
        Run(w, seconds);
        Assert.Equal(expected, value, 0.01f);
        // A loop lasts 1 s, so the loop count is also the total time in seconds. The test for
        // loops > 0 keeps -1, which means forever, from counting as already finished.
        bool finished = loops > 0 && seconds >= loops;
        Assert.Equal(finished ? 1 : 0, completes);
        Assert.Equal(!finished, h.IsActive);
    }

    [Fact]
    public void Kill_leaves_the_value_and_complete_then_kill_jumps_to_the_end_once()
    {
        var w = NewWorld();
        var a = w.CreateNode("a");
        var b = w.CreateNode("b");
        int aDone = 0, bDone = 0;
        w.Tweens.Move(a, new Vector2(10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        w.Tweens.Move(b, new Vector2(10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
        Run(w, 0.5f);
        // Kill returns how many tweens it ended. Without the complete flag the node stays where
        // half the time has brought it, at x = 5, and the callback is not called.
        Assert.Equal(1, w.Tweens.Kill(a));
        Assert.Equal(1, w.Tweens.Kill(b, complete: true));
        Run(w, 1f);
        Assert.Equal(5f, a.Transform.Position.X, 0.01f);
        Assert.Equal(10f, b.Transform.Position.X, 0.01f);
        Assert.Equal((0, 1), (aDone, bDone));
        Assert.Equal(0, w.Tweens.Count);

        // Completing a forever loop ends it at the end of a loop, with its callback.
        int loopDone = 0;
        // Complete has to land on the target, Zero, even though a Yoyo pair would end back at the
        // start, (5, 0). No step follows, so the value and the callback both come from the call
        // itself.
        w.Tweens.Move(a, Vector2.Zero, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => loopDone++).Complete();
        Assert.Equal(Vector2.Zero, a.Transform.Position);
        Assert.Equal(1, loopDone);
    }

    [Fact]
    public void Killing_a_node_kills_the_tweens_of_its_whole_tree_and_nothing_else()
    {
        var w = NewWorld();
        var enemy = w.CreateNode("enemy");
        var body = w.CreateNode("body", enemy);
        var bar = w.CreateNode("bar", body);
        var sprite = bar.AddComponent<SpriteRenderer>();
        var other = w.CreateNode("other");
        w.Tweens.Scale(enemy, 2f, 1f);
        w.Tweens.Rotate(body, 90f, 1f);
        w.Tweens.Fade(sprite, 0f, 1f);
        // The target is handed to both lambdas as an argument, so they can be static and capture
        // nothing. The sprite sits on bar, which puts this tween in enemy's tree.
        w.Tweens.To(sprite, static s => ((SpriteRenderer)s).SortingOrder, static (s, v) => ((SpriteRenderer)s).SortingOrder = (int)v, 9f, 1f);
        var seq = w.Tweens.Sequence().Append(w.Tweens.Move(bar, Vector2.One, 1f));
        var survivor = w.Tweens.Move(other, Vector2.One, 1f);
        Run(w, 0.2f);

        // Scale, Rotate, Fade and To make four, and the sequence counts as one together with the
        // move inside it.
        Assert.Equal(5, w.Tweens.Kill(enemy));
        Assert.False(seq.IsActive);
        Assert.True(survivor.IsActive);
        Assert.False(w.Tweens.IsTweening(sprite));
        Assert.Equal(0, w.Tweens.Kill(enemy)); // nothing left: a lookup, no harm
        Assert.Equal(1, w.Tweens.Count);

        // A sequence whose later part acts on a node goes with that node, and takes its other parts along.
        var hit = w.CreateNode("hit");
        // The first part acts on other and only the second on hit, so the sequence must be found
        // through a part that has not started yet.
        var flash = w.Tweens.Sequence()
            .Append(w.Tweens.Scale(other, 1.2f, 0.1f))
            .Append(w.Tweens.Fade(hit.AddComponent<SpriteRenderer>(), 0f, 0.1f));
        Assert.True(w.Tweens.IsTweening(hit));
        Assert.Equal(1, w.Tweens.Kill(hit));
        Assert.False(flash.IsActive);
        Assert.False(w.Tweens.IsTweening(hit));
        Assert.True(survivor.IsActive);
        survivor.Kill();
        // With survivor gone, a scale part left over from the killed sequence would still show up
        // here.
        Assert.False(w.Tweens.IsTweening(other));
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused()
    {
        var w = NewWorld();
        w.Time.TimeScale = 0f;
        float ui = 0f, game = 0f;
        bool delayed = false;
        w.Tweens.Float(0f, 1f, 0.5f, v => ui = v).SetEase(Ease.Linear).SetUpdate(true);
        w.Tweens.Float(0f, 1f, 0.5f, v => game = v).SetEase(Ease.Linear);
        w.Tweens.DelayedCall(0.3f, () => delayed = true, realTime: true);
        Run(w, 0.25f);
        Assert.Equal(0.5f, ui, 0.01f);
        Assert.Equal(0f, game);
        Run(w, 0.5f);
        Assert.Equal(1f, ui);
        Assert.True(delayed);
        Assert.Equal(0f, game);
    }

    [Fact]
    public void A_sequence_runs_parts_in_series_and_in_parallel_with_callbacks_in_time_order()
    {
        var w = NewWorld();
        var n = w.CreateNode("n");
        var log = new List<string>();
        // Join starts together with the part appended before it. The timeline is: move from 0 to 1
        // s with the scale from 0 to 0.5 s, callback at 1 s, pause until 1.5 s, second move until
        // 2 s.
        var seq = w.Tweens.Sequence()
            .Append(w.Tweens.Move(n, new Vector2(10, 0), 1f).SetEase(Ease.Linear))
            .Join(w.Tweens.Scale(n, 3f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"moved {n.Transform.Position.X:0}"))
            .AppendInterval(0.5f)
            .Append(w.Tweens.Move(n, new Vector2(10, 10), 0.5f).SetEase(Ease.Linear)) // starts from where the first ended
            .OnComplete(() => log.Add("done"));
        Assert.Equal(2f, seq.Duration, 0.001f);
        Run(w, 0.5f);
        Near(new Vector2(5, 0), n.Transform.Position);
        Near(new Vector2(3, 3), n.Transform.LocalScale);
        // Reaches 1.75 s, half way through the second move, which has to start from (10, 0) to
        // read (10, 5) here.
        Run(w, 1.25f);
        Near(new Vector2(10, 5), n.Transform.Position);
        Run(w, 0.5f);
        Near(new Vector2(10, 10), n.Transform.Position);
        Assert.Equal(new[] { "moved 10", "done" }, log);
        Assert.Throws<InvalidOperationException>(() => w.Tweens.Sequence().Append(default));
    }

    /// <summary>
    /// Fast takes the difference as at most half a turn: from 10 to 350 is +340, taken as -20, so
    /// it ends at -10. The end angle is not wrapped back into 0 to 360.
    /// </summary>
    public static TheoryData<float, float, RotateMode, float> RotationCases => new()
    {
        { 10f, 350f, RotateMode.Fast, -10f },          // the short way round
        { 350f, 10f, RotateMode.Fast, 370f },
        { 0f, 720f, RotateMode.FastBeyond360, 720f },  // two whole spins
        { 0f, 720f, RotateMode.Fast, 0f },
    };

    [Theory]
    [MemberData(nameof(RotationCases))]
    public void Rotation_takes_the_short_way_or_spins_whole_turns(float from, float to, RotateMode mode, float end)
    {
        var w = NewWorld();
        var n = w.CreateNode("n");
        n.Transform.Rotation = from;
        w.Tweens.Rotate(n, to, 0.5f, mode);
        Run(w, 0.5f);
        Assert.Equal(end, n.Transform.Rotation, 0.01f);
    }

    [Fact]
    public void Speed_based_moves_and_paths_end_where_asked()
    {
        var w = NewWorld();
        var n = w.CreateNode("n");
        var h = w.Tweens.MoveAtSpeed(n, new Vector2(6, 8), 20f); // 10 units at 20 u/s
        w.Step(Dt);
        Assert.Equal(0.5f, h.Duration, 0.001f);
        Run(w, 0.5f);
        Near(new Vector2(6, 8), n.Transform.Position);

        Vector2[] points = { new(0, 0), new(5, 5), new(10, 0) };
        bool passedMiddle = false;
        // The flag is gathered with |= because the node is near the middle point for only a
        // moment, around step 10 of 20.
        w.Tweens.Path(n, points, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => passedMiddle |= Vector2.Distance(n.Transform.Position, points[1]) < 0.5f);
        Run(w, 1f);
        Assert.True(passedMiddle);
        Assert.Equal(points[2].X, n.Transform.Position.X, 0.001f);
        Assert.Equal(points[2].Y, n.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_object()
    {
        var w = NewWorld();
        // Lasts a single step, so after the two steps below it has ended and its object is free
        // for the next tween.
        var old = w.Tweens.Float(0f, 1f, 0.05f, _ => { });
        Run(w, 0.1f);
        float v = 0f;
        var fresh = w.Tweens.Float(0f, 1f, 1f, x => v = x).SetEase(Ease.Linear);
        old.Kill();
        // If either stale call reached the new tween, Kill would leave v short of 1 and five loops
        // would keep it active after 1 s.
        old.SetLoops(5);
        Run(w, 1f);
        Assert.Equal(1f, v);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void Easings_start_at_zero_end_at_one_and_have_their_textbook_midpoints()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Near the ends, not at them: the ends are clamped, the formulas are what can be wrong.
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1e-5f)) < 0.01f, $"{ease} near 0");
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1f - 1e-5f) - 1f) < 0.01f, $"{ease} near 1");
        }
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InQuad, 0.5f), 0.0001f);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 0.0001f);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutQuad, 0.5f), 0.0001f);
        Assert.Equal(0.875f, Easing.Evaluate(Ease.OutCubic, 0.5f), 0.0001f);
        Assert.Equal(MathF.Sqrt(0.75f), Easing.Evaluate(Ease.OutCirc, 0.5f), 0.0001f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f); // overshoots before settling

        var curve = new EaseCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        Assert.Equal(1f, curve.Evaluate(0.5f), 0.0001f);
        Assert.Equal(0f, curve.Evaluate(2f), 0.0001f);
    }

    [Fact]
    public void A_peak_that_climbs_a_little_every_frame_allocates_only_now_and_then()
    {
        var world = new World(seed: 1) { RethrowExceptions = true };
        var nodes = new Node[300];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = world.CreateNode("n" + i);
        int allocating = 0;
        for (int f = 0; f < 101; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Tweens on as many nodes that end in the next step: each frame one more node is tweened at once.
            for (int i = 0; i < 200 + f; i++) world.Tweens.Move(nodes[i], Vector2.One, 0f);
            world.Step(0.1f);
            // Frame 0 is left out because it fills the pools from nothing. Frames that allocate
            // are counted, not bytes: growth by one entry per frame would count up to 100, while
            // growth in larger blocks stays within 3.
            if (f > 0 && GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        Assert.InRange(allocating, 0, 3);
    }

    [Fact]
    public void After_a_reserve_that_many_tweens_on_as_many_nodes_allocate_nothing()
    {
        var world = new World(seed: 1) { RethrowExceptions = true };
        var nodes = new Node[500];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = world.CreateNode("n" + i);
        world.Tweens.Reserve(nodes.Length);
        // Counts this thread alone, so tests running in parallel do not disturb the exact zero
        // below. Creating the nodes and reserving must come first, as both may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A struct handle comes back from each call; the tween, the node's list and its index entry are reserved.
        foreach (var n in nodes) world.Tweens.Move(n, Vector2.One, 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
