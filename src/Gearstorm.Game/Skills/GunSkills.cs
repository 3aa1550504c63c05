using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>
/// The burst gun: each cooldown turns the turret to the target and fires its bullets one after another, all
/// along the angle taken when the burst began; the first goes straight, later ones spread.
/// </summary>
public class ShotBulletActiveSkill : ActiveSkill
{
    public float randomAngle = 10f;
    public float randomOffset = 0.2f;
    public float minTimeShot = 0.1f;
    public int currentBullet;
    public string gunSfx = "";

    private float burstAngle;
    private Action? burstTick;

    public float maxTimeShot => baseCooldown * 0.8f;

    /// <summary>Seconds between two bullets of a burst: a burst always fits in 80 % of the cooldown.</summary>
    public float BulletPeriod =>
        baseBulletNumb > 0 && minTimeShot * baseBulletNumb > maxTimeShot ? maxTimeShot / baseBulletNumb : minTimeShot;

    public override void ExcuteSkill()
    {
        Mount.UseWeapon(0);
        burstAngle = gunTransform != null ? Helper.Get2DAngle(gunTransform.Right) - 90f : 0f;
        var group = NewMiniGroup();
        currentBullet = 0;
        float p = BulletPeriod;
        if (p <= 0) return;
        burstTick ??= BurstTick;
        group.Add(Timers.Every(p, burstTick));
    }

    private void BurstTick() => ShotBullet(burstAngle);

    public virtual void ShotBullet(float angle)
    {
        if (firePos == null) return;
        if (currentBullet >= baseBulletNumb)
        {
            StopMiniObserve();
            return;
        }
        currentBullet++;
        float gunAngle = Mount.OffsetGunAngle + angle;
        if (currentBullet > 1) gunAngle = GetAngleShot(gunAngle);
        var pos = firePos.Position + World.Random.InsideUnitCircle() * World.Random.Range(0f, randomOffset);
        ShotBullet(pos, gunAngle);
    }

    public virtual float GetAngleShot(float gunAngle) => World.Random.Range(gunAngle - randomAngle, gunAngle + randomAngle);

    public virtual void ShotBullet(Vector2 pos, float angle)
    {
        if (!InGameplay) return;
        PlaySfx(gunSfx);
        Mount.PlayFx();
        InitBullet(SpawnBullet(pos, angle));
    }
}

/// <summary>The flame burst: a burst whose spread widens as flames are added.</summary>
public class FlameBurstActiveSkill : ShotBulletActiveSkill
{
    public float minRandomAngle = 2f;

    public override float GetAngleShot(float gunAngle)
    {
        // Centred on the gun either way; with many flames the fan opens to their count times the minimum step.
        float spread = minRandomAngle * baseBulletNumb < randomAngle ? randomAngle : minRandomAngle * baseBulletNumb;
        return World.Random.Range(gunAngle - spread, gunAngle + spread);
    }
}

/// <summary>The shotgun: a fan of pellets at once, narrower as pellets are added, wider with the area boost.</summary>
public class ShortGunActiveSkill : ActiveSkill
{
    public float bulletAngleDistance = 10f;
    public float maxSpreadAngle = 60f;
    public string gunSfx = "";

    public float Step(int n) => MathF.Min(bulletAngleDistance, maxSpreadAngle * baseAreaScale / n);

    public override void ExcuteSkill()
    {
        PlaySfx(gunSfx);
        Mount.UseWeapon(0);
        int n = baseBulletNumb;
        if (n <= 0 || firePos == null) return;
        float step = Step(n);
        // Bullets travel along their up axis, a quarter turn past their rotation.
        float first = AimAngle(gunTransform) - 90f - step * (n - 1) / 2f;
        for (int i = 0; i < n; i++)
        {
            Mount.PlayFx();
            InitBullet(SpawnBullet(firePos.Position, first + step * i));
        }
    }
}

/// <summary>The laser: beams from the muzzle; the evolved form sweeps them round for the beam's duration.</summary>
public class LazerGunActiveSkill : ActiveSkill
{
    public float offSet = 0.3f;
    public bool rotate;
    public string gunSfx = "";

    private readonly List<PlayerBullet> beams = new();
    private Action? stopRotate;

    public override void ExcuteSkill()
    {
        Mount.UseWeapon(baseDuration);
        if (firePos == null) return;
        // A sweep of the last firing must not skew the aim of this one.
        Transform.Rotation = 0f;
        Transform.Position = firePos.Position;
        ShotLazer(AimAngle(firePos));
        for (int i = 1; i < baseBulletNumb; i++) ShotLazer(World.Random.Range(0, 360));
        if (IsEvoleSkill)
        {
            rotate = true;
            stopRotate ??= () => rotate = false;
            NewMiniGroup().Add(Timers.After(baseDuration, stopRotate));
        }
        else rotate = false;
    }

    private void ShotLazer(float angle)
    {
        PlaySfx(gunSfx);
        var b = SpawnBullet(firePos!.Position, 0f, Node);
        b.Transform.LocalPosition = Vector2.Zero;
        b.Transform.LocalRotation = angle;
        InitBullet(b);
        beams.RemoveAll(static x => !x.Initialized);
        beams.Add(b);
    }

    protected override void LateUpdate()
    {
        if (!Initilized || !InGameplay || firePos == null) return;
        Transform.Position = firePos.Position;
        if (rotate) Transform.Rotation += baseBulletSpeed * World.Time.DeltaTime;
    }

    public override void Stop()
    {
        rotate = false;
        base.Stop();
    }

