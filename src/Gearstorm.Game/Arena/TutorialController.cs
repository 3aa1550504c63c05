using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.Time;
using Gearstorm.Game.Content;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Core;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Skills;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Arena;

/// <summary>
/// The scripted first run. It spawns its own enemies in streams, shows the bubbles of the script (game time stands
/// still under each) and waits at fixed points: the first enemy on screen, its death, levels 2, 3 and 4, an
/// evolution offered (or the fallback level), the boss's death, and the home screen back after the win. The skip on
/// the first bubble, a loss or the last bubble ends it for good; the record keeps it done.
/// A relaunch before the win starts the tutorial again from its first bubble (a run is never saved midway);
/// after the win the record already holds it done, so a relaunch opens home.
/// </summary>
public sealed class TutorialController : Component
{
    public const float FirstStepDelay = 2f, StreamDelay = 2f, AfterBossDelay = 2f, WinDelay = 2f, HomeDelay = 2f;
    public const float BossHp = 100f, BossDmg = 1f, BossExp = 0f, BossWeight = 10f, BossScale = 2f;

    public enum Phase { Idle, WaitingFirstTap, Stepping, Boss, Won, Home, Done }

    public List<TutorialStep> tutorialSteps = new();
    public EnemyConfig enemyToSpawn = null!;
    public int bossByLevel = 8;
    public float firstStreamInterval = 0.5f, extraStreamInterval = 0.3f, extraStreamEvery = 30f;
    /// <summary>Index of the next step.</summary>
    public int currentId;
    public TutorialStep? currentStep;
    public readonly TimerGroup disposables = new();
    public bool firstEnemy;
    public Vector2 pos;

    public Phase State { get; private set; } = Phase.Idle;
    public bool IsRunning => State is not (Phase.Idle or Phase.Done);
    /// <summary>Spawning streams running now (the first, then those added every so often and at levels 3 and 4).</summary>
    public int Streams { get; private set; }
    public int StepsShown { get; private set; }
    public bool Skipped { get; private set; }
    public Enemy? Boss { get; private set; }

    private GameplayManager _gameplay = null!;
    private EnemySpawner _spawner = null!;
    private MapLooper _map = null!;
    private SkillController _skills = null!;
    private UIManager _ui = null!;
    private Player _player = null!;
    private DevLog _log = null!;
    private UIPopupTutorial _popup = null!;
    private Action _spawnEnemy = null!, _onStep = null!, _addStream = null!, _showTut = null!, _win = null!;
    private readonly List<(string Event, Action Handler)> _listening = new();

    protected override void Awake()
    {
        var services = World.Services;
        _gameplay = services.Get<GameplayManager>();
        _spawner = services.Get<EnemySpawner>();
        _map = services.Get<MapLooper>();
        _skills = services.Get<SkillController>();
        _ui = services.Get<UIManager>();
        _player = services.Get<Player>();
        _log = services.Get<DevLog>();
        var content = services.Get<GameContent>().Tutorial;
        tutorialSteps = content.steps;
        enemyToSpawn = content.Enemy;
        bossByLevel = content.bossByLevel;
        (firstStreamInterval, extraStreamInterval, extraStreamEvery) = (content.firstStreamInterval, content.extraStreamInterval, content.extraStreamEvery);
        foreach (var line in content.Skipped) _log.Write(line);
        _spawnEnemy = SpawnEnemy;
        _onStep = OnStep;
        _addStream = () => AddStream(extraStreamInterval);
        _showTut = ShowTut;
        _win = Win;
        // The screen manager woke first and built the bubble.
        _popup = _ui.popupTutorial;
        _popup.OnClicked += () => { if (IsRunning) Clicked(); };
        _popup.OnSkip += Skip;
    }


    // ---- start -------------------------------------------------------------------------------------------------

    /// <summary>From the run's start: the first bubble waits for the first tap (and offers the skip).</summary>
    public void StartTutorial()
    {
        Reset();
        State = Phase.WaitingFirstTap;
        currentId = 0;
        currentStep = null;
        if (tutorialSteps.Count > 0 && tutorialSteps[0].waitFor == "start") ShowStep(0);
        else OnFirstTap();
    }

    private void Clicked()
    {
        if (State == Phase.WaitingFirstTap) OnFirstTap();
        else OnStep();
    }

    /// <summary>The first tap: the display, the streams and the first step 2 s later.</summary>
    public void OnFirstTap()
    {
        if (State != Phase.WaitingFirstTap) return;
        State = Phase.Stepping;
        _ui.StartGame();
        firstEnemy = true;
        disposables.Clear();
        var timers = World.Timers;
        disposables.Add(timers.After(FirstStepDelay, _onStep));
        disposables.Add(timers.After(StreamDelay, () => AddStream(firstStreamInterval)));
        disposables.Add(timers.Every(extraStreamEvery, _addStream));
        Listen(Constant.TUT_ON_FIRST_ENEMY_IN_SCENE, OnFirstEnemyInScene);
        Listen(Constant.TUT_ON_QUIT_TUT, OnOutTut);
    }

