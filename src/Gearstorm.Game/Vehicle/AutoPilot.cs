using System.Numerics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// Steers the vehicle in unattended runs (--autoplay): away from nearby enemies, toward pickups when the way is
/// clear, off the walls of bounded maps, and on a slow wander otherwise so the arena keeps scrolling. It feeds
/// the joystick like a held key, so it obeys every rule a player's input does.
/// </summary>
public sealed class AutoPilot
{
    public float dangerRadius = 6f;
    public float pickupRadius = 12f;
    public float wallReach = 3f;
    private float _wander;

    private static readonly Vector2[] Probes =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    public Vector2 Steer()
    {
        if (!Player.HasInstance) return Vector2.Zero;
        var pos = Player.Instance.Transform.Position;
        var flee = Vector2.Zero;
        if (EnemySpawner.HasInstance)
        {
            var list = EnemySpawner.Instance.listActiveEnemy;
            for (int i = 0; i < list.Count; i++)
            {
                var d = pos - list[i].Transform.Position;
                float l2 = d.LengthSquared();
                if (l2 > dangerRadius * dangerRadius || l2 < 1e-6f) continue;
                flee += d / l2;
            }
        }

        // Walls and road edges close by push back, so a bounded map does not pin the vehicle in a corner.
        var walls = Vector2.Zero;
        for (int i = 0; i < Probes.Length; i++)
        {
            var probe = pos + Probes[i] * wallReach;
            if (Vector2.DistanceSquared(Helper.ClampInMap(probe), probe) > 1e-4f) walls -= Probes[i];
        }

        // Circling as well as backing off: straight retreats end in a corner.
        var circle = new Vector2(-flee.Y, flee.X);
        var want = flee * 4f + circle * 3f + walls * 1.5f;
        if (flee.LengthSquared() < 0.05f && walls == Vector2.Zero && ObjectPooler.HasInstance)
        {
            var items = ObjectPooler.Instance.listItemInGames;
            float best = pickupRadius * pickupRadius;
            // Anything inside the magnet's reach comes by itself; chasing it only makes the vehicle dither.
            float reach = Player.Instance.AbsorbRange * 0.8f;
            var toward = Vector2.Zero;
            for (int i = 0; i < items.Count; i++)
            {
                var d = items[i].Transform.Position - pos;
                float l2 = d.LengthSquared();
                if (l2 < best && l2 > reach * reach) { best = l2; toward = d; }
            }
            if (toward != Vector2.Zero) want += Vector2.Normalize(toward);
        }
        if (want.LengthSquared() < 0.01f)
        {
            _wander += 0.004f;
            want = new Vector2(MathF.Cos(_wander), MathF.Sin(_wander * 0.7f));
        }

        // A wall ahead: slide along it toward the middle instead of pushing into it.
        var ahead = pos + Vector2.Normalize(want) * 1.5f;
        var kept = Helper.ClampInMap(ahead);
        if (Vector2.DistanceSquared(ahead, kept) > 1e-4f) want += (kept - ahead) * 2f - pos * 0.05f;
        return want.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(want);
    }
}
