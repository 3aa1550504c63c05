namespace Gearstorm.Game.Skills.Bullets;

/// <summary>The charged beam's picture; its skill moves it and casts its damage.</summary>
public class ChargedBeamBullet : PlayerBullet
{
    public override void ShotBullet() { }
}
