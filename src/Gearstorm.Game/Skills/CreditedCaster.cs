using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Skills;

/// <summary>
/// The game's area damage and direct hits, credited to one skill code: a skill and each of its bullets hold
/// one, so every blow they deal lands in the run's per-skill figures without the call sites knowing.
/// </summary>
public sealed class CreditedCaster
{
    private readonly DamageCaster _caster;
    private readonly SkillCredit _credit;

    public CreditedCaster(DamageCaster caster, SkillCredit credit)
    {
        _caster = caster;
        _credit = credit;
    }

    /// <summary>The skill code credited; null credits nobody.</summary>
    public string? Code { get; set; }

    /// <summary>Live enemies within <paramref name="radius"/> of <paramref name="pos"/> (a query: nothing is hurt or credited).</summary>
    public void GetEnemiesInRange(Vector2 pos, float radius, List<Enemy> into) => _caster.GetEnemiesInRange(pos, radius, into);

    /// <inheritdoc cref="DamageCaster.CastDamage(Vector2, float, float, float, Transform?, string?, float, bool, bool, string?)"/>
    public List<Enemy> CastDamage(Vector2 pos, float radius, float damage, float force, Transform? target,
        string? fxHit = null, float fxScale = 1f, bool shocked = false, bool crit = false, string? sfx = null)
    {
        var previous = _credit.Begin(Code);
        try { return _caster.CastDamage(pos, radius, damage, force, target, fxHit, fxScale, shocked, crit, sfx); }
        finally { _credit.End(previous); }
    }

    /// <inheritdoc cref="DamageCaster.CastDamage(Vector2, Vector2, float, float, float, Transform?, string?, float, bool, bool, string?)"/>
    public List<Enemy> CastDamage(Vector2 pos, Vector2 size, float angle, float damage, float force, Transform? target,
        string? fxHit = null, float fxScale = 1f, bool shocked = false, bool crit = false, string? sfx = null)
    {
        var previous = _credit.Begin(Code);
        try { return _caster.CastDamage(pos, size, angle, damage, force, target, fxHit, fxScale, shocked, crit, sfx); }
        finally { _credit.End(previous); }
    }

    /// <summary>One enemy takes a blow through its damage entry, credited.</summary>
    public void Hit(Enemy enemy, float value, float force, Transform? target, bool shock, bool showHit)
    {
        var previous = _credit.Begin(Code);
        try { enemy.TakeDamage(value, force, target, shock, showHit); }
        finally { _credit.End(previous); }
    }
}
