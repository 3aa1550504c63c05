using System.Numerics;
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

    private Vector2 from, bend;
    private float flyTime, flown;
    private bool flying;

    public override void ShotBullet()
    {
        var pos = Transform.Position;
        var d = tarPos - pos;
        float len = d.Length();
        float fly = BulletSpeed > 0 ? len / BulletSpeed : 0f;
        // The bend makes the way longer than the straight line; the time follows the speed over the straight length.
        flyTime = fly * 1.2f;
        warningIcon = warningFx.Length > 0 ? Effects.Play(warningFx, tarPos, areaScale * warningScale, flyTime + 0.3f) : null;
        World.Tweens.Kill(Node);
        flying = false;
        if (len < 1e-3f || BulletSpeed <= 0) { Arrive(); return; }
        float theta = Helper.Get2DAngle(d);
        int side = World.Random.Range(0, 2) == 0 ? -1 : 1;
        int b = World.Random.Range(45, 75);
        from = pos;
        bend = pos + Helper.GetDirectionFromAngle(theta + side * b) * (len * Helper.Cos(b));
        flown = 0f;
        flying = true;
    }

    /// <summary>Swings along a curve through the bend point to its mark, facing the way it goes.</summary>
    protected override void Update()
    {
        if (!IsInitialized || !flying) return;
        flown += World.Time.DeltaTime;
        float t = Math.Clamp(flown / flyTime, 0f, 1f);
        float u = 1f - t;
        var pos = u * u * from + 2f * u * t * bend + t * t * tarPos;
        var v = pos - Transform.Position;
        if (v.LengthSquared() > 1e-8f) Transform.Rotation = Helper.Get2DAngle(v);
        Transform.Position = pos;
        if (t >= 1f) Arrive();
    }

    private void Arrive()
    {
        flying = false;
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
