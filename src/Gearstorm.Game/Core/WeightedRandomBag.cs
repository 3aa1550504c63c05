using Gearstorm.Engine;

namespace Gearstorm.Game.Core;

public static partial class Helper
{
    /// <summary>
    /// Weighted random choice. r = a uniform draw in [0, 1] times the total; the entries are walked in insertion
    /// order, taking the first whose own weight exceeds what is left of r. A weight of 0 is never chosen; a draw
    /// that lands exactly on the total (or an empty bag) gives default(T).
    /// </summary>
    public sealed class WeightedRandomBag<T>
    {
        public struct Entry
        {
            /// <summary>The weight of this entry alone, not a running sum.</summary>
            public float accumulatedWeight;
            public T item;
        }

        private readonly List<Entry> entries = new();
        private float accumulatedWeight;

        public IReadOnlyList<Entry> Entries => entries;
        public float TotalWeight => accumulatedWeight;
        public int Count => entries.Count;

        public void AddEntry(T item, float weight)
        {
            accumulatedWeight += weight;
            entries.Add(new Entry { accumulatedWeight = weight, item = item });
        }

        public void Clear()
        {
            entries.Clear();
            accumulatedWeight = 0;
        }

        public T GetRandom(GameRandom rng) => Pick(rng.Value);

        /// <summary>The walk for a given draw <paramref name="unit"/> in [0, 1].</summary>
        public T Pick(float unit)
        {
            float r = unit * accumulatedWeight;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (r < e.accumulatedWeight) return e.item;
                r -= e.accumulatedWeight;
            }
            return default!;
        }
    }
}
