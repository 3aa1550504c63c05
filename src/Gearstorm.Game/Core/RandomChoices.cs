using System.Numerics;
using Gearstorm.Engine;

namespace Gearstorm.Game.Core;

/// <summary>
/// Weighted and uniform choices drawn from a game's generator. A weighted pick takes one uniform draw in
/// [0, 1] times the total weight and walks the entries in map order, taking the first whose own weight exceeds
/// what is left of the draw: a weight of 0 is never chosen, and a draw landing exactly on the total gives
/// default(T).
/// </summary>
public static class RandomChoices
{
    public static T PickByWeight<T>(this GameRandom rng, Dictionary<T, float> map) where T : notnull => PickAt(map, rng.Value);

    public static T PickByWeight<T>(this GameRandom rng, Dictionary<T, int> map) where T : notnull => PickAt(map, rng.Value);

    /// <summary>The walk of a weighted pick for the uniform draw <paramref name="unit"/> in [0, 1].</summary>
    public static T PickAt<T, TWeight>(Dictionary<T, TWeight> map, float unit)
        where T : notnull where TWeight : INumber<TWeight>
    {
        float total = 0;
        foreach (var kv in map) total += float.CreateTruncating(kv.Value);
        float r = unit * total;
        foreach (var kv in map)
        {
            float w = float.CreateTruncating(kv.Value);
            if (r < w) return kv.Key;
            r -= w;
        }
        return default!;
    }

    /// <summary>
    /// <paramref name="count"/> different keys drawn by weight; each chosen key is removed from the caller's
    /// map. With exactly that many keys all come back in map order without a draw; with fewer, null.
    /// </summary>
    public static List<T>? PickSeveralByWeight<T>(this GameRandom rng, Dictionary<T, float> map, int count) where T : notnull
    {
        if (map.Count < count) return null;
        var result = new List<T>(count);
        if (map.Count == count)
        {
            foreach (var kv in map) result.Add(kv.Key);
            return result;
        }
        for (int i = 0; i < count; i++)
        {
            var key = rng.PickByWeight(map);
            result.Add(key);
            map.Remove(key);
        }
        return result;
    }

    /// <summary>True with weight <paramref name="weightTrue"/> against <paramref name="weightFalse"/>.</summary>
    public static bool Chance(this GameRandom rng, float weightFalse, float weightTrue)
    {
        float r = rng.Value * (weightFalse + weightTrue);
        if (r < weightFalse) return false;
        r -= weightFalse;
        return r < weightTrue;
    }

    /// <summary>A uniformly chosen declared member of the enumeration.</summary>
    public static T PickEnum<T>(this GameRandom rng) where T : struct, Enum
    {
        var all = Helper.DeclaredMembers<T>();
        return all.Length == 0 ? default : all[rng.Range(0, all.Length)];
    }

    /// <summary>One of the items, uniformly.</summary>
    public static T PickOne<T>(this GameRandom rng, IReadOnlyList<T> items) => items[rng.Range(0, items.Count)];
}
