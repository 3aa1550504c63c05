namespace Gearstorm.Game.Skills.Chains;

/// <summary>Frost shards shot in random directions; a shard that hits splits in three, each split one generation shorter.</summary>
public class IceSpikeActiveSkill : ChainSkill
{
    public string shotSfx = "";

    public override void ExecuteSkill()
    {
        if (baseBulletNumb > 0) PlaySfx(shotSfx);
        for (int i = 0; i < baseBulletNumb; i++)
        {
            var spike = (IceSpikeBullet)SpawnBullet(Transform.Position, World.Random.Range(0, 360));
            spike.hitCount = baseHitEffect;
            spike.splitCount = 3;
            spike.hittedEnemy = null;
            spike.isEvolved = IsEvolvedSkill;
            Arm(spike, baseDamage, pushBackForce, baseBulletSpeed, Maxdistance, 1f, 0f, 0f);
        }
    }
}
