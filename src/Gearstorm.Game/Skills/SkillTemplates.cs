/*
 * Fills a World with the builders that skills and bullets are made from, and sets which physics
 * layers player shots can touch. RegisterTemplates is the entry point: it sets the layers,
 * registers effects, then bullets, then two skills per gun, and lastly hands over to the support
 * and chain registrars. Skills and bullets are tied together only by string keys: a skill builder
 * stores a key in bulletTemplate, and a bullet builder is registered under that same key. Builders
 * work on the World passed to them and keep no state between calls.
 */
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>
/// The skill objects and bullets of the guns, built as templates: one per active and evolved code, one per bullet
/// kind. Sprite and clip ids are those the desktop paints and synthesises.
/// </summary>
public static class SkillTemplates
{
    /// <summary>
    /// Enemies a round's sensor holds before its lists grow: a piercing round in a packed horde overlaps a few
    /// dozen at once, and a pooled round that first met one after warm-up would grow mid-fight.
    /// </summary>
    public const int SensorCapacity = 64;
    /// <summary>A saw grows with its area and hovers in the thick of the horde: room for a few hundred.</summary>
    public const int SawSensorCapacity = 256;

    /// <summary>
    /// Each key names the template and the node built from it, and skill builders copy it into
    /// bulletTemplate. Refer to the constant rather than retyping the text, since a mistyped key
    /// still compiles but matches no registered bullet.
    /// </summary>
    public const string MachineBullet = "Bullet/Machine";
    public const string MachineEvolvedBullet = "Bullet/MachineEvole";
    public const string Rocket = "Bullet/Rocket";
    public const string Shell = "Bullet/Shell";
    public const string Saw = "Bullet/Saw";
    public const string FlameBurst = "Bullet/FlameBurst";
    public const string Pellet = "Bullet/Pellet";
    public const string PelletEvolved = "Bullet/PelletEvole";
    public const string LaserBeam = "Bullet/LaserBeam";
    public const string Burn = "Bullet/Burn";
    public const string GroundBurn = "Bullet/GroundBurn";
    public const string FlameWave = "Bullet/FlameWave";
    public const string Bomb = "Bullet/Bomb";

    /// <summary>The guns, by code: each vehicle's linked skill.</summary>
    public static readonly IReadOnlyList<EActiveSkill> Guns = Array.AsReadOnly(new[]
    {
        EActiveSkill.Machine_Gun, EActiveSkill.Rocket_Gun, EActiveSkill.Cannon_Gun, EActiveSkill.Blade_Saw_Gun,
        EActiveSkill.Flame_Burst_Gun, EActiveSkill.Short_Gun, EActiveSkill.Lazer_Gun, EActiveSkill.Flame_Gun,
        EActiveSkill.Flame_Wave_Gun, EActiveSkill.Bomber_Gun, EActiveSkill.Kameha_Gun,
    });

    /// <summary>
    /// Call once per World, as layers and templates belong to the World passed in. The loop over
    /// the 11 guns registers 22 skill templates, a base and an evolved one for each.
    /// </summary>
    public static void RegisterTemplates(World world)
    {
        SetBulletLayers(world);
        SkillFx.Register(world);
        RegisterBullets(world);
        foreach (var gun in Guns)
        {
            RegisterSkill(world, gun, evolved: false);
            RegisterSkill(world, gun, evolved: true);
        }
        SupportSkillTemplates.RegisterTemplates(world);
        Chains.ChainSkillTemplates.Register(world);
    }

    // Player shots meet enemies and walls only, so a thousand of them cost no contacts among themselves.
    private static void SetBulletLayers(World world)
    {
        int pb = PhysicsLayers.GetOrAdd(Constant.LAYER_PlayerBullet);
        // Clears the whole row first, the bullet layer's own index included, and only then
        // switches the targets back on. With the two steps swapped, the clearing would wipe out
        // the targets as well.
        for (int i = 0; i < PhysicsLayers.MaxLayers; i++) world.Physics.SetLayerCollision(pb, i, false);
        // A layer missing from this list stays off, so a new kind of target or wall has to be
        // added here before shots can meet it.
        foreach (var l in new[] { Constant.LAYER_ENEMY, Constant.LAYER_FlyingEnemy, Constant.LAYER_Obstacle, Constant.LAYER_BlockPlayerAndEnemy })
            world.Physics.SetLayerCollision(pb, PhysicsLayers.GetOrAdd(l), true);
    }

