using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Core;

// Enemy placement: every enemy goes under the spawner, into its live list and its node map, then gets Init.
public static partial class Helper
{
    /// <summary>Frames of the electric shock shown over a shocked enemy.</summary>
    public static readonly string[] ElectricShockSprite = { "lightning", "spark" };

    public static string GetElectricShockSprite() => ElectricShockSprite[Random.Range(0, ElectricShockSprite.Length)];

    /// <summary>An enemy from the pool at <paramref name="pos"/>, registered with the spawner but not initialised.</summary>
    public static Enemy? SpawnEmptyEnemy(string template, Vector2 pos)
    {
        var parent = EnemySpawner.HasInstance ? EnemySpawner.Instance.Node : null;
        var e = Spawn<Enemy>(template, pos, 0f, parent);
        if (e == null) return null;
        if (EnemySpawner.HasInstance) EnemySpawner.Instance.AddEnemy(e);
        return e;
    }

    public static Enemy? SpawnEmptyEnemy(string template) => SpawnEmptyEnemy(template, GetRandomSpawnPos());

    public static Enemy? SpawnEnemy(string template, Vector2 pos, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy)
    {
        var e = SpawnEmptyEnemy(template, pos);
        e?.Init(false, hpMul, dmgMul, expMul, weightMulti, scaleEnemy);
        return e;
    }

    public static Enemy? SpawnBoss(string template, Vector2 pos, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy)
    {
        var e = SpawnEmptyEnemy(template, pos);
        e?.Init(true, hpMul, dmgMul, expMul, weightMulti, scaleEnemy);
        return e;
    }

    public static Enemy? SpawnEnemy(string template, Vector2 pos) => SpawnEnemy(template, pos, 1, 1, 1, 1, 1);

    public static Enemy? SpawnEnemy(string template) => SpawnEnemy(template, GetRandomSpawnPos());

    // The spawners speak in enemy configurations; the pool key of an enemy is its id.
    public static Enemy SpawnEmptyEnemy(EnemyConfig template, Vector2 pos) =>
        SpawnEmptyEnemy(template.EnemyId, pos) ?? throw NotAnEnemy(template);

    public static Enemy SpawnEmptyEnemy(EnemyConfig template) => SpawnEmptyEnemy(template, GetRandomSpawnPos());

    public static Enemy SpawnEnemy(EnemyConfig template, Vector2 pos, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy) =>
        SpawnEnemy(template.EnemyId, pos, hpMul, dmgMul, expMul, weightMulti, scaleEnemy) ?? throw NotAnEnemy(template);

    public static Enemy SpawnEnemy(EnemyConfig template, Vector2 pos) => SpawnEnemy(template, pos, 1, 1, 1, 1, 1);

    public static Enemy SpawnEnemy(EnemyConfig template) => SpawnEnemy(template, GetRandomSpawnPos());

    public static Enemy SpawnBoss(EnemyConfig template, Vector2 pos, float hpMul, float dmgMul, float expMul, float weightMulti, float scaleEnemy) =>
        SpawnBoss(template.EnemyId, pos, hpMul, dmgMul, expMul, weightMulti, scaleEnemy) ?? throw NotAnEnemy(template);

    private static InvalidOperationException NotAnEnemy(EnemyConfig template) =>
        new($"Template '{template.EnemyId}' does not build an enemy.");

    /// <summary>An in-run chest at a random on-screen position clamped into the map.</summary>
    public static ChestInGame SpawnChestIngame() =>
        (ChestInGame)Spawn(TemplateKeys.ChestInGame, GetRandomPosInScreen(), 0f, null);

    public static EnemyBullet? SpawnEnemyBullet(string template, Vector2 position, float rotation, Node? parent) =>
        Spawn<EnemyBullet>(template, position, rotation, parent);

    public static T? SpawnEnemyBullet<T>(string template, Vector2 position, float rotation, Node? parent) where T : EnemyBullet =>
        Spawn<T>(template, position, rotation, parent);

    /// <summary>
    /// On open maps (EndlessWord, Bridge) something left more than √2 screen heights from the camera is brought
    /// back to a fresh spawn position; true when it was moved.
    /// </summary>
    public static bool CheckSpawn(Node obj) => CheckSpawn(obj, obj.Transform.Position);

    /// <summary><see cref="CheckSpawn(Node)"/> for a caller that already knows where the object is.</summary>
    public static bool CheckSpawn(Node obj, Vector2 position) =>
        MapLooper.HasInstance && MapLooper.Instance.CheckSpawn(obj, position);
}
