using Gearstorm.Engine.Scene;
using System.Numerics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Services;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Core;

/// <summary>
/// The run manager: starts a run, applies the run's rules through its <see cref="RunProgress"/> (kills into
/// experience, coins and equipment, every collected pickup, level-ups and the gains held while a choice is
/// open), decides when the last wave comes and tears the run down.
/// </summary>
public sealed class GameplayManager : Component
{
    private GameState state = GameState.MainUi;
    private GameType currentGameplayType = GameType.Campaign;
    public int maxMapTime = 720;
    /// <summary>Experience gains are ignored (tools and benches switch it on).</summary>
    public bool lockExp;
    public float multipleZone;
    public Dictionary<ERarity, float> dicRateEquipment = new();
    public float equipmentDropRate;
    /// <summary>Enables the hero weapon drop every third level.</summary>
    public bool activeWeapon = true;
    public bool ending;

    public GameState State => state;
    public GameType CurrentGameplayType => currentGameplayType;
    public int MaxTimePlay => maxMapTime;
    /// <summary>The current (or last) run's figures.</summary>
    public RunProgress Run => _run;
    public int CurrentCoinCount => _run.Coins;
    public int CurrentKillCount => _run.Kills;
    public int CurrentTimePlay => _run.TimePlay;
    public int CurrentLevel => _run.Level;
    public bool isEndGameWave => _run.LastWave;
    public IReadOnlyList<Equipment> ListEquipDrop => _run.EquipmentDropped;
    public int CurrentMap => _player.CurrentMap;

    /// <summary>Runs started since the game began (for the run report).</summary>
    public int RunsStarted { get; private set; }

    private readonly RunProgress _run = new(new DataGlobalUpgrade());
    private Player _player = null!;
    private ResolutionManager _resolution = null!;
    private SoundManager _sound = null!;
    private ObjectPooler _pool = null!;
    private LivePickups _pickups = null!;
    private EffectManager _effects = null!;
    private EnemySpawner _spawner = null!;
    private MapController _maps = null!;
    private MapLooper _mapLooper = null!;
    private TutorialController _tutorial = null!;
    private UIManager _ui = null!;
    private PlatformServices _platform = null!;
    private SkillController _skills = null!;
    private EquipmentController _equipment = null!;
    private ItemController _items = null!;
    private DevLog _log = null!;
    private TimerSystem _clock = null!;
    private readonly Action _releaseHeld;

    public GameplayManager() => _releaseHeld = ReleaseHeldExp;

    protected override void Awake()
    {
        // 300 fps asked of the engine; the desktop host caps with vsync anyway.
        World.Time.TargetFrameRate = 300;
        var services = World.Services;
        _player = services.Get<Player>();
        _resolution = services.Get<ResolutionManager>();
        _sound = services.Get<SoundManager>();
        _pool = services.Get<ObjectPooler>();
        _pickups = services.Get<LivePickups>();
        _effects = services.Get<EffectManager>();
        _spawner = services.Get<EnemySpawner>();
        _maps = services.Get<MapController>();
        _mapLooper = services.Get<MapLooper>();
        _tutorial = services.Get<TutorialController>();
        _ui = services.Get<UIManager>();
        _platform = services.Get<PlatformServices>();
        _skills = services.Get<SkillController>();
        _equipment = services.Get<EquipmentController>();
        _items = services.Get<ItemController>();
        _log = services.Get<DevLog>();
        _clock = services.Get<TimerSystem>();
    }

    protected override void Start()
    {
        World.Events.StartListening(Constant.TIMER_TICK_EVENT, OnTick);
        _clock.FrameEnded += _releaseHeld;
    }

    protected override void OnDisable()
    {
        World.Events.StopListening(Constant.TIMER_TICK_EVENT, OnTick);
        _clock.FrameEnded -= _releaseHeld;
    }

    public void SetState(GameState s) => state = s;

    /// <summary>Whether an endless run can be played (the entrance offers its key and video only then).</summary>
    public bool EndlessPlayable => true;

    /// <summary>An endless run shorter than this (given up at once) sets no endless record.</summary>
    public const int EndlessRecordMinSeconds = 10;

    /// <summary>
    /// Whether the run just ended may set an endless record: an endless run that lasted past its first seconds
    /// and met enemies. An empty or at-once-abandoned run records nothing new.
    /// </summary>
    public bool EndlessRunCounts =>
        currentGameplayType == GameType.Endless && _run.TimePlay >= EndlessRecordMinSeconds && _spawner.RunSpawned > 0;

