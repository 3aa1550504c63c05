/*
 * Keeps several records of what the player owns in a run and holds them in step: live skill
 * objects by enum, levels by code, slot order and passive pick counts. GameInit empties the
 * records, grants the starting skills and starts the timer listener that moves this node with the
 * player; OnEndGame disposes the skills and stops listening, so it belongs before the next
 * GameInit. Picks enter through AddSkillByString, which sorts a code into active, passive or
 * evolved. The offer methods read the records and return codes, and nothing is owned until a code
 * is added. Guns reach their turret through Mount.
 */
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Skills.Bullets;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Skills;

/// <summary>
/// The run's skill loadout: creates, levels and evolves the active skills, applies passive picks to the player's
/// stats, and answers what the level-up, re-roll and boss-chest screens may offer. Everything speaks skill codes.
/// </summary>
public sealed class SkillController : Component
{

    public DataSkill dataSkill = new();

    /// <summary>
    /// Live objects by skill. An evolution takes its active ingredients out of here, so Count falls
    /// and AddActiveSkill has room again.
    /// </summary>
    public Dictionary<EActiveSkill, ActiveSkill> activeSkillDict = new();
    public Dictionary<EEvolvedSkill, ActiveSkill> evolvedSkillDict = new();
    /// <summary>Owned active and evolved codes in slot order; an evolution takes the slot of its first ingredient.</summary>
    public List<string> activeSkillList = new();
    public List<string> passiveSkillList = new();
    /// <summary>
    /// Picks per passive, which the offers compare with MaxLevel. The offers also take its Count as
    /// the number of passive slots in use.
    /// </summary>
    public Dictionary<EPassiveSkill, int> passiveSkillUpgradeDict = new();
    /// <summary>Current level of every owned skill by code: the source of truth for offers and evolutions.</summary>
    public Dictionary<string, int> dicStringCurrentSkill = new(StringComparer.Ordinal);
    /// <summary>Skills unlocked by campaign progress that exist in this build; others are never offered as new.</summary>
    public List<string> lstChapterSkill = new();

    /// <summary>Fires after every passive pick so live skills recompute their stats.</summary>
    public event Action? OnAddUpgrade;
    /// <summary>The <c>Revival</c> passive was picked: the vehicle gains one skill revival.</summary>
    public event Action? RevivalPicked;

    public Node activeParent = null!;
    public Node evolvedParent = null!;

    /// <summary>The gun skill of the selected vehicle; vehicle data may replace the default naming rule.</summary>
    public Func<EActiveSkill>? LinkedSkillSource { get; set; }
    /// <summary>The selected hero's linked skill, when the hero brings one.</summary>
    public Func<EActiveSkill?>? HeroSkillSource { get; set; }
    /// <summary>Tester switch: codes granted right after the vehicle's gun at every run start.</summary>
    public readonly List<string> testSkills = new();

    private IGunMount? externalMount;
    private VehicleGunMount? vehicleMount;
    private TurretMount? ownTurret;
    /// <summary>
    /// Null until the first GameInit; kept so that the listener added there is the one removed in
    /// OnEndGame.
    /// </summary>
    private Action? onUpdate;
    private readonly List<string> scratchCodes = new();
    private SkillEffects? effects;

    private GameContent content = null!;
    private GameplayManager gameplay = null!;
    private CarController cars = null!;
    private Player player = null!;
    private CarController car = null!;

    /// <summary>
    /// True from the start of GameInit until OnEndGame.
    /// </summary>
    public bool IsRunning { get; private set; }

    /// <summary>The vehicle's turret the guns fire from.</summary>
    public IGunMount Mount
    {
        get
        {
            if (externalMount != null) return externalMount;
            // Tested on every read, so a visual that appears later takes over from the
            // controller's own turret. The wrapper is created once and then reused.
            if (cars.currentVisual != null)
                return vehicleMount ??= new VehicleGunMount(World, cars, player);
            // GameInit builds this turret for the linked gun when no other mount exists. The
            // Machine_Gun fallback covers a read of Mount before any turret has been built.
            return ownTurret ?? EnsureOwnTurret(EActiveSkill.Machine_Gun);
        }
    }

