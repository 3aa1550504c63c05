using System.Globalization;
using System.Text.Json;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Progression;

/// <summary>The claims record: per chapter (decimal keys), whether each of its three rewards was claimed.</summary>
public sealed class ChapterRewardData
{
    public Dictionary<int, bool[]> dicReceivedChapterReward = new();
}

/// <summary>
/// The three rewards of each chapter, claimed once each: two for surviving long enough in the chapter, one for
/// winning it. A claim is paid and marked in one write of the store, so a reload can neither pay it again nor
/// lose it.
/// </summary>
public sealed class ChapterRewardManager : Component
{
    public const int Slots = 3;
    private const string RecordName = "chapter reward record";
    public const string CompleteLabel = "COMPLETE CHAPTER";
    public const string SurviveLabel = "SURVIVE FOR MORE THAN ";

    private ChapterRewardData chapterRewardData = new();
    private RecordSlot _record = null!;
    private Player _player = null!;
    private GameContent _content = null!;
    private EquipmentController _equipment = null!;
    private DataPlayer? _listening;

    public ChapterRewardData ChapterRewardData => chapterRewardData;
    public DataChapterReward Table => _content.ChapterRewards;

    protected override void Awake()
    {
        _player = World.Services.Get<Player>();
        _content = World.Services.Get<GameContent>();
        _equipment = World.Services.Get<EquipmentController>();
        _record = new RecordSlot(World, World.Services.Get<StoreKeys>().ChapterRewardData, RecordName);
    }

    /// <summary>Start-up (after the player record): reads the claims, or starts with chapter 0 claimed.</summary>
    public void Init()
    {
        var result = _record.Load<ChapterRewardData>(out var stored);
        if (result == RecordLoadResult.Loaded)
        {
            chapterRewardData = stored!;
            if (Repair()) _record.Save(chapterRewardData);
        }
        else
        {
            chapterRewardData = result == RecordLoadResult.Unreadable ? Salvage(_record.StoredText) : Fresh();
            _record.Save(chapterRewardData);
        }
        // The player record tells each chapter it unlocks from now on.
        if (_listening != null) _listening.ChapterUnlocked -= UnlockLevel;
        _listening = _player.playerData;
        _listening.ChapterUnlocked += UnlockLevel;
    }

    private static ChapterRewardData Fresh()
    {
        var r = new ChapterRewardData();
        r.dicReceivedChapterReward[0] = [true, true, true];
        return r;
    }

    // An array of the wrong length keeps the flags it has; missing ones are unclaimed.
    private bool Repair()
    {
        bool changed = false;
        var map = chapterRewardData.dicReceivedChapterReward ??= new Dictionary<int, bool[]>();
        foreach (var k in map.Keys.ToList())
        {
            var flags = map[k];
            if (flags != null && flags.Length == Slots) continue;
            var fixedFlags = new bool[Slots];
            if (flags != null) Array.Copy(flags, fixedFlags, Math.Min(Slots, flags.Length));
            _record.Warnings.Note($"The {RecordName} held {(flags == null ? "no flags" : flags.Length + " flags")} for chapter {k}; " +
                                  $"it now holds {Slots} (claimed: {string.Join(", ", fixedFlags)}).");
            map[k] = fixedFlags;
            changed = true;
        }
        return changed;
    }