    /// <summary>
    /// Starts a run as <see cref="StartGame"/> does, but a start that fails is undone (back home, nothing left
    /// running) and told in the log instead of leaving a half-started run: false then, so a caller that took a
    /// price for the run can give it back.
    /// </summary>
    public bool TryStartGame(GameType type)
    {
        try
        {
            StartGame(type);
            return true;
        }
        catch (Exception e)
        {
            _log.Write($"a {type} run could not start: {e.Message}");
            _ui.jumpScare.EndGame();
            AbortRun();
            return false;
        }
    }

    // Tears down whatever a failed start had begun, without paying anything or touching the record.
    private void AbortRun()
    {
        SetState(GameState.MainUi);
        _skills.OnEndGame();
        _spawner.EndGame();
        _pool.ClearPool();
        _ui.ReturnHome();
        _resolution.ZoomInUiPanel();
        _sound.PlayMusicHome();
    }

    public void StartGame(GameType type)
    {
        currentGameplayType = type;
        SetState(GameState.Gameplay);
        _run.Reset();
        RunsStarted++;

        _player.StartGame();
        _run.SetStartStats(_player.MaxHp, _player.AttackDamage);
        _resolution.ZoomInGamePanel();
        _sound.PlayMusicBattle();

        multipleZone = CurrentMap;
        // Every way in (home, next chapter, a tester's zone) plays on the chapter's own layout: the zone may have
        // changed since the arena was last built.
        _maps.OnChangeZone();

        _spawner.StartGame();

        if (type != GameType.Campaign) _mapLooper.BuildMap();
        else
        {
            _mapLooper.BuildForRun();
            maxMapTime = _spawner.CampaignMaxMapTime;
        }

        ending = false;

        if (type == GameType.Tutorial)
        {
            _tutorial.StartTutorial();
        }
        else
        {
            _ui.StartGame();
            for (int i = 0; i < 10; i++) _pool.SpawnExp(_mapLooper.ClampInMap(_mapLooper.GetRandomPosInScreen()), 1);
            int map = CurrentMap;
            _platform.Analytics.LogLevelStart(map);
            _platform.Analytics.LogEventByName(string.Format("Grindle_Vavavari_Play_Level_{0}", map));
            _skills.GameInit();
        }

        dicRateEquipment = DataBaseEquipment.GetDropRate(_run.Level);
        float sum = 0;
        foreach (var w in dicRateEquipment.Values) sum += w;
        equipmentDropRate = sum / 10000f;

        _items.NewGame();
        // The surprise belongs to real runs; the tutorial teaches without it.
        if (type != GameType.Tutorial) _ui.jumpScare.StartGame();
    }

    public void OnTick()
    {
        if (state != GameState.Gameplay) return;
        if (_run.PlaySecond(currentGameplayType == GameType.Campaign ? maxMapTime : null)) SpawnLastWave();
        _run.StartExpDropSecond();
        _player.AutoRecovery();
        _skills.CheckDamage();
        World.Events.Emit(Constant.GAME_TICK_EVENT);
    }

    /// <summary>
    /// An experience gain: counted toward the level while a run is on (held back while a choice is open), then
    /// announced with "ON_RECEVICE_EXP" carrying the amount.
    /// </summary>
    public void AddExp(float val)
    {
        if (lockExp) return;
        if (state != GameState.MainUi && _run.Gain(val)) OnLevelReached();
        World.Events.Emit(Constant.ON_RECEVICE_EXP, val);
    }

    /// <summary>
    /// Runs at the end of the clock's frame (after the second's tick and the pickups' step): once the run is back
    /// in play after a choice, the held gains come back, one level's worth a frame.
    /// </summary>
    private void ReleaseHeldExp()
    {
        if (state != GameState.Gameplay || !_run.Holding) return;
        if (_run.ReleaseHeld()) OnLevelReached();
    }

    /// <summary>A level reached: the skill choice opens; every third level may drop the hero weapon.</summary>
    private void OnLevelReached()
    {
        _ui.ShowPopupSelectSkill();
        if (_run.Level % 3 == 0 && activeWeapon) _items.DropWeapon();
    }

    public void LockExp() => lockExp = !lockExp;

