using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.World;

/// <summary>Keeps the selected zone's configuration and its chest drop table.</summary>
public sealed class MapController : Singleton<MapController>
{
    public DataZone zoneData = new();
    public EndlessMapSpawnerConfig endlessData = new();

    public void Init()
    {
        zoneData = GameContent.Current.World.Zones;
        endlessData = GameContent.Current.World.Endless;
    }

    /// <summary>The record's zone (the zone chosen on the home screen), even during a tutorial or endless run.</summary>
    public int SelectedZone => Player.HasInstance ? Player.Instance.playerData.currentMap : 1;

    public MapSpawnerConfig CurrentZone => zoneData.GetMapSpawner(SelectedZone);

    /// <summary>The chest drop table of the live run: the endless table in an endless run, else the selected zone's.</summary>
    public DataZoneChestDrop ChestDrop =>
        GameplayManager.HasInstance && GameplayManager.Instance.CurrentGameplayType == GameType.Endless
            ? endlessData.ChestDrop
            : CurrentZone.ChestDrop;
}
