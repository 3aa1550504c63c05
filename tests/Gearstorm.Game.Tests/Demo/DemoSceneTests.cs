/*
 * Plays the demo scene headless at a fixed 60 steps a second and checks its horde, steering,
 * pause, interface, memory use and repeatability. Boot builds a seeded game and hands back the
 * session with its scene; the tests then feed input through the world's Input or Ui and call Step,
 * because the effects are read only after a frame has run. Counts of frames stand for time: 60 are
 * one second.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Demo;

namespace Gearstorm.Game.Tests.Demo;

public class DemoSceneTests
{
    private const float Dt = 1f / 60f;

    private static (GameSession s, DemoScene d) Boot(int enemies = 300)
    {
        var s = DemoScene.Create(new GameOptions { Seed = 7, Demo = true, DemoEnemies = enemies });
        // Makes an exception thrown inside a step fail the test instead of being absorbed by the
        // world.
        s.World.RethrowExceptions = true;
        s.Step(Dt);
        var d = DemoScene.Instance;
        // With the autopilot off, the vehicle moves only on the input a test gives it.
        d.Autopilot = false;
        return (s, d);
    }

    private static void Run(GameSession s, int frames)
    {
        for (int i = 0; i < frames; i++) s.Step(Dt);
    }

    [Fact]
    public void The_horde_closes_in_and_the_gun_kills_with_numbers_shown()
    {
        var (s, d) = Boot();
        float Mean()
        {
            float sum = 0;
            var v = d.Vehicle.Transform.Position;
            // The first three enemies are left out of both the sum and the divisor, so this needs
            // more than three enemies.
            for (int i = 3; i < d.EnemyCount; i++) sum += Vector2.Distance(d.EnemyPosition(i), v);
            return sum / (d.EnemyCount - 3);
        }
        float before = Mean();
        int numbersSeen = 0;
        for (int i = 0; i < 600; i++)
        {
            s.Step(Dt);
            // Numbers come and go, so the peak over the ten seconds is kept; the count at the last
            // frame could be zero.
            numbersSeen = Math.Max(numbersSeen, d.ActiveNumbers);
        }
        Assert.True(Mean() < before - 2f, $"mean distance {before} -> {Mean()}");
        Assert.True(d.Kills > 5, $"kills {d.Kills}");
        Assert.True(numbersSeen > 0);
        Assert.InRange(d.ActiveBullets, 0, DemoScene.BulletPool);
        // Every enemy stays drawn: nothing is lost to respawns.
        Assert.True(s.World.Renderables.Count >= d.EnemyCount);
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        var (s, _) = Boot(1000);
        Run(s, 300); // warm pools, strings and layout
        // The counter covers the calling thread alone, so allocations made on other threads don't
        // show here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(s, 300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes allocated over 300 frames");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.6f, -0.8f)]
    public void Keys_or_stick_steer_the_vehicle(float x, float y)
    {
        var (s, d) = Boot(0);
        var start = d.Vehicle.Transform.Position;
        s.World.Input.SetMoveAxis(new Vector2(x, y));
        Run(s, 60);
        var moved = d.Vehicle.Transform.Position - start;
        Assert.True(moved.Length() > 2f, $"moved {moved}");
        // Each input has length 1 (0.6² + 0.8² = 1), so the dot product is the cosine of the angle
        // between input and movement; 0.99 allows about 8 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), new Vector2(x, y)) > 0.99f, $"moved {moved}");
    }

    [Fact]
    public void Dragging_the_open_field_steers_like_a_joystick_and_release_stops()
    {
        var (s, d) = Boot(0);
        var ui = s.World.Ui;
        var start = d.Vehicle.Transform.Position;
        ui.PointerDown(0, new Vector2(300, 400));
        s.Step(Dt);
        // Screen y grows downward and world y upward, so going from 400 to 300 must give a
        // positive axis.
        ui.PointerMove(0, new Vector2(300, 300)); // up the screen
        // A second finger is ignored while the first steers.
        ui.PointerDown(1, new Vector2(900, 650));
        s.Step(Dt);
        Assert.Equal(0, ui.TrackedPointerId);
        Assert.True(d.DragAxis.Y > 0.9f, $"axis {d.DragAxis}");
        Run(s, 60);
        Assert.True(d.Vehicle.Transform.Position.Y - start.Y > 2f);
        ui.PointerUp(0, new Vector2(300, 300));
        s.Step(Dt);
        Assert.Equal(Vector2.Zero, d.DragAxis);
        // The vehicle gets 40 frames to come to rest before its drift over the next 30 is
        // measured.
        Run(s, 40);
        var p = d.Vehicle.Transform.Position;
        Run(s, 30);
        Assert.True(Vector2.Distance(p, d.Vehicle.Transform.Position) < 0.05f);
    }

    private static void Click(GameSession s, UiElement e)
    {
        var c = e.ScreenRect.Center;
        // Press and release land on the same point before a single step, so the click is complete
        // when that frame runs.
        s.World.Ui.PointerDown(0, c);
        s.World.Ui.PointerUp(0, c);
        s.Step(Dt);
    }

    [Fact]
    public void Pause_button_freezes_the_horde_while_the_panel_still_answers()
    {
        var (s, d) = Boot(50);
        Run(s, 30);
        Click(s, d.PauseButton);
        // The click must already have set the time scale to 0, or the positions and kills sampled
        // next would still change.
        Assert.Equal(0f, s.World.Time.TimeScale);
        var e = d.EnemyPosition(10);
        int kills = d.Kills;
        // The panel's animation runs on real time even at time scale 0.
        d.Panel.Animator!.Play(UiAnimator.Selected);
        Run(s, 60);
        Assert.Equal(e, d.EnemyPosition(10));
        Assert.Equal(kills, d.Kills);
        // Sixty frames at time scale 0 were enough for the animation to finish, which scaled time
        // could not have done.
        Assert.False(d.Panel.Animator.IsPlaying);
        Click(s, d.PauseButton);
        Run(s, 30);
        Assert.NotEqual(e, d.EnemyPosition(10));
    }

    [Fact]
    public void Buttons_work_from_the_keyboard_alone()
    {
        var (s, d) = Boot(0);
        var ui = s.World.Ui;
        ui.KeyDown(UiKey.Next);
        s.Step(Dt);
        Assert.NotNull(ui.Focused);
        // Walk focus to the arena button and press it with confirm.
        for (int i = 0; i < 8 && ui.Focused != d.ArenaButton; i++) { ui.KeyDown(UiKey.Next); s.Step(Dt); }
        Assert.Same(d.ArenaButton, ui.Focused);
        ui.KeyDown(UiKey.Confirm);
        ui.KeyUp(UiKey.Confirm);
        s.Step(Dt);
        Assert.Equal(1, d.ArenaIndex);
        var tile = (SpriteRenderer)FirstTile(s);
        // Arena index 1 is confirmed by what is drawn, not only by the number.
        Assert.StartsWith("ground_sand_", tile.SpriteId);
    }

    private static Renderable FirstTile(GameSession s)
    {
        // Takes the first background sprite in the world's list, and throws if there is none so
        // the failure names its cause.
        for (int i = 0; i < s.World.Renderables.Count; i++)
            if (s.World.Renderables[i] is SpriteRenderer r && r.SortingLayer == "BackGround") return r;
        throw new InvalidOperationException("no ground tile");
    }

    [Fact]
    public void Kill_feed_scrolls_with_the_wheel_and_stays_in_range()
    {
        var (s, d) = Boot(300);
        // Fifteen seconds of kills fill the feed past its viewport; without overflow there would
        // be nothing to scroll.
        Run(s, 900);
        var scroll = d.FeedScroll;
        Assert.True(scroll.MaxScroll.Y > 0, "the feed should overflow its viewport");
        var c = scroll.ScreenRect.Center;
        s.World.Ui.Wheel(c, -3);
        s.Step(Dt);
        Assert.True(scroll.ScrollOffset.Y > 0);
        // Far more than the feed's length, so the offset must stop at MaxScroll; the opposite turn
        // must stop at 0.
        s.World.Ui.Wheel(c, -500);
        s.Step(Dt);
        Assert.Equal(scroll.MaxScroll.Y, scroll.ScrollOffset.Y, 2);
        s.World.Ui.Wheel(c, 500);
        s.Step(Dt);
        Assert.Equal(0f, scroll.ScrollOffset.Y, 2);
    }

    [Fact]
    public void Same_seed_same_run()
    {
        (int kills, Vector2 pos) RunOnce()
        {
            // Boot uses the same seed each time, so the two runs share seed, input and frame
            // count.
            var (s, d) = Boot(200);
            s.World.Input.SetMoveAxis(new Vector2(0.5f, 0.2f));
            Run(s, 400);
            return (d.Kills, d.EnemyPosition(42));
        }
        // Kills and position are compared exactly, so even a tiny drift between the runs fails.
        Assert.Equal(RunOnce(), RunOnce());
    }
}
