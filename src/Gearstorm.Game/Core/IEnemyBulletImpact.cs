namespace Gearstorm.Game.Core;

/// <summary>What an enemy bullet does when something removes it (a shield, an obstacle).</summary>
public interface IEnemyBulletImpact
{
    void ImpactObstacle();
}