    public PlayerStats playerStats => player.playerStats;

    /// <summary>The skills' pictures in this game, with its budget of hit sparks.</summary>
    public SkillEffects Effects => effects ??= new SkillEffects(World.Services.Get<ObjectPooler>(), World.Time);

    /// <summary>Template key of a skill object.</summary>
    public static string TemplateKey(string code) => "Skill/" + code;

    private DevLog _log = null!;

    protected override void Awake()
    {
        // Both parents hang under this node and skills are created at local zero, so moving this
        // one node in OnUpdate carries the skills along.
        activeParent = World.CreateNode("ActiveSkills", Node);
        evolvedParent = World.CreateNode("EvoleSkills", Node);
        content = World.Services.Get<GameContent>();
        _log = World.Services.Get<DevLog>();
        gameplay = World.Services.Get<GameplayManager>();
        cars = World.Services.Get<CarController>();
        player = World.Services.Get<Player>();
        car = World.Services.Get<CarController>();
        dataSkill = content.Skills;
    }

    /// <summary>Tester switches: a gun to start with instead of the vehicle's, skills granted at run start.</summary>
    /// <exception cref="GameOptionException">A code that is no skill of this build (the command line exits 2 with the message).</exception>
    public void ApplyTestOptions(string? gun, IReadOnlyList<string> skills)
    {
        if (gun != null)
        {
            // Both tests are needed: the first proves the text names an active skill, the second
            // that a template is registered to build it from.
            if (!SkillCode.TryActive(gun, out var g) || !HasSkillClass(gun))
                throw new GameOptionException($"Option --gun: '{gun}' is not an active skill of this build.");
            // Replaces any earlier source, so LinkedSkill returns this gun and does not look at
            // the vehicle's configuration.
            LinkedSkillSource = () => g;
        }
        foreach (var code in skills)
        {
            // A passive passes without a template because AddPassive creates no object; active and
            // evolved codes need one.
            if (!SkillCode.IsPassive(code) && !HasSkillClass(code))
                throw new GameOptionException($"Option --skills: '{code}' is not a skill of this build.");
            // Codes are appended, so a second call adds to the first. The same active code given
            // twice is granted twice at run start, which makes the second grant a level-up.
            testSkills.Add(code);
        }
    }

    /// <summary>The vehicle visual hands over its turret; null goes back to the controller's own.</summary>
    public void SetGunMount(IGunMount? mount) => externalMount = mount;

    /// <summary>A skill object exists for the code in this build (its template is registered).</summary>
    public bool HasSkillClass(string code) => World.HasTemplate(TemplateKey(code));

    // ---- run -------------------------------------------------------------------------------------------------

    public void GameInit()
    {
        IsRunning = true;
        // Fresh collections replace the old ones and nothing is disposed here; the previous run's
        // skills are disposed by OnEndGame, which walks the old dictionaries.
        activeSkillDict = new Dictionary<EActiveSkill, ActiveSkill>();
        evolvedSkillDict = new Dictionary<EEvolvedSkill, ActiveSkill>();
        dicStringCurrentSkill = new Dictionary<string, int>(StringComparer.Ordinal);
        passiveSkillUpgradeDict = new Dictionary<EPassiveSkill, int>();
        activeSkillList = new List<string>();
        passiveSkillList = new List<string>();

        lstChapterSkill = new List<string>();
        var unlocked = content.ChapterRewards.GetListAvailableSkill(player.playerData.maxMapUnlock);
        if (unlocked != null)
            foreach (var code in unlocked)
                if (!lstChapterSkill.Contains(code)) lstChapterSkill.Add(code);

        var gun = LinkedSkill();
        // Has to come before the gun is added: a skill that reads Mount while it initialises must
        // find the turret built for this gun, not the Machine_Gun fallback or the last run's
        // turret.
        if (externalMount == null && cars.currentVisual == null) EnsureOwnTurret(gun);
        // Granted first, into empty records, so the gun gets the first slot.
        AddActiveSkill(gun);
        // A hero whose skill equals the gun takes no second slot: AddActiveSkill finds the live
        // skill and raises it from level 1 to 2, if its maximum allows.
        if (HeroSkillSource?.Invoke() is { } heroSkill) AddActiveSkill(heroSkill);
        foreach (var code in testSkills) AddSkillByString(code);

        onUpdate ??= OnUpdate;
        // Removing before adding keeps a single registration when GameInit runs again without an
        // OnEndGame between.
        World.Events.StopListening(Constant.TIMER_UPDATE_EVENT, onUpdate);
        World.Events.StartListening(Constant.TIMER_UPDATE_EVENT, onUpdate);
        // The display is up before the loadout is built: it redraws its skill bar now.
        World.Events.Emit(Constant.ON_SKILL_CHANGE);
    }

