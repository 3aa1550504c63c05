using Gearstorm.Engine.Scene;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>The bomber: drops a ticking bomb that blasts, then sends rings of blasts outward.</summary>
public class BomberActiveSkill : ActiveSkill
{
    public override void ExecuteSkill()
    {
        Mount.UseWeapon(0);
        var at = gunTransform?.Position ?? Transform.Position;
        var bomb = (BomberBullet)Spawn(bulletTemplate, at);
        bomb.explodeCount = baseBulletNumb + baseHitEffect - 1;
        InitBullet(bomb);
    }
}
