using System.Text.Json.Serialization;
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Progression;

/// <summary>
/// The equipment catalogue (<c>content/equipment.json</c>): every kind at every rarity, each once, keyed by
/// <see cref="BaseEquipment.BaseId"/>, and the drop weights by rarity.
/// </summary>
public sealed class DataBaseEquipment
{
    public const string File = "equipment.json";
    public const float baseRateDropValue = 1.0f;
    public const float baseRateIncreaseValue = 0.1f;
    public const float baseRateDescreaValue = 4.0f;

    /// <summary>Entries by catalogue key.</summary>
    public readonly Dictionary<string, BaseEquipment> dataEquipment = new(StringComparer.Ordinal);
    /// <summary>Entries by rarity, in authored order.</summary>
    public readonly Dictionary<ERarity, List<BaseEquipment>> equipmentDic = new();

    private sealed class FileShape
    {
        [JsonRequired] public List<BaseEquipment?>? equipment = null;
    }

    public static DataBaseEquipment Load(ContentLoader loader)
    {
        var file = loader.Load<FileShape>(File);
        var data = new DataBaseEquipment();
        foreach (var r in Enum.GetValues<ERarity>()) data.equipmentDic[r] = new List<BaseEquipment>();
        var list = file.equipment!;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            string entry = e == null ? $"#{i}" : $"#{i} {e.BaseId}";
            ContentLoader.Require(e != null, File, entry, "(entry)", "is null");
            ContentLoader.Require(Enum.IsDefined(e!.BaseEquipType), File, entry, nameof(e.BaseEquipType), $"{(int)e.BaseEquipType} is no kind");
            ContentLoader.Require(Enum.IsDefined(e.Rarity), File, entry, nameof(e.Rarity), $"{(int)e.Rarity} is no rarity");
            ContentLoader.Require(Enum.IsDefined(e.EffectType), File, entry, nameof(e.EffectType), $"{(int)e.EffectType} is no effect type");
            string id = BaseEquipment.IdOf(e.BaseEquipType, e.Rarity);
            ContentLoader.Require(e.BaseId == id, File, entry, nameof(e.BaseId), $"must be '{id}' (kind, '_', rarity)");
            ContentLoader.Require(float.IsFinite(e.valueEffect) && e.valueEffect >= 0, File, entry, nameof(e.valueEffect),
                $"is {e.valueEffect}, expected a number from 0");
            ContentLoader.Require(!string.IsNullOrWhiteSpace(e.EquipmentName), File, entry, nameof(e.EquipmentName), "is empty");
            ContentLoader.Require(data.dataEquipment.TryAdd(id, e), File, entry, nameof(e.BaseId), "is listed twice");
            data.equipmentDic[e.Rarity].Add(e);
        }
        foreach (var k in Enum.GetValues<EBaseEquipment>())
            foreach (var r in Enum.GetValues<ERarity>())
                ContentLoader.Require(data.dataEquipment.ContainsKey(BaseEquipment.IdOf(k, r)), File, BaseEquipment.IdOf(k, r), "(entry)",
                    "is missing; every kind needs an entry at every rarity");
        return data;
    }

    /// <summary>
    /// Drop weights by rarity at run level <paramref name="level"/>: (1 + 0.1 level) / (4 (rarity + 1)), so each
    /// rarity is half as likely as the one below it at twice its number, and every weight grows 10 % a level.
    /// </summary>
    public static Dictionary<ERarity, float> GetDropRate(int level)
    {
        var rates = new Dictionary<ERarity, float>();
        foreach (var r in Enum.GetValues<ERarity>())
            rates[r] = (baseRateDropValue + baseRateIncreaseValue * level) / (baseRateDescreaValue * ((int)r + 1));
        return rates;
    }
}
