using Gearstorm.Game.Enemies;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills.Chains;

/// <summary>
/// Common ground of the chain, drone and seeker skills: the map answers they place things with, and the
/// one way they arm a bullet with values of their own or hurt an enemy directly.
/// </summary>
public abstract class ChainSkill : ActiveSkill
{
    protected MapLooper Map { get; private set; } = null!;

    protected override void Awake()
    {
        base.Awake();
        Map = World.Services.Get<MapLooper>();
    }

    /// <summary>Arms a bullet with values the skill picks itself rather than its live stats.</summary>
    protected static void Arm(PlayerBullet b, float damage, float push, float speed, float distance, float area, float duration, float interval) =>
        b.InitBullet(damage, push, speed, distance, area, duration, interval);

    /// <summary>Damage the skill deals itself, without a bullet, credited to it.</summary>
    protected void Strike(Enemy e, float damage, float push, bool shock) => Caster.Hit(e, damage, push, null, shock, true);
}
