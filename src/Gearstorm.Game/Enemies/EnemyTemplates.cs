/*
 * Turns enemy configuration into node trees that the world builds by key. RegisterTemplates sets
 * the layer rules and hands the world a builder for each id; BuildEnemy, BuildBullet and BuildRope
 * do their work when those builders are called. BuildEnemy links pictures, colliders, mover and
 * skills by direct references, taking each skill from BuildSkill. The builders set what is fixed
 * for a kind, while values that vary per shot, such as a bullet's damage and speed, arrive later
 * through EnemyBullet.InitBullet.
 */
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// Builds the pooled kinds of the enemy content: one template per enemy (keyed by its EnemyId), per enemy bullet
/// and per rope (by their ids), the death effect, and a plain effect for every skill effect id no one else
/// provides. Also fixes what the enemy layers may touch.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>The contact zone's radius as a share of the body size; the body collider's is smaller.</summary>
    public const float ImpactRadius = 0.5f, BodyRadius = 0.4f;

    /// <summary>
    /// The keys of enemies, bullets and ropes go into the same world registry, and skills later
    /// spawn by these strings, so an id used in a skill's config has to match one registered here.
    /// </summary>
    public static void RegisterTemplates(World world, EnemyData data)
    {
        SetLayerMatrix(world.Physics);
        foreach (var e in data.listEnemy)
        {
            var cfg = e;
            world.RegisterTemplate(cfg.EnemyId, w => BuildEnemy(w, cfg, data));
        }
        foreach (var b in data.bullets)
        {
            var cfg = b;
            world.RegisterTemplate(cfg.id, w => BuildBullet(w, cfg));
        }
        foreach (var r in data.ropes)
        {
            var cfg = r;
            world.RegisterTemplate(cfg.id, w => BuildRope(w, cfg));
        }
        world.RegisterTemplate(EffectEnemyDie.TemplateKey, BuildDeathFx);
        // Effects named by their picture share the presentation's one-picture effect.
        foreach (var id in data.SpriteManifest().EffectIds) EffectTemplates.RegisterSpriteEffect(world, id);
    }

    /// <summary>Contact zones touch only the vehicle; enemy bullets the vehicle and obstacles.</summary>
    public static void SetLayerMatrix(PhysicsWorld physics)
    {
        int zone = PhysicsLayers.GetOrAdd(Constant.LAYER_EnemyImpactZone);
        int shot = PhysicsLayers.GetOrAdd(Constant.LAYER_EnemyBullet);
        int player = PhysicsLayers.GetOrAdd(Constant.LAYER_Player);
        int obstacle = PhysicsLayers.GetOrAdd(Constant.LAYER_Obstacle);
        // Clears both layers against every layer, themselves included, and only then opens the
        // three wanted pairs. The order matters: run after the calls below, this loop would wipe
        // them out.
        for (int l = 0; l < PhysicsLayers.MaxLayers; l++)
        {
            physics.SetLayerCollision(zone, l, false);
            physics.SetLayerCollision(shot, l, false);
        }
        physics.SetLayerCollision(zone, player, true);
        physics.SetLayerCollision(shot, player, true);
        physics.SetLayerCollision(shot, obstacle, true);
    }

    /// <summary>
    /// The root carries the body collider, the Enemy, its mover, its sprite controller and the
    /// skills; pictures and trigger circles hang on child nodes and follow the root as it moves.
    /// </summary>
    public static Node BuildEnemy(World w, EnemyConfig cfg, EnemyData data)
    {
        var root = w.CreateNode(cfg.EnemyId);
        var layer = cfg.flying ? Constant.SORTING_LAYER_Flying : Constant.SORTING_LAYER_Object;

        var bodyNode = w.CreateNode("Body", root);
        var spr = bodyNode.AddComponent<SpriteRenderer>();
        spr.SortingLayer = layer;
        spr.Size = new Vector2(cfg.size, cfg.size);
        // Shows the first animation frame from the start; an enemy configured without frames keeps
        // its single sprite, since the sprite controller changes the picture only when there are
        // frames.
        spr.SpriteId = cfg.spriteSet.Length > 0 ? cfg.spriteSet[0] : cfg.sprite;
        // A child of the body picture's node, so the hit picture keeps to the body's place and
        // scale.
        var hitNode = w.CreateNode("Hit", bodyNode);
        var hit = hitNode.AddComponent<SpriteRenderer>();
        hit.SortingLayer = layer;
        hit.Size = spr.Size;
        hit.SpriteId = cfg.spriteFlash;
        // Hidden until EnemySpriteController.TakeDamage switches it on.
        hit.Enabled = false;

        var body = root.AddComponent<CircleCollider>();
        body.Layer = Constant.LAYER_ENEMY;
        // The config size is the full width of the picture, so a size of 2 gives a body radius of
        // 0.8 and a contact zone radius of 1.
        body.Radius = cfg.size * BodyRadius;

        var enemy = new Enemy
        {
            impactInterval = cfg.impactInterval,
            templateDropsNothing = cfg.dontDropOnDie,
            enemyStats = cfg.enemyStats,
            spriteSet = cfg.spriteSet,
            animFrameRate = cfg.animFrameRate,
            spriteFlash = cfg.spriteFlash,
            flashTime = cfg.flashTime,
            flying = cfg.flying,
            bodyRadius = cfg.size * BodyRadius,
        };
        root.AddComponent(enemy);
        enemy.mover = root.AddComponent(new EnemyMover { rb = body });
        enemy.enemySpriteController = root.AddComponent(new EnemySpriteController { spr = spr, hitSpr = hit });

        // Without a contact zone in the config, enemy.impactZone is left unassigned.
        if (cfg.impactZone)
        {
            var zoneNode = w.CreateNode("ImpactZone", root);
            var zc = zoneNode.AddComponent<CircleCollider>();
            zc.Layer = Constant.LAYER_EnemyImpactZone;
            zc.IsTrigger = true;
            zc.Radius = cfg.size * ImpactRadius;
            enemy.impactZone = zoneNode.AddComponent(new EnemyImpactZone { impactInterval = cfg.impactInterval, zone = zc });
        }

        if (cfg.skills.Length > 0)
        {
            var skills = new EnemyAttackSkill[cfg.skills.Length];
            for (int i = 0; i < skills.Length; i++)
            {
                var k = BuildSkill(cfg.skills[i]);
                root.AddComponent(k);
                // Only a skill with a positive detectRange gets a circle; for the others
                // enemyRange stays unassigned and no EnemySkillRange forwards contacts to them.
                if (k.detectRange > 0f)
                {
                    var rangeNode = w.CreateNode("Range" + i, root);
                    var rc = rangeNode.AddComponent<CircleCollider>();
                    // Shares the contact zone's layer, so by the matrix above the circle meets the
                    // vehicle alone.
                    rc.Layer = Constant.LAYER_EnemyImpactZone;
                    rc.IsTrigger = true;
                    // The config gives detectRange as a diameter: 6 becomes a radius of 3.
                    rc.Radius = k.detectRange * 0.5f;
                    rangeNode.AddComponent(new EnemySkillRange { Skill = k });
                    k.enemyRange = rc;
                }
                // Keeps the config order, so skills[i] comes from cfg.skills[i].
                skills[i] = k;
            }
            enemy.skills = skills;
        }
        return root;
    }

    private static EnemyAttackSkill BuildSkill(EnemyAttackSkillConfig c)
    {
        // Arms are tried from top to bottom, so a config type derived from another must stand
        // above its base. A new skill config needs its own arm here, or building an enemy that
        // uses it throws.
        EnemyAttackSkill k = c switch
        {
            EnemyShotSkillConfig s => new EnemyShotSkill
            {
                randomInterval = s.randomInterval, interval = s.interval, minInterval = s.minInterval,
                maxInterval = s.maxInterval, maxDistance = s.maxDistance,
            },
            EnemyTimerAttackSkillConfig t => new EnemyTimerAttackSkill
            {
                randomInterval = t.randomInterval, interval = t.interval, minInterval = t.minInterval, maxInterval = t.maxInterval,
            },
            EnemyTeleportSkillConfig t => new EnemyTeleportSkill { cooldown = t.cooldown, DistanceTele = t.DistanceTele, smokeFx = t.smokeFx },
            CallBruiserSkillConfig h => new CallBruiserSkill
            {
                fxExplose1 = h.fxExplose1, fxExplose2 = h.fxExplose2, bruiser = h.bruiser, timeDrop = h.timeDrop,
            },
            ShadowSplitSkillConfig b => new ShadowSplitSkill { shadow = b.shadow, fxSkill = b.fxSkill, shadowNumb = b.shadowNumb },
            KingSpawnSkillConfig q => new KingSpawnSkill
            {
                enemyToSpawn = q.enemyToSpawn, numberSpawn = q.numberSpawn, spawnFx = q.spawnFx,
                distanceToSpawn = q.distanceToSpawn, percentHpToSpawn = q.percentHpToSpawn,
            },
            RopeDropSkillConfig r => new RopeDropSkill { rope = r.rope, offsetPos = r.offsetPos },
            _ => throw new InvalidOperationException($"No enemy skill is built for {c.GetType().Name}."),
        };
        // These two settings are common to every skill kind, so they are copied once after the
        // switch; BuildEnemy reads detectRange as soon as this returns.
        k.bullet = c.bullet;
        k.detectRange = c.detectRange;
        return k;
    }

    public static Node BuildBullet(World w, EnemyBulletConfig cfg)
    {
        var root = w.CreateNode(cfg.id);
        var picNode = w.CreateNode("Sprite", root);
        var pic = picNode.AddComponent<SpriteRenderer>();
        pic.SortingLayer = Constant.SORTING_LAYER_Bullet;
        pic.SpriteId = cfg.sprite;
        // The drawn size and the collider radius below come from separate config values, so
        // changing one leaves the other as it was.
        pic.Size = new Vector2(cfg.size, cfg.size);
        pic.ContrastOutline = true;
        var col = root.AddComponent<CircleCollider>();
        col.Layer = Constant.LAYER_EnemyBullet;
        // As a trigger the bullet reports contacts without being pushed by what it meets.
        col.IsTrigger = true;
        col.Radius = cfg.radius;
        root.AddComponent(new EnemyBullet
        {
            hitFx = cfg.hitFx,
            fxScale = cfg.fxScale,
            piecring = cfg.piecring,
            isRotate = cfg.isRotate,
            rotateSpeed = cfg.rotateSpeed,
            sprite = pic,
        });
        return root;
    }

    public static Node BuildRope(World w, DropRopeConfig cfg)
    {
        var root = w.CreateNode(cfg.id);
        var line = w.CreateNode("Line", root).AddComponent<SpriteRenderer>();
        line.SortingLayer = Constant.SORTING_LAYER_Object;
        line.SpriteId = cfg.sprite;
        // One unit along +x from the anchor; the x scale stretches it to the enemy.
        line.Size = new Vector2(1f, cfg.width);
        // The pivot at the middle of the left edge puts the anchor on the root, so stretching and
        // turning the root leaves that end in place.
        line.Pivot = new Vector2(0f, 0.5f);
        var end = w.CreateNode("End", root);
        // Sits at the free end of the unit-long line and is carried by the root's x scale: at
        // scale 5 it lies 5 units from the anchor. RopeDropSkill places the swinging enemy at this
        // point.
        end.Transform.LocalPosition = new Vector2(1f, 0f);
        root.AddComponent(new DropRope { childTransform = end.Transform });
        return root;
    }

    /// <summary>
    /// Fixes the sorting layer so that the method fits the builder shape, which takes only the
    /// world.
    /// </summary>
    private static Node BuildDeathFx(World w) => EffectEnemyDie.Build(w, Constant.SORTING_LAYER_Fx);
}
