/*
 * Creates a node that follows the camera, with an optional tint sprite and a fixed set of particle
 * sprites as its children. Create adds the component and runs Build, which scatters the particles
 * over the current view. LateUpdate then recentres the node and shifts each particle's local
 * offset, so drift is relative to the view, not the world.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Arena;

/// <summary>
/// A weather overlay that rides with the camera: a screen tint and particles drifting across the view, wrapped
/// round its edges so the count on screen stays fixed.
/// </summary>
public sealed class WeatherOverlay : Component
{
    public WeatherEffectConfig config = null!;
    private Node[] _particles = Array.Empty<Node>();
    private SpriteRenderer? _tint;
    private Vector2 _velocity;

    public static WeatherOverlay Create(Engine.Scene.World world, WeatherEffectConfig cfg)
    {
        var node = world.CreateNode("Weather_" + cfg.id);
        var w = node.AddComponent<WeatherOverlay>();
        w.Build(cfg);
        return w;
    }

    private void Build(WeatherEffectConfig cfg)
    {
        config = cfg;
        // Worked out once here, so later changes to the config's angle or speed don't alter the
        // drift.
        _velocity = Helper.GetDirectionFromAngle(cfg.angle) * cfg.speed;
        var cam = World.Camera;
        Transform.Position = cam.Position;
        var half = cam.HalfExtents;

        if (!string.IsNullOrEmpty(cfg.tint))
        {
            var t = World.CreateNode("tint", Node).AddComponent<SpriteRenderer>();
            t.SpriteId = "white";
            t.Color = Color32.Parse(cfg.tint);
            t.SortingLayer = Constant.SORTING_LAYER_FxFlying;
            t.SortingOrder = 30000;
            _tint = t;
        }

        _particles = new Node[cfg.count];
        for (int i = 0; i < cfg.count; i++)
        {
            var n = World.CreateNode("p", Node);
            var r = n.AddComponent<SpriteRenderer>();
            r.SpriteId = cfg.sprite;
            r.Alpha = cfg.alpha;
            r.SortingLayer = Constant.SORTING_LAYER_FxFlying;
            // One above the tint's 30000 in the same layer, so particles draw over it.
            r.SortingOrder = 30001;
            n.Transform.Rotation = cfg.angle;
            n.Transform.LocalPosition = new Vector2(World.Random.Range(-half.X, half.X), World.Random.Range(-half.Y, half.Y));
            _particles[i] = n;
        }
    }

    protected override void LateUpdate()
    {
        var cam = World.Camera;
        Transform.Position = cam.Position;
        // One unit beyond the view on each side, so particles wrap out of sight; the tint, resized
        // each frame, follows changes in the view's extents.
        var half = cam.HalfExtents + Vector2.One;
        if (_tint != null) _tint.Size = half * 2f;
        var step = _velocity * World.Time.DeltaTime;
        for (int i = 0; i < _particles.Length; i++)
        {
            var t = _particles[i].Transform;
            var p = t.LocalPosition + step;
            // Shifting by the full width keeps the overshoot: with half.X = 11, 11.2 becomes
            // -10.8.
            if (p.X < -half.X) p.X += 2 * half.X; else if (p.X > half.X) p.X -= 2 * half.X;
            if (p.Y < -half.Y) p.Y += 2 * half.Y; else if (p.Y > half.Y) p.Y -= 2 * half.Y;
            t.LocalPosition = p;
        }
    }
}
