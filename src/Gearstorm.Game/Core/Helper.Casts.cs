/*
 * Lets static callers deal area damage and look up enemies without holding a reference to the
 * game's services. Each method hands its arguments unchanged to the caster found by the Caster
 * property, so no state is kept here. Calls need a TimerSystem instance whose world has a
 * DamageCaster registered.
 */
using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Core;

// Area damage and enemy queries through the running game's DamageCaster (see there for the rules).
public static partial class Helper
{
    /// <summary>
    /// Looked up on each use instead of cached, so a call follows whichever game
    /// TimerSystem.Instance belongs to then; Get throws when the service is absent.
    /// </summary>
    private static DamageCaster Caster => TimerSystem.Instance.World.Services.Get<DamageCaster>();

    public static List<Enemy> CastDamage(Vector2 pos, float radius, float damage, float force, Transform? target,
        string? fxHit = null, float fxScale = 1f, bool shocked = false, bool crit = false, string? sfx = null) =>
        Caster.CastDamage(pos, radius, damage, force, target, fxHit, fxScale, shocked, crit, sfx);

    public static List<Enemy> CastDamage(Vector2 pos, Vector2 size, float angle, float damage, float force, Transform? target,
        string? fxHit = null, float fxScale = 1f, bool shocked = false, bool crit = false, string? sfx = null) =>
        Caster.CastDamage(pos, size, angle, damage, force, target, fxHit, fxScale, shocked, crit, sfx);

    /// <summary>
    /// Takes no crit flag, unlike CastDamage, so sfx directly follows shocked; mind this when
    /// switching a positional call between them.
    /// </summary>
    public static List<Enemy> CastDamageByRegistry(Vector2 pos, float radius, float damage, float force, Transform? target,
        string? fxHit = null, float fxScale = 1f, bool shocked = false, string? sfx = null) =>
        Caster.CastDamageByRegistry(pos, radius, damage, force, target, fxHit, fxScale, shocked, sfx);

    public static List<Enemy> CastDamageByRegistry(Vector2 pos, Vector2 size, float angle, float damage, float force,
        Transform? target, string? fxHit = null, float fxScale = 1f, bool shocked = false, string? sfx = null) =>
        Caster.CastDamageByRegistry(pos, size, angle, damage, force, target, fxHit, fxScale, shocked, sfx);

    public static void CastEnemyBullet(Vector2 pos, float radius) => Caster.CastEnemyBullet(pos, radius);

    public static Enemy? GetInRangeTarget(Vector2 pos, float maxRangeCheck) => Caster.GetInRangeTarget(pos, maxRangeCheck);
}
