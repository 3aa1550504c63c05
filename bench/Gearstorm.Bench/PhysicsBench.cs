/*
 * Builds a repeatable arena of circles that bounce off its walls, then times two loops through
 * BenchContext.Measure: the full step of moving, physics and queries, and then moving and physics
 * with the queries left out. Positions, headings and query centres come from one seeded Random, so
 * changing the order or number of draws changes the whole load. Both loops share the same nodes
 * and velocities, so the second starts where the first ended. The verdict rests on the full step's
 * median and bytes; the contact and hit totals are printed for information.
 */
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Bench;

/// <summary>
/// One fixed step of a crowded arena: 5,000 moving circles (enemies and trigger bullets), the physics step with
/// its trigger contacts, then 20,000 overlap queries (circles, turned boxes, nearest-in-circle).
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";

    private const int Colliders = 5_000;
    private const int Queries = 20_000;
    private const float Arena = 120f;

    /// <summary>
    /// The totals are static because each bullet node carries its own Counter; they run on through
    /// warm-up and both measurements without a reset.
    /// </summary>
    private sealed class Counter : Component, ITriggerHandler
    {
        public static long Enters, Stays, Exits;
        public void OnTriggerEnter(Collider other) => Enters++;
        public void OnTriggerStay(Collider other) => Stays++;
        public void OnTriggerExit(Collider other) => Exits++;
    }

    public bool Run(BenchContext ctx)
    {
        var world = new World(seed: 1);
        var physics = world.Physics;
        physics.SetLayerCollision("Enemy", "Enemy", false);
        physics.SetLayerCollision("PlayerBullet", "PlayerBullet", false);
        physics.SetLayerCollision("Enemy", "PlayerBullet", true);
        var rnd = new System.Random(1);
        var nodes = new Node[Colliders];
        var vel = new Vector2[Colliders];
        for (int i = 0; i < Colliders; i++)
        {
            var n = world.CreateNode("c");
            n.Transform.Position = new Vector2((float)rnd.NextDouble() * Arena, (float)rnd.NextDouble() * Arena);
            // Odd indexes become bullets, so 5,000 colliders give 2,500 of each kind. In a 0.02
            // step a bullet at speed 8 covers 0.16 units and an enemy at speed 2 covers 0.04.
            bool bullet = i % 2 == 1;
            var c = n.AddComponent<CircleCollider>();
            c.Radius = bullet ? 0.25f : 0.5f;
            c.Layer = bullet ? "PlayerBullet" : "Enemy";
            c.IsTrigger = bullet;
            // Counting on the bullet's side alone keeps a pair from being counted by both of its
            // nodes.
            if (bullet) n.AddComponent<Counter>();
            nodes[i] = n;
            float a = (float)rnd.NextDouble() * MathF.Tau;
            vel[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (bullet ? 8f : 2f);
        }
        var centers = new Vector2[Queries];
        for (int i = 0; i < Queries; i++) centers[i] = new Vector2((float)rnd.NextDouble() * Arena, (float)rnd.NextDouble() * Arena);
        int enemyMask = PhysicsLayers.Mask("Enemy");
        var results = new List<Collider>(256);
        long hits = 0;
        const float dt = 0.02f;
        int frame = 0;

        void Move()
        {
            for (int i = 0; i < Colliders; i++)
            {
                var t = nodes[i].Transform;
                var p = t.Position + vel[i] * dt;
                // Bounce off the arena walls.
                if (p.X < 0 || p.X > Arena) { vel[i].X = -vel[i].X; p.X = Math.Clamp(p.X, 0, Arena); }
                // Clamping puts the node back on the wall, so the next move leads inward instead
                // of flipping the velocity again.
                if (p.Y < 0 || p.Y > Arena) { vel[i].Y = -vel[i].Y; p.Y = Math.Clamp(p.Y, 0, Arena); }
                t.Position = p;
            }
        }

        void Step()
        {
            Move();
            physics.Step();
            // Moving the centres on by 7 a step also changes which query each one gets: centre 7
            // meets q = 7 (case 3) on the first step and q = 0 (case 0) on the second.
            int shift = frame++ * 7;
            for (int q = 0; q < Queries; q++)
            {
                var c = centers[(q + shift) % Queries];
                switch (q % 4)
                {
                    case 0: hits += physics.OverlapCircleAll(c, 1.5f, enemyMask, results); break;
                    // Here q is 1, 5, 9 and so on, so the angle runs through 90 values from 1 to
                    // 357.
                    case 1: hits += physics.OverlapBoxAll(c, new Vector2(3f, 1f), q % 360, enemyMask, results); break;
                    case 2: hits += physics.OverlapCircle(c, 2f, enemyMask) != null ? 1 : 0; break;
                    default: hits += physics.OverlapCircleAll(c, 0.8f, PhysicsLayers.AllLayers, results); break;
                }
            }
        }

        int warm = ctx.Quick ? 20 : 100, samples = ctx.Quick ? 30 : 200;
        var (median, p95, bytes) = ctx.Measure(Step, warm, samples);
        var (moveStep, _, moveBytes) = ctx.Measure(() => { Move(); physics.Step(); }, warm / 2, samples / 2);
        Console.WriteLine($"colliders {Colliders}, queries/step {Queries}, steps {samples} after {warm} warm-up");
        Console.WriteLine($"step median {median:F3} ms, p95 {p95:F3} ms, allocated {bytes:F1} B/step");
        Console.WriteLine($"of which moving 5,000 nodes and the physics step (contacts) alone: median {moveStep:F3} ms, {moveBytes:F1} B");
        Console.WriteLine($"contacts: enters {Counter.Enters}, stays {Counter.Stays}, exits {Counter.Exits}; query hits {hits}");
        // Exactly zero bytes are required over the measured steps, so a single allocation fails
        // the target.
        bool ok = median <= 2.0 && bytes == 0;
        Console.WriteLine(ok ? "physics: target met (median <= 2 ms, 0 B/step)" : "physics: TARGET MISSED (median <= 2 ms, 0 B/step)");
        return ok;
    }
}