    public void OnEndGame()
    {
        // The dictionaries keep their disposed skills after this; GameInit is what replaces them.
        IsRunning = false;
        foreach (var s in activeSkillDict.Values) s.Dispose();
        foreach (var s in evolvedSkillDict.Values) s.Dispose();
        if (onUpdate != null) World.Events.StopListening(Constant.TIMER_UPDATE_EVENT, onUpdate);
    }

    /// <summary>The live skills travel with the vehicle.</summary>
    public void OnUpdate()
    {
        // Outside the Gameplay state the node, and the skills under it, stay where they were.
        if (gameplay.State != GameState.Gameplay) return;
        Transform.Position = player.Transform.Position;
    }

    public void StopAction()
    {
        // Stops the skills without disposing them or touching the records, so ReturnAction can
        // start the same objects again.
        foreach (var s in activeSkillDict.Values) s.Stop();
        foreach (var s in evolvedSkillDict.Values) s.Stop();
    }

    public void ReturnAction()
    {
        foreach (var s in activeSkillDict.Values) s.StartAction();
        foreach (var s in evolvedSkillDict.Values) s.StartAction();
    }

    /// <summary>Once per game second: damage of live active skills follows the player's attack.</summary>
    public void CheckDamage()
    {
        // Walks the active skills alone; evolved ones are not refreshed here.
        foreach (var s in activeSkillDict.Values) s.CheckDamage();
    }

    private EActiveSkill LinkedSkill()
    {
        // A source that has been set wins over the gun in the current vehicle's configuration.
        if (LinkedSkillSource != null) return LinkedSkillSource();
        return car.CurrentConfig.LinkedSkill;
    }

    private TurretMount EnsureOwnTurret(EActiveSkill gun)
    {
        // At most one own turret exists: the old node is destroyed before its replacement is
        // built, unless it is already gone.
        if (ownTurret != null && !ownTurret.Node.IsDestroyed) World.Destroy(ownTurret.Node);
        ownTurret = TurretMount.Build(World, player.Node, gun);
        return ownTurret;
    }

    // ---- adding ----------------------------------------------------------------------------------------------

    public void AddSkillByString(string code)
    {
        if (SkillCode.TryActive(code, out var a)) AddActiveSkill(a);
        else if (SkillCode.TryPassive(code, out var p)) AddPassive(p);
        else if (SkillCode.TryEvolved(code, out var e)) AddEvolvedSkill(e);
        else _log.Write("Null Input String");
        // Goes out even when the code was unknown or refused for want of a slot. The typed Add
        // methods do not emit it, so a caller that uses them directly has to, as GameInit does.
        World.Events.Emit(Constant.ON_SKILL_CHANGE);
    }

