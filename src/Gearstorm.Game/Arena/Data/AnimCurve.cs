using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gearstorm.Game.Arena;

/// <summary>
/// A keyframed curve that evaluates like an authored animation curve with clamped ends: before the first key it
/// holds the first value, after the last key the last value. Between two keys it is a straight line unless the
/// keys carry tangents, in which case it is the cubic Hermite segment through them. Written in content as an
/// array of keys, each <c>[time, value]</c> or <c>[time, value, inTangent, outTangent]</c>.
/// </summary>
[JsonConverter(typeof(AnimCurveJsonConverter))]
public sealed class AnimCurve
{
    private readonly Keyframe[] _keys;

    public AnimCurve(params Keyframe[] keys) => _keys = keys ?? Array.Empty<Keyframe>();

    public static AnimCurve Constant(float value) => new(new Keyframe(0f, value));

    public static AnimCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public ReadOnlySpan<Keyframe> Keys => _keys;
    public int Length => _keys.Length;

    /// <summary>The curve's value at <paramref name="t"/>; an empty curve reads 0. Allocation-free.</summary>
    public float Evaluate(float t)
    {
        var k = _keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1 || !(t > k[0].time)) return k[0].value; // also catches NaN t
        if (t >= k[n - 1].time) return k[n - 1].value;

        // Binary search for the segment [lo, lo + 1] holding t; curves are short but Evaluate runs every tick.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float u = (t - a.time) / dt;
        bool linear = float.IsNaN(a.outTangent) && float.IsNaN(b.inTangent);
        if (linear) return a.value + (b.value - a.value) * u;

        float chord = (b.value - a.value) / dt;
        float m0 = float.IsNaN(a.outTangent) ? chord : a.outTangent;
        float m1 = float.IsNaN(b.inTangent) ? chord : b.inTangent;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1;
        float h10 = u3 - 2 * u2 + u;
        float h01 = -2 * u3 + 3 * u2;
        float h11 = u3 - u2;
        return h00 * a.value + h10 * dt * m0 + h01 * b.value + h11 * dt * m1;
    }

    /// <summary>The problem with the keys, or null when they are usable: at least one key, finite, times rising.</summary>
    public string? Problem()
    {
        if (_keys.Length == 0) return "the curve has no keys";
        for (int i = 0; i < _keys.Length; i++)
        {
            var k = _keys[i];
            if (!float.IsFinite(k.time) || !float.IsFinite(k.value)) return $"key {i} is not a finite number";
            if (float.IsInfinity(k.inTangent) || float.IsInfinity(k.outTangent)) return $"key {i} has an infinite tangent";
            if (i > 0 && k.time <= _keys[i - 1].time) return $"key {i} (time {k.time}) does not come after key {i - 1} (time {_keys[i - 1].time})";
        }
        return null;
    }

    /// <summary>Smallest value the curve takes on [from, to]: exact for straight segments, sampled for cubic ones.</summary>
    public float MinOver(float from, float to)
    {
        float min = Math.Min(Evaluate(from), Evaluate(to));
        bool cubic = false;
        foreach (var k in _keys)
        {
            if (k.time > from && k.time < to) min = Math.Min(min, k.value);
            cubic |= !float.IsNaN(k.inTangent) || !float.IsNaN(k.outTangent);
        }
        if (cubic)
            for (int i = 1; i < 200; i++) min = Math.Min(min, Evaluate(from + (to - from) * i / 200f));
        return min;
    }
}

internal sealed class AnimCurveJsonConverter : JsonConverter<AnimCurve>
{
    public override AnimCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("a curve is an array of keys, each [time, value] or [time, value, inTangent, outTangent]");
        var keys = new List<Keyframe>();
        Span<float> f = stackalloc float[4];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException($"curve key {keys.Count} is not an array [time, value]");
            int count = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.Number || count >= 4)
                    throw new JsonException($"curve key {keys.Count} must hold 2 or 4 numbers");
                f[count++] = reader.GetSingle();
            }
            if (count != 2 && count != 4) throw new JsonException($"curve key {keys.Count} must hold 2 or 4 numbers, has {count}");
            keys.Add(count == 2 ? new Keyframe(f[0], f[1]) : new Keyframe(f[0], f[1], f[2], f[3]));
        }
        return new AnimCurve(keys.ToArray());
    }

    public override void Write(Utf8JsonWriter writer, AnimCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var k in value.Keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(k.time);
            writer.WriteNumberValue(k.value);
            if (!float.IsNaN(k.inTangent) || !float.IsNaN(k.outTangent))
            {
                writer.WriteNumberValue(float.IsNaN(k.inTangent) ? 0 : k.inTangent);
                writer.WriteNumberValue(float.IsNaN(k.outTangent) ? 0 : k.outTangent);
            }
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}
