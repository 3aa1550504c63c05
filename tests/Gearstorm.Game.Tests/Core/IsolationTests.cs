using System.Numerics;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Core;

/// <summary>A game owns all of its state: the same seed replays the same run, and a second game beside it changes nothing.</summary>
public class IsolationTests
{
    private const int Seconds = 75;

    private static GameSession Autoplay(int seed) => TestGame.Boot(new GameOptions
    {
        Seed = seed, FixedDelta = TestGame.Delta, Autoplay = true, Mode = "campaign", Zone = 1, ZoneGiven = true,
    });

    private readonly record struct Outcome(int Kills, int Coins, int Level, int TimePlay, Vector2 Vehicle, long Spawned);

    private static Outcome Read(GameSession s)
    {
        var gm = s.Get<GameplayManager>();
        return new Outcome(gm.CurrentKillCount, gm.CurrentCoinCount, gm.CurrentLevel, gm.CurrentTimePlay,
            s.Get<Player>().Transform.Position, s.Get<Gearstorm.Game.Arena.EnemySpawner>().EnemiesSpawned);
    }

    private static int FramesFor(int seconds) => (int)(seconds / TestGame.Delta);

    [Fact]
    public void The_same_seed_replays_the_same_run()
    {
        var a = Autoplay(3);
        var b = Autoplay(3);
        a.Frames(FramesFor(Seconds));
        b.Frames(FramesFor(Seconds));
        var ra = Read(a);
        Assert.True(ra.Kills > 20, $"the run should have fought (kills {ra.Kills})");
        Assert.Equal(ra, Read(b));
        Assert.NotEqual(ra, Read(Play(Autoplay(4))));
    }

    private static GameSession Play(GameSession s)
    {
        s.Frames(FramesFor(Seconds));
        return s;
    }

    [Fact]
    public void Two_games_stepped_side_by_side_play_as_they_would_alone()
    {
        var alone = Read(Play(Autoplay(5)));
        var otherAlone = Read(Play(Autoplay(6)));

        var a = Autoplay(5);
        var b = Autoplay(6);
        for (int f = 0; f < FramesFor(Seconds); f++)
        {
            a.Step(TestGame.Delta);
            b.Step(TestGame.Delta);
        }
        Assert.Equal(alone, Read(a));
        Assert.Equal(otherAlone, Read(b));
    }
}
