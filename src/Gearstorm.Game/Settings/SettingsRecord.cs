namespace Gearstorm.Game.Settings;

/// <summary>
/// The stored form of the player's settings: one JSON record beside the player record. <see cref="version"/>
/// names the layout; members missing from an older record keep their defaults and unknown ones are ignored.
/// </summary>
public sealed class SettingsRecord
{
    public const int CurrentVersion = 1;

    public int version = CurrentVersion;
    public bool music = true;
    public bool sound = true;
    public bool vibrate = true;
    public int masterVolume = 100;
    public int musicVolume = 80;
    public int effectsVolume = 100;
    public bool fullscreen;
    public bool vsync = true;
    public int frameCap = 60;
    public bool fpsOverlay;
    public int uiScale = 100;
    public Dictionary<string, string[]>? keys;
    public Dictionary<string, string>? pad;
    public int stickDeadZone = 20;
    public bool mouseSteer = true;
    public bool damageNumbers = true;
    public bool screenShake = true;
    public bool reducedFlashes;
    public bool highContrast;
    public bool colourBlindCues;
    public bool pauseOnFocusLoss = true;
}
