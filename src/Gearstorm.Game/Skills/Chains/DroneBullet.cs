using System.Numerics;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills.Chains;

/// <summary>A drone's bomb: marks where it will land, swings there on a bent path and blasts the spot.</summary>
public class DroneBullet : PlayerBullet
{
    public string warningFx = "";
    public float warningScale = 0.3f;
    public Vector2 tarPos;
    public SkillFx? warningIcon;

    private Action? arrive;
    private readonly Vector2[] path = new Vector2[2];
    private Vector2 lastPos;

    public override void ShotBullet()
    {
        var pos = Transform.Position;
        var d = tarPos - pos;
        float len = d.Length();
        float fly = BulletSpeed > 0 ? len / BulletSpeed : 0f;
        warningIcon = warningFx.Length > 0 ? Effects.Play(warningFx, tarPos, areaScale * warningScale, fly + 0.3f) : null;
        arrive ??= Arrive;
        World.Tweens.Kill(Node);
        if (len < 1e-3f || BulletSpeed <= 0) { Arrive(); return; }
        float theta = Helper.Get2DAngle(d);
        int side = World.Random.Range(0, 2) == 0 ? -1 : 1;
        int b = World.Random.Range(45, 75);
        path[0] = pos + Helper.GetDirectionFromAngle(theta + side * b) * (len * Helper.Cos(b));
        path[1] = tarPos;
        // The bend makes the way longer than the straight line; the time follows the speed over the straight length.
        World.Tweens.Path(Node, path, fly * 1.2f).SetEase(Ease.Linear).OnComplete(arrive);
        lastPos = pos;
    }

    protected override void Update()
    {
        if (!IsInitialized) return;
        // Faces along its path.
        var pos = Transform.Position;
        var v = pos - lastPos;
        if (v.LengthSquared() > 1e-8f) Transform.Rotation = Helper.Get2DAngle(v);
        lastPos = pos;
    }

    private void Arrive()
    {
        if (!IsInitialized) return;
        Transform.Position = tarPos;
        PlayFx(tarPos);
        Caster.CastDamage(tarPos, areaScale * 0.5f, BulletDamage, pushBackForce, null);
        warningIcon?.Despawn();
        warningIcon = null;
        Despawn();
    }

    public override void Hit(Enemies.Enemy enemy) { }
}
