using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Weapons;

/// <summary>A spiked club: the first enemy of each swing throws its spikes all round (a third of the damage each).</summary>
public sealed class SpikeClub : MeleWeapon
{
    /// <summary>Pool key of the spike.</summary>
    public string spikeTemplate = "";
    public float spikeSpeed = 8f;
    private bool _firstHitDone;

    public override void PerformAttack()
    {
        _firstHitDone = false;
        base.PerformAttack();
    }

    public override void HurtBoxHit(Enemy enemy)
    {
        base.HurtBoxHit(enemy);
        if (_firstHitDone || spikeTemplate.Length == 0) return;
        _firstHitDone = true;
        int n = System.Math.Max(1, BulletNumb);
        int a = World.Random.Range(0, 360);
        var from = enemy.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            var spike = (WeaponBullet)Pool.Spawn(spikeTemplate, from, a + i * (360f / n), null);
            spike.Arm(WeaponId, Damage / 3f, spikeSpeed, 5f * UnitRange, pushBackBase, Piercing, crit, 0f, ignore: enemy);
        }
    }
}
