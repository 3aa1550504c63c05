using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Vehicle;

public class AutoPilotTests
{
    /// <summary>An autoplayed campaign in <paramref name="zone"/>, stepped until its run is under way.</summary>
    private static GameSession InRun(int seed, int zone)
    {
        var s = GameFixture.Create(GameFixture.Options(seed, autoplay: true, mode: "campaign", zone: zone));
        var gm = s.Get<GameplayManager>();
        s.StepUntil(() => gm.State == GameState.Gameplay, 60 * 60, "the run to start");
        return s;
    }

    // Chapter 2 is a walled box with blocks inside; chapter 3 a narrow bridge between rails.
    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    public void In_a_bounded_arena_it_spends_little_time_against_a_wall(int zone, int seed)
    {
        var run = AutoPilotRun.Play(zone, seed, seconds: 120);
        Assert.True(run.PlayFrames > 100 * 60, "the run ended early: " + run);
        // Hand weapons and support skills now shape the crowd and the pickups; a tenth of the time at a wall on
        // a narrow bridge is ordinary driving, being held there is what this guards against.
        Assert.True(run.WallShare < 0.13f, "kept to the walls: " + run);
        Assert.True(run.PinnedShare < 0.04f, "pinned on a wall: " + run);
        Assert.True(run.WorstSecondHits <= 4, "took a pile of hits at once: " + run);
    }

    [Fact]
    public void Steering_in_a_busy_walled_arena_allocates_nothing()
    {
        var s = InRun(seed: 2, zone: 2);
        s.Frames(60 * 60);
        Assert.True(s.Get<EnemySpawner>().CurrentEnemy > 5, "too few enemies to steer among");
        var at = s.Get<Player>().Transform.Position;
        var pool = s.Get<ObjectPooler>();
        for (int i = 0; i < 8; i++) pool.SpawnExp(s.Get<MapLooper>().ClampInMap(at + new Vector2(6 + i, i % 3)), 1);

        var pilot = new AutoPilot(s.World.Services);
        pilot.Steer();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) pilot.Steer();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void It_drives_out_to_collect_gems_lying_around_it()
    {
        var s = InRun(seed: 1, zone: 1);
        s.Frames(30);

        // A scatter of gems outside the magnet's reach but on screen, the way a burst of kills leaves them.
        var pos = s.Get<Player>().Transform.Position;
        float magnet = s.Get<Player>().AbsorbRange;
        var pool = s.Get<ObjectPooler>();
        var gems = new List<ItemInGame>();
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12f;
            float r = magnet + 1f + (i % 3) * 0.5f;
            gems.Add(pool.SpawnExp(pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, 1));
        }
        var taken = new HashSet<ItemInGame>();
        for (int f = 0; f < 12 * 60; f++)
        {
            s.Step(GameFixture.Delta);
            foreach (var g in gems) if (g.received || !g.Node.ActiveSelf) taken.Add(g);
        }
        Assert.True(taken.Count >= 10, $"collected {taken.Count} of {gems.Count} gems lying near it");
    }
}
