/*
 * Checks the in-run aids that guide the player: the boss bar with its arrival banner, the arrow
 * toward remaining enemies, and the steering reminder. Each test boots a game session, changes it
 * through the spawner, the run clock or the steering object, then steps frames so the HUD can
 * react before it is read. The boss and arrow tests start from a shared helper that empties the
 * field, so their results depend on the enemies they spawn themselves. The reminder test boots its
 * own session because it has to start several runs in it.
 */
using System.Numerics;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Screens;

public class GuidanceTests
{
    /// <summary>
    /// The run is started and stepped before the spawner is touched, because currentMapSpawner is
    /// dereferenced without a null check. Clearing comes first and the chapter spawner is then
    /// switched off, so the field stays empty.
    /// </summary>
    private static GameSession Run()
    {
        var s = GameFixture.Boot();
        s.StartRun(GameType.Campaign);
        s.Frames(2);
        s.Get<EnemySpawner>().ClearEnemy();
        // Keep the chapter's own spawns out of the way.
        s.Get<EnemySpawner>().currentMapSpawner!.Node.SetActive(false);
        return s;
    }

    [Fact]
    public void The_boss_bar_names_the_boss_follows_its_hit_points_and_goes_with_it()
    {
        var s = Run();
        var bar = s.Get<UIManager>().uIInGame.bossBar;
        s.Seconds(0.5f);
        Assert.False(bar.Group.ActiveSelf);

        var spawner = s.Get<EnemySpawner>();
        var boss = spawner.SpawnBoss("brood_matron", s.Get<Player>().Transform.Position + new Vector2(6, 0), 1, 1, 1, 1, 1)!;
        s.Seconds(0.5f);
        Assert.True(bar.Group.ActiveSelf);
        Assert.Same(boss, bar.Boss);
        // The expected name is read from the enemy data, so renaming the boss in content does not
        // break the test.
        var name = s.Content.World.Enemies.enemyDictData["brood_matron"].name.ToUpperInvariant();
        Assert.Contains(bar.Group.Children, c => c is Engine.UI.UiText t && t.Text == name);
        // Its coming is announced by the banner.
        var hud = s.Get<UIManager>().uIInGame;
        Assert.True(hud.IsWarningShowing);
        Assert.Equal(name + " IS HERE", hud.warningText.Text);

        // Half the maximum leaves the boss alive, and a further full maximum exceeds what remains:
        // with 100 hit points, 50 are left and then 100 are dealt.
        boss.TakeDamage(boss.MaxHP / 2, 0f, null, false, true);
        s.Frames(1);
        Assert.True(boss.IsAlive);
        boss.TakeDamage(boss.MaxHP, 0f, null, false, true);
        s.Frames(1);
        Assert.False(bar.Group.ActiveSelf);
    }

    private static Enemy Mite(EnemySpawner spawner, Vector2 at)
    {
        var e = spawner.SpawnEmptyEnemy("rust_mite", at)!;
        e.Init(false, 1, 1, 1, 1, 1);
        return e;
    }

    [Fact]
    public void In_the_last_wave_an_arrow_points_at_the_nearest_of_a_few_enemies_off_screen()
    {
        var s = Run();
        var pointer = s.Get<LastWavePointer>();
        var spawner = s.Get<EnemySpawner>();
        var at = s.Get<Player>().Transform.Position;
        // Off screen but near enough that the field does not bring them round to the vehicle.
        var far = Mite(spawner, at + new Vector2(10.5f, 0));
        // This one is 12 units away against 10.5 for the other, so the arrow has to choose by
        // distance.
        Mite(spawner, at + new Vector2(0, -12));
        s.Frames(1);
        Assert.Null(pointer.Target); // not the last wave yet

        s.Get<GameplayManager>().Run.PlaySecond(0); // the chapter's time is up
        s.Frames(1);
        Assert.Same(far, pointer.Target);
        var r = s.Get<ResolutionManager>();
        // The arrow is read as the pointer node's first child, so the order of its children
        // matters here. Its target is off screen, yet the arrow itself must stay within the screen
        // edges.
        var arrow = pointer.Node.Children[0].Transform.Position;
        Assert.InRange(arrow.X, r.screenLeftEdge, r.screenRightEdge);
        Assert.InRange(arrow.Y, r.screenBottomEdge, r.screenTopEdge);
        Assert.True(arrow.X > at.X + 2f, $"the arrow sits toward the enemy: {arrow} from {at}, target {pointer.Target!.Transform.Position}, player {s.Get<Player>().Transform.Position} screen {r.screenLeftEdge}..{r.screenRightEdge} {r.screenBottomEdge}..{r.screenTopEdge}");

        // One in sight: the player can see where to go.
        Mite(spawner, at + new Vector2(1.5f, 0));
        // Two enemies are still off screen, but a single visible one is enough to clear the
        // target.
        s.Frames(1);
        Assert.Null(pointer.Target);
    }

    [Fact]
    public void The_controls_reminder_shows_in_the_first_three_runs_and_goes_when_the_player_steers()
    {
        var s = GameFixture.Boot();
        var hint = s.Get<UIManager>().uIInGame.controlsHint;
        var gm = s.Get<GameplayManager>();
        // All passes share one session so that the count of runs carries over. With Runs at 3,
        // passes 1 to 3 expect the hint and pass 4 expects none.
        for (int run = 1; run <= 4; run++)
        {
            s.StartRun(GameType.Campaign);
            s.Frames(2);
            Assert.Equal(run <= HudControlsHint.Runs, hint.Showing);
            if (hint.Showing)
            {
                var steering = s.Get<Player>().steering;
                Assert.True(steering.Press(SteeringControl.Pointer), $"run {run} press: accepting {steering.Accepting}, state {gm.State}");
                steering.Steer(SteeringControl.Pointer, new Vector2(1, 0));
                s.Frames(2);
                Assert.False(hint.Showing);
                // Released so that the next run does not begin with the pointer still held.
                steering.Release(SteeringControl.Pointer);
            }
            gm.EndGame(false, false);
            s.Seconds(0.5f);
        }
    }
}
