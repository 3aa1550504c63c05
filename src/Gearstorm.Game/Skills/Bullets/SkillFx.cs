using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Skills.Bullets;

/// <summary>
/// A pooled one-shot picture of the skills (muzzle flashes, blasts, flames, sparks): shows a sprite or a frame run
/// for its lifetime, then gives itself back. One template per kind, so frames are set once when it is built.
/// </summary>
public sealed class SkillFx : PoolingObject
{
    public const string Muzzle = "Fx/muzzle";
    public const string Explosion = "Fx/explosion";
    public const string Flame = "Fx/flame";
    public const string Spark = "Fx/spark";
    public const string ShellBurst = "Fx/shell_burst";
    public const string Smoke = "Fx/smoke";
    public const string Ring = "Fx/ring";
    public const string Glow = "Fx/glow";

    public float lifeTime = 0.3f;
    private Action? end;
    private SpriteRenderer? sprite;
    private ObjectPooler _pooler = null!;

    protected override void Awake() => _pooler = World.Services.Get<ObjectPooler>();

    public override void OnSpawn()
    {
        // Effects placed by the shared casts get their default lifetime here; Play may shorten or lengthen it.
        Arm(lifeTime);
    }

    /// <summary>Gives the effect back after <paramref name="life"/> seconds, replacing an earlier end.</summary>
    internal void Arm(float life)
    {
        disposable ??= new Engine.Time.TimerGroup();
        disposable.Clear();
        end ??= Despawn;
        disposable.Add(World.Timers.After(life, end));
    }

    /// <summary>Sets the play time of a frame run (the flames run faster with a faster gun).</summary>
    public void SetPlayTime(float seconds)
    {
        if (sprite is FrameAnimation anim && seconds > 0) anim.FramesPerSecond = anim.Frames.Count / seconds;
        Arm(seconds);
    }

    public override void Despawn()
    {
        // Never left under a muzzle or an enemy that may go away before the effect is reused.
        if (Node.Parent != null && !_pooler.Node.IsDestroyed) Node.SetParent(_pooler.Node, true);
        base.Despawn();
    }

    public static void Register(World world)
    {
        Add(world, Muzzle, "muzzle", 0.08f, new Vector2(0.8f, 0.5f), Constant.SORTING_LAYER_Fx);
        AddFrames(world, Explosion, "explosion_", 6, 0.4f, new Vector2(1.6f, 1.6f));
        AddFrames(world, Flame, "flame_", 4, 0.5f, new Vector2(1f, 1f));
        Add(world, Spark, "fx_spark_hit", 0.15f, new Vector2(0.6f, 0.6f), Constant.SORTING_LAYER_Fx);
        Add(world, ShellBurst, "fx_shell_burst", 0.3f, new Vector2(1.2f, 1.2f), Constant.SORTING_LAYER_Fx);
        Add(world, Smoke, "fx_smoke_puff", 0.4f, new Vector2(1f, 1f), Constant.SORTING_LAYER_Fx);
        Add(world, Ring, "ring", 0.5f, new Vector2(1f, 1f), Constant.SORTING_LAYER_BackGround);
        Add(world, Glow, "glow", 0.3f, new Vector2(1f, 1f), Constant.SORTING_LAYER_Fx);
    }

    /// <summary>A one-picture effect template.</summary>
    public static void Add(World world, string key, string spriteId, float life, Vector2 size, string layer) =>
        world.RegisterTemplate(key, w =>
        {
            var n = w.CreateNode(key);
            var s = n.AddComponent<SpriteRenderer>();
            s.SpriteId = spriteId;
            s.Size = size;
            s.SortingLayer = layer;
            var fx = n.AddComponent<SkillFx>();
            fx.lifeTime = life;
            fx.sprite = s;
            return n;
        });

    /// <summary>A frame-run effect template: frames <paramref name="prefix"/>0 .. count-1 over <paramref name="life"/>
    /// seconds; a looping one repeats them until it is given back.</summary>
    public static void AddFrames(World world, string key, string prefix, int count, float life, Vector2 size,
        bool loop = false, string layer = Constant.SORTING_LAYER_Fx)
    {
        var frames = new string[count];
        for (int i = 0; i < count; i++) frames[i] = prefix + i;
        world.RegisterTemplate(key, w =>
        {
            var n = w.CreateNode(key);
            var a = n.AddComponent<FrameAnimation>();
            a.SetFrames(frames);
            a.Loop = loop;
            a.FramesPerSecond = count / life;
            a.Size = size;
            a.SortingLayer = layer;
            var fx = n.AddComponent<SkillFx>();
            fx.lifeTime = life;
            fx.sprite = a;
            return n;
        });
    }
}
