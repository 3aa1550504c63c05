using System.Globalization;
using System.Text;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Game.Progression;

/// <summary>
/// The most kills in one run of each chapter, shown beside its best time. Kept under its own store key as
/// "chapter=kills;..." so the player record keeps its stored form. A value that does not read is skipped
/// (the rest kept) and the next better run writes it afresh.
/// </summary>
public sealed class ChapterKillRecords
{
    private readonly ISettingsStore _store;
    private readonly string _key;
    private readonly Dictionary<int, int> _best = new();

    public ChapterKillRecords(ISettingsStore store, string key)
    {
        _store = store;
        _key = key;
        foreach (var part in store.GetString(key).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = part.Split('=');
            if (kv.Length == 2 && int.TryParse(kv[0], NumberStyles.None, CultureInfo.InvariantCulture, out int map)
                && int.TryParse(kv[1], NumberStyles.None, CultureInfo.InvariantCulture, out int kills))
                _best[map] = kills;
        }
    }

    public int Get(int chapter) => _best.TryGetValue(chapter, out int k) ? k : 0;

    /// <summary>Keeps a run's kills when they beat the chapter's best; as with the time, a chapter beyond
    /// <paramref name="reached"/> keeps none. Written with the next save of the store.</summary>
    public void Add(int chapter, int kills, int reached)
    {
        if (chapter <= 0 || chapter > reached || kills <= Get(chapter)) return;
        _best[chapter] = kills;
        var sb = new StringBuilder();
        foreach (var (map, k) in _best.OrderBy(p => p.Key))
            sb.Append(map.ToString(CultureInfo.InvariantCulture)).Append('=').Append(k.ToString(CultureInfo.InvariantCulture)).Append(';');
        _store.SetString(_key, sb.ToString());
    }
}
