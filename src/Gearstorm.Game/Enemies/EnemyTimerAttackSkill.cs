namespace Gearstorm.Game.Enemies;

/// <summary>Acts every <see cref="interval"/> seconds, the first time one interval after the spawn.</summary>
public class EnemyTimerAttackSkill : EnemyAttackSkill
{
    public bool randomInterval;
    public float interval = 3f;
    public float minInterval = 1f;
    public float maxInterval = 5f;
    public bool newInterval;

    private Action? _fire;

    public override void OnInit()
    {
        _fire ??= Fire;
        newInterval = false;
        disposables.Clear();
        if (randomInterval)
        {
            // One draw per spawn; every later use waits the same interval. A repeating timer keeps the uses on
            // that grid where re-arming a one-shot from its own callback would drift by up to a frame each time.
            interval = World.Random.Range(minInterval, maxInterval);
        }
        World.Timers.Every(interval, _fire).AddTo(disposables);
    }

    private void Fire() => ExecuteSkill();

    public override void ExecuteSkill() { }
}
