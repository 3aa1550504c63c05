using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Vehicle;

/// <summary>The hit-point bar over the vehicle.</summary>
public sealed class HpBarPlayer : Component
{
    public const float Width = 1.2f, Height = 0.14f;
    public SpriteRenderer bar = null!;
    public SpriteRenderer back = null!;
    public string fullHpSprite = "ui_bar_hp";
    public string lowHpSprite = "ui_bar_fill";
    private bool _subscribed;
    private Player _player = null!;

    protected override void Awake() => _player = World.Services.Get<Player>();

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
        var fill = w.CreateNode("Fill", root);
        fill.Transform.LocalPosition = new Vector2(-Width / 2, 0);
        hp.bar = fill.AddComponent<SpriteRenderer>();
        hp.bar.SpriteId = hp.fullHpSprite;
        hp.bar.Pivot = new Vector2(0f, 0.5f);
        hp.bar.Size = new Vector2(Width, Height);
        hp.bar.SortingLayer = Constant.SORTING_LAYER_FxFlying;
        hp.bar.SortingOrder = 1;
        root.SetActive(false);
        return hp;
    }

    public void Init()
    {
        bar.Transform.LocalScale = Vector2.One;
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
        float f = p.MaxHp > 0 ? p.CurrentHp / p.MaxHp : 0f;
        bar.SpriteId = f < 0.3f ? lowHpSprite : fullHpSprite;
        bar.Transform.LocalScale = new Vector2(Math.Clamp(f, 0f, 1f), 1f);
    }
}
