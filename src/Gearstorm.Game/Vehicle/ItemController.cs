using System.Text.Json.Nodes;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Weapons;
using Gearstorm.Game.Weapons.Data;

namespace Gearstorm.Game.Vehicle;

/// <summary>
/// The hero's hand weapons for a run: the loadout in pick-up order, star upgrades when a carried weapon is picked
/// up again, the drop every third level, and what each weapon did (attacks and kills) for the run report.
/// </summary>
public sealed class ItemController : Component
{
    public DataWeapon dataWeapon = null!;
    public readonly List<WeaponConfig> lstEquippedWeapon = new();
    public int droppedWeapons;
    /// <summary>Weapon id → enemies it killed this run.</summary>
    public readonly Dictionary<string, int> killsByWeapon = new(StringComparer.Ordinal);
    /// <summary>Weapon id → attacks it made this run.</summary>
    public readonly Dictionary<string, int> attacksByWeapon = new(StringComparer.Ordinal);

    private readonly Dictionary<string, float> _dropWeights = new(StringComparer.Ordinal);
    private GameplayManager _gameplay = null!;
    private Player _player = null!;
    private ObjectPooler _pool = null!;
    private MapLooper _map = null!;
    private DevLog _log = null!;

    protected override void Awake()
    {
        var s = World.Services;
        dataWeapon = s.Get<GameContent>().Weapons;
        _gameplay = s.Get<GameplayManager>();
        _player = s.Get<Player>();
        _pool = s.Get<ObjectPooler>();
        _map = s.Get<MapLooper>();
        _log = s.Get<DevLog>();
        foreach (var m in dataWeapon.Messages) _log.Write(m);
    }

    /// <summary>The tester's weapons (<c>--weapons</c>): carried from every run start; an unknown id stops start-up naming it.</summary>
    public void ApplyTestOptions(IReadOnlyList<string> ids)
    {
        foreach (var id in ids)
        {
            if (!dataWeapon.dicWeapon.ContainsKey(id))
                throw new GameOptionException($"Option --weapons: there is no weapon '{id}'; the weapons are {string.Join(", ", dataWeapon.dicWeapon.Keys)}.");
            _player.lstTestWeapon.Add(id);
        }
        if (ids.Count > 0) _player.testWeapon = true;
    }

    /// <summary>Run start: an empty loadout (and empty arms); the developer test list is given at once.</summary>
    public void NewGame()
    {
        lstEquippedWeapon.Clear();
        droppedWeapons = 0;
        killsByWeapon.Clear();
        attacksByWeapon.Clear();
        _player.InitWeapon(lstEquippedWeapon);
        if (_player.testWeapon)
            foreach (var id in _player.lstTestWeapon) AddWeapon(id);
    }

    /// <summary>A collected weapon pickup; an id with no row is logged and ignored.</summary>
    public void AddWeapon(string id)
    {
        if (string.IsNullOrEmpty(id) || !dataWeapon.dicWeapon.TryGetValue(id, out var row))
        {
            _log.Write($"weapon pickup names no weapon: '{id}'");
            return;
        }
        AddWeapon(new WeaponConfig(row, 0, _log.Write));
    }

    /// <summary>
    /// The first carried entry of the same id below five stars gains a star; otherwise the weapon joins the
    /// loadout at 0 stars (so a second copy starts beside one at five stars).
    /// </summary>
    public void AddWeapon(WeaponConfig config)
    {
        bool upgraded = false;
        for (int i = 0; i < lstEquippedWeapon.Count; i++)
        {
            var e = lstEquippedWeapon[i];
            if (e.ID != config.ID || e.stars >= WeaponConfig.MaxStars) continue;
            lstEquippedWeapon[i] = new WeaponConfig(e.row, e.stars + 1, _log.Write);
            upgraded = true;
            break;
        }
        if (!upgraded) lstEquippedWeapon.Add(new WeaponConfig(config.row, 0, _log.Write));
        World.Events.Emit(Constant.ON_WEAPON_CHANGE);
        _player.InitWeapon(lstEquippedWeapon);
    }

