using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// The enemy's pictures: its frames and draw order, its hit picture. The clocks that step them live in the
/// <see cref="EnemyAnimator"/>, swept once a frame for the whole horde; this keeps what each step does.
/// </summary>
public class EnemySpriteController : Engine.Scene.Component
{
    public Enemy Owner = null!;
    /// <summary>The body picture.</summary>
    public SpriteRenderer spr = null!;
    /// <summary>The hit picture, drawn over the body.</summary>
    public SpriteRenderer hitSpr = null!;
    /// <summary>Where the animator keeps this enemy's clocks, -1 while it is not animated.</summary>
    internal int animSlot = -1;

    private Action<bool, bool>? _onTakeDamage;
    private bool _subscribed;

    public bool IsFlipped => spr.FlipX;

    private PlayerSettings _settings = null!;
    private EnemyAnimator _animator = null!;

    protected override void Awake()
    {
        _settings = World.Services.Get<PlayerSettings>();
        _animator = World.Services.Get<EnemyAnimator>();
    }

    public void Init(Enemy owner)
    {
        Owner = owner;
        _onTakeDamage ??= TakeDamage;
        if (!_subscribed)
        {
            owner.OnTakeDamage += _onTakeDamage;
            _subscribed = true;
        }
        StartAnimation();
        HideHit();
    }

    private void StartAnimation()
    {
        var frames = Owner.spriteSet;
        spr.Node.Transform.LocalScale = Vector2.One;
        if (frames.Length > 0) spr.SpriteId = frames[0];
        float rate = Owner.animFrameRate;
        // Registered either way: the hit picture's end is timed there too.
        _animator.Add(this, frames, rate, bob: frames.Length == 1);
        if (rate <= 0f)
        {
            World.Services.Get<DevLog>().Write(Node.Name + "Anim Loop Interval Can't be lower than 0");
            return;
        }
        ApplyOrder();
    }

    /// <summary>Lower enemies draw in front: order -(y × 100), truncated; the hit picture one above.</summary>
    public void ApplyOrder() => ApplyOrder(spr, hitSpr, Transform.Position.Y);

    internal static void ApplyOrder(SpriteRenderer body, SpriteRenderer hit, float y)
    {
        int order = -(int)(y * 100f);
        body.SortingOrder = order;
        hit.SortingOrder = order + 1;
    }

    public void FlipX(bool flip)
    {
        spr.FlipX = flip;
        hitSpr.FlipX = flip;
    }

    /// <summary>Hit flash: the shock frames when shocked, else the flash picture; a boss's vanishes at once.</summary>
    public void TakeDamage(bool shocked, bool showHit)
    {
        hitSpr.SpriteId = shocked ? World.Random.PickOne(Helper.ElectricShockSprite) : Owner.spriteFlash;
        // Reduced flashes: the white flash is drawn faint; the shock frames show the hit's kind and stay.
        hitSpr.Alpha = shocked ? 1f : _settings.HitFlashAlpha;
        hitSpr.Enabled = true;
        _animator.HideHitAfter(this, Owner.isBoss ? 0.01f : Owner.flashTime);
    }

    private void HideHit() => hitSpr.Enabled = false;

    protected override void OnDisable()
    {
        _animator.Remove(this);
        if (_subscribed && Owner != null)
        {
            Owner.OnTakeDamage -= _onTakeDamage;
            _subscribed = false;
        }
    }
}
