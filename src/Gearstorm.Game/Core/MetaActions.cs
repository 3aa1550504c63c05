using System.Globalization;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Core;

/// <summary>An action of <c>--meta</c> could be read but not carried out (nothing to equip, a vehicle not owned).</summary>
public sealed class MetaActionRefused(string message) : Exception(message);

/// <summary>
/// The tester switch <c>--meta "ACTION;ACTION;..."</c>: garage actions applied to the save once every manager has
/// loaded its record, before the first screen or run, so the effect of upgrades can be tried headless. An action
/// is <c>NAME</c> or <c>NAME:ARG</c>. The whole text is read before the game starts: an unknown action or a bad
/// argument is an option fault naming the action. An action that cannot be carried out on this save is told on
/// the log and the rest go on.
/// </summary>
public sealed class MetaActions
{
    /// <summary>
    /// Reads one action's argument (null when the action was given without one) into the step that applies it;
    /// throws <see cref="ArgumentException"/> saying what the argument should be.
    /// </summary>
    public delegate Action<ServiceRegistry> Reader(string? arg);

    /// <summary>One action: its usage line (for messages and the README) and its reader.</summary>
    public sealed record Kind(string Usage, Reader Read);

    /// <summary>
    /// Every action by name. A manager's garage actions are added here beside the others, one entry each; the
    /// reader checks the argument and returns the step that resolves the manager and acts.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Kind> Table = new Dictionary<string, Kind>(StringComparer.Ordinal)
    {
        ["coins"] = new("coins:N (add N coins, N from 0)", arg =>
        {
            int n = WholeNumber(arg, 0);
            return s => s.Get<Player>().playerData.AddCoin(n);
        }),
        ["unlock"] = new("unlock:VEHICLE (own it, free, and select it)", arg =>
        {
            var t = MemberName<EVehicleType>(arg);
            return s => s.Get<CarController>().UnlockVehicle(t);
        }),
        ["select"] = new("select:VEHICLE (an owned vehicle)", arg =>
        {
            var t = MemberName<EVehicleType>(arg);
            return s =>
            {
                var cars = s.Get<CarController>();
                if (!cars.OwnedVehicle(t)) throw new MetaActionRefused($"{t} is not owned");
                cars.SelectVehicle(t);
            };
        }),
        ["upgrade"] = new("upgrade[:N] (the selected vehicle N levels up, free; default 1)", arg =>
        {
            int n = WholeNumber(arg, 1, absent: 1);
            return s =>
            {
                var cars = s.Get<CarController>();
                for (int i = 0; i < n; i++) cars.UpgradeVehicle(cars.CurrentTank);
            };
        }),
        ["buy-upgrade"] = new("buy-upgrade[:N] (the selected vehicle N levels up, paid with coins as the garage does; default 1)", arg =>
        {
            int n = WholeNumber(arg, 1, absent: 1);
            return s =>
            {
                var cars = s.Get<CarController>();
                cars.selectedId = cars.listType.IndexOf(cars.CurrentTank);
                cars.GetSelectedConfig();
                for (int i = 0; i < n; i++)
                    if (!cars.UpgradeCar(ads: false)) throw new MetaActionRefused($"{i} of {n} levels bought, then {cars.GetUpgradeCost()} coins were needed");
            };
        }),
        ["give"] = new("give:KIND_RARITY or give:RARITY (a new piece of that entry, or a random piece of that rarity)", arg =>
        {
            if (arg != null && Enum.TryParse<ERarity>(arg, ignoreCase: true, out var r) && Enum.IsDefined(r) && !int.TryParse(arg, out _))
                return s => s.Get<EquipmentController>().GetNewEquipByRarity(r);
            string id = EntryId(arg);
            return s =>
            {
                var eq = s.Get<EquipmentController>();
                eq.AddEquipment(eq.NewPiece(eq.dataBaseEquipment.dataEquipment[id]));
            };
        }),
        ["equip"] = new("equip:best or equip:KIND_RARITY (the first owned piece: highest rarity, lowest kind; or of that entry)", arg =>
        {
            string? id = arg != null && arg.Equals("best", StringComparison.OrdinalIgnoreCase) ? null : EntryId(arg);
            return s =>
            {
                var eq = s.Get<EquipmentController>();
                var piece = eq.lstOwned.Find(e => id == null || e.EquipmentBase.BaseId == id)
                            ?? throw new MetaActionRefused(id == null ? "no piece is owned" : $"no {id} piece is owned");
                eq.Equip(piece);
            };
        }),
        ["unequip"] = new("unequip", arg =>
        {
            NoArgument(arg);
            return s => s.Get<EquipmentController>().UnEquip();
        }),
        ["merge"] = new("merge:all (merge every two owned pieces of one kind and rarity, until none are left)", arg =>
        {
            if (arg == null || !arg.Equals("all", StringComparison.OrdinalIgnoreCase)) throw new ArgumentException($"takes 'all', got '{arg}'");
            return s =>
            {
                var eq = s.Get<EquipmentController>();
                int merged = 0;
                for (var pair = SameKindPair(eq); pair is var (a, b); pair = SameKindPair(eq), merged++) eq.GetEquipmentMerge(a, b);
                if (merged == 0) throw new MetaActionRefused("no two pieces of one kind and rarity are owned");
            };
        }),
        ["hero"] = new(ProgressionActions.HeroUsage, ProgressionActions.ReadHero),
        ["buy-hero"] = new(ProgressionActions.BuyHeroUsage, ProgressionActions.ReadBuyHero),
        ["upgrade-global"] = new(ProgressionActions.UpgradeGlobalUsage, ProgressionActions.ReadUpgradeGlobal),
        ["claim"] = new(ProgressionActions.ClaimUsage, ProgressionActions.ReadClaim),
    };

