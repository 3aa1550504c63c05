using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Vehicle;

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
        v.iconCar.ContrastOutline = true;

        v.gunBasePos = w.CreateNode("GunBase", root);
        v.gunBasePos.Transform.LocalPosition = look.GunBase;
        v.rotateBase = w.CreateNode("RotateBase", v.gunBasePos);
        var gun = w.CreateNode("Gun", v.rotateBase).AddComponent<SpriteRenderer>();
        gun.SpriteId = $"gun_{k}";
        gun.Pivot = GunPivot;
        gun.SortingLayer = Constant.SORTING_LAYER_Object;
        gun.ContrastOutline = true;
        v.iconGun = gun;
        v.firePosTransform = w.CreateNode("FirePos", v.rotateBase);
        v.firePosTransform.Transform.LocalPosition = new Vector2(look.FireX, 0);
        return root;
    }
}
