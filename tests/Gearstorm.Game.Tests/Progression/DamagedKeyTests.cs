/*
 * Checks that saved data under a key name the game does not know is neither lost nor silently
 * ignored. The first test writes a real settings file, damages the key name on disk and boots the
 * game on it; the second puts a foreign entry beside a good record in a memory store. Both then
 * look at the warnings, at what is still stored, and at the effect of later saves. An entry that
 * looks like a player record raises a message and a copy aside, another shape only a note.
 */
using System.Text.RegularExpressions;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Progression;

public class DamagedKeyTests
{
    /// <summary>
    /// The same store key must be used for writing and for each reopening, or the file could not be
    /// matched with its names again.
    /// </summary>
    private const string StoreKey = "test-store-key";

    // A save of a player five chapters in, written through the real settings file.
    private static string SaveProgress(string dataDir)
    {
        var store = new FileSettingsStore(dataDir, StoreKey, log: TextWriter.Null);
        store.SetString(StoreKeys.Default.PlayerData, new DataPlayer { maxMapUnlock = 5, currentMap = 5, currentCoin = 777, IsPlayTut = true }.ToJson());
        store.Save();
        return Path.Combine(dataDir, FileSettingsStore.DefaultFileName);
    }

    // One character of the stored (hashed) key name is damaged on disk.
    private static void DamageKeyName(string file)
    {
        var text = File.ReadAllText(file);
        // The file holds a single record at this point, so the first quoted name of 40 hex digits
        // is the player's.
        var name = Regex.Match(text, "\"([0-9a-f]{40})\"").Groups[1].Value;
        // The first digit becomes 'a', or 'b' if it was 'a' already. The name therefore changes
        // for certain and is still a well-formed one, just unknown.
        var damaged = (name[0] == 'a' ? 'b' : 'a') + name[1..];
        File.WriteAllText(file, text.Replace(name, damaged));
    }

    [Fact]
    public void A_record_under_a_damaged_key_name_is_kept_aside_and_told_not_taken_for_a_first_launch()
    {
        var dataDir = GameFixture.NewDataDir();
        var file = SaveProgress(dataDir);
        DamageKeyName(file);

        var store = new FileSettingsStore(dataDir, StoreKey, log: TextWriter.Null);
        var options = GameFixture.Options();
        options.DataDir = dataDir;
        options.DataDirGiven = true;
        var s = GameFixture.Boot(options, store: store);

        var warnings = s.Get<RecordWarnings>();
        // One message and one note: without them the player would see an ordinary first launch and
        // five chapters gone.
        Assert.Single(warnings.Messages);
        Assert.Contains("unknown key name", warnings.Messages[0]);
        Assert.Single(warnings.Notes);
        var aside = Assert.Single(Directory.GetFiles(dataDir, "*.unreadable-*.json"));
        Assert.Contains("\"currentCoin\":777", File.ReadAllText(aside));
        Assert.Equal(GameBootstrap.SaveSetAsideNotice, s.Get<UIManager>().textNotice.text.Text);

        // The orphan entry stays in the file, however many saves follow.
        var data = s.Get<Player>().playerData;
        data.AddCoin(1);
        data.AddCoin(1);
        // A new store reads the file from disk, so the check does not rest on what the running
        // game holds in memory.
        var reopened = new FileSettingsStore(dataDir, StoreKey, log: TextWriter.Null);
        var kept = Assert.Single(reopened.EntriesOutside(StoreKeys.Default.All()));
        Assert.Contains("\"currentCoin\":777", kept.Value);
    }

    [Fact]
    public void An_unknown_entry_of_another_shape_is_noted_once_and_kept_and_the_record_loads()
    {
        var store = new MemorySettingsStore();
        store.SetString(StoreKeys.Default.PlayerData, new DataPlayer { maxMapUnlock = 3, IsPlayTut = true }.ToJson());
        store.SetString("left-by-another-build", "{\"volume\":3}");
        var s = GameFixture.Boot(store: store);

        var warnings = s.Get<RecordWarnings>();
        Assert.Empty(warnings.Messages);
        var note = Assert.Single(warnings.Notes);
        Assert.Contains("'left-by-another-build'", note);
        Assert.Equal(3, s.Get<Player>().playerData.maxMapUnlock);
        // This makes the game save, which must not drop the entry it does not know.
        s.Get<Player>().playerData.AddCoin(1);
        Assert.Equal("{\"volume\":3}", store.Saved["left-by-another-build"]);
        // Two seconds of play give repeated checks the chance to add the same note again.
        s.Seconds(2f);
        Assert.Single(warnings.Notes);
    }
}
