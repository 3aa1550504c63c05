namespace Gearstorm.Game.Content;

/// <summary>Settings the game reads at start-up (content/settings.json).</summary>
public sealed class GameSettingsFile
{
    public const string File = "settings.json";
    /// <summary>Key of the settings store's obscuring layer; the GEARSTORM_STORE_KEY environment variable overrides it.</summary>
    public string storeKey = "";
}
