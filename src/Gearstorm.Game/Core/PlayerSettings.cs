using Gearstorm.Game.Settings;

namespace Gearstorm.Game.Core;

/// <summary>
/// The player's settings, one per game (a world service): sound, display, controls and the comfort switches.
/// Effects ask here before shaking the camera, flashing the screen or showing damage numbers, so one switch
/// governs every path. <see cref="SettingsStore"/> loads and saves it; the window reads the display and control
/// values every frame, so a change applies at once.
/// </summary>
public sealed class PlayerSettings
{
    public const int VolumeStep = 5, UiScaleMin = 100, UiScaleMax = 200, UiScaleStep = 10;
    public const int DeadZoneMin = 5, DeadZoneMax = 60, DeadZoneStep = 5;
    /// <summary>The frame caps offered; 0 is unlimited.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    // ---- sound (the three toggles mute without touching the sliders) ----

    public bool MusicOn { get; set; } = true;
    public bool SoundOn { get; set; } = true;
    public bool VibrateOn { get; set; } = true;
    /// <summary>0..100, steps of <see cref="VolumeStep"/>.</summary>
    public int MasterVolume { get; set; } = 100;
    public int MusicVolume { get; set; } = 80;
    public int EffectsVolume { get; set; } = 100;

    /// <summary>What a music channel plays at: master x music, 0 while music is off.</summary>
    public float MusicGain => MusicOn ? MasterVolume / 100f * (MusicVolume / 100f) : 0f;
    /// <summary>What an effect plays at: master x effects, 0 while sound is off.</summary>
    public float EffectsGain => SoundOn ? MasterVolume / 100f * (EffectsVolume / 100f) : 0f;

    // ---- display ----

    /// <summary>Borderless fullscreen; off is a window.</summary>
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    /// <summary>One of <see cref="FrameCaps"/>; 0 is unlimited.</summary>
    public int FrameCap { get; set; } = 60;
    public bool FpsOverlay { get; set; }
    /// <summary>Percent, <see cref="UiScaleMin"/> to <see cref="UiScaleMax"/>: the text of every screen grows by it, as far as its box has room.</summary>
    public int UiScale { get; set; } = 100;

    // ---- controls ----

    public InputBindings Bindings { get; } = new();
    /// <summary>Stick travel ignored, percent.</summary>
    public int StickDeadZone { get; set; } = 20;
    /// <summary>Holding the right mouse button steers toward the pointer.</summary>
    public bool MouseSteer { get; set; } = true;

    // ---- comfort ----

    /// <summary>Damage numbers over hit enemies.</summary>
    public bool DamageNumbers { get; set; } = true;

    /// <summary>Camera shake on hits, blasts and bosses.</summary>
    public bool ScreenShake { get; set; } = true;

    /// <summary>Bomb and revival flashes, hit flashes and the surprise overlay toned down or skipped.</summary>
    public bool ReducedFlashes { get; set; }

    /// <summary>A high-contrast outline around the player's vehicle and enemy bullets.</summary>
    public bool HighContrast { get; set; }

    /// <summary>Rarity colours and pickups also carry a shape or letter cue.</summary>
    public bool ColourBlindCues { get; set; }

    /// <summary>A run pauses when the window loses focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>How bright a full-screen flash peaks (1 normally; toned down with reduced flashes).</summary>
    public float FlashPeak => ReducedFlashes ? 0.2f : 1f;
    /// <summary>How opaque an enemy's hit flash is drawn.</summary>
    public float HitFlashAlpha => ReducedFlashes ? 0.35f : 1f;

    /// <summary>Every value back in its range and on its steps; returns what was changed, for the log.</summary>
    public List<string> Clamp()
    {
        var changed = new List<string>();
        MasterVolume = Step(nameof(MasterVolume), MasterVolume, 0, 100, VolumeStep, changed);
        MusicVolume = Step(nameof(MusicVolume), MusicVolume, 0, 100, VolumeStep, changed);
        EffectsVolume = Step(nameof(EffectsVolume), EffectsVolume, 0, 100, VolumeStep, changed);
        UiScale = Step(nameof(UiScale), UiScale, UiScaleMin, UiScaleMax, UiScaleStep, changed);
        StickDeadZone = Step(nameof(StickDeadZone), StickDeadZone, DeadZoneMin, DeadZoneMax, DeadZoneStep, changed);
        if (Array.IndexOf(FrameCaps, FrameCap) < 0)
        {
            int best = FrameCaps[0];
            foreach (int c in FrameCaps)
                if (c > 0 && Math.Abs(c - FrameCap) < Math.Abs(best - FrameCap)) best = c;
            if (FrameCap <= 0 || FrameCap > 1000) best = 0;
            changed.Add($"{nameof(FrameCap)} {FrameCap} -> {best}");
            FrameCap = best;
        }
        return changed;
    }

    private static int Step(string name, int value, int min, int max, int step, List<string> changed)
    {
        int v = Math.Clamp(value, min, max);
        v = min + (int)MathF.Round((v - min) / (float)step) * step;
        v = Math.Min(v, max);
        if (v != value) changed.Add($"{name} {value} -> {v}");
        return v;
    }

    /// <summary>The next frame cap after the current one, round the list.</summary>
    public int NextFrameCap()
    {
        int i = Array.IndexOf(FrameCaps, FrameCap);
        return FrameCaps[(i + 1) % FrameCaps.Length];
    }

    /// <summary>Every setting back to its default.</summary>
    public void ResetAll()
    {
        var d = new PlayerSettings();
        MusicOn = d.MusicOn; SoundOn = d.SoundOn; VibrateOn = d.VibrateOn;
        MasterVolume = d.MasterVolume; MusicVolume = d.MusicVolume; EffectsVolume = d.EffectsVolume;
        Fullscreen = d.Fullscreen; VSync = d.VSync; FrameCap = d.FrameCap; FpsOverlay = d.FpsOverlay; UiScale = d.UiScale;
        Bindings.Reset();
        StickDeadZone = d.StickDeadZone; MouseSteer = d.MouseSteer;
        DamageNumbers = d.DamageNumbers; ScreenShake = d.ScreenShake; ReducedFlashes = d.ReducedFlashes;
        HighContrast = d.HighContrast; ColourBlindCues = d.ColourBlindCues; PauseOnFocusLoss = d.PauseOnFocusLoss;
    }
}
