using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Skills.Chains;

/// <summary>
/// A pooled flickering line of lightning from one point to another (an orb's lash, a satellite's beam): its picture
/// runs along +x from the pivot and is stretched to the distance; it flicks through its frames, then gives itself back.
/// </summary>
public sealed class ChainLineFx : PoolingObject
{
    public SpriteRenderer line = null!;
    public string[] frames = Array.Empty<string>();
    public float lifeTime = 0.2f;
    public float frameTime = 0.05f;
    private float age;
    private Vector2 endPos;
    private ObjectPooler _pooler = null!;

    protected override void Awake() => _pooler = World.Services.Get<ObjectPooler>();

    /// <summary>A line of <paramref name="key"/> from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static ChainLineFx Draw(ObjectPooler pool, string key, Vector2 start, Vector2 end)
    {
        var fx = (ChainLineFx)pool.Spawn(key, start, 0f, null);
        fx.SetLine(start, end);
        return fx;
    }

    public override void OnSpawn()
    {
        age = 0f;
        if (frames.Length > 0) line.SpriteId = frames[0];
    }

    public void SetLine(Vector2 start, Vector2 end)
    {
        endPos = end;
        Transform.Position = start;
        var d = end - start;
        float len = d.Length();
        Transform.Rotation = len > 1e-5f ? Helper.Get2DAngle(d) : 0f;
        line.Size = new Vector2(len, line.Size.Y);
    }

    /// <summary>Redraws from a new start to the last end given.</summary>
    public void SetLine(Vector2 start) => SetLine(start, endPos);

    protected override void Update()
    {
        age += World.Time.DeltaTime;
        if (age >= lifeTime) { Despawn(); return; }
        if (frames.Length > 1) line.SpriteId = frames[(int)(age / frameTime) % frames.Length];
    }

    public override void Despawn()
    {
        if (!Node.ActiveSelf) return;
        if (Node.Parent != null && !_pooler.Node.IsDestroyed) Node.SetParent(_pooler.Node, true);
        base.Despawn();
    }
}
