using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// Steers the vehicle in unattended runs (--autoplay) the way a decent player would. Every frame it tries a fan
/// of headings, moves the vehicle along each for a short look-ahead the way the movement would (clamped to the
/// layout, pushed off inner walls, so a heading into a wall becomes a slide along it), and scores where that
/// leaves it: how close the chasing enemies get and how soon, how much open room is left around it, which
/// pickups and chests lie that way. Keeping the last heading and circling the crowd score a little too, so it
/// kites instead of dithering. Its heading is the steering's axis value while the keys and the pad rest, so it
/// obeys every rule a player's input does, and each heading moves the way the steering turns it.
/// </summary>
public sealed class AutoPilot
{
    public const int Headings = 16;
    private const int SweepSteps = 3;

    /// <summary>Enemies farther than this are left out of the danger count.</summary>
    public float senseRadius = 9f;
    /// <summary>Seconds of movement looked ahead per heading.</summary>
    public float horizon = 0.9f;
    /// <summary>Pickups within this reach pull the vehicle toward them.</summary>
    public float pickupRadius = 14f;
    /// <summary>Room wanted around the end of a move before a wall counts as close.</summary>
    public float wallRoom = 3f;

    /// <summary>Room kept beyond an enemy's touch.</summary>
    public float margin = 2f;
    public float dangerWeight = 7f;
    public float wallWeight = 2.5f;
    public float pickupWeight = 1f;
    public float farWeight = 0.6f;
    public float keepWeight = 0.45f;
    public float orbitWeight = 0.3f;
    public float engageWeight = 0.6f;
    /// <summary>Whether pickups, chests and what was left behind pull the vehicle (a novice ignores them).</summary>
    public bool seeksPickups = true;

    private static readonly Vector2[] Dirs = BuildDirs();
    private readonly Player _player;
    private readonly Steering _steering;
    private readonly MapLooper _map;
    private readonly EnemySpawner _enemies;
    private readonly ObjectPooler _pool;
    private readonly LivePickups _pickups;
    private readonly float[] _score = new float[Headings];
    private readonly Vector2[] _end = new Vector2[Headings];
    // How far each heading really gets, as a share of a free move: what the pulls below are scored on, so a
    // pickup behind a block does not hold the vehicle against it.
    private readonly Vector2[] _move = new Vector2[Headings];
    // Where each heading has the vehicle after each step of the look-ahead.
    private readonly Vector2[] _path = new Vector2[Headings * SweepSteps];
    private Vector2 _last = new(0, 1);
    private int _orbit = 1;
    private float _wander;

    public AutoPilot(Player player, MapLooper map, EnemySpawner enemies, ObjectPooler pool)
    {
        _player = player;
        _steering = player.steering;
        _map = map;
        _enemies = enemies;
        _pool = pool;
        _pickups = player.World.Services.Get<LivePickups>();
    }

    /// <summary>The autopilot of the game whose services these are.</summary>
    public AutoPilot(ServiceRegistry services)
        : this(services.Get<Player>(), services.Get<MapLooper>(), services.Get<EnemySpawner>(), services.Get<ObjectPooler>())
    {
    }

