namespace Gearstorm.Game.Core;

/// <summary>
/// What each skill dealt and killed in the run. Whoever hurts enemies names itself as the source around the
/// hit (<see cref="Begin"/> / <see cref="End"/>, nested safely); the enemy's one damage entry records against the
/// source of that moment. Damage with no source (pickups, scripted blows) is counted nowhere here.
/// </summary>
public sealed class SkillCredit
{
    /// <summary>One skill's figures this run.</summary>
    public sealed class Entry
    {
        public Entry(string code) => Code = code;
        public string Code { get; }
        /// <summary>Hit points taken off enemies: a blow past an enemy's last hit point counts only what it had.</summary>
        public float Damage { get; internal set; }
        public int Kills { get; internal set; }
        public int Hits { get; internal set; }
    }

    private readonly Dictionary<string, Entry> _byCode = new(StringComparer.Ordinal);
    private readonly List<Entry> _entries = new();
    // The entry of the current source, found at its first blow: a cast hurting hundreds looks it up once.
    private Entry? _current;

    /// <summary>The skill code dealing damage now; null outside any skill's blow.</summary>
    public string? Source { get; private set; }

    /// <summary>Skills in the order they first hurt something.</summary>
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Names <paramref name="code"/> as the source; returns the previous one for <see cref="End"/>.</summary>
    public string? Begin(string? code)
    {
        var previous = Source;
        Source = code;
        _current = null;
        return previous;
    }

    public void End(string? previous)
    {
        Source = previous;
        _current = null;
    }

    /// <summary>A blow that took <paramref name="damage"/> hit points; <paramref name="killed"/> when it was the last.</summary>
    public void Record(float damage, bool killed)
    {
        if (Source == null) return;
        var e = _current ??= Find(Source);
        e.Hits++;
        if (damage > 0) e.Damage += damage;
        if (killed) e.Kills++;
    }

    /// <summary>The figures of <paramref name="code"/>, or null when it hurt nothing yet.</summary>
    public Entry? Get(string code) => _byCode.GetValueOrDefault(code);

    /// <summary>Entries by damage, most first (what the end-of-run table shows).</summary>
    public List<Entry> ByDamage()
    {
        var list = new List<Entry>(_entries);
        list.Sort(static (a, b) => b.Damage.CompareTo(a.Damage));
        return list;
    }

    /// <summary>A new run: nothing credited, no source.</summary>
    public void Reset()
    {
        _byCode.Clear();
        _entries.Clear();
        Source = null;
        _current = null;
    }

    private Entry Find(string code)
    {
        if (_byCode.TryGetValue(code, out var e)) return e;
        e = new Entry(code);
        _byCode[code] = e;
        _entries.Add(e);
        return e;
    }
}
