/*
 * Registers builders with the world for a family of skills, along with the bullets and effects
 * they use. Register runs once through the effects, the bullets and then the skills, and each
 * registered builder makes a node, adds components and fills in their fields. The parts are tied
 * together by string keys: a skill holds the key of its bullet, and a bullet holds the key of its
 * effect. Behaviour lives in the component classes; the numbers here set their sizes, ranges,
 * lifetimes, sprites and sounds.
 */
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills.Chains;

/// <summary>
/// Templates of the chain, drone and seeker skills (pikes, sparks, drones, orbs, the satellite, frost shards), their
/// bullets and effects. Sprite and clip ids are those the desktop's chain-skill painter and synth make.
/// </summary>
public static class ChainSkillTemplates
{
    /// <summary>
    /// RegisterBullets stores its builders under these keys, and the skill builders hand the same
    /// constants to bulletTemplate or chainTemplate, so a spawn looks up exactly what was
    /// registered.
    /// </summary>
    public const string Spear = "Bullet/ZeusSpear";
    public const string SpearChain = "Bullet/ZeusChain";
    public const string Spark = "Bullet/TeslaSpark";
    public const string DroneBomb = "Bullet/DroneBomb";
    public const string Ball = "Bullet/BallLightning";
    public const string IceSpike = "Bullet/IceSpike";

    public const string FxSpearZone = "Fx/spear_zone";
    public const string FxTeslaTrail = "Fx/tesla_trail";
    public const string FxDroneWarning = "Fx/drone_warning";
    public const string FxBallLine = "Fx/ball_line";
    public const string FxSatBeam = "Fx/sat_beam";
    public const string FxSatScorch = "Fx/sat_scorch";
    public const string FxIceShatter = "Fx/ice_shatter";
    /// <summary>World height of the satellite's beam; it is drawn from the struck enemy upward.</summary>
    public const float SatBeamLength = 7f;

    /// <summary>The skills of this family, base codes.</summary>
    public static readonly IReadOnlyList<EActiveSkill> Skills = Array.AsReadOnly(new[]
    {
        EActiveSkill.Zeus_Spear, EActiveSkill.Tesla_Coil_Support, EActiveSkill.Drone_Type_A_Support,
        EActiveSkill.Drone_Type_B_Support, EActiveSkill.Ball_Lightning, EActiveSkill.Satellite_Lazer, EActiveSkill.Ice_Spike,
    });

    /// <summary>Every sprite id these templates name (the desktop paints them all; a test holds it to that).</summary>
    public static readonly IReadOnlyList<string> SpriteIds = Array.AsReadOnly(new[]
    {
        "spear_fly", "spear_ground", "spear_glow", "spear_zone", "chain_bolt", "tesla_spark", "tesla_trail_0", "tesla_trail_1",
        "tesla_trail_2", "drone_a", "drone_b", "drone_target", "drone_bomb", "drone_warning", "ball_lightning",
        "zap_line_0", "zap_line_1", "zap_line_2", "sat_beam", "sat_scorch", "ice_spike", "ice_shatter",
    });

    /// <summary>Every clip id these templates name (the desktop synthesises them all).</summary>
    public static readonly IReadOnlyList<string> ClipIds = Array.AsReadOnly(new[]
    {
        "spear_land", "chain_zap", "tesla_hop", "drone_drop", "drone_blast", "ball_zap", "sat_laser", "ice_shot", "ice_shatter",
    });

    /// <summary>
    /// Seven base skills and six evolved ones give thirteen skill templates. A base code is the
    /// enum member's own name, so renaming a member also changes its template key.
    /// </summary>
    public static void Register(World world)
    {
        RegisterEffects(world);
        RegisterBullets(world);
        foreach (var s in Skills)
        {
            RegisterSkill(world, s, s.ToString(), evolved: false);
            // Both drones share one evolution, built on type A.
            if (s == EActiveSkill.Drone_Type_B_Support) continue;
            RegisterSkill(world, s, SkillCode.EvolvedOf(s).ToString(), evolved: true);
        }
    }