    public void AddActiveSkill(EActiveSkill s)
    {
        var code = s.ToString();
        if (activeSkillDict.TryGetValue(s, out var live))
        {
            // The level is held twice and both copies must rise together: level-up and re-roll
            // offers compare the live object's CurrentLevel, while evolutions and chests read the
            // dictionary.
            live.AddLevel();
            // Capped at the maximum: with a maximum of 5, a pick at level 4 stores 5 and a further
            // pick leaves it there.
            if (dicStringCurrentSkill.GetValueOrDefault(code) < GetMaxLevel(code)) dicStringCurrentSkill[code] = dicStringCurrentSkill.GetValueOrDefault(code) + 1;
            return;
        }
        // Reached only by a new skill, so levelling an owned one still works when the slots are
        // full. Evolved skills are not counted here.
        if (activeSkillDict.Count >= Constant.MAX_SKILL_SLOT) return;
        if (!HasSkillClass(code))
        {
            _log.Write("No skill object for " + code);
            return;
        }
        var skill = Create(code, activeParent);
        activeSkillDict[s] = skill;
        dicStringCurrentSkill[code] = 1;
        activeSkillList.Add(code);
        // Last, so that the records already show the skill as owned at level 1 while it
        // initialises.
        skill.Init();
    }

    public void AddPassive(EPassiveSkill p)
    {
        var code = p.ToString();
        if (dicStringCurrentSkill.TryGetValue(code, out int level))
        {
            if (level < GetMaxLevel(code)) dicStringCurrentSkill[code] = level + 1;
        }
        else if (passiveSkillList.Count < Constant.MAX_SKILL_SLOT)
        {
            dicStringCurrentSkill[code] = 1;
            passiveSkillList.Add(code);
        }
        passiveSkillUpgradeDict[p] = passiveSkillUpgradeDict.GetValueOrDefault(p) + 1;
        // Adds one level's worth per pick, so a value of 0.1 is passed to the stat three times
        // over three picks.
        ApplyPassive(p, dataSkill.PassiveSkillData[p].ValuePerLevel);
        // Must follow ApplyPassive, because listeners recompute from the stats it has just
        // changed.
        OnAddUpgrade?.Invoke();
    }

    private void ApplyPassive(EPassiveSkill p, float v)
    {
        var st = player.playerStats;
        // Tags the added amounts as coming from skills.
        const string at = Constant.STATS_PLACEMENT_SKILL;
        // A passive without a case here changes no stat, though its pick is still counted. A new
        // enum value therefore needs its own case.
        switch (p)
        {
            case EPassiveSkill.Cooldown_Increase: st.Cooldown_Increase.AddValueCount(v, at); break;
            case EPassiveSkill.Bullet_Speed_Increase: st.Bullet_Speed_Increase.AddValueCount(v, at); break;
            case EPassiveSkill.Bullet_Damage_Increase: st.AttackAttribute.AddValuePercent(v, at); break;
            case EPassiveSkill.Max_Hp_Increase:
                // The vehicle keeps its share of hit points as the maximum grows.
                player.SavePercentCurrentHp();
                // Has to stay between the other two calls. The share must be measured against the
                // old maximum: 50 of 100 is a half, but measured after growth to 120 it would be
                // less.
                st.HpAttribute.AddValuePercent(v, at);
                player.UpdateMaxHp();
                break;
            case EPassiveSkill.Exp_Increase: st.Exp_Increase.AddValueCount(v, at); break;
            case EPassiveSkill.Item_Absorb_Range_Increase: st.Item_Absorb_Range_Increase.AddValueCount(v, at); break;
            case EPassiveSkill.Effect_Area_Increase: st.Effect_Area_Increase.AddValueCount(v, at); break;
            case EPassiveSkill.Effect_Duration_Increase: st.Effect_Duration_Increase.AddValueCount(v, at); break;
            case EPassiveSkill.Coin_Value_Increase: st.Reward_Increase.AddValuePercent(v, at); break;
            case EPassiveSkill.Hp_Recovery_Increase: st.Hp_Recovery_Increase.AddValueCount(v, at); break;
            case EPassiveSkill.Damage_Reviced_Reduction_Increase: st.Damage_Reviced_Reduction_Increase.AddValueCount(v, at); break;
            case EPassiveSkill.Luck_Increase: st.Luck_Increase.AddValueCount(v, at); break;
            case EPassiveSkill.Projectile_Number_Increase: st.Projectile_Number_Add.AddValueCount(v, at); break;
            case EPassiveSkill.Move_Speed_Increase: st.MovespeedAttribute.AddValuePercent(v, at); break;
            case EPassiveSkill.Crit_Incease: st.Crit_Rate_Increase.AddValueCount(v, at); break;
            case EPassiveSkill.Push_Back_Force_Increase: st.Push_Back_Force_Increase.AddValueCount(v, at); break;
            case EPassiveSkill.Revival:
                // Revival uses no stat and ignores the per-level value; the player object keeps
                // the count and the event tells the rest of the game.
                player.AddRevival();
                RevivalPicked?.Invoke();
                break;
        }
    }

