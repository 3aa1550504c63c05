namespace Gearstorm.Game.Enemies;

/// <summary>Fires a bullet at the vehicle on its timer.</summary>
public class EnemyShotSkill : EnemyTimerAttackSkill
{
    /// <summary>Flight length; 0 or less flies to where the vehicle was.</summary>
    public float maxDistance;

    public override void ExecuteSkill()
    {
        if (string.IsNullOrEmpty(bullet)) return;
        var b = Pool.Spawn<EnemyBullet>(bullet, SkillPosition, 0f, null);
        b?.InitBullet(damage, bulletSpeed, Owner, maxDistance, parentScale);
    }
}
