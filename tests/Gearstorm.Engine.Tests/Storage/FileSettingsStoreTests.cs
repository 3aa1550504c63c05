/*
 * Checks the file-backed settings store against real files in a temp folder: what a save leaves on
 * disk, and what the next open loads, repairs or sets aside. Most tests follow one path:
 * SaveRecord or raw writes put the main, backup and temp files into some state, Open builds a new
 * store over them, and LoadedFrom, Warnings and the files show what it did. The folder and log
 * belong to one test, since xUnit makes a new instance per test. A fixed clock makes the names of
 * set-aside files predictable.
 */
using System.Text;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    private const string Key = "test-store-key";
    /// <summary>
    /// Fixed, because the store stamps set-aside files with the clock's time. AsidePath spells out
    /// this same moment, so the two must change together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 22, 23, 15, 0, DateTimeKind.Utc);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gearstorm-store-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _log = new();

    public void Dispose()
    {
        // Delete throws on a folder that does not exist, so the check lets a test that failed
        // before writing anything report its own error.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Each call is a fresh store over the same folder, which is how the tests imitate a restart:
    /// nothing carries over but the files and the shared log.
    /// </summary>
    private FileSettingsStore Open(string key = Key) => new(_dir, key, new ManualClock(Now), _log);
    private string MainPath => Path.Combine(_dir, FileSettingsStore.DefaultFileName);
    private string BackupPath => MainPath + ".bak";
    /// <summary>
    /// The suffix is Now as year, month and day, then hour, minute and second. It has no finer
    /// part, so two files set aside within one second need a further suffix.
    /// </summary>
    private string AsidePath(string path) => path + ".unreadable-20261222-231500";

    /// <summary>
    /// Opens, sets and saves once. A second call therefore loads the first value, replaces it and
    /// pushes the earlier file into the backup.
    /// </summary>
    private void SaveRecord(string value)
    {
        var s = Open();
        s.SetString("PLAYER_DATA", value);
        s.Save();
    }

    [Fact]
    public void Values_survive_a_reopen_and_the_file_holds_no_plain_text()
    {
        var s = Open();
        s.SetString("PLAYER_DATA_gearstorm", "{\"currentCoin\":1234}");
        s.SetInt("coins", -7);
        s.SetFloat("volume", 0.35f);
        s.SetBool("GDPR_SHOWED", true);
        s.SetString("gone", "x");
        // Set and deleted before the only save, so the reopened store must not know the key.
        s.DeleteKey("gone");
        s.Save();

        var again = Open();
        Assert.Equal(MainPath, again.LoadedFrom);
        Assert.Equal("{\"currentCoin\":1234}", again.GetString("PLAYER_DATA_gearstorm"));
        Assert.Equal(-7, again.GetInt("coins"));
        Assert.Equal(0.35f, again.GetFloat("volume"));
        Assert.True(again.GetBool("GDPR_SHOWED"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal("fallback", again.GetString("missing", "fallback"));
        Assert.Equal(5, again.GetInt("PLAYER_DATA_gearstorm", 5)); // not a number: the default
        Assert.Empty(again.Warnings);

        // Both names and values are looked for: key names must be hidden in the file as well as
        // the text stored under them.
        var raw = File.ReadAllText(MainPath);
        foreach (var plain in new[] { "PLAYER_DATA", "currentCoin", "1234", "coins", "volume", "GDPR" })
            Assert.DoesNotContain(plain, raw);
    }

    [Fact]
    public void Each_save_keeps_the_previous_copy_as_backup()
    {
        SaveRecord("first");
        SaveRecord("second");

        // After two saves the main file holds "second" and the backup "first". Removing the main
        // file forces the load to take the backup, one save behind.
        File.Delete(MainPath);
        var s = Open();
        Assert.Equal(BackupPath, s.LoadedFrom);
        Assert.Equal("first", s.GetString("PLAYER_DATA"));
        Assert.Contains(s.Warnings, w => w.Contains("missing") && w.Contains(BackupPath));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_copy_loaded()
    {
        SaveRecord("committed");
        // The next save died after writing part of its temp file.
        File.WriteAllText(MainPath + ".tmp", "{\"format\":1,\"entr");

        var s = Open();
        Assert.Equal(MainPath, s.LoadedFrom);
        Assert.Equal("committed", s.GetString("PLAYER_DATA"));
        Assert.Empty(s.Warnings);

        s.SetString("PLAYER_DATA", "later");
        s.Save();
        // The leftover temp file must not block later saves: the new value has to reach the main
        // file and be found by another open.
        Assert.Equal("later", Open().GetString("PLAYER_DATA"));
        Assert.False(File.Exists(MainPath + ".tmp"));
    }

    [Fact]
    public void A_stale_half_written_temp_file_is_removed_at_the_next_start()
    {
        SaveRecord("committed");
        File.WriteAllText(MainPath + ".tmp", "{\"format\":1,\"entr");
        // The backup is covered too: a leftover temp file beside either one has to go when the
        // store opens, without a warning.
        File.WriteAllText(BackupPath + ".tmp", "{\"form");

        var s = Open();
        Assert.Equal("committed", s.GetString("PLAYER_DATA"));
        Assert.False(File.Exists(MainPath + ".tmp"));
        Assert.False(File.Exists(BackupPath + ".tmp"));
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void A_complete_temp_file_left_before_the_rename_finishes_that_save_at_the_next_start()
    {
        SaveRecord("committed");
        SaveRecord("newer");
        // The save of "newer" died after writing its temp file in full: put the files back as they were then.
        File.Move(MainPath, MainPath + ".tmp");
        File.Copy(BackupPath, MainPath);

        // Now the temp file holds "newer", while main and backup both hold "committed". Opening
        // must move the temp file into place, since it is complete, and leave the backup one save
        // behind.
        var s = Open();
        Assert.Equal("newer", s.GetString("PLAYER_DATA"));
        Assert.Equal(MainPath, s.LoadedFrom);
        Assert.False(File.Exists(MainPath + ".tmp"));
        Assert.Equal("committed", ReadBackup());
        Assert.Empty(s.Warnings);
    }

    // The backup opened as a store of its own.
    private string ReadBackup()
    {
        // Inside the test's folder, so Dispose removes it too. The copy takes the default file
        // name because a store looks for that name in its folder, and it needs the same key to be
        // deciphered.
        var probe = Path.Combine(_dir, "probe");
        Directory.CreateDirectory(probe);
        File.Copy(BackupPath, Path.Combine(probe, FileSettingsStore.DefaultFileName));
        return new FileSettingsStore(probe, Key, new ManualClock(Now), _log).GetString("PLAYER_DATA");
    }

    /// <summary>
    /// Each row is a label for the test output and the bytes of a main file that must be refused.
    /// They fail at different depths: no JSON at all, JSON of the wrong shape, an unknown format
    /// number, and a well-formed entry whose value does not decipher.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":1,\"entries\":{\"ab\":\"") },
        { "garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x42 } },
        { "other JSON", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "future format", Encoding.UTF8.GetBytes("{\"format\":2,\"entries\":{}}") },
        { "plain value", Encoding.UTF8.GetBytes("{\"format\":1,\"entries\":{\"k\":\"not enciphered\"}}") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_fresh(string _, byte[] content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(MainPath, content);

        var s = Open();
        Assert.Null(s.LoadedFrom);
        Assert.Equal(0, s.Count);
        // Byte for byte the same, so whatever could still be recovered by hand is kept.
        Assert.Equal(content, File.ReadAllBytes(AsidePath(MainPath)));
        // One warning tells the whole story. The absent backup must not add a second one.
        var warning = Assert.Single(s.Warnings);
        Assert.Contains(MainPath, warning);
        Assert.Contains(AsidePath(MainPath), warning);
        Assert.Equal(warning + Environment.NewLine, _log.ToString()); // printed once

        s.SetString("PLAYER_DATA", "fresh");
        s.Save();
        // Saving writes a new main file and must leave the set-aside copy alone.
        Assert.Equal(content, File.ReadAllBytes(AsidePath(MainPath)));
        Assert.Equal("fresh", Open().GetString("PLAYER_DATA"));
    }

    [Fact]
    public void A_second_unreadable_file_in_the_same_second_gets_its_own_name()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainPath, "one");
        // The result is not needed: opening is what moves the bad file aside and frees the main
        // name for the next write.
        Open();
        File.WriteAllText(MainPath, "two");
        Open();
        Assert.Equal("one", File.ReadAllText(AsidePath(MainPath)));
        // The clock has not moved, so the second file would get the same name. The added "-1"
        // keeps it from replacing "one".
        Assert.Equal("two", File.ReadAllText(AsidePath(MainPath) + "-1"));
    }

    [Fact]
    public void An_unreadable_main_file_falls_back_to_the_backup_and_says_so()
    {
        SaveRecord("older");
        SaveRecord("newer");
        // Cut off in the middle, so it cannot be parsed. The good backup still holds "older" from
        // the first save.
        File.WriteAllText(MainPath, "{\"format\":1,");

        var s = Open();
        Assert.Equal(BackupPath, s.LoadedFrom);
        Assert.Equal("older", s.GetString("PLAYER_DATA"));
        var warning = Assert.Single(s.Warnings);
        Assert.Contains(AsidePath(MainPath), warning);
        Assert.Contains("Loaded the backup '" + BackupPath + "'", warning);

        // The first save restores the main file even without a change.
        s.Save();
        // The bad main file was moved aside, so without that save this open would find only the
        // backup and report BackupPath.
        Assert.Equal(MainPath, Open().LoadedFrom);
    }

    [Fact]
    public void Both_files_unreadable_are_both_kept_aside()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainPath, "x");
        File.WriteAllText(BackupPath, "y");

        var s = Open();
        Assert.Equal(0, s.Count);
        Assert.Equal("x", File.ReadAllText(AsidePath(MainPath)));
        Assert.Equal("y", File.ReadAllText(AsidePath(BackupPath)));
        // Two files were refused but a single warning covers both, naming each path and saying
        // that the store starts empty.
        var warning = Assert.Single(s.Warnings);
        Assert.Contains(MainPath, warning);
        Assert.Contains(BackupPath, warning);
        Assert.Contains("fresh", warning);
    }

    [Fact]
    public void A_file_written_with_another_key_is_not_read_as_garbage()
    {
        SaveRecord("secret");
        // The file itself is intact and only the key differs. The warning has to say so, because
        // the remedy is the key setting and not the file.
        var s = Open("some-other-key");
        Assert.Equal(0, s.Count);
        Assert.Contains("another store key", Assert.Single(s.Warnings));
        // Set aside like an unreadable file, so a save under this key does not overwrite the data
        // written with the other one.
        Assert.True(File.Exists(AsidePath(MainPath)));
    }

    [Fact]
    public void A_save_with_nothing_changed_writes_nothing()
    {
        var s = Open();
        s.Save();
        // A store with no changes must not leave even an empty file behind.
        Assert.False(File.Exists(MainPath));
        s.SetInt("a", 1);
        s.Save();
        s.SetInt("a", 1); // same value: still clean
        Assert.False(s.IsDirty);
    }
}
