using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Arena;

/// <summary>
/// A pickup on the map. It lies until it is on screen and inside the vehicle's absorb range, then flies to the
/// vehicle with growing speed and takes effect the step after it arrives. A magnet starts every gem flying.
/// </summary>
public class ItemInGame : PoolingObject
{
    public const string SparkleSprite = "glow";

    public EItemInGame typeItem;
    public int value;
    public string valueString = "";
    public SpriteRenderer icon = null!;
    /// <summary>Sparkle under special pickups; shown until collection starts.</summary>
    public SpriteRenderer fxItem = null!;
    /// <summary>Collection has begun (the item is flying).</summary>
    public bool received;
    /// <summary>The item has reached the vehicle; it takes effect on the next step.</summary>
    public bool receivedFrame;
    public float receiveSpeed;
    public TweenHandle idleTween;
    /// <summary>Run with the item when it goes back to its pool.</summary>
    public readonly List<Action<ItemInGame>> OnDespawn = new();

    /// <summary>Same as <see cref="reviced"/>: collection has begun.</summary>
    public bool isFlying
    {
        get => received;
        set => received = value;
    }

    private LivePickups _live = null!;
    private ObjectPooler _pool = null!;
    private SpriteManager _sprites = null!;
    private Player _player = null!;
    private ResolutionManager _resolution = null!;
    private GameplayManager _gameplay = null!;

    protected override void Awake()
    {
        var services = World.Services;
        _live = services.Get<LivePickups>();
        _pool = services.Get<ObjectPooler>();
        _sprites = services.Get<SpriteManager>();
        _player = services.Get<Player>();
        _resolution = services.Get<ResolutionManager>();
        _gameplay = services.Get<GameplayManager>();

        var fx = World.CreateNode("fx", Node);
        fxItem = fx.AddComponent<SpriteRenderer>();
        fxItem.SpriteId = SparkleSprite;
        fxItem.SortingLayer = Constant.SORTING_LAYER_OBSTACLE;
        fxItem.Alpha = 0.6f;
        fx.Transform.LocalScale = new Vector2(1.5f, 1.5f);
        fx.SetActive(false);

        var iconNode = World.CreateNode("icon", Node);
        icon = iconNode.AddComponent<SpriteRenderer>();
        icon.SortingLayer = Constant.SORTING_LAYER_OBSTACLE;
    }

    public override void OnSpawn()
    {
        received = false;
        receivedFrame = false;
        receiveSpeed = _live.itemFlySpeed;
        icon.Node.Transform.LocalPosition = Vector2.Zero;
        icon.Node.SetActive(true);
        fxItem.Node.SetActive(false);
    }

    /// <summary>Sets kind and value, its picture, registers it as live and starts its idle look.</summary>
    public void Init(EItemInGame kind, int val, string valString = "")
    {
        typeItem = kind;
        value = val;
        valueString = valString;
        // The hero weapon's picture is its own; ItemController sets it with SetSprite.
        var sm = _sprites;
        string sprite = kind == EItemInGame.Exp ? sm.GetSpriteExp(val) : sm.GetSpriteItem(kind) ?? valString;
        SetSprite(sprite, sm.GetSortingOder(kind));
        icon.Cue = Settings.ColourCues.Pickup(kind, val);

        _live.Add(this);
        CheckType();

        if (kind == EItemInGame.Boss_Chest)
        {
            var pointer = (BossChestDirection)_pool.Spawn(TemplateKeys.BossChestDirection);
            pointer.Transform.Position = _pool.Transform.Position;
            pointer.InitItem(this);
        }
    }

    public void SetSprite(string picture, int sortingOrder)
    {
        icon.SpriteId = picture;
        icon.SortingOrder = sortingOrder;
    }

    /// <summary>Special pickups bob and sparkle; every icon is drawn at twice its size but the hero weapon's.</summary>
    public void CheckType()
    {
        var look = PickupLooks.Of(typeItem);
        if (look.HasIdle)
        {
            var iconNode = icon.Node;
            iconNode.Transform.LocalPosition = Vector2.Zero;
            idleTween = World.Tweens.MoveLocal(iconNode, new Vector2(0f, look.Bob), 0.3f)
                .SetEase(Ease.InOutQuad)
                .SetLoops(2000, LoopType.Yoyo);
            fxItem.Node.SetActive(true);
        }
        icon.Node.Transform.LocalScale = new Vector2(look.IconScale, look.IconScale);
    }

    /// <summary>Starts collection; the argument is kept for callers and has no effect.</summary>
    public void Received(bool fly)
    {
        if (received) return;
        StopIdle();
        received = true;
        fxItem.Node.SetActive(false);
    }

    private void StopIdle()
    {
        if (idleTween.IsActive) idleTween.Kill();
        idleTween = default;
        icon.Node.Transform.LocalPosition = Vector2.Zero;
    }

    /// <summary>One step of lying, flying or arriving; <see cref="LivePickups"/> calls it for every live pickup.</summary>
    public virtual void OnUpdate(float t)
    {
        var player = _player;
        var pos = Transform.Position;
        var target = player.Transform.Position;
        float d = Vector2.Distance(pos, target);

        bool inScreen = _resolution.IsInScreen(pos);
        if (icon.Node.ActiveSelf != inScreen) icon.Node.SetActive(inScreen);

        if (!received)
        {
            if (inScreen && d <= player.AbsorbRange) Received(false);
            return;
        }

        if (!receivedFrame)
        {
            float step = receiveSpeed * t;
            if (step > 0f && d <= step)
            {
                Transform.Position = target;
                receivedFrame = true;
            }
            else if (d > 0.00001f)
            {
                Transform.Position = pos + (target - pos) / d * step;
            }
            receiveSpeed += _live.itemFlySpeedIncrease * t;
            return;
        }

        // Arrived: a dead vehicle takes nothing; the item waits on it until it lives again or the run ends.
        if (!player.IsAlive) return;
        _gameplay.ReceiveItem(this);
        Despawn();
    }

    protected override void OnDisable()
    {
        StopIdle();
        base.OnDisable();
    }

    public override void Despawn()
    {
        StopIdle();
        if (typeItem == EItemInGame.Exp) _live.RemoveGem(this);
        // Callbacks may take themselves off the list while it runs.
        for (int i = OnDespawn.Count - 1; i >= 0; i--)
            if (i < OnDespawn.Count) OnDespawn[i](this);
        OnDespawn.Clear();
        _live.Remove(this);
        base.Despawn();
    }
}