    /// <summary>
    /// The weights a drop draws from: the content's table while the loadout has room; once it is full, each
    /// carried id below five stars at 100 / rarity² (the first entry of an id decides). Empty when nothing can drop.
    /// </summary>
    public Dictionary<string, float> DropWeights()
    {
        _dropWeights.Clear();
        if (lstEquippedWeapon.Count < Constant.MAX_WEAPON_EQUIP)
        {
            foreach (var (id, w) in dataWeapon.dicRateDropWeapon) if (w > 0) _dropWeights[id] = w;
            return _dropWeights;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in lstEquippedWeapon)
        {
            if (e.stars >= WeaponConfig.MaxStars || !seen.Add(e.ID)) continue;
            float r = (int)e.rarity;
            _dropWeights[e.ID] = 100f / (r * r);
        }
        return _dropWeights;
    }

    /// <summary>Every third level: a weapon pickup somewhere on screen, while the run manager lets weapons drop.</summary>
    public void DropWeapon()
    {
        if (!_gameplay.activeWeapon) return;
        var weights = DropWeights();
        if (weights.Count == 0) return;
        var id = World.Random.PickByWeight(weights);
        SpawnWeapon(id);
    }

    /// <summary>A weapon pickup of <paramref name="id"/> at a random on-screen place, showing the weapon's picture.</summary>
    public ItemInGame SpawnWeapon(string id)
    {
        // Within the inner part of the view (it is seen at once, not lying against the arena's edge) and never
        // inside a block, where the vehicle could not reach it.
        var centre = _player.Transform.Position;
        var pos = centre + (_map.GetRandomPosInScreen() - centre) * 0.6f;
        pos = _map.ClampInMap(_map.KeepOutOfWalls(pos, 1f));
        var item = _pool.SpawnItemIngame(pos, 1, EItemInGame.Weapon);
        item.valueString = id;
        if (dataWeapon.dicWeapon.TryGetValue(id, out var row)) item.SetSprite(row.sprite, 0);
        droppedWeapons++;
        return item;
    }

    /// <summary>A new weapon object of the entry's id, built from its template.</summary>
    public Weapon Getweapon(WeaponConfig config) =>
        World.Instantiate(WeaponTemplates.Key(config.ID)).GetComponent<Weapon>()
        ?? throw new InvalidOperationException($"The template of weapon '{config.ID}' has no weapon.");

    /// <summary>
    /// A hand weapon's hit: a critical one deals the critical multiple; the kill, if this hit makes it, is the
    /// weapon's. The number always shows.
    /// </summary>
    public void HitEnemy(string weaponId, Enemy enemy, float damage, float pushBack, bool critical)
    {
        if (!enemy.isAlive) return;
        if (critical) damage *= Constant.CRIT_MULTIPLE / 100f;
        enemy.TakeDamage(damage, pushBack, null, false, true);
        if (!enemy.isAlive) CountKill(weaponId);
    }

    public void CountAttack(string id) => attacksByWeapon[id] = attacksByWeapon.GetValueOrDefault(id) + 1;
    public void CountKill(string id) => killsByWeapon[id] = killsByWeapon.GetValueOrDefault(id) + 1;

    /// <summary>The run report's weapon figures.</summary>
    public void Contribute(JsonObject run)
    {
        var kills = new JsonObject();
        var attacks = new JsonObject();
        var carried = new JsonArray();
        foreach (var e in lstEquippedWeapon) carried.Add($"{e.ID}*{e.stars}");
        foreach (var (id, n) in killsByWeapon) kills[id] = n;
        foreach (var (id, n) in attacksByWeapon) attacks[id] = n;
        run["weapons"] = new JsonObject
        {
            ["carried"] = lstEquippedWeapon.Count,
            ["loadout"] = carried,
            ["dropped"] = droppedWeapons,
            ["attacks"] = attacks,
            ["kills"] = kills,
        };
    }
}
