namespace Gearstorm.Game.Skills.Bullets;

/// <summary>The evolved shotgun's pellet flies the gun's full range.</summary>
public class ShortGunEvolvedBullet : PlayerBullet { }
