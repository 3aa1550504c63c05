/*
 * Builds and runs a pooled sprite that fades out over its lifetime: OnSpawn refills the countdown
 * on each reuse, and Update drains it and despawns at zero.
 */
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Vehicle;

/// <summary>The short flash at a gun's muzzle.</summary>
public sealed class MuzzleFlash : PoolingObject
{
    public const string TemplateKey = "Fx/MuzzleFlash";
    public float lifeTime = 0.06f;
    private SpriteRenderer _sprite = null!;
    private float _left;

    public static Node Build(Engine.Scene.World w)
    {
        var n = w.CreateNode("MuzzleFlash");
        var s = n.AddComponent<SpriteRenderer>();
        s.SpriteId = "muzzle";
        s.SortingLayer = Constant.SORTING_LAYER_Fx;
        n.AddComponent<MuzzleFlash>()._sprite = s;
        return n;
    }

    public override void OnSpawn() => _left = lifeTime;

    protected override void Update()
    {
        _left -= World.Time.DeltaTime;
        // Opacity is the share of life left: 0.03 s of 0.06 gives 0.5. The clamp keeps it at 0
        // when the last frame overshoots.
        _sprite.Alpha = Math.Clamp(_left / lifeTime, 0f, 1f);
        if (_left <= 0f) Despawn();
    }
}
