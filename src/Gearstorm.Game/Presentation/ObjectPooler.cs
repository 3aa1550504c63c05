using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Core;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Presentation;

/// <summary>
/// One pool per template key. Deactivated instances are reused oldest first; a new instance is built from the
/// template only when none is spare.
/// </summary>
public sealed partial class ObjectPooler : Component
{
    public sealed class Pool
    {
        /// <summary>Instances handed out. Order is not kept: a give-back swaps the last one into the gap, so it costs O(1).</summary>
        public readonly List<PoolingObject> activeList = new();
        /// <summary>Instances ready for reuse, the one given back longest ago first.</summary>
        public readonly Queue<PoolingObject> deactiveList = new();

        internal void AddActive(PoolingObject obj)
        {
            obj.activeIndex = activeList.Count;
            activeList.Add(obj);
        }

        // Thousands of damage numbers come and go each second in a dense fight; a list search per give-back
        // made that quadratic.
        internal void RemoveActive(PoolingObject obj)
        {
            int i = obj.activeIndex;
            if ((uint)i >= (uint)activeList.Count || !ReferenceEquals(activeList[i], obj)) i = activeList.IndexOf(obj);
            obj.activeIndex = -1;
            if (i < 0) return;
            int last = activeList.Count - 1;
            if (i != last)
            {
                var moved = activeList[last];
                activeList[i] = moved;
                moved.activeIndex = i;
            }
            activeList.RemoveAt(last);
        }
        public string poolingKey = "";
    }

    public Dictionary<string, Pool> poolingDict = new(StringComparer.Ordinal);

    /// <summary>Parent of damage numbers.</summary>
    public Node? textImpactParent;
    public float fadeTime = 0.2f;
    public Color32 normalHitColor = new(255, 255, 255, 255);
    // Yellow-orange rather than red: red reads as damage to the player in our palette.
    public Color32 critHitColor = new(255, 170, 40, 255);
    public Color32 healTextColor = new(0, 255, 0, 255);
    public float normalTextSize = 18f, critTextSize = 25f, healTextSize = 20f;
    public float textRandomOffset = 0.25f;

    private Core.PlayerSettings _settings = null!;

    protected override void Awake() => _settings = World.Services.Get<Core.PlayerSettings>();

    /// <summary>Place the pooler out of view; parked objects sit under it.</summary>
    public void Init()
    {
        Transform.Position = new Vector2(0, -100);
        poolingDict = new Dictionary<string, Pool>(StringComparer.Ordinal);
    }

    /// <summary>Takes an instance of the template registered under <paramref name="templateKey"/>.</summary>
    public PoolingObject Spawn(string templateKey)
    {
        PoolingObject obj;
        if (!poolingDict.TryGetValue(templateKey, out var pool))
        {
            pool = new Pool { poolingKey = templateKey };
            poolingDict[templateKey] = pool;
            obj = Create(templateKey);
        }
        else if (pool.deactiveList.Count == 0)
        {
            obj = Create(templateKey);
        }
        else
        {
            obj = pool.deactiveList.Dequeue();
            if (!obj.Node.ActiveSelf) obj.Node.SetActive(true);
        }
        pool.AddActive(obj);
        obj.OnSpawn();
        return obj;
    }

    public T Spawn<T>(string templateKey) where T : PoolingObject => (T)Spawn(templateKey);

    /// <summary>Instances of <paramref name="templateKey"/> waiting for reuse.</summary>
    public int SpareCount(string templateKey) =>
        poolingDict.TryGetValue(templateKey, out var pool) ? pool.deactiveList.Count : 0;

    // Placement: take an instance, set its parent, then its world position, then the rest.

