/*
 * Builds the garage's vehicle table from JSON and validates it on the way. Load reads the list
 * through a private wrapper type, passes each entry to Check for its own fields, then adds it to
 * the dictionary keyed by vehicle type. Rules about the whole set, such as completeness and a
 * granted vehicle, run only after the last entry is in. An instance made without Load has an empty
 * dictionary.
 */
using System.Text.Json.Serialization;
using Gearstorm.Game.Content;
using Gearstorm.Game.Skills;

namespace Gearstorm.Game.Progression;

/// <summary>
/// Every vehicle, in the garage's order (<c>content/vehicles.json</c>). Checked at load: each of the eleven
/// vehicles exactly once, a gun of this build, a rule with a threshold it can reach, and positive base stats.
/// </summary>
public sealed class DataVehicle
{
    public const string File = "vehicles.json";

    /// <summary>The vehicles in authored order.</summary>
    public readonly Dictionary<EVehicleType, VehicleConfig> VehicleDict = new();

    private sealed class FileShape
    {
        /// <summary>
        /// A file lacking this key fails during deserialization instead of yielding an empty list;
        /// elements are nullable because a JSON array may contain null.
        /// </summary>
        [JsonRequired] public List<VehicleConfig?>? vehicles = null;
    }

    public static DataVehicle Load(ContentLoader loader)
    {
        var file = loader.Load<FileShape>(File);
        var data = new DataVehicle();
        var list = file.vehicles!;
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            // The zero-based position keeps null and duplicate entries traceable: the fourth entry
            // reads "#3" plus its type, or just "#3" when null.
            string entry = v == null ? $"#{i}" : $"#{i} {v.VehicleType}";
            ContentLoader.Require(v != null, File, entry, "(entry)", "is null");
            Check(v!, entry);
            ContentLoader.Require(data.VehicleDict.TryAdd(v!.VehicleType, v), File, entry, nameof(VehicleConfig.VehicleType),
                "names a vehicle listed before");
        }
        // With undefined types and duplicates already rejected, this leaves exactly one entry per
        // enum value.
        foreach (var t in Enum.GetValues<EVehicleType>())
            ContentLoader.Require(data.VehicleDict.ContainsKey(t), File, t.ToString(), nameof(VehicleConfig.VehicleType), "has no entry; every vehicle needs one");
        ContentLoader.Require(data.VehicleDict.Values.Any(v => v.UnlockType == EUnlockType.Granted), File, "(all)", nameof(VehicleConfig.UnlockType),
            "no vehicle is Granted, so a new player would own none");
        return data;
    }

    private static void Check(VehicleConfig v, string entry)
    {
        ContentLoader.Require(Enum.IsDefined(v.VehicleType), File, entry, nameof(v.VehicleType), $"{(int)v.VehicleType} is no vehicle");
        ContentLoader.Require(SkillTemplates.Guns.Contains(v.LinkedSkill), File, entry, nameof(v.LinkedSkill),
            $"'{v.LinkedSkill}' is not a gun of this build ({string.Join(", ", SkillTemplates.Guns)})");
        ContentLoader.Require(Enum.IsDefined(v.UnlockType), File, entry, nameof(v.UnlockType), $"{(int)v.UnlockType} is no rule");
        // Inclusive bounds: a Day_Login value of 8 fails against 1 to 7. The rule must be checked
        // as defined first, since the default arm would take an undefined one.
        var (min, max) = v.UnlockType switch
        {
            EUnlockType.Granted => (0, 0),
            EUnlockType.Day_Login => (1, DataPlayer.DaysInCalendar),
            _ => (1, int.MaxValue),
        };
        ContentLoader.Require(v.ValueUnlock >= min && v.ValueUnlock <= max, File, entry, nameof(v.ValueUnlock),
            $"is {v.ValueUnlock}; a {v.UnlockType} rule takes {min} to {max}");
        // Positive infinity would pass the comparison with 0, hence the finiteness test.
        foreach (var (name, value) in new[] { ("BaseHp", v.BaseHp), ("BaseAttack", v.BaseAttack), ("BaseMoveSpeed", v.BaseMoveSpeed) })
            ContentLoader.Require(float.IsFinite(value) && value > 0, File, entry, name, $"is {value}, expected a positive number");
        ContentLoader.Require(!string.IsNullOrWhiteSpace(v.nameCar), File, entry, nameof(v.nameCar), "is empty");
        ContentLoader.Require(!string.IsNullOrWhiteSpace(v.iconVisual), File, entry, nameof(v.iconVisual), "is empty");
    }
}
