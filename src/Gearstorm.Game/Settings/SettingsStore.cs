using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Events;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;

namespace Gearstorm.Game.Settings;

/// <summary>
/// Loads and saves <see cref="PlayerSettings"/> as one versioned record under its own store key, beside the player
/// record (the store writes its file atomically). A record that cannot be read is kept aside, the defaults are
/// used and the player is told once; values out of range are clamped.
/// The music, sound and vibration switches belong here now. The player record keeps its three fields as a mirror
/// written with every toggle, so a launch with no settings record yet takes the player's existing choices from it
/// and an older build still finds them.
/// </summary>
public sealed class SettingsStore
{
    public const string RecordName = "settings";
    public const string UnreadableNotice = "Your settings could not be read. They were kept in the save folder and the defaults are used.";

    private readonly ISettingsStore _store;
    private readonly StoreKeys _keys;
    private readonly SaveStatus _saves;
    private readonly DevLog _log;
    private readonly EventBus _events;
    private bool _saveSuspended;
    private Func<DataPlayer?> _playerRecord = static () => null;

    public SettingsStore(PlayerSettings settings, ISettingsStore store, StoreKeys keys, SaveStatus saves, DevLog log, EventBus events)
    {
        Settings = settings;
        _store = store;
        _keys = keys;
        _saves = saves;
        _log = log;
        _events = events;
    }

    public PlayerSettings Settings { get; }

    /// <summary>Set when the stored settings could not be read (the screens tell the player once).</summary>
    public string? Warning { get; private set; }

    /// <summary>The last load found no settings record and took the sound switches from the player record.</summary>
    public bool Migrated { get; private set; }

    /// <summary>Reads the stored settings into <see cref="Settings"/>; the player record stands in for the three switches on the first launch of this build.</summary>
    public void Load(IClock clock, string dataDir, Func<DataPlayer?> playerRecord)
    {
        _playerRecord = playerRecord;
        var warnings = new RecordWarnings();
        var result = RecordStorage.TryLoad<SettingsRecord>(_store, _keys.SettingsData, clock, dataDir, RecordName, warnings,
            out var stored, out bool keptAside);
        _saveSuspended = result == RecordLoadResult.Unreadable && !keptAside;
        Migrated = false;
        if (result == RecordLoadResult.Unreadable)
        {
            Warning = UnreadableNotice;
            foreach (var m in warnings.Messages) _log.Write("settings: " + m);
        }
        if (stored == null)
        {
            Settings.ResetAll();
            if (result == RecordLoadResult.Missing && playerRecord() is { } p)
            {
                Settings.MusicOn = p.musicSetting;
                Settings.SoundOn = p.soundSetting;
                Settings.VibrateOn = p.vibrateSetting;
                Migrated = true;
            }
        }
        else Apply(stored);
        foreach (var c in Settings.Clamp()) _log.Write("settings: out of range, clamped: " + c);
        Mirror();
    }

    private void Apply(SettingsRecord r)
    {
        var s = Settings;
        s.MusicOn = r.music; s.SoundOn = r.sound; s.VibrateOn = r.vibrate;
        s.MasterVolume = r.masterVolume; s.MusicVolume = r.musicVolume; s.EffectsVolume = r.effectsVolume;
        s.Fullscreen = r.fullscreen; s.VSync = r.vsync; s.FrameCap = r.frameCap; s.FpsOverlay = r.fpsOverlay; s.UiScale = r.uiScale;
        var notes = new List<string>();
        s.Bindings.Load(r.keys, r.pad, notes);
        foreach (var n in notes) _log.Write("settings: " + n);
        s.StickDeadZone = r.stickDeadZone; s.MouseSteer = r.mouseSteer;
        s.DamageNumbers = r.damageNumbers; s.ScreenShake = r.screenShake; s.ReducedFlashes = r.reducedFlashes;
        s.HighContrast = r.highContrast; s.ColourBlindCues = r.colourBlindCues; s.PauseOnFocusLoss = r.pauseOnFocusLoss;
    }

    public SettingsRecord ToRecord()
    {
        var s = Settings;
        return new SettingsRecord
        {
            music = s.MusicOn, sound = s.SoundOn, vibrate = s.VibrateOn,
            masterVolume = s.MasterVolume, musicVolume = s.MusicVolume, effectsVolume = s.EffectsVolume,
            fullscreen = s.Fullscreen, vsync = s.VSync, frameCap = s.FrameCap, fpsOverlay = s.FpsOverlay, uiScale = s.UiScale,
            keys = s.Bindings.KeysForRecord(), pad = s.Bindings.PadForRecord(),
            stickDeadZone = s.StickDeadZone, mouseSteer = s.MouseSteer,
            damageNumbers = s.DamageNumbers, screenShake = s.ScreenShake, reducedFlashes = s.ReducedFlashes,
            highContrast = s.HighContrast, colourBlindCues = s.ColourBlindCues, pauseOnFocusLoss = s.PauseOnFocusLoss,
        };
    }

    /// <summary>Clamps, writes the record (and the player record's mirror of the sound switches) and persists the store.</summary>
    public void Save()
    {
        Settings.Clamp();
        bool mirrored = Mirror();
        if (_saveSuspended)
        {
            if (mirrored) _playerRecord()?.Save();
            return;
        }
        _store.SetString(_keys.SettingsData, Engine.Json.JsonConventions.Serialize(ToRecord()));
        if (mirrored && _playerRecord() is { } p) p.Save();
        else _saves.TrySave(_store);
    }

    // The player record's copy of the three switches follows the settings; true when it changed.
    private bool Mirror()
    {
        if (_playerRecord() is not { } p) return false;
        var s = Settings;
        if (p.musicSetting == s.MusicOn && p.soundSetting == s.SoundOn && p.vibrateSetting == s.VibrateOn) return false;
        p.musicSetting = s.MusicOn;
        p.soundSetting = s.SoundOn;
        p.vibrateSetting = s.VibrateOn;
        return true;
    }

    // ---- the three switches of the settings popup and the pause menu: one press, one flip ----

    public void ToggleMusic() { Settings.MusicOn = !Settings.MusicOn; SaveAndTell(); }
    public void ToggleSound() { Settings.SoundOn = !Settings.SoundOn; SaveAndTell(); }
    public void ToggleVibrate() { Settings.VibrateOn = !Settings.VibrateOn; SaveAndTell(); }

    /// <summary>Saves and tells the sound and the screens that a sound setting changed.</summary>
    public void SaveAndTell()
    {
        Save();
        _events.Emit(Constant.ON_SOUND_SETTING_CHANGE);
    }

    /// <summary>"Reset all settings": the defaults, saved and applied.</summary>
    public void ResetAll()
    {
        Settings.ResetAll();
        SaveAndTell();
    }
}
