using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills;

/// <summary>The laser: beams from the muzzle; the evolved form sweeps them round for the beam's duration.</summary>
public class LazerGunActiveSkill : ActiveSkill
{
    public float offSet = 0.3f;
    public bool rotate;
    public string gunSfx = "";

    private readonly List<PlayerBullet> beams = new();
    private Action? stopRotate;

    public override void ExecuteSkill()
    {
        Mount.UseWeapon(baseDuration);
        if (firePos == null) return;
        // A sweep of the last firing must not skew the aim of this one.
        Transform.Rotation = 0f;
        Transform.Position = firePos.Position;
        ShotLazer(AimAngle(firePos));
        for (int i = 1; i < baseBulletNumb; i++) ShotLazer(World.Random.Range(0, 360));
        if (IsEvolvedSkill)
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
        if (!Initialized || !InGameplay || firePos == null) return;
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
