using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Skills.Bullets;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Bench;

/// <summary>
/// A campaign run held at 3,000 enemies with every gun evolved and firing. The guns' own firing does not keep a
/// thousand shots in the air, so each frame the evolved machine gun also arms extra slow, piercing rounds through
/// its own bullet path until at least 1,000 player bullets are live. Measures the whole game frame.
/// Targets: median at or under 4 ms, nothing allocated per frame once the pools are warm.
/// </summary>
public sealed class SkillsBench : IBench
{
    public string Name => "skills";
    private const int Enemies = 3000;
    private const int MinBullets = 1000;
    private static int AllocatingFrames;

    public bool Run(BenchContext ctx)
    {
        var (baseMs, _, baseBytes, _, baseEnemies) = Measure(ctx, skills: false);
        Console.WriteLine($"  {baseEnemies} enemies, guns silent: median {baseMs:0.000} ms, {baseBytes:0.#} B/frame");
        var (ms, p95, bytes, live, enemies) = Measure(ctx, skills: true);
        Console.WriteLine($"  {enemies} enemies, {live} player bullets: median {ms:0.000} ms, p95 {p95:0.000} ms, {bytes:0.#} B/frame, " +
                          $"{AllocatingFrames} frames of a further stretch allocating");
        bool ok = bytes < 1 && ms <= 4.0 && live >= MinBullets && enemies >= Enemies * 0.9;
        if (!ok) Console.WriteLine("  target missed (4 ms median, 0 B/frame, 1,000 bullets, 3,000 enemies)");
        return ok;
    }

    /// <summary>
    /// Takes every shot, effect and pickup pool half again past the size the warm-up reached, all out at once so
    /// the pool's lists grow too, as a game does while loading. The crowd's own peaks (a burst of deaths, a burn
    /// spreading) come rarely and would otherwise land their one-off growth in the measured frames.
    /// </summary>
    internal static void Prewarm(ObjectPooler pools)
    {
        var keys = new List<string>();
        foreach (var key in pools.poolingDict.Keys)
            if (key.StartsWith("Bullet/", StringComparison.Ordinal) || key.StartsWith("Fx/", StringComparison.Ordinal)
                || key.StartsWith("fx", StringComparison.Ordinal) || key == "ItemInGame")
                keys.Add(key);
        var held = new List<PoolingObject>();
        foreach (var key in keys)
        {
            var pool = pools.poolingDict[key];
            int total = pool.activeList.Count + pool.deactiveList.Count;
            int want = total + Math.Max(8, total / 2);
            for (int i = pool.activeList.Count; i < want; i++) held.Add(pools.Spawn(key));
            foreach (var o in held) pools.Despawn(o);
            held.Clear();
        }
    }

    /// <summary>
    /// Tops the crowd up toward <paramref name="count"/>, at most 100 a call. Sturdy enemies stay on the map while
    /// every hit still runs the whole damage path; damage numbers are left out (one per hit at this rate is the
    /// number pool's load, not the skills').
    /// </summary>
    internal static Action CrowdFiller(GameSession session, int count)
    {
        var spawner = session.Get<EnemySpawner>();
        var looper = session.Get<MapLooper>();
        var enemies = spawner.listActiveEnemy;
        Action<Vector2, float, bool> numbers = session.Get<ObjectPooler>().ShowHitNumber;
        return () =>
        {
            for (int i = 0; i < 100 && enemies.Count < count; i++)
            {
                var e = spawner.SpawnEnemy("rust_mite", looper.GetSpawnPos(), 2000f, 1f, 1f, 1f, 1f);
                if (e != null) e.OnReceiveDamage -= numbers;
            }
        };
    }

    private static (double, double, double, int, int) Measure(BenchContext ctx, bool skills)
    {
        var options = BenchGame.Options(seed: 1);
        options.Gun = nameof(EActiveSkill.Machine_Gun);
        foreach (var gun in SkillTemplates.Guns) options.Skills.Add(SkillCode.EvolvedOf(gun).ToString());
        var session = BenchGame.SteadyCampaign(options, cap: 0, perSecond: 600);
        const float dt = BenchGame.Delta;
        var gm = session.Get<GameplayManager>();
        var player = session.Get<Player>();
        var spawner = session.Get<EnemySpawner>();
        // The bench places the crowd itself (the spawner adds one a frame at most).
        var enemies = spawner.listActiveEnemy;
        var Crowd = CrowdFiller(session, Enemies);

        var sc = session.Get<SkillController>();
        var machine = sc.evolvedSkillDict[EEvolvedSkill.Machine_Gun_Evole];
        var pools = session.Get<ObjectPooler>();
        int LiveBullets()
        {
            int n = 0;
            foreach (var (key, pool) in pools.poolingDict)
                if (key.StartsWith("Bullet/", StringComparison.Ordinal)) n += pool.activeList.Count;
            // The beams are owned by their skill, not pooled.
            return n;
        }
        int extra = 0;
        void TopUp()
        {
            int live = LiveBullets();
            for (int i = 0; i < 40 && live < MinBullets + 50; i++, live++)
            {
                float a = (extra++ * 37) % 360;
                var b = (PlayerBullet)pools.Spawn(SkillTemplates.MachineEvolvedBullet, player.Transform.Position, a, null);
                machine.InitBullet(b);
                // Slow rounds keep the count up without flooding the pool.
                b.InitBullet(machine.BaseDamage, machine.PushBackForce, 4f, 12f, 1f, 0f, 0f);
            }
        }
        if (!skills) sc.StopAction();
        var pickups = session.Get<LivePickups>();
        int frame = 0;
        void Frame()
        {
            Crowd();
            if (skills) TopUp();
            // The vehicle stands here, where a player would drive over the gems: a magnet every five seconds
            // collects them, so the gems on the map stay at a run's level instead of piling up for ever.
            if (++frame % 300 == 0) pickups.MagnetAllExp();
            session.Step(dt);
        }
        // Fill the map and warm every pool and list to its working size first, and play until the run has
        // dropped all the equipment a map gives: each drop is a new piece the run keeps, so not a frame's cost.
        for (int i = 0; i < (ctx.Quick ? 1500 : 2400); i++) Frame();
        for (int i = 0; i < 30_000 && gm.Run.CanDropEquipment; i++) Frame();
        Prewarm(pools);
        // The timers likewise: the fight's peaks of live timers creep up long after the pools have filled.
        session.World.Timers.Reserve(session.World.Timers.Count * 2 + 256);
        var result = ctx.Measure(Frame, ctx.Quick ? 300 : 1200, ctx.Quick ? 300 : 1200);
        int allocating = ctx.AllocatingFrames(Frame, ctx.Quick ? 300 : 1200);
        AllocatingFrames = allocating;
        return (result.medianMs, result.p95Ms, allocating > 0 ? Math.Max(result.bytesPerCall, 1) : result.bytesPerCall, LiveBullets(), enemies.Count);
    }
}
