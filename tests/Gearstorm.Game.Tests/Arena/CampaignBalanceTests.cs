using Gearstorm.Game.Core;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Arena;

/// <summary>
/// Chapter 1 played start to finish by the autopilot, shortened with the tester switch. The figures are loose
/// floors under what the tuned content gives, so a change that makes the first chapter unwinnable, starves the
/// level-ups or empties the arena shows here.
/// </summary>
public class CampaignBalanceTests
{
    private const int ChapterSeconds = 240;
    private const int MaxGameSeconds = 420;

    private sealed record Outcome(bool Won, bool ReachedLastWave, int Kills, int Level, int FirstLevelUpAt, int MostEnemies, int Seconds);

    private static Outcome PlayChapterOne(int seed)
    {
        var s = GameFixture.Create(GameFixture.Options(seed, autoplay: true, mode: "campaign", zone: 1, chapterSeconds: ChapterSeconds));
        var gm = s.Get<GameplayManager>();
        var spawner = s.Get<EnemySpawner>();
        int firstLevelUp = -1, mostEnemies = 0, kills = 0, level = 1;
        bool lastWave = false;
        for (int f = 0; f < MaxGameSeconds * 60 && spawner.Wins == 0; f++)
        {
            s.Step(GameFixture.Delta);
            if (gm.State == GameState.MainUi && gm.RunsStarted > 0) break; // lost: back home
            if (firstLevelUp < 0 && gm.CurrentLevel > 1) firstLevelUp = gm.CurrentTimePlay;
            mostEnemies = Math.Max(mostEnemies, spawner.CurrentEnemy);
            lastWave |= gm.isEndGameWave;
            kills = Math.Max(kills, gm.CurrentKillCount);
            level = Math.Max(level, gm.CurrentLevel);
        }
        return new Outcome(spawner.Wins > 0, lastWave, kills, level, firstLevelUp, mostEnemies, gm.CurrentTimePlay);
    }

    [Fact]
    public void The_autopilot_wins_a_short_chapter_one_with_a_busy_arena_and_steady_level_ups()
    {
        var runs = new[] { PlayChapterOne(1), PlayChapterOne(3) };
        foreach (var r in runs)
        {
            string at = r.ToString();
            Assert.True(r.ReachedLastWave, "the chapter's timer ran out before the run did: " + at);
            Assert.InRange(r.FirstLevelUpAt, 0, 15);
            Assert.True(r.Kills > 250, "too few kills: " + at);
            Assert.True(r.Level >= 12, "too few level-ups: " + at);
            Assert.True(r.MostEnemies >= 40, "the arena stayed empty: " + at);
        }
        Assert.Contains(runs, r => r.Won);
    }
}
