/*
 * Plays seeded autoplay campaign runs for a fixed time and compares snapshots of their results.
 * Read condenses a session into an Outcome, whose record equality also covers the exact vehicle
 * position, so even a small drift in the simulation fails a test.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Core;

/// <summary>A game owns all of its state: the same seed replays the same run, and a second game beside it changes nothing.</summary>
public class IsolationTests
{
    private const int Seconds = 75;

    private static GameSession Autoplay(int seed) =>
        GameFixture.Boot(GameFixture.Options(seed, autoplay: true, mode: "campaign", zone: 1));

    private readonly record struct Outcome(int Kills, int Coins, int Level, int TimePlay, Vector2 Vehicle, long Spawned);

    private static Outcome Read(GameSession s)
    {
        var gm = s.Get<GameplayManager>();
        return new Outcome(gm.CurrentKillCount, gm.CurrentCoinCount, gm.CurrentLevel, gm.CurrentTimePlay,
            s.Get<Player>().Transform.Position, s.Get<Gearstorm.Game.Arena.EnemySpawner>().EnemiesSpawned);
    }


    [Fact]
    public void The_same_seed_replays_the_same_run()
    {
        var a = Autoplay(3);
        var b = Autoplay(3);
        a.Seconds(Seconds);
        b.Seconds(Seconds);
        var ra = Read(a);
        // Checked before the comparison, since two runs in which nothing happened would match as
        // well.
        Assert.True(ra.Kills > 20, $"the run should have fought (kills {ra.Kills})");
        Assert.Equal(ra, Read(b));
        // Another seed must differ, or the snapshot would be too coarse to prove anything.
        Assert.NotEqual(ra, Read(Play(Autoplay(4))));
    }

    private static GameSession Play(GameSession s)
    {
        s.Seconds(Seconds);
        return s;
    }

    [Fact]
    public void Two_games_stepped_side_by_side_play_as_they_would_alone()
    {
        var alone = Read(Play(Autoplay(5)));
        var otherAlone = Read(Play(Autoplay(6)));

        var a = Autoplay(5);
        var b = Autoplay(6);
        // Alternating single frames lets any shared state or random source leak between the games
        // at once. The frame count has to match what Play steps, or runs of unequal length would
        // be compared.
        for (int f = 0; f < GameFixture.FramesIn(Seconds); f++)
        {
            a.Step(GameFixture.Delta);
            b.Step(GameFixture.Delta);
        }
        Assert.Equal(alone, Read(a));
        Assert.Equal(otherAlone, Read(b));
    }
}
