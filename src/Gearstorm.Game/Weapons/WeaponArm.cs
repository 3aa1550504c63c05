using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Weapons.Data;

namespace Gearstorm.Game.Weapons;

/// <summary>
/// One arm mount of the hero: the hand slot holds the weapon and turns toward its target at rest; an attack takes
/// the arm and hand from their rest pose and <see cref="AttackDone"/> brings them back.
/// </summary>
public sealed class WeaponArm : Component
{
    public Node HandSlot = null!;
    /// <summary>A helper point under the arm (where a thrust ends).</summary>
    public Node CalculateObj = null!;
    public float armAngle;
    public float handCachedLocalAngle;
    public Vector2 handCachedPos;
    public Weapon? currentWeapon;
    public bool attacking;

    private LineRenderer _sleeve = null!;
    private Player _player = null!;
    private ItemController _items = null!;

    protected override void Awake()
    {
        _player = World.Services.Get<Player>();
        _items = World.Services.Get<ItemController>();
    }

    /// <summary>A new arm at <paramref name="localPos"/> under <paramref name="parent"/>, its rest pose remembered.</summary>
    public static WeaponArm Create(World world, Node parent, Vector2 localPos, int index)
    {
        var n = world.CreateNode("Arm" + index, parent);
        n.Transform.LocalPosition = localPos;
        var arm = n.AddComponent<WeaponArm>();
        arm.HandSlot = world.CreateNode("HandSlot", n);
        arm.CalculateObj = world.CreateNode("CalculateObj", n);
        // The sleeve from the shoulder to the hand: the hero visibly holds what it swings.
        arm._sleeve = n.AddComponent<LineRenderer>();
        arm._sleeve.Width = 0.08f;
        arm._sleeve.Color = new Color32(62, 111, 184, 255);
        arm._sleeve.EndColor = new Color32(242, 196, 142, 255);
        arm._sleeve.SortingLayer = Constant.SORTING_LAYER_Bullet;
        arm._sleeve.AddPoint(Vector2.Zero);
        arm._sleeve.AddPoint(Vector2.Zero);
        arm._sleeve.Enabled = false;
        arm.CacheRest();
        return arm;
    }

    private void CacheRest()
    {
        handCachedPos = HandSlot.Transform.LocalPosition;
        handCachedLocalAngle = HandSlot.Transform.LocalRotation;
        armAngle = Transform.LocalRotation;
        CalculateObj.Transform.LocalPosition = handCachedPos;
    }

    public void SetWeapon(WeaponConfig config)
    {
        ClearWeapon();
        var w = _items.Getweapon(config);
        currentWeapon = w;
        w.InitWeapon(config, this);
        attacking = false;
    }

    protected override void Update()
    {
        if (currentWeapon == null || attacking) return;
        var aim = currentWeapon.target != null && currentWeapon.target.isAlive
            ? currentWeapon.target.Transform.Position
            : _player.Target;
        PointHandAt(aim);
    }

    protected override void LateUpdate()
    {
        bool show = currentWeapon != null;
        if (_sleeve.Enabled != show) _sleeve.Enabled = show;
        if (!show) return;
        _sleeve.SetPoint(0, Transform.Position);
        _sleeve.SetPoint(1, HandSlot.Transform.Position);
    }

    private void PointHandAt(Vector2 aim)
    {
        var d = aim - HandSlot.Transform.Position;
        if (d.LengthSquared() < 0.00001f * 0.00001f) return;
        HandSlot.Transform.Right = d;
    }

    /// <summary>The attack starts from the rest pose with the hand toward <paramref name="pos"/>.</summary>
    public void Attack(Vector2 pos)
    {
        KillTweens();
        Transform.LocalRotation = armAngle;
        HandSlot.Transform.LocalPosition = handCachedPos;
        PointHandAt(pos);
        attacking = true;
    }

    /// <summary>Back to the rest pose over a tenth of a second.</summary>
    public void AttackDone()
    {
        KillTweens();
        attacking = false;
        World.Tweens.LocalRotate(Node, armAngle, 0.1f).SetEase(Ease.Linear).SetTarget(Node);
        World.Tweens.MoveLocal(HandSlot, handCachedPos, 0.1f).SetEase(Ease.Linear).SetTarget(HandSlot);
    }

    /// <summary>Lets go of the weapon; the arm is back at rest at once, ready for the next one.</summary>
    public void ClearWeapon()
    {
        if (currentWeapon == null) return;
        KillTweens();
        attacking = false;
        var w = currentWeapon;
        currentWeapon = null;
        w.Despawn();
        Transform.LocalRotation = armAngle;
        HandSlot.Transform.LocalPosition = handCachedPos;
        HandSlot.Transform.LocalRotation = handCachedLocalAngle;
    }

    private void KillTweens()
    {
        World.Tweens.Kill(Node);
        World.Tweens.Kill(HandSlot);
    }
}