    public PoolingObject Spawn(string template, Vector2 position, float rotation, Node? parent)
    {
        var obj = Spawn(template);
        if (obj.Node.Parent != parent) obj.Node.SetParent(parent, true);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    public T? Spawn<T>(string template, Vector2 position, float rotation, Node? parent) where T : PoolingObject =>
        Spawn(template, position, rotation, parent) as T;

    public T? SpawnEffect<T>(string template, Vector2 position, Node? parent, float fxScale) where T : PoolingObject
    {
        var obj = Spawn(template, position, 0f, parent);
        obj.Transform.LocalScale = new Vector2(fxScale, fxScale);
        return obj as T;
    }

    /// <summary>A pickup of <paramref name="type"/> worth <paramref name="value"/> at <paramref name="pos"/>.</summary>
    public ItemInGame SpawnItemIngame(Vector2 pos, int value, EItemInGame type)
    {
        var item = (ItemInGame)Spawn(TemplateKeys.ItemInGame, pos, 0f, null);
        item.Init(type, value);
        return item;
    }

    public ItemInGame SpawnExp(Vector2 pos, int value) => SpawnItemIngame(pos, value, EItemInGame.Exp);

    /// <summary>A floating number over a hit (or a heal).</summary>
    public void ShowDamageText(float damage, Vector2 pos, bool isCrit, bool isHeal)
    {
        var text = (TextDamage)Spawn(TemplateKeys.TextDamage, pos, 0f, textImpactParent);
        text.Transform.LocalScale = Vector2.One;
        text.InitText(damage, isCrit, isHeal);
    }

    public void ShowTextHeal(float amount, Vector2 pos) => ShowDamageText(amount, pos, false, true);

    /// <summary>The number over an enemy hit; shaped like the enemy's hit event so it can listen to it directly.</summary>
    public void ShowHitNumber(Vector2 pos, float damage, bool isCrit)
    {
        // The damage-numbers switch governs hit numbers; heal numbers still show (they are few and tell of the player).
        if (!_settings.DamageNumbers) return;
        ShowDamageText(damage, pos, isCrit, false);
    }

    private PoolingObject Create(string key)
    {
        var node = World.Instantiate(key);
        var po = node.GetComponent<PoolingObject>()
            ?? throw new InvalidOperationException($"Template '{key}' has no pooled component.");
        po.poolingKey = key;
        po.Pool = this;
        return po;
    }

    public void Despawn(PoolingObject? obj)
    {
        if (obj == null || obj.Node.IsDestroyed) return;
        if (obj.dontNeedDespawn)
        {
            obj.Node.SetParent(Node, false);
            obj.Transform.LocalPosition = Vector2.Zero;
        }
        else obj.Node.SetActive(false);

        if (!poolingDict.TryGetValue(obj.poolingKey, out var pool))
        {
            pool = new Pool { poolingKey = obj.poolingKey };
            poolingDict[obj.poolingKey] = pool;
        }
        else pool.RemoveActive(obj);
        pool.deactiveList.Enqueue(obj);
    }

    /// <summary>End of run: gives back everything out and forgets every pool, so the next run starts fresh.</summary>
    public void ClearPool()
    {
        foreach (var pool in poolingDict.Values)
        {
            int n = pool.activeList.Count;
            for (int i = 0; i < n && pool.activeList.Count > 0; i++)
            {
                var o = pool.activeList[0];
                if (o != null && !o.Node.IsDestroyed) o.Despawn();
                if (pool.activeList.Count > 0 && ReferenceEquals(pool.activeList[0], o)) pool.RemoveActive(o);
            }
        }
        foreach (var pool in poolingDict.Values)
        {
            foreach (var o in pool.deactiveList) World.Destroy(o.Node);
            foreach (var o in pool.activeList) World.Destroy(o.Node);
        }
        poolingDict = new Dictionary<string, Pool>(StringComparer.Ordinal);
    }

    /// <summary>Live objects per pool, for the run report.</summary>
    public Dictionary<string, int> LiveCounts()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (k, p) in poolingDict) d[k] = p.activeList.Count;
        return d;
    }
}
