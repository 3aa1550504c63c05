using System.Numerics;
using Gearstorm.Game.Skills.Bullets;

namespace Gearstorm.Game.Skills.Chains;

/// <summary>An orb that stays put for its duration and, every interval, lashes each enemy within reach with a line of lightning.</summary>
public class BallLightningBullet : PlayerBullet
{
    /// <summary>Effect key of the lightning line drawn to each enemy hit.</summary>
    public string lTrail = "";
    /// <summary>Lines drawn per lash at most: past a handful in a packed crowd more lines show nothing new.</summary>
    public int maxLines = 8;
    private Action? tick, end;
    private Presentation.ObjectPooler _pool = null!;

    protected override void Awake()
    {
        base.Awake();
        _pool = World.Services.Get<Presentation.ObjectPooler>();
    }

    public override void ShotBullet()
    {
        World.Tweens.Kill(Node);
        Transform.LocalScale = new Vector2(areaScale, areaScale) * 0.5f;
        tick ??= Tick;
        end ??= Despawn;
        disposable!.Add(World.Timers.After(duration, end));
        if (interval > 0) disposable.Add(World.Timers.Every(interval, tick));
    }

    private void Tick()
    {
        var pos = Transform.Position;
        var hits = Caster.CastDamage(pos, areaScale * 0.5f, BulletDamage, pushBackForce, null, null, 1f, shocked: true,
            sfx: hitSfx.Length > 0 ? hitSfx : null);
        int lines = Math.Min(hits.Count, maxLines);
        for (int i = 0; i < hits.Count; i++)
        {
            var at = hits[i].Transform.Position;
            if (hitFx.Length > 0) Effects.PlayHit(hitFx, at, fxScale);
            if (i < lines && lTrail.Length > 0) ChainLineFx.Draw(_pool, lTrail, pos, at);
        }
    }

    public override void Hit(Enemies.Enemy enemy) { }
    public override void PlayFx(Vector2 pos) { }
}