    public void OnEnemyDie(Enemy e)
    {
        _run.CountKill();
        World.Events.Emit(Constant.ON_ENEMY_DIE);
        _player.RecoverHpValue(_player.LifeGainPerKill);
        if (e.dropsNothing) return;

        int r = World.Random.Range(0, 100);
        if (r <= e.ChanceDropExp && _run.TryDropExp(e.ExpValue, out int gem)) _pool.SpawnExp(e.Transform.Position, gem);
        CheckEquipmentDrop();
    }

    private void CheckEquipmentDrop()
    {
        if (!_run.CanDropEquipment) return;
        float x = World.Random.Range(0f, 1f);
        if (x > equipmentDropRate && _player.IsLuckApply()) x = World.Random.Range(0f, 1f);
        if (x >= equipmentDropRate || dicRateEquipment.Count == 0) return;

        var rarity = World.Random.PickByWeight(dicRateEquipment);
        // Owned when the run pays out (won, lost or given up), not when the game is closed mid-run.
        var piece = _equipment.CreateEquipByRarity(rarity);
        _run.AddEquipment(piece);
        _ui.FlyEquipment(piece);
    }

    public void BossDie(Enemy boss)
    {
        if (boss.dropsNothing) return;
        var p = boss.Transform.Position;
        var rng = World.Random;
        _pool.SpawnItemIngame(p + rng.Direction() * 0.5f, 1, EItemInGame.Big_Coin);
        if (currentGameplayType == GameType.Tutorial)
        {
            var v = _player.Transform.Position;
            for (int i = 0; i < 9; i++) _pool.SpawnItemIngame(v + rng.Direction() * 2f, 1, EItemInGame.Big_Coin);
        }
        else
        {
            _pool.SpawnItemIngame(p + rng.Direction() * 0.5f, 1, EItemInGame.Boss_Chest);
            _pool.SpawnItemIngame(p + rng.Direction() * 0.5f, 1, EItemInGame.Magnetic);
            _pool.SpawnExp(p + rng.Direction() * 0.5f, boss.ExpValue);
        }
    }

    public void NormalChestDie(Vector2 pos)
    {
        var rates = _maps.ChestDrop.ZoneChestDropRate;
        if (rates.Count == 0) return;
        var rng = World.Random;
        var name = rng.PickByWeight(rates);
        if (_player.IsLuckApply())
        {
            var second = rng.PickByWeight(rates);
            if (rates[second] > rates[name]) name = second;
        }
        KindNames.TryParse(name, out var kind);
        DropItem(pos, kind);
    }

    public void DropItem(Vector2 pos, EItemInGame kind) => _pool.SpawnItemIngame(pos, GetQuantity(kind), kind);

    /// <summary>Quantity of the chest drop entry keyed by the kind's member name; 0 when there is none.</summary>
    private int GetQuantity(EItemInGame kind) =>
        _maps.ChestDrop.ZoneChestDropData.TryGetValue(KindNames.Of(kind), out var c) ? c.Quantity : 0;

    public void ReceiveItem(ItemInGame item)
    {
        ReceiveItem(item.typeItem, item.value);
        if (item.typeItem == EItemInGame.Weapon)
        {
            _items.AddWeapon(item.valueString);
            _sound.PlaySfx(SoundManager.SfxItem);
            _effects.PlayPickupFx(_player.Transform.Position);
        }
    }

    public void ReceiveItem(EItemInGame kind, int value)
    {
        var player = _player;
        switch (kind)
        {
            case EItemInGame.Small_Coin:
            case EItemInGame.Normal_Coin:
            case EItemInGame.Big_Coin:
                AddInGameCoin((int)(player.CoinBonus * RequiredQuantity(kind) * GetCoinMultiple()));
                break;
            case EItemInGame.Magnetic:
                _pickups.MagnetAllExp();
                _sound.PlaySfx(SoundManager.SfxItem);
                _effects.PlayPickupFx(player.Transform.Position);
                break;
            case EItemInGame.Bomb:
                _sound.PlaySfx(SoundManager.SfxItem);
                _spawner.DealDamageToAllEnemy(player.AttackDamage * 20f);
                break;
            case EItemInGame.Heal:
            {
                _sound.PlaySfx(SoundManager.SfxItem);
                int q = RequiredQuantity(kind);
                player.RecoverHpPercent(q);
                OnPlayerHeal(player.MaxHp * q / 100f);
                _effects.PlayPickupFx(player.Transform.Position);
                break;
            }
            case EItemInGame.Exp:
                _sound.PlayReceivedExpSound();
                AddExp((1 + player.ExpBonus / 100f) * value);
                break;
            case EItemInGame.Boss_Chest:
                _sound.PlaySfx(SoundManager.SfxItem);
                _ui.ShowPopupOpenChestBoss();
                _effects.PlayPickupFx(player.Transform.Position);
                break;
            case EItemInGame.EndlessKey:
                player.AddEndlessKey(1);
                _sound.PlaySfx(SoundManager.SfxItem);
                _effects.PlayPickupFx(player.Transform.Position);
                break;
            case EItemInGame.Weapon:
                break;
        }
    }

