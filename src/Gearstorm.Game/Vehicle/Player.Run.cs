/*
 * Carries the vehicle through a run, from fresh stats to the clean-up at its end. Awake fills the
 * service fields and builds the child nodes the other methods use, so it must run before them.
 * StartGame resets the run's state; hits enter through TakeDamage, which may ignore them, raise
 * the insurance shield or call PlayerDie. Death leads by way of the clock or directly to a popup;
 * Revival puts the vehicle back in play and LevelEnd clears the run away. Coin, chapter, record
 * and settings calls pass through to the saved record and the settings store.
 */
using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Time;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Services;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Arena;

namespace Gearstorm.Game.Vehicle;

// The vehicle in a run: hit points, damage, shields, healing, death and revival, aiming, and the run's start
// and end for the vehicle.
public partial class Player
{
    public const string DieSfx = "death";
    public const string ReviveSfx = "revive";
    /// <summary>Where the gun aims when no enemy is in range.</summary>
    public static readonly Vector2 DefaultTarget = new(0, 10);

    /// <summary>The one steering value every control writes and the movement drives by.</summary>
    public Steering steering = null!;
    public TankMovement tankMovement = null!;
    public TankRange tankRange = null!;
    public HpBarPlayer hpBar = null!;
    public JoyStick joyStick = null!;
    /// <summary>Holds the vehicle visual; movement never turns it, the visual turns its own hull.</summary>
    public Node body = null!;

    /// <summary>
    /// Raised after a landed hit, a heal or UpdateMaxHp has changed currentHp. StartGame fills the
    /// hit points without raising it and sets up the bar through hpBar.Init instead.
    /// </summary>
    public event Action? OnHpChange;
    public float currentHp;
    public bool isImmortal;
    public float cachedPercentHp;
    public Vector2 Target = DefaultTarget;
    public int revivalCount;
    public int revivalSkillCount;
    public int adsRevivalCount;
    public bool hasRevivalSkill;
    public Node graveStone = null!;
    /// <summary>
    /// The shield SetImmortal shows and StopImmortal hides. SetShield can swap it or leave it null,
    /// in which case both fall back to cachedShieldObj, the ring built in Awake.
    /// </summary>
    public Node? shieldObj;
    public Node shieldInsurance = null!;
    public Node killZone = null!;
    public Node characterLight = null!;
    public bool dying;
    public Node cachedShieldObj = null!;
    public float cachedInsuranceDamage;
    public bool insuranceShieldUp;
    public bool hasInsurance;
    /// <summary>
    /// Holds only the one-second timer that zeroes cachedInsuranceDamage, and exists only in a run
    /// with insurance. The shield and cooldown timers sit in _insuranceTimers.
    /// </summary>
    public TimerGroup? insuranceDamageReset;
    public float insuranceCooldown;
    public bool insuranceCooling;
    private TimerGroup _insuranceTimers = new();

    // Developer test settings.
    public bool testLevel, skillTest, testWeapon;

    /// <summary>
    /// The insurance shield's cooldown from the first equipped insurance piece, or null when none is equipped.
    /// The equipment manager points this at its loadout.
    /// </summary>
    public Func<float?> InsuranceSource { get; set; } = static () => null;

    private GameplayManager _gameplay = null!;
    private TimerSystem _clock = null!;
    private Settings.SettingsStore _settings = null!;
    private CarController _car = null!;
    private UIManager _ui = null!;
    private SoundManager _sound = null!;
    private SkillController _skills = null!;
    private ObjectPooler _pooler = null!;
    private PlatformServices _platform = null!;

    public float CurrentHp => currentHp;
    public bool IsImmortal => isImmortal;
    public bool IsAlive => !dying;
    public int AdsRevivalCount => adsRevivalCount;
    public bool HasRevivalSkill => hasRevivalSkill;
    /// <summary>Free revivals left (equipment and the revival skill).</summary>
    public int RevivalCount => revivalCount + revivalSkillCount;
    public float LifeGainPerKill => playerStats.LifeGainPerKill.Value;
    public int currentCoin => playerData.currentCoin;
    public int EndlessKeyCount => playerData.endlesskey;