    public void AddEvolvedSkill(EEvolvedSkill e)
    {
        // An evolution has a single level, so a second grant does nothing.
        if (evolvedSkillDict.ContainsKey(e)) return;
        var code = e.ToString();
        if (!HasSkillClass(code))
        {
            _log.Write("No skill object for " + code);
            return;
        }
        // The required levels are not checked here; EvolvedReady does that for offers and chests.
        // A direct grant, such as a tester code, works without the ingredients.
        var cond = dataSkill.EvolvedConditionData[e];
        ConsumeIngredient(cond.keyCondition1);
        ConsumeIngredient(cond.keyCondition2);

        // Looked up after the ingredients are consumed, which works because ConsumeIngredient
        // leaves this list alone. A passive ingredient gives -1, since only active and evolved
        // codes are listed.
        int first = activeSkillList.IndexOf(cond.keyCondition1);
        int second = activeSkillList.IndexOf(cond.keyCondition2);
        if (first >= 0)
        {
            // Overwriting shifts nothing, so the second index is still right for the removal. With
            // A, B, C owned and E made from A and C, the list becomes E, B, C and then E, B.
            activeSkillList[first] = code;
            if (second >= 0) activeSkillList.RemoveAt(second);
        }
        else if (second >= 0) activeSkillList[second] = code;
        else activeSkillList.Add(code);

        var skill = Create(code, evolvedParent);
        skill.Init();
        evolvedSkillDict[e] = skill;
        dicStringCurrentSkill[code] = 1;
    }

    private void ConsumeIngredient(string key)
    {
        // Passive ingredients return here and stay owned with their level; only live active skills
        // are used up.
        if (!SkillCode.TryActive(key, out var a) || !activeSkillDict.TryGetValue(a, out var live)) return;
        live.Dispose();
        activeSkillDict.Remove(a);
        // Without this, GetChestSkill could still draw the spent ingredient as something to
        // upgrade.
        dicStringCurrentSkill.Remove(key);
    }

    private ActiveSkill Create(string code, Node parent)
    {
        var node = World.Instantiate(TemplateKey(code), parent);
        node.Transform.LocalPosition = System.Numerics.Vector2.Zero;
        // A template without a skill component is a content mistake, so it fails loudly here and
        // no null reaches the dictionaries.
        return node.GetComponent<ActiveSkill>() ?? throw new InvalidOperationException($"Template '{TemplateKey(code)}' has no skill component.");
    }

    /// <summary>The last skill revival is spent: the revival passive leaves the loadout.</summary>
    public void ClearRivival()
    {
        const string code = nameof(EPassiveSkill.Revival);
        // All three records must go together. With the pick count gone, Revival counts as new
        // again and may be offered once the player no longer holds a revival.
        passiveSkillUpgradeDict.Remove(EPassiveSkill.Revival);
        passiveSkillList.Remove(code);
        dicStringCurrentSkill.Remove(code);
    }

    // ---- questions -------------------------------------------------------------------------------------------

    public int GetCurrentLevel(string code) => dicStringCurrentSkill.GetValueOrDefault(code);

    public int GetMaxLevel(string code)
    {
        if (SkillCode.KindOf(code) is ESkillKind.Active or ESkillKind.Passive or ESkillKind.Evolved) return dataSkill.GetMaxLevel(code);
        // Codes of no known kind, such as the chest consolations, give 0, so a "level below
        // maximum" test fails for them.
        _log.Write("Wrong input string");
        return 0;
    }

