namespace Gearstorm.Engine.Storage;

/// <summary>Boolean helpers over any store: kept as 1 / 0 like the other numbers.</summary>
public static class SettingsStoreExtensions
{
    public static bool GetBool(this ISettingsStore store, string key, bool defaultValue = false) =>
        store.GetInt(key, defaultValue ? 1 : 0) != 0;

    public static void SetBool(this ISettingsStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);
}
