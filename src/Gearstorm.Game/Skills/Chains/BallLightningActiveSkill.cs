namespace Gearstorm.Game.Skills.Chains;

/// <summary>Crackle orbs: orbs left at random points of the screen that lash every enemy near them.</summary>
public class BallLightningActiveSkill : ChainSkill
{
    public override void ExecuteSkill()
    {
        for (int i = 0; i < baseBulletNumb; i++)
        {
            var ball = SpawnBullet(Map.GetRandomPosInScreen(), 0f);
            Arm(ball, baseDamage, pushBackForce, baseBulletSpeed, Maxdistance, baseAreaScale, baseDuration,
                baseHitPerSec > 0 ? 1f / baseHitPerSec : 0f);
        }
    }
}
