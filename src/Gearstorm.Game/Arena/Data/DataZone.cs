namespace Gearstorm.Game.Arena;

/// <summary>The campaign: one spawner configuration per zone (chapter), in zone order, and the weather overlays.</summary>
public sealed class DataZone
{
    public List<MapSpawnerConfig> lstMapSpawner = new();
    public List<WeatherEffectConfig> lstWeatherEffect = new();

    /// <summary>
    /// Configuration of zone <paramref name="idZone"/> (numbered from 1). Zones past the end wrap round to the
    /// start; zone 0 and negative zones use the first entry. The list is never empty once loaded.
    /// </summary>
    public MapSpawnerConfig GetMapSpawner(int idZone)
    {
        int count = lstMapSpawner.Count;
        // C# % keeps the sign of the dividend, so zone 0 and below give a non-positive index and clamp to 0.
        int index = Math.Max(0, (idZone - 1) % count);
        return lstMapSpawner[index];
    }

    /// <summary>Localisation key of a chapter's name.</summary>
    public static string NameKeyOf(int idZone) => $"zone.{idZone}.name";
}
