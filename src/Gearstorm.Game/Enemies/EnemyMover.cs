using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Enemies;

/// <summary>Walks the enemy toward the vehicle, keeps it out of its neighbours' bodies and plays push-back.</summary>
public class EnemyMover : Engine.Scene.Component
{
    /// <summary>The enemy's body; code never drives it, it only follows the node.</summary>
    public Collider? rb;
    public Enemy Owner = null!;
    public bool isInited;
    /// <summary>A skill moves the enemy itself: walking and push-back are suspended.</summary>
    public bool movingOnTween;
    /// <summary>Fraction 0 to 1 taken off the speed (slowing skills set it).</summary>
    public float moveSpeedReduce;

    private Player _player = null!;
    private MapLooper _map = null!;
    private EnemyCrowd _crowd = null!;
    private EnemyPushBack _push = null!;
    /// <summary>This enemy's slot in the push-back pass; -1 while not pushed.</summary>
    internal int pushSlot = -1;
    // Which way the sprites were last turned (0 not yet since Init): a walk that keeps its side leaves them be,
    // so a big horde's step does not touch two sprite objects per enemy.
    private sbyte _facing;

    protected override void Awake()
    {
        _player = World.Services.Get<Player>();
        _map = World.Services.Get<MapLooper>();
        _crowd = World.Services.Get<EnemyCrowd>();
        _push = World.Services.Get<EnemyPushBack>();
    }

    /// <summary>A push-back is under way.</summary>
    public bool IsPushedBack => _push.IsPushing(this);

    /// <summary>Ends a running push-back where the enemy stands (a skill that moves it itself).</summary>
    public void StopPushBack() => _push.Stop(this);

    public virtual void Init(Enemy owner)
    {
        Owner = owner;
        moveSpeedReduce = 0f;
        movingOnTween = false;
        _facing = 0;
        isInited = true;
    }

    public virtual void OnUpdate(float t)
    {
        if (!IsActiveAndEnabled || !isInited || movingOnTween) return;
        UpdateMove(t);
        _map.CheckSpawn(Node, Transform.Position);
    }

    public virtual void UpdateMove(float t)
    {
        if (!_player.IsAlive) return;
        var pos = Transform.Position;
        var dir = _map.GetEnemyMoveDir(pos);
        if (dir.X != 0f)
        {
            sbyte facing = dir.X < 0 ? (sbyte)-1 : (sbyte)1;
            if (facing != _facing)
            {
                _facing = facing;
                Owner.enemySpriteController.FlipX(facing < 0);
            }
        }
        var step = dir * (Owner.MoveSpeed * (1f - moveSpeedReduce) * t);
        pos += _crowd.Move(Owner, step);
        Transform.Position = _map.ClampInMap(pos);
    }

    /// <summary>Push-back (a negative force pulls toward the source by the same distance over the same time).</summary>
    public virtual void OnTakeHit(float force, Transform? source)
    {
        if (!IsActiveAndEnabled) return;
        source ??= _player.Transform;
        if (movingOnTween || source == null) return;
        float mass = Owner.Mass;
        float maxHp = Owner.MaxHP;
        if (!(mass > 0f) || !(maxHp > 0f)) return;
        // The maximum, not the remaining, hit points divide the force: a wounded enemy flies no further.
        float f = force / maxHp;
        float duration = MathF.Abs(f) / mass * 0.1f;
        if (!(duration > 0.01f)) return;
        // A push still running ends where it was going before the new one starts from there.
        _push.Complete(this);
        var pos = Transform.Position;
        var d = pos - source.Position;
        float len = d.Length();
        d = len <= 0.00001f ? Vector2.Zero : d / len;
        _push.Push(this, pos + d * (f / mass * 0.5f), duration);
    }

    protected override void OnDisable()
    {
        isInited = false;
        _push.Stop(this);
    }
}