    // ---- scene ----------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        var w = World;
        _gameplay = w.Services.Get<GameplayManager>();
        // InitData hooks its day check onto this clock, so Awake has to run before InitData.
        _clock = w.Services.Get<TimerSystem>();
        _car = w.Services.Get<CarController>();
        _ui = w.Services.Get<UIManager>();
        _sound = w.Services.Get<SoundManager>();
        _skills = w.Services.Get<SkillController>();
        _pooler = w.Services.Get<ObjectPooler>();
        _platform = w.Services.Get<PlatformServices>();
        _settings = w.Services.Get<Settings.SettingsStore>();

        // Before the movement, which drives by it.
        steering = Node.AddComponent<Steering>();
        tankMovement = Node.AddComponent<TankMovement>();
        tankRange = Node.AddComponent<TankRange>();
        var col = Node.AddComponent<CircleCollider>();
        col.Radius = 0.55f;
        col.Layer = Constant.LAYER_Player;

        body = w.CreateNode("Body", Node);
        hpBar = HpBarPlayer.Build(Node);
        graveStone = Decoration("GraveStone", "icon_skull", new Vector2(0.8f, 0.8f), Constant.SORTING_LAYER_Object, Color32.White);
        cachedShieldObj = Decoration("Shield", "ring", new Vector2(2f, 2f), Constant.SORTING_LAYER_Fx, new Color32(90, 220, 255, 200));
        shieldObj = cachedShieldObj;
        shieldInsurance = Decoration("InsuranceShield", "ring", new Vector2(2.3f, 2.3f), Constant.SORTING_LAYER_Fx, new Color32(255, 210, 80, 220));
        characterLight = Decoration("Light", "glow", new Vector2(3f, 3f), Constant.SORTING_LAYER_BackGround, new Color32(255, 240, 200, 60));
        killZone = Decoration("KillZone", "ring", new Vector2(5f, 5f), Constant.SORTING_LAYER_Fx, new Color32(255, 60, 60, 160));
        var kz = killZone.AddComponent<CircleCollider>();
        // Half the ring's 5-unit width, so the trigger reaches about as far as the drawn circle.
        kz.Radius = 2.5f;
        kz.IsTrigger = true;
        kz.Layer = Constant.LAYER_Player;
        killZone.AddComponent<PlayerKillZone>();

