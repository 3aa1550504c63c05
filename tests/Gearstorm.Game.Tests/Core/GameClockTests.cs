/*
 * Drives TimerSystem with chosen frame lengths and checks its one-second ticks, its update event,
 * the time scale with the game state that follows it, and the start-up steps. Boot only creates
 * the session and subscribes the log before a frame has run, so the tests see the clock from its
 * very first step and start-up is still ahead of them.
 */
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Tests.Core;

public class GameClockTests
{
    private static (GameSession s, List<string> log) Boot()
    {
        var s = GameFixture.Create(GameFixture.Options());
        var log = new List<string>();
        s.World.Events.StartListening(Constant.TIMER_TICK_EVENT, () => log.Add("tick"));
        // The value is read inside the listener, while the event is being raised, and a zero delta
        // is logged as "update 0".
        s.World.Events.StartListening(Constant.TIMER_UPDATE_EVENT, () => log.Add("update " + s.World.Events.GetDataAsFloat(Constant.TIMER_UPDATE_EVENT)));
        return (s, log);
    }

    [Fact]
    public void A_long_frame_gives_one_tick_now_and_the_missed_one_next_frame()
    {
        var (s, log) = Boot();
        s.Step(2.5f);
        // The 2.5 seconds are paid out at one tick per frame: 1.5 is left after this step, 0.5
        // after the next, and then too little for a third tick.
        Assert.Equal(1, log.Count(l => l == "tick"));
        s.Step(0f);
        Assert.Equal(2, log.Count(l => l == "tick"));
        s.Step(0f);
        Assert.Equal(2, log.Count(l => l == "tick"));
        Near(0.5f, s.Get<TimerSystem>().TickAccumulator, 0.01f);
    }

    [Fact]
    public void At_time_scale_zero_the_update_still_fires_with_zero_and_no_tick()
    {
        var (s, log) = Boot();
        s.Get<TimerSystem>().StopTimeScale();
        s.Frames(120);
        Assert.DoesNotContain("tick", log);
        Assert.Equal(120, log.Count(l => l == "update 0"));
    }

    [Fact]
    public void Accelerated_mode_ticks_three_times_per_real_second()
    {
        var (s, log) = Boot();
        s.Step(0f); // the clock starts on its first frame and resets the resume scale to 1
        s.Get<TimerSystem>().SetFastForwardTimeScale();
        // Sixty frames of 1/60 at scale 3 make three game seconds, hence three ticks.
        s.Frames(60);
        Assert.Equal(3, log.Count(l => l == "tick"));
        Assert.Equal(3, s.Get<TimerSystem>().CurrentTimeScale);
    }

    [Fact]
    public void Sixty_seconds_at_a_sixtieth_give_exactly_sixty_ticks()
    {
        var (s, log) = Boot();
        s.Frames(3600);
        Assert.Equal(60, log.Count(l => l == "tick"));
    }

    [Fact]
    public void Real_time_stop_runs_its_callback_after_one_real_second_while_play_continues()
    {
        var (s, _) = Boot();
        s.Get<GameplayManager>().SetState(GameState.Gameplay);
        bool called = false;
        s.Get<TimerSystem>().StopTimeScale(1f, () => called = true);
        s.Frames(59);
        Assert.False(called);
        Assert.Equal(1f, s.World.Time.TimeScale);
        // Two steps, because sixty float additions of 1/60 need not reach exactly 1; the callback
        // may come on either.
        s.Step(1 / 60f);
        s.Step(1 / 60f);
        Assert.True(called);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.Equal(GameState.Pause, s.Get<GameplayManager>().State);
    }

    [Fact]
    public void Return_time_scale_resumes_play_or_goes_to_main_ui_on_the_home_screen()
    {
        var (s, _) = Boot();
        var gm = s.Get<GameplayManager>();
        var clock = s.Get<TimerSystem>();
        gm.SetState(GameState.Gameplay);
        clock.SetFastForwardTimeScale();
        clock.StopTimeScale();
        Assert.Equal(GameState.Pause, gm.State);
        clock.ReturnTimeScale();
        // Resuming brings back the 3 chosen before the stop, not the normal scale of 1.
        Assert.Equal(3f, s.World.Time.TimeScale);
        Assert.Equal(GameState.Gameplay, gm.State);

        clock.IsHomeActive = () => true;
        clock.ReturnTimeScale();
        Assert.Equal(GameState.MainUi, gm.State);
        clock.ResetTimeScale();
        Assert.Equal(1, clock.CurrentTimeScale);
        Assert.Equal(3f, s.World.Time.TimeScale); // untouched until the next resume
    }

    [Fact]
    public void Start_up_runs_one_step_per_frame_and_then_reports_initialised()
    {
        var (s, _) = Boot();
        var clock = s.Get<TimerSystem>();
        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // A for loop shares one variable among its closures; without this copy the steps would
            // all record 6.
            int step = i;
            clock.StartupSteps[i].Add(() => seen.Add(step));
        }
        // Five frames must leave the flag false; the sixth runs the last step and sets it in the
        // same frame.
        for (int f = 0; f < 5; f++)
        {
            s.Step(1 / 60f);
            Assert.False(clock.IsInitialized);
        }
        s.Step(1 / 60f);
        Assert.True(clock.IsInitialized);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, seen);
    }
}
