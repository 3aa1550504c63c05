using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Tests;

/// <summary>
/// The one way tests build the game: through the composition root the player's game uses, on a fixed seed and frame
/// delta, a memory store unless the test brings its own, exceptions rethrown, and a data folder of its own per game
/// (the event log and any save set aside land there, never in the player's folder). Each game is its own world, so
/// tests running side by side share nothing.
/// </summary>
internal static class GameFixture
{
    public const float Delta = 1f / 60f;

    /// <summary>A data folder no other game uses; not created until the game writes into it.</summary>
    public static string NewDataDir() => ScratchDataFolders.New();

    /// <summary>
    /// Options as the command line would give them. <paramref name="mode"/> ("campaign", "endless", "tutorial")
    /// starts that run at the end of start-up; <paramref name="zone"/> is the chapter it plays (as <c>--zone</c>).
    /// A first launch opens home, as with <c>--no-tutorial</c>, unless <paramref name="tutorial"/> lets the game
    /// start its tutorial.
    /// </summary>
    public static GameOptions Options(int seed = 1, bool autoplay = false, string? mode = null, int? zone = null,
        int chapterSeconds = 0, int crowd = 0, bool offline = false, string? gun = null, bool tutorial = false, params string[] skills)
    {
        var o = new GameOptions
        {
            Seed = seed, SeedGiven = true, FixedDelta = Delta, Autoplay = autoplay, Mode = mode,
            ChapterSeconds = chapterSeconds, Crowd = crowd, Offline = offline, Gun = gun, NoTutorial = !tutorial,
        };
        if (zone is { } z) { o.Zone = z; o.ZoneGiven = true; }
        o.Skills.AddRange(skills);
        return o;
    }

    /// <summary>
    /// Builds the game without running a frame. A data folder the options name with <c>--data-dir</c> is kept;
    /// any other is replaced by a fresh one.
    /// </summary>
    public static GameSession Create(GameOptions options, IDeviceServices? devices = null, ISettingsStore? store = null)
    {
        if (!options.DataDirGiven) options.DataDir = NewDataDir();
        var s = GameBootstrap.Create(options, devices, store ?? new MemorySettingsStore());
        s.World.RethrowExceptions = true;
        return s;
    }

    /// <summary>
    /// Builds the game and runs its start-up: the home screen is up (or the run the options ask for has begun),
    /// past its start scene, as a player is a moment after launch.
    /// </summary>
    public static GameSession Boot(GameOptions options, IDeviceServices? devices = null, ISettingsStore? store = null)
    {
        var s = Create(options, devices, store).StartUp();
        s.Get<Gearstorm.Game.Screens.UIManager>().uiHome.EndStartScene();
        return s;
    }

    /// <inheritdoc cref="Boot(GameOptions, IDeviceServices?, ISettingsStore?)"/>
    public static GameSession Boot(int seed = 1, IDeviceServices? devices = null, ISettingsStore? store = null, bool autoplay = false) =>
        Boot(Options(seed, autoplay), devices, store);

    /// <summary>Steps frames until the game clock has run its start-up sequence.</summary>
    public static GameSession StartUp(this GameSession s) => s.StartUp(Delta);

    /// <summary>Runs <paramref name="n"/> frames of <paramref name="delta"/> real seconds each.</summary>
    public static void Frames(this GameSession s, int n, float delta = Delta)
    {
        for (int i = 0; i < n; i++) s.Step(delta);
    }

    /// <summary>Runs the fixed frames nearest to <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static void Seconds(this GameSession s, float seconds) => s.Frames(FramesIn(seconds));

    /// <summary>The fixed frames nearest to <paramref name="seconds"/>.</summary>
    public static int FramesIn(float seconds) => (int)MathF.Round(seconds / Delta);

    /// <summary>Steps frames until <paramref name="done"/> holds; the frames it took. Throws after <paramref name="maxFrames"/>.</summary>
    public static int StepUntil(this GameSession s, Func<bool> done, int maxFrames, string waitingFor)
    {
        for (int f = 0; f < maxFrames; f++)
        {
            if (done()) return f;
            s.Step(Delta);
        }
        if (done()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"waited {maxFrames} frames for {waitingFor}");
    }

    /// <summary>
    /// Steps until <paramref name="stretch"/> frames in a row allocate nothing and fails, naming the frames that did,
    /// when none comes within <paramref name="maxFrames"/>. <paramref name="stretchStarts"/> runs as each new stretch
    /// begins (to note what the stretch must see happen), <paramref name="beforeStep"/> before every step, outside
    /// what is measured.
    /// </summary>
    public static void StepCleanStretch(this GameSession s, int stretch, int maxFrames, Action? stretchStarts = null, Action? beforeStep = null)
    {
        int clean = 0;
        var allocating = new List<(int Frame, long Bytes)>();
        for (int f = 0; f < maxFrames && clean < stretch; f++)
        {
            if (clean == 0) stretchStarts?.Invoke();
            beforeStep?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(Delta);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) clean++;
            else
            {
                clean = 0;
                allocating.Add((f, bytes));
            }
        }
        Assert.True(clean == stretch, "frames that allocated: " + string.Join(", ", allocating.Take(40)));
    }

    /// <summary>Starts a run of <paramref name="type"/> at once, from wherever the game is (no home-screen tap or delay).</summary>
    public static GameSession StartRun(this GameSession s, GameType type = GameType.Campaign)
    {
        s.Get<GameplayManager>().StartGame(type);
        return s;
    }

    /// <summary>Takes away the gems a run starts with, so only the test's own gains count.</summary>
    public static void ClearStartingGems(this GameSession s)
    {
        foreach (var gem in s.Get<LivePickups>().Gems.ToList()) gem.Despawn();
    }

    /// <summary>How many objects of a pool are out in the world.</summary>
    public static int Live(this GameSession s, string poolKey) =>
        s.Get<ObjectPooler>().poolingDict.TryGetValue(poolKey, out var p) ? p.activeList.Count : 0;

    /// <summary>How many objects of a pool wait for reuse.</summary>
    public static int Spare(this GameSession s, string poolKey) =>
        s.Get<ObjectPooler>().poolingDict.TryGetValue(poolKey, out var p) ? p.deactiveList.Count : 0;
}
