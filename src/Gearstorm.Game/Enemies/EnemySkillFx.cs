using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Enemies;

/// <summary>The small effects enemy skills and bullets play (smoke, bursts, splashes), by effect id.</summary>
public static class EnemySkillFx
{
    /// <summary>Plays the effect template <paramref name="id"/> at a point; nothing when the game has no such template.</summary>
    public static void Play(string? id, Vector2 pos, float scale)
    {
        if (string.IsNullOrEmpty(id) || !ObjectPooler.HasInstance || !ObjectPooler.Instance.World.HasTemplate(id)) return;
        Helper.SpawnEffect<PoolingObject>(id, pos, null, scale);
    }
}
