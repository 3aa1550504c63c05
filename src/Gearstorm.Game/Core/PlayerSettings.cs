namespace Gearstorm.Game.Core;

/// <summary>
/// The player's presentation and comfort choices, one per game (a world service). Effects ask here before
/// shaking the camera, flashing the screen or showing damage numbers, so one switch governs every path.
/// Persistence and the settings screen build on this model; until then it holds the defaults.
/// </summary>
public sealed class PlayerSettings
{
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
}
