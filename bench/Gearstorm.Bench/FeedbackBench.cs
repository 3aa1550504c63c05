using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Bench;

/// <summary>
/// The game's own feedback in steady state, through the composition root: every frame a burst of damage and heal
/// numbers, explosions, pickup and hit sparks, lightning lines and one-shot sounds, all from the pool.
/// Target: nothing allocated per frame once the pools are warm.
/// </summary>
public sealed class FeedbackBench : IBench
{
    public string Name => "feedback";

    public bool Run(BenchContext ctx)
    {
        var session = BenchGame.Create(BenchGame.Options(seed: 1));
        var audio = new SilentAudioBackend();
        foreach (var id in new[] { "music_home", "music_battle", "music_interlude" }) audio.DefineClip(id, 30f);
        string[] clips = { "shot_gun", "hit", "explosion", "pickup_gem", "pickup_coin" };
        foreach (var c in clips) audio.DefineClip(c, 0.3f);
        session.World.Audio = audio;
        session.StartUp(BenchGame.Delta);
        var pools = session.Get<ObjectPooler>();
        var sound = session.Get<SoundManager>();

        var effects = session.Get<EffectManager>();
        long frame = 0;
        void Step()
        {
            frame++;
            for (int i = 0; i < 20; i++)
            {
                var p = new Vector2((i % 10) - 5, (i / 10) * 2 - 1);
                pools.ShowDamageText(1 + (frame * 7 + i) % 500, p, i % 5 == 0, i % 7 == 0);
            }
            // The pooled effects the game plays for an explosion, a pickup, a hit, an opened chest and a chain.
            for (int i = 0; i < 4; i++)
            {
                effects.PlayExplosion(new Vector2(i, 2), 1f);
                effects.PlayPickupFx(new Vector2(-i, 2));
            }
            effects.PlayFxBlood(new Vector2(0, -2), 1f);
            effects.PlayChestFx(new Vector2(1, -2));
            effects.PlayLightning(new Vector2(-3, 0), new Vector2(3, (frame % 5) - 2));
            sound.PlaySoundFx(clips[frame % clips.Length]);
            sound.PlayReceivedExpSound();
            session.Step(1f / 60f);
        }

        int samples = ctx.Quick ? 600 : 6000;
        var (median, p95, bytes) = ctx.Measure(Step, 900, samples);
        int live = 0;
        foreach (var n in pools.LiveCounts().Values) live += n;
        var world = session.World;
        Console.WriteLine($"feedback frame: median {median:F3} ms, p95 {p95:F3} ms, {bytes:F1} B/frame allocated, " +
                          $"{live} pooled objects out, {world.Tweens.Count} tweens, exceptions {world.ExceptionCount}");
        bool ok = bytes < 1 && world.ExceptionCount == 0;
        if (!ok) Console.WriteLine("feedback: target missed (0 B/frame, no exceptions)");
        return ok;
    }
}
