using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Progression;

/// <summary>
/// The player's equipment: the owned pieces (kept sorted) and the one equipped, the record they are saved in,
/// new pieces by rarity, merging two into one of the next rarity, and the equipped piece's effects at run start.
/// </summary>
public sealed class EquipmentController : Component
{
    private const string RecordName = "equipment record";

    public DataBaseEquipment dataBaseEquipment = null!;
    /// <summary>Every owned piece, the equipped one included: highest rarity first, then lowest kind.</summary>
    public readonly List<Equipment> lstOwned = new();
    /// <summary>The equipped pieces: none or one.</summary>
    public readonly List<Equipment> lstEquiped = new();
    public DataEquipment data = new();

    private Player _player = null!;
    private ISettingsStore _store = null!;
    private StoreKeys _keys = null!;
    private SaveStatus _saves = null!;
    private RecordWarnings _warnings = null!;
    private bool _saveSuspended;

    protected override void Awake()
    {
        var services = World.Services;
        dataBaseEquipment = services.Get<GameContent>().Equipment;
        _player = services.Get<Player>();
        _store = services.Get<ISettingsStore>();
        _keys = services.Get<StoreKeys>();
        _saves = services.Get<SaveStatus>();
        _warnings = services.Get<RecordWarnings>();
        _player.statSources.Equipment = ApplyStats;
        _player.InsuranceSource = InsuranceCooldown;
    }

    // ---- the record -----------------------------------------------------------------------------------------------

    /// <summary>Start-up: reads the record (a fresh one when there is none) and builds the lists from it.</summary>
    public void Init()
    {
        var result = RecordStorage.TryLoad<DataEquipment>(_store, _keys.EquipmentData, World.Devices.Clock,
            World.Services.Get<GameOptions>().DataDir, RecordName, _warnings, out var stored, out bool keptAside);
        _saveSuspended = result == RecordLoadResult.Unreadable && !keptAside;
        data = stored ?? new DataEquipment();
        data.lstEquipmentOwned ??= new List<string>();
        data.equipmentEquiped ??= new List<string>();
        LoadData();
    }

    /// <summary>
    /// Builds the lists from the record. An owned ID that is malformed or whose entry the catalogue lacks is
    /// skipped (and stays in the record, so a later catalogue may know it); an ID owned twice keeps one piece;
    /// an equipped ID not owned is dropped, and of several equipped pieces the first stays.
    /// </summary>
    public void LoadData()
    {
        lstOwned.Clear();
        lstEquiped.Clear();
        var notes = new List<string>();
        bool changed = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var owned = new List<string>();
        foreach (var id in data.lstEquipmentOwned)
        {
            if (id == null)
            {
                notes.Add("an empty owned entry was dropped");
                changed = true;
                continue;
            }
            if (!seen.Add(id))
            {
                notes.Add($"the owned piece '{id}' was listed twice, one is kept");
                changed = true;
                continue;
            }
            owned.Add(id);
            if (!IsWellFormedId(id)) notes.Add($"the owned piece '{id}' is not of the form KIND_RARITY/UUID and is skipped");
            else if (GetEquipByID(id) is { } piece) lstOwned.Add(piece);
            else notes.Add($"the owned piece '{id}' has no entry in the catalogue and is skipped");
        }
        data.lstEquipmentOwned = owned;

        foreach (var id in data.equipmentEquiped)
        {
            var piece = lstOwned.Find(e => e.ID == id);
            if (piece == null) { notes.Add($"the equipped piece '{id}' is not owned, so it is not equipped"); changed = true; continue; }
            if (lstEquiped.Count > 0) { notes.Add($"more than one piece was equipped, '{lstEquiped[0].ID}' stays"); changed = true; continue; }
            lstEquiped.Add(piece);
        }
        SortEquip();
        if (notes.Count > 0) _warnings.Note($"The saved {RecordName}: {string.Join("; ", notes)}.");
        if (changed) SaveData();
    }

