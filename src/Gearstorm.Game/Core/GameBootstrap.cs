using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Core;

// Gearstorm.Game.World is a namespace; inside Gearstorm.Game it would hide the engine's World class.
using World = Gearstorm.Engine.Scene.World;

/// <summary>One built game: the world, its options and the root node that holds the managers.</summary>
public sealed class GameSession
{
    internal GameSession(World world, GameOptions options, Node root)
    {
        World = world;
        Options = options;
        Root = root;
    }

    public World World { get; }
    public GameOptions Options { get; }
    public Node Root { get; }

    /// <summary>Runs one frame of <paramref name="delta"/> real seconds.</summary>
    public void Step(float delta) => World.Step(delta);
}

/// <summary>
/// The composition root. The window, the headless host and the tests all build the game here, so the game under
/// test is the game the player runs. Managers are created in a fixed order; each registers its instance on wake.
/// </summary>
public static class GameBootstrap
{
    public static GameSession Create(GameOptions options, IDeviceServices? devices = null)
    {
        Singletons.ResetAll();
        var world = new World(options.Seed, devices);
        var root = world.CreateNode("Game");

        var managers = world.CreateNode("Managers", root);
        // Fixed creation order: the run manager first (the clock reads its state), the clock last so its
        // start-up sequence runs after every manager has woken.
        managers.AddComponent<GameplayManager>();
        var clock = managers.AddComponent<TimerSystem>();

        AddStartupSteps(clock, options);
        return new GameSession(world, options, root);
    }

    private static void AddStartupSteps(TimerSystem clock, GameOptions options)
    {
        var s = clock.StartupSteps;
        // 5. run state to MainUi
        s[4].Add(() => GameplayManager.Instance.State = GameState.MainUi);
    }
}
