namespace Gearstorm.Game.Skills;

/// <summary>The flame burst: a burst whose spread widens as flames are added.</summary>
public class FlameBurstActiveSkill : ShotBulletActiveSkill
{
    public float minRandomAngle = 2f;

    public override float GetAngleShot(float gunAngle)
    {
        // Centred on the gun either way; with many flames the fan opens to their count times the minimum step.
        float spread = minRandomAngle * baseBulletNumb < randomAngle ? randomAngle : minRandomAngle * baseBulletNumb;
        return World.Random.Range(gunAngle - spread, gunAngle + spread);
    }
}
