using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Services;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Core;

/// <summary>
/// The run manager: starts a run, keeps its counters, turns kills into experience, coins and equipment, applies
/// every collected pickup, decides when the last wave comes and tears the run down.
/// </summary>
public sealed class GameplayManager : Singleton<GameplayManager>
{
    private GameState state = GameState.MainUi;
    private GameType currentGameplayType = GameType.Campaign;
    public int maxMapTime = 720;
    public int currentCoinCount;
    public int currentKillCount;
    public int currentTimePlay;
    public int currentLevel = 1;
    public bool isEndGameWave;
    public bool lockExp;
    /// <summary>Most experience gems kills may drop per game second; the rest is carried to the next gem.</summary>
    public int enemyDropExpPerSec = 15;
    public int currentExpDrop;
    public int cachedExp;
    public float multipleZone;
    public Dictionary<ERarity, float> dicRateEquipment = new();
    public float equipmentDropRate;
    public readonly List<Equipment> lstEquipmentDrop = new();
    /// <summary>Enables the hero weapon drop every third level.</summary>
    public bool activeWeapon = true;
    public bool ending;

    public GameState State => state;
    public GameType CurrentGameplayType => currentGameplayType;
    public int MaxTimePlay => maxMapTime;
    public int CurrentCoinCount => currentCoinCount;
    public int CurrentKillCount => currentKillCount;
    public int CurrentTimePlay => currentTimePlay;
    public int CurrentLevel => currentLevel;
    public List<Equipment> ListEquipDrop => lstEquipmentDrop;
    public int CurrentMap => Player.HasInstance ? Player.Instance.CurrentMap : 0;

    /// <summary>Runs started since the game began (for the run report).</summary>
    public int RunsStarted { get; private set; }

    protected override void OnAwake()
    {
        // The design asks the engine for 300 fps; the desktop host caps with vsync anyway.
        World.Time.TargetFrameRate = 300;
    }

    protected override void Start() => World.Events.StartListening(Constant.TIMER_TICK_EVENT, OnTick);

    protected override void OnDisable() => World.Events.StopListening(Constant.TIMER_TICK_EVENT, OnTick);

    public void SetState(GameState s) => state = s;

    public void StartGame(GameType type)
    {
        currentGameplayType = type;
        SetState(GameState.Gameplay);
        isEndGameWave = false;
        currentCoinCount = 0;
        currentKillCount = 0;
        currentTimePlay = 0;
        currentLevel = 1;
        RunsStarted++;

        Player.Instance.StartGame();
        ResolutionManager.Instance?.ZoomInGamePannel();
        SoundManager.Instance?.PlayMusicBattle();

        multipleZone = CurrentMap;

        EnemySpawner.Instance.StartGame();

        if (type != GameType.Campaign) MapLooper.Instance?.BuildMap();
        else maxMapTime = EnemySpawner.Instance.CampaignMaxMapTime;

        ending = false;
        currentExpDrop = 0;
        cachedExp = 0;

        if (type == GameType.Tutorial)
        {
            TutorialController.Instance?.StartTutorial();
        }
        else
        {
            UIManager.Instance?.StartGame();
            for (int i = 0; i < 10; i++) Helper.SpawnExp(Helper.ClampInMap(Helper.GetRandomPosInScreen()), 1);
            int map = CurrentMap;
            SDKQXManager.Instance?.Analytics.LogLevelStart(map);
            SDKQXManager.Instance?.Analytics.LogEventByName(string.Format("Grindle_Vavavari_Play_Level_{0}", map));
            SkillController.Instance?.GameInit();
        }

        lstEquipmentDrop.Clear();
        dicRateEquipment = EquipmentController.Instance != null
            ? EquipmentController.Instance.GetRateByLevel(1)
            : new Dictionary<ERarity, float>();
        float sum = 0;
        foreach (var w in dicRateEquipment.Values) sum += w;
        equipmentDropRate = sum / 10000f;

        ItemController.Instance?.NewGame();
    }

    public void OnTick()
    {
        if (state != GameState.Gameplay) return;
        if (currentGameplayType == GameType.Campaign)
        {
            if (!isEndGameWave)
            {
                if (currentTimePlay < maxMapTime) currentTimePlay++;
                else
                {
                    isEndGameWave = true;
                    SpawnLastWave();
                }
            }
        }
        else currentTimePlay++;

        currentExpDrop = 0;
        Player.Instance.AutoRecovery();
        SkillController.Instance?.CheckDamage();
        World.Events.Emit(Constant.GAME_TICK_EVENT);
    }

    public void AddExp(float val)
    {
        if (lockExp) return;
        World.Events.Emit(Constant.ON_RECEVICE_EXP, val);
    }