    public override void Dispose()
    {
        // Beams are children of this node: give them back before it goes.
        foreach (var b in beams) b.Despawn();
        beams.Clear();
        base.Dispose();
    }
}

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
        if (damagingCircle != null && !damagingCircle.IsDestroyed) damagingCircle.SetParent(Node, false);
        burnsScratch.Clear();
        burnsScratch.AddRange(burns.Values);
        foreach (var b in burnsScratch) b.End();
        burns.Clear();
        base.Dispose();
    }

    public override void ExcuteSkill()
    {
        damagingRadius = baseAreaScale * 0.5f;
        // In front of the nozzle, toward the target.
        damagingCircle.Transform.LocalPosition = Helper.GetDirectionFromAngle(Mount.OffsetGunAngle) * (baseAreaScale * 0.5f * damagingCircle.Transform.LocalScale.X);
        Mount.UseWeapon(0);
        var g = NewMiniGroup();
        aim ??= () => Mount.UseWeapon(0);
        stopFlame ??= StopMiniObserve;
        castDamage ??= CastDamage;
        playFx ??= PlayFx;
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
        fx.SetPlayTime(baseBulletSpeed > 0 ? 0.5f / baseBulletSpeed : 0.5f);
    }

    public void CastDamage()
    {
        var hits = Caster.CastDamage(damagingCircle.Transform.Position, damagingRadius, baseDamage, pushBackForce, null);
        if (!IsEvoleSkill || bulletTemplate.Length == 0) return;
        for (int i = 0; i < hits.Count; i++)
        {
            var e = hits[i];
            if (!e.isAlive) continue;
            // One burn per enemy; a further hit re-arms it.
            if (!burns.TryGetValue(e, out var burn) || !burn.Initialized || burn.e != e)
            {
                burn = (FlameGunBurningBullet)Spawn(bulletTemplate, e.Transform.Position);
                burnEnded ??= ForgetBurn;
                burn.ended = burnEnded;
                burns[e] = burn;
            }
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
        if (!Initilized || rotateBase?.rotationBase == null) return;
        rotateBase.rotationBase.LocalRotation += rotateSpeed * World.Time.DeltaTime;
    }

    /// <summary>Waves in one firing: enough to cover the duration, at least one.</summary>
    public int WavesPerFiring => baseHitPerSec > 0 ? Math.Max(1, (int)MathF.Ceiling(baseDuration * baseHitPerSec - 1e-4f)) : 1;

    public override void ExcuteSkill()
    {
        var g = NewMiniGroup();
        float a = baseHitPerSec > 0 ? 1f / baseHitPerSec : 0.5f;
        waveCount = WavesPerFiring;
        wave ??= Wave;
        g.Add(Timers.Every(a, wave));
    }

    private void Wave()
    {
        if (rotateBase != null)
            foreach (var nozzle in rotateBase.gunTransform) InitBullet(SpawnBullet(nozzle.Position, nozzle.Rotation));
        waveCount--;
        if (waveCount <= 0) StopMiniObserve();
    }
}

/// <summary>The bomber: drops a ticking bomb that blasts, then sends rings of blasts outward.</summary>
public class BomberActiveSkill : ActiveSkill
{
    public override void ExcuteSkill()
    {
        Mount.UseWeapon(0);
        var at = gunTransform?.Position ?? Transform.Position;
        var bomb = (BomberBullet)Spawn(bulletTemplate, at);
        bomb.exploseCount = baseBulletNumb + baseHitEffect - 1;
        InitBullet(bomb);
    }
}

/// <summary>The charged beam: one long beam held from the muzzle for a while, hurting everything along it.</summary>
public class KamehaActiveSkill : ActiveSkill
{
    /// <summary>The beam's length and width: the size of its damage box.</summary>
    public Vector2 colliderLazer = new(12f, 1f);
    public KamehaBullet lazer = null!;

    private bool beamOn;
    private Action? hide, castDamage, aim;

    public bool BeamOn => beamOn;

    public override void ExcuteSkill()
    {
        // Aim before the beam shows, and keep tracking while it is held, as the flamethrower does.
        Mount.UseWeapon(baseDuration);
        lazer.Node.SetActive(true);
        lazer.Transform.LocalScale = new Vector2(1, baseAreaScale);
        colliderLazer.Y = baseAreaScale;
        InitBullet(lazer);
        var g = NewMiniGroup();
        hide ??= Hide;
        castDamage ??= CastDamage;
        aim ??= () => Mount.UseWeapon(0);
        beamOn = true;
        Follow();
        g.Add(Timers.Every(1f, aim));
        g.Add(Timers.After(baseDuration, hide));
        if (baseHitPerSec > 0) g.Add(Timers.Every(1f / baseHitPerSec, castDamage));
    }

    private void Hide()
    {
        beamOn = false;
        lazer.Node.SetActive(false);
        StopMiniObserve();
    }

    protected override void FixedUpdate()
    {
        if (beamOn) Follow();
    }

    private void Follow()
    {
        if (firePos == null) return;
        lazer.Transform.Position = firePos.Position;
        lazer.Transform.Rotation = AimAngle(firePos);
    }

    public void CastDamage()
    {
        float a = lazer.Transform.Rotation;
        float len = colliderLazer.X;
        var centre = lazer.Transform.Position + Helper.GetDirectionFromAngle(a) * (len / 2f);
        Caster.CastDamage(centre, colliderLazer, a, baseDamage, pushBackForce, null);
    }

    public override void Stop()
    {
        if (lazer != null && !lazer.Node.IsDestroyed) { beamOn = false; lazer.Node.SetActive(false); }
        base.Stop();
    }

    public override void Dispose()
    {
        beamOn = false;
        if (lazer != null && !lazer.Node.IsDestroyed) lazer.Node.SetActive(false);
        StopMiniObserve();
        base.Dispose();
    }
}