    private static Vector2[] BuildDirs()
    {
        var d = new Vector2[Headings];
        for (int i = 0; i < Headings; i++)
        {
            float a = MathF.Tau * i / Headings;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }

    /// <summary>Where the movement would actually take the vehicle from <paramref name="p"/>.</summary>
    private Vector2 Kept(Vector2 p)
    {
        p = _map.ClampInMap(p);
        return _map.ClampInMap(_map.KeepOutOfWalls(p, TankMovement.BodyRadius));
    }

    /// <summary>0 with open room around <paramref name="p"/>, up to 1 hard against a wall or in a corner.</summary>
    private float Cramped(Vector2 p)
    {
        float worst = 0f, sum = 0f;
        for (int i = 0; i < Headings; i += 2)
        {
            var probe = p + Dirs[i] * wallRoom;
            float cut = Vector2.Distance(Kept(probe), probe) / wallRoom;
            if (cut > 1f) cut = 1f;
            sum += cut;
            if (cut > worst) worst = cut;
        }
        return worst * 0.6f + sum / (Headings / 2) * 0.8f;
    }

    public Vector2 Steer()
    {
        var player = _player;
        var pos = player.Transform.Position;
        float speed = MathF.Max(player.MoveSpeed, 0.5f);
        float reach = speed * horizon;

        // The steering stretches a heading's move; the look-ahead follows the stretched move.
        int sub = Math.Max(1, (int)MathF.Ceiling(reach * _steering.LongestStretch / SweepSteps / (TankMovement.BodyRadius * 0.8f)));
        for (int h = 0; h < Headings; h++)
        {
            // Walked in steps shorter than the hull's radius, like the movement does: a longer step lands inside
            // a block and is pushed out of its far side, as if the vehicle could pass through.
            var step = _steering.Stretch(Dirs[h]) * (reach / (SweepSteps * sub));
            var end = pos;
            for (int k = 0; k < SweepSteps; k++)
            {
                for (int j = 0; j < sub; j++) end = Kept(end + step);
                _path[h * SweepSteps + k] = end;
            }
            _end[h] = end;
            _move[h] = (end - pos) / reach;
            _score[h] = -wallWeight * Cramped(end)
                        + keepWeight * Vector2.Dot(Dirs[h], _last);
            // A heading that barely moves (straight into a wall) leaves the vehicle where the crowd is going.
            float moved = Vector2.Distance(end, pos) / reach;
            _score[h] -= (1f - moved) * wallWeight;
        }

        ScoreEnemies(pos);
        if (seeksPickups) ScorePickups(pos, player);

        int best = 0;
        for (int h = 1; h < Headings; h++)
            if (_score[h] > _score[best]) best = h;

        var dir = Dirs[best];
        // A slide along a wall is steered as the slide, so the heading does not keep pushing into the wall.
        var slide = _steering.HeadingAlong(_end[best] - pos);
        if (slide.LengthSquared() > 1e-4f) dir = Vector2.Normalize(slide);
        _last = dir;
        return dir;
    }

    private void ScoreEnemies(Vector2 pos)
    {
        var list = _enemies.listActiveEnemy;
        float sense2 = senseRadius * senseRadius;
        var centre = Vector2.Zero;
        int near = 0;
        float nearest2 = float.MaxValue;
        var nearest = Vector2.Zero;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.IsAlive) continue;
            var ep = e.Transform.Position;
            var r = ep - pos;
            float l2 = r.LengthSquared();
            if (l2 < nearest2) { nearest2 = l2; nearest = r; }
            if (l2 > sense2) continue;
            float len = MathF.Sqrt(l2);
            float contact = e.bodyRadius * e.ParentScale + TankMovement.BodyRadius;
            float safe = contact + margin;
            centre += r / MathF.Max(len, 0.5f);
            near++;
            float walk = e.MoveSpeed * horizon / SweepSteps;
            for (int h = 0; h < Headings; h++)
            {
                // The enemy walks at the vehicle along each step of the look-ahead. Time spent in its reach counts,
                // not just the nearest pass: a quick dash past one beats sitting in a corner with five.
                float hurt = 0f;
                for (int k = 0; k < SweepSteps; k++)
                {
                    float g = MathF.Max(0f, Vector2.Distance(_path[h * SweepSteps + k], ep) - walk * (k + 1));
                    if (g < safe)
                    {
                        float q = (safe - g) / safe;
                        hurt += q * q;
                    }
                }
                _score[h] -= dangerWeight * hurt / SweepSteps;
            }
        }
        // The guns only reach so far: with no enemy in sense, close in on the nearest, or the last stragglers of
        // a chapter are never killed; weighed firmly, or a short chapter ends with its last wave still alive.
        if (near == 0 && nearest2 < float.MaxValue)
        {
            var u = nearest / MathF.Sqrt(nearest2);
            for (int h = 0; h < Headings; h++) _score[h] += engageWeight * Vector2.Dot(_move[h], u);
        }
        if (nearest2 == float.MaxValue) { Wander(); return; }
        if (near == 0) return;

