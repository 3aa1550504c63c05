/*
 * OnInit hooks the owner's death event once; the death or a disable unhooks it, so OnInit must run
 * again to re-arm.
 */
namespace Gearstorm.Game.Enemies;

/// <summary>Base of the skills that act once when their owner dies.</summary>
public abstract class EnemyDeathSkill : EnemyAttackSkill
{
    private Action<Enemy>? _onDie;
    private bool _subscribed;

    public override void OnInit()
    {
        _onDie ??= OnOwnerDie;
        if (_subscribed) return;
        Owner.OnEnemyDie += _onDie;
        _subscribed = true;
    }

    private void OnOwnerDie(Enemy e)
    {
        // Unhooked first, so a death event raised again during ExecuteSkill cannot run it twice.
        Unsubscribe();
        ExecuteSkill();
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        Owner.OnEnemyDie -= _onDie;
        _subscribed = false;
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        base.OnDisable();
    }
}
