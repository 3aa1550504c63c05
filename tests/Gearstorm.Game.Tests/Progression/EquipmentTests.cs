/*
 * Checks equipment from a new piece to its effect in a run, through a booted game session. Boot
 * starts a session over a memory store and hands back its EquipmentController, and Give puts a
 * chosen piece among the owned ones. The tests then compare the controller's lists with the JSON
 * saved under the equipment key, so a change that reaches only one of the two fails. Booting twice
 * on one store stands for a relaunch. Records have to be in the store before Boot, because they
 * are read while the session starts.
 */
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Progression;

public class EquipmentTests
{
    /// <summary>
    /// Raw store text is seeded and read back under these keys, so they have to match the ones the
    /// session saves under.
    /// </summary>
    private static readonly StoreKeys Keys = StoreKeys.Default;

    /// <summary>
    /// Without a store argument the session gets a new empty one, so tests share no saved state.
    /// Pass the same store to a second call to see what a relaunch would load.
    /// </summary>
    private static (GameSession s, EquipmentController eq) Boot(MemorySettingsStore? store = null, int seed = 1)
    {
        var s = GameFixture.Boot(GameFixture.Options(seed), store: store ?? new MemorySettingsStore());
        return (s, s.Get<EquipmentController>());
    }

    /// <summary>
    /// Looks the entry up by the ID made of kind and rarity, such as Steath_Chip_Rare. NewPiece
    /// only makes the piece; AddEquipment is what puts it among the owned ones.
    /// </summary>
    private static Equipment Give(EquipmentController eq, EBaseEquipment kind, ERarity rarity)
    {
        var e = eq.NewPiece(eq.dataBaseEquipment.dataEquipment[BaseEquipment.IdOf(kind, rarity)]);
        eq.AddEquipment(e);
        return e;
    }

    /// <summary>
    /// Parses the saved text instead of reading lstOwned, so a list change that was not saved shows
    /// up as a difference.
    /// </summary>
    private static List<string> StoredOwned(GameSession s) =>
        Engine.Json.JsonConventions.Deserialize<DataEquipment>(s.Store.GetString(Keys.EquipmentData), "test").lstEquipmentOwned;

