using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// The look of one vehicle: hull and gun pictures, the gun mount that turns toward the target (or with the
/// movement when the gun is fixed to the body), the muzzle point and flash, the idle bob of the mount and the
/// draw order of the parts. Hull pictures face +x and turn with the movement; the mount aims in world space.
/// </summary>
public sealed class CarVisualize : Component
{
    public Node gunBasePos = null!;
    public EVehicleType vehicleType;
    public Node rotateBase = null!;
    public float offsetGunAngle;
    public bool pinGun;
    public string AttackAnim = "Attack", IdleAnim = "Idle";
    public Node? firePosTransform;
    /// <summary>Pool key of the muzzle effect; null when the vehicle has none.</summary>
    public string? gunFx;
    public float fxScale = 1f;
    public SpriteRenderer iconCar = null!;
    public SpriteRenderer? iconGun;
    public Node hull = null!;
    public TweenHandle idleTween;

    /// <summary>Restart the idle bob of the gun mount (menus, after a run, while dead).</summary>
    public void ResetVisual()
    {
        idleTween.Kill();
        World.Tweens.Kill(rotateBase);
        var p = rotateBase.Transform.LocalPosition;
        rotateBase.Transform.LocalPosition = new Vector2(p.X, 0f);
        idleTween = World.Tweens.MoveLocal(rotateBase, new Vector2(p.X, 0.1f), 0.1f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(rotateBase);
    }

    /// <summary>Run start or revival: the mount stands still.</summary>
    public void InitVisual()
    {
        idleTween.Kill();
        World.Tweens.Kill(rotateBase);
        var p = rotateBase.Transform.LocalPosition;
        rotateBase.Transform.LocalPosition = new Vector2(p.X, 0f);
    }

    public void HideVisual()
    {
        ResetVisual();
        Node.SetActive(false);
    }

    public void ShowVisual()
    {
        Node.SetActive(true);
        InitVisual();
    }

    /// <summary>Turns the mount toward the player's aim point; a gun fixed to the body ignores targets.</summary>
    public void UseWeapon(float timeAttack)
    {
        if (rotateBase == null || pinGun) return;
        var target = Player.HasInstance ? Player.Instance.Target : new Vector2(0, 10);
        var d = target - rotateBase.Transform.Position;
        float angle = Helper.Get2DAngle(d) - offsetGunAngle;
        rotateBase.Transform.Rotation = angle;
        FlipGunFor(rotateBase.Transform.Rotation);
    }

    /// <summary>A gun fixed to the body points along the movement.</summary>
    public void TurnWithMovement(Vector2 dir)
    {
        if (!pinGun || rotateBase == null || dir == Vector2.Zero) return;
        rotateBase.Transform.Rotation = Helper.Get2DAngle(dir) - offsetGunAngle;
        FlipGunFor(rotateBase.Transform.Rotation);
    }

    /// <summary>The gun is never drawn upside down.</summary>
    private void FlipGunFor(float rotation)
    {
        if (iconGun != null) iconGun.FlipY = MathF.Abs(Helper.Get180Anlge(rotation)) > 90f;
    }

    /// <summary>Hull turns to face the way it drives.</summary>
    public void FaceHull(Vector2 dir)
    {
        if (dir == Vector2.Zero) return;
        hull.Transform.Rotation = Helper.Get2DAngle(dir);
    }

    public void PlayFx()
    {
        if (gunFx == null || firePosTransform == null || !ObjectPooler.HasInstance) return;
        var fx = Helper.Spawn(gunFx, firePosTransform.Transform.Position, 0f, firePosTransform);
        fx.Transform.LocalRotation = 0f;
        fx.Transform.LocalScale = new Vector2(fxScale, fxScale);
    }

    /// <summary>Lower vehicles draw in front; the gun always over the body.</summary>
    public int CheckSorting()
    {
        int order = (int)(Transform.Position.Y * 100f);
        iconCar.SortingOrder = order;
        if (iconGun != null) iconGun.SortingOrder = order + 1;
        return order;
    }
}

/// <summary>How each vehicle kind is drawn and where its muzzle sits. The art paints "vehicle_N" and "gun_N".</summary>
public readonly record struct VehicleLook(float FireX, float FxScale, bool PinGun, Vector2 GunBase)
{
    /// <summary>Where the turret centre sits in the gun picture (112 x 112 pixels, turret at 48, 56).</summary>
    public static readonly Vector2 GunPivot = new(48f / 112f, 0.5f);

    public static readonly VehicleLook[] Kinds =
    {
        new(0.70f, 1.0f, false, new(-0.05f, 0)),  // Machine_Gun_Vehicle: single barrel
        new(0.66f, 1.2f, false, new(0.00f, 0)),   // Flame_Gun_Vehicle: twin barrels
        new(0.76f, 1.3f, false, new(-0.10f, 0)),  // Rocket_Gun_Vehicle: heavy cannon
        new(0.70f, 1.2f, false, new(0.00f, 0)),   // Canon_Gun_Vehicle: gatling drum
        new(0.48f, 1.1f, false, new(0.05f, 0)),   // Short_Gun_Vehicle: stubby barrel
        new(0.60f, 0.9f, true, new(0.15f, 0)),    // Blade_Saw_Gun_Vehicle: triple rack fixed to the nose
        new(0.80f, 0.8f, false, new(-0.05f, 0)),  // Lazer_Gun_Vehicle: emitter
        new(0.85f, 1.0f, false, new(-0.10f, 0)),  // Flame_Burst_Gun_Vehicle: long barrel
        new(0.42f, 1.3f, false, new(0.00f, 0)),   // Flame_Wave_Gun_Vehicle: launch pod
        new(0.61f, 1.3f, false, new(0.00f, 0)),   // Bomber_Gun_Vehicle: flamer cone
        new(0.66f, 1.4f, false, new(-0.05f, 0)),  // Kameha_Gun_Vehicle: twin barrels
    };

    public static VehicleLook Of(EVehicleType t) => Kinds[Math.Clamp((int)t, 0, Kinds.Length - 1)];

    /// <summary>Template key of a vehicle's visual.</summary>
    public static string TemplateKey(EVehicleType t) => "CarVisual/" + t;

    /// <summary>Builds the visual of one vehicle kind: hull, mount with gun and muzzle point.</summary>
    public static Node Build(Engine.Scene.World w, EVehicleType type)
    {
        var look = Of(type);
        int k = (int)type;
        var root = w.CreateNode("CarVisual " + type);
        var v = root.AddComponent<CarVisualize>();
        v.vehicleType = type;
        v.pinGun = look.PinGun;
        v.fxScale = look.FxScale;
        v.gunFx = MuzzleFlash.TemplateKey;

        var shadow = w.CreateNode("Shadow", root).AddComponent<SpriteRenderer>();
        shadow.SpriteId = "shadow";
        shadow.Size = new Vector2(1.5f, 0.7f);
        shadow.Transform.LocalPosition = new Vector2(0, -0.35f);
        shadow.SortingLayer = Constant.SORTING_LAYER_BackGround;
        shadow.SortingOrder = 1000;

        v.hull = w.CreateNode("Hull", root);
        v.iconCar = v.hull.AddComponent<SpriteRenderer>();
        v.iconCar.SpriteId = $"vehicle_{k}";
        v.iconCar.SortingLayer = Constant.SORTING_LAYER_Object;

        v.gunBasePos = w.CreateNode("GunBase", root);
        v.gunBasePos.Transform.LocalPosition = look.GunBase;
        v.rotateBase = w.CreateNode("RotateBase", v.gunBasePos);
        var gun = w.CreateNode("Gun", v.rotateBase).AddComponent<SpriteRenderer>();
        gun.SpriteId = $"gun_{k}";
        gun.Pivot = GunPivot;
        gun.SortingLayer = Constant.SORTING_LAYER_Object;
        v.iconGun = gun;
        v.firePosTransform = w.CreateNode("FirePos", v.rotateBase);
        v.firePosTransform.Transform.LocalPosition = new Vector2(look.FireX, 0);
        return root;
    }
}

/// <summary>The short flash at a gun's muzzle.</summary>
public sealed class MuzzleFlash : PoolingObject
{
    public const string TemplateKey = "Fx/MuzzleFlash";
    public float lifeTime = 0.06f;
    private SpriteRenderer _sprite = null!;
    private float _left;

    public static Node Build(Engine.Scene.World w)
    {
        var n = w.CreateNode("MuzzleFlash");
        var s = n.AddComponent<SpriteRenderer>();
        s.SpriteId = "muzzle";
        s.SortingLayer = Constant.SORTING_LAYER_Fx;
        n.AddComponent<MuzzleFlash>()._sprite = s;
        return n;
    }

    public override void OnSpawn() => _left = lifeTime;

    protected override void Update()
    {
        _left -= World.Time.DeltaTime;
        _sprite.Alpha = Math.Clamp(_left / lifeTime, 0f, 1f);
        if (_left <= 0f) Despawn();
    }
}
