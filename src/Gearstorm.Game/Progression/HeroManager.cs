using System.Text.Json;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Progression;

/// <summary>
/// The heroes: which are owned, the one riding the vehicle (its bonuses are the last stat source of a run, and
/// it may bring a skill) and the one the hero screen points at. The record is saved at every change except a
/// change of pointer.
/// </summary>
public sealed class HeroManager : Component
{
    private const string RecordName = "hero record";

    public DataHero data = null!;
    private HeroCachedDataN3008 cachedData = new();
    private HeroConfig? selectedConfig;
    private HeroConfig? pointingConfig;

    private RecordSlot _record = null!;
    private Player _player = null!;

    public HeroCachedDataN3008 CachedData => cachedData;
    public HeroConfig SelectedConfig => selectedConfig ?? data.Get(EHeroNew.Hero_1);
    public HeroConfig PointingConfig => pointingConfig ?? SelectedConfig;
    public EHeroNew SelectedHero => cachedData.selectedHero;
    public bool IsOwned(EHeroNew h) => cachedData.dicOwnedHero.GetValueOrDefault(h);

    protected override void Awake()
    {
        data = World.Services.Get<GameContent>().Heroes;
        _player = World.Services.Get<Player>();
        _record = new RecordSlot(World, World.Services.Get<StoreKeys>().HeroData, RecordName);
        _player.statSources.Hero = ApplyStats;
        World.Services.Get<SkillController>().HeroSkillSource = LinkedSkill;
    }

    /// <summary>Start-up: reads the record (carrying an old one over), or owns and selects the first hero.</summary>
    public void Init()
    {
        if (_record.Exists)
        {
            if (_record.TryRead<HeroCachedDataN3008>(out var current)) cachedData = current!;
            else if (_record.TryRead<HeroCachedData>(out var old)) cachedData = Migrate(old!);
            else cachedData = Salvage();
            Repair();
            _record.Save(cachedData);
        }
        else
        {
            cachedData = NewRecord();
            UnlockHero(EHeroNew.Hero_1);
        }
        // A hero granted by the table is owned from the start.
        foreach (var h in data.dicConfig.Values)
            if (h.unlockType == EUnlockType.Granted && !IsOwned(h.ID)) { cachedData.dicOwnedHero[h.ID] = true; _record.Save(cachedData); }
        selectedConfig = pointingConfig = data.Get(cachedData.selectedHero);
    }

    private static HeroCachedDataN3008 NewRecord()
    {
        var r = new HeroCachedDataN3008();
        foreach (var h in Enum.GetValues<EHeroNew>()) r.dicOwnedHero[h] = false;
        return r;
    }

    // Heroes of the old set that are still in the current one keep their flag; the rest are gone.
    private HeroCachedDataN3008 Migrate(HeroCachedData old)
    {
        var r = NewRecord();
        var dropped = new List<string>();
        foreach (var (h, owned) in old.dicOwnedHero)
        {
            if (Enum.TryParse<EHeroNew>(h.ToString(), out var now) && Enum.IsDefined(now)) r.dicOwnedHero[now] = owned;
            else if (owned) dropped.Add(h.ToString());
        }
        r.selectedHero = EHeroNew.Hero_1;
        _record.Warnings.Note($"The {RecordName} was carried over from the earlier hero set" +
            (dropped.Count > 0 ? $"; heroes no longer in the game were dropped ({string.Join(", ", dropped)})." : "."));
        return r;
    }

