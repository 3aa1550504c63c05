using System.Numerics;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>A flame wave: flies straight, swelling from half to full size.</summary>
public class FlameWaveBullet : PlayerBullet
{
    public override void ShotBullet()
    {
        base.ShotBullet();
        Transform.LocalScale = new Vector2(0.5f, 0.5f);
        World.Tweens.Scale(Node, 1f, 1f).SetEase(Ease.Linear);
    }
}