    private static void RegisterBullets(World world)
    {
        Bullet<PlayerBullet>(world, MachineBullet, "bullet_player", new(0.35f, 0.35f), 0.15f, b => { b.hitFx = SkillFx.Spark; b.fxScale = 0.6f; b.CanImpactObstacle = true; });
        // The evolved round trades CanImpactObstacle for piercing; the shotgun's two pellets
        // differ in the same way.
        Bullet<PlayerBullet>(world, MachineEvolvedBullet, "bullet_player_cyan", new(0.4f, 0.4f), 0.18f, b => { b.hitFx = SkillFx.Spark; b.fxScale = 0.7f; b.piercing = true; });
        Bullet<RocketGunBullet>(world, Rocket, "bullet_rocket", new(0.35f, 0.6f), 0.2f, b => { b.hitFx = SkillFx.Explosion; b.fxScale = 1f; b.hitSfx = "explosion"; b.CanImpactObstacle = true; });
        Bullet<CanonGunBullet>(world, Shell, "bullet_shell", new(0.5f, 0.5f), 0.25f, b => { b.hitFx = SkillFx.ShellBurst; b.hitSfx = "explosion"; b.CanImpactObstacle = true; });
        // The saw is the one gun bullet here with its picture on a child node and with the larger
        // sensor.
        Bullet<BladeSawGunBullet>(world, Saw, "saw", new(0.9f, 0.9f), 0.45f, b => { b.hitFx = SkillFx.Spark; b.fxScale = 0.6f; b.hitSfx = "hit"; b.piercing = true; }, spinIcon: true,
            sensorCapacity: SawSensorCapacity);
        Bullet<FlameBurstBullet>(world, FlameBurst, "flame_1", new(0.8f, 0.8f), 0.4f, b => { b.hitFx = SkillFx.Spark; b.fxScale = 0.5f; b.piercing = true; });
        Bullet<ShortGunBullet>(world, Pellet, "bullet_player", new(0.25f, 0.25f), 0.12f, b => { b.hitFx = SkillFx.Spark; b.fxScale = 0.5f; b.CanImpactObstacle = true; });
        Bullet<ShortGunEvolvedBullet>(world, PelletEvolved, "bullet_player_cyan", new(0.3f, 0.3f), 0.15f, b => { b.hitFx = SkillFx.Spark; b.fxScale = 0.5f; b.piercing = true; });
        Bullet<FlameWaveBullet>(world, FlameWave, "flame_2", new(0.9f, 0.9f), 0.45f, b => { b.hitFx = SkillFx.Spark; b.fxScale = 0.5f; b.piercing = true; });
        // Radius 0 makes the helper skip the circle and its overlap query, so this bullet, the
        // ground burn and the bomb get no contact sensor from their template.
        Bullet<FlameGunBurningBullet>(world, Burn, "flame_0", new(0.6f, 0.6f), 0f, b => { });
        // The empty sprite id leaves this bullet without a renderer, so its icon is null and code
        // that uses icon must check for that.
        Bullet<FlameGunEvolvedGroundBurn>(world, GroundBurn, "", Vector2.Zero, 0f, b => { b.hitFx = SkillFx.Ring; });
        Bullet<BomberBullet>(world, Bomb, "bullet_shell", new(0.8f, 0.8f), 0f, b =>
        {
            b.animSprite = new[] { "bullet_shell", "bullet_enemy_red" };
            b.hitFx = SkillFx.Explosion;
            b.hitSfx = "explosion_big";
        });
        // Built by hand because the Bullet helper only offers a circle and leaves the sprite's
        // pivot alone, while the beam needs a box and a pivot at one end.
        world.RegisterTemplate(LaserBeam, w =>
        {
            var n = w.CreateNode(LaserBeam);
            var s = n.AddComponent<SpriteRenderer>();
            s.SpriteId = "beam_laser";
            // X 0 puts the node's position at the beam's start and Y 0.5 keeps it centred across
            // its width, so the beam reaches forward from its origin when turned or lengthened.
            s.Pivot = new Vector2(0f, 0.5f);
            s.SortingLayer = Constant.SORTING_LAYER_Bullet;
            var box = n.AddComponent<BoxCollider>();
            box.Layer = Constant.LAYER_PlayerBullet;
            box.IsTrigger = true;
            var b = n.AddComponent<LazerGunBullet>();
            b.icon = s;
            // Both fields hold the same box, so a change made through one is seen through the
            // other.
            b.hitBox = box;
            b.hitCollider = box;
            b.piercing = true;
            b.hitFx = SkillFx.Spark;
            b.fxScale = 0.5f;
            return n;
        });
    }

