using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Bench;

/// <summary>
/// A campaign run in steady state: the spawner keeps the map at its cap, one enemy dies next to the vehicle every
/// frame and its gem flies in and is applied, while a field of gems lies off screen (bosses and chests, whose
/// drops open screens and call in every gem, are left out). Measures the whole game frame.
/// Target: nothing allocated per frame once the pools are warm.
/// </summary>
public sealed class SpawningBench : IBench
{
    public string Name => "spawning";

    public bool Run(BenchContext ctx)
    {
        bool ok = true;
        foreach (int cap in ctx.Quick ? new[] { 500 } : new[] { 500, 2000 })
        {
            var (ms, p95, bytes, session) = Measure(ctx, cap);
            int live = session.Get<EnemySpawner>().CurrentEnemy;
            bool running = session.Get<GameplayManager>().State == GameState.Gameplay;
            Console.WriteLine($"  cap {cap,5}: {live} live, median {ms:0.000} ms, p95 {p95:0.000} ms, {bytes:0.#} B/frame{(running ? "" : " (run stopped: figures void)")}");
            ok &= bytes < 1 && running && live >= cap - 2;
        }
        return ok;
    }

    private static (double, double, double, GameSession) Measure(BenchContext ctx, int cap)
    {
        var session = BenchGame.SteadyCampaign(BenchGame.Options(seed: 1), cap, perSecond: 60);
        const float dt = BenchGame.Delta;
        var player = session.Get<Player>();
        var pools = session.Get<ObjectPooler>();
        var screen = session.Get<ResolutionManager>().Screen;
        for (int i = 0; i < 500; i++) pools.SpawnExp(new Vector2(screen.Right + 5 + i % 25, i / 25f), 1);

        var list = session.Get<EnemySpawner>().listActiveEnemy;
        void Frame()
        {
            if (list.Count > 0)
            {
                var e = list[0];
                e.Transform.Position = player.Transform.Position + new Vector2(1f, 0f);
                e.Die();
            }
            session.Step(dt);
        }
        // Fill the map and warm every pool and list to its working size first.
        for (int i = 0; i < cap / 60 * 60 + 1200; i++) session.Step(dt);
        var (ms, p95, bytes) = ctx.Measure(Frame, ctx.Quick ? 600 : 3000, ctx.Quick ? 600 : 3000);
        return (ms, p95, bytes, session);
    }
}