    public bool IsActiveSkill(string code) => SkillCode.IsActive(code);
    public bool IsPassiveSkill(string code) => SkillCode.IsPassive(code);
    public bool IsEvolvedSkill(string code) => SkillCode.IsEvolved(code);

    /// <summary>An owned evolution was built from <paramref name="code"/>.</summary>
    public bool IsEvolved(string code)
    {
        // Ingredients leave activeSkillDict when consumed, so the owned evolutions are the
        // remaining trace of them. GetAvailableSkillRates relies on this to keep a spent
        // ingredient from returning as a new skill.
        foreach (var e in evolvedSkillDict.Keys)
        {
            var c = dataSkill.EvolvedConditionData[e];
            if (c.keyCondition1 == code || c.keyCondition2 == code) return true;
        }
        return false;
    }

    public static bool IsAlreadyHasEvolvedSkill(List<UpgradeResult> list, string key)
    {
        foreach (var r in list) if (r.key == key) return true;
        return false;
    }

    private bool EvolvedReady(EEvolvedSkill e, Dictionary<string, int> levels)
    {
        // Takes the levels as a parameter so that GetChestSkill can test its working copy, while
        // EvolvedOffered tests the real ones. A missing code fails like a level that is too low.
        var c = dataSkill.EvolvedConditionData[e];
        return levels.TryGetValue(c.keyCondition1, out int l1) && l1 >= c.valueCondition1
            && levels.TryGetValue(c.keyCondition2, out int l2) && l2 >= c.valueCondition2;
    }

    private bool EvolvedOffered(EEvolvedSkill e) => !evolvedSkillDict.ContainsKey(e) && EvolvedReady(e, dicStringCurrentSkill);

    /// <summary>Every code that may be offered now with its relative weight.</summary>
    public Dictionary<string, float> GetAvailableSkillRates()
    {
        var map = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var e in dataSkill.EvolvedSkillConfigData.Keys)
            if (EvolvedOffered(e)) map[e.ToString()] = 100;

        // Active and evolved skills share one slot limit for offers. Two ingredients merged into
        // one evolution therefore free one slot.
        int liveSkills = activeSkillDict.Count + evolvedSkillDict.Count;
        foreach (var (s, c) in dataSkill.ActiveSkillConfigData)
        {
            var code = s.ToString();
            if (activeSkillDict.TryGetValue(s, out var live))
            {
                // An owned skill is decided here, by its level alone; the slot, unlock and drop
                // tests below apply to new skills.
                if (live.CurrentLevel < c.MaxLevel) map[code] = c.Priority;
                continue;
            }
            // A new skill needs a free slot, must not have been spent on an owned evolution, and
            // must be marked as free to drop. The next line adds that it must be unlocked.
            if (liveSkills >= Constant.MAX_SKILL_SLOT || IsEvolved(code) || !c.IsFreeToDrop) continue;
            if (lstChapterSkill.Contains(code)) map[code] = c.Priority;
        }

