using System.Numerics;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Enemies;

/// <summary>The small effects enemy skills and bullets play (smoke, bursts, splashes), by effect id.</summary>
public static class EnemySkillFx
{
    /// <summary>Plays the effect template <paramref name="id"/> from <paramref name="pool"/> at a point; nothing when the game has no such template.</summary>
    public static void Play(ObjectPooler pool, string? id, Vector2 pos, float scale)
    {
        if (string.IsNullOrEmpty(id) || !pool.World.HasTemplate(id)) return;
        pool.SpawnEffect<PoolingObject>(id, pos, null, scale);
    }
}
