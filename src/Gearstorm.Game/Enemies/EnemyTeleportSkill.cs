/*
 * Hooks the owner's damage event in OnInit, so a hit on a living owner can set off a jump, and
 * unhooks it in OnDisable so that reuse does not stack handlers. The canExecute flag is the gate:
 * a jump closes it, and a timer kept in disposables opens it again after the cooldown.
 */
namespace Gearstorm.Game.Enemies;

/// <summary>Blinks a short way in a random direction when hit, at most once per cooldown.</summary>
public class EnemyTeleportSkill : EnemyAttackSkill
{
    public float cooldown = 3f;
    public float DistanceTele = 2f;
    public string? smokeFx;
    public bool canExecute;

    private Action<bool, bool>? _onHit;
    private Action? _ready;
    private bool _subscribed;

    public override void OnInit()
    {
        _onHit ??= OnOwnerTakeHit;
        _ready ??= () => canExecute = true;
        if (!_subscribed)
        {
            Owner.OnTakeDamage += _onHit;
            _subscribed = true;
        }
        canExecute = true;
    }

    private void OnOwnerTakeHit(bool shocked, bool showHit)
    {
        if (!canExecute || !Owner.IsAlive) return;
        ExecuteSkill();
        // Cleared only after the jump, because ExecuteSkill tests the same flag and would return
        // without moving.
        canExecute = false;
        World.Timers.After(cooldown, _ready!).AddTo(disposables);
    }

    public override void ExecuteSkill()
    {
        if (!canExecute) return;
        var d = World.Random.Direction();
        var from = Owner.Transform.Position;
        // With parentScale 1.5 and DistanceTele 2 the drawn direction is multiplied by 3.
        var to = from + d * (parentScale * DistanceTele);
        PlayFx(smokeFx, from, parentScale);
        PlayFx(smokeFx, to, parentScale);
        // A running push-back would drag it back toward where it was.
        Owner.mover.StopPushBack();
        Owner.Transform.Position = to;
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