    private bool _loadoutStarted;

    /// <summary>A tap on a bubble (and once 2 s after the first tap): the next step, unless it waits for a point.</summary>
    public void OnStep()
    {
        if (!IsRunning) return;
        if (!_loadoutStarted && State == Phase.Stepping)
        {
            // The guns start with the first bubble after the tap.
            _loadoutStarted = true;
            _skills.GameInit();
        }
        if (currentId >= tutorialSteps.Count)
        {
            TutorialDone();
            return;
        }
        currentStep = tutorialSteps[currentId];
        if (!currentStep.WaitCondition) ShowTut();
    }

    /// <summary>Shows the current step's bubble and moves the index on.</summary>
    public void ShowTut()
    {
        if (currentStep == null || !IsRunning) return;
        ShowStep(currentId);
    }

    private void ShowStep(int index)
    {
        currentStep = tutorialSteps[index];
        _popup.step = currentStep;
        _popup.handTarget = currentStep.anchor == "enemy" ? CanvasOffset(pos) : Vector2.Zero;
        _popup.Show();
        currentId = index + 1;
        StepsShown++;
    }

    /// <summary>
    /// A fixed point was reached: its bubble shows when the script's next step waits for it. A script without a
    /// bubble there goes on silently.
    /// </summary>
    private void Reached(string point)
    {
        if (currentId < tutorialSteps.Count && tutorialSteps[currentId].waitFor == point)
        {
            currentStep = tutorialSteps[currentId];
            ShowTut();
        }
    }

    /// <summary>A world position as an offset from the screen's centre in canvas units.</summary>
    private Vector2 CanvasOffset(Vector2 world)
    {
        var v = World.Camera.WorldToViewport(world);
        var size = World.Ui.CanvasSize;
        var p = new Vector2((v.X - 0.5f) * size.X, (0.5f - v.Y) * size.Y);
        return Vector2.Clamp(p, -size / 2 + new Vector2(60), size / 2 - new Vector2(60));
    }

    // ---- spawning ----------------------------------------------------------------------------------------------

    private void AddStream(float interval)
    {
        if (State != Phase.Stepping) return;
        Streams++;
        disposables.Add(World.Timers.Every(interval, _spawnEnemy));
    }

    /// <summary>One enemy at a spawn position; the very first call also places one on screen and announces it.</summary>
    public void SpawnEnemy()
    {
        if (firstEnemy)
        {
            pos = _map.ClampInMap(_map.GetRandomPosInScreen());
            _spawner.SpawnEnemy(enemyToSpawn, pos, 1, 1, 1, 1, 1);
            firstEnemy = false;
            World.Events.Emit(Constant.TUT_ON_FIRST_ENEMY_IN_SCENE, pos.X);
        }
        _spawner.SpawnEnemy(enemyToSpawn, _map.GetSpawnPos(), 1, 1, 1, 1, 1);
    }

    public void SpawnBoss()
    {
        Boss = _spawner.SpawnBoss(enemyToSpawn, _map.GetSpawnPos(), BossHp, BossDmg, BossExp, BossWeight, BossScale);
    }

    // ---- the fixed points --------------------------------------------------------------------------------------

    private void Listen(string ev, Action handler)
    {
        World.Events.StartListening(ev, handler);
        _listening.Add((ev, handler));
    }

    /// <summary>A handler stops listening first, so each point is met once.</summary>
    private void Unlisten(string ev)
    {
        for (int i = _listening.Count - 1; i >= 0; i--)
        {
            if (_listening[i].Event != ev) continue;
            World.Events.StopListening(ev, _listening[i].Handler);
            _listening.RemoveAt(i);
        }
    }

    private void OnFirstEnemyInScene()
    {
        Unlisten(Constant.TUT_ON_FIRST_ENEMY_IN_SCENE);
        Reached("enemy_on_screen");
        Listen(Constant.TUT_ON_FIRST_ENEMY_DIE, OnFirstEnemyDie);
    }

    private void OnFirstEnemyDie()
    {
        Unlisten(Constant.TUT_ON_FIRST_ENEMY_DIE);
        disposables.Add(World.Timers.After(1f, () => Reached("enemy_died")));
        Listen(Constant.TUT_ON_FIRST_LEVEL_REACH, OnFirstLevelReach);
    }

    private void OnFirstLevelReach()
    {
        Unlisten(Constant.TUT_ON_FIRST_LEVEL_REACH);
        Reached("level_2");
        Listen(Constant.TUT_ON_SECONDS_LEVEL_REACH, OnSecondLevelReach);
    }

    private void OnSecondLevelReach()
    {
        Unlisten(Constant.TUT_ON_SECONDS_LEVEL_REACH);
        Reached("level_3");
        AddStream(extraStreamInterval);
        Listen(Constant.TUT_ON_THIRD_LEVEL_REACH, OnThirdLevelReach);
    }

