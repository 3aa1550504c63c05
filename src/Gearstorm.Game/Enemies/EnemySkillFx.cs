using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// The small effects enemy skills and bullets play (smoke, bursts, splashes). Each named effect is a template;
/// where none is registered under an effect's id the enemy templates register this plain one: the picture of
/// that id, swelling a little and fading out.
/// </summary>
public class EnemySkillFx : PoolingObject
{
    public SpriteRenderer icon = null!;
    public float lifeTime = 0.4f;
    private Action? _done;

    /// <summary>Plays the effect template <paramref name="id"/> at a point; nothing when the game has no such template.</summary>
    public static void Play(string? id, Vector2 pos, float scale)
    {
        if (string.IsNullOrEmpty(id) || !ObjectPooler.HasInstance || !ObjectPooler.Instance.World.HasTemplate(id)) return;
        Helper.SpawnEffect<PoolingObject>(id, pos, null, scale);
    }

    public override void OnSpawn()
    {
        _done ??= Despawn;
        icon.Alpha = 1f;
        World.Tweens.Fade(icon, 0f, lifeTime).SetEase(Ease.InQuad).OnComplete(_done);
    }
}
