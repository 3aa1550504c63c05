using Gearstorm.Engine.Tweening;

namespace Gearstorm.Game.Skills.Chains;

/// <summary>
/// The orbital needle: in the first half of each cooldown a satellite stabs its beam down on the enemies nearest
/// the vehicle, one strike per step of its schedule. The schedule runs on real time, so it carries on while the
/// level-up screen stands the game still.
/// </summary>
public class SkyLazerActiveSkill : ChainSkill
{
    public string fxLazer = "";
    public string fxGround = "";
    public string strikeSfx = "";

    private TweenHandle evulateTween;
    private float threshold, step;
    private Action<float>? onProgress;
    private Core.DamageCaster _finder = null!;

    protected override void Awake()
    {
        base.Awake();
        _finder = World.Services.Get<Core.DamageCaster>();
    }

    /// <summary>Strikes made since the skill was created (tests read it).</summary>
    public int StrikeCount { get; private set; }

    public override void ExecuteSkill()
    {
        evulateTween.Kill();
        if (baseHitEffect <= 0) return;
        threshold = 0f;
        step = 1f / baseHitEffect;
        onProgress ??= OnProgress;
        evulateTween = World.Tweens.Float(0f, 1f, MathF.Max(0.01f, baseCooldown * 0.5f), onProgress).SetUpdate(true);
    }

    private void OnProgress(float t)
    {
        if (!Initialized || t <= threshold) return;
        threshold += step;
        CallLazer();
    }

    /// <summary>One strike on the enemy nearest the vehicle within range; nothing when none is near.</summary>
    public void CallLazer()
    {
        var e = _finder.GetInRangeTarget(Transform.Position, Maxdistance);
        if (e == null || !e.isAlive) return;
        StrikeCount++;
        var at = e.Transform.Position;
        PlaySfx(strikeSfx);
        Strike(e, baseDamage, pushBackForce, false);
        // The beam comes down from the sky: its picture stands on the enemy.
        if (fxLazer.Length > 0) Effects.Play(fxLazer, at + new System.Numerics.Vector2(0f, ChainSkillTemplates.SatBeamLength / 2f), 1f);
        if (fxGround.Length > 0) Effects.Play(fxGround, at, 1f);
    }

    public override void Stop()
    {
        base.Stop();
        evulateTween.Kill();
    }
}
