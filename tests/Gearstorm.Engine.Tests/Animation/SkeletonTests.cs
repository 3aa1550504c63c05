/*
 * Steps skeleton animation and the animator state machine through fixed time slices and checks
 * state, track time and callbacks after each stretch. Some tests let a World drive the components
 * through Step, while one advances a bare SkeletonState directly, with no world at all. Chest
 * supplies the clip lengths and event times from which the expected numbers follow. The animator
 * tests set a bool and a trigger, then step the world so the transitions are taken.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.UI;

namespace Gearstorm.Engine.Tests.Animation;

public class SkeletonTests
{
    // Steps are powers of two so track times add up exactly.
    private const float Step = 0.125f;

    /// <summary>
    /// Each clip carries one event at a different point: Idle's at time 0 fires as every pass
    /// begins, the others part of the way through.
    /// </summary>
    private static SkeletonData Chest() => new SkeletonData("Chest")
        .AddSkin("Wooden").AddSkin("Golden")
        .AddAnimation("Drop", 0.5f, new SkeletonEventKey(0.25f, "land"))
        .AddAnimation("Idle", 1f, new SkeletonEventKey(0f, "glow"))
        .AddAnimation("Open", 0.75f, new SkeletonEventKey(0.5f, "open"));

    [Fact]
    public void Play_once_then_the_queued_loop_takes_over_with_events_and_callbacks_in_order()
    {
        var world = new World { RethrowExceptions = true };
        var skel = world.CreateNode("Chest").AddComponent<SkeletonAnimation>();
        var s = skel.State;
        s.Data = Chest();
        var log = new List<string>();
        // The handlers are attached before SetAnimation because that call itself raises the start
        // event, the first entry expected in the log.
        s.AnimationEvent += (e, name) => log.Add($"event {name} @{e.AnimationName}");
        s.AnimationComplete += e => log.Add($"complete {e.AnimationName}");
        s.AnimationStart += e => log.Add($"start {e.AnimationName}");
        s.AnimationEnd += e => log.Add($"end {e.AnimationName}");

        var drop = s.SetAnimation(0, "Drop", false)!;
        int dropCompletions = 0;
        drop.OnComplete = _ => dropCompletions++;
        s.AddAnimation(0, "Idle", true);

        for (int i = 0; i < 3; i++) world.Step(Step); // 0.375 s
        Assert.Equal("Drop", s.CurrentAnimation);
        // 0.375 s into a 0.5 s clip is 0.75. The land event at 0.25 s has been passed by now.
        Assert.Equal(0.75f, s.NormalizedTime, 4);

        for (int i = 0; i < 3; i++) world.Step(Step); // 0.75 s: Idle is 0.25 s in
        Assert.Equal("Idle", s.CurrentAnimation);
        Assert.Equal(0.25f, s.GetCurrent(0)!.TrackTime, 4);
        Assert.Equal(1, dropCompletions);

        for (int i = 0; i < 16; i++) world.Step(Step); // 2.75 s: Idle looped twice more
        Assert.Equal("Idle", s.CurrentAnimation);
        // Drop used 0.5 s of the 2.75 s, so Idle has run 2.25 s: two full passes and a quarter of
        // the third. Its glow event has therefore fired three times.
        Assert.Equal(2, s.GetCurrent(0)!.LoopsCompleted);
        Assert.Equal(new[]
        {
            "start Drop", "event land @Drop", "complete Drop", "end Drop", "start Idle", "event glow @Idle",
            // A pass completes before the next one's start event.
            "complete Idle", "event glow @Idle", "complete Idle", "event glow @Idle",
        }, log);
    }

    [Fact]
    public void Setting_an_animation_drops_the_queue_and_unknown_names_are_refused()
    {
        var s = new SkeletonState { Data = Chest() };
        s.SetAnimation(0, "Drop", false);
        s.AddAnimation(0, "Idle", true);
        var opened = new List<string>();
        s.AnimationEvent += (_, n) => opened.Add(n);
        var open = s.SetAnimation(0, "Open", false)!;
        // One second goes past both the event at 0.5 s and the end at 0.75 s in a single call. The
        // event must still fire, once, and the time must stop at the end.
        s.Advance(1f);
        Assert.Equal("Open", s.CurrentAnimation); // the queued Idle went with the replaced Drop
        Assert.Same(open, s.GetCurrent(0));
        Assert.Equal(new[] { "open" }, opened);
        Assert.Equal(1f, s.NormalizedTime); // a one-shot holds its last pose

        // An unknown animation gives null and an unknown skin gives false; neither throws, so
        // callers have to look at the result.
        Assert.Null(s.SetAnimation(0, "Dance", true));
        Assert.False(s.SetSkin("Marble"));
        Assert.True(s.SetSkin("Golden"));
        Assert.Equal("Golden", s.Skin);
    }

    [Fact]
    public void World_figures_stop_with_game_time_while_UI_figures_keep_real_time()
    {
        var world = new World { RethrowExceptions = true };
        var inWorld = world.CreateNode("Hero").AddComponent<SkeletonAnimation>();
        var onPopup = world.Ui.Root.Add(new UiSkeleton()).Place(UiAlign.Center, Vector2.Zero, new Vector2(200, 200));
        inWorld.State.SetAnimation(0, "Run", true);
        onPopup.State.SetAnimation(0, "Idle", true);
        // With the scale at 0, four steps add nothing to the figure in the world but 4 * 0.125 =
        // 0.5 s to the one on the popup.
        world.Time.TimeScale = 0;
        for (int i = 0; i < 4; i++) world.Step(Step);
        Assert.Equal(0f, inWorld.State.GetCurrent(0)!.TrackTime);
        Assert.Equal(0.5f, onPopup.State.GetCurrent(0)!.TrackTime, 4);

        onPopup.SetActive(false);
        world.Step(Step);
        // An inactive UI figure does not advance, so its time stays at 0.5 even though real time
        // went on.
        Assert.Equal(0.5f, onPopup.State.GetCurrent(0)!.TrackTime, 4);
    }
}

public class AnimatorTests
{
    [Fact]
    public void Moving_bool_and_Attack_trigger_drive_the_states()
    {
        var world = new World { RethrowExceptions = true };
        var anim = world.CreateNode("Hero").AddComponent<Animator>().SetupIdleMovingAttack(attack: 0.25f);
        world.Step(0.125f);
        Assert.Equal(Animator.Idle, anim.CurrentState);

        anim.SetBool(Animator.Moving, true);
        world.Step(0.125f);
        Assert.Equal(Animator.Moving, anim.CurrentState);

        anim.SetTrigger(Animator.Attack);
        world.Step(0.125f);
        Assert.Equal(Animator.Attack, anim.CurrentState);
        Assert.False(anim.IsTriggerSet(Animator.Attack)); // consumed
        world.Step(0.125f);
        // The step that enters Attack adds no time to it. This second step gives 0.125 / 0.25 =
        // 0.5, and the third reaches the end.
        Assert.Equal(0.5f, anim.NormalizedTime, 4);
        world.Step(0.125f);
        // Attack ended into Idle and, still moving, straight on to Moving in the same frame.
        Assert.Equal(Animator.Moving, anim.CurrentState);

        anim.SetBool(Animator.Moving, false);
        world.Step(0.125f);
        Assert.Equal(Animator.Idle, anim.CurrentState);
    }
}
