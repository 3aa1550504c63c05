/*
 * Checks how pooled visual effects play, end and go back for reuse, and which icons and draw
 * orders the sprite lookups give. Each test builds its own PresentationFixture, which runs
 * start-up, so pool counts are not shared between tests. Effects are spawned by template key, then
 * the game is stepped in frames of 1/60 s while the test follows IsLive, the sprite and its alpha,
 * and counts returns with Spare. The lightning and icon tests read their results without stepping
 * time.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Tests.Presentation;

public class EffectTests
{
    [Fact]
    public void A_frame_animation_steps_through_its_frames_then_goes_back_to_the_pool()
    {
        var f = new PresentationFixture();
        var fx = f.Pool.SpawnEffect<AnimationEffect>(TemplateKeys.FxExplosion, new Vector2(1, 2.5f), null, 1.5f)!;
        Assert.Equal(new Vector2(1.5f, 1.5f), fx.Transform.LocalScale);
        // The draw order is read only after one frame has run. That frame also counts towards the
        // animation's play time.
        f.Frames();
        Assert.Equal(-250, fx.spr!.SortingOrder);
        var seen = new List<string>();
        // Forty frames are about 0.67 s, well past the expected end at 0.47 s, so an effect that
        // never ended would fail the checks below instead of hanging the test.
        for (int i = 0; i < 40 && fx.IsLive; i++)
        {
            f.Frames();
            // Only changes of picture are noted, since each one stays up for several frames (0.4 s
            // / 6 is about 4 frames). IsLive is asked again after the step because an ended effect
            // shows explosion_0 once more, which would add a seventh entry.
            if (fx.IsLive && (seen.Count == 0 || seen[^1] != fx.spr.SpriteId)) seen.Add(fx.spr.SpriteId);
        }
        Assert.Equal(Enumerable.Range(0, EffectTemplates.ExplosionFrames).Select(i => "explosion_" + i), seen);
        // 6 frames at 0.4 s a pass: the seventh step, at 0.47 s, ends it.
        Assert.False(fx.Node.ActiveSelf);
        Assert.Equal(1, f.Spare(TemplateKeys.FxExplosion));
        Assert.Equal("explosion_0", fx.spr.SpriteId);

        // Taken again, it starts over and is the same instance.
        var again = f.Pool.SpawnEffect<AnimationEffect>(TemplateKeys.FxExplosion, Vector2.Zero, null, 1f);
        Assert.Same(fx, again);
        Assert.True(fx.IsLive);
    }

    [Fact]
    public void An_animation_with_no_play_time_says_so_and_stays_until_despawned()
    {
        var f = new PresentationFixture();
        var log = new List<string>();
        f.Get<DevLog>().Sink = log.Add;
        var fx = f.Pool.SpawnEffect<AnimationEffect>(TemplateKeys.FxExplosion, Vector2.Zero, null, 1f)!;
        // The complaint is expected from the assignment itself, as no frame runs before the log is
        // read. The sink therefore has to be in place beforehand.
        fx.PlayTime = 0f;
        Assert.Contains(TemplateKeys.FxExplosion + ": the play time must be above 0", log);
        // Three seconds would be several full passes at the usual 0.4 s, so a live effect still on
        // its first picture shows that nothing is playing.
        f.Seconds(3f);
        Assert.True(fx.IsLive);
        Assert.Equal("explosion_0", fx.spr!.SpriteId);
        fx.Despawn();
        fx.Despawn(); // a second give-back is ignored
        // If the second call had put the instance away again the count would be 2, and two later
        // spawns could be handed the same object.
        Assert.Equal(1, f.Spare(TemplateKeys.FxExplosion));
    }

    /// <summary>
    /// With a stay of 0.5 s and a fade of 0.5 s, the samples fall at 0.45 s (still full), 0.75 s
    /// (halfway through the fade) and 1.05 s (gone). A pass takes only 0.1 s, so the effect has to
    /// loop to last that long.
    /// </summary>
    [Fact]
    public void A_looping_fading_effect_lives_its_stay_plus_its_fade()
    {
        var f = new PresentationFixture();
        var fx = f.Pool.SpawnEffect<AnimationEffect>(TemplateKeys.FxUiUpgrade, Vector2.Zero, null, 1f)!;
        fx.timeStay = 0.5f;
        fx.timefade = 0.5f;
        // Assigned last on purpose: set before the two times above, it would replay with the old
        // ones.
        fx.PlayTime = 0.1f; // replays with the new timing
        f.Seconds(0.45f);
        Assert.Equal(1f, fx.spr!.Alpha);
        f.Seconds(0.3f);
        Assert.True(fx.IsLive);
        // The range is wide so that the test needs a fade in progress, not an exact curve.
        Assert.InRange(fx.spr.Alpha, 0.3f, 0.9f);
        f.Seconds(0.3f);
        Assert.False(fx.IsLive);

        // Reused, it shows at full alpha again.
        var again = f.Pool.SpawnEffect<AnimationEffect>(TemplateKeys.FxUiUpgrade, Vector2.Zero, null, 1f)!;
        Assert.Same(fx, again);
        Assert.Equal(1f, again.spr!.Alpha);
    }

    [Fact]
    public void A_particle_effect_goes_back_when_its_last_particle_dies_and_only_once()
    {
        var f = new PresentationFixture();
        var fx = f.Pool.SpawnEffect<AnimationEffect>(TemplateKeys.FxItem, Vector2.Zero, null, 1f)!;
        fx.autoDespawn = true;
        fx.timeAutoDespawn = 0.3f;
        // The effect was already playing when its fields changed, so it is stopped and started
        // again by hand, without a trip through the pool.
        fx.Stop();
        fx.OnSpawn(); // replay with the auto-despawn set, as a template would have it
        Assert.True(fx.particles!.IsAlive);
        f.Seconds(0.35f);
        Assert.False(fx.IsLive);
        Assert.False(fx.particles.IsAlive);
        // A further second gives any leftover timer or particle check the chance to give the
        // effect back twice; the count must still be 1.
        f.Seconds(1f);
        Assert.Equal(1, f.Spare(TemplateKeys.FxItem));

        var burst = f.Pool.SpawnEffect<AnimationEffect>(TemplateKeys.FxItem, Vector2.Zero, null, 1f)!;
        Assert.Same(fx, burst);
        f.Seconds(1f); // particles live at most 0.4 s
        Assert.False(burst.IsLive);
        Assert.Equal(1, f.Spare(TemplateKeys.FxItem));
    }

    [Fact]
    public void An_effect_named_by_its_picture_spawns_and_ends_by_itself()
    {
        var f = new PresentationFixture();
        var ids = new[] { "fx_spark_hit", "fx_smoke_puff" };
        // Registering comes first because the id then serves as the template key as well as the
        // picture.
        foreach (var id in ids) EffectTemplates.RegisterSpriteEffect(f.World, id);
        // ToList makes the spawns happen once. Left lazy, the query would spawn new effects each
        // time it is enumerated, and the last check would look at fresh ones.
        var spawned = ids.Select(id => f.Pool.SpawnEffect<AnimationEffect>(id, Vector2.Zero, null, 1f)!).ToList();
        Assert.All(spawned.Zip(ids), p => Assert.Equal(p.Second, p.First.spr!.SpriteId));
        f.Seconds(1f);
        Assert.All(spawned, fx => Assert.False(fx.IsLive));
    }

    [Fact]
    public void A_lightning_line_points_from_start_to_end_and_stretches_to_their_distance()
    {
        var f = new PresentationFixture();
        // Straight up from y = 1 to y = 4 gives 90 degrees and a length of 3; the thickness stays
        // at lineHeight.
        var fx = f.Get<EffectManager>().PlayLightning(new Vector2(1, 1), new Vector2(1, 4))!;
        Assert.Equal(90f, fx.Transform.Rotation, 3);
        Assert.Equal(3f, fx.spr!.Size.X, 4);
        Assert.Equal(fx.lineHeight, fx.spr.Size.Y);

        // The one-argument form reuses the last end point; coincident points give no direction and no length.
        fx.Transform.Position = new Vector2(-2, 4);
        // From (-2, 4) to the remembered end (1, 4) is 3 units to the right, hence 0 degrees. A
        // swapped start and end would give 180.
        fx.SetLine(fx.Transform.Position);
        Assert.Equal(0f, fx.Transform.Rotation, 3);
        Assert.Equal(3f, fx.spr.Size.X, 4);
        fx.SetLine(new Vector2(1, 4), new Vector2(1, 4));
        Assert.Equal(0f, fx.spr.Size.X);
    }

    [Fact]
    public void Sprite_manager_picks_experience_icons_by_value_and_pickup_draw_orders_by_kind()
    {
        var f = new PresentationFixture();
        var s = f.Get<SpriteManager>();
        // Both sides of each border are tried: up to 5 is small, 6 to 10 normal, 11 to 20 large,
        // and 21 already huge.
        foreach (var (value, icon) in new[] { (1, s.iconSmallExp), (5, s.iconSmallExp), (6, s.iconNormalExp), (10, s.iconNormalExp),
                     (11, s.iconLargeExp), (20, s.iconLargeExp), (21, s.iconHugeExp) })
            Assert.True(s.GetSpriteExp(value) == icon, $"value {value}");
        // Experience has no single item icon, as its picture depends on the value; weapons get
        // none here either, and draw order 0 below.
        Assert.Null(s.GetSpriteItem(EItemInGame.Exp));
        Assert.Null(s.GetSpriteItem(EItemInGame.Weapon));
        Assert.Equal(s.iconKey, s.GetSpriteItem(EItemInGame.EndlessKey));
        Assert.Equal(s.coinSO, s.GetSortingOder(EItemInGame.Big_Coin));
        Assert.Equal(s.itemSO, s.GetSortingOder(EItemInGame.EndlessKey));
        Assert.Equal(s.bossChestSO, s.GetSortingOder(EItemInGame.Boss_Chest));
        Assert.Equal(0, s.GetSortingOder(EItemInGame.Weapon));
        Assert.Equal("equip_wheel", s.GetEquipmentIcon("Wheel"));
        Assert.Equal("ui_rarity_ancient", s.GetEquipmentBG(ERarity.Ancient));
    }
}