    [Fact]
    public void A_new_piece_has_an_id_of_its_entry_and_a_lowercase_uuid_and_the_record_keeps_the_stored_form()
    {
        var (s, eq) = Boot();
        var a = Give(eq, EBaseEquipment.Steath_Chip, ERarity.Rare);
        // This piece is not passed to AddEquipment here, yet the record below lists it as owned as
        // well as equipped.
        var b = eq.GetNewEquipByRarity(ERarity.Common);
        Assert.Matches("^Steath_Chip_Rare/[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a.ID);
        Assert.Equal(ERarity.Common, b.Rarity);
        eq.Equip(b);
        // The whole text is compared, so renaming a field, changing the field order or adding
        // white space breaks this test as it would change the save format.
        Assert.Equal($"{{\"lstEquipmentOwned\":[\"{a.ID}\",\"{b.ID}\"],\"equipmentEquiped\":[\"{b.ID}\"]}}", s.Store.GetString(Keys.EquipmentData));
    }

    [Fact]
    public void Two_equal_pieces_merge_into_the_next_rarity_of_their_kind_and_leave_both_lists_and_the_record()
    {
        var (s, eq) = Boot();
        var a = Give(eq, EBaseEquipment.Steath_Chip, ERarity.Rare);
        var b = Give(eq, EBaseEquipment.Steath_Chip, ERarity.Rare);
        // Same kind and same rarity: two Rare chips become one Mythical chip. Both inputs leave
        // the owned list, so only the new piece remains in memory and in the record.
        var m = eq.GetEquipmentMerge(a, b)!;
        Assert.Equal("Steath_Chip_Mythical", m.EquipmentBase.BaseId);
        Assert.Equal([m], eq.lstOwned);
        Assert.Equal([m.ID], StoredOwned(s));
    }

    [Fact]
    public void Unlike_kinds_merge_into_a_random_piece_and_mismatched_or_top_pieces_are_refused()
    {
        var (s, eq) = Boot();
        var core = Give(eq, EBaseEquipment.Core_Chip, ERarity.Common);
        var riot = Give(eq, EBaseEquipment.Riot_Shield, ERarity.Common);
        // Two Common pieces of different kinds still go up one rarity, to Rare. The kind of the
        // result is drawn at random, so only the rarity is checked.
        var m = eq.GetEquipmentMerge(core, riot)!;
        Assert.Equal(ERarity.Rare, m.Rarity);
        Assert.Equal([m], eq.lstOwned);

        var rare = Give(eq, EBaseEquipment.Core_Chip, ERarity.Rare);
        var epic = Give(eq, EBaseEquipment.Core_Chip, ERarity.Mythical);
        var top1 = Give(eq, EBaseEquipment.Riot_Shield, ERarity.Ancient);
        var top2 = Give(eq, EBaseEquipment.Riot_Shield, ERarity.Ancient);
        // Taken before the refused merges, to show that a refusal consumes nothing and leaves the
        // record as it was.
        var before = StoredOwned(s);
        // The three refusals differ: same kind but unequal rarity, two Ancient pieces with no
        // rarity above them, and one piece offered as both inputs.
        Assert.Null(eq.GetEquipmentMerge(rare, epic));
        Assert.Null(eq.GetEquipmentMerge(top1, top2));
        Assert.Null(eq.GetEquipmentMerge(m, m));
        Assert.Equal(before, StoredOwned(s));
        // The five are the merged piece m and the four given after it.
        Assert.Equal(5, eq.lstOwned.Count);
    }

    [Fact]
    public void Merging_the_equipped_piece_equips_the_merged_one_in_its_place()
    {
        var (s, eq) = Boot();
        var a = Give(eq, EBaseEquipment.Riot_Shield, ERarity.Common);
        var b = Give(eq, EBaseEquipment.Riot_Shield, ERarity.Common);
        eq.Equip(b);
        // The equipped b is used up here. The result takes its slot, otherwise the equipped list
        // would name a piece that is no longer owned.
        var m = eq.GetEquipmentMerge(a, b)!;
        Assert.Equal([m], eq.lstEquiped);
        Assert.Contains($"\"equipmentEquiped\":[\"{m.ID}\"]", s.Store.GetString(Keys.EquipmentData));
    }

    [Fact]
    public void At_most_one_piece_is_equipped_and_owned_pieces_sort_by_rarity_then_kind()
    {
        var (s, eq) = Boot();
        var tire = Give(eq, EBaseEquipment.High_Tech_Tire, ERarity.Rare);
        var chip = Give(eq, EBaseEquipment.Core_Chip, ERarity.Rare);
        var common = Give(eq, EBaseEquipment.Steath_Chip, ERarity.Common);
        var ancient = Give(eq, EBaseEquipment.Sigil_Drawer, ERarity.Ancient);
        // Highest rarity comes first. The two Rare pieces tie, and the kind puts the chip before
        // the tire although the tire was given first.
        Assert.Equal([ancient, chip, tire, common], eq.lstOwned);

        eq.Equip(tire);
        // Equipping a second piece replaces the first without a call to UnEquip in between.
        eq.Equip(chip);
        Assert.Equal([chip], eq.lstEquiped);
        Assert.Contains($"\"equipmentEquiped\":[\"{chip.ID}\"]", s.Store.GetString(Keys.EquipmentData));
        Assert.True(eq.IsEquipped(EBaseEquipment.Core_Chip));
        Assert.False(eq.IsEquipped(EBaseEquipment.High_Tech_Tire));
        eq.UnEquip();
        Assert.Empty(eq.lstEquiped);
    }

    [Fact]
    public void Drop_weights_follow_the_rarity_formula_and_draws_follow_the_weights()
    {
        // The checked weights fit (1 + 0.1 × argument) divided by a number per rarity: for 1,
        // Common is 1.1 / 4 = 0.275 and Rare 1.1 / 8 = 0.1375. For 3, Common is 1.3 / 4 = 0.325.
        var rates = DataBaseEquipment.GetDropRate(1);
        Assert.Equal(0.275f, rates[ERarity.Common], 5);
        Assert.Equal(0.1375f, rates[ERarity.Rare], 5);
        Assert.Equal(1.1f / 28f, rates[ERarity.Ancient], 5);
        Assert.Equal(rates[ERarity.Common] * 1.3f / 1.1f, DataBaseEquipment.GetDropRate(3)[ERarity.Common], 5);

        var (s, _) = Boot();
        var counts = new Dictionary<ERarity, int>();
        // With this many draws the standard deviation of a share is below 0.002, so the 0.01
        // tolerance used below leaves ample room for chance.
        const int draws = 70000;
        for (int i = 0; i < draws; i++)
        {
            var r = s.World.Random.PickByWeight(rates);
            counts[r] = counts.GetValueOrDefault(r) + 1;
        }
        // The weights are relative and need not add up to 1, so the expected share of a rarity is
        // its weight divided by this sum.
        float sum = rates.Values.Sum();
        foreach (var (r, w) in rates)
            Assert.InRange(counts.GetValueOrDefault(r) / (float)draws, w / sum - 0.01f, w / sum + 0.01f);
    }

    // Each kind's effect as the run's live stats show it, against the same run with nothing equipped.
    public static TheoryData<EBaseEquipment, string, float> Effects() => new()
    {
        { EBaseEquipment.Steath_Chip, "Evasion", 0.07f },
        { EBaseEquipment.Contribute_Chip, "StartSkill", 1f },
        { EBaseEquipment.Energy_Absorption_Engine, "LifeGainPerKill", 2f },
        { EBaseEquipment.Recoverty_Engine, "HpRecover", 0.2f },
        { EBaseEquipment.Berserk_Engine, "Berserk", 0.5f },
        { EBaseEquipment.Attack_Engine, "AttackDamage", 20f * 0.12f },
        { EBaseEquipment.High_Tech_Tire, "MoveSpeed", 4f * 0.08f },
        { EBaseEquipment.Blessed_Shield, "TotalRevival", 1f },
        { EBaseEquipment.Riot_Shield, "MaxHp", 300f * 0.12f },
        { EBaseEquipment.Insurance_Shield, "Insurance", 24f },
        { EBaseEquipment.Core_Chip, "Projectiles", 1f },
        { EBaseEquipment.Watcher_Chip, "Area", 0.12f },
        // A skill piece whose skill is not built yet: owned and shown, no effect.
        { EBaseEquipment.Gravity_Tower, "MaxHp", 0f },
        { EBaseEquipment.Sigil_Drawer, "AttackDamage", 0f },
    };

    /// <summary>
    /// Turns a stat name from Effects into its live value. Call it after StartRun, since First
    /// throws when there is no active skill. Insurance reads as 0 while the player has none, so the
    /// expected 24 needs both the flag and the cooldown. An unknown name throws, so a misspelt row
    /// fails.
    /// </summary>
    private static float Read(GameSession s, string what)
    {
        var p = s.Get<Player>();
        var gun = s.Get<Gearstorm.Game.Skills.SkillController>().activeSkillDict.Values.First();
        return what switch
        {
            "Evasion" => p.Evasion,
            "StartSkill" => p.StartSkill,
            "LifeGainPerKill" => p.LifeGainPerKill,
            "HpRecover" => p.HpRecover,
            "Berserk" => p.playerStats.Berserk.Value,
            "AttackDamage" => p.AttackDamage,
            "MoveSpeed" => p.MoveSpeed,
            "TotalRevival" => p.RevivalCount,
            "MaxHp" => p.MaxHp,
            "Insurance" => p.hasInsurance ? p.insuranceCooldown : 0f,
            "Projectiles" => gun.BaseBulletNumb,
            "Area" => gun.BaseAreaScale,
            _ => throw new ArgumentException(what),
        };
    }

    /// <summary>
    /// Runs two sessions with the same seed, one plain and one with the Mythical piece, and expects
    /// the difference to equal the row's value. For Riot_Shield that is 300 × 0.12 = 36 more hit
    /// points. Rows with 0 show that the piece leaves the named stat alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_kind_shows_on_the_runs_live_stats(EBaseEquipment kind, string what, float added)
    {
        var (plain, _) = Boot();
        plain.StartRun();
        float without = Read(plain, what);
        var gun = plain.Get<Gearstorm.Game.Skills.SkillController>().activeSkillDict.Values.First();
        // The area chip grows every weapon by its value times the weapon's own base area.
        if (what == "Area") added *= plain.Get<Gearstorm.Game.Skills.SkillController>().dataSkill.ActiveSkillConfigData[gun.SkillType].BaseAreaScale;

        // The piece is equipped before StartRun so that it is in place when the run builds its
        // stats.
        var (s, eq) = Boot();
        eq.Equip(Give(eq, kind, ERarity.Mythical));
        s.StartRun();
        Assert.Equal(without + added, Read(s, what), 3);
    }

    [Fact]
    public void A_runs_drops_are_owned_once_at_pay_out_also_on_a_loss_and_not_when_the_game_closes_mid_run()
    {
        var store = new MemorySettingsStore();
        var (s, eq) = Boot(store);
        var gm = s.Get<GameplayManager>();
        s.StartRun();
        // A rate of 1 makes the single kill below yield its drop instead of leaving it to the
        // draw.
        gm.equipmentDropRate = 1f;
        gm.OnEnemyDie(s.World.CreateNode("test-enemy").AddComponent<Gearstorm.Game.Enemies.Enemy>());
        // A copy of the run's list, so the later checks do not depend on what happens to that list
        // at pay-out.
        var drops = gm.ListEquipDrop.ToList();
        Assert.Single(drops);
        // Until pay-out a drop is held by the run only.
        Assert.Empty(eq.lstOwned);

        // Closed mid-run: a new launch on the same save owns nothing.
        var (_, eqClosed) = Boot(store);
        Assert.Empty(eqClosed.lstOwned);

        gm.ShowPopupEndGame(false);
        var lose = s.Get<UIManager>().uIPopupLose;
        // The reward is taken twice and the same drops are then handed over once more. The pieces
        // must still be owned once.
        lose.TakeReward();
        lose.TakeReward();
        eq.KeepRunDrops(drops);
        Assert.Equal(drops, eq.lstOwned);
        Assert.Equal(drops.Select(d => d.ID), StoredOwned(s));
        var (_, eqAfter) = Boot(store);
        // The relaunch builds new objects from the record, so pieces are matched by ID and not by
        // reference.
        Assert.Equal(drops.Select(d => d.ID), eqAfter.lstOwned.Select(e => e.ID));
    }

    /// <summary>
    /// Columns: owned list and equipped list as JSON text, number of pieces after loading, and the
    /// ID that stays equipped, or null for none. In the first row one of three entries loads,
    /// because the second has no slash and uuid.
    /// </summary>
    public static TheoryData<string, string, int, string?> BadRecords() => new()
    {
        // An entry the catalogue does not have and a malformed ID: skipped, kept in the record.
        { "[\"Laser_Wing_Rare/0f8fad5b-d9cb-469f-a165-70867728950e\",\"Riot_Shield_Rare\",\"Riot_Shield_Rare/0f8fad5b-d9cb-469f-a165-70867728950f\"]", "[]", 1, null },
        // Equipped but not owned: nothing equipped.
        { "[\"Riot_Shield_Rare/0f8fad5b-d9cb-469f-a165-70867728950f\"]", "[\"Riot_Shield_Rare/11111111-d9cb-469f-a165-70867728950f\"]", 1, null },
        // Two equipped: the first stays.
        { "[\"Riot_Shield_Rare/0f8fad5b-d9cb-469f-a165-70867728950f\",\"Core_Chip_Common/0f8fad5b-d9cb-469f-a165-708677289500\"]",
          "[\"Core_Chip_Common/0f8fad5b-d9cb-469f-a165-708677289500\",\"Riot_Shield_Rare/0f8fad5b-d9cb-469f-a165-70867728950f\"]", 2,
          "Core_Chip_Common/0f8fad5b-d9cb-469f-a165-708677289500" },
        // One ID owned twice: one piece.
        { "[\"Riot_Shield_Rare/0f8fad5b-d9cb-469f-a165-70867728950f\",\"Riot_Shield_Rare/0f8fad5b-d9cb-469f-a165-70867728950f\"]", "[]", 1, null },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_equipment_record_loads_with_a_sound_fallback_one_log_line_and_the_rest_kept(string owned, string equipped, int pieces, string? stays)
    {
        var store = new MemorySettingsStore();
        store.SetString(Keys.EquipmentData, $"{{\"lstEquipmentOwned\":{owned},\"equipmentEquiped\":{equipped}}}");
        // A good player record beside the bad one. Its 9 coins must survive, which shows that the
        // damage stays within the equipment record.
        store.SetString(Keys.PlayerData, "{\"maxMapUnlock\":1,\"currentMap\":1,\"currentCoin\":9}");
        var (s, eq) = Boot(store);
        Assert.Equal(pieces, eq.lstOwned.Count);
        // SingleOrDefault throws on two or more elements, so this line also holds the rule of one
        // equipped piece at most.
        Assert.Equal(stays, eq.lstEquiped.SingleOrDefault()?.ID);
        Assert.Equal(9, s.Get<Player>().playerData.currentCoin);
        // Skipped entries are reported as one note for the whole record, not as a warning message
        // and not once per entry.
        Assert.Empty(s.Get<RecordWarnings>().Messages);
        Assert.Single(s.Get<RecordWarnings>().Notes, n => n.Contains("equipment record"));
        // Entries the catalogue does not know stay in the record for a later catalogue.
        foreach (var id in System.Text.Json.JsonSerializer.Deserialize<string[]>(owned)!.Distinct())
            Assert.Contains(id, StoredOwned(s));
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, and the entry and field the error must
    /// name. The row with null expects an error about the entry as a whole, shown as (entry), not
    /// about one field.
    /// </summary>
    [Theory]
    [InlineData("\"BaseId\": \"Steath_Chip_Common\"", "\"BaseId\": \"Steath_Chip-Common\"", "Steath_Chip-Common", "BaseId")]
    [InlineData("\"valueEffect\": 0.03,", "\"valueEffect\": -1,", "Steath_Chip_Common", "valueEffect")]
    [InlineData("\"BaseId\": \"Sigil_Drawer_Ancient\"", null, "Sigil_Drawer_Ancient", "(entry)")]
    public void A_bad_catalogue_stops_start_up_naming_the_file_and_entry(string find, string? replace, string entry, string field)
    {
        // The edit goes into a copy of the content, and Load is pointed at that copy.
        var dir = Tests.Content.ContentCopy.WithEdit(DataBaseEquipment.File, find, replace);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
        Assert.Contains(DataBaseEquipment.File, e.Message);
        Assert.Contains(entry, e.Message);
        Assert.Contains(field, e.Message);
    }

}
