using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>
/// The controller's own turret on the vehicle: a gun base turning toward the nearest enemy, a muzzle ahead of it and
/// a ring of four nozzles. Stands in until the vehicle visual supplies its own mount.
/// </summary>
public sealed class TurretMount : Component, IGunMount
{
    public const float TargetRange = 14f;
    /// <summary>Aim point when no enemy is in range, as the vehicle's own targeting uses.</summary>
    public static readonly Vector2 NoTarget = new(0, 10);

    private Node? gunNode, fireNode;
    private SpriteRenderer? gunSprite;
    private FlameWaveBase? ring;
    private DamageCaster caster = null!;
    private SkillEffects effects = null!;

    public float offsetGunAngle;
    public float fxScale = 0.6f;
    public Vector2 target = NoTarget;

    public Transform? GunBase => gunNode?.Transform;
    public Transform? FirePoint => fireNode?.Transform;
    public float OffsetGunAngle => offsetGunAngle;
    public FlameWaveBase? WaveRing => ring;
    public Vector2 Target => target;

    /// <summary>Builds the turret under <paramref name="vehicle"/>; the offset matches how each gun reads the mount.</summary>
    public static TurretMount Build(Engine.Scene.World world, Node vehicle, EActiveSkill linkedGun)
    {
        var node = world.CreateNode("Turret", vehicle);
        var mount = node.AddComponent<TurretMount>();
        mount.caster = world.Services.Get<DamageCaster>();
        mount.effects = world.Services.Get<SkillController>().Effects;
        mount.gunNode = world.CreateNode("GunBase", node);
        mount.gunSprite = mount.gunNode.AddComponent<SpriteRenderer>();
        mount.gunSprite.SpriteId = "gun_" + VisualIndex(linkedGun);
        mount.gunSprite.SortingLayer = Constant.SORTING_LAYER_Object;
        mount.gunSprite.Size = new Vector2(1.1f, 0.9f);
        mount.gunSprite.SortingOrder = 30000;
        mount.fireNode = world.CreateNode("FirePos", mount.gunNode);
        mount.fireNode.Transform.LocalPosition = new Vector2(0.7f, 0);
        mount.ring = FlameWaveBase.Build(world, node);
        return mount;
    }

    private static int VisualIndex(EActiveSkill gun) => gun switch
    {
        EActiveSkill.Machine_Gun => 0,
        EActiveSkill.Flame_Gun => 1,
        EActiveSkill.Rocket_Gun => 2,
        EActiveSkill.Cannon_Gun => 3,
        EActiveSkill.Short_Gun => 4,
        EActiveSkill.Blade_Saw_Gun => 5,
        EActiveSkill.Lazer_Gun => 6,
        EActiveSkill.Flame_Burst_Gun => 7,
        EActiveSkill.Flame_Wave_Gun => 8,
        EActiveSkill.Bomber_Gun => 9,
        EActiveSkill.Kameha_Gun => 10,
        _ => 0,
    };

    public void UseWeapon(float attackTime)
    {
        var from = Transform.Position;
        var enemy = caster.GetInRangeTarget(from, TargetRange);
        target = enemy != null ? enemy.Transform.Position : NoTarget;
        if (gunNode == null) return;
        var dir = target - gunNode.Transform.Position;
        if (dir.LengthSquared() < 1e-6f) return;
        gunNode.Transform.Rotation = Helper.Get2DAngle(dir) - offsetGunAngle;
        // Never drawn upside down.
        if (gunSprite != null) gunSprite.FlipY = MathF.Abs(Helper.Get180Angle(gunNode.Transform.Rotation + offsetGunAngle)) > 90;
    }

    public void PlayFx()
    {
        if (fireNode == null) return;
        var fx = effects.Play(SkillFx.Muzzle, fireNode.Transform.Position, fxScale, 0.08f, fireNode);
        fx.Transform.LocalRotation = 0f;
    }
}
