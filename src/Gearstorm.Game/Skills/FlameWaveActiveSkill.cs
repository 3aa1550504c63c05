/*
 * Fires a counted series of waves from each nozzle of the mount's ring, which Update keeps turning
 * between firings too. ExecuteSkill sets waveCount and starts the timer; Wave counts down and
 * stops the group at zero.
 */
namespace Gearstorm.Game.Skills;

/// <summary>The flame wave: waves from a turning ring of nozzles.</summary>
public class FlameWaveActiveSkill : ActiveSkill
{
    public FlameWaveBase? rotateBase;
    public float rotateSpeed = 90f;
    public int waveCount;

    private Action? wave;

    public override void Init()
    {
        rotateBase = Mount.WaveRing;
        base.Init();
    }

    protected override void Update()
    {
        if (!Initialized || rotateBase?.rotationBase == null) return;
        rotateBase.rotationBase.LocalRotation += rotateSpeed * World.Time.DeltaTime;
    }

    /// <summary>Waves in one firing: enough to cover the duration, at least one.</summary>
    public int WavesPerFiring => baseHitPerSec > 0 ? Math.Max(1, (int)MathF.Ceiling(baseDuration * baseHitPerSec - 1e-4f)) : 1;

    public override void ExecuteSkill()
    {
        var g = NewMiniGroup();
        float a = baseHitPerSec > 0 ? 1f / baseHitPerSec : 0.5f;
        // Duration 2 at 1.5 waves per second gives 3; the tiny subtraction there keeps float error
        // from adding a wave.
        waveCount = WavesPerFiring;
        wave ??= Wave;
        g.Add(Timers.Every(a, wave));
    }

    private void Wave()
    {
        if (rotateBase != null)
            foreach (var nozzle in rotateBase.gunTransform) InitBullet(SpawnBullet(nozzle.Position, nozzle.Rotation));
        // Counts down even without a ring, so the timer still ends.
        waveCount--;
        if (waveCount <= 0) StopMiniObserve();
    }
}
