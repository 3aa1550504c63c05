using System.Numerics;
using Gearstorm.Engine;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// The autopilot played the way a new player plays (--autoplay novice): it sees less far ahead, does not go
/// out of its way for pickups, decides only every so often, acts on each decision a reaction time later and
/// steers a little off the line it meant. Its randomness is its own (seeded from the game's seed), so the run's
/// own random sequence is the one a player's run draws.
/// </summary>
public sealed class NovicePilot
{
    /// <summary>Seconds between decisions (a new look at the field), drawn in this range.</summary>
    public const float DecideMin = 0.18f, DecideMax = 0.35f;
    /// <summary>Seconds from a decision to the hands acting on it.</summary>
    public const float Reaction = 0.25f;
    /// <summary>Largest steering error either way, in degrees.</summary>
    public const float MaxErrorDegrees = 25f;

    private const int Queue = 8;
    private readonly AutoPilot _eyes;
    private readonly GameRandom _rng;
    private readonly World _world;
    private readonly Vector2[] _heading = new Vector2[Queue];
    private readonly double[] _actAt = new double[Queue];
    private int _head, _count;
    private double _nextLook;
    private Vector2 _acting;

    public NovicePilot(ServiceRegistry services, int seed)
    {
        _eyes = new AutoPilot(services) { seeksPickups = false, horizon = 0.6f, senseRadius = 7f };
        _world = services.Get<Player>().World;
        _rng = new GameRandom(seed ^ 0x4E0F1CE);
    }

    /// <summary>Its own generator: the level-up picks a novice makes are drawn here too.</summary>
    public GameRandom Random => _rng;

    public Vector2 Steer()
    {
        double now = _world.Time.Time;
        if (now >= _nextLook)
        {
            _nextLook = now + _rng.Range(DecideMin, DecideMax);
            var seen = _eyes.Steer();
            float err = _rng.Range(-MaxErrorDegrees, MaxErrorDegrees) * MathF.PI / 180f;
            float c = MathF.Cos(err), s = MathF.Sin(err);
            var aimed = new Vector2(seen.X * c - seen.Y * s, seen.X * s + seen.Y * c);
            if (_count == Queue) { _head = (_head + 1) % Queue; _count--; }
            int tail = (_head + _count) % Queue;
            _heading[tail] = aimed;
            _actAt[tail] = now + Reaction;
            _count++;
        }
        while (_count > 0 && _actAt[_head] <= now)
        {
            _acting = _heading[_head];
            _head = (_head + 1) % Queue;
            _count--;
        }
        return _acting;
    }
}
