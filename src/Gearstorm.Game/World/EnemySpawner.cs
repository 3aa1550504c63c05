using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.World;

/// <summary>Owns the live enemies of every run type and the spawner of the current run.</summary>
public sealed class EnemySpawner : Singleton<EnemySpawner>
{
    public readonly List<Enemy> listActiveEnemy = new();
    /// <summary>Live enemies by their scene object, for casts that meet a collider and need its enemy.</summary>
    public readonly Dictionary<Engine.Scene.Node, Enemy> dicEnemy = new();

    public Enemy? GetEnemy(Engine.Scene.Node node) => dicEnemy.TryGetValue(node, out var e) ? e : null;
    public bool IsLastEnemy { get; private set; }

    /// <summary>The current spawner's in-zone (campaign) or current (endless) multiple.</summary>
    public float InGameMultiple { get; set; } = 1f;
    public float CoinMultiple { get; set; } = 1f;
    /// <summary>Run length of the selected zone before the last wave.</summary>
    public int CampaignMaxMapTime { get; set; } = 720;

    public void StartGame() => IsLastEnemy = false;

    public void EndGame() => ClearEnemy();

    public void ClearEnemy()
    {
        int n = listActiveEnemy.Count;
        for (int i = 0; i < n && listActiveEnemy.Count > 0; i++)
        {
            var e = listActiveEnemy[0];
            listActiveEnemy.RemoveAt(0);
            e.Despawn();
        }
    }

    public void SpawnLastWave() => IsLastEnemy = true;

    public void DealDamageToAllEnemy(float value) { }
}
