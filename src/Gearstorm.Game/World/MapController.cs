using Gearstorm.Game.Core;

namespace Gearstorm.Game.World;

/// <summary>Keeps the selected zone's configuration and its chest drop table.</summary>
public sealed class MapController : Singleton<MapController>
{
    public DataZoneChestDrop ChestDrop { get; set; } = new();

    public void Init() { }
}
