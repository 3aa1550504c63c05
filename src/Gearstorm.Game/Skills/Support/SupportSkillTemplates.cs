/*
 * Registers, in a given world, the builders for seven support skills in plain and evolved form,
 * with the bullets and effects they use. RegisterTemplates is the way in: it adds the effects,
 * then the bullets, then two skill templates per kind. The parts refer to each other by string
 * key: a skill names its bullet in bulletTemplate and a bullet names its effects and sounds, so a
 * key must be the same where it is registered and where it is assigned. The class keeps no
 * changing state; what differs between forms is passed into the builders as arguments.
 */
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>
/// The skill objects, bullets and effects of the strike, zone and shield support skills: sky lightning, gravity
/// towers, fire bottles, the shock zone, the shield, orbiting saws and shock waves, each with its evolved form.
/// Sprite and clip ids are those the desktop paints (SupportPainter) and synthesises.
/// </summary>
public static class SupportSkillTemplates
{
    /// <summary>
    /// Bolts and towers have a second key because their evolved difference sits on the bullet.
    /// Bottle, saw and ring serve both forms, which differ in fields of the skill instead.
    /// </summary>
    public const string Bolt = "Bullet/Bolt";
    public const string BoltEvolved = "Bullet/BoltEvole";
    public const string Tower = "Bullet/Tower";
    public const string TowerEvolved = "Bullet/TowerEvole";
    public const string Bottle = "Bullet/Bottle";
    public const string OrbitSaw = "Bullet/OrbitSaw";
    public const string ShockRing = "Bullet/ShockRing";

    public const string FxWarning = "Fx/bolt_warning";
    public const string FxBoltStrike = "Fx/bolt_strike";
    public const string FxScorch = "Fx/scorch";
    public const string FxImplode = "Fx/implode";
    public const string FxSplash = "Fx/fire_splash";
    public const string FxFirePool = "Fx/fire_pool";
    public const string FxShieldBurst = "Fx/shield_burst";

    /// <summary>Sound ids of these skills (the desktop synthesises each).</summary>
    public const string SfxBolt = "lightning_strike", SfxBoltRing = "lightning_zap", SfxTowerPull = "tower_pull",
        SfxTowerCollapse = "tower_collapse", SfxBottle = "bottle_smash", SfxZone = "zone_crackle", SfxShieldBurst = "shield_burst",
        SfxShieldCharge = "shield_charge", SfxSaw = "saw_whirr", SfxWave = "wave_thump";

    /// <summary>Sprite ids painted for these skills.</summary>
    public const string SpriteBolt = "bolt_sky", SpriteWarning = "ring_warning", SpriteTowerCore = "tower_core",
        SpriteTowerSwirl = "tower_swirl", SpriteBottle = "bottle_fire", SpriteZone = "zone_static_", SpriteShield = "shield_bubble",
        SpriteSaw = "saw_orbit", SpriteRing = "ring_shock", SpriteScorch = "fx_scorch";
    public const string FramesBoltStrike = "fx_bolt_", FramesImplode = "fx_implode_", FramesSplash = "fx_splash_",
        FramesFirePool = "pool_fire_", FramesShieldBurst = "fx_shield_burst_";
    /// <summary>
    /// Shared by the frame effects below and the zone's animation, so changing it asks for a
    /// matching number of sprites under every prefix. ShockZone, for one, builds zone_static_0 to
    /// zone_static_3 from it.
    /// </summary>
    public const int FrameCount = 4;

    /// <summary>The seven support skills of this family.</summary>
    public static readonly IReadOnlyList<EActiveSkill> Skills = Array.AsReadOnly(new[]
    {
        EActiveSkill.Lightning_Support, EActiveSkill.Gravity_Tower_Support, EActiveSkill.Molotov_Support,
        EActiveSkill.Shock_Zone_Support, EActiveSkill.EVA_Shield, EActiveSkill.Saw_Blade_Support, EActiveSkill.Shock_Wave_Support,
    });

    public static void RegisterTemplates(World world)
    {
        RegisterFx(world);
        RegisterBullets(world);
        foreach (var s in Skills)
        {
            RegisterSkill(world, s, evolved: false);
            RegisterSkill(world, s, evolved: true);
        }
    }

