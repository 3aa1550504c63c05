/*
 * Deals repeated area damage at its own position, with one repeating timer for Tick and a single
 * timer that ends it through Despawn.
 */
using System.Numerics;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>Burning ground: hurts what stands on it every interval, for its duration.</summary>
public class FlameGunEvolvedGroundBurn : PlayerBullet
{
    public SkillFx? fx;
    private bool fxReleased;
    private Action? tick, end;

    public override void ShotBullet()
    {
        Transform.LocalScale = new Vector2(areaScale, areaScale);
        fx = hitFx.Length > 0 ? Effects.Play(hitFx, Transform.Position, areaScale, duration + 0.5f) : null;
        fxReleased = false;
        tick ??= Tick;
        end ??= Despawn;
        // Without a positive interval the patch still lasts its duration but deals no damage.
        if (interval > 0) disposable!.Add(World.Timers.Every(interval, tick));
        disposable!.Add(World.Timers.After(duration, end));
    }

    private void Tick()
    {
        Caster.CastDamage(Transform.Position, areaScale * 0.5f, BulletDamage, 0f, null);
        if (!fxReleased)
        {
            fxReleased = true;
            fx?.Despawn();
            fx = null;
        }
    }

    /// <summary>
    /// ShotBullet already plays hitFx as the ground's picture, so this override draws nothing.
    /// </summary>
    public override void PlayFx(Vector2 pos) { }
}