    /// <summary>KIND_RARITY "/" a UUID in lowercase 8-4-4-4-12 form.</summary>
    public static bool IsWellFormedId(string id)
    {
        int slash = id.IndexOf('/');
        if (slash <= 0 || slash != id.LastIndexOf('/')) return false;
        string uuid = id[(slash + 1)..];
        return uuid.Length == 36 && Guid.TryParseExact(uuid, "D", out _) && uuid == uuid.ToLowerInvariant();
    }

    /// <summary>Writes the record, the equipped list rebuilt from the equipped pieces.</summary>
    public void SaveData()
    {
        data.equipmentEquiped = lstEquiped.ConvertAll(e => e.ID);
        if (_saveSuspended) return;
        RecordStorage.Write(_store, _keys.EquipmentData, data, _saves);
    }

    // ---- the catalogue --------------------------------------------------------------------------------------------

    /// <summary>A piece of the entry named before the "/" of <paramref name="id"/>, with that ID; null when the catalogue has none.</summary>
    public Equipment? GetEquipByID(string id)
    {
        int slash = id.IndexOf('/');
        string key = slash < 0 ? id : id[..slash];
        return dataBaseEquipment.dataEquipment.TryGetValue(key, out var entry) ? new Equipment(entry, id) : null;
    }

    /// <summary>A new piece of <paramref name="entry"/> with a fresh ID; not owned until added.</summary>
    public Equipment NewPiece(BaseEquipment entry) =>
        new(entry, entry.BaseId + "/" + World.Devices.NewUuid().ToString("D").ToLowerInvariant());

    /// <summary>A new piece of a random entry of <paramref name="rarity"/>, not owned yet (a run's drop is owned at pay-out).</summary>
    public Equipment CreateEquipByRarity(ERarity rarity)
    {
        var list = dataBaseEquipment.equipmentDic[rarity];
        return NewPiece(list[World.Random.Range(0, list.Count)]);
    }

    /// <summary>A new piece of a random entry of <paramref name="rarity"/>, owned at once.</summary>
    public Equipment GetNewEquipByRarity(ERarity rarity)
    {
        var e = CreateEquipByRarity(rarity);
        AddEquipment(e);
        return e;
    }

    // ---- owning -----------------------------------------------------------------------------------------------------

    public void AddEquipment(Equipment e)
    {
        lstOwned.Add(e);
        SortEquip();
        data.lstEquipmentOwned.Add(e.ID);
        SaveData();
        World.Events.Emit(Constant.ON_EQUIP_CHANGE);
    }

    public void RemoveEquip(Equipment e)
    {
        lstOwned.Remove(e);
        data.lstEquipmentOwned.Remove(e.ID);
        SaveData();
    }

    public bool Owns(Equipment e) => lstOwned.Contains(e);

    /// <summary>
    /// A run paid out: its dropped pieces become owned, each once (a piece already owned is not added again).
    /// </summary>
    public void KeepRunDrops(IEnumerable<Equipment> drops)
    {
        foreach (var e in drops)
            if (!lstOwned.Contains(e) && !data.lstEquipmentOwned.Contains(e.ID)) AddEquipment(e);
    }

    /// <summary>Highest rarity first; within a rarity, lower kind values first (swapping forward, as the garage always has).</summary>
    public void SortEquip()
    {
        if (lstOwned.Count <= 1) return;
        var sorted = new List<Equipment>(lstOwned.Count);
        for (int r = (int)ERarity.Ancient; r >= (int)ERarity.Common; r--)
        {
            var group = lstOwned.FindAll(e => (int)e.Rarity == r);
            for (int i = 0; i < group.Count - 1; i++)
                for (int j = i + 1; j < group.Count; j++)
                    if (group[j].BaseEquipType < group[i].BaseEquipType) (group[i], group[j]) = (group[j], group[i]);
            sorted.AddRange(group);
        }
        lstOwned.Clear();
        lstOwned.AddRange(sorted);
    }

    // ---- merging ------------------------------------------------------------------------------------------------------

    /// <summary>Why two pieces cannot merge, or null when they can: two different owned pieces of one rarity below the highest.</summary>
    public string? MergeRefusal(Equipment e1, Equipment e2)
    {
        if (ReferenceEquals(e1, e2)) return "a piece cannot merge with itself";
        if (!Owns(e1) || !Owns(e2)) return "both pieces must be owned";
        if (e1.Rarity != e2.Rarity) return "the pieces are of different rarities";
        if ((int)e1.Rarity >= Constant.MAX_RARITY) return "the pieces are of the highest rarity";
        return null;
    }

