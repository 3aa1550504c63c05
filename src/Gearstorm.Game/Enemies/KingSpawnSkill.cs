/*
 * Listens to the owner's damage event and compares the remaining share of hit points after each
 * hit. The first hit that leaves it under percentHpToSpawn runs ExecuteSkill, and executed then
 * blocks repeats until OnInit resets it for the next life.
 */
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Enemies;

/// <summary>Once wounded below a share of its hit points, rings itself with minions.</summary>
public class KingSpawnSkill : EnemyAttackSkill
{
    public string enemyToSpawn = "";
    public int numberSpawn = 6;
    public string? spawnFx;
    public float distanceToSpawn = 2f;
    /// <summary>Fraction of hit points below which the ring comes.</summary>
    public float percentHpToSpawn = 0.3f;
    public bool executed;

    private Action<bool, bool>? _onHit;
    private bool _subscribed;

    public override void OnInit()
    {
        _onHit ??= OnOnwerTakeDamage;
        executed = false;
        if (_subscribed) return;
        Owner.OnTakeDamage += _onHit;
        _subscribed = true;
    }

    private void OnOnwerTakeDamage(bool shocked, bool showHit)
    {
        // The MaxHP test keeps the division below from running on zero.
        if (executed || !(Owner.MaxHP > 0f)) return;
        // Strictly below: at 0.3, an owner with 25 of 100 left qualifies.
        if (percentHpToSpawn > Owner.CurrentHp / Owner.MaxHP) ExecuteSkill();
    }

    public override void ExecuteSkill()
    {
        executed = true;
        if (numberSpawn <= 0) return;
        int a = World.Random.Range(0, 360);
        // Whole degrees: 6 minions stand 60 apart; 7 stand 51 apart, with a last gap of 54.
        int step = 360 / numberSpawn;
        var p = SkillPosition;
        for (int i = 0; i < numberSpawn; i++)
        {
            float angle = step * i + a;
            var q = p + Helper.GetDirectionFromAngle(angle) * (distanceToSpawn * parentScale);
            var e = SpawnChild(enemyToSpawn, q, false);
            if (e != null) e.enemySpriteController.spr.Color = Owner.enemySpriteController.spr.Color;
            PlayFx(spawnFx, q, parentScale);
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            Owner.OnTakeDamage -= _onHit;
            _subscribed = false;
        }
        base.OnDisable();
    }
}
