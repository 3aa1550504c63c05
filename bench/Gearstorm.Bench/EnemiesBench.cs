using System.Diagnostics;
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Bench;

/// <summary>
/// A horde chasing the vehicle: the whole game booted as the player runs it, N enemies of the common kinds
/// walking in, keeping apart, touching the vehicle through their contact zones, animating in the animator's one pass
/// and taking a steady stream of hits with push-back. One step is a world frame plus the spawner's loop over
/// the live enemies. The hits skip the run manager's damage numbers except in the last line, which shows what
/// the numbers add. Target: nothing allocated per step after warm-up. The split (world step, enemy loop) is the
/// mean over warm-up and samples.
/// </summary>
public sealed class EnemiesBench : IBench
{
    public string Name => "enemies";
    private static double Density, WorldMs, LoopMs;
    private static long worldTicks, loopTicks, frames;

    private static readonly string[] Kinds = { "rust_mite", "bolt_beetle", "sludge_grub", "gear_hound", "spark_wisp", "shadeling" };

    public bool Run(BenchContext ctx)
    {
        bool ok = true;
        int[] counts = ctx.Counts ?? (ctx.Quick ? new[] { 1000 } : new[] { 1000, 2000, 3000, 5000, 10000, 20000, 30000 });
        foreach (int n in counts) ok &= Report(ctx, n, numbers: false);
        // The same with every hit shown as a floating damage number, as in a run: that cost is the numbers'.
        ok &= Report(ctx, 1000, numbers: true);
        if (!ok) Console.WriteLine("enemies: target missed (0 B/step, every enemy alive, no exceptions)");
        return ok;
    }

    private static bool Report(BenchContext ctx, int n, bool numbers)
    {
        var (median, p95, bytes, live, exceptions) = Measure(ctx, n, numbers);
        double perEnemyUs = median * 1000.0 / n;
        Console.WriteLine($"enemies {n,5}{(numbers ? " +numbers" : "")}: median {median:F3} ms, p95 {p95:F3} ms, {bytes:F1} B/step, " +
                          $"{perEnemyUs:F2} us per enemy (world step {WorldMs:F3} ms, enemy loop {LoopMs:F3} ms), " +
                          $"{Density:F1} per occupied cell, live {live}, exceptions {exceptions}");
        return bytes < 1 && exceptions == 0 && live == n;
    }

    private static (double, double, double, int, int) Measure(BenchContext ctx, int count, bool numbers)
    {
        var options = BenchGame.Options(seed: 7);
        options.Threads = ctx.Threads;
        using var s = BenchGame.Boot(options);
        var gm = s.Get<GameplayManager>();
        gm.SetState(GameState.Gameplay);
        gm.multipleZone = 1f;
        var player = s.Get<Player>();
        var spawner = s.Get<EnemySpawner>();
        var pool = s.Get<ObjectPooler>();
        player.StartGame();
        if (player.Node.GetComponentInChildren<Collider>() == null)
        {
            var c = player.Node.AddComponent<CircleCollider>();
            c.Radius = 0.6f;
            c.Layer = Constant.LAYER_Player;
        }

        var rnd = new System.Random(3);
        // A ring from 4 units out holding about one enemy per square unit. On open ground the game brings back
        // whatever strays beyond about 1.4 screen heights, so large hordes end up packed round the vehicle.
        float outer = MathF.Sqrt(16f + count / MathF.PI);
        for (int i = 0; i < count; i++)
        {
            float a = (float)(rnd.NextDouble() * Math.PI * 2);
            float r = MathF.Sqrt(16f + (float)rnd.NextDouble() * (outer * outer - 16f));
            // Sturdy enough that the hits below never kill: the count stays put.
            var e = spawner.SpawnEmptyEnemy(Kinds[i % Kinds.Length], new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r))!;
            e.Init(false, 1e6f, 1f, 1f, 1f, 1f);
            if (!numbers) e.OnReceiveDamage -= pool.ShowHitNumber;
        }
        var live = spawner.listActiveEnemy;
        int frame = 0;
        void Step()
        {
            frame++;
            // The vehicle never dies here; the contact zones still fire at it.
            player.currentHp = player.MaxHp;
            long t0 = Stopwatch.GetTimestamp();
            s.Step(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            float dt = s.World.Time.DeltaTime;
            for (int i = 0; i < live.Count; i++) live[i].OnUpdate(dt);
            worldTicks += t1 - t0;
            loopTicks += Stopwatch.GetTimestamp() - t1;
            frames++;
            // A steady stream of hits: a twentieth of the horde each frame, with push-back from the vehicle.
            int hits = live.Count / 20;
            int start = (frame * hits) % live.Count;
            for (int k = 0; k < hits; k++)
            {
                var e = live[(start + k) % live.Count];
                // A push of one unit of force per maximum hit point: half a unit per unit of mass.
                e.TakeDamage(5f, e.MaxHP / 5f, null, false, true);
            }
        }

        // The largest hordes take fewer samples so the whole table stays within a few minutes.
        int samples = ctx.Quick ? 300 : count > 10000 ? 600 : 1500;
        var (median, p95, bytes) = ctx.Measure(Step, ctx.Quick ? 300 : count > 10000 ? 600 : 900, samples);
        int n = live.Count;
        // How packed the horde ended up: live enemies per occupied unit cell.
        var cells = new HashSet<(int, int)>();
        foreach (var e in live) cells.Add(((int)MathF.Floor(e.Transform.Position.X), (int)MathF.Floor(e.Transform.Position.Y)));
        WorldMs = worldTicks * 1000.0 / Stopwatch.Frequency / frames;
        LoopMs = loopTicks * 1000.0 / Stopwatch.Frequency / frames;
        worldTicks = loopTicks = frames = 0;
        Density = live.Count / (double)Math.Max(1, cells.Count);
        int exceptions = s.World.ExceptionCount;
        return (median, p95, bytes, n, exceptions);
    }
}
