namespace Gearstorm.Game.Skills.Chains;

/// <summary>Hopping sparks: each spark jumps between far-apart points of the screen, zapping what it crosses. Its equipment adds hops.</summary>
public class TeslaCoilSupportActiveSkill : ChainSkill
{
    /// <summary>Hops each spark of the next firing makes.</summary>
    public int Hops => baseHitEffect + (equipmentEquipped ? (int)equipmentEffectValue : 0);

    public override void ExecuteSkill()
    {
        int hops = Hops;
        for (int i = 0; i < baseBulletNumb; i++)
        {
            var spark = (TeslaCoilBullet)SpawnBullet(Transform.Position, 0f);
            spark.chainTime = hops;
            InitBullet(spark);
        }
    }
}
