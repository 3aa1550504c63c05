using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Jobs;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Services;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Core;

/// <summary>
/// The composition root. The window, the headless host and the tests all build the game here, so the game under
/// test is the game the player runs. Every service is built and registered in the world in a fixed order before
/// any of them wakes.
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
        var meta = MetaActions.Parse(options.Meta);
        var world = new World(options.Seed, devices);
        var content = GameContent.Load(ContentLoader.Locate(options.ContentDir));
        int chapters = content.World.Zones.lstMapSpawner.Count;
        if (options.ZoneGiven && options.Zone > chapters)
            throw new GameOptionException($"Option --zone: there is no chapter {options.Zone}; the chapters run from 1 to {chapters}.");
        store ??= new FileSettingsStore(options.DataDir, StoreKeySetting.Resolve(content.Settings.storeKey), world.Devices.Clock);

        var services = world.Services;
        services.Add(options);
        // The game owns its threads: the session stops them when disposed.
        var jobs = services.Add(new JobRunner(options.Threads));
        services.Add(content);
        services.Add(store);
        var keys = services.Add(StoreKeys.Load(content.Directory));
        services.Add(new ChapterKillRecords(store, keys.ChapterKills));
        var warnings = services.Add(new RecordWarnings());
        var saves = services.Add(new SaveStatus(store is FileSettingsStore file ? file.FilePath : options.DataDir));
        services.Add(new DevLog());
        services.Add(new GameTexts(content.Skills.Texts));
        var settings = services.Add(new Settings.SettingsStore(services.Add(new PlayerSettings()), store,
            services.Get<StoreKeys>(), saves, services.Get<DevLog>(), world.Events));

        // Every manager is built and registered before any of them wakes, so each can resolve the others in
        // Awake. One node per manager keeps the wake (and start) order the order written here: the run manager
        // first (the clock reads its state), the clock last so its start-up sequence runs after every manager.
        var root = world.CreateNode("Game");
        root.SetActive(false);
        T Add<T>() where T : Component, new() =>
            services.Add(world.CreateNode(typeof(T).Name, root).AddComponent<T>());

        var gameplay = Add<GameplayManager>();
        var pool = Add<ObjectPooler>();
        var pickups = Add<LivePickups>();
        var resolution = Add<ResolutionManager>();
        var sound = Add<SoundManager>();
        Add<DamageCaster>();
        Add<SpriteManager>();
        var maps = Add<MapController>();
        var mapLooper = Add<MapLooper>();
        var spawner = Add<EnemySpawner>();
        var skills = Add<SkillController>();
        Add<ItemController>();
        var equipment = Add<EquipmentController>();
        var cars = Add<CarController>();
        var chapterRewards = Add<ChapterRewardManager>();
        var heroes = Add<HeroManager>();
        var globalUpgrades = Add<GlobalUpgradeManager>();
        var ui = Add<UIManager>();
        Add<TutorialController>();
        var platform = Add<PlatformServices>();
        var player = services.Add(world.CreateNode("Vehicle", root).AddComponent<Player>());
        services.Add(new Enemies.EnemyCrowd(world, player, jobs));
        // Pushes first: they move enemies, and the animation's draw order reads where they stand.
        Add<Enemies.EnemyPushBack>();
        Add<Enemies.EnemyAnimator>();
        Add<HitFeedback>();
        Add<LastWavePointer>();
        var clock = Add<TimerSystem>();
        services.Add(new EffectManager(pool, sound, player));
        if (options.Crowd > 0) Add<CrowdHold>();
        // The bot that answers the screens by itself.
        if (options.Autoplay && options.Runs > 0) Add<CampaignAutoplay>();
        if (options.Autoplay) Add<ScreenAutoplay>();
        root.SetActive(true);

        platform.Configure(options);
        RegisterTemplates(world, content);
        skills.ApplyTestOptions(options.Gun, options.Skills);
        services.Get<ItemController>().ApplyTestOptions(options.Weapons);

        var s = clock.StartupSteps;
        // 1. the player and its saved record
        s[0].Add(() => RecordStorage.ReportUnknownEntries(store, services.Get<StoreKeys>().All(), saves.Where, warnings));
        s[0].Add(() => player.InitData(store, world.Devices.Clock, options.DataDir));
        s[0].Add(() => settings.Load(world.Devices.Clock, options.DataDir, () => player.playerData));
        // 2. chapter rewards, equipment, heroes, vehicles, global upgrades: each loads its own record
        s[1].Add(chapterRewards.Init);
        s[1].Add(equipment.Init);
        s[1].Add(heroes.Init);
        s[1].Add(cars.Init);
        s[1].Add(globalUpgrades.Init);
        // 3. sound, pooling, the map controller; first the tester's garage actions, every record being loaded
        s[2].Add(() => meta.Apply(services));
        s[2].Add(sound.Init);
        s[2].Add(pool.Init);
        s[2].Add(maps.Init);
        s[2].Add(() => spawner.chapterSecondsOverride = options.ChapterSeconds);
        s[2].Add(mapLooper.InitMap);
        // 4. the player's visuals
        s[3].Add(player.InitVisual);
        if (options.Autoplay) s[3].Add(() =>
        {
            if (!options.AutoplayNovice) { player.steering.Autopilot = new AutoPilot(services).Steer; return; }
            var novice = new NovicePilot(services, options.Seed);
            player.steering.Autopilot = novice.Steer;
            services.Get<ScreenAutoplay>().PickAtRandom = novice.Random;
        });
        // 5. run state
        s[4].Add(() => gameplay.SetState(GameState.MainUi));
        // 6. the screen manager: home, or the tutorial on a first launch
        s[5].Add(ui.Init);
        // A save set aside is told once, on the home screen; the details (file, field) went to the log.
        s[5].Add(() =>
        {
            bool setAside = store.Warnings.Count > 0 || warnings.Messages.Count > 0;
            string? notice = setAside && saves.EverFailed ? SaveSetAsideNotice + " " + saves.Notice
                : setAside ? SaveSetAsideNotice : saves.EverFailed ? saves.Notice : null;
            bool two = setAside && saves.EverFailed;
            // The settings record has its own line: the rest of the save may be fine.
            if (settings.Warning != null)
            {
                two |= notice != null;
                notice = notice == null ? settings.Warning : notice + " " + settings.Warning;
            }
            if (notice != null) ui.ShowNotice(notice, two ? 8f : 6f);
        });
        // A save failing later in the launch is told at once; one failing during start-up waits for the screens.
        saves.FirstFailure += () => { if (clock.IsInitialized) ui.ShowNotice(saves.Notice, 6f); };
        if (RunTypeOf(options) is { } type)
        {
            if (type == GameType.Campaign && options.ZoneGiven) s[5].Add(() => player.SelectZoneForRun(options.Zone));
            s[5].Add(() => gameplay.StartGame(type));
        }

        clock.FrameAdvanced += pickups.Step;

        return new GameSession(world, options, store, root, content);
    }

    /// <summary>The factories of every pooled and built object, keyed as the pool asks for them.</summary>
    private static void RegisterTemplates(World world, GameContent content)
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
        MapLooper.RegisterTemplates(world, content.World.Layouts);
        CarController.RegisterTemplates(world);
        Enemies.EnemyTemplates.RegisterTemplates(world, content.World.Enemies);
        SkillTemplates.RegisterTemplates(world);
        Weapons.WeaponTemplates.Register(world, content.Weapons);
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
