/*
 * Drives a pooled pointer towards one chest. Awake builds the icon with the arrow node beneath it
 * and leaves it hidden; InitItem then supplies the chest and subscribes to its despawn. From there
 * LateUpdate hides the icon while the chest is in view, or else has SetTransform attach the
 * pointer to the vehicle, place it and turn the arrow. Despawn, called directly or through the
 * chest's event, undoes the subscription and the parenting before the base call.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Arena;

/// <summary>
/// Points at a boss chest lying off screen: an arrow on an ellipse just inside the screen edges around the
/// vehicle. Goes back to its pool with the chest.
/// </summary>
public sealed class BossChestDirection : PoolingObject
{
    public const string ArrowSprite = "ui_chest_arrow";

    /// <summary>Screen-edge margins: the horizontal band is widened by offsetX, the vertical one narrowed by offsetY.</summary>
    public float offsetX = 0.6f, offsetY = 0.6f;
    public Node direction = null!;
    public Node icon = null!;
    public Transform directionTransform = null!;
    public ItemInGame? bossChest;
    /// <summary>
    /// Kept in a field so that Add and Remove are given the same delegate.
    /// </summary>
    private Action<ItemInGame> _onChestDespawn = null!;
    private ResolutionManager _resolution = null!;
    private Player _vehicle = null!;

    public static Node Build(Engine.Scene.World w)
    {
        var n = w.CreateNode(TemplateKeys.BossChestDirection);
        n.AddComponent<BossChestDirection>();
        return n;
    }

    protected override void Awake()
    {
        _onChestDespawn = OnBossChestDespawn;
        var services = World.Services;
        _resolution = services.Get<ResolutionManager>();
        _vehicle = services.Get<Player>();
        icon = World.CreateNode("icon", Node);
        var chest = icon.AddComponent<SpriteRenderer>();
        chest.SpriteId = services.Get<SpriteManager>().iconBossChest;
        chest.SortingLayer = Constant.SORTING_LAYER_UI;
        chest.SortingOrder = 1;
        direction = World.CreateNode("direction", icon);
        directionTransform = direction.Transform;
        var arrow = direction.AddComponent<SpriteRenderer>();
        arrow.SpriteId = ArrowSprite;
        arrow.SortingLayer = Constant.SORTING_LAYER_UI;
        arrow.Pivot = new Vector2(-0.6f, 0.5f);
        icon.SetActive(false);
    }

    /// <summary>
    /// Call once per spawn: Despawn unsubscribes from the chest held at that moment, so a second
    /// call would leave the first chest still subscribed.
    /// </summary>
    public void InitItem(ItemInGame chest)
    {
        bossChest = chest;
        chest.OnDespawn.Add(_onChestDespawn);
    }

    protected override void LateUpdate()
    {
        if (bossChest == null) return;
        if (IsChestInScreen())
        {
            if (icon.ActiveSelf) icon.SetActive(false);
        }
        else SetTransform();
    }

    /// <summary>
    /// With no chest it answers true, which means nothing to point at. With both offsets 0.6, a
    /// left edge at -5 and a top edge at 10, the chest is in view down to x -5.6 but only up to y
    /// 9.4.
    /// </summary>
    public bool IsChestInScreen()
    {
        if (bossChest == null) return true;
        var r = _resolution;
        var p = bossChest.Transform.Position;
        return p.X > r.screenLeftEdge - offsetX && p.X < r.screenRightEdge + offsetX
            && p.Y > r.screenBottomEdge + offsetY && p.Y < r.screenTopEdge - offsetY;
    }

    public void SetTransform()
    {
        if (bossChest == null) return;
        if (!icon.ActiveSelf) icon.SetActive(true);
        var vehicle = _vehicle;
        // Under the vehicle, the local position set below is an offset from it, so the pointer
        // travels along.
        if (Node.Parent != vehicle.Node) Node.SetParent(vehicle.Node, false);
        var r = _resolution;
        float a = Helper.Get2DAngle(bossChest.Transform.Position - vehicle.Transform.Position);
        // Half the screen size less the margin is the ellipse's radius on each axis: at angle 0,
        // with ScreenWidth 10 and offsetX 0.6, the pointer sits at (4.4, 0).
        Transform.LocalPosition = new Vector2((r.ScreenWidth / 2 - offsetX) * Helper.Cos(a), (r.ScreenHigh / 2 - offsetY) * Helper.Sin(a));
        directionTransform.LocalRotation = a;
    }

    public void OnBossChestDespawn(ItemInGame item) => Despawn();

    public override void Despawn()
    {
        // Must come before the field is cleared, since the chest is needed to unsubscribe; the
        // null check lets a pointer that never got a chest despawn too.
        bossChest?.OnDespawn.Remove(_onChestDespawn);
        bossChest = null;
        icon.SetActive(false);
        // Back under no parent: the vehicle must not carry a parked pointer around.
        if (Node.Parent != null) Node.SetParent(null, true);
        base.Despawn();
    }
}