    /// <summary>A bullet template: its picture (on a child when it spins), an overlap-query circle when it hits by contact.</summary>
    internal static void Bullet<T>(World world, string key, string sprite, Vector2 size, float radius, Action<T> setup, bool spinIcon = false,
        int sensorCapacity = SensorCapacity)
        where T : PlayerBullet, new() => world.RegisterTemplate(key, w =>
    {
        var n = w.CreateNode(key);
        SpriteRenderer? s = null;
        if (sprite.Length > 0)
        {
            // A spinning picture sits on a child so the bullet's own rotation keeps its heading.
            var holder = spinIcon ? w.CreateNode("Icon", n) : n;
            s = holder.AddComponent<SpriteRenderer>();
            s.SpriteId = sprite;
            s.Size = size;
            s.SortingLayer = Constant.SORTING_LAYER_Bullet;
        }
        var b = n.AddComponent<T>();
        // Without spinIcon the icon sits on the bullet's own node. A class that turns
        // icon.Transform, as BladeSawSupportBullet does, would then turn the bullet itself and
        // lose its heading.
        b.icon = s;
        if (radius > 0)
        {
            var c = n.AddComponent<CircleCollider>();
            c.Radius = radius;
            c.Layer = Constant.LAYER_PlayerBullet;
            c.IsTrigger = true;
            b.UseOverlapQuery(c, sensorCapacity);
        }
        // Runs last, so the setup finds icon and sensor in place and its values win over anything
        // set above.
        setup(b);
        return n;
    });

    private static void RegisterSkill(World world, EActiveSkill gun, bool evolved)
    {
        // An evolved skill is registered under its own code, not the gun's. The name is worked out
        // once here and captured by the builder.
        var code = evolved ? SkillCode.EvolvedOf(gun).ToString() : gun.ToString();
        world.RegisterTemplate(SkillController.TemplateKey(code), w =>
        {
            var n = w.CreateNode(code);
            // Arms that don't read evolved build the same components for both forms, which then
            // differ only by the flags set below. A gun added to Guns without an arm here throws
            // when its builder runs.
            ActiveSkill skill = gun switch
            {
                EActiveSkill.Machine_Gun => Burst(n, evolved ? MachineEvolvedBullet : MachineBullet, "shot_minigun", 9f, evolved ? 6f : 8f),
                EActiveSkill.Rocket_Gun => Burst(n, Rocket, "shot_rocket", 9f, 12f),
                EActiveSkill.Cannon_Gun => Burst(n, Shell, "shot_cannon", 8f, 6f),
                EActiveSkill.Blade_Saw_Gun => Burst(n, Saw, "shot_gun", 4.5f, 14f),
                EActiveSkill.Flame_Burst_Gun => FlameBurstGun(n, evolved),
                EActiveSkill.Short_Gun => Shotgun(n, evolved),
                EActiveSkill.Lazer_Gun => Laser(n),
                EActiveSkill.Flame_Gun => Flamethrower(n, evolved),
                EActiveSkill.Flame_Wave_Gun => Wave(n),
                EActiveSkill.Bomber_Gun => Bomber(n),
                EActiveSkill.Kameha_Gun => Beam(w, n),
                _ => throw new ArgumentOutOfRangeException(nameof(gun)),
            };
            // SkillType stays the base gun in the evolved form too. Tell the forms apart by
            // IsEvolvedSkill, and read EvolvedSkillType only when that is true.
            skill.SkillType = gun;
            skill.IsEvolvedSkill = evolved;
            if (evolved) skill.EvolvedSkillType = SkillCode.EvolvedOf(gun);
            return n;
        });
    }

