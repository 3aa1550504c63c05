/*
 * Registers a node builder under each effect key, plus the sound-player one, so that ObjectPooler
 * can instantiate a key when it has no spare instance. Registration therefore has to come before
 * the first spawn of a key. Particle bursts and single fading pictures share the Burst and Flash
 * builders, while the explosion and lightning have their own. Each effect builder adds an
 * AnimationEffect or a type derived from it, which is the pooled component the pooler demands.
 * Reused instances are not rebuilt, so settings made here last across spawns unless other code
 * changes them.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Presentation;

/// <summary>Builds the pooled effect and sound-player templates. Sprite ids are the desktop's.</summary>
public static class EffectTemplates
{
    /// <summary>
    /// Explosion asks for explosion_0 to explosion_5, so raising this needs a sprite for each added
    /// index.
    /// </summary>
    public const int ExplosionFrames = 6;

    public static void Register(Engine.Scene.World world)
    {
        world.RegisterTemplate(TemplateKeys.AudioSource, AudioSourcePoolingObj.Build);
        world.RegisterTemplate(TemplateKeys.FxItem, w => Burst(w, TemplateKeys.FxItem, new Color32(255, 236, 150), 14, 0.22f, 1.5f, 3.5f));
        world.RegisterTemplate(TemplateKeys.FxReceiveChest, w => Burst(w, TemplateKeys.FxReceiveChest, new Color32(255, 200, 60), 28, 0.3f, 2f, 5f));
        world.RegisterTemplate(TemplateKeys.FxHitBlood, w => Burst(w, TemplateKeys.FxHitBlood, new Color32(255, 244, 192), 6, 0.14f, 1.5f, 3f));
        world.RegisterTemplate(TemplateKeys.FxReceiveSkill, w => Flash(w, TemplateKeys.FxReceiveSkill, "ring", new Color32(74, 232, 255), 0.5f));
        world.RegisterTemplate(TemplateKeys.FxUiUpgrade, w => Flash(w, TemplateKeys.FxUiUpgrade, "ring", new Color32(255, 200, 58), 0.7f));
        world.RegisterTemplate(TemplateKeys.FxExplosion, Explosion);
        world.RegisterTemplate(TemplateKeys.LightningTrail, Lightning);
    }

    /// <summary>
    /// Registers a one-shot effect under the sprite id <paramref name="spriteId"/>: the picture shows at once and
    /// fades out over <paramref name="life"/> seconds. A key that already has a template keeps it.
    /// </summary>
    public static void RegisterSpriteEffect(Engine.Scene.World world, string spriteId, float life = 0.35f)
    {
        // The sprite id doubles as the template key, so a second call with another life changes
        // nothing.
        if (string.IsNullOrEmpty(spriteId) || world.HasTemplate(spriteId)) return;
        world.RegisterTemplate(spriteId, w => Flash(w, spriteId, spriteId, Color32.White, life));
    }

    private static Node Burst(Engine.Scene.World w, string key, Color32 colour, int count, float size, float minSpeed, float maxSpeed)
    {
        var n = w.CreateNode(key);
        var fx = n.AddComponent<AnimationEffect>();
        var p = n.AddComponent<ParticleBurst>();
        p.SortingLayer = "Fx";
        p.SpriteId = "spark";
        p.Color = colour;
        // Same hue at zero alpha, so sparks fade out without shifting colour.
        p.EndColor = colour.WithAlpha(0f);
        p.Count = count;
        p.Capacity = count;
        p.StartSize = size;
        // Sparks shrink to 30% of their starting size: 0.3 for the chest ends at 0.09.
        p.EndSize = size * 0.3f;
        p.MinSpeed = minSpeed;
        p.MaxSpeed = maxSpeed;
        p.MinLifetime = 0.2f;
        p.MaxLifetime = 0.4f;
        p.Drag = 3f;
        p.PlayOnEnable = false;
        fx.useAnimator = false;
        fx.particles = p;
        return n;
    }

    /// <summary>One picture that shows at once and fades out over its life.</summary>
    private static Node Flash(Engine.Scene.World w, string key, string sprite, Color32 colour, float life)
    {
        var n = w.CreateNode(key);
        var fx = n.AddComponent<AnimationEffect>();
        var s = n.AddComponent<SpriteRenderer>();
        s.SortingLayer = "Fx";
        s.SpriteId = sprite;
        s.Color = colour;
        fx.spr = s;
        fx.spriteSet = new[] { sprite };
        fx.playTime = life;
        fx.loopAnim = true;
        fx.fadeDie = true;
        // With no hold time and the fade as long as the play time, the picture fades from the
        // start; the skill ring takes 0.5 s.
        fx.timeStay = 0f;
        fx.timefade = life;
        return n;
    }

    private static Node Explosion(Engine.Scene.World w)
    {
        var n = w.CreateNode(TemplateKeys.FxExplosion);
        var fx = n.AddComponent<AnimationEffect>();
        var s = n.AddComponent<SpriteRenderer>();
        s.SortingLayer = "Fx";
        fx.spr = s;
        fx.spriteSet = new string[ExplosionFrames];
        for (int i = 0; i < ExplosionFrames; i++) fx.spriteSet[i] = "explosion_" + i;
        s.SpriteId = fx.spriteSet[0];
        fx.playTime = 0.4f;
        return n;
    }

    private static Node Lightning(Engine.Scene.World w)
    {
        var n = w.CreateNode(TemplateKeys.LightningTrail);
        var fx = n.AddComponent<LightningTrailSkill>();
        var s = n.AddComponent<SpriteRenderer>();
        s.SortingLayer = "Fx";
        s.SpriteId = "lightning";
        // The line starts at the node and runs along +x.
        s.Pivot = new Vector2(0f, 0.5f);
        // Zero width keeps the line unseen until LightningTrailSkill.SetLine stretches it. SetLine
        // keeps a positive height, so from (0, 0) to (3, 4) the size becomes (5, 0.25), turned
        // about 53 degrees around the start.
        s.Size = new Vector2(0f, fx.lineHeight);
        fx.spr = s;
        fx.spriteSet = new[] { "lightning" };
        fx.playTime = 0.12f;
        return n;
    }
}
