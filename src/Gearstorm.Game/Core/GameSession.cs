using System.Text.Json.Nodes;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Core;

/// <summary>One built game: the world, its options, its settings store and the root node of the managers.</summary>
public sealed class GameSession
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

    /// <summary>Runs one frame of <paramref name="delta"/> real seconds.</summary>
    public void Step(float delta) => World.Step(delta);

    /// <summary>Adds the game's own figures to a run report (a scene without a run manager adds none).</summary>
    public void Contribute(RunReport report) => report.Contributors.Add(json =>
    {
        var services = World.Services;
        if (services.Find<GameplayManager>() is not { } gm) return;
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
        };
        if (services.Find<EnemySpawner>() is { } spawner)
        {
            run["enemiesSpawned"] = spawner.EnemiesSpawned;
            run["liveEnemies"] = spawner.CurrentEnemy;
            run["wins"] = spawner.Wins;
        }
        if (services.Find<ObjectPooler>() is { } pool)
        {
            var live = new JsonObject();
            foreach (var (k, n) in pool.LiveCounts()) live[k] = n;
            run["pools"] = live;
        }
        services.Find<UIManager>()?.Contribute(run);
        json["run"] = run;
    });
}
