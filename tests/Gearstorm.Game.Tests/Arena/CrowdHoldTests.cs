using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Arena;

public sealed class CrowdHoldTests
{
    private static GameSession Create(params string[] args)
    {
        var o = GameOptions.Parse(args);
        o.Seed = 3;
        return GameFixture.Create(o);
    }

    [Theory]
    [InlineData(1)]   // open ground
    [InlineData(2)]   // a walled box: the fill stays inside it
    public void A_held_crowd_fills_over_a_few_seconds_and_stays_at_its_size_as_enemies_die(int zone)
    {
        var s = Create("--mode", "campaign", "--zone", zone.ToString(), "--crowd", "300");
        var spawner = s.Get<EnemySpawner>();
        var player = s.Get<Player>();
        var looper = s.Get<MapLooper>();
        s.Frames(30);
        // Spread over the fill time, not all in the first frame of the run.
        Assert.InRange(spawner.CurrentEnemy, 1, 299);
        s.Frames((int)(CrowdHold.FillSeconds * 60) + 60);
        Assert.Equal(300, spawner.CurrentEnemy);

        // Only the chapter's ordinary kinds, all of them.
        var config = spawner.currentMapSpawner!.config;
        var kinds = spawner.listActiveEnemy.Select(e => e.EnemyId).ToHashSet();
        Assert.DoesNotContain(config.BossEnemy!.EnemyId, kinds);
        Assert.True(kinds.Count >= 2, string.Join(", ", kinds));
        Assert.All(kinds, k => Assert.Contains(config.enemyInLevels, l => l.enemy == k));
        foreach (var e in spawner.listActiveEnemy)
            Assert.Equal(e.Transform.Position, looper.ClampInMap(e.Transform.Position));

        // Deaths are made up next frame, beyond the view where the chapter's own enemies enter.
        var dead = spawner.listActiveEnemy.Take(40).ToList();
        foreach (var e in dead) e.Die();
        var before = spawner.listActiveEnemy.ToHashSet();
        s.Step(GameFixture.Delta);
        Assert.Equal(300, spawner.CurrentEnemy);
        var cam = s.World.Camera;
        var fresh = spawner.listActiveEnemy.Where(e => !before.Contains(e)).ToList();
        Assert.Equal(40, fresh.Count);
        if (zone == 1)
            Assert.All(fresh, e => Assert.True(Vector2.Distance(e.Transform.Position, cam.Position) > cam.HalfExtents.Y * 2f, $"{e.Transform.Position}"));

        // Ten more seconds in the horde: the vehicle stands and no level-up screen stops the run.
        s.Frames(600);
        Assert.True(player.IsAlive);
        Assert.Equal(GameState.Gameplay, s.Get<GameplayManager>().State);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Equal(300, spawner.CurrentEnemy);
    }

    [Fact]
    public void A_warm_held_crowd_plays_frame_after_frame_without_allocating()
    {
        var s = GameFixture.Create(GameFixture.Options(seed: 1, mode: "campaign", crowd: 1200));
        var gm = s.Get<GameplayManager>();
        var spawner = s.Get<EnemySpawner>();
        // Start-up, the fill and some seconds of fighting, so the pools have grown to what the horde's shots, hits
        // and deaths need.
        s.Seconds(CrowdHold.FillSeconds + 8f);
        Assert.Equal(1200, spawner.CurrentEnemy);

        // A pool still grows now and then, when the fight reaches a new peak or a chest lands on the field; what
        // must not allocate is the frame itself, nor each hit, kill or replacement. So within half a minute a
        // few hundred frames in a row, kills and replacements among them, allocate nothing at all.
        const int Stretch = 300;
        int kills = 0, spawned = 0;
        s.StepCleanStretch(Stretch, 30 * 60, stretchStarts: () => (kills, spawned) = (gm.Run.Kills, spawner.EnemiesSpawned));
        Assert.True(gm.Run.Kills > kills, "nothing died in the stretch");
        Assert.True(spawner.EnemiesSpawned > spawned, "nothing was replaced in the stretch");
        Assert.Equal(1200, spawner.CurrentEnemy);
    }

    [Fact]
    public void Without_the_switch_there_is_no_crowd_and_the_chapter_spawns_alone()
    {
        var s = Create("--mode", "campaign");
        s.Frames(120);
        Assert.Null(s.World.Services.Find<CrowdHold>());
        Assert.InRange(s.Get<EnemySpawner>().CurrentEnemy, 0, 20);
        Assert.False(s.Get<Player>().isImmortal);
    }

    [Theory]
    [InlineData(new[] { "--crowd", "2400" }, 2400, null)]
    [InlineData(new[] { "--bench-draw" }, 0, "campaign")]
    [InlineData(new[] { "--bench-draw", "--mode", "endless" }, 0, "endless")]
    public void Crowd_and_bench_options_parse(string[] args, int crowd, string? mode)
    {
        var o = GameOptions.Parse(args);
        Assert.Equal(crowd, o.Crowd);
        Assert.Equal(mode, o.Mode);
    }

    [Theory]
    [InlineData("--crowd", "-1")]
    [InlineData("--crowd", "20001")]
    [InlineData("--demo")]
    [InlineData("--enemies", "10")]
    public void Bad_or_retired_options_are_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
}
