using System.Numerics;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Skills;

/// <summary>
/// The burst gun: each cooldown turns the turret to the target and fires its bullets one after another, all
/// along the angle taken when the burst began; the first goes straight, later ones spread.
/// </summary>
public class ShotBulletActiveSkill : ActiveSkill
{
    public float randomAngle = 10f;
    public float randomOffset = 0.2f;
    public float minTimeShot = 0.1f;
    public int currentBullet;
    public string gunSfx = "";

    private float burstAngle;
    private Action? burstTick;

    public float maxTimeShot => baseCooldown * 0.8f;

    /// <summary>Seconds between two bullets of a burst: a burst always fits in 80 % of the cooldown.</summary>
    public float BulletPeriod =>
        baseBulletNumb > 0 && minTimeShot * baseBulletNumb > maxTimeShot ? maxTimeShot / baseBulletNumb : minTimeShot;

    public override void ExecuteSkill()
    {
        Mount.UseWeapon(0);
        burstAngle = gunTransform != null ? Helper.Get2DAngle(gunTransform.Right) - 90f : 0f;
        var group = NewMiniGroup();
        currentBullet = 0;
        float p = BulletPeriod;
        if (p <= 0) return;
        burstTick ??= BurstTick;
        group.Add(Timers.Every(p, burstTick));
    }

    private void BurstTick() => ShotBullet(burstAngle);

    public virtual void ShotBullet(float angle)
    {
        if (firePos == null) return;
        if (currentBullet >= baseBulletNumb)
        {
            StopMiniObserve();
            return;
        }
        currentBullet++;
        float gunAngle = Mount.OffsetGunAngle + angle;
        if (currentBullet > 1) gunAngle = GetAngleShot(gunAngle);
        var pos = firePos.Position + World.Random.InsideUnitCircle() * World.Random.Range(0f, randomOffset);
        ShotBullet(pos, gunAngle);
    }

    public virtual float GetAngleShot(float gunAngle) => World.Random.Range(gunAngle - randomAngle, gunAngle + randomAngle);

    public virtual void ShotBullet(Vector2 pos, float angle)
    {
        if (!InGameplay) return;
        PlaySfx(gunSfx);
        Mount.PlayFx();
        InitBullet(SpawnBullet(pos, angle));
    }
}