    public void LevelUp()
    {
        currentLevel++;
        UIManager.Instance?.ShowPopupSelectSkill();
        if (currentLevel % 3 == 0 && activeWeapon) ItemController.Instance?.DropWeapon();
    }

    public void LockExp() => lockExp = !lockExp;

    public void OnEnemyDie(Enemy e)
    {
        currentKillCount++;
        World.Events.Emit(Constant.ON_ENEMY_DIE);
        Player.Instance.RecoverHpValue(Player.Instance.LifeGainPerKill);
        if (e.notDropOnDie) return;

        int r = World.Random.Range(0, 100);
        if (r <= e.ChanceDropExp)
        {
            if (currentExpDrop < enemyDropExpPerSec)
            {
                currentExpDrop++;
                Helper.SpawnExp(e.Transform.Position, e.ExpValue + cachedExp);
                cachedExp = 0;
            }
            else cachedExp += e.ExpValue;
        }
        CheckEquipmentDrop();
    }

    private void CheckEquipmentDrop()
    {
        if (lstEquipmentDrop.Count >= Constant.MAX_EQUIPMENT_PER_MAP) return;
        float x = World.Random.Range(0f, 1f);
        if (x > equipmentDropRate && Helper.IsLuckApply()) x = World.Random.Range(0f, 1f);
        if (x >= equipmentDropRate || dicRateEquipment.Count == 0) return;

        var rarity = Helper.GetRandomByPercent(dicRateEquipment);
        var piece = EquipmentController.Instance?.GetNewEquipByRarity(rarity);
        if (piece == null) return;
        lstEquipmentDrop.Add(piece);
        UIManager.Instance?.FlyEquipment(piece);
    }

    public void BossDie(Enemy boss)
    {
        if (boss.notDropOnDie) return;
        var p = boss.Transform.Position;
        Helper.SpawnItemIngame(p + Helper.RandomDirection() * 0.5f, 1, EItemInGame.Big_Coin);
        if (currentGameplayType == GameType.Tutorial)
        {
            var v = Player.Instance.Transform.Position;
            for (int i = 0; i < 9; i++) Helper.SpawnItemIngame(v + Helper.RandomDirection() * 2f, 1, EItemInGame.Big_Coin);
        }
        else
        {
            Helper.SpawnItemIngame(p + Helper.RandomDirection() * 0.5f, 1, EItemInGame.Boss_Chest);
            Helper.SpawnItemIngame(p + Helper.RandomDirection() * 0.5f, 1, EItemInGame.Magnetic);
            Helper.SpawnExp(p + Helper.RandomDirection() * 0.5f, boss.ExpValue);
        }
    }

    public void NormalChestDie(Vector2 pos)
    {
        var rates = MapController.Instance.ChestDrop.ZoneChestDropRate;
        if (rates.Count == 0) return;
        var name = Helper.GetRandomByPercent(rates);
        if (Helper.IsLuckApply())
        {
            var second = Helper.GetRandomByPercent(rates);
            if (rates[second] > rates[name]) name = second;
        }
        KindNames.TryParse(name, out var kind);
        DropItem(pos, kind);
    }

    public void DropItem(Vector2 pos, EItemInGame kind) => Helper.SpawnItemIngame(pos, GetQuantity(kind), kind);

    /// <summary>Quantity of the chest drop entry keyed by the kind's member name; 0 when there is none.</summary>
    private static int GetQuantity(EItemInGame kind) =>
        MapController.Instance.ChestDrop.ZoneChestDropData.TryGetValue(KindNames.Of(kind), out var c) ? c.Quantity : 0;

    public void ReviceItem(ItemInGame item)
    {
        ReviceItem(item.typeItem, item.value);
        if (item.typeItem == EItemInGame.Weapon)
        {
            ItemController.Instance?.AddWeapon(item.valueString);
            SoundManager.Instance?.PlaySfx(SoundManager.SfxItem);
            EffectManager.PlayPickupFx(Player.Instance.Transform.Position);
        }
    }

