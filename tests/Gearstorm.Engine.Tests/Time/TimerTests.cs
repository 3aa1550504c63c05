using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Time;

namespace Gearstorm.Engine.Tests.Time;

public class TimerTests
{
    private static World NewWorld() => new(seed: 1) { RethrowExceptions = true };

    /// <summary>Frames (1-based) in which a callback fired, one entry per fire.</summary>
    private static List<long> Run(World world, Func<TimerScheduler, Action, TimerHandle> start, int frames, float dt)
    {
        var fired = new List<long>();
        start(world.Timers, () => fired.Add(world.Time.FrameCount));
        for (int i = 0; i < frames; i++) world.Step(dt);
        return fired;
    }

    [Fact]
    public void One_shot_repeating_and_every_frame_fire_on_schedule()
    {
        // 0.1 s frames: a 0.3 s one-shot fires in frame 3 only; a 0.2 s repeat first fires one period in, then every period.
        Assert.Equal(new long[] { 3 }, Run(NewWorld(), (t, cb) => t.After(0.3f, cb), 10, 0.1f));
        Assert.Equal(new long[] { 2, 4, 6, 8, 10 }, Run(NewWorld(), (t, cb) => t.Every(0.2f, cb), 10, 0.1f));
        Assert.Equal(new long[] { 1, 2, 3 }, Run(NewWorld(), (t, cb) => t.EveryFrame(cb), 3, 0.1f));

        // Game time: nothing but the every-frame timer runs while paused, and three times as fast at scale 3.
        var paused = NewWorld();
        paused.Time.TimeScale = 0f;
        Assert.Empty(Run(paused, (t, cb) => t.Every(0.2f, cb), 10, 0.1f));
        var fast = NewWorld();
        fast.Time.TimeScale = 3f;
        Assert.Equal(15, Run(fast, (t, cb) => t.Every(0.2f, cb), 10, 0.1f).Count);
    }

    [Theory]
    [InlineData(0.02f, 0.05f, 20, 50)]     // 2.5 fires owed per frame
    [InlineData(0.001f, 1f / 60f, 60, 1000)]
    [InlineData(0.3f, 0.1f, 30, 10)]      // slower than a frame, on a grid that is not a multiple of it
    public void A_repeating_timer_loses_no_fires_whatever_its_period_against_the_frame(float period, float dt, int frames, int expected)
    {
        var world = NewWorld();
        var fired = Run(world, (t, cb) => t.Every(period, cb), frames, dt);
        Assert.Equal(expected, fired.Count);
        // Fires owed in a frame happen in that frame, never pushed into later ones.
        int maxPerFrame = fired.GroupBy(f => f).Max(g => g.Count());
        Assert.True(maxPerFrame <= (int)Math.Ceiling(dt / period), $"{maxPerFrame} fires in one frame");
    }

    [Fact]
    public void Fires_past_the_per_frame_cap_are_owed_not_dropped()
    {
        var world = NewWorld();
        int fires = 0;
        world.Timers.Every(0.0001f, () => fires++);
        world.Step(2.5f); // a long hitch: 25,000 periods
        Assert.Equal(TimerScheduler.MaxFiresPerFrame, fires);
        world.Time.TimeScale = 0f; // no more game time passes, the debt is still paid
        for (int i = 0; i < 3; i++) world.Step(0.1f);
        Assert.InRange(fires, 24_999, 25_001);
    }

    [Fact]
    public void A_group_cancels_its_timers_together_even_from_inside_a_callback()
    {
        var world = NewWorld();
        var group = new TimerGroup();
        var log = new List<string>();
        // Both due in frame 1; the first clears the group, so the second (and the others) must never run.
        world.Timers.After(0.05f, () => { log.Add("first"); group.Clear(); }).AddTo(group);
        world.Timers.After(0.05f, () => log.Add("second")).AddTo(group);
        var repeat = world.Timers.Every(0.05f, () => log.Add("repeat")).AddTo(group);
        world.Timers.EveryFrame(() => log.Add("frame")).AddTo(group);
        var outsider = world.Timers.Every(0.05f, () => log.Add("outsider"));
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(new[] { "first", "outsider", "outsider", "outsider", "outsider" }, log);
        Assert.False(repeat.IsActive);
        Assert.Equal(0, group.ActiveCount);

        // Cleared groups take new timers; disposed ones cancel anything added late.
        log.Clear();
        world.Timers.After(0.05f, () => log.Add("again")).AddTo(group);
        group.Dispose();
        var late = world.Timers.After(0.05f, () => log.Add("late")).AddTo(group);
        Assert.False(late.IsActive);
        outsider.Cancel();
        world.Step(0.1f);
        Assert.Empty(log);
        Assert.Equal(0, world.Timers.Count);
    }

    [Fact]
    public void A_stale_handle_cannot_cancel_the_timer_that_reuses_its_slot_and_a_throwing_callback_ends_only_its_timer()
    {
        var world = new World(seed: 1);
        var old = world.Timers.After(0f, () => { });
        world.Step(0.1f);
        int fires = 0;
        var fresh = world.Timers.Every(0.1f, () => fires++); // the pooled timer object comes back
        old.Cancel();
        world.Timers.Every(0.1f, () => throw new InvalidOperationException("boom"));
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.True(fresh.IsActive);
        Assert.Equal(2, fires);
        Assert.Equal(1, world.ExceptionCount);
        Assert.Equal(1, world.Timers.Count);
    }

    [Fact]
    public void Bad_periods_are_refused_with_the_argument_named()
    {
        var world = NewWorld();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => world.Timers.Every(0f, () => { }));
        Assert.Equal("period", e.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Timers.After(float.NaN, () => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Timers.After(-1f, () => { }));
    }

    [Fact]
    public void A_peak_that_climbs_a_little_every_frame_allocates_only_now_and_then()
    {
        var world = new World(seed: 1) { RethrowExceptions = true };
        Action noop = static () => { };
        int allocating = 0;
        for (int f = 0; f < 101; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // One-shots that end in the next pass: each frame needs one more timer at once than the last.
            for (int i = 0; i < 200 + f; i++) world.Timers.After(0f, noop);
            world.Step(0.1f);
            if (f > 0 && GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        Assert.InRange(allocating, 0, 3);
    }
}