    /// <summary>
    /// Coins and heal read their chest drop entry with no fallback. A missing entry is a content fault, which
    /// the content loader reports at start-up; here it counts as 0 rather than crash a live run.
    /// </summary>
    private int RequiredQuantity(EItemInGame kind)
    {
        if (_maps.ChestDrop.ZoneChestDropData.TryGetValue(KindNames.Of(kind), out var c)) return c.Quantity;
        _log.Write($"chest drop table has no entry for {kind}");
        return 0;
    }

    public void AddInGameCoin(int val)
    {
        _sound.PlaySfx(SoundManager.SfxCoin);
        _run.AddCoins(val);
        World.Events.Emit(Constant.ON_COINS_CHANGE_IN_GAME, val);
    }

    public int GetBigCoinValue() =>
        (int)(_player.CoinBonus * RequiredQuantity(EItemInGame.Big_Coin) * GetCoinMultiple());

    public float GetMultiple() => currentGameplayType switch
    {
        GameType.Campaign => _spawner.InGameMultiple * multipleZone,
        GameType.Endless => _spawner.InGameMultiple,
        _ => 1f,
    };

    public float GetCoinMultiple() => currentGameplayType switch
    {
        GameType.Endless => _spawner.CoinMultiple,
        GameType.Tutorial => 1f,
        _ => GetMultiple(),
    };

    /// <summary>Game seconds the boss warning stays up (and the view stays wide).</summary>
    public const float WarningSeconds = 5f;

    public void StartWarning()
    {
        _ui.Warning(WarningSeconds);
        _resolution.ZoomOutForWarning(WarningSeconds);
    }

    public void SpawnLastWave() => _spawner.SpawnLastWave();

    public void OnPlayerHeal(float value) => _pool.ShowTextHeal((int)value, _player.Transform.Position);

    public void Vibrate()
    {
        if (_player.GetVibrateSetting()) World.Devices.Vibrate();
    }

    private readonly List<ItemInGame> _chestsLeft = new();

    /// <summary>Boss chests still on the field at victory are the player's: each opens in turn before the win popup.</summary>
    private void GrantChestsLeft()
    {
        _chestsLeft.Clear();
        foreach (var item in _pickups.Items)
            if (item.typeItem == EItemInGame.Boss_Chest) _chestsLeft.Add(item);
        foreach (var chest in _chestsLeft)
        {
            ReceiveItem(chest);
            chest.Despawn();
        }
        _chestsLeft.Clear();
    }

    public void ShowPopupEndGame(bool win)
    {
        if (win)
        {
            GrantChestsLeft();
            _ui.ShowPopupWin();
            return;
        }
        if (currentGameplayType == GameType.Tutorial) World.Events.Emit(Constant.TUT_ON_QUIT_TUT);
        _ui.ShowPopupLose();
    }

    public void EndGame(bool win, bool next)
    {
        if (ending) return;
        ending = true;
        StartRoutine(IEEndGame(win, next));
    }

    private System.Collections.IEnumerator IEEndGame(bool win, bool next)
    {
        SetState(GameState.MainUi);
        if (currentGameplayType == GameType.Tutorial) _tutorial.OnRunEnded(win);
        _ui.jumpScare.EndGame();
        _skills.OnEndGame();
        _spawner.EndGame();
        _pool.ClearPool();
        yield return Engine.Time.Wait.RealSeconds(0.1f);

        _player.LevelEnd(win && currentGameplayType != GameType.Tutorial);
        // Between runs nothing is on screen to stall: hand the collector's spare memory back to the system, or
        // what the busiest run made it commit stays committed for the rest of the session.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (win && next)
        {
            StartGame(GameType.Campaign);
            yield break;
        }
        _ui.ReturnHome();
        yield return Engine.Time.Wait.RealSeconds(0.1f);

        _resolution.ZoomInUiPanel();
        _sound.PlayMusicHome();
    }

    public Services.AdStatus ShowAdsReward(Action callback, string placement) =>
        _platform.Ads.ShowRewardedAdsStatus(callback, placement, true);
}
