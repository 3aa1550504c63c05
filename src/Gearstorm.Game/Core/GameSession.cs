using System.Text.Json.Nodes;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Core;

/// <summary>
/// One built game: the world, its options, its settings store and the root node of the managers. Disposing it
/// stops the game's worker threads.
/// </summary>
public sealed class GameSession : IDisposable
{
    internal GameSession(World world, GameOptions options, ISettingsStore store, Node root, GameContent content)
    {
        Content = content;
        World = world;
        Options = options;
        Store = store;
        Root = root;
    }

    public World World { get; }
    public GameOptions Options { get; }
    public ISettingsStore Store { get; }
    public GameContent Content { get; }
    public Node Root { get; }

    /// <summary>A service of this game (a manager, the content, the options...); throws naming it when absent.</summary>
    public T Get<T>() where T : class => World.Services.Get<T>();

    public void Dispose() => Get<Engine.Jobs.JobRunner>().Dispose();

    /// <summary>Runs one frame of <paramref name="delta"/> real seconds.</summary>
    public void Step(float delta) => World.Step(delta);

    /// <summary>
    /// Steps frames of <paramref name="delta"/> until the clock has run its start-up sequence (six frames); throws
    /// when <paramref name="maxFrames"/> were not enough, so a stuck start-up fails instead of hanging.
    /// </summary>
    public GameSession StartUp(float delta, int maxFrames = 600)
    {
        var clock = Get<TimerSystem>();
        for (int f = 0; f < maxFrames && !clock.IsInitialized; f++) Step(delta);
        if (!clock.IsInitialized) throw new InvalidOperationException($"The game's start-up did not finish in {maxFrames} frames.");
        return this;
    }

    /// <summary>Adds the game's own figures to a run report.</summary>
    public void Contribute(RunReport report) => report.Contributors.Add(json =>
    {
        var gm = Get<GameplayManager>();
        var spawner = Get<EnemySpawner>();
        var cars = Get<Vehicle.CarController>();
        var equipment = Get<Progression.EquipmentController>();
        var live = new JsonObject();
        foreach (var (k, n) in Get<ObjectPooler>().LiveCounts()) live[k] = n;
        var run = new JsonObject
        {
            ["state"] = gm.State.ToString(),
            ["type"] = gm.CurrentGameplayType.ToString(),
            ["runsStarted"] = gm.RunsStarted,
            ["timePlay"] = gm.Run.TimePlay,
            ["kills"] = gm.Run.Kills,
            ["coins"] = gm.Run.Coins,
            ["level"] = gm.Run.Level,
            ["equipmentDropped"] = gm.Run.EquipmentDropped.Count,
            ["startHp"] = gm.Run.StartHp,
            ["startAttack"] = gm.Run.StartAttack,
            ["vehicle"] = cars.CurrentTank.ToString(),
            ["vehicleLevel"] = cars.LevelOf(cars.CurrentTank),
            ["equipped"] = equipment.lstEquiped.Count > 0 ? equipment.lstEquiped[0].EquipmentBase.BaseId : null,
            ["equipmentOwned"] = equipment.lstOwned.Count,
            ["enemiesSpawned"] = spawner.EnemiesSpawned,
            ["liveEnemies"] = spawner.CurrentEnemy,
            ["wins"] = spawner.Wins,
            ["pools"] = live,
        };
        if (spawner.EndlessPeakLive > 0)
            run["endless"] = new JsonObject
            {
                ["peakLiveEnemies"] = spawner.EndlessPeakLive,
                ["capAtPeak"] = Math.Round(spawner.EndlessCapAtPeak, 2),
                ["peakOverCap"] = spawner.EndlessPeakOverCap,
                ["recordTime"] = Get<Vehicle.Player>().playerData.endlessRecordTime,
                ["recordKills"] = Get<Vehicle.Player>().playerData.endlessRecordKill,
            };
        var tut = Get<TutorialController>();
        run["tutorial"] = new JsonObject
        {
            ["done"] = Get<Vehicle.Player>().playerData.IsPlayTut,
            ["state"] = tut.State.ToString(),
            ["stepsShown"] = tut.StepsShown,
            ["skipped"] = tut.Skipped,
        };
        var skills = new JsonObject();
        foreach (var e in gm.Run.Credit.ByDamage())
            skills[e.Code] = new JsonObject { ["kills"] = e.Kills, ["damage"] = Math.Round(e.Damage, 1), ["hits"] = e.Hits };
        run["skills"] = skills;
        Get<UIManager>().Contribute(run);
        Get<Vehicle.ItemController>().Contribute(run);
        Progression.ProgressionReport.Add(json, run, World.Services);
        json["run"] = run;
        if (World.Services.Find<CampaignAutoplay>() is { } campaign) json["campaign"] = campaign.ToJson();
    });
}
