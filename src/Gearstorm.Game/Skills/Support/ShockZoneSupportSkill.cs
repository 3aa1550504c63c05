using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>
/// The shock zone: a field on the vehicle that hurts and slows every enemy in it, several times a second. Its one
/// zone object belongs to the skill and is reused by every firing.
/// </summary>
public sealed class ShockZoneSupportSkill : ActiveSkill
{
    public ShockZoneBullet childBullet = null!;
    /// <summary>Share of speed the zone takes from an enemy without equipment, 0 to 1.</summary>
    public float templateReduce = 0.3f;
    private Action? pulse;

    public override void ExecuteSkill()
    {
        childBullet.Node.SetActive(true);
        childBullet.CreditCode = Code;
        childBullet.valueReduce = equipmentEquipped ? equipmentEffectValue : templateReduce;
        pulse ??= Pulse;
        InitBullet(childBullet);
        var group = NewMiniGroup();
        if (baseHitPerSec > 0) group.Add(Timers.Every(1f / baseHitPerSec, pulse));
    }

    private void Pulse() => InitBullet(childBullet);

    /// <summary>A stopped zone (the vehicle died) neither pulses nor shows; the next firing brings it back.</summary>
    public override void Stop()
    {
        base.Stop();
        if (childBullet != null && !childBullet.Node.IsDestroyed) childBullet.Node.SetActive(false);
    }
}
