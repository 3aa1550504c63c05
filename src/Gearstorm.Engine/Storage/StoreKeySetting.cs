namespace Gearstorm.Engine.Storage;

/// <summary>
/// Where the store's obscuring key comes from: the environment variable when set, otherwise the value the
/// game's configuration supplies. Nothing here carries a key of its own.
/// </summary>
public static class StoreKeySetting
{
    public const string EnvironmentVariable = "GEARSTORM_STORE_KEY";

    public static string Resolve(string configuredDefault, string environmentVariable = EnvironmentVariable)
    {
        var fromEnv = Environment.GetEnvironmentVariable(environmentVariable);
        var key = string.IsNullOrEmpty(fromEnv) ? configuredDefault : fromEnv;
        if (string.IsNullOrEmpty(key))
            throw new ArgumentException($"No settings-store key: set {environmentVariable} or supply one in the configuration.", nameof(configuredDefault));
        return key;
    }
}