    // The unreadable record was kept aside whole; every chapter entry that can still be read keeps its flags.
    private ChapterRewardData Salvage(string text)
    {
        var r = Fresh();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("dicReceivedChapterReward", out var map) && map.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in map.EnumerateObject())
                {
                    if (!int.TryParse(p.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int chapter)) continue;
                    if (p.Value.ValueKind != JsonValueKind.Array) continue;
                    var flags = new bool[Slots];
                    int i = 0;
                    foreach (var f in p.Value.EnumerateArray())
                    {
                        if (i < Slots) flags[i] = f.ValueKind == JsonValueKind.True;
                        i++;
                    }
                    r.dicReceivedChapterReward[chapter] = flags;
                }
            }
        }
        catch (JsonException) { }
        return r;
    }

    public void SaveData() => _record.Save(chapterRewardData);

    /// <summary>A chapter just unlocked gets three unclaimed rewards.</summary>
    public void UnlockLevel(int level)
    {
        if (chapterRewardData.dicReceivedChapterReward.TryAdd(level, new bool[Slots])) SaveData();
    }

    /// <summary>The chapter's three claimed flags; a chapter not seen yet gets unclaimed ones.</summary>
    public bool[] GetDataReceived(int chapter)
    {
        if (chapterRewardData.dicReceivedChapterReward.TryGetValue(chapter, out var flags)) return flags;
        flags = new bool[Slots];
        chapterRewardData.dicReceivedChapterReward[chapter] = flags;
        SaveData();
        return flags;
    }

    private int Chapter => _player.CurrentMap;

    public bool IsReceivedReward(int slot) => GetDataReceived(Chapter)[CheckSlot(slot)];

    public void ReceiveReward(int slot)
    {
        GetDataReceived(Chapter)[CheckSlot(slot)] = true;
        SaveData();
    }

    private static int CheckSlot(int slot) =>
        slot is >= 0 and < Slots ? slot : throw new ArgumentOutOfRangeException(nameof(slot), slot, $"a chapter has reward slots 0 to {Slots - 1}");

    // ---- the chapter screen's questions ------------------------------------------------------------------------

    /// <summary>The rewards of the home screen's chapter (the last row for a chapter the table lacks).</summary>
    public ChapterRewardConfig GetChapterRewardConfig() => Table.GetChapterRewardConfig(Chapter);

    private MapSpawnerConfig Spawner(int chapter) => _content.World.Zones.GetMapSpawner(chapter);

    /// <summary>Whether the slot's condition holds for the current chapter (claimed or not).</summary>
    public bool IsConditionMet(int slot) => IsConditionMet(Chapter, slot);

    /// <summary>Whether the slot's condition holds for <paramref name="chapter"/>: survival times, or the chapter won.</summary>
    public bool IsConditionMet(int chapter, int slot)
    {
        var d = _player.playerData;
        int record = d.dataZoneRecord.GetValueOrDefault(chapter);
        return CheckSlot(slot) switch
        {
            0 => record >= Spawner(chapter).reward1,
            1 => record >= Spawner(chapter).reward2,
            _ => chapter < d.maxMapUnlock,
        };
    }

    public bool IsClaimable(int slot) => !IsReceivedReward(slot) && IsConditionMet(slot);

    /// <summary>Whether a slot of any chapter waits to be claimed; asks without adding entries.</summary>
    public bool IsClaimable(int chapter, int slot) =>
        !(chapterRewardData.dicReceivedChapterReward.TryGetValue(chapter, out var flags) && flags[CheckSlot(slot)])
        && IsConditionMet(chapter, slot);

    public string SlotLabel(int slot)
    {
        var s = Spawner(Chapter);
        return CheckSlot(slot) switch
        {
            0 => SurviveLabel + Helper.ConvertTimer(s.reward1),
            1 => SurviveLabel + Helper.ConvertTimer(s.reward2),
            _ => CompleteLabel,
        };
    }

    /// <summary>
    /// Pays the slot's reward of the current chapter and marks it claimed, in one write; false when the slot is
    /// claimed already or its condition does not hold. <paramref name="piece"/> is the equipment paid, if any.
    /// </summary>
    public bool Claim(int slot, out Equipment? piece)
    {
        piece = null;
        // A record that cannot be saved could be claimed again after a restart.
        if (_record.SaveSuspended || !IsClaimable(slot)) return false;
        var reward = GetChapterRewardConfig().lstReward[slot];
        GetDataReceived(Chapter)[slot] = true;
        // Staged first: the payment's own save writes the mark with it.
        _record.Stage(chapterRewardData);
        piece = Pay(reward);
        _record.Flush();
        return true;
    }

    public bool Claim(int slot) => Claim(slot, out _);

    /// <summary>Pays one reward: an amount of coins, gems or keys, or a new piece of the named rarity.</summary>
    public Equipment? Pay(RewardConfig reward)
    {
        if (reward.rewardType == ERewardType.Equipment) return _equipment.GetNewEquipByRarity(RarityOf(reward.rewardValue));
        // Amounts were checked when the table was read.
        int amount = int.Parse(reward.rewardValue, NumberStyles.None, CultureInfo.InvariantCulture);
        switch (reward.rewardType)
        {
            case ERewardType.Gem: _player.AddGem(amount, ""); break;
            case ERewardType.SilverKey: _player.AddSilverKey(amount); break;
            case ERewardType.GoldenKey: _player.AddGoldenKey(amount); break;
            default: _player.AddCoin(amount, ""); break;
        }
        return null;
    }

    /// <summary>A rarity by its exact name; any other text (a number included) is Common.</summary>
    public static ERarity RarityOf(string name) =>
        Enum.TryParse<ERarity>(name, out var r) && Enum.IsDefined(r) && r.ToString() == name ? r : ERarity.Common;

    // ---- the skill pool ----------------------------------------------------------------------------------------

    /// <summary>The skills of every chapter row below the highest unlocked chapter.</summary>
    public List<string> GetListAvailableSkill() => Table.GetListAvailableSkill(_player.playerData.maxMapUnlock);
}
