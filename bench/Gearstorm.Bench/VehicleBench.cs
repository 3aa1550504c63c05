using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Bench;

/// <summary>
/// The vehicle driving loops on each layout through the joystick (as held keys), the gun aiming every frame and
/// the map looper recycling tiles behind it, with no enemies (the spawning benchmark covers those). Measures the
/// whole game frame once a loop has warmed the pools. Target: nothing allocated per frame.
/// </summary>
public sealed class VehicleBench : IBench
{
    public string Name => "vehicle";

    public bool Run(BenchContext ctx)
    {
        bool ok = true;
        foreach (int zone in new[] { 1, 2, 3, 4 })
        {
            var (ms, p95, bytes) = Measure(ctx, zone);
            Console.WriteLine($"  zone {zone}: median {ms:0.000} ms, p95 {p95:0.000} ms, {bytes:0.#} B/frame");
            ok &= bytes < 1;
        }
        return ok;
    }

    private static (double, double, double) Measure(BenchContext ctx, int zone)
    {
        var session = BenchGame.Boot(BenchGame.Options(seed: 1));
        const float dt = BenchGame.Delta;
        var player = session.Get<Player>();
        var gm = session.Get<GameplayManager>();
        player.SelectZoneForRun(zone);
        gm.StartGame(GameType.Campaign);
        gm.lockExp = true;
        // Spawning has its own benchmark; here only the vehicle, its aim and the ground are measured.
        session.Get<Gearstorm.Game.Arena.EnemySpawner>().EndGame();
        player.SetImmortal();
        float t = 0;
        void Frame()
        {
            t += dt;
            // A loop of about 8 units' radius, period 12.6 s: the same ground comes round again.
            session.World.Input.SetMoveAxis(new Vector2(MathF.Cos(t * 0.5f), MathF.Sin(t * 0.5f)));
            player.UseWeapon(0f);
            session.Step(dt);
        }
        return ctx.Measure(Frame, ctx.Quick ? 900 : 1600, ctx.Quick ? 300 : 1200);
    }
}