    private static void RegisterEffects(World world)
    {
        SkillFx.Add(world, FxSpearZone, "spear_zone", 4f, new(1f, 1f), Constant.SORTING_LAYER_BackGround);
        // The pivot at x = 1 puts the right end of the picture on the node. TeslaCoilBullet
        // parents the effect to the spark with local rotation 0, so the 1.6 units stretch out
        // behind the flight.
        Frames(world, FxTeslaTrail, new[] { "tesla_trail_0", "tesla_trail_1", "tesla_trail_2" }, new(1.6f, 0.5f), new(1f, 0.5f), 0.3f);
        SkillFx.Add(world, FxDroneWarning, "drone_warning", 1f, new(2f, 2f), Constant.SORTING_LAYER_BackGround);
        Line(world, FxBallLine, new[] { "zap_line_0", "zap_line_1", "zap_line_2" }, 0.4f, 0.18f);
        // SkyLazerActiveSkill raises this effect by half of SatBeamLength, 3.5 units, so that the
        // beam's foot rests on the enemy. Change the height through the constant, or the two drift
        // apart.
        SkillFx.Add(world, FxSatBeam, "sat_beam", 0.35f, new(0.9f, SatBeamLength), Constant.SORTING_LAYER_FxFlying);
        SkillFx.Add(world, FxSatScorch, "sat_scorch", 0.6f, new(1.4f, 1.4f), Constant.SORTING_LAYER_BackGround);
        SkillFx.Add(world, FxIceShatter, "ice_shatter", 0.25f, new(0.9f, 0.9f), Constant.SORTING_LAYER_Fx);
    }

    private static void Frames(World world, string key, string[] frames, Vector2 size, Vector2 pivot, float life) =>
        world.RegisterTemplate(key, w =>
        {
            var n = w.CreateNode(key);
            var a = n.AddComponent<FrameAnimation>();
            a.SetFrames(frames);
            // Three frames at 18 per second last about 0.17 s, so an effect of 0.3 s needs the
            // loop to keep moving to its end.
            a.Loop = true;
            a.FramesPerSecond = 18f;
            a.Size = size;
            a.Pivot = pivot;
            a.SortingLayer = Constant.SORTING_LAYER_Fx;
            n.AddComponent<SkillFx>().lifeTime = life;
            return n;
        });

    /// <summary>
    /// The sprite is one unit long with its pivot at the left end, so the node marks the start of
    /// the line, its rotation swings the far end, and a scale along x equals the length in world
    /// units.
    /// </summary>
    private static void Line(World world, string key, string[] frames, float width, float life) =>
        world.RegisterTemplate(key, w =>
        {
            var n = w.CreateNode(key);
            var s = n.AddComponent<SpriteRenderer>();
            s.SpriteId = frames[0];
            s.Size = new Vector2(1f, width);
            s.Pivot = new Vector2(0f, 0.5f);
            s.SortingLayer = Constant.SORTING_LAYER_Fx;
            var fx = n.AddComponent<ChainLineFx>();
            fx.line = s;
            fx.frames = frames;
            fx.lifeTime = life;
            return n;
        });

