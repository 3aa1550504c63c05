using System.Text.Json.Nodes;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Services;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.World;
using EngineWorld = Gearstorm.Engine.Scene.World;

namespace Gearstorm.Game.Core;

/// <summary>One built game: the world, its options, its settings store and the root node of the managers.</summary>
public sealed class GameSession
{
    internal GameSession(EngineWorld world, GameOptions options, ISettingsStore store, Node root, GameContent content)
    {
        Content = content;
        World = world;
        Options = options;
        Store = store;
        Root = root;
    }

    public EngineWorld World { get; }
    public GameOptions Options { get; }
    public ISettingsStore Store { get; }
    public GameContent Content { get; }
    public Node Root { get; }

    /// <summary>A service of this game (a manager, the content, the options...); throws naming it when absent.</summary>
    public T Get<T>() where T : class => World.Services.Get<T>();

    /// <summary>Runs one frame of <paramref name="delta"/> real seconds.</summary>
    public void Step(float delta) => World.Step(delta);

    /// <summary>Adds the game's own figures to a run report.</summary>
    public void Contribute(RunReport report) => report.Contributors.Add(json =>
    {
        if (!GameplayManager.HasInstance) return;
        var gm = GameplayManager.Instance;
        var run = new JsonObject
        {
            ["state"] = gm.State.ToString(),
            ["type"] = gm.CurrentGameplayType.ToString(),
            ["runsStarted"] = gm.RunsStarted,
            ["timePlay"] = gm.CurrentTimePlay,
            ["kills"] = gm.CurrentKillCount,
            ["coins"] = gm.CurrentCoinCount,
            ["level"] = gm.CurrentLevel,
            ["equipmentDropped"] = gm.ListEquipDrop.Count,
        };
        if (EnemySpawner.HasInstance)
        {
            run["enemiesSpawned"] = EnemySpawner.Instance.EnemiesSpawned;
            run["liveEnemies"] = EnemySpawner.Instance.CurrentEnemy;
            run["wins"] = EnemySpawner.Instance.Wins;
        }
        if (ObjectPooler.HasInstance)
        {
            var live = new JsonObject();
            foreach (var (k, n) in ObjectPooler.Instance.LiveCounts()) live[k] = n;
            run["pools"] = live;
        }
        if (UIManager.HasInstance) UIManager.Instance.Contribute(run);
        json["run"] = run;
    });
}

/// <summary>
/// The composition root. The window, the headless host and the tests all build the game here, so the game under
/// test is the game the player runs. Managers are created in a fixed order; each registers its instance on wake.
/// </summary>
public static class GameBootstrap
{
    public const string SaveSetAsideNotice =
        "Your saved game could not be read. It was kept in the save folder and a fresh save was started.";

    /// <summary>
    /// Builds the game. Without a <paramref name="store"/> the settings file under the options' data folder is
    /// used; tests pass a memory store.
    /// </summary>
    public static GameSession Create(GameOptions options, IDeviceServices? devices = null, ISettingsStore? store = null)
    {
        Singletons.ResetAll();
        var world = new EngineWorld(options.Seed, devices);
        Helper.UseRandom(world.Random);
        var content = GameContent.Load(ContentLoader.Locate(options.ContentDir));
        GameContent.Current = content;
        store ??= new FileSettingsStore(options.DataDir, StoreKeySetting.Resolve(content.Settings.storeKey), world.Devices.Clock);

        world.Services.Add(options);
        world.Services.Add(content);
        world.Services.Add(store);

        // Every manager is built and registered before any of them wakes, so each can resolve the others in
        // Awake. One node per manager keeps the wake (and start) order the order written here: the run manager
        // first (the clock reads its state), the clock last so its start-up sequence runs after every manager.
        var root = world.CreateNode("Game");
        root.SetActive(false);
        T Add<T>() where T : Component, new() =>
            world.Services.Add(world.CreateNode(typeof(T).Name, root).AddComponent<T>());

        Add<GameplayManager>();
        Add<ObjectPooler>();
        var pickups = Add<LivePickups>();
        Add<ResolutionManager>();
        Add<SoundManager>();
        Add<DamageCaster>();
        Add<SpriteManager>();
        Add<MapController>();
        Add<MapLooper>();
        Add<EnemySpawner>();
        Add<SkillController>();
        Add<ItemController>();
        Add<EquipmentController>();
        Add<CarController>();
        var ui = Add<UIManager>();
        Add<TutorialController>();
        var sdk = Add<SDKQXManager>();
        var player = world.Services.Add(world.CreateNode("Vehicle", root).AddComponent<Player>());
        world.Services.Add(new Enemies.EnemyCrowd(world, player));
        var clock = Add<TimerSystem>();
        root.SetActive(true);

        ui.AutoPlay = options.Autoplay;
        sdk.Configure(options);
        StarterStats.Install();
        RegisterTemplates(world);
        world.Services.Get<SkillController>().ApplyTestOptions(options.Gun, options.Skills);
        AddStartupSteps(clock, options, store, world);
        clock.FrameAdvanced += pickups.Step;

        return new GameSession(world, options, store, root, content);
    }

