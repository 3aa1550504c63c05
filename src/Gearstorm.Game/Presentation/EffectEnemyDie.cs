using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;

namespace Gearstorm.Game.Presentation;

/// <summary>
/// The body an enemy leaves behind: its first frame, darkened, shrinking to <see cref="endScale"/> and fading over
/// <see cref="animTime"/>, with a short burst of sparks.
/// </summary>
public sealed class EffectEnemyDie : AnimationEffect
{
    public SpriteRenderer? icon;
    public EaseCurve? curveScale;
    public float endScale = 0.3f;
    public float animTime = 0.45f;
    /// <summary>Sparks thrown once per death; not the effect's own particles, so their end does not end it.</summary>
    public ParticleBurst? burst;

    private Action? _done;

    public EffectEnemyDie()
    {
        useAnimator = false;
        timeStay = 1f;
        timefade = 1f;
    }

    public void Play(string iconSprite, float startScale, bool flipX)
    {
        _done ??= Despawn;
        World.Tweens.Kill(Node);
        Transform.LocalScale = new Vector2(startScale, startScale);
        var scale = World.Tweens.Scale(Node, endScale, animTime).OnComplete(_done);
        if (curveScale != null) scale.SetEase(curveScale);
        else scale.SetEase(Ease.InQuad);
        if (icon != null)
        {
            icon.SpriteId = iconSprite;
            icon.FlipX = flipX;
            icon.SortingOrder = (int)(-(Transform.Position.Y * 100f));
            icon.Color = new Color32(0, 0, 0, 255);
            icon.Alpha = 1f;
            World.Tweens.Fade(icon, 0.2f, animTime);
        }
        burst?.Play();
    }
}
