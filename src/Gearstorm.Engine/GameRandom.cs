using System.Numerics;

namespace Gearstorm.Engine;

/// <summary>
/// The one seedable generator. Integers are uniform over [min, max); floats over [min, max]; a random direction is
/// a point inside the unit circle, normalised. A fixed seed plus a fixed delta makes a headless run reproducible.
/// </summary>
public sealed class GameRandom
{
    private System.Random _rng;

    public GameRandom(int seed) => _rng = new System.Random(seed);

    public void Reseed(int seed) => _rng = new System.Random(seed);

    /// <summary>Uniform over [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>Uniform over [min, max] (both ends reachable).</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is [0,1); stretch by one ulp-ish so the top end is reachable.
        double t = _rng.NextDouble() * (1.0 + 1e-7);
        if (t > 1) t = 1;
        return (float)(min + (max - min) * t);
    }

    /// <summary>Uniform float over [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point uniformly inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        double a = _rng.NextDouble() * Math.PI * 2;
        double r = Math.Sqrt(_rng.NextDouble());
        return new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
    }

    /// <summary>A random direction: a point inside the unit circle, normalised (never zero).</summary>
    public Vector2 Direction()
    {
        var v = InsideUnitCircle();
        float len = v.Length();
        return len < 1e-6f ? Vector2.UnitX : v / len;
    }

    public bool Chance(float probability) => _rng.NextDouble() < probability;
}