    private static void RegisterFx(World world)
    {
        SkillFx.Add(world, FxWarning, SpriteWarning, 1.5f, Vector2.One, Constant.SORTING_LAYER_BackGround);
        SkillFx.AddFrames(world, FxBoltStrike, FramesBoltStrike, FrameCount, 0.3f, Vector2.One);
        SkillFx.Add(world, FxScorch, SpriteScorch, 0.8f, Vector2.One, Constant.SORTING_LAYER_BackGround);
        SkillFx.AddFrames(world, FxImplode, FramesImplode, FrameCount, 0.4f, Vector2.One);
        SkillFx.AddFrames(world, FxSplash, FramesSplash, FrameCount, 0.35f, Vector2.One);
        // Loops because a bottle holds its pool for the whole burn: MolotovSkillBullet plays it
        // for duration plus one second and despawns it itself when the burn ends.
        SkillFx.AddFrames(world, FxFirePool, FramesFirePool, FrameCount, 0.6f, Vector2.One, loop: true, layer: Constant.SORTING_LAYER_BackGround);
        SkillFx.AddFrames(world, FxShieldBurst, FramesShieldBurst, FrameCount, 0.4f, Vector2.One);
    }

    private static void RegisterBullets(World world)
    {
        SkillTemplates.Bullet<LightningSupportBullet>(world, Bolt, SpriteBolt, new Vector2(0.9f, 3.6f), 0f, b => BoltSetup(b, 0));
        // Two rings of the default four blasts, plus the strike, make nine blasts for an evolved
        // bolt without equipment; the plain bolt stops after the strike.
        SkillTemplates.Bullet<LightningSupportBullet>(world, BoltEvolved, SpriteBolt, new Vector2(1.1f, 4f), 0f, b => BoltSetup(b, 2));
        Towers(world, Tower, 1f);
        Towers(world, TowerEvolved, 2.5f);
        SkillTemplates.Bullet<MolotovSkillBullet>(world, Bottle, SpriteBottle, new Vector2(0.5f, 0.5f), 0f, b =>
        {
            // Splash and pool start at landing, while smoke and scorch wait for the end of the
            // burn. The bullet skips any of these effects whose id is left empty.
            b.explodeFx = FxSplash;
            b.poolFx = FxFirePool;
            b.fadeFx = SkillFx.Smoke;
            b.groundFx = FxScorch;
            b.hitSfx = SfxBottle;
        }, spinIcon: true);
        SkillTemplates.Bullet<BladeSawSupportBullet>(world, OrbitSaw, SpriteSaw, Vector2.One, 0.45f, b =>
        {
            b.piercing = true;
            b.hitFx = SkillFx.Spark;
            b.fxScale = 0.5f;
            b.hitSfx = SfxSaw;
        }, spinIcon: true);
        // A ring spreads over most of the view: room for the crowd it sweeps, or every pooled ring grows mid-fight.
        SkillTemplates.Bullet<ShockWaveSupportBullet>(world, ShockRing, SpriteRing, Vector2.One, 0.5f, b =>
        {
            b.piercing = true;
            b.hitFx = SkillFx.Spark;
            b.fxScale = 0.5f;
        }, sensorCapacity: 1024);
    }

    private static void BoltSetup(LightningSupportBullet b, int rings)
    {
        // A floor, not a fixed count: the skill takes the larger of this and the equipment's whole
        // value. With 2 here, equipment worth 1 still gives 2 rings and equipment worth 3 gives 3.
        b.templateRings = rings;
        b.ringWarning = FxWarning;
        b.groundFx = FxScorch;
        b.hitFx = FxBoltStrike;
        b.fxScale = 1.2f;
        b.hitSfx = SfxBolt;
        b.zapSfx = SfxBoltRing;
        // The node itself is moved onto the strike point, so the pivot lies at the end of the
        // picture. A centred pivot would carry half the bolt's length past the point.
        if (b.icon != null) b.icon.Pivot = new Vector2(0.5f, 0f);
    }

