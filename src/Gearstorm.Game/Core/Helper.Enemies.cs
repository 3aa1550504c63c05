using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Core;

// Enemy placement. Every enemy comes from the pool under its template's id, sits under the enemy spawner and is
// known to it (live list and node map) before Init runs, so Init and its skills can already find the spawner.
public static partial class Helper
{
    /// <summary>An enemy of <paramref name="template"/> at <paramref name="pos"/>, registered but not initialised.</summary>
    public static Enemy SpawnEmptyEnemy(EnemyConfig template, Vector2 pos)
    {
        var spawner = EnemySpawner.Instance;
        var obj = ObjectPooler.Instance.Spawn(template.EnemyId);
        var enemy = obj as Enemy
            ?? throw new InvalidOperationException($"Template '{template.EnemyId}' does not build an enemy.");
        if (enemy.Node.Parent != spawner.Node) enemy.Node.SetParent(spawner.Node, true);
        enemy.Transform.Position = pos;
        enemy.Transform.Rotation = 0f;
        spawner.AddEnemy(enemy);
        return enemy;
    }

    public static Enemy SpawnEmptyEnemy(EnemyConfig template) => SpawnEmptyEnemy(template, GetRandomSpawnPos());

    public static Enemy SpawnEnemy(EnemyConfig template, Vector2 pos, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy)
    {
        var e = SpawnEmptyEnemy(template, pos);
        e.Init(false, hpMul, dmgMul, expMul, weightMulti, scaleEnemy);
        return e;
    }

    public static Enemy SpawnEnemy(EnemyConfig template, Vector2 pos) => SpawnEnemy(template, pos, 1, 1, 1, 1, 1);

    public static Enemy SpawnEnemy(EnemyConfig template) => SpawnEnemy(template, GetRandomSpawnPos());

    public static Enemy SpawnBoss(EnemyConfig template, Vector2 pos, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy)
    {
        var e = SpawnEmptyEnemy(template, pos);
        e.Init(true, hpMul, dmgMul, expMul, weightMulti, scaleEnemy);
        return e;
    }

    /// <summary>An in-run chest at a random on-screen position clamped into the map.</summary>
    public static ChestInGame SpawnChestIngame() =>
        (ChestInGame)Spawn(TemplateKeys.ChestInGame, GetRandomPosInScreen(), 0f, null);
}
