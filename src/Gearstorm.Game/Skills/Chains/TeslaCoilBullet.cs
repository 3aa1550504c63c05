using System.Numerics;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills.Chains;

/// <summary>
/// A spark that hops from point to point of the screen, each hop at least a third of the screen's height long,
/// zapping every enemy it passes; it goes out when its hops are spent.
/// </summary>
public class TeslaCoilBullet : PlayerBullet
{
    /// <summary>Hops left.</summary>
    public int chainTime;
    public const int MaxRedraws = 100;

    private SkillFx? trail;
    private Action? arrive;
    private MapLooper _map = null!;
    private ResolutionManager _screen = null!;
    private Core.DevLog _log = null!;

    /// <summary>Hops made since it was fired (tests read it).</summary>
    public int HopsMade { get; private set; }
    /// <summary>Length of its shortest hop so far (tests read it).</summary>
    public float ShortestHop { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _map = World.Services.Get<MapLooper>();
        _screen = World.Services.Get<ResolutionManager>();
        _log = World.Services.Get<Core.DevLog>();
    }

    public override void ShotBullet()
    {
        HopsMade = 0;
        ShortestHop = float.MaxValue;
        BulletFly();
    }

    private void BulletFly()
    {
        EndTrail();
        if (!IsInitialized) return;
        if (chainTime <= 0 || BulletSpeed <= 0) { Despawn(); return; }
        PlaySfx(hitSfx);
        chainTime--;
        HopsMade++;
        var pos = Transform.Position;
        float minSq = _screen.ScreenHigh / 3f;
        minSq *= minSq;
        var to = _map.GetRandomPosInScreen();
        int draws = 0;
        while (Vector2.DistanceSquared(to, pos) < minSq)
        {
            if (++draws >= MaxRedraws)
            {
                _log.Write("Can't get random pos, check logic");
                break;
            }
            to = _map.GetRandomPosInScreen();
        }
        var d = to - pos;
        Transform.Rotation = Helper.Get2DAngle(d);
        float time = d.Length() / BulletSpeed;
        ShortestHop = MathF.Min(ShortestHop, d.Length());
        if (hitFx.Length > 0)
        {
            trail = Effects.Play(hitFx, pos, 1f, time + 0.05f, Node);
            trail.Transform.LocalRotation = 0f;
        }
        World.Tweens.Kill(Node);
        arrive ??= BulletFly;
        World.Tweens.MoveAtSpeed(Node, to, BulletSpeed).SetEase(Ease.Linear).OnComplete(arrive);
    }

    private void EndTrail()
    {
        if (trail != null && ReferenceEquals(trail.Node.Parent, Node)) trail.Despawn();
        trail = null;
    }

    /// <summary>Zaps and flies on.</summary>
    public override void Hit(Enemy enemy) => Caster.Hit(enemy, bulletDamage, pushBackForce, null, true, true);

    public override void PlayFx(Vector2 pos) { }

    public override void Despawn()
    {
        EndTrail();
        base.Despawn();
    }
}
