using System.Numerics;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Skills.Chains;

public enum DroneType { A = 0, B = 1 }

/// <summary>
/// A drone circling the vehicle that, for a while after each cooldown, bombs a target circle turning round the
/// vehicle. Type A turns counter-clockwise, type B clockwise; the evolved pair bombs two circles on opposite sides.
/// Its equipment makes it bomb faster.
/// </summary>
public class SupportDroneActiveSkill : ChainSkill
{
    public DroneType droneType;
    public float targetRotateSpeed = 60f;
    public Node targetRotation = null!;
    public Node target = null!;
    public Node? targetRotation2;
    public Node? target2;
    public float TargetDistance = 2f;
    public float targetRadius = 1f;
    public float iconRotateSpeed = 90f;
    public Node iconRotation = null!;
    public Node iconFollow = null!;
    public Node Icon = null!;
    /// <summary>The evolved pair's second drone, opposite the first on its orbit; it bombs the second circle.</summary>
    public Node? Icon2;
    public Node? iconFollow2;
    public float baseIconDistance = 1f;
    public int rotateDir = 1;
    public string Sfx = "";

    private Action? stopBombing, drop;

    /// <summary>Bombs dropped since the skill was created (tests read it).</summary>
    public int DropCount { get; private set; }
    public bool Bombing { get; private set; }

    /// <summary>Seconds between two drops of one circle.</summary>
    public float DropPeriod
    {
        get
        {
            float rate = baseHitPerSec + baseBulletNumb;
            if (rate <= 0) return 0f;
            float p = 1f / rate;
            return equipmentEquipped ? p / (1f + equipmentEffectValue) : p;
        }
    }

    public override void Init()
    {
        targetRotation.SetActive(true);
        targetRotation.SetParent(null, true);
        iconRotation.SetActive(true);
        Icon.SetParent(null, true);
        Icon.Transform.Rotation = 0f;
        target.Transform.LocalPosition = new Vector2(TargetDistance, 0);
        if (IsEvolvedSkill && targetRotation2 != null && target2 != null)
        {
            targetRotation2.SetActive(true);
            targetRotation2.SetParent(null, true);
            target2.Transform.LocalPosition = new Vector2(-TargetDistance, 0);
        }
        rotateDir = droneType == DroneType.A ? 1 : -1;
        iconFollow.Transform.LocalPosition = new Vector2(baseIconDistance * rotateDir, 0);
        if (Icon2 != null && iconFollow2 != null)
        {
            Icon2.SetParent(null, true);
            Icon2.Transform.Rotation = 0f;
            iconFollow2.Transform.LocalPosition = new Vector2(-baseIconDistance * rotateDir, 0);
        }
        SetTargetsShown(false);
        base.Init();
    }

    protected override void LateUpdate()
    {
        if (!Initialized) return;
        float dt = World.Time.DeltaTime;
        var pos = Transform.Position;
        float turn = (1f + P.BulletSpeedIncrease / 100f) * targetRotateSpeed * dt * rotateDir;
        targetRotation.Transform.Position = pos;
        targetRotation.Transform.Rotation += turn;
        if (targetRotation2 != null && targetRotation2.ActiveSelf)
        {
            targetRotation2.Transform.Position = pos;
            targetRotation2.Transform.Rotation -= turn;
        }
        iconRotation.Transform.Rotation += iconRotateSpeed * dt * rotateDir;
        Icon.Transform.Position = iconFollow.Transform.Position;
        if (Icon2 != null && iconFollow2 != null) Icon2.Transform.Position = iconFollow2.Transform.Position;
    }

    public override void ExecuteSkill()
    {
        StopMiniObserve();
        float s = targetRadius * baseAreaScale;
        Place(target, s, TargetDistance * baseAreaScale);
        if (IsEvolvedSkill && target2 != null) Place(target2, s, -TargetDistance * baseAreaScale);
        SetTargetsShown(true);
        Bombing = true;
        var g = NewMiniGroup();
        stopBombing ??= StopMiniObserve;
        drop ??= Drop;
        g.Add(Timers.After(baseDuration, stopBombing));
        float p = DropPeriod;
        if (p > 0) g.Add(Timers.Every(p, drop));
    }

    private static void Place(Node t, float scale, float x)
    {
        t.Transform.LocalScale = new Vector2(scale, scale);
        t.Transform.LocalPosition = new Vector2(x, 0);
    }

    /// <summary>Hides the circles and ends the bombing (a new firing, the vehicle's death, the skill going).</summary>
    public override void StopMiniObserve()
    {
        Bombing = false;
        SetTargetsShown(false);
        base.StopMiniObserve();
    }

    private void SetTargetsShown(bool shown)
    {
        if (target != null && !target.IsDestroyed) target.SetActive(shown);
        if (target2 != null && !target2.IsDestroyed) target2.SetActive(shown && IsEvolvedSkill);
    }

    private void Drop()
    {
        if (!InGameplay) return;
        PlaySfx(Sfx);
        DropOn(target, Icon);
        if (IsEvolvedSkill && target2 != null) DropOn(target2, Icon2 ?? Icon);
    }

    /// <summary>
    /// One bomb on a random point of the circle. A circle that has turned off the map (the vehicle along a wall) has
    /// its point pulled back onto the map, so the bomb lands where enemies can be.
    /// </summary>
    private void DropOn(Node circle, Node from)
    {
        var at = circle.Transform.Position + World.Random.InsideUnitCircle() * (targetRadius * baseAreaScale);
        var bomb = (DroneBullet)SpawnBullet(from.Transform.Position, 0f);
        bomb.tarPos = Map.ClampInMap(at);
        DropCount++;
        InitBullet(bomb);
    }

    public override void Dispose()
    {
        if (!Icon.IsDestroyed) Icon.SetParent(iconRotation, false);
        if (Icon2 != null && !Icon2.IsDestroyed) Icon2.SetParent(iconRotation, false);
        Reattach(targetRotation);
        if (targetRotation2 != null) Reattach(targetRotation2);
        if (!iconRotation.IsDestroyed) iconRotation.SetActive(false);
        base.Dispose();
    }

    private void Reattach(Node n)
    {
        if (n.IsDestroyed || Node.IsDestroyed) return;
        n.SetParent(Node, false);
        n.SetActive(false);
    }
}
