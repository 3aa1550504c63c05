/*
 * Maps a time to a value through sorted keyframes, blending each neighbouring pair with a cubic
 * Hermite polynomial. The constructor checks the keys, and both factories build through it, so
 * Evaluate can rely on at least one key, finite fields and strictly rising times. Smooth and
 * Linear differ only in the tangents they derive from their points.
 */
using System.Numerics;

namespace Gearstorm.Engine.Tweening;

/// <summary>
/// An authored easing curve (cubic Hermite between keyframes, like an editor animation curve). Tweens feed it
/// progress 0..1; outside the keys it holds the first or last value. Immutable once built, so one curve serves
/// any number of tweens.
/// </summary>
public sealed class EaseCurve
{
    private readonly Keyframe[] _keys;

    public EaseCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one keyframe.", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
                throw new ArgumentException($"Keyframe {i} has a non-finite field.", nameof(keys));
            // Rising times keep dt above zero in Evaluate and make its binary search valid, so
            // equal times are refused too.
            if (i > 0 && k.Time <= keys[i - 1].Time)
                throw new ArgumentException($"Keyframe {i} time {k.Time} is not after keyframe {i - 1} time {keys[i - 1].Time}.", nameof(keys));
        }
        // Cloned so that later changes to the caller's array cannot undo the checks above.
        _keys = (Keyframe[])keys.Clone();
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    /// <summary>Builds a smooth curve through points (x = time, y = value), slopes from the neighbouring points.</summary>
    public static EaseCurve Smooth(params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // An end point stands in for its own missing neighbour. Points (0,0), (1,1), (2,0) get
            // slopes 1, 0 and -1.
            var a = points[i > 0 ? i - 1 : i];
            var b = points[i < points.Length - 1 ? i + 1 : i];
            float slope = b.X > a.X ? (b.Y - a.Y) / (b.X - a.X) : 0f;
            keys[i] = new Keyframe(points[i].X, points[i].Y, slope, slope);
        }
        return new EaseCurve(keys);
    }

    /// <summary>Straight lines between points.</summary>
    public static EaseCurve Linear(params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // Both ends of a segment get that segment's slope, which reduces the cubic to a
            // straight line.
            float inT = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            float outT = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0f;
            keys[i] = new Keyframe(points[i].X, points[i].Y, inT, outT);
        }
        return new EaseCurve(keys);

        static float Slope(Vector2 a, Vector2 b) => b.X > a.X ? (b.Y - a.Y) / (b.X - a.X) : 0f;
    }

    public float Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].Time) return k[0].Value;
        int last = k.Length - 1;
        if (t >= k[last].Time) return k[last].Value;
        // The search keeps k[lo].Time <= t < k[hi].Time until the two are adjacent.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= t) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float dt = b.Time - a.Time;
        float s = (t - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        // Tangents are slopes per unit of time, so dt scales them to the 0..1 span of s.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