    private readonly List<(string text, Action<ServiceRegistry> step)> _steps = new();

    public IReadOnlyList<string> Actions => _steps.ConvertAll(s => s.text);

    /// <summary>Reads the option's text; throws <see cref="GameOptionException"/> naming the bad action.</summary>
    public static MetaActions Parse(string? text)
    {
        var m = new MetaActions();
        if (string.IsNullOrWhiteSpace(text)) return m;
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = raw.IndexOf(':');
            string name = (colon < 0 ? raw : raw[..colon]).Trim().ToLowerInvariant();
            string? arg = colon < 0 ? null : raw[(colon + 1)..].Trim();
            if (!Table.TryGetValue(name, out var kind))
                throw new GameOptionException($"Option --meta: unknown action '{raw}'. Actions: {string.Join(", ", Table.Values.Select(k => k.Usage))}.");
            try { m._steps.Add((raw, kind.Read(arg))); }
            catch (ArgumentException e) when (e is not GameOptionException)
            {
                throw new GameOptionException($"Option --meta: action '{raw}': {e.Message} (usage: {kind.Usage}).");
            }
        }
        return m;
    }

    /// <summary>Carries out the actions in order; one that cannot be done on this save is logged and skipped.</summary>
    public void Apply(ServiceRegistry services)
    {
        foreach (var (text, step) in _steps)
        {
            try
            {
                step(services);
                Console.Error.WriteLine($"[meta] {text}: done");
            }
            catch (MetaActionRefused e)
            {
                Console.Error.WriteLine($"[meta] {text}: not done, {e.Message}");
            }
        }
    }

    // ---- argument readers shared by the actions --------------------------------------------------------------

    /// <summary>A whole number of at least <paramref name="min"/>; without an argument, <paramref name="absent"/> when given.</summary>
    public static int WholeNumber(string? arg, int min, int? absent = null)
    {
        if (arg == null && absent is { } a) return a;
        if (int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min) return n;
        throw new ArgumentException($"needs a whole number from {min}, got '{arg}'");
    }

    /// <summary>A member name of <typeparamref name="T"/>, exactly as written (case aside).</summary>
    public static T MemberName<T>(string? arg) where T : struct, Enum
    {
        if (arg != null && !int.TryParse(arg, out _) && Enum.TryParse<T>(arg, ignoreCase: true, out var v) && Enum.IsDefined(v)) return v;
        throw new ArgumentException($"'{arg}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    // A catalogue key as the stored IDs write it: a kind's member name, "_", a rarity's member name.
    private static string EntryId(string? arg)
    {
        foreach (var k in Enum.GetNames<EBaseEquipment>())
            foreach (var r in Enum.GetNames<ERarity>())
                if (string.Equals(arg, k + "_" + r, StringComparison.OrdinalIgnoreCase)) return k + "_" + r;
        throw new ArgumentException($"'{arg}' is not a piece KIND_RARITY (for example Riot_Shield_Rare)");
    }

    private static (Equipment, Equipment)? SameKindPair(EquipmentController eq)
    {
        var owned = eq.lstOwned;
        for (int i = 0; i < owned.Count; i++)
            for (int j = i + 1; j < owned.Count; j++)
                if (owned[i].EquipmentBase.BaseId == owned[j].EquipmentBase.BaseId && eq.MergeRefusal(owned[i], owned[j]) == null)
                    return (owned[i], owned[j]);
        return null;
    }

    /// <summary>The action takes no argument.</summary>
    public static void NoArgument(string? arg)
    {
        if (arg != null) throw new ArgumentException($"takes no argument, got '{arg}'");
    }
}
