using System.Numerics;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// A burst of sprites thrown out from the node and simulated here (the drawer only draws them): count, speed,
/// lifetime, size and colour over life, spread, gravity and drag. Particles sit in a fixed array reused by every
/// burst, so an effect taken from the pool again allocates nothing. Randomness is the burst's own, so effects do
/// not shift the game's random sequence.
/// </summary>
public sealed class ParticleBurst : Renderable
{
    private Particle[] _particles = new Particle[32];
    private int _count;
    private uint _rng = 0x9E3779B9u;
    private bool _wasAlive;

    public string SpriteId { get; set; } = "";
    /// <summary>Particles thrown per <see cref="Play"/>.</summary>
    public int Count { get; set; } = 12;
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 3f;
    public float MinLifetime { get; set; } = 0.4f;
    public float MaxLifetime { get; set; } = 0.8f;
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; }
    /// <summary>Colour at death; <see cref="Renderable.Color"/> at birth.</summary>
    public Color32 EndColor { get; set; } = Color32.White.WithAlpha(0f);
    /// <summary>Direction of the burst in degrees (0 along +x, counter-clockwise) and the spread about it; 360 is a ring.</summary>
    public float Direction { get; set; }
    public float Spread { get; set; } = 360f;
    /// <summary>Spawn radius about the node.</summary>
    public float Radius { get; set; }
    public Vector2 Gravity { get; set; }
    /// <summary>Fraction of speed lost per second (0 keeps it).</summary>
    public float Drag { get; set; }
    public float MaxSpin { get; set; }
    public bool PlayOnEnable { get; set; }
    public bool UseUnscaledTime { get; set; }

    /// <summary>The last particle died (effects return themselves to the pool here).</summary>
    public event Action<ParticleBurst>? Stopped;

    public int AliveCount => _count;
    public bool IsAlive => _count > 0;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Size and colour of particle i at its age, for the drawer.</summary>
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Life01;
    public Color32 ColorOf(in Particle p)
    {
        var c = Color32.Lerp(Color, EndColor, p.Life01);
        return c.WithAlpha(c.Alpha * Math.Clamp(Alpha, 0f, 1f));
    }

    /// <summary>Most particles alive at once; raise it at set-up, not per frame.</summary>
    public int Capacity
    {
        get => _particles.Length;
        set
        {
            value = Math.Max(1, value);
            if (value == _particles.Length) return;
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Fixes the random sequence (tests, replays); otherwise each burst mixes in where and when it plays.</summary>
    public void Seed(uint seed) => _rng = seed == 0 ? 1u : seed;

    /// <summary>Throws <see cref="Count"/> new particles; beyond capacity the oldest make room.</summary>
    public void Play() => Emit(Count);

    public void Emit(int count)
    {
        if (count <= 0) return;
        if (count > _particles.Length) Capacity = count;
        var origin = Node != null ? Transform.Position : Vector2.Zero;
        if (Node != null) _rng ^= (uint)World.Time.FrameCount * 2654435761u ^ (uint)BitConverter.SingleToInt32Bits(origin.X + origin.Y * 7.1f);
        if (_rng == 0) _rng = 1;
        int free = _particles.Length - _count;
        if (count > free)
        {
            // Drop the oldest (they are at the front).
            int drop = count - free;
            Array.Copy(_particles, drop, _particles, 0, _count - drop);
            _count -= drop;
        }
        for (int i = 0; i < count; i++)
        {
            float angle = (Direction + (Next01() - 0.5f) * Spread) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float speed = MinSpeed + (MaxSpeed - MinSpeed) * Next01();
            ref var p = ref _particles[_count++];
            p.Position = origin + dir * (Radius * Next01());
            p.Velocity = dir * speed;
            p.Age = 0;
            p.Lifetime = MathF.Max(0.01f, MinLifetime + (MaxLifetime - MinLifetime) * Next01());
            p.Rotation = Next01() * 360f;
            p.AngularVelocity = (Next01() * 2 - 1) * MaxSpin;
        }
        _wasAlive = true;
    }

    /// <summary>Kills every particle at once (no <see cref="Stopped"/>).</summary>
    public void Clear()
    {
        _count = 0;
        _wasAlive = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
        if (PlayOnEnable) Play();
    }

    protected override void Update() => Simulate(UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime);

    public void Simulate(float dt)
    {
        if (_count == 0 || !(dt > 0)) return;
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var p = _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            _particles[w++] = p;
        }
        _count = w;
        if (_count == 0 && _wasAlive)
        {
            _wasAlive = false;
            var h = Stopped;
            if (h == null) return;
            if (Node == null || World.RethrowExceptions) h(this);
            else try { h(this); } catch (Exception ex) { World.Report(ex); }
        }
    }

    private float Next01()
    {
        // xorshift32: cheap, and its own stream.
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
