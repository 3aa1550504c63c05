using System.Globalization;
using System.Text;
using System.Text.Json;
using Gearstorm.Engine.Devices;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// The settings store kept in one file under the data folder. A save writes a temp file, flushes it to disk and
/// renames it over the main file, after copying the main file to the backup; so at every instant the main file
/// is a complete earlier or later copy. A file that cannot be read is moved aside under a dated name (never
/// written over), a warning names it, and the store falls back to the backup or starts fresh.
/// </summary>
public sealed class FileSettingsStore : SettingsStoreBase
{
    public const string DefaultFileName = "settings.json";
    private const int FormatVersion = 1;

    private readonly ValueObscurer _obscurer;
    private readonly IClock _clock;
    private readonly Dictionary<string, string> _hashedKeys = new(StringComparer.Ordinal);
    // Files we failed to read and could not move aside: a save must not replace them.
    private readonly List<string> _untouchable = new();

    /// <param name="dataDir">The data folder; created on the first save.</param>
    /// <param name="keySetting">The obscuring key, from configuration (see <see cref="StoreKeySetting"/>).</param>
    /// <param name="clock">Dates the names of set-aside files.</param>
    /// <param name="log">Where warnings are printed, once each; standard error by default.</param>
    public FileSettingsStore(string dataDir, string keySetting, IClock? clock = null, TextWriter? log = null,
        string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        _obscurer = new ValueObscurer(keySetting);
        _clock = clock ?? new SystemClock();
        DataDir = dataDir;
        FilePath = Path.Combine(dataDir, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        var output = log ?? Console.Error;
        RecoverTemporaryFiles(output);
        Load();
        foreach (var w in Warnings) output.WriteLine(w);
    }

    public string DataDir { get; }
    public string FilePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>The file the entries were read from: the main file, the backup, or null when started fresh.</summary>
    public string? LoadedFrom { get; private set; }

    /// <summary>The default data folder: the user's local application data, under "gearstorm".</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "gearstorm");

    protected override string StoredKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_hashedKeys.TryGetValue(key, out var hashed))
        {
            hashed = _obscurer.HashKey(key);
            _hashedKeys[key] = hashed;
        }
        return hashed;
    }

    /// <summary>
    /// Temp files are left only by a save that died before its rename. A complete one (every entry ours) is that
    /// save, newer than the main file, so it finishes the save: the main file becomes the backup and the temp the
    /// main file. A half-written one is dropped; the main file it was to replace is whole.
    /// </summary>
    private void RecoverTemporaryFiles(TextWriter log)
    {
        var backupTemp = BackupPath + ".tmp";
        try
        {
            if (File.Exists(backupTemp)) File.Delete(backupTemp);
            if (!File.Exists(TempPath)) return;
            if (TryRead(TempPath).Entries == null)
            {
                File.Delete(TempPath);
                return;
            }
            if (File.Exists(FilePath))
            {
                var main = TryRead(FilePath);
                if (main.Entries != null) File.Copy(FilePath, BackupPath, overwrite: true);
                else
                {
                    // A damaged main file is kept aside as at any start, never written over; the backup stays.
                    AddWarning(SetAside(FilePath, main.Problem!, main.CanMove));
                    if (File.Exists(FilePath)) return;
                }
            }
            File.Move(TempPath, FilePath, overwrite: true);
            log.WriteLine($"Settings file '{FilePath}': finished the save a crash interrupted, from '{TempPath}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we cannot write: the temp stays where it is and the main file loads as usual.
        }
    }

    private void Load()
    {
        string? mainNote = null;
        if (File.Exists(FilePath))
        {
            var main = TryRead(FilePath);
            if (main.Entries != null)
            {
                LoadEntries(main.Entries);
                LoadedFrom = FilePath;
                return;
            }
            mainNote = SetAside(FilePath, main.Problem!, main.CanMove);
        }

        if (File.Exists(BackupPath))
        {
            var backup = TryRead(BackupPath);
            if (backup.Entries != null)
            {
                LoadEntries(backup.Entries);
                LoadedFrom = BackupPath;
                // The first save puts the main file back.
                MarkDirty();
                AddWarning(mainNote != null
                    ? $"{mainNote} Loaded the backup '{BackupPath}' instead."
                    : $"Settings file '{FilePath}' was missing; loaded the backup '{BackupPath}'.");
                return;
            }
            var backupNote = SetAside(BackupPath, backup.Problem!, backup.CanMove);
            AddWarning(mainNote != null ? $"{mainNote} {backupNote} Starting with fresh settings." : $"{backupNote} Starting with fresh settings.");
            return;
        }

        if (mainNote != null) AddWarning($"{mainNote} Starting with fresh settings.");
    }

    private readonly record struct ReadResult(Dictionary<string, string>? Entries, string? Problem, bool CanMove);

    private ReadResult TryRead(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(null, $"it could not be opened ({e.Message})", false);
        }
        if (bytes.Length == 0) return Bad("the file is empty");

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Bad("it is not a settings object");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
                return Bad("field 'format' is missing");
            if (!format.TryGetInt32(out int version) || version != FormatVersion)
                return Bad($"field 'format' is {format.GetRawText()}, this build reads {FormatVersion}");
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return Bad("field 'entries' is missing or not an object");

            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in entries.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    return Bad($"entry 'entries.{entry.Name}' is not text");
                if (!_obscurer.TryDecipher(entry.Value.GetString()!, out var value))
                    return Bad($"entry 'entries.{entry.Name}' cannot be deciphered (damaged, or written with another store key)");
                result[entry.Name] = value;
            }
            return new ReadResult(result, null, true);
        }
        catch (JsonException e)
        {
            return Bad($"it is not valid JSON near line {(e.LineNumber ?? 0) + 1}");
        }

        static ReadResult Bad(string problem) => new(null, problem, true);
    }

    /// <summary>Moves an unreadable file out of the way so nothing writes over it; returns the message.</summary>
    private string SetAside(string path, string problem, bool canMove)
    {
        if (canMove)
        {
            var stamp = _clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = path + ".unreadable-" + stamp;
            for (int n = 1; File.Exists(aside); n++) aside = path + ".unreadable-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside);
                return $"Settings file '{path}' could not be read ({problem}); it was kept as '{aside}'.";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem += $"; moving it aside failed: {e.Message}";
            }
        }
        _untouchable.Add(Path.GetFullPath(path));
        return $"Settings file '{path}' could not be read ({problem}); it is left untouched and will not be saved over.";
    }

    protected override void Persist(IReadOnlyDictionary<string, string> entries)
    {
        foreach (var p in _untouchable)
        {
            if (p == Path.GetFullPath(FilePath) || p == Path.GetFullPath(BackupPath))
                throw new IOException($"Not saving settings: '{p}' could not be read earlier and would be overwritten.");
        }

        try
        {
            Directory.CreateDirectory(DataDir);
            WriteDurably(TempPath, Serialize(entries));
            if (File.Exists(FilePath))
            {
                // Keep the previous copy; the backup itself is replaced by rename so it is never half written.
                var backupTemp = BackupPath + ".tmp";
                WriteDurably(backupTemp, File.ReadAllBytes(FilePath));
                File.Move(backupTemp, BackupPath, overwrite: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            LoadedFrom = FilePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Could not save settings to '{FilePath}': {e.Message}", e);
        }
    }

    private byte[] Serialize(IReadOnlyDictionary<string, string> entries)
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("entries");
            foreach (var k in keys) w.WriteString(k, _obscurer.Encipher(entries[k]));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes(Environment.NewLine));
        return buffer.ToArray();
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }
}
