using Gearstorm.Engine.Scene;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Arena;

/// <summary>
/// Keeps the selected zone's configuration and its chest drop table. The map looper builds the layout and keeps
/// its tiles round the view itself (it hears the same zone changes and frames).
/// </summary>
public sealed class MapController : Component
{
    public DataZone zoneData = new();
    public EndlessMapSpawnerConfig endlessData = new();
    public MapSpawnerConfig? currentConfig;
    private Action _onChangeZone = null!;
    private GameContent _content = null!;
    private GameplayManager _gameplay = null!;
    private Player _player = null!;
    private MapLooper _mapLooper = null!;

    public MapLooper? mapLooper => _mapLooper;

    protected override void Awake()
    {
        _onChangeZone = OnChangeZone;
        var services = World.Services;
        _content = services.Get<GameContent>();
        _gameplay = services.Get<GameplayManager>();
        _player = services.Get<Player>();
        _mapLooper = services.Get<MapLooper>();
    }

    /// <summary>Start-up: takes the authored zones and selects the record's zone.</summary>
    public void Init()
    {
        var world = _content.World;
        zoneData = world.Zones;
        endlessData = world.Endless;

        OnChangeZone();
        World.Events.StopListening(Constant.ON_CHANGE_ZONE, _onChangeZone);
        World.Events.StartListening(Constant.ON_CHANGE_ZONE, _onChangeZone);
    }

    protected override void OnDisable() => World.Events.StopListening(Constant.ON_CHANGE_ZONE, _onChangeZone);

    public void OnChangeZone()
    {
        if (zoneData.lstMapSpawner.Count > 0) currentConfig = zoneData.GetMapSpawner(CurrentMap);
    }

    /// <summary>The home screen shows the zone: a layout emptied at the end of a run comes back.</summary>
    public void LoadMap() => _mapLooper.BuildMap();

    /// <summary>The record's current zone.</summary>
    public int CurrentMap => _player.playerData.currentMap;

    public MapSpawnerConfig CurrentConfig => currentConfig ?? zoneData.GetMapSpawner(CurrentMap);

    /// <summary>The record's zone (the zone chosen on the home screen), even during a tutorial or endless run.</summary>
    public int SelectedZone => CurrentMap;

    public MapSpawnerConfig CurrentZone => zoneData.GetMapSpawner(SelectedZone);

    /// <summary>The chest drop table of the live run: the endless table in an endless run, else the selected zone's.</summary>
    public DataZoneChestDrop ChestDrop =>
        _gameplay.CurrentGameplayType == GameType.Endless
            ? endlessData.ChestDrop
            : CurrentZone.ChestDrop;
}
