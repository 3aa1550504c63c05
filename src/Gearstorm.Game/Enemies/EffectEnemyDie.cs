using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Enemies;

/// <summary>The enemy's silhouette left where it died: it swells along a curve and fades, then goes back to the pool.</summary>
public class EffectEnemyDie : PoolingObject
{
    public const string TemplateKey = "fxEnemyDie";

    public SpriteRenderer icon = null!;
    public EaseCurve? curveScale;
    public Ease ease = Ease.OutQuad;
    public float endScale = 1.6f;
    public float animTime = 0.35f;
    public float timeStay = 1f, timefade = 1f;

    private Action? _done;

    /// <summary>A death effect from <paramref name="pool"/> at <paramref name="pos"/>, or none when the game has no template for it.</summary>
    public static EffectEnemyDie? Spawn(ObjectPooler pool, Vector2 pos)
    {
        if (!pool.World.HasTemplate(TemplateKey)) return null;
        return pool.Spawn<EffectEnemyDie>(TemplateKey, pos, 0f, null);
    }

    public void Play(string sprite, float startScale, bool flipX)
    {
        _done ??= Despawn;
        World.Tweens.Kill(Node);
        icon.SpriteId = sprite;
        icon.FlipX = flipX;
        icon.Enabled = true;
        Transform.LocalScale = new Vector2(startScale, startScale);
        var grow = World.Tweens.Scale(Node, endScale, animTime);
        if (curveScale != null) grow.SetEase(curveScale);
        else grow.SetEase(ease);
        grow.OnComplete(_done);
        icon.Color = new Color32(0, 0, 0, 255);
        icon.Alpha = 1f;
        World.Tweens.Fade(icon, 0.2f, animTime).SetEase(Ease.Linear);
    }
}