    /// <summary>
    /// Shared by the guns that differ only in bullet, sound, range and spread. The last two are
    /// both floats, so swapping them compiles: the saw's 4.5f, 14f means range 4.5 and random angle
    /// 14.
    /// </summary>
    private static ShotBulletActiveSkill Burst(Node n, string bullet, string sfx, float range, float spread)
    {
        var s = n.AddComponent<ShotBulletActiveSkill>();
        s.bulletTemplate = bullet;
        s.gunSfx = sfx;
        s.Maxdistance = range;
        s.randomAngle = spread;
        return s;
    }

    private static ActiveSkill FlameBurstGun(Node n, bool evolved)
    {
        var s = n.AddComponent<FlameBurstActiveSkill>();
        s.bulletTemplate = FlameBurst;
        s.gunSfx = "shot_flame";
        s.Maxdistance = 6f;
        s.randomAngle = 12f;
        // Both forms fire the same bullet; this lower bound, 2 or 2.5 against a randomAngle of 12,
        // is the only value set here that evolution changes.
        s.minRandomAngle = evolved ? 2.5f : 2f;
        s.minTimeShot = 0.08f;
        return s;
    }

    private static ActiveSkill Shotgun(Node n, bool evolved)
    {
        var s = n.AddComponent<ShortGunActiveSkill>();
        s.bulletTemplate = evolved ? PelletEvolved : Pellet;
        s.gunSfx = "shot_shotgun";
        s.Maxdistance = 7f;
        return s;
    }

    private static ActiveSkill Laser(Node n)
    {
        var s = n.AddComponent<LazerGunActiveSkill>();
        s.bulletTemplate = LaserBeam;
        s.gunSfx = "shot_laser";
        s.Maxdistance = 9f;
        return s;
    }

    private static ActiveSkill Flamethrower(Node n, bool evolved)
    {
        var s = n.AddComponent<FlameGunActiveSkill>();
        // Only the evolved form names a bullet; the base form carries an empty key, so it must not
        // be spawned from without a check.
        s.bulletTemplate = evolved ? Burn : "";
        s.gunSfx = "shot_flame";
        s.Maxdistance = 3f;
        return s;
    }

    private static ActiveSkill Wave(Node n)
    {
        var s = n.AddComponent<FlameWaveActiveSkill>();
        s.bulletTemplate = FlameWave;
        s.Maxdistance = 6f;
        s.rotateSpeed = 120f;
        return s;
    }

    private static ActiveSkill Bomber(Node n)
    {
        var s = n.AddComponent<BomberActiveSkill>();
        s.bulletTemplate = Bomb;
        return s;
    }

    /// <summary>
    /// Unlike the other guns, this one names no bullet template: its beam is a child node built
    /// along with the skill and held in lazer.
    /// </summary>
    private static ActiveSkill Beam(World w, Node n)
    {
        var s = n.AddComponent<ChargedBeamActiveSkill>();
        var beam = w.CreateNode("Beam", n);
        var sprite = beam.AddComponent<SpriteRenderer>();
        sprite.SpriteId = "beam_laser";
        sprite.Pivot = new Vector2(0f, 0.5f);
        sprite.Size = new Vector2(12f, 0.8f);
        sprite.SortingLayer = Constant.SORTING_LAYER_Bullet;
        s.lazer = beam.AddComponent<ChargedBeamBullet>();
        s.lazer.icon = sprite;
        // Same length as the sprite, 12, but 1 wide against the drawn 0.8. Change both lengths
        // together, or the beam will hit short of or beyond what is seen.
        s.colliderLazer = new Vector2(12f, 1f);
        // The beam starts switched off, so it stays hidden until something activates the node.
        beam.SetActive(false);
        return s;
    }
}