        // Circling the crowd keeps it behind the vehicle and in the guns' reach; the way round flips when the
        // side we circle to is blocked.
        var c = Vector2.Normalize(centre + new Vector2(1e-4f, 0));
        var around = new Vector2(-c.Y, c.X) * _orbit;
        int ahead = Nearest(around);
        int other = Nearest(-around);
        if (_score[other] > _score[ahead] + 1.5f) { _orbit = -_orbit; around = -around; }
        float w = orbitWeight * MathF.Min(1f, near / 6f);
        for (int h = 0; h < Headings; h++) _score[h] += w * Vector2.Dot(_move[h], around);
    }

    // With nothing near, a slow turning drift keeps the arena scrolling and new enemies coming.
    private void Wander()
    {
        _wander += 0.004f;
        var d = new Vector2(MathF.Cos(_wander), MathF.Sin(_wander * 0.7f));
        for (int h = 0; h < Headings; h++) _score[h] += 0.3f * Vector2.Dot(_move[h], d);
    }

    private static int Nearest(Vector2 d)
    {
        float a = MathF.Atan2(d.Y, d.X);
        int i = (int)MathF.Round(a / MathF.Tau * Headings);
        return ((i % Headings) + Headings) % Headings;
    }

    private void ScorePickups(Vector2 pos, Player player)
    {
        var pool = _pool;
        // Anything inside the magnet's reach comes by itself.
        float magnet = player.AbsorbRange * 0.9f;
        float hurt = player.MaxHp > 0 ? 1f - player.currentHp / player.MaxHp : 0f;
        var items = _pickups.Items;
        bool any = false;
        float far2 = float.MaxValue;
        var far = Vector2.Zero;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.received) continue;
            float worth = Worth(item.typeItem, hurt);
            if (worth <= 0f) continue;
            var at = item.Transform.Position;
            if (Pull(pos, at, magnet, worth)) any = true;
            else
            {
                float d2 = Vector2.DistanceSquared(at, pos);
                if (d2 > magnet * magnet && d2 < far2) { far2 = d2; far = at - pos; }
            }
        }
        // Nothing worth having close by: head back for what was left behind, rather than drift off and leave it.
        if (!any && far2 < float.MaxValue)
        {
            var u = far / MathF.Sqrt(far2);
            for (int h = 0; h < Headings; h++) _score[h] += farWeight * Vector2.Dot(_move[h], u);
        }
        // Chests break under the guns' fire; closing in puts them in its path.
        if (pool.poolingDict.TryGetValue(TemplateKeys.ChestInGame, out var chests))
        {
            var list = chests.activeList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is ChestInGame { isBroken: false } chest) Pull(pos, chest.Transform.Position, 1.5f, 2.5f);
        }
    }

    /// <summary>Scores the headings toward a pickup in reach; false when it lies out of reach.</summary>
    private bool Pull(Vector2 pos, Vector2 at, float within, float worth)
    {
        var d = at - pos;
        float l2 = d.LengthSquared();
        if (l2 > pickupRadius * pickupRadius || l2 < within * within) return false;
        float len = MathF.Sqrt(l2);
        var u = d / len;
        float g = pickupWeight * worth / (1f + 0.35f * (len - within));
        for (int h = 0; h < Headings; h++)
        {
            float a = Vector2.Dot(_move[h], u);
            if (a > 0f) _score[h] += g * a * a;
        }
        return true;
    }

    private static float Worth(EItemInGame kind, float hurt) => kind switch
    {
        EItemInGame.Exp => 0.5f,
        EItemInGame.Small_Coin or EItemInGame.Normal_Coin or EItemInGame.Big_Coin => 0.5f,
        EItemInGame.Heal => 0.3f + 3f * hurt,
        EItemInGame.Magnetic => 1.5f,
        EItemInGame.Bomb => 1f,
        // A hand weapon lands at a random spot on screen, often by a wall: worth a detour, not a dash into a corner.
        EItemInGame.Weapon => 1f,
        _ => 2f,
    };
}
