using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Time;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Enemies;

/// <summary>Steps the enemy's frames on a timer, keeps its draw order and shows the hit picture.</summary>
public class EnemySpriteController : Engine.Scene.Component
{
    public Enemy Owner = null!;
    /// <summary>The body picture.</summary>
    public SpriteRenderer spr = null!;
    /// <summary>The hit picture, drawn over the body.</summary>
    public SpriteRenderer hitSpr = null!;
    public readonly TimerGroup disposables = new();
    public readonly TimerGroup hitdisposables = new();
    /// <summary>Next frame index.</summary>
    public int idSp;

    private Action? _frameTick, _hideHit;
    private Action<bool, bool>? _onTakeDamage;
    private TweenHandle _bob;
    private bool _subscribed;

    public bool IsFlipped => spr.FlipX;

    private PlayerSettings _settings = null!;

    protected override void Awake() => _settings = World.Services.Get<PlayerSettings>();

    public void Init(Enemy owner)
    {
        Owner = owner;
        _frameTick ??= ChangeFrame;
        _hideHit ??= HideHit;
        _onTakeDamage ??= TakeDamage;
        if (!_subscribed)
        {
            owner.OnTakeDamage += _onTakeDamage;
            _subscribed = true;
        }
        idSp = 0;
        StartAnimation();
        HideHit();
    }

    private void StartAnimation()
    {
        var frames = Owner.spriteSet;
        disposables.Clear();
        _bob.Kill();
        spr.Node.Transform.LocalScale = Vector2.One;
        if (frames.Length > 0) spr.SpriteId = frames[0];
        if (Owner.animFrameRate <= 0f)
        {
            World.Services.Get<DevLog>().Write(Node.Name + "Anim Loop Interval Can't be lower than 0");
            return;
        }
        if (frames.Length == 1)
        {
            _bob = World.Tweens.Scale(spr.Node, new Vector2(1.1f, 0.9f), Owner.animFrameRate * 2f)
                .SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }
        // The frame timer also keeps the draw order, so a one-frame enemy runs it too.
        World.Timers.Every(Owner.animFrameRate, _frameTick!).AddTo(disposables);
        ApplyOrder();
    }

    private void ChangeFrame()
    {
        ApplyOrder();
        var frames = Owner.spriteSet;
        if (frames.Length < 2 || !Owner.Node.ActiveInHierarchy) return;
        if (idSp >= frames.Length) idSp = 0;
        spr.SpriteId = frames[idSp];
        idSp = idSp + 1 >= frames.Length ? 0 : idSp + 1;
    }

    /// <summary>Lower enemies draw in front: order -(y × 100), truncated; the hit picture one above.</summary>
    public void ApplyOrder()
    {
        int order = -(int)(Transform.Position.Y * 100f);
        spr.SortingOrder = order;
        hitSpr.SortingOrder = order + 1;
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
        hitdisposables.Clear();
        World.Timers.After(Owner.isBoss ? 0.01f : Owner.flashTime, _hideHit!).AddTo(hitdisposables);
    }

    private void HideHit() => hitSpr.Enabled = false;

    protected override void OnDisable()
    {
        _bob.Kill();
        if (_subscribed && Owner != null)
        {
            Owner.OnTakeDamage -= _onTakeDamage;
            _subscribed = false;
        }
        disposables.Clear();
        hitdisposables.Clear();
    }
}