    private void OnThirdLevelReach()
    {
        Unlisten(Constant.TUT_ON_THIRD_LEVEL_REACH);
        Reached("level_4");
        AddStream(extraStreamInterval);
        Listen(Constant.TUT_ON_FIRST_SKILL_MAX, OnFirstSkillMax);
    }

    /// <summary>An evolution offered (or the fallback level): spawning stops and the boss comes.</summary>
    private void OnFirstSkillMax()
    {
        if (State != Phase.Stepping) return;
        Unlisten(Constant.TUT_ON_FIRST_SKILL_MAX);
        // Points not met on the way (a level passed during another choice) are no longer waited for.
        Unlisten(Constant.TUT_ON_FIRST_LEVEL_REACH);
        Unlisten(Constant.TUT_ON_SECONDS_LEVEL_REACH);
        Unlisten(Constant.TUT_ON_THIRD_LEVEL_REACH);
        SkipTo("evolution_offered");
        Reached("evolution_offered");
        disposables.Clear();
        Streams = 0;
        State = Phase.Boss;
        SpawnBoss();
        Listen(Constant.TUT_ON_LEVEL_TUT_END, OnLevelTutEnd);
    }

    // Steps of points that can no longer come are passed over, so the script stays on the run's point.
    private void SkipTo(string point)
    {
        int at = tutorialSteps.FindIndex(currentId, s => s.waitFor == point);
        if (at > currentId) currentId = at;
    }

    private void OnLevelTutEnd()
    {
        Unlisten(Constant.TUT_ON_LEVEL_TUT_END);
        State = Phase.Won;
        disposables.Add(World.Timers.After(AfterBossDelay, () =>
        {
            Reached("boss_died");
            disposables.Add(World.Timers.After(WinDelay, _win));
        }));
    }

    /// <summary>The boss is down and its bubble read: the run is won, and the record keeps the tutorial done from here.</summary>
    private void Win()
    {
        if (!_player.playerData.IsPlayTut) _player.playerData.SetTutDone();
        _gameplay.ShowPopupEndGame(true);
    }

    /// <summary>The run is over (the run manager's teardown). After the win the last bubbles wait for home.</summary>
    public void OnRunEnded(bool win)
    {
        if (!IsRunning) return;
        disposables.Clear();
        Streams = 0;
        if (_popup.IsActive) _popup.Hide();
        if (!win)
        {
            TutorialDone();
            return;
        }
        State = Phase.Home;
        SkipTo("home");
        StartRoutine(IEWaitHome());
    }

    private IEnumerator IEWaitHome()
    {
        while (!_ui.IsHomeActive) yield return null;
        yield return Wait.RealSeconds(HomeDelay);
        World.Events.Emit(Constant.TUT_ON_UI_INIT_DONE);
        OnHomeInitDone();
    }

    private void OnHomeInitDone()
    {
        if (State != Phase.Home) return;
        if (currentId < tutorialSteps.Count && tutorialSteps[currentId].waitFor == "home") Reached("home");
        else OnStep();
    }

    protected override void Update()
    {
        // The fallback: no evolution offered by this level still brings the boss, so every tutorial ends.
        if (State == Phase.Stepping && _gameplay.CurrentGameplayType == GameType.Tutorial && _gameplay.CurrentLevel >= bossByLevel)
            OnFirstSkillMax();
    }

    // ---- the end -----------------------------------------------------------------------------------------------

    /// <summary>The skip, from a bubble that offers it: the tutorial is done for good and home opens.</summary>
    public void Skip()
    {
        if (!IsRunning || !_popup.OffersSkip) return;
        Skipped = true;
        TutorialDone();
        if (_gameplay.CurrentGameplayType == GameType.Tutorial && _gameplay.State != GameState.MainUi)
            _gameplay.EndGame(false, false);
    }

    private void OnOutTut() => TutorialDone();

    /// <summary>Over for good: timers cancelled, the bubble hidden, the record marked and saved.</summary>
    public void TutorialDone()
    {
        if (State == Phase.Done) return;
        State = Phase.Done;
        disposables.Clear();
        Streams = 0;
        StopAllRoutines();
        if (!_player.playerData.IsPlayTut) _player.playerData.SetTutDone();
        if (_popup.IsActive) _popup.Hide();
        for (int i = _listening.Count - 1; i >= 0; i--) World.Events.StopListening(_listening[i].Event, _listening[i].Handler);
        _listening.Clear();
    }

    private void Reset()
    {
        disposables.Clear();
        StopAllRoutines();
        for (int i = _listening.Count - 1; i >= 0; i--) World.Events.StopListening(_listening[i].Event, _listening[i].Handler);
        _listening.Clear();
        Streams = 0;
        StepsShown = 0;
        Skipped = false;
        Boss = null;
        _loadoutStarted = false;
    }

    protected override void OnDestroy() => disposables.Dispose();
}