    /// <summary>
    /// Built by hand instead of through SkillTemplates.Bullet, since a tower carries two sprites,
    /// each on its own child node. Only the key and lastWave differ between the two forms.
    /// </summary>
    private static void Towers(World world, string key, float lastWave) => world.RegisterTemplate(key, w =>
    {
        var n = w.CreateNode(key);
        var core = Sprite(w, n, "Core", SpriteTowerCore, Vector2.One, Constant.SORTING_LAYER_Object);
        var swirl = Sprite(w, n, "Swirl", SpriteTowerSwirl, Vector2.One, Constant.SORTING_LAYER_Object);
        // Core and swirl share a sorting layer, so this order is what draws the swirl on top.
        swirl.SortingOrder = 1;
        var b = n.AddComponent<GravityTower>();
        b.Icon1 = core;
        b.Icon2 = swirl;
        b.rotateSpeed2 = 200f;
        b.lastWaveMultiple = lastWave;
        b.collapseFx = FxImplode;
        b.collapseSfx = SfxTowerCollapse;
        b.hitSfx = SfxTowerPull;
        b.piercing = true;
        var c = n.AddComponent<CircleCollider>();
        c.Radius = 0.2f;
        c.Layer = Constant.LAYER_PlayerBullet;
        c.IsTrigger = true;
        // The tower pulls the crowd onto itself: room for the pile, or each pooled tower grows mid-fight.
        b.UseOverlapQuery(c, 1024);
        return n;
    });

    /// <summary>
    /// Gives the sprite a child node of its own, so it can be turned without turning the parent.
    /// </summary>
    private static SpriteRenderer Sprite(World w, Node parent, string name, string id, Vector2 size, string layer)
    {
        var holder = w.CreateNode(name, parent);
        var s = holder.AddComponent<SpriteRenderer>();
        s.SpriteId = id;
        s.Size = size;
        s.SortingLayer = layer;
        return s;
    }

    private static void RegisterSkill(World world, EActiveSkill kind, bool evolved)
    {
        // This one string becomes both the node's name and the source of the template key, so the
        // plain and evolved forms of a kind register separately.
        var code = evolved ? SkillCode.EvolvedOf(kind).ToString() : kind.ToString();
        world.RegisterTemplate(SkillController.TemplateKey(code), w =>
        {
            var n = w.CreateNode(code);
            // A kind added to Skills needs an arm here, or its builder throws when run. It also
            // needs one in LinkedEquipment, which otherwise returns an empty name without
            // complaint.
            ActiveSkill skill = kind switch
            {
                EActiveSkill.Lightning_Support => Lightning(n, evolved),
                EActiveSkill.Gravity_Tower_Support => GravityTowers(n, evolved),
                EActiveSkill.Molotov_Support => Molotov(n, evolved),
                EActiveSkill.Shock_Zone_Support => ShockZone(w, n, evolved),
                EActiveSkill.EVA_Shield => Shield(w, n),
                EActiveSkill.Saw_Blade_Support => Saws(w, n, evolved),
                EActiveSkill.Shock_Wave_Support => ShockWaves(n, evolved),
                _ => throw new ArgumentOutOfRangeException(nameof(kind)),
            };
            skill.SkillType = kind;
            skill.IsEvolvedSkill = evolved;
            if (evolved) skill.EvolvedSkillType = SkillCode.EvolvedOf(kind);
            skill.LinksEquipment = true;
            skill.linkedEquipment = LinkedEquipment(kind);
            return n;
        });
    }

    /// <summary>The equipment kind each of these skills links (by its stored name).</summary>
    public static string LinkedEquipment(EActiveSkill kind) => kind switch
    {
        EActiveSkill.Lightning_Support => "Sky_Rocket_Upgrade",
        EActiveSkill.Gravity_Tower_Support => "Gravity_Tower",
        EActiveSkill.Molotov_Support => "Molotov_Thrower",
        EActiveSkill.Shock_Zone_Support => "Radian_Add",
        EActiveSkill.EVA_Shield => "EVA_Protecter",
        EActiveSkill.Saw_Blade_Support => "Mini_Saw",
        EActiveSkill.Shock_Wave_Support => "Reversed_Shock_Wave",
        _ => "",
    };

    private static ActiveSkill Lightning(Node n, bool evolved)
    {
        var s = n.AddComponent<LightningSupportActiveSkill>();
        s.bulletTemplate = evolved ? BoltEvolved : Bolt;
        return s;
    }

