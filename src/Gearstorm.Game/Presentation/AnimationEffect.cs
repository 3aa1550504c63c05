using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Time;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Presentation;

/// <summary>
/// A pooled one-shot effect: either a frame animation stepped on game time through <see cref="spriteSet"/>, or a
/// particle burst that gives the effect back when its last particle dies. Everything it schedules sits in its own
/// timer group, so despawning or switching it off cancels the lot.
/// </summary>
public class AnimationEffect : PoolingObject
{
    public bool useAnimator = true;
    public bool loopAnim;
    public bool fadeDie;
    public float timeStay = 1f;
    public float timefade = 1f;
    public SpriteRenderer? spr;
    public string[] spriteSet = Array.Empty<string>();
    public float playTime = 0.5f;
    public ParticleBurst? particles;
    public bool autoDespawn;
    public float timeAutoDespawn = 1f;
    /// <summary>Current frame; -1 before the first step.</summary>
    public int spId = -1;

    private bool _live;
    private bool _hooked;
    // Built once, so replaying a pooled effect allocates nothing.
    private Action? _advance, _despawn, _fade;
    private Action<ParticleBurst>? _onParticlesStopped;
    private DevLog _log = null!;

    protected override void Awake() => _log = World.Services.Get<DevLog>();

    public float PlayTime
    {
        get => playTime;
        set
        {
            playTime = value;
            Stop();
            Play();
        }
    }

    public bool IsLive => _live;

    public override void OnSpawn()
    {
        _live = true;
        Hook();
        if (fadeDie && spr != null) spr.Alpha = 1f;
        Play();
    }

    private void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        _advance = AdvanceFrame;
        _despawn = Despawn;
        _fade = StartFade;
        _onParticlesStopped = _ => Despawn();
        disposable ??= new TimerGroup();
        if (particles != null)
        {
            // The effect decides when its particles play, not their enabling.
            particles.PlayOnEnable = false;
            particles.Stopped += _onParticlesStopped;
        }
    }

    protected void Play()
    {
        Hook();
        disposable!.Clear();
        if (useAnimator)
        {
            if (spr == null) return;
            UpdateSortingOrder();
            if (playTime <= 0)
            {
                _log.Write(Node.Name + ": the play time must be above 0");
                return;
            }
            spId = -1;
            if (spriteSet.Length > 0) spr.SpriteId = spriteSet[0];
            // With no frames the first step already ends the effect.
            float step = spriteSet.Length > 0 ? playTime / spriteSet.Length : playTime;
            World.Timers.Every(step, _advance!).AddTo(disposable);
            if (loopAnim && fadeDie) FadeDie();
        }
        else
        {
            if (particles == null) return;
            particles.Play();
        }
        if (autoDespawn) World.Timers.After(timeAutoDespawn, _despawn!).AddTo(disposable);
    }

    // Lower effects in front. Kept up after placement too: the pool starts an effect before the caller places it,
    // and some effects ride on a moving parent.
    private void UpdateSortingOrder()
    {
        if (useAnimator && spr != null) spr.SortingOrder = (int)(-(Transform.Position.Y * 100f));
    }

    protected override void LateUpdate()
    {
        if (_live) UpdateSortingOrder();
    }

    private void AdvanceFrame()
    {
        spId++;
        if (spId < spriteSet.Length) spr!.SpriteId = spriteSet[spId];
        else if (loopAnim && spriteSet.Length > 0)
        {
            spId = 0;
            spr!.SpriteId = spriteSet[0];
        }
        else Despawn();
    }

    /// <summary>Waits <see cref="timeStay"/>, fades the sprite to 0.2 over <see cref="timefade"/>, then despawns.</summary>
    public virtual void FadeDie()
    {
        Hook();
        if (timeStay > 0) World.Timers.After(timeStay, _fade!).AddTo(disposable!);
        else StartFade();
    }

    private void StartFade()
    {
        if (spr == null)
        {
            Despawn();
            return;
        }
        World.Tweens.Fade(spr, 0.2f, timefade).OnComplete(_despawn);
    }

    public void SetFlipX(bool flip)
    {
        if (spr != null) spr.FlipX = flip;
    }

    /// <summary>Cancels the effect's timers and particles and rewinds its picture.</summary>
    public void Stop()
    {
        disposable?.Clear();
        particles?.Clear();
        if (spr == null) return;
        if (useAnimator && spriteSet.Length > 0) spr.SpriteId = spriteSet[0];
        if (fadeDie) World.Tweens.Kill(spr);
    }

    public override void Despawn()
    {
        // A frame step, a particle stop and an auto-despawn can all land on one effect; it goes back once.
        if (!_live) return;
        _live = false;
        Stop();
        base.Despawn();
    }

    protected override void OnDisable()
    {
        Stop();
        base.OnDisable();
    }
}