    private static void RegisterBullets(World world)
    {
        world.RegisterTemplate(Spear, w =>
        {
            var n = w.CreateNode(Spear);
            // The glow has its own child node, so it follows the pike while remaining a separate
            // renderer from the body on the root.
            var glow = w.CreateNode("Lightning", n).AddComponent<SpriteRenderer>();
            glow.SpriteId = "spear_glow";
            glow.Size = new Vector2(1.3f, 1.3f);
            glow.SortingLayer = Constant.SORTING_LAYER_Fx;
            var s = n.AddComponent<SpriteRenderer>();
            s.SpriteId = "spear_fly";
            s.Size = new Vector2(1.3f, 0.4f);
            var b = n.AddComponent<ZeusSpearBullet>();
            b.icon = s;
            b.FxLightning = glow;
            b.flySprite = "spear_fly";
            b.groundSprite = "spear_ground";
            // Copies the size set on the renderer above, so that assignment has to come first. The
            // landed picture has different proportions and therefore its own size.
            b.flySize = s.Size;
            b.groundSize = new Vector2(0.6f, 0.8f);
            b.hitFx = FxSpearZone;
            b.piercing = true;
            return n;
        });
        // ZeusSpearActiveSkill.Link spawns this at one pike, turns it towards the other and gives
        // it the distance between them. The left-end pivot makes the bolt start at the first pike.
        world.RegisterTemplate(SpearChain, w =>
        {
            var n = w.CreateNode(SpearChain);
            var s = n.AddComponent<SpriteRenderer>();
            s.SpriteId = "chain_bolt";
            s.Size = new Vector2(1f, 0.5f);
            s.Pivot = new Vector2(0f, 0.5f);
            s.SortingLayer = Constant.SORTING_LAYER_Fx;
            var b = n.AddComponent<ZeusSpearChainLightning>();
            // Both fields hold the same renderer, so a change made through one shows through the
            // other.
            b.icon = s;
            b.lightningIcon = s;
            b.hitSfx = "chain_zap";
            b.piercing = true;
            return n;
        });
        // TeslaCoilBullet uses these two per hop, not per enemy: BulletFly plays the sound and
        // starts the trail at the beginning of each hop, and its PlayFx is overridden to do
        // nothing.
        SkillTemplates.Bullet<TeslaCoilBullet>(world, Spark, "tesla_spark", new(0.7f, 0.7f), 0.35f, b => { b.hitFx = FxTeslaTrail; b.hitSfx = "tesla_hop"; b.piercing = true; });
        SkillTemplates.Bullet<DroneBullet>(world, DroneBomb, "drone_bomb", new(0.5f, 0.5f), 0f, b =>
        {
            b.hitFx = SkillFx.Explosion;
            b.fxScale = 0.9f;
            b.hitSfx = "drone_blast";
            // Played on the landing point when the bomb is shot and removed on arrival. It is
            // given 0.3 s more than the flight: 3 units at speed 6 take 0.5 s, times 1.2 for the
            // bend is 0.6 s, so the mark gets 0.9 s.
            b.warningFx = FxDroneWarning;
            b.piercing = true;
        });
        SkillTemplates.Bullet<BallLightningBullet>(world, Ball, "ball_lightning", new(2f, 2f), 0f, b =>
        {
            b.lTrail = FxBallLine;
            b.hitFx = SkillFx.Spark;
            b.fxScale = 0.5f;
            b.hitSfx = "ball_zap";
            b.piercing = true;
        });
        // IceSpikeBullet calls PlayFx when it splits and when its distance runs out. A shard with
        // no splits left damages an enemy and flies on without it.
        SkillTemplates.Bullet<IceSpikeBullet>(world, IceSpike, "ice_spike", new(0.32f, 0.9f), 0.22f, b =>
        {
            b.hitFx = FxIceShatter;
            b.hitSfx = "ice_shatter";
            b.piercing = true;
        });
    }

    /// <summary>
    /// The kind is the base skill even for an evolved template; only the code and the flag differ.
    /// A kind added to Skills also needs an arm in the switch, or its builder throws.
    /// </summary>
    private static void RegisterSkill(World world, EActiveSkill kind, string code, bool evolved)
    {
        world.RegisterTemplate(SkillController.TemplateKey(code), w =>
        {
            var n = w.CreateNode(code);
            ActiveSkill skill = kind switch
            {
                EActiveSkill.Zeus_Spear => Spears(n),
                EActiveSkill.Tesla_Coil_Support => Sparks(n),
                EActiveSkill.Drone_Type_A_Support => Drone(w, n, DroneType.A, evolved),
                EActiveSkill.Drone_Type_B_Support => Drone(w, n, DroneType.B, evolved),
                EActiveSkill.Ball_Lightning => Balls(n),
                EActiveSkill.Satellite_Lazer => Satellite(n),
                EActiveSkill.Ice_Spike => Spikes(n),
                _ => throw new ArgumentOutOfRangeException(nameof(kind)),
            };
            skill.SkillType = kind;
            // Has to be set before Init, because SupportDroneActiveSkill.Init reads it to decide
            // whether to set up the second circle.
            skill.IsEvolvedSkill = evolved;
            if (evolved) skill.EvolvedSkillType = SkillCode.EvolvedOf(kind);
            return n;
        });
    }

    private static ActiveSkill Spears(Node n)
    {
        var s = n.AddComponent<ZeusSpearActiveSkill>();
        s.bulletTemplate = Spear;
        s.chainTemplate = SpearChain;
        s.landSfx = "spear_land";
        // Radius of the throw around the vehicle. With the equipment, pikes are aimed at exactly
        // this distance, so five of them stand 72 degrees apart; without it they are aimed
        // anywhere inside the circle.
        s.Maxdistance = 4f;
        s.LinksEquipment = true;
        s.linkedEquipment = "Sigil_Drawer";
        return s;
    }

