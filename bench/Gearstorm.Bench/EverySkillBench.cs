using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Bench;

/// <summary>
/// Every active skill of the game, guns and support, at its evolved (top) form, all firing at once over a campaign
/// run held at 3,000 enemies; then each of them alone over the same crowd, one line each, so the expensive ones
/// show. Measures the whole game frame. Targets for the full loadout: median at or under 6 ms, nothing allocated
/// per frame once the pools are warm.
/// </summary>
public sealed class EverySkillBench : IBench
{
    public string Name => "skills-every";
    private const int Enemies = 3000;

    public bool Run(BenchContext ctx)
    {
        var codes = EvolvedCodes();
        var (ms, p95, bytes, allocating, enemies) = Measure(ctx, codes, ctx.Quick ? 1200 : 2400, ctx.Quick ? 300 : 1200);
        Console.WriteLine($"  all {codes.Count} evolved skills, {enemies} enemies: median {ms:0.000} ms, p95 {p95:0.000} ms, {bytes:0.#} B/frame, {allocating} frames of a further stretch allocating");
        bool ok = allocating == 0 && ms <= 6.0 && enemies >= Enemies * 0.9;
        if (!ok) Console.WriteLine("  target missed (6 ms median, no frame allocating, 3,000 enemies)");
        foreach (var code in codes)
        {
            var (m, p, b, a, _) = Measure(ctx, new List<string> { code }, ctx.Quick ? 900 : 1500, ctx.Quick ? 200 : 600);
            Console.WriteLine($"  {code,-30} alone: median {m:0.000} ms, p95 {p:0.000} ms, {b:0.#} B/frame, {a} frames allocating");
        }
        return ok;
    }

    /// <summary>The evolved code of every active skill this build has a skill object for.</summary>
    private static List<string> EvolvedCodes()
    {
        var probe = BenchGame.Boot(BenchGame.Options());
        var sc = probe.Get<SkillController>();
        var list = new List<string>();
        foreach (var e in Enum.GetValues<EEvolvedSkill>())
            if (sc.HasSkillClass(e.ToString())) list.Add(e.ToString());
        return list;
    }

    private static (double, double, double, int, int) Measure(BenchContext ctx, List<string> evolved, int fill, int samples)
    {
        var options = BenchGame.Options(seed: 1);
        options.Gun = nameof(EActiveSkill.Machine_Gun);
        options.Skills.AddRange(evolved);
        var session = BenchGame.SteadyCampaign(options, cap: 0, perSecond: 600);
        var sc = session.Get<SkillController>();
        // The vehicle's own gun fires only when its evolution is among those measured (then it was merged away).
        if (sc.activeSkillDict.TryGetValue(EActiveSkill.Machine_Gun, out var gun)) gun.Stop();
        var player = session.Get<Player>();
        var enemies = session.Get<EnemySpawner>().listActiveEnemy;
        var crowd = SkillsBench.CrowdFiller(session, Enemies);
        var pickups = session.Get<LivePickups>();
        int frame = 0;
        void Frame()
        {
            crowd();
            // The vehicle stands still, so the gems the kills drop would pile up for ever (a new pooled gem every
            // few frames, with no end); a magnet every five seconds collects them, as a driving player does.
            if (++frame % 300 == 0) pickups.MagnetAllExp();
            // The shield switches invulnerability off when it runs out; the bench's vehicle must not fall.
            player.isImmortal = true;
            player.currentHp = player.MaxHp;
            session.Step(BenchGame.Delta);
        }
        for (int i = 0; i < fill; i++) Frame();
        SkillsBench.Prewarm(session.Get<ObjectPooler>());
        // The timers and tweens likewise (as the guns bench does): the fight's peaks of live ones (a burn or a mark
        // on every enemy of a swept crowd) creep up long after the pools have filled.
        session.World.Timers.Reserve(session.World.Timers.Count * 2 + 256);
        session.World.Tweens.Reserve(session.World.Tweens.Count * 2 + 256);
        var r = ctx.Measure(Frame, samples, samples);
        int allocating = ctx.AllocatingFrames(Frame, samples);
        return (r.medianMs, r.p95Ms, r.bytesPerCall, allocating, enemies.Count);
    }
}