    /// <summary>
    /// Merges two pieces of one rarity into one of the next: of the same kind when both are, else a random piece
    /// of that rarity. When one of them was equipped, the new piece is equipped in its place. Null (nothing
    /// changed) when <see cref="MergeRefusal"/> refuses them.
    /// </summary>
    public Equipment? GetEquipmentMerge(Equipment e1, Equipment e2)
    {
        if (MergeRefusal(e1, e2) != null) return null;
        bool wasEquipped = lstEquiped.Contains(e1) || lstEquiped.Contains(e2);
        var next = (ERarity)((int)e1.Rarity + 1);
        Equipment result;
        if (e1.BaseEquipType == e2.BaseEquipType)
        {
            result = NewPiece(dataBaseEquipment.dataEquipment[BaseEquipment.IdOf(e1.BaseEquipType, next)]);
            AddEquipment(result);
        }
        else result = GetNewEquipByRarity(next);
        lstEquiped.Remove(e1);
        lstEquiped.Remove(e2);
        RemoveEquip(e1);
        RemoveEquip(e2);
        if (wasEquipped) Equip(result);
        return result;
    }

    // ---- equipping ----------------------------------------------------------------------------------------------------

    /// <summary>Equips an owned piece in place of whatever was equipped.</summary>
    public void Equip(Equipment e)
    {
        if (!Owns(e)) return;
        lstEquiped.Clear();
        lstEquiped.Add(e);
        SaveData();
        World.Events.Emit(Constant.ON_EQUIP_CHANGE);
    }

    public void UnEquip()
    {
        lstEquiped.Clear();
        SaveData();
        World.Events.Emit(Constant.ON_EQUIP_CHANGE);
    }

    public bool IsEquipped(EBaseEquipment kind, out Equipment? e)
    {
        e = lstEquiped.Find(x => x.BaseEquipType == kind);
        return e != null;
    }

    public bool IsEquipped(EBaseEquipment kind) => IsEquipped(kind, out _);

    /// <summary>The summed effect of the equipped pieces of <paramref name="kind"/> (0 when none).</summary>
    public float SumEquipped(EBaseEquipment kind)
    {
        float sum = 0;
        foreach (var e in lstEquiped)
            if (e.BaseEquipType == kind) sum += e.EquipmentBase.valueEffect;
        return sum;
    }

    // ---- effects ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// Run start: the equipped pieces' player effects. Attack and hull pieces act through the vehicle's stats,
    /// the chips of every weapon and the skill pieces through the skills, the safety shield through the player.
    /// </summary>
    public void ApplyStats(PlayerStats s)
    {
        const string k = Constant.STATS_PLACEMENT_EQUIPMENT;
        foreach (var e in lstEquiped)
        {
            float v = e.EquipmentBase.valueEffect;
            switch (e.BaseEquipType)
            {
                case EBaseEquipment.Steath_Chip: s.Evasion.AddValueCount(v, k); break;
                case EBaseEquipment.Contribute_Chip: s.StartSkill.AddValueCount(v, k); break;
                case EBaseEquipment.Energy_Absorption_Engine: s.LifeGainPerKill.AddValueCount(v, k); break;
                case EBaseEquipment.Recoverty_Engine: s.Hp_Recovery_Increase.AddValueCount(v * 100, k); break;
                case EBaseEquipment.Berserk_Engine: s.Berserk.AddValueCount(v * 100, k); break;
                case EBaseEquipment.High_Tech_Tire: s.MovespeedAttribute.AddValuePercent(v * 100, k); break;
                case EBaseEquipment.Blessed_Shield: s.Revival.AddValueCount(v, k); break;
            }
        }
    }

    /// <summary>The safety shield's recharge seconds from the first equipped one, or null when none is equipped.</summary>
    private float? InsuranceCooldown() =>
        IsEquipped(EBaseEquipment.Insurance_Shield, out var e) ? e!.EquipmentBase.valueEffect : null;
}
