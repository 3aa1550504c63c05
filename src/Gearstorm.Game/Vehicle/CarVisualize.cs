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

    private Player _player = null!;
    private ObjectPooler _pooler = null!;

    protected override void Awake()
    {
        _player = World.Services.Get<Player>();
        _pooler = World.Services.Get<ObjectPooler>();
    }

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
        var target = _player.Target;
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
        if (iconGun != null) iconGun.FlipY = MathF.Abs(Helper.Get180Angle(rotation)) > 90f;
    }

    /// <summary>Hull turns to face the way it drives.</summary>
    public void FaceHull(Vector2 dir)
    {
        if (dir == Vector2.Zero) return;
        hull.Transform.Rotation = Helper.Get2DAngle(dir);
    }

    public void PlayFx()
    {
        if (gunFx == null || firePosTransform == null) return;
        var fx = _pooler.Spawn(gunFx, firePosTransform.Transform.Position, 0f, firePosTransform);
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
