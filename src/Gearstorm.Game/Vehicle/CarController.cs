using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// The vehicle manager's run side: builds the selected vehicle's visual under the player's body, forwards aiming
/// and the muzzle flash to it, and keeps the hero figure riding on top. The vehicle shown is the one the
/// player's record has selected.
/// </summary>
public sealed class CarController : Component
{
    public CarVisualize? currentVisual;
    public SpriteRenderer? heroFigure;

    private Player _player = null!;

    public CarVisualize? CurrentVisual => currentVisual;
    public EVehicleType CurrentTank => _player.playerData.currentVehicle;

    protected override void Awake() => _player = World.Services.Get<Player>();

    public static void RegisterTemplates(Engine.Scene.World world)
    {
        foreach (var t in Enum.GetValues<EVehicleType>())
        {
            var type = t;
            world.RegisterTemplate(VehicleLook.TemplateKey(type), w => VehicleLook.Build(w, type));
        }
        world.RegisterTemplate(MuzzleFlash.TemplateKey, MuzzleFlash.Build);
    }

    /// <summary>Rebuilds the selected vehicle's visual under the player's body.</summary>
    public void SetVisual()
    {
        var body = _player.body;
        body.Transform.LocalRotation = 0f;
        if (currentVisual != null) World.Destroy(currentVisual.Node);
        var node = World.Instantiate(VehicleLook.TemplateKey(CurrentTank), body);
        currentVisual = node.GetComponent<CarVisualize>();
        SetHero();
        currentVisual!.ResetVisual();
    }

    /// <summary>The hero figure sits on the gun mount, over the turret.</summary>
    public void SetHero()
    {
        if (currentVisual == null) return;
        var n = World.CreateNode("Hero", currentVisual.gunBasePos);
        heroFigure = n.AddComponent<SpriteRenderer>();
        heroFigure.SpriteId = World.Services.Get<HeroManager>().FigureSpriteId;
        heroFigure.Size = new Vector2(0.6f, 0.6f);
        heroFigure.SortingLayer = Constant.SORTING_LAYER_Object;
    }

    public void UseWeapon(float timeAttack) => currentVisual?.UseWeapon(timeAttack);

    public void PlayFx() => currentVisual?.PlayFx();

    /// <summary>Re-sorts the visual's parts; the hero rides over the gun.</summary>
    public void UpdateGunPos()
    {
        if (currentVisual == null) return;
        int order = currentVisual.CheckSorting();
        if (heroFigure == null) return;
        heroFigure.SortingOrder = order + 2;
        // The hero bounces a little while the vehicle drives.
        bool moving = _player.tankMovement.HeroMoving;
        float hop = moving ? 0.05f * MathF.Abs(MathF.Sin((float)World.Time.Time * 14f)) : 0f;
        heroFigure.Transform.LocalPosition = new Vector2(0, hop);
    }

    /// <summary>Movement turns the hull, the hero and a gun fixed to the body.</summary>
    public void FaceMovement(Vector2 dir)
    {
        if (currentVisual == null) return;
        currentVisual.FaceHull(dir);
        currentVisual.TurnWithMovement(dir);
        // The hero picture faces +x; it looks the way the vehicle drives.
        if (heroFigure != null) heroFigure.Transform.LocalScale = new Vector2(dir.X < 0 ? -1 : 1, 1);
    }
}
