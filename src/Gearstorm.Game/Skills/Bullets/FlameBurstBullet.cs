using System.Numerics;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>A flame of the flame burst: flies straight, growing from a spark to its full size.</summary>
public class FlameBurstBullet : PlayerBullet
{
    public override void ShotBullet()
    {
        base.ShotBullet();
        Transform.LocalScale = new Vector2(0.1f, 0.1f);
        World.Tweens.Scale(Node, areaScale, 1.5f).SetEase(Ease.Linear);
    }
}