    private static ActiveSkill Sparks(Node n)
    {
        var s = n.AddComponent<TeslaCoilSupportActiveSkill>();
        s.bulletTemplate = Spark;
        s.LinksEquipment = true;
        // The equipment's value is cut to a whole number and added to the hops, so 4 hops with a
        // value of 2.7 become 6.
        s.linkedEquipment = "Bouncing_Thunder";
        return s;
    }

    private static ActiveSkill Drone(World w, Node n, DroneType type, bool evolved)
    {
        var s = n.AddComponent<SupportDroneActiveSkill>();
        s.droneType = type;
        s.bulletTemplate = DroneBomb;
        s.Sfx = "drone_drop";
        s.LinksEquipment = true;
        // The equipment divides the time between drops: at 2 drops per second and a value of 0.5,
        // the period goes from 0.5 s to about 0.33 s.
        s.linkedEquipment = "Tuned_Drone";
        (s.targetRotation, s.target) = TargetCircle(w, n, "TargetRotation");
        // Left null on a single drone; the skill checks for null before it touches the second
        // circle.
        if (evolved) (s.targetRotation2, s.target2) = TargetCircle(w, n, "TargetRotation2");
        s.iconRotation = w.CreateNode("IconRotation", n);
        // This empty node rides the turning parent. Init detaches the drone's body, and LateUpdate
        // copies this node's position to it, so the body orbits without turning.
        s.iconFollow = w.CreateNode("IconFollow", s.iconRotation);
        // Register evolves only type A of the two drones, so an evolved pair is drone_a here and
        // drone_b below.
        s.Icon = DroneBody(w, s.iconRotation, type == DroneType.A ? "drone_a" : "drone_b");
        if (evolved)
        {
            // The pair: the second drone flies opposite the first and bombs the second circle.
            s.iconFollow2 = w.CreateNode("IconFollow2", s.iconRotation);
            s.Icon2 = DroneBody(w, s.iconRotation, "drone_b");
        }
        // Stays off until Init switches it on; Dispose hangs the bodies back under it and switches
        // it off again.
        s.iconRotation.SetActive(false);
        return s;
    }

    private static Node DroneBody(World w, Node parent, string sprite)
    {
        var n = w.CreateNode("Drone", parent);
        var body = n.AddComponent<SpriteRenderer>();
        body.SpriteId = sprite;
        body.Size = new Vector2(0.9f, 0.9f);
        body.SortingLayer = Constant.SORTING_LAYER_Flying;
        return n;
    }

    /// <summary>
    /// The frame is the turning centre and the circle its child. The skill moves the circle
    /// sideways in the frame, so rotating the frame swings it round the vehicle.
    /// </summary>
    private static (Node Frame, Node Circle) TargetCircle(World w, Node parent, string name)
    {
        var frame = w.CreateNode(name, parent);
        var circle = w.CreateNode("Target", frame);
        var ring = circle.AddComponent<SpriteRenderer>();
        ring.SpriteId = "drone_target";
        // Two units across is a radius of 1 at scale 1, which matches how DropOn picks its points.
        // With targetRadius 1 and baseAreaScale 1.5, the ring is 3 across and bombs are aimed
        // within 1.5 of its centre.
        ring.Size = new Vector2(2f, 2f);
        ring.SortingLayer = Constant.SORTING_LAYER_BackGround;
        frame.SetActive(false);
        return (frame, circle);
    }

    private static ActiveSkill Balls(Node n)
    {
        var s = n.AddComponent<BallLightningActiveSkill>();
        s.bulletTemplate = Ball;
        return s;
    }

    private static ActiveSkill Satellite(Node n)
    {
        var s = n.AddComponent<SkyLazerActiveSkill>();
        s.fxLazer = FxSatBeam;
        s.fxGround = FxSatScorch;
        s.strikeSfx = "sat_laser";
        // Search radius around the vehicle for each strike. When no living enemy is found, that
        // step of the schedule passes without a strike. There is no bullet key because the skill
        // hits the enemy directly.
        s.Maxdistance = 6f;
        return s;
    }

    private static ActiveSkill Spikes(Node n)
    {
        var s = n.AddComponent<IceSpikeActiveSkill>();
        s.bulletTemplate = IceSpike;
        s.shotSfx = "ice_shot";
        // Flight distance handed to the first shards. IceSpikeBullet multiplies its own by the
        // area scale after starting, and its splits are launched with that product.
        s.Maxdistance = 8f;
        return s;
    }
}
