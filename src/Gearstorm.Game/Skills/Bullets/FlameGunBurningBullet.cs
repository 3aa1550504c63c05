using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>Fire on one enemy: hurts it every interval for a while, and ends when the enemy dies.</summary>
public class FlameGunBurningBullet : PlayerBullet
{
    public Enemy? e;
    public float damageMul = 0.5f, intervalMul = 1f, durationMul = 0.7f;
    /// <summary>Told once when the burn ends, before it lets go of its enemy.</summary>
    public Action<FlameGunBurningBullet>? ended;
    private Action? tick, end, follow;

    public override void ShotBullet()
    {
        disposable!.Clear();
        tick ??= Tick;
        end ??= End;
        follow ??= Follow;
        if (interval > 0) disposable.Add(World.Timers.Every(intervalMul * interval, tick));
        disposable.Add(World.Timers.After(duration * durationMul, end));
        disposable.Add(World.Timers.EveryFrame(follow));
        Follow();
    }

    private void Follow()
    {
        if (e == null || !e.isAlive) { End(); return; }
        Transform.Position = e.Transform.Position;
    }

    private void Tick()
    {
        if (e == null || !e.isAlive) { End(); return; }
        Caster.Hit(e, damageMul * BulletDamage, 0.01f, null, false, false);
        if (!e.isAlive) End();
    }

    public void End()
    {
        if (!IsInitialized) return;
        var notify = ended;
        ended = null;
        notify?.Invoke(this);
        e = null;
        Despawn();
    }
}
