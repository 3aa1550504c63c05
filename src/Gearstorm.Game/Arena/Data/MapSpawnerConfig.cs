using System.Numerics;
using System.Text.Json.Serialization;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Arena;

/// <summary>One zone's spawner configuration. Defaults are those that apply when the content gives none.</summary>
public sealed class MapSpawnerConfig
{
    /// <summary>Zone number this entry was authored for (1-based; must match its place in the list).</summary>
    public int zone;
    /// <summary>Chapter name the player sees (the English text; other languages key it by zone number).</summary>
    public string name = "";
    public EMapType mapType;
    /// <summary>Every ordinary spawn uses the elite multipliers below.</summary>
    public bool isBossAttack;
    public float ehpMulti = 40, edmgMulti = 10, eexpMulti = 0, eweightMulti = 20, eScale = 2;

    // Layout fields; which are needed depends on mapType. Ids point into map_layouts.json.
    /// <summary>Ground picture (EndlessWord, DeadBox, Bridge).</summary>
    public string? iconMap;
    /// <summary>Width and height of one bridge tile.</summary>
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 mapSize;
    /// <summary>Arena element of a DeadBox zone.</summary>
    public string? deadBoxMap;
    /// <summary>Arena element of a CrossRoads zone.</summary>
    public string? crossRoadMap;
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 crossSquareSize;
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 crossMapSize;
    /// <summary>Camera confiner polygon id (DeadBox, CrossRoads).</summary>
    public string? colliderMap;

    /// <summary>Run length in game seconds before the last wave.</summary>
    public int maxMapTime = 720;
    /// <summary>Survival seconds that earn the first and second chapter rewards.</summary>
    public int reward1, reward2;
    public int startWarningTime = 90;
    public int chestDropInterval = 20;
    public List<EnemyInLevel> enemyInLevels = new();
    /// <summary>Enemies per second at spawn-rate curve value 1.</summary>
    public float MaxEnemyInSec;
    /// <summary>Spawn-rate factor by run progress 0..1.</summary>
    public AnimCurve spawnIntervalCurve = AnimCurve.Constant(1f);
    public float startMaxEnemyInMap, endMaxEnemyInMap;
    /// <summary>In-zone difficulty multiple reached at progress 1 (it starts at 1).</summary>
    public float zoneEndTimeMultiple = 1f;
    public float bossInterval = 60;
    public float hpMulti = 40, dmgMulti = 10, expMulti = 0, weightMulti = 20, scaleMulti = 2.5f;

    /// <summary>The chapter's own boss template, for spawning a named boss (<c>SpawnBoss(e)</c>).</summary>
    public string? bossEnemy;
    /// <summary>Weather overlay ids this chapter may show; empty means any of the zone asset's list.</summary>
    public List<string> weatherEffects = new();
    /// <summary>Chest drop table id in chest_drops.json.</summary>
    public string chestDrop = "";

    [JsonIgnore] public EnemyConfig? BossEnemy { get; internal set; }
    [JsonIgnore] public DataZoneChestDrop ChestDrop { get; internal set; } = null!;
    [JsonIgnore] public MapElementConfig? DeadBoxElement { get; internal set; }
    [JsonIgnore] public MapElementConfig? CrossRoadElement { get; internal set; }
    [JsonIgnore] public ConfinerPolygon? ColliderPolygon { get; internal set; }
    [JsonIgnore] public MapPicture? IconPicture { get; internal set; }
    /// <summary>The picture the chapter's arena is laid with (the cross's own for cross roads): its preview shows it.</summary>
    [JsonIgnore] public MapPicture? ArenaPicture { get; internal set; }

    /// <summary>Progress t for whole seconds played: clamped to [0, 1].</summary>
    public float Progress(int currentTimePlay) => maxMapTime <= 0 ? 1f : Math.Clamp((float)currentTimePlay / maxMapTime, 0f, 1f);

    /// <summary>Cap of live enemies at progress t.</summary>
    public float MaxEnemyInMapAt(float t) => startMaxEnemyInMap + t * (endMaxEnemyInMap - startMaxEnemyInMap);

    /// <summary>Enemies per second the curve asks for at progress t (before the one-per-second floor).</summary>
    public float SpawnRateAt(float t) => spawnIntervalCurve.Evaluate(t) * MaxEnemyInSec;

    /// <summary>Seconds between spawn attempts at progress t; never longer than 1 s.</summary>
    public float SpawnIntervalAt(float t) => 1f / Math.Max(SpawnRateAt(t), 1f);

    /// <summary>In-zone multiple at progress t.</summary>
    public float InZoneMultipleAt(float t) => 1f + t * (zoneEndTimeMultiple - 1f);
}
