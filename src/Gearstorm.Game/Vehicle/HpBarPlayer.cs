using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// The hit-point bar over the vehicle. What a hit took stays visible for a moment as a light segment that then
/// drains to the new value; below <see cref="LowShare"/> the bar pulses (steady with reduced flashes).
/// </summary>
public sealed class HpBarPlayer : Component
{
    public const float Width = 1.2f, Height = 0.14f;
    public const float LowShare = 0.3f;
    /// <summary>Seconds the lost segment holds before draining, and its drain in bar widths a second.</summary>
    public const float TrailHold = 0.35f, TrailDrain = 1.2f;
    public SpriteRenderer bar = null!;
    public SpriteRenderer back = null!;
    public SpriteRenderer trail = null!;
    private float _fill = 1f, _trail = 1f, _hold, _pulse;
    private PlayerSettings _settings = null!;
    public string fullHpSprite = "ui_bar_hp";
    public string lowHpSprite = "ui_bar_fill";
    private bool _subscribed;
    private Player _player = null!;

    protected override void Awake()
    {
        _player = World.Services.Get<Player>();
        _settings = World.Services.Get<PlayerSettings>();
    }

    /// <summary>The share of hit points the bar shows, and where the lost segment still reaches.</summary>
    public float Fill => _fill;
    public float TrailEnd => _trail;

    public static HpBarPlayer Build(Node parent)
    {
        var w = parent.World;
        var root = w.CreateNode("HpBar", parent);
        root.Transform.LocalPosition = new Vector2(0, 0.95f);
        var hp = root.AddComponent<HpBarPlayer>();
        hp.back = w.CreateNode("Back", root).AddComponent<SpriteRenderer>();
        hp.back.SpriteId = "white";
        hp.back.Color = new Color32(14, 16, 24, 220);
        hp.back.Size = new Vector2(Width + 0.06f, Height + 0.06f);
        hp.back.SortingLayer = Constant.SORTING_LAYER_FxFlying;
        var trailNode = w.CreateNode("Trail", root);
        // The painted bar's face sits inside its picture (2 of 32 px each side, 3 of 24 above and below): the
        // lost segment covers the face only, or it would frame the full bar in white.
        trailNode.Transform.LocalPosition = new Vector2(-Width / 2 + Width / 16f, 0);
        hp.trail = trailNode.AddComponent<SpriteRenderer>();
        hp.trail.SpriteId = "white";
        hp.trail.Color = new Color32(255, 236, 214, 235);
        hp.trail.Pivot = new Vector2(0f, 0.5f);
        hp.trail.Size = new Vector2(Width * 28f / 32f, Height * 0.75f);
        hp.trail.SortingLayer = Constant.SORTING_LAYER_FxFlying;
        hp.trail.SortingOrder = 1;
        var fill = w.CreateNode("Fill", root);
        fill.Transform.LocalPosition = new Vector2(-Width / 2, 0);
        hp.bar = fill.AddComponent<SpriteRenderer>();
        hp.bar.SpriteId = hp.fullHpSprite;
        hp.bar.Pivot = new Vector2(0f, 0.5f);
        hp.bar.Size = new Vector2(Width, Height);
        hp.bar.SortingLayer = Constant.SORTING_LAYER_FxFlying;
        hp.bar.SortingOrder = 2;
        root.SetActive(false);
        return hp;
    }

    public void Init()
    {
        bar.Transform.LocalScale = Vector2.One;
        trail.Transform.LocalScale = Vector2.One;
        bar.Alpha = 1f;
        _fill = _trail = 1f;
        _hold = 0f;
        bar.SpriteId = fullHpSprite;
        if (!_subscribed)
        {
            _player.OnHpChange += OnHpChange;
            _subscribed = true;
        }
        Node.SetActive(true);
    }

    public void Despawn()
    {
        if (_subscribed) _player.OnHpChange -= OnHpChange;
        _subscribed = false;
        Node.SetActive(false);
    }

    public void OnHpChange()
    {
        var p = _player;
        float f = Math.Clamp(p.MaxHp > 0 ? p.CurrentHp / p.MaxHp : 0f, 0f, 1f);
        bar.SpriteId = f < LowShare ? lowHpSprite : fullHpSprite;
        bar.Transform.LocalScale = new Vector2(f, 1f);
        if (f < _fill) _hold = TrailHold; // a new loss restarts the hold; healing just overtakes the segment
        _fill = f;
        if (_trail < f) _trail = f;
        trail.Transform.LocalScale = new Vector2(_trail, 1f);
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (_trail > _fill)
        {
            if (_hold > 0f) _hold -= dt;
            else _trail = MathF.Max(_fill, _trail - TrailDrain * dt);
            trail.Transform.LocalScale = new Vector2(_trail, 1f);
        }
        if (_fill < LowShare && _fill > 0f && !_settings.ReducedFlashes)
        {
            _pulse += dt;
            bar.Alpha = 0.6f + 0.4f * MathF.Abs(MathF.Cos(_pulse * MathF.PI * 1.6f));
        }
        else if (bar.Alpha != 1f) bar.Alpha = 1f;
    }
}
