using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// Moves the vehicle in the fixed step at the player's speed along the joystick's direction, keeps it on the
/// layout, turns the hero to face the movement and turns a gun fixed to the body with it.
/// </summary>
public sealed class TankMovement : Component
{
    /// <summary>How far the hull reaches from its centre, for the arena's inner walls.</summary>
    public const float BodyRadius = 0.55f;

    public MoveControl? moveControl;
    public bool IsInitialize;

    public bool IsTouching => moveControl != null && moveControl.bTouchMove;
    public float Angle => -(moveControl?.Angle ?? 0f);
    public Vector2 Direction => moveControl == null ? Vector2.Zero : new Vector2(moveControl.Direction.X, moveControl.Direction.Y);
    public float Length => moveControl?.m_JoyData.length ?? 0f;

    /// <summary>Whether the hero's moving animation is on (set every step).</summary>
    public bool HeroMoving { get; private set; }

    /// <summary>A fresh controller: a touch held from before has no effect until it is made again.</summary>
    public void Init()
    {
        // The old controller stops listening: nothing else holds it, and the joystick's notices are static.
        moveControl?.RemoveJoyEvent();
        IsInitialize = true;
        moveControl = new MoveControl();
        moveControl.RegisterJoyEvent();
    }

    public void Stop()
    {
        moveControl?.RemoveJoyEvent();
        moveControl = null;
        IsInitialize = false;
    }

    protected override void OnDestroy() => moveControl?.RemoveJoyEvent();

    protected override void FixedUpdate() => Step(World.Time.FixedDeltaTime);

    public void Step(float dt)
    {
        var car = CarController.HasInstance ? CarController.Instance : null;
        car?.UpdateGunPos();
        bool play = GameplayManager.HasInstance && GameplayManager.Instance.State == GameState.Gameplay;
        if (!IsInitialize || !play || moveControl == null || !moveControl.bTouchMove)
        {
            HeroMoving = false;
            return;
        }
        var d = Direction;
        var pos = Transform.Position + d * dt * Player.Instance.MoveSpeed;
        pos = Helper.ClampInMap(pos);
        if (Game.World.MapLooper.HasInstance) pos = Helper.ClampInMap(Game.World.MapLooper.Instance.KeepOutOfWalls(pos, BodyRadius));
        Transform.Position = pos;
        HeroMoving = true;
        car?.FaceMovement(d, Angle);
    }
}

/// <summary>Finds the enemy the vehicle's gun aims at.</summary>
public sealed class TankRange : Component
{
    public int MaxRangeCheck = 15;

    /// <summary>The nearest enemy within <see cref="MaxRangeCheck"/> units (to within one unit), or none.</summary>
    public Enemy? GetTarget() => Helper.GetInRangeTarget(Transform.Position, MaxRangeCheck);
}