    public void ReviceItem(EItemInGame kind, int value)
    {
        var player = Player.Instance;
        switch (kind)
        {
            case EItemInGame.Small_Coin:
            case EItemInGame.Normal_Coin:
            case EItemInGame.Big_Coin:
                AddInGameCoin((int)(player.CoinBonus * RequiredQuantity(kind) * GetCoinMultiple()));
                break;
            case EItemInGame.Magnetic:
                World.Services.Get<LivePickups>().MagnetAllExp();
                SoundManager.Instance?.PlaySfx(SoundManager.SfxItem);
                EffectManager.PlayPickupFx(player.Transform.Position);
                break;
            case EItemInGame.Bomb:
                SoundManager.Instance?.PlaySfx(SoundManager.SfxItem);
                EnemySpawner.Instance.DealDamageToAllEnemy(player.AttackDamage * 20f);
                break;
            case EItemInGame.Heal:
            {
                SoundManager.Instance?.PlaySfx(SoundManager.SfxItem);
                int q = RequiredQuantity(kind);
                player.RecoverHpPercent(q);
                OnPlayerHeal(player.MaxHp * q / 100f);
                EffectManager.PlayPickupFx(player.Transform.Position);
                break;
            }
            case EItemInGame.Exp:
                SoundManager.Instance?.PlaySfx(SoundManager.SfxExp);
                AddExp((1 + player.ExpBonus / 100f) * value);
                break;
            case EItemInGame.Boss_Chest:
                SoundManager.Instance?.PlaySfx(SoundManager.SfxItem);
                UIManager.Instance?.ShowPopupOpenChestBoss();
                EffectManager.PlayPickupFx(player.Transform.Position);
                break;
            case EItemInGame.EndlessKey:
                player.AddEndlessKey(1);
                SoundManager.Instance?.PlaySfx(SoundManager.SfxItem);
                EffectManager.PlayPickupFx(player.Transform.Position);
                break;
            case EItemInGame.Weapon:
                break;
        }
    }

    /// <summary>
    /// Coins and heal read their chest drop entry with no fallback. A missing entry is a content fault, which
    /// the content loader reports at start-up; here it counts as 0 rather than crash a live run.
    /// </summary>
    private static int RequiredQuantity(EItemInGame kind)
    {
        if (MapController.Instance.ChestDrop.ZoneChestDropData.TryGetValue(KindNames.Of(kind), out var c)) return c.Quantity;
        Helper.DevLog($"chest drop table has no entry for {kind}");
        return 0;
    }

    public void AddInGameCoin(int val)
    {
        SoundManager.Instance?.PlaySfx(SoundManager.SfxCoin);
        currentCoinCount += val;
        World.Events.Emit(Constant.ON_COINS_CHANGE_IN_GAME, val);
    }

    public int GetBigCoinValue() =>
        (int)(Player.Instance.CoinBonus * RequiredQuantity(EItemInGame.Big_Coin) * GetCoinMultiple());

    public float GetMultiple() => currentGameplayType switch
    {
        GameType.Campaign => EnemySpawner.Instance.InGameMultiple * multipleZone,
        GameType.Endless => EnemySpawner.Instance.InGameMultiple,
        _ => 1f,
    };

    public float GetCoinMultiple() => currentGameplayType switch
    {
        GameType.Endless => EnemySpawner.Instance.CoinMultiple,
        GameType.Tutorial => 1f,
        _ => GetMultiple(),
    };

    public void StartWarning()
    {
        UIManager.Instance?.Warning(5f);
        ResolutionManager.Instance?.ZoomOutHighPannel();
    }

    public void SpawnLastWave() => EnemySpawner.Instance.SpawnLastWave();

    public void OnEnemyHit(Vector2 pos, float damage, bool isCrit) => Helper.OnEnemyHit(damage, pos, isCrit, false);

    public void OnPlayerHeal(float value) =>
        Helper.ShowTextHeal((int)value, Player.Instance.Transform.Position);

    public void Vibrate()
    {
        if (Player.Instance.GetVibrateSetting()) World.Devices.Vibrate();
    }

    public void ShowPopupEndGame(bool win)
    {
        if (win)
        {
            UIManager.Instance?.ShowPopupWin();
            return;
        }
        if (currentGameplayType == GameType.Tutorial) World.Events.Emit(Constant.TUT_ON_QUIT_TUT);
        UIManager.Instance?.ShowPopupLose();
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
        SkillController.Instance?.OnEndGame();
        EnemySpawner.Instance.EndGame();
        ObjectPooler.Instance.ClearPool();
        yield return Engine.Time.Wait.RealSeconds(0.1f);

        Player.Instance.LevelEnd(win && currentGameplayType != GameType.Tutorial);
        if (win && next)
        {
            StartGame(GameType.Campaign);
            yield break;
        }
        UIManager.Instance?.ReturnHome();
        yield return Engine.Time.Wait.RealSeconds(0.1f);

        ResolutionManager.Instance?.ZoomInUiPanel();
        SoundManager.Instance?.PlayMusicHome();
    }

    public void ShowAdsReward(Action callback, string placement) =>
        SDKQXManager.Instance?.Ads.ShowRewardedAdsStatus(callback, placement, true);
}
