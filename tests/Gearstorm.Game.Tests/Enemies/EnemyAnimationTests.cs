using System.Numerics;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Tests.Enemies;

/// <summary>
/// The horde's animation runs in one pass for every enemy; these pin it to what a frame timer and a looping tween
/// per enemy showed, run beside it in the same world.
/// </summary>
public sealed class EnemyAnimationTests
{
    [Theory]
    // kind, frames, frame period in fixed frames
    [InlineData("rust_mite", 3, 9)]    // 0.15 s
    [InlineData("gear_hound", 3, 6)]   // 0.1 s
    [InlineData("sludge_grub", 2, 15)] // 0.25 s
    public void Frames_change_on_the_timers_schedule_and_wrap_even_through_a_hitch_and_a_pause(string kind, int frameCount, int period)
    {
        var a = new EnemyArena();
        var e = a.Spawn(kind, new Vector2(4, 0));
        var frames = e.spriteSet;
        Assert.Equal(frameCount, frames.Length);
        var sprite = e.enemySpriteController.spr;
        // The clock it replaced, started at the same moment: the picture after N changes is frame N-1, wrapped
        // (the first change shows frame 0 again).
        int changes = 0;
        a.S.World.Timers.Every(e.animFrameRate, () => changes++);
        string Expected() => frames[changes == 0 ? 0 : (changes - 1) % frames.Length];

        for (int f = 1; f <= period * frames.Length * 2 + 1; f++)
        {
            a.Frame(stepEnemies: false);
            Assert.Equal(f / period, changes);
            Assert.Equal(Expected(), sprite.SpriteId);
        }
        // A long frame makes every change it spans, in order; a paused game stands still.
        a.Frame(0.55f, stepEnemies: false);
        Assert.Equal(Expected(), sprite.SpriteId);
        a.S.World.Time.TimeScale = 0f;
        int held = changes;
        string shown = sprite.SpriteId;
        a.Seconds(1f, stepEnemies: false);
        Assert.Equal(held, changes);
        Assert.Equal(shown, sprite.SpriteId);
        a.S.World.Time.TimeScale = 1f;
        a.Seconds(1f, stepEnemies: false);
        Assert.True(changes > held);
        Assert.Equal(Expected(), sprite.SpriteId);
    }

    [Fact]
    public void A_one_frame_kind_bobs_as_the_looping_yoyo_tween_did_and_keeps_its_picture_and_draw_order()
    {
        var a = new EnemyArena();
        var cfg = EnemyArena.Copy(a.Data.Get("rust_mite")!, "still_mite");
        cfg.spriteSet = new[] { "enemy_rust_mite_1" };
        var e = a.Spawn(a.Register(cfg), new Vector2(4, 1.5f)); // frame period 0.15 s: a sway of 0.3 s
        var body = e.enemySpriteController.spr;
        var probe = a.S.World.CreateNode("probe");
        a.S.World.Tweens.Scale(probe, new Vector2(1.1f, 0.9f), 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);

        // The curve at a few times: half way up, the top, half way down, back at rest.
        var points = new Dictionary<int, Vector2>
        {
            [4] = new(1f + 0.1f * 2f * (4f / 18f) * (4f / 18f), 1f - 0.1f * 2f * (4f / 18f) * (4f / 18f)),
            [9] = new(1.05f, 0.95f), [18] = new(1.1f, 0.9f), [27] = new(1.05f, 0.95f), [36] = Vector2.One,
        };
        for (int f = 1; f <= 60 * 120; f++)
        {
            a.Frame(stepEnemies: false);
            // Frame for frame the tween's value, two minutes on.
            Assert.Equal(probe.Transform.LocalScale, body.Node.Transform.LocalScale);
            if (points.TryGetValue(f, out var want))
            {
                Assert.Equal(want.X, body.Node.Transform.LocalScale.X, 4);
                Assert.Equal(want.Y, body.Node.Transform.LocalScale.Y, 4);
            }
        }
        Assert.Equal("enemy_rust_mite_1", body.SpriteId);
        Assert.Equal(-150, body.SortingOrder);
        // The collider sits on the enemy's root, which the bob never scales.
        Assert.Equal(Vector2.One, e.Transform.LocalScale);
        // A kind with frames does not bob.
        var walker = a.Spawn("rust_mite", new Vector2(-4, 0));
        a.Seconds(1f, stepEnemies: false);
        Assert.Equal(Vector2.One, walker.enemySpriteController.spr.Node.Transform.LocalScale);
    }

    [Fact]
    public void A_pooled_enemy_stops_animating_and_comes_back_at_frame_zero_at_rest_with_its_hit_picture_gone()
    {
        var a = new EnemyArena();
        var animator = a.Get<EnemyAnimator>();
        var cfg = EnemyArena.Copy(a.Data.Get("rust_mite")!, "still_mite");
        cfg.spriteSet = new[] { "enemy_rust_mite_1" };
        var bobber = a.Spawn(a.Register(cfg), new Vector2(-4, 0), hp: 100);
        var e = a.Spawn("rust_mite", new Vector2(4, 0), hp: 100);
        var sprite = e.enemySpriteController.spr;
        var hit = e.enemySpriteController.hitSpr;
        a.Seconds(0.45f, stepEnemies: false); // three changes: frame 2 shows
        Assert.Equal(e.spriteSet[2], sprite.SpriteId);
        Assert.Equal(2, animator.Count);

        bobber.TakeDamage(1f, 0f, null, false, true);
        e.TakeDamage(1f, 0f, null, false, true);
        Assert.True(hit.Enabled);
        a.Frame(stepEnemies: false);
        var swayed = bobber.enemySpriteController.spr.Node.Transform.LocalScale;
        Assert.NotEqual(Vector2.One, swayed);
        e.Despawn();
        bobber.Despawn();
        Assert.Equal(0, animator.Count);
        a.Seconds(1f, stepEnemies: false);
        Assert.Equal(e.spriteSet[2], sprite.SpriteId);
        Assert.Equal(swayed, bobber.enemySpriteController.spr.Node.Transform.LocalScale);

        var again = a.Spawn("rust_mite", new Vector2(4, 0), hp: 100);
        var bobAgain = a.Spawn("still_mite", new Vector2(-4, 0), hp: 100);
        Assert.Same(e, again);
        Assert.Same(bobber, bobAgain);
        Assert.Equal(e.spriteSet[0], sprite.SpriteId);
        Assert.False(hit.Enabled);
        Assert.Equal(Vector2.One, bobAgain.enemySpriteController.spr.Node.Transform.LocalScale);
        a.Seconds(0.15f, stepEnemies: false);
        Assert.Equal(e.spriteSet[0], sprite.SpriteId);
        a.Seconds(0.15f, stepEnemies: false);
        Assert.Equal(e.spriteSet[1], sprite.SpriteId);
        // The bob starts over too: at the top of its first sway.
        Assert.Equal(1.1f, bobAgain.enemySpriteController.spr.Node.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_hit_during_the_flash_keeps_the_hit_picture_up_for_its_own_flash_time()
    {
        var a = new EnemyArena();
        var e = a.Spawn("rust_mite", new Vector2(3, 0), hp: 100); // flashTime 0.08
        var hit = e.enemySpriteController.hitSpr;
        e.TakeDamage(1f, 0f, null, false, true);
        a.Seconds(0.05f, stepEnemies: false);
        e.TakeDamage(1f, 0f, null, false, true);
        a.Seconds(0.05f, stepEnemies: false);
        Assert.True(hit.Enabled);
        a.Seconds(0.05f, stepEnemies: false);
        Assert.False(hit.Enabled);
    }
}
