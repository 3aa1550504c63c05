using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// Moves the vehicle in the fixed step at the player's speed along the steering's move, keeps it on the layout,
/// turns the hero to face the movement and turns a gun fixed to the body with it.
/// </summary>
public sealed class TankMovement : Component
{
    /// <summary>How far the hull reaches from its centre, for the arena's inner walls.</summary>
    public const float BodyRadius = 0.55f;

    /// <summary>Whether the vehicle may drive: from a run start or revival until death or the run's end.</summary>
    public bool IsOn;

    private Steering _steering = null!;
    private Player _player = null!;
    private GameplayManager _gameplay = null!;
    private CarController _car = null!;
    private MapLooper _map = null!;
    private int _holdsAtInit;

    /// <summary>Whether the vehicle is being steered: by a hold that began after the last <see cref="Init"/>.</summary>
    public bool IsTouching => IsOn && _steering.Held && _steering.Holds > _holdsAtInit;

    /// <summary>Whether the hero's moving animation is on (set every step).</summary>
    public bool HeroMoving { get; private set; }

    protected override void Awake()
    {
        _steering = Node.GetComponent<Steering>() ?? throw new InvalidOperationException("The vehicle's movement needs its Steering on the same node.");
        _player = World.Services.Get<Player>();
        _gameplay = World.Services.Get<GameplayManager>();
        _car = World.Services.Get<CarController>();
        _map = World.Services.Get<MapLooper>();
    }

    /// <summary>Run start or revival: a hold from before has no effect until it is made again.</summary>
    public void Init()
    {
        IsOn = true;
        _holdsAtInit = _steering.Holds;
    }

    public void Stop() => IsOn = false;

    protected override void FixedUpdate() => Step(World.Time.FixedDeltaTime);

    public void Step(float dt)
    {
        _car.UpdateGunPos();
        if (_gameplay.State != GameState.Gameplay || !IsTouching)
        {
            HeroMoving = false;
            return;
        }
        var d = _steering.Move;
        var pos = Transform.Position + d * dt * _player.MoveSpeed;
        pos = _map.ClampInMap(pos);
        pos = _map.ClampInMap(_map.KeepOutOfWalls(pos, BodyRadius));
        Transform.Position = pos;
        HeroMoving = true;
        _car.FaceMovement(d);
    }
}