        joyStick = w.CreateNode("JoyStick", Node).AddComponent<JoyStick>();
        World.Camera.Follow = Node;
    }

    /// <summary>
    /// Makes a sprite node that hangs on the vehicle and so moves with it. It starts inactive, so
    /// whoever needs it must switch it on.
    /// </summary>
    private Node Decoration(string name, string sprite, Vector2 size, string layer, Color32 color)
    {
        var n = World.CreateNode(name, Node);
        var r = n.AddComponent<SpriteRenderer>();
        r.SpriteId = sprite;
        r.Size = size;
        r.SortingLayer = layer;
        r.Color = color;
        n.SetActive(false);
        return n;
    }

    /// <summary>Start-up step 4 and after every run: the selected vehicle's look, nothing of a run showing.</summary>
    public void InitVisual()
    {
        _car.SetVisual();
        graveStone.SetActive(false);
        // A run may have put another shield here through SetShield; going back to the built-in
        // ring keeps that one out of the next run.
        shieldObj = cachedShieldObj;
        shieldObj.SetActive(false);
        hpBar.Despawn();
        killZone.SetActive(false);
    }

    // ---- run ------------------------------------------------------------------------------------------------

    public void StartGame()
    {
        // Comes first because MaxHp, TotalRevival and StartSkill, read further down, all come from
        // these stats. Reading them earlier would give the previous run's values.
        playerStats.InitStats(statSources);
        currentHp = MaxHp;
        hasRevivalSkill = false;
        revivalCount = TotalRevival;
        isImmortal = false;
        revivalSkillCount = 0;
        adsRevivalCount = 1;
        dying = false;

        tankMovement.Init();
        hpBar.Init();
        steering.Open();
        joyStick.Show();
        _car.currentVisual?.InitVisual();

        insuranceShieldUp = false;
        insuranceCooling = false;
        shieldInsurance.SetActive(false);
        // Drops shield and cooldown callbacks still pending from an earlier run, which could
        // otherwise flip the flags just reset above.
        _insuranceTimers.Clear();
        insuranceDamageReset?.Dispose();
        insuranceDamageReset = null;
        // Asked once per run, so insurance equipped or removed later counts only from the next
        // StartGame. Null means none, and then neither the reset timer nor CheckInsurance runs.
        var cooldown = InsuranceSource();
        hasInsurance = cooldown.HasValue;
        if (hasInsurance)
        {
            insuranceCooldown = cooldown!.Value;
            insuranceDamageReset = new TimerGroup();
            // Zeroes the damage tally at fixed one-second ticks, not one second after a hit. Two
            // hits 0.2 s apart are therefore counted separately when a tick falls between them.
            World.Timers.Every(1f, () => cachedInsuranceDamage = 0).AddTo(insuranceDamageReset);
        }

        characterLight.SetActive(false);
        StartRoutine(OpenStartSkills());
        if (testLevel && !_gameplay.lockExp) _gameplay.LockExp();
    }

    /// <summary>Opens the skill choice <see cref="StartSkill"/> times, each half a game second after the last.</summary>
    private IEnumerator OpenStartSkills()
    {
        // StartSkill is read again on each pass, so a change to that stat while the choices are
        // opening alters how many appear. At 0 the routine ends without waiting.
        for (int i = 0; i < StartSkill; i++)
        {
            yield return Wait.Seconds(0.5f);
            _ui.ShowPopupSelectSkill();
        }
    }

    public void LevelEnd(bool win)
    {
        // Also cuts off a running ImmortalRoutine before it reaches StopImmortal, and any start
        // skill choices still to open. That is why isImmortal is cleared by hand below and
        // InitVisual hides the shield.
        StopAllRoutines();
        ClearArms();
        _car.currentVisual?.ResetVisual();
        if (win) playerData.Winlevel();
        tankMovement.Stop();
        joyStick.Hide();
        steering.Close();
        insuranceDamageReset?.Dispose();
        insuranceDamageReset = null;
        _insuranceTimers.Clear();
        insuranceShieldUp = false;
        // InitVisual does not touch the insurance ring, so it has to be hidden here.
        shieldInsurance.SetActive(false);
        isImmortal = false;
        playerData.Save();
        Transform.Position = Vector2.Zero;
        InitVisual();
    }

    // ---- damage ---------------------------------------------------------------------------------------------

    public void TakeDamage(float value, Enemy? source)
    {
        // An ignored hit leaves no trace: no random draw, no insurance tally, no vibration and no
        // event. The dying test also keeps later hits from calling PlayerDie again before Revival.
        if (isImmortal || currentHp < 0 || dying || insuranceShieldUp) return;

        if (Evasion > Draw01()) return;
        // Luck grants a second dodge roll at the same chance. With Evasion 0.2 and luck applying,
        // a hit is dodged with chance 1 - 0.8 × 0.8 = 0.36.
        if (IsLuckApply() && Evasion > Draw01()) return;

        // The reduction is in percent: a hit of 20 at 25 percent costs 15. Above 100 percent the
        // result turns negative and heals, which the cap at MaxHp below keeps within bounds.
        float dmg = value * (1 - DamageReceivedReduction / 100f);
        currentHp -= dmg;
        if (currentHp > MaxHp) currentHp = MaxHp;
        if (currentHp <= 0)
        {
            currentHp = 0;
            PlayerDie();
        }
        // Tallies the damage after reduction, and only while no cooldown runs, so hits taken
        // during the cooldown do not count towards the next shield.
        if (hasInsurance && !insuranceCooling) CheckInsurance(dmg);
        CheckBerserk();
        _gameplay.Vibrate();
        OnHpChange?.Invoke();
        World.Events.Emit(Constant.ON_PLAYER_TAKE_DAMAGE, dmg);
    }

    // [0, 1): an evasion of 1 must dodge every hit.
    private float Draw01()
    {
        // Evasion is compared with a strict greater-than, so a draw of exactly 1 would let a hit
        // through at evasion 1. It is replaced by the largest float below 1. At evasion 0 no draw
        // can dodge, as none is below 0.
        float r = World.Random.Range(0f, 1f);
        return r >= 1f ? 0.99999994f : r;
    }

    public void CheckInsurance(float dmg)
    {
        cachedInsuranceDamage += dmg;
        // The tally must exceed a tenth of the maximum. With MaxHp 200, hits of 12 and 8 between
        // two resets make 20 and do nothing; 12 and 9 make 21 and raise the shield.
        if (cachedInsuranceDamage <= MaxHp / 10f) return;
        cachedInsuranceDamage = 0;
        insuranceShieldUp = true;
        shieldInsurance.SetActive(true);
        // The cooldown starts when the shield drops, not when it rises: with a cooldown of 10 s,
        // damage counts again 13 s after the shield went up. Both timers join _insuranceTimers so
        // that StartGame and LevelEnd can clear them.
        World.Timers.After(3f, () =>
        {
            insuranceCooling = true;
            insuranceShieldUp = false;
            shieldInsurance.SetActive(false);
            World.Timers.After(insuranceCooldown, () => insuranceCooling = false).AddTo(_insuranceTimers);
        }).AddTo(_insuranceTimers);
    }

    public void ClearCachedInsurance() => cachedInsuranceDamage = 0;

    /// <summary>
    /// Berserk's attack bonus grows with the hit points lost. It has its own stat entry, so it adds to the damage
    /// passive instead of overwriting it on every hit.
    /// </summary>
    public void CheckBerserk()
    {
        float max = MaxHp;
        // Berserk 0.5 at 50 of 200 hit points gives 0.5 × 150 / 200 × 100 = 37.5 percent; at full
        // health it gives 0. A maximum of 0 is caught to avoid dividing by it.
        float percent = max > 0 ? playerStats.Berserk.Value * (max - currentHp) / max * 100f : 0f;
        playerStats.SetBerserkPercent(percent);
    }

    // ---- healing ----------------------------------------------------------------------------------------------

    /// <summary>Once per game tick: regain <see cref="HpRecover"/> percent of the maximum.</summary>
    public void AutoRecovery() => RecoverHpPercent(HpRecover);

    public void RecoverHpPercent(float value)
    {
        if (value > 0) RecoverHpValue(MaxHp * value / 100f);
    }

    /// <summary>Heals also while dead (a kill heal does not revive).</summary>
    public void RecoverHpValue(float value)
    {
        if (value <= 0) return;
        if (currentHp < MaxHp) _pooler.ShowTextHeal(value, Transform.Position);
        currentHp = MathF.Min(MaxHp, currentHp + value);
        // The bonus depends on missing hit points, so it has to shrink again as they return.
        CheckBerserk();
        OnHpChange?.Invoke();
    }

    /// <summary>
    /// Call before a change to the maximum, and UpdateMaxHp after it, to keep the health bar's
    /// proportion. At 60 of 100 this stores 0.6; once the maximum is 150, UpdateMaxHp sets 90.
    /// </summary>
    public void SavePercentCurrentHp() => cachedPercentHp = MaxHp > 0 ? currentHp / MaxHp : 0f;

    public void UpdateMaxHp()
    {
        currentHp = MaxHp * cachedPercentHp;
        OnHpChange?.Invoke();
    }

    /// <summary>
    /// Skill revivals are counted apart from equipment ones because Revival spends them first and
    /// tells the skill controller when the last is gone.
    /// </summary>
    public void AddRevival()
    {
        hasRevivalSkill = true;
        revivalSkillCount += 1;
    }

    // ---- invulnerability and shields ------------------------------------------------------------------------

    public void SetImmortal()
    {
        isImmortal = true;
        shieldObj ??= cachedShieldObj;
        shieldObj.SetActive(true);
    }

    public void StopImmortal()
    {
        isImmortal = false;
        shieldObj ??= cachedShieldObj;
        shieldObj.SetActive(false);
    }

    /// <summary>Invulnerable for <paramref name="t"/> game seconds; overlapping calls are not merged.</summary>
    public void SetImmortalFor(float t) => StartRoutine(ImmortalRoutine(t));

    private IEnumerator ImmortalRoutine(float t)
    {
        SetImmortal();
        yield return Wait.Seconds(t);
        StopImmortal();
    }

    /// <summary>
    /// Hides the old shield but does not show the new one; that waits for the next SetImmortal.
    /// </summary>
    public void SetShield(Node? obj)
    {
        shieldObj?.SetActive(false);
        shieldObj = obj;
    }

    // ---- death and revival --------------------------------------------------------------------------------------

    public void PlayerDie()
    {
        _sound.PlaySfx(DieSfx);
        dying = true;
        _car.currentVisual?.HideVisual();
        tankMovement.Stop();
        graveStone.SetActive(true);
        _skills.StopAction();
        // The tutorial ends at once, without offering a revival. Elsewhere the clock receives
        // CheckShowPopupDie as its callback and the choice of popup is made there.
        if (_gameplay.CurrentGameplayType == GameType.Tutorial)
        {
            _gameplay.ShowPopupEndGame(false);
            return;
        }
        _clock.StopTimeScale(1f, CheckShowPopupDie);
    }

    public void CheckShowPopupDie()
    {
        // Ad revivals count here too, so with no free revival left the first death of a run still
        // opens the revival popup.
        if (adsRevivalCount + revivalCount + revivalSkillCount <= 0) _gameplay.ShowPopupEndGame(false);
        else _ui.ShowPopupDie();
    }

    public void Revival()
    {
        _sound.PlaySfx(ReviveSfx);
        _gameplay.ReceiveItem(EItemInGame.Bomb, 0);

        // Free revivals go before the ad one, and skill revivals before equipment ones. With one
        // of each, the first revival spends the skill's, the second the equipment's and the third
        // the ad's.
        if (revivalCount + revivalSkillCount <= 0) adsRevivalCount -= 1;
        else if (!hasRevivalSkill) revivalCount -= 1;
        else if (revivalSkillCount > 0)
        {
            revivalSkillCount -= 1;
            if (revivalSkillCount == 0) _skills.ClearRivival();
        }
        else revivalCount -= 1;

        dying = false;
        graveStone.SetActive(false);
        _car.currentVisual?.ShowVisual();
        tankMovement.Init();
        SetImmortalFor(2f);
        // Adds half the maximum to what is there: from 0 of 120 the vehicle returns with 60. Hit
        // points healed while dead are kept on top, up to the maximum.
        RecoverHpValue(MaxHp * 50f / 100f);
        _skills.ReturnAction();
    }

    // ---- aiming -------------------------------------------------------------------------------------------------

    /// <summary>The aim point: the nearest enemy within range, else the fixed point.</summary>
    public Vector2 GetTarget()
    {
        var e = tankRange.GetTarget();
        Target = e != null ? e.Transform.Position : DefaultTarget;
        return Target;
    }

    public void UseWeapon(float attackTime)
    {
        // Called for its effect on Target, so that the aim point is fresh when the weapon is used.
        GetTarget();
        _car.UseWeapon(attackTime);
    }

    // ---- developer switches ---------------------------------------------------------------------------------------

    public void ToggleKillZone() => killZone.SetActive(!killZone.ActiveSelf);

    public void ToggleImmortal()
    {
        if (isImmortal) StopImmortal();
        else SetImmortal();
    }

    public void HackLevel()
    {
        // Files a time of 720 seconds for the current chapter and unlocks before the notice goes
        // out, so listeners find the record already changed.
        playerData.AddRecord(CurrentMap, 720);
        playerData.UnlockLevel();
        // The map looper rebuilds on the zone-change notice.
        World.Events.Emit(Constant.ON_CHANGE_ZONE);
    }

    // ---- the saved record -------------------------------------------------------------------------------------

    public bool CanBuyItem(int cost) => playerData.currentCoin >= cost;

    public void AddCoin(int val, string placement)
    {
        // Only spending with a named placement is logged: -50 with a name is, +50 or an empty name
        // is not. No balance check is made here; CanBuyItem is the test for that.
        if (val < 0 && !string.IsNullOrEmpty(placement)) LogPlacement(placement);
        playerData.AddCoin(val);
        World.Events.Emit(Constant.ON_COINS_CHANGE);
    }

    public void AddGem(int val, string placement)
    {
        if (val < 0 && !string.IsNullOrEmpty(placement)) LogPlacement(placement);
        playerData.AddGem(val);
        World.Events.Emit(Constant.ON_GEMS_CHANGE);
    }

    private void LogPlacement(string eventName) => _platform.Analytics.LogEventByName(eventName);

    public void AddSilverKey(int val) => playerData.AddSilverKey(val);
    public void AddGoldenKey(int val) => playerData.AddGoldenKey(val);
    public void AddEndlessKey(int val) => playerData.AddKey(val);
    public void ConsumeKey() => playerData.UseKey();
    public void AddEnemyKill(int val) => playerData.AddEnemyKill(val);

    /// <summary>
    /// Also false during a tutorial or endless run, where CurrentMap is 0.
    /// </summary>
    public bool CanPreviousLevel() => CurrentMap > 1;

    public void PreviousLevel()
    {
        // Does not check the lower bound itself; ask CanPreviousLevel first, and likewise
        // CanNextLevel before NextLevel.
        playerData.currentMap -= 1;
        World.Events.Emit(Constant.ON_CHANGE_ZONE);
        playerData.Save();
    }

    public bool CanNextLevel() => CurrentMap < playerData.maxMapUnlock;

    public void NextLevel()
    {
        playerData.currentMap += 1;
        World.Events.Emit(Constant.ON_CHANGE_ZONE);
        playerData.Save();
    }

    // The switches live in the settings record (the player record keeps a mirror); these pass through to it.
    public bool GetMusicSetting() => _settings.Settings.MusicOn;
    public bool GetSoundSetting() => _settings.Settings.SoundOn;
    public bool GetVibrateSetting() => _settings.Settings.VibrateOn;

    public void ToggleSoundSetting() => _settings.ToggleSound();
    public void ToggleVibrateSetting() => _settings.ToggleVibrate();
    public void ToggleMusicSetting() => _settings.ToggleMusic();

    /// <summary>
    /// Files the time under CurrentMap, which reads 0 during a tutorial or endless run; endless
    /// results go through AddEndlessRecord instead.
    /// </summary>
    public void AddRecord(int sec) => playerData.AddRecord(CurrentMap, sec);
    public void AddEndlessRecord(int timer, int killCount) => playerData.SetEndlessRecord(timer, killCount);
    public int GetRecordTimeEndless() => playerData.endlessRecordTime;
    public int GetRecordKillEndless() => playerData.endlessRecordKill;
    public int GetAdsCount(EVehicleType type) => playerData.GetVehicleAds(type);
    public void AddVehicleAds(EVehicleType type) => playerData.UpdateAds(type);
    public bool IsPlayTut() => playerData.IsPlayTut;
    public void SetTutDone() => playerData.SetTutDone();

    /// <summary>
    /// The chapter a run started from the command line plays (--zone): selected as if picked on the home screen,
    /// and the layout rebuilt for it. A chapter beyond the highest reached is played for this launch only: it
    /// unlocks nothing, keeps no record, and the save keeps the highest chapter reached as the selection.
    /// </summary>
    public void SelectZoneForRun(int zone)
    {
        // Chapters start at 1, so 0 or a negative argument selects 1. There is no upper limit, and
        // unlike NextLevel this does not call Save.
        zone = Math.Max(1, zone);
        playerData.currentMap = zone;
        World.Events.Emit(Constant.ON_CHANGE_ZONE);
    }
}