    // A record neither set can read (a hero name the game never had, a broken text) is kept aside whole; the
    // heroes it names that exist keep their flag, so a stray entry costs the player nothing.
    private HeroCachedDataN3008 Salvage()
    {
        string text = _record.StoredText;
        _record.Load<HeroCachedDataN3008>(out _);
        var r = NewRecord();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                if (doc.RootElement.TryGetProperty("dicOwnedHero", out var owned) && owned.ValueKind == JsonValueKind.Object)
                    foreach (var p in owned.EnumerateObject())
                        if (IsHeroName(p.Name, out var h) && p.Value.ValueKind == JsonValueKind.True) r.dicOwnedHero[h] = true;
                if (doc.RootElement.TryGetProperty("selectedHero", out var sel) && sel.ValueKind == JsonValueKind.Number && sel.TryGetInt32(out int n)
                    && Enum.IsDefined((EHeroNew)n))
                    r.selectedHero = (EHeroNew)n;
            }
        }
        catch (JsonException) { }
        return r;
    }

    private static bool IsHeroName(string name, out EHeroNew h) =>
        Enum.TryParse(name, out h) && Enum.IsDefined(h) && name == h.ToString();

    private void Repair()
    {
        cachedData.dicOwnedHero ??= new Dictionary<EHeroNew, bool>();
        // Keys read as numbers may name no hero.
        foreach (var k in cachedData.dicOwnedHero.Keys.Where(k => !Enum.IsDefined(k)).ToList()) cachedData.dicOwnedHero.Remove(k);
        foreach (var h in Enum.GetValues<EHeroNew>()) cachedData.dicOwnedHero.TryAdd(h, false);
        if (!Enum.IsDefined(cachedData.selectedHero) || !IsOwned(cachedData.selectedHero))
        {
            // The first hero is everyone's: a selection that names no owned hero falls back to it.
            cachedData.selectedHero = EHeroNew.Hero_1;
            cachedData.dicOwnedHero[EHeroNew.Hero_1] = true;
        }
    }

    public void UnlockHero(EHeroNew h)
    {
        cachedData.dicOwnedHero[h] = true;
        SelectHero(h);
    }

    /// <summary>Rides the hero from the next run on; a hero not owned cannot be selected (false).</summary>
    public bool SelectHero(EHeroNew h)
    {
        if (!IsOwned(h)) return false;
        cachedData.selectedHero = h;
        selectedConfig = data.Get(h);
        _record.Save(cachedData);
        World.Events.Emit(Constant.ON_CHANGE_HERO);
        return true;
    }

    /// <summary>Shows the hero in the hero screen; not saved.</summary>
    public void PointHero(EHeroNew h)
    {
        pointingConfig = data.Get(h);
        World.Events.Emit(Constant.ON_CHANGE_HERO);
    }

    // ---- unlock rules ----------------------------------------------------------------------------------------

    /// <summary>The player's count the hero's free rule is measured on; null for a rule with no count.</summary>
    public int? UnlockProgress(EHeroNew h)
    {
        var d = _player.playerData;
        return data.Get(h).unlockType switch
        {
            EUnlockType.Kill_Count => d.totalEnemyKill,
            EUnlockType.Spend_Coin => d.totalCoinSpend,
            EUnlockType.Level_Reach => d.maxMapUnlock,
            EUnlockType.Day_Login => d.dailyLoginToDay,
            _ => null,
        };
    }

    /// <summary>A hero not owned whose free rule's count has reached its threshold.</summary>
    public bool CanUnlockFree(EHeroNew h) => !IsOwned(h) && UnlockProgress(h) is { } n && n >= data.Get(h).unlockValue;

    /// <summary>
    /// Unlocks a hero by its rule: a coin hero is bought (false when coins are short; the screen then opens the
    /// not-enough-coins popup), a free hero once its count has reached the threshold. False when nothing changed.
    /// </summary>
    public bool TryUnlock(EHeroNew h)
    {
        if (IsOwned(h)) return false;
        var c = data.Get(h);
        if (c.unlockType == EUnlockType.Coin)
        {
            if (!_player.CanBuyItem(c.unlockValue)) return false;
            // Owned first, then paid, as an upgrade is: a write cut off between the two never takes coins for nothing.
            UnlockHero(h);
            _player.AddCoin(-c.unlockValue, Constant.hero_unlock);
            return true;
        }
        if (!CanUnlockFree(h)) return false;
        UnlockHero(h);
        return true;
    }

    // ---- run -------------------------------------------------------------------------------------------------

    /// <summary>Run start, last stat source: the hero's percent bonuses on hit points, attack and speed.</summary>
    public void ApplyStats(PlayerStats s)
    {
        var c = SelectedConfig;
        s.HpAttribute.AddValuePercent(c.hpMul, Constant.STATS_PLACEMENT_HERO);
        s.AttackAttribute.AddValuePercent(c.dmgMul, Constant.STATS_PLACEMENT_HERO);
        s.MovespeedAttribute.AddValuePercent(c.spdMul, Constant.STATS_PLACEMENT_HERO);
    }

    /// <summary>The skill the selected hero adds at every run start, when it brings one.</summary>
    public EActiveSkill? LinkedSkill() => SelectedConfig.isLinkSkill ? SelectedConfig.linkedSkill : null;

    /// <summary>The figure of the selected hero, dressed on the vehicle.</summary>
    public string FigureSpriteId => SelectedConfig.FigureSpriteId;
}
