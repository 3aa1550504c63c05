using System.Numerics;
using Gearstorm.Engine.Tweening;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// Entrance on a rope: the rope shoots up to an anchor above the screen, swings the enemy down under it (the
/// anchor keeping its place relative to the vehicle), then lets go and the enemy lands with a spin.
/// </summary>
public class RopeDropSkill : EnemyAttackSkill
{
    /// <summary>Template key of the rope.</summary>
    public string rope = "";
    public float offsetPos = 2f;

    public override void OnInit() => ExecuteSkill();

    public override void ExecuteSkill()
    {
        var mover = Owner.mover;
        mover.movingOnTween = true;
        var s = SkillPosition;
        var r = Pool.Spawn<DropRope>(rope, s, 0f, null);
        if (r == null)
        {
            mover.movingOnTween = false;
            return;
        }
        var screen = Resolution.Screen;
        float x = World.Random.Range(screen.Left + offsetPos, screen.Right - offsetPos);
        var anchor = new Vector2(x, screen.Top + 2f);
        var playerAt = PlayerPosition();
        var toEnemy = s - anchor;
        r.Transform.LocalScale = new Vector2(toEnemy.Length(), 1f);
        r.Transform.Rotation = MathF.Atan2(toEnemy.Y, toEnemy.X) * (180f / MathF.PI);
        var ropeNode = r.Node;
        var owner = Owner;
        var ownerNode = Owner.Node;
        int spawn = owner.spawnCount;

        // The anchor is taken relative to the vehicle: it goes where the vehicle has carried that point.
        var offsetFromPlayer = anchor - playerAt;
        World.Tweens.Move(ropeNode, PlayerPosition() + offsetFromPlayer, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!Alive(owner, spawn)) { r.Despawn(); return; }
            var offset = ropeNode.Transform.Position - PlayerPosition();
            World.Tweens.Rotate(ropeNode, -90f, 1f, RotateMode.Fast).SetEase(Ease.InOutQuad)
                .OnUpdate(() =>
                {
                    ropeNode.Transform.Position = PlayerPosition() + offset;
                    if (Alive(owner, spawn)) ownerNode.Transform.Position = r.childTransform.Position;
                })
                .OnComplete(() =>
                {
                    r.Despawn();
                    if (!Alive(owner, spawn)) return;
                    var land = ownerNode.Transform.Position + World.Random.Direction() * offsetPos;
                    World.Tweens.Jump(ownerNode, land, offsetPos, 1, 1f).SetEase(Ease.Linear);
                    World.Tweens.Rotate(ownerNode, ownerNode.Transform.Rotation + 1080f, 1f, RotateMode.FastBeyond360)
                        .SetEase(Ease.Linear).OnComplete(() =>
                        {
                            ownerNode.Transform.Rotation = 0f;
                            mover.movingOnTween = false;
                        });
                });
        });
    }

    private Vector2 PlayerPosition() => Vehicle.Transform.Position;

    // The swing's callbacks run later; the enemy may have died (and been reused) meanwhile.
    private static bool Alive(Enemy e, int spawn) => e.isAlive && e.spawnCount == spawn;
}
