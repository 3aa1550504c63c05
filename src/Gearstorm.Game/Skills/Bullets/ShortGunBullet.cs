namespace Gearstorm.Game.Skills.Bullets;

/// <summary>A shotgun pellet: its reach is its speed times the effect duration.</summary>
public class ShortGunBullet : PlayerBullet
{
    public override void ShotBullet()
    {
        World.Tweens.Kill(Node);
        FlyStraight(BulletSpeed * duration, BulletSpeed);
    }
}
