using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Arena;

/// <summary>
/// In the last wave, once only a few enemies are left, an arrow at the screen's edge points at the nearest one
/// off screen, so the player is not left circling an empty field looking for the last kill.
/// </summary>
public sealed class LastWavePointer : Component
{
    /// <summary>The arrow shows when this many enemies or fewer are left.</summary>
    public const int FewLeft = 5;
    /// <summary>How far inside the screen's edges the arrow sits, in world units.</summary>
    public const float Inset = 0.7f;

    private GameplayManager _gameplay = null!;
    private EnemySpawner _spawner = null!;
    private ResolutionManager _resolution = null!;
    private Player _player = null!;
    private Node _arrowNode = null!;

    /// <summary>The enemy pointed at, or null when the arrow is hidden.</summary>
    public Enemy? Target { get; private set; }

    protected override void Awake()
    {
        var s = World.Services;
        _gameplay = s.Get<GameplayManager>();
        _spawner = s.Get<EnemySpawner>();
        _resolution = s.Get<ResolutionManager>();
        _player = s.Get<Player>();
        _arrowNode = World.CreateNode("LastWaveArrow", Node);
        var arrow = _arrowNode.AddComponent<SpriteRenderer>();
        arrow.SpriteId = BossChestDirection.ArrowSprite;
        arrow.Color = new Color32(255, 96, 72);
        arrow.SortingLayer = Constant.SORTING_LAYER_UI;
        arrow.Size = new Vector2(0.6f, 0.6f);
        _arrowNode.SetActive(false);
    }

    protected override void LateUpdate()
    {
        Target = Pick();
        if (Target == null)
        {
            if (_arrowNode.ActiveSelf) _arrowNode.SetActive(false);
            return;
        }
        if (!_arrowNode.ActiveSelf) _arrowNode.SetActive(true);
        var from = _player.Transform.Position;
        var d = Target.Transform.Position - from;
        var r = _resolution;
        var centre = new Vector2((r.screenLeftEdge + r.screenRightEdge) / 2f, (r.screenBottomEdge + r.screenTopEdge) / 2f);
        var half = new Vector2(r.ScreenWidth / 2f - Inset, r.ScreenHigh / 2f - Inset);
        // Along the line from the vehicle toward the enemy, stopped at the inset screen rectangle.
        float tx = d.X != 0 ? (d.X > 0 ? centre.X + half.X - from.X : centre.X - half.X - from.X) / d.X : float.MaxValue;
        float ty = d.Y != 0 ? (d.Y > 0 ? centre.Y + half.Y - from.Y : centre.Y - half.Y - from.Y) / d.Y : float.MaxValue;
        float t = MathF.Max(0f, MathF.Min(tx, ty));
        _arrowNode.Transform.Position = from + d * t;
        _arrowNode.Transform.Rotation = Helper.Get2DAngle(d);
    }

    private Enemy? Pick()
    {
        if (_gameplay.State != GameState.Gameplay || !_gameplay.isEndGameWave) return null;
        var live = _spawner.listActiveEnemy;
        if (live.Count == 0 || live.Count > FewLeft) return null;
        var r = _resolution;
        var from = _player.Transform.Position;
        Enemy? best = null;
        float bestD = float.MaxValue;
        foreach (var e in live)
        {
            if (!e.IsAlive) continue;
            var p = e.Transform.Position;
            bool onScreen = p.X > r.screenLeftEdge && p.X < r.screenRightEdge && p.Y > r.screenBottomEdge && p.Y < r.screenTopEdge;
            if (onScreen) return null; // one is in sight: no arrow needed
            float dd = Vector2.DistanceSquared(p, from);
            if (dd < bestD) { bestD = dd; best = e; }
        }
        return best;
    }
}