    private static void RegisterTemplates(EngineWorld world)
    {
        world.RegisterTemplate(TemplateKeys.ItemInGame, w =>
        {
            var n = w.CreateNode(TemplateKeys.ItemInGame);
            n.AddComponent<ItemInGame>();
            return n;
        });
        world.RegisterTemplate(TemplateKeys.TextDamage, TextDamage.Build);
        world.RegisterTemplate(TemplateKeys.ChestInGame, ChestInGame.Build);
        world.RegisterTemplate(TemplateKeys.BossChestDirection, BossChestDirection.Build);
        EffectTemplates.Register(world);
        MapLooper.RegisterTemplates(world, GameContent.Current.World.Layouts);
        CarController.RegisterTemplates(world);
        Enemies.EnemyTemplates.RegisterTemplates(world, GameContent.Current.World.Enemies);
        SkillTemplates.RegisterTemplates(world);
    }

    private static void AddStartupSteps(TimerSystem clock, GameOptions options, ISettingsStore store, EngineWorld world)
    {
        var s = clock.StartupSteps;
        // 1. the player and its saved record
        s[0].Add(() => Player.Instance.InitData(store, world.Devices.Clock, options.DataDir));
        // 2. chapter rewards, equipment, heroes, vehicles, global upgrades: each loads its own record
        // 3. sound, pooling, the map controller
        s[2].Add(() => SoundManager.Instance.Init());
        s[2].Add(() => ObjectPooler.Instance.Init());
        s[2].Add(() => MapController.Instance.Init());
        s[2].Add(() => EnemySpawner.Instance.chapterSecondsOverride = options.ChapterSeconds);
        s[2].Add(() => MapLooper.Instance.InitMap());
        // 4. the player's visuals
        s[3].Add(() => Player.Instance.InitVisual());
        if (options.Autoplay) s[3].Add(() => Player.Instance.joyStick.AutoSteer = new AutoPilot().Steer);
        // 5. run state
        s[4].Add(() => GameplayManager.Instance.SetState(GameState.MainUi));
        // 6. the screen manager: home, or the tutorial on a first launch
        s[5].Add(() => UIManager.Instance.Init());
        // A save set aside is told once, on the home screen; the details (file, field) went to the log.
        s[5].Add(() =>
        {
            if (store.Warnings.Count > 0 || RecordWarnings.Messages.Count > 0)
                UIManager.Instance.ShowNotice(SaveSetAsideNotice, 6f);
        });
        if (RunTypeOf(options) is { } type)
        {
            if (type == GameType.Campaign && options.ZoneGiven) s[5].Add(() => Player.Instance.SelectZoneForRun(options.Zone));
            s[5].Add(() => GameplayManager.Instance.StartGame(type));
        }
    }

    /// <summary>The run a <c>--mode</c> option asks to start as soon as the game is up.</summary>
    private static GameType? RunTypeOf(GameOptions options) => options.Mode switch
    {
        "campaign" => GameType.Campaign,
        "endless" => GameType.Endless,
        "tutorial" => GameType.Tutorial,
        _ => null,
    };
}
