using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Tests;

/// <summary>The game as the player runs it, built through the composition root on a memory store, started up.</summary>
internal static class TestGame
{
    public const float Delta = 1f / 60f;

    /// <param name="autoplay">As <c>--autoplay</c>: the bot answers the screens and steers.</param>
    public static GameSession Boot(int seed = 1, IDeviceServices? devices = null, MemorySettingsStore? store = null, bool autoplay = false) =>
        Boot(new GameOptions { Seed = seed, FixedDelta = Delta, Autoplay = autoplay }, devices, store);

    public static GameSession Boot(GameOptions options, IDeviceServices? devices = null, MemorySettingsStore? store = null)
    {
        var s = GameBootstrap.Create(options, devices, store ?? new MemorySettingsStore());
        s.World.RethrowExceptions = true;
        var clock = s.Get<TimerSystem>();
        while (!clock.IsInitialized) s.Step(Delta);
        return s;
    }

    public static void Frames(this GameSession s, int n, float delta = Delta)
    {
        for (int i = 0; i < n; i++) s.Step(delta);
    }
}
