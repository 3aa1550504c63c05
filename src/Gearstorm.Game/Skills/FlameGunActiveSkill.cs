/*
 * Burns enemies with repeated circle hits in front of the gun. ExecuteSkill sizes and places the
 * circle, then puts its timers in one mini group: re-aiming, damage, flame pictures and the stop
 * after baseDuration. In the evolved form CastDamage also keeps one burn bullet per struck enemy
 * in the burns map, and ForgetBurn drops the entry when that burn ends. Init has to run before
 * firing, since it supplies the circle node.
 */
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>The flamethrower: a circle of fire ahead of the nozzle for a while; the evolved form sets enemies burning.</summary>
public class FlameGunActiveSkill : ActiveSkill
{
    public string flameFx = SkillFx.Flame;
    public float randomAngle = 15f;
    public Node damagingCircle = null!;
    public float damagingRadius;
    public float damageMul = 0.5f;
    public float intervalMul = 1f;
    public float durationMul = 0.7f;
    public string gunSfx = "";

    // Enemy to its burn while it burns; an ended burn leaves, so the map holds only live fires.
    private readonly Dictionary<Enemy, FlameGunBurningBullet> burns = new(256);
    private Action<FlameGunBurningBullet>? burnEnded;
    private Action? aim, stopFlame, castDamage, playFx;
    private readonly List<FlameGunBurningBullet> burnsScratch = new();

    /// <summary>
    /// Compares the bullet itself, so a late end of a replaced burn can't remove the newer one held
    /// for the same enemy.
    /// </summary>
    private void ForgetBurn(FlameGunBurningBullet burn)
    {
        if (burn.e != null && burns.TryGetValue(burn.e, out var b) && ReferenceEquals(b, burn)) burns.Remove(burn.e);
    }

    public override void Init()
    {
        damagingCircle ??= World.CreateNode("DamagingCircle", Node);
        var muzzle = Mount.FirePoint;
        if (muzzle != null) damagingCircle.SetParent(muzzle.Node, false);
        base.Init();
    }

    public override void Dispose()
    {
        // The circle may hang under the mount's muzzle, so it returns to this skill's own node
        // before the base teardown.
        if (damagingCircle != null && !damagingCircle.IsDestroyed) damagingCircle.SetParent(Node, false);
        burnsScratch.Clear();
        // Works from a copy, because ending a burn can call ForgetBurn, which removes from the
        // map.
        burnsScratch.AddRange(burns.Values);
        foreach (var b in burnsScratch) b.End();
        burns.Clear();
        base.Dispose();
    }

    public override void ExecuteSkill()
    {
        // The area scale is a diameter: 3 gives a radius of 1.5, and at local scale 1 the centre
        // sits 1.5 ahead, so the circle's edge touches the nozzle.
        damagingRadius = baseAreaScale * 0.5f;
        // In front of the nozzle, toward the target.
        damagingCircle.Transform.LocalPosition = Helper.GetDirectionFromAngle(Mount.OffsetGunAngle) * (baseAreaScale * 0.5f * damagingCircle.Transform.LocalScale.X);
        Mount.UseWeapon(0);
        var g = NewMiniGroup();
        aim ??= () => Mount.UseWeapon(0);
        stopFlame ??= StopMiniObserve;
        castDamage ??= CastDamage;
        playFx ??= PlayFx;
        // Extra projectiles raise the hit rate: 4 hits per second plus 1 bullet gives damage every
        // 0.2 s and a picture every 0.1 s.
        float rate = baseHitPerSec + baseBulletNumb;
        g.Add(Timers.Every(1f, aim));
        g.Add(Timers.After(baseDuration, stopFlame));
        if (rate > 0)
        {
            g.Add(Timers.Every(1f / rate, castDamage));
            g.Add(Timers.Every(0.5f / rate, playFx));
        }
    }

    public void PlayFx()
    {
        if (firePos == null) return;
        PlaySfx(gunSfx);
        var scale = World.Random.Range(0.8f, 1.2f) * baseAreaScale;
        var fx = Effects.Play(flameFx, damagingCircle.Transform.Position, scale);
        // The flame picture points along +x, at the target.
        fx.Transform.Rotation = firePos.Rotation + Mount.OffsetGunAngle + World.Random.Range(-randomAngle, randomAngle);
        // Faster flames show for less time: speed 2 gives 0.25 s; zero or less falls back to 0.5
        // s.
        fx.SetPlayTime(baseBulletSpeed > 0 ? 0.5f / baseBulletSpeed : 0.5f);
    }

    public void CastDamage()
    {
        var hits = Caster.CastDamage(damagingCircle.Transform.Position, damagingRadius, baseDamage, pushBackForce, null);
        if (!IsEvolvedSkill || bulletTemplate.Length == 0) return;
        for (int i = 0; i < hits.Count; i++)
        {
            var e = hits[i];
            // An enemy no longer alive after this hit gets no burn.
            if (!e.isAlive) continue;
            // One burn per enemy; a further hit re-arms it.
            if (!burns.TryGetValue(e, out var burn) || !burn.Initialized || burn.e != e)
            {
                burn = (FlameGunBurningBullet)Spawn(bulletTemplate, e.Transform.Position);
                burnEnded ??= ForgetBurn;
                burn.ended = burnEnded;
                burns[e] = burn;
            }
            // Set for new and re-armed burns alike, before InitBullet starts them with the current
            // values.
            burn.e = e;
            burn.damageMul = damageMul;
            burn.intervalMul = intervalMul;
            burn.durationMul = durationMul;
            InitBullet(burn);
        }
    }

    /// <summary>Live burns, for tests and the run report.</summary>
    public int BurnCount
    {
        get
        {
            int n = 0;
            foreach (var b in burns.Values) if (b.Initialized) n++;
            return n;
        }
    }
}