    private static ActiveSkill GravityTowers(Node n, bool evolved)
    {
        var s = n.AddComponent<GravityTowerActiveSkill>();
        s.bulletTemplate = evolved ? TowerEvolved : Tower;
        // Radius of the tower ring before the area boost: a boost of 20 percent plants the towers
        // at 4.2.
        s.Maxdistance = 3.5f;
        return s;
    }

    private static ActiveSkill Molotov(Node n, bool evolved)
    {
        var s = n.AddComponent<MolotovActiveSkill>();
        s.bulletTemplate = Bottle;
        s.Maxdistance = 3f;
        // Equipment adds to this chance: 0.5 with a value of 0.25 gives 0.75 per bottle. At 0
        // without equipment the skill returns before rolling.
        s.backwardChance = evolved ? 0.5f : 0f;
        return s;
    }

    private static ActiveSkill ShockZone(World w, Node n, bool evolved)
    {
        var s = n.AddComponent<ShockZoneSupportSkill>();
        // Used only without equipment, whose value replaces this share rather than adding to it.
        s.templateReduce = evolved ? 0.5f : 0.3f;
        // The zone is built inside the skill's own node and has no template key, because
        // ShockZoneBullet is re-armed for every pulse and its Despawn returns nothing to a pool.
        var zone = w.CreateNode("Zone", n);
        var a = zone.AddComponent<FrameAnimation>();
        var frames = new string[FrameCount];
        for (int i = 0; i < FrameCount; i++) frames[i] = SpriteZone + i;
        a.SetFrames(frames);
        a.Loop = true;
        a.FramesPerSecond = 10f;
        // The pulse scales the node to areaScale and hits within half of that, so a picture of
        // size one covers the damage circle: scale 3 shows 3 wide and hits to 1.5.
        a.Size = Vector2.One;
        a.SortingLayer = Constant.SORTING_LAYER_BackGround;
        var b = zone.AddComponent<ShockZoneBullet>();
        b.icon = a;
        b.hitSfx = SfxZone;
        s.childBullet = b;
        // Hidden until the first firing; ExecuteSkill switches the node on and Stop switches it
        // off again.
        zone.SetActive(false);
        return s;
    }

    /// <summary>
    /// Takes no evolved flag: both forms are built alike, and only the fields RegisterSkill sets
    /// afterwards tell them apart.
    /// </summary>
    private static ActiveSkill Shield(World w, Node n)
    {
        var s = n.AddComponent<EVAShieldActiveSkill>();
        var bubble = w.CreateNode("Bubble", n);
        var sp = bubble.AddComponent<SpriteRenderer>();
        sp.SpriteId = SpriteShield;
        sp.Size = new Vector2(2.2f, 2.2f);
        sp.SortingLayer = Constant.SORTING_LAYER_Fx;
        bubble.SetActive(false);
        s.shieldIcon = bubble;
        s.fxExplose = FxShieldBurst;
        s.equipmentFx = FxShieldBurst;
        s.Sfx = SfxShieldBurst;
        s.chargeSfx = SfxShieldCharge;
        return s;
    }

    private static ActiveSkill Saws(World w, Node n, bool evolved)
    {
        var s = n.AddComponent<BladeSawSupportActiveSkill>();
        s.bulletTemplate = OrbitSaw;
        s.Maxdistance = 2.2f;
        s.round1 = w.CreateNode("Round1", n);
        s.round2 = w.CreateNode("Round2", n);
        // The evolved form's only difference in this builder; both forms use the same saw template
        // and the same two round nodes.
        s.templateSmallSaws = evolved ? 3 : 0;
        return s;
    }

    private static ActiveSkill ShockWaves(Node n, bool evolved)
    {
        var s = n.AddComponent<ShockWaveSupportActiveSkill>();
        s.bulletTemplate = ShockRing;
        s.Sfx = SfxWave;
        s.scaleCurve = Ease.OutCubic;
        // With 0.6 and the default spread of 0.4 seconds, a ring shrinks to 40 percent of its size
        // in 0.24 seconds. At 0 it despawns as soon as it has spread. Equipment replaces the
        // value, and the skill clamps the result to 0 to 1.
        s.templateReserved = evolved ? 0.6f : 0f;
        return s;
    }
}
