using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Enemies;

/// <summary>
/// On top of the test game: the vehicle ready but no spawner running, so a test places exactly the enemies it needs
/// and steps them the way the spawner's per-frame loop does.
/// </summary>
internal sealed class EnemyArena
{
    public readonly GameSession S;
    private readonly List<Enemy> _scratch = new();

    /// <param name="threads">The game's <c>--threads</c>: 0 chooses from the cores.</param>
    public EnemyArena(float multiple = 1f, int seed = 1, int threads = 0)
    {
        var options = GameFixture.Options(seed);
        options.Threads = threads;
        S = GameFixture.Boot(options);
        var gm = Get<GameplayManager>();
        gm.SetState(GameState.Gameplay);
        // The campaign multiple is the spawner's in-run multiple times the zone's.
        gm.multipleZone = multiple / Get<EnemySpawner>().InGameMultiple;
        var player = Player;
        player.StartGame();
        // A sturdy vehicle so contact tests can count damage without it dying.
        player.playerStats.HpAttribute.SetValueCount(1000f, Constant.STATS_PLACEMENT_VEHICLE);
        player.currentHp = 1000f;
        // Contact needs a body on the player layer; the vehicle's own when it has one.
        if (player.Node.GetComponentInChildren<Collider>() == null)
        {
            var c = player.Node.AddComponent<CircleCollider>();
            c.Radius = 0.5f;
            c.Layer = Constant.LAYER_Player;
        }
        Vehicle = new Vector2(0, 0);
    }

    public T Get<T>() where T : class => S.Get<T>();

    public Player Player => S.Get<Player>();

    public EnemyData Data => S.Content.World.Enemies;

    public Vector2 Vehicle
    {
        get => Player.Transform.Position;
        set => Player.Transform.Position = value;
    }

    public Enemy Spawn(string id, Vector2 pos, bool boss = false, float hp = 1, float dmg = 1, float exp = 1, float weight = 1, float scale = 1)
    {
        var e = Get<EnemySpawner>().SpawnEmptyEnemy(id, pos)!;
        e.Init(boss, hp, dmg, exp, weight, scale);
        return e;
    }

    /// <summary>Registers a template built from <paramref name="cfg"/> (a copy of a content entry changed by the test).</summary>
    public string Register(EnemyConfig cfg)
    {
        S.World.RegisterTemplate(cfg.EnemyId, w => EnemyTemplates.BuildEnemy(w, cfg, Data));
        return cfg.EnemyId;
    }

    public static EnemyConfig Copy(EnemyConfig c, string id) => new()
    {
        EnemyId = id, name = c.name, size = c.size, flying = c.flying, impactZone = c.impactZone,
        impactInterval = c.impactInterval, dontDropOnDie = c.dontDropOnDie,
        enemyStats = new EnemyStats
        {
            Hp = c.enemyStats.Hp, Damage = c.enemyStats.Damage, MoveSpeed = c.enemyStats.MoveSpeed,
            ExpDrop = c.enemyStats.ExpDrop, ChanceToDrop = c.enemyStats.ChanceToDrop, weight = c.enemyStats.weight,
            Skills = c.enemyStats.Skills,
        },
        skills = c.skills, sprite = c.sprite, spriteSet = c.spriteSet, animFrameRate = c.animFrameRate,
        spriteFlash = c.spriteFlash, flashTime = c.flashTime,
    };

    public List<Enemy> Live => Get<EnemySpawner>().listActiveEnemy;

    /// <summary>One frame: the world, then every live enemy stepped as the spawner does.</summary>
    public void Frame(float dt = GameFixture.Delta, bool stepEnemies = true)
    {
        S.Step(dt);
        if (!stepEnemies) return;
        _scratch.Clear();
        _scratch.AddRange(Live);
        foreach (var e in _scratch)
            if (e.isAlive) e.OnUpdate(dt);
    }

    public void Seconds(float seconds, bool stepEnemies = true)
    {
        int n = GameFixture.FramesIn(seconds);
        for (int i = 0; i < n; i++) Frame(GameFixture.Delta, stepEnemies);
    }

    public int LiveOf(string key) => S.Live(key);

    public void SetCrit(float rate, float luck = 0f)
    {
        var st = Player.playerStats;
        st.Crit_Rate_Increase.SetValueCount(rate, "test");
        st.Luck_Increase.SetValueCount(luck, "test");
    }
}
