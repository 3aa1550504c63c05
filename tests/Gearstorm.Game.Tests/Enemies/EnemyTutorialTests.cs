/*
 * Checks that a death in a tutorial run raises one event, chosen by whether the dead enemy was a
 * boss. Both events are listened to, so a wrong or extra one shows up in the list.
 */
using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Enemies;

public class EnemyTutorialTests
{
    [Theory]
    [InlineData(false, Constant.TUT_ON_FIRST_ENEMY_DIE)]
    [InlineData(true, Constant.TUT_ON_LEVEL_TUT_END)]
    public void In_the_tutorial_a_death_tells_the_script_which_kind_died(bool boss, string expected)
    {
        var s = GameFixture.Boot();
        s.StartRun(GameType.Tutorial);
        var heard = new List<string>();
        foreach (var name in new[] { Constant.TUT_ON_FIRST_ENEMY_DIE, Constant.TUT_ON_LEVEL_TUT_END })
        {
            var n = name;
            s.World.Events.StartListening(n, () => heard.Add(n));
        }
        // The enemy is spawned without being set up, so that Init can pass the boss flag.
        var e = s.Get<EnemySpawner>().SpawnEmptyEnemy("rust_mite", new Vector2(3, 3))!;
        e.Init(boss, 1, 1, 1, 1, 1);
        e.Die();
        Assert.Equal(new[] { expected }, heard);
    }
}