        foreach (var (p, c) in dataSkill.PassiveSkillData)
        {
            var code = p.ToString();
            if (passiveSkillUpgradeDict.TryGetValue(p, out int picks))
            {
                if (picks < c.MaxLevel) map[code] = c.Priority;
                continue;
            }
            if (passiveSkillUpgradeDict.Count >= Constant.MAX_SKILL_SLOT) continue;
            if (!lstChapterSkill.Contains(code)) continue;
            // A revival still held by the player keeps the passive out even when no pick of it is
            // recorded.
            if (p == EPassiveSkill.Revival && player.HasRevivalSkill) continue;
            map[code] = c.Priority;
        }
        return map;
    }

    /// <summary>
    /// The level-up offer: the two consolation codes when nothing is offerable, every entry when there are one
    /// or two, else three distinct codes drawn by weight.
    /// </summary>
    public List<string> GetLevelUpOffer()
    {
        var map = GetAvailableSkillRates();
        if (map.Count == 0) return new List<string> { SkillCode.COIN_CHEST, SkillCode.HP_CHEST };
        if (map.Count <= 2) return new List<string>(map.Keys);
        // At least three entries remain here, so three distinct codes can be drawn and the result
        // is not null.
        return World.Random.PickSeveralByWeight(map, 3)!;
    }

    /// <summary>A re-roll is offered only when more than three codes are offerable.</summary>
    public bool CanReRoll() => GetAvailableSkillRates().Count > 3;

    /// <summary>
    /// Fills up to three places in order of value to the build: ready evolutions, one upgrade of
    /// something owned, one pick chosen to fit the loadout, then a weighted draw from whatever else
    /// is offerable.
    /// </summary>
    public List<string> GetListSkillReRoll()
    {
        var list = new List<string>(3);
        foreach (var e in dataSkill.EvolvedSkillConfigData.Keys)
        {
            if (!EvolvedOffered(e)) continue;
            list.Add(e.ToString());
            // Three ready evolutions fill the offer, so no ordinary upgrade is drawn.
            if (list.Count >= 3) return list;
        }

        var upgrades = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (s, live) in activeSkillDict)
        {
            var c = dataSkill.ActiveSkillConfigData[s];
            if (live.CurrentLevel < c.MaxLevel) upgrades[s.ToString()] = c.Priority;
        }
        foreach (var (p, picks) in passiveSkillUpgradeDict)
        {
            var c = dataSkill.PassiveSkillData[p];
            if (picks < c.MaxLevel) upgrades[p.ToString()] = c.Priority;
        }
        // At most two entries exist at this point, so this one brings the list to three at most.
        if (upgrades.Count > 0) list.Add(World.Random.PickByWeight(upgrades));

        // Skipped when two evolutions and an upgrade have already filled the list.
        if (list.Count < 3)
        {
            var second = new Dictionary<string, float>(StringComparer.Ordinal);
            if (passiveSkillUpgradeDict.Count < Constant.MAX_SKILL_SLOT)
            {
                foreach (var (p, c) in dataSkill.PassiveSkillData)
                {
                    var code = p.ToString();
                    if (passiveSkillUpgradeDict.ContainsKey(p) || !lstChapterSkill.Contains(code) || list.Contains(code)) continue;
                    if (!dataSkill.DicEvolved.TryGetValue(code, out var needs)) continue;
                    bool useful = false;
                    // One owned code among those listed for the passive is enough, so the pick
                    // leans towards an evolution the player has already begun.
                    foreach (var n in needs) if (dicStringCurrentSkill.ContainsKey(n)) { useful = true; break; }
                    if (useful) second[code] = c.Priority;
                }
            }
            else
            {
                // With the passive slots full no new passive fits, so the place goes to a second
                // owned skill, leaving out the one drawn above.
                foreach (var (k, w) in upgrades) if (!list.Contains(k)) second[k] = w;
            }
            if (second.Count > 0) list.Add(World.Random.PickByWeight(second));
        }

        if (list.Count < 3)
        {
            var rest = GetAvailableSkillRates();
            // Taking out the codes already chosen keeps the final draw free of duplicates.
            foreach (var code in list) rest.Remove(code);
            int need = 3 - list.Count;
            // With too few codes left nothing is added, so callers must accept a list shorter than
            // three.
            if (rest.Count >= need) list.AddRange(World.Random.PickSeveralByWeight(rest, need)!);
        }
        return list;
    }

    /// <summary><paramref name="skillNumb"/> grants of a boss chest, worked out on a copy of the levels.</summary>
    public List<UpgradeResult> GetChestSkill(int skillNumb)
    {
        var result = new List<UpgradeResult>();
        if (skillNumb <= 0) return result;
        // Grants build on one another through this copy: a first grant from level 3 to 4 can make
        // an evolution ready for the second. The owned levels stay untouched, and the caller has
        // to apply the results.
        var copy = new Dictionary<string, int>(dicStringCurrentSkill, StringComparer.Ordinal);
        var keys = new List<string>();
        for (int i = 0; i < skillNumb; i++)
        {
            string? evolution = null;
            foreach (var e in dataSkill.EvolvedSkillConfigData.Keys)
            {
                var code = e.ToString();
                // The copy still holds the ingredients of an evolution granted earlier in this
                // loop, so without the check on the result the same evolution would be granted
                // again.
                if (evolvedSkillDict.ContainsKey(e) || IsAlreadyHasEvolvedSkill(result, code)) continue;
                if (EvolvedReady(e, copy)) { evolution = code; break; }
            }
            if (evolution != null)
            {
                result.Add(new UpgradeResult(evolution, 1));
                continue;
            }

            keys.Clear();
            // Refilled from the copy, so it lists owned codes alone: a chest raises skills or
            // evolves them but gives no new ordinary skill.
            keys.AddRange(copy.Keys);
            bool granted = false;
            for (int attempt = 0; attempt < keys.Count; attempt++)
            {
                // Draws may repeat, and there are as many tries as codes. With two codes, one of
                // them at its maximum, both tries can hit the full one, and the grant then becomes
                // coins.
                var code = keys[World.Random.Range(0, keys.Count)];
                int level = copy[code];
                if (SkillCode.IsEvolved(code) || level >= GetMaxLevel(code)) continue;
                copy[code] = level + 1;
                // The result carries the level reached, not the step: a code at level 2 drawn
                // twice yields entries with 3 and 4.
                result.Add(new UpgradeResult(code, level + 1));
                granted = true;
                break;
            }
            if (!granted) result.Add(new UpgradeResult(SkillCode.COIN_CHEST, 1));
        }
        return result;
    }

    /// <summary>
    /// Describes the next level of an owned skill: at level 2 it reads the row for level 3. The
    /// indexer throws KeyNotFoundException for a code that is not owned, so check ownership first.
    /// </summary>
    public List<ELevelUpEffect>? GetLevelUpEffect(string code) => GetLevelUpEffect(code, dicStringCurrentSkill[code] + 1);

    public List<ELevelUpEffect>? GetLevelUpEffect(string code, int level)
    {
        if (!SkillCode.TryActive(code, out var s))
        {
            _log.Write(" Null Here");
            // Null means the code is not an active skill; an active skill without a row for that
            // level returns an empty list.
            return null;
        }
        var list = new List<ELevelUpEffect>();
        if (dataSkill.ActiveSkillLevelUpConfig.TryGetValue(s, out var table) && table.TryGetValue(level, out var text))
        {
            var fx = new List<LevelUpEffect>();
            LevelUpString.Parse(text, fx);
            foreach (var f in fx) list.Add(f.Effect);
        }
        return list;
    }

    /// <summary>Icon sprite id of a skill code; null for any other code.</summary>
    public string? GetSkillSprite(string code)
    {
        if (SkillCode.TryActive(code, out var a)) return GetActiveSprite(a);
        if (SkillCode.TryPassive(code, out var p)) return GetPassiveSprite(p);
        if (SkillCode.TryEvolved(code, out var e)) return GetEvolvedSprite(e);
        _log.Write("Wrong Skill Code " + code);
        return null;
    }

    // The art paints every skill icon as icon_{code in lower case}; there are no asset paths here.
    public static string GetActiveSprite(EActiveSkill value) => IconId(value.ToString());
    public static string GetPassiveSprite(EPassiveSkill value) => IconId(value.ToString());
    public static string GetEvolvedSprite(EEvolvedSkill value) => IconId(value.ToString());
    private static string IconId(string code) => "icon_" + code.ToLowerInvariant();

    /// <summary>The live skill object of an owned active or evolved code.</summary>
    public ActiveSkill? GetLiveSkill(string code)
    {
        // Null for an active skill that is not owned or was consumed by an evolution; passives
        // have no live object and end at the last line.
        if (SkillCode.TryActive(code, out var a)) return activeSkillDict.GetValueOrDefault(a);
        if (SkillCode.TryEvolved(code, out var e)) return evolvedSkillDict.GetValueOrDefault(e);
        return null;
    }
}
