/*
 * Checks routines: C# iterators that a component starts and the world resumes frame by frame.
 * Starting one runs it at once up to its first yield, and each World.Step then resumes those whose
 * wait is over. The tests count ticks or log frame numbers to show when a routine resumes, what
 * stops it, and that a stopped one stays stopped and leaves the world's count.
 */
using System.Collections;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Time;

namespace Gearstorm.Engine.Tests.Time;

public class RoutineTests
{
    private const float Dt = 0.1f;

    /// <summary>Logs what happened in which frame, so a test can read the order of hooks and resumes.</summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Marks the late update of each frame, so that an end-of-frame resume can be shown to come
        /// after it.
        /// </summary>
        protected override void LateUpdate() => Log.Add($"late{World.Time.FrameCount}");
    }

    private static (World world, Node node, Probe probe) Make()
    {
        var world = new World(seed: 1) { RethrowExceptions = true };
        var node = world.CreateNode("host");
        var probe = node.AddComponent<Probe>();
        return (world, node, probe);
    }

    /// <summary>
    /// Logs the frame before and after a single wait. The begin entry is written during
    /// StartRoutine, the end entry when the wait is over.
    /// </summary>
    private static IEnumerator Waiter(Probe p, object? wait, string tag)
    {
        p.Log.Add($"{tag}-begin{p.World.Time.FrameCount}");
        yield return wait;
        p.Log.Add($"{tag}-end{p.World.Time.FrameCount}");
    }

    /// <summary>
    /// Frames last 0.1 s. Game waits count scaled time and real waits do not: at scale 3 the first
    /// frame already brings 0.3 s, which covers 0.25 s. Frame -1 means the routine must not resume
    /// within the ten frames run.
    /// </summary>
    public static TheoryData<string, float, int> WaitCases => new()
    {
        // wait, time scale, frame the routine resumes in (started before frame 1)
        { "null", 1f, 1 },
        { "game0.25", 1f, 3 },      // 0.1, 0.2, 0.3 >= 0.25
        { "game0.3", 1f, 3 },       // exactly on a frame edge
        { "game0.25", 3f, 1 },      // three times as fast
        { "real0.25", 0f, 3 },      // runs on while paused
        { "game0.25", 0f, -1 },     // stands still while paused
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Waits_resume_in_the_expected_frame(string wait, float scale, int frame)
    {
        var (world, _, probe) = Make();
        world.Time.TimeScale = scale;
        object? w = wait switch
        {
            "null" => null,
            "game0.25" => Wait.Seconds(0.25f),
            "game0.3" => new WaitForSeconds(0.3f),
            "real0.25" => Wait.RealSeconds(0.25f),
            _ => throw new ArgumentException(wait),
        };
        probe.StartRoutine(Waiter(probe, w, "r"));
        for (int i = 0; i < 10; i++) world.Step(Dt);
        var end = probe.Log.FirstOrDefault(s => s.StartsWith("r-end"));
        // FirstOrDefault gives null when no end entry was logged, which is what a negative frame
        // expects.
        Assert.Equal(frame < 0 ? null : $"r-end{frame}", end);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_and_nested_routines_finish_before_the_caller()
    {
        var (world, _, probe) = Make();
        IEnumerator Outer()
        {
            // Yielding another iterator runs it as a nested routine, and the outer one goes on
            // only after it has finished.
            yield return Waiter(probe, Wait.EndOfFrame, "inner");
            probe.Log.Add($"outer{probe.World.Time.FrameCount}");
        }
        world.Step(Dt);
        // Drops the late update entry of the warm-up frame.
        probe.Log.Clear();
        probe.StartRoutine(Outer()); // started between frames: it waits for the end of the next one
        world.Step(Dt);
        // The begin entry carries frame 1 because starting runs the nested routine's first part at
        // once. In frame 2 the late update comes first, then the inner routine ends, and the outer
        // one goes on in that same frame.
        Assert.Equal(new[] { "inner-begin1", "late2", "inner-end2", "outer2" }, probe.Log);
    }

    public static TheoryData<string> StopWays => new() { "deactivate-parent", "disable-component", "destroy", "handle", "stop-all" };

    [Theory]
    [MemberData(nameof(StopWays))]
    public void Routine_stops_for_good_and_runs_its_finally(string how)
    {
        var world = new World(seed: 1) { RethrowExceptions = true };
        var parent = world.CreateNode("parent");
        var child = world.CreateNode("child", parent);
        var probe = child.AddComponent<Probe>();
        int ticks = 0, finallies = 0;
        IEnumerator Loop()
        {
            try
            {
                while (true) { ticks++; yield return null; }
            }
            finally { finallies++; }
        }
        var handle = probe.StartRoutine(Loop());
        world.Step(Dt);
        // One tick from the start itself and one from the step.
        Assert.Equal(2, ticks);
        switch (how)
        {
            // Switches off the parent, not the node that holds the probe, so the stop has to reach
            // components further down.
            case "deactivate-parent": parent.SetActive(false); break;
            case "disable-component": probe.Enabled = false; break;
            case "destroy": world.Destroy(parent); break;
            case "handle": probe.StopRoutine(handle); break;
            case "stop-all": probe.StopAllRoutines(); break;
        }
        // Checked before the next step: the stop and the finally must take effect within the call
        // that caused them.
        Assert.False(handle.IsRunning);
        Assert.Equal(1, finallies);
        if (how == "deactivate-parent") parent.SetActive(true); // coming back does not revive it
        if (how == "disable-component") probe.Enabled = true;
        for (int i = 0; i < 5; i++) world.Step(Dt);
        Assert.Equal(2, ticks);
        Assert.Equal(1, finallies);
        // The world must let go of the stopped routine too, not just skip it.
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_routine_that_switches_its_own_node_off_ends_at_that_yield_and_others_carry_on()
    {
        var (world, node, probe) = Make();
        var other = world.CreateNode("other").AddComponent<Probe>();
        int after = 0, otherTicks = 0;
        IEnumerator SelfOff()
        {
            yield return null;
            // This runs inside the routine being stopped. An iterator cannot be disposed while its
            // own code is running, so the stop takes effect at the next yield and the line after
            // it is never reached.
            node.SetActive(false);
            yield return null;
            after++;
        }
        IEnumerator Count()
        {
            while (true) { otherTicks++; yield return null; }
        }
        var h = probe.StartRoutine(SelfOff());
        other.StartRoutine(Count());
        for (int i = 0; i < 4; i++) world.Step(Dt);
        Assert.False(h.IsRunning);
        Assert.Equal(0, after);
        // One tick at the start and one in each of the four frames, so the other routine missed
        // none when its neighbour ended.
        Assert.Equal(5, otherTicks);
        Assert.Equal(1, world.Routines.Count);
    }

    [Fact]
    public void Starting_on_an_inactive_component_is_refused_and_a_stale_handle_cannot_stop_a_reused_routine()
    {
        var (world, node, probe) = Make();
        var first = probe.StartRoutine(Waiter(probe, null, "a"));
        world.Step(Dt);
        Assert.False(first.IsRunning);
        int ticks = 0;
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        var second = probe.StartRoutine(Loop()); // reuses the pooled routine object
        // The first handle now refers to a finished routine whose object serves the second one.
        // Stopping through it must do nothing.
        first.Stop();
        world.Step(Dt);
        Assert.True(second.IsRunning);
        // One tick at the start and one in the step after the stale stop.
        Assert.Equal(2, ticks);

        node.SetActive(false);
        // Refused with an exception, so a caller has to make sure the component is active before
        // starting a routine.
        Assert.Throws<InvalidOperationException>(() => probe.StartRoutine(Loop()));
    }
}
