namespace Gearstorm.Game.Core;

/// <summary>The resets of every static manager slot and static hook; the composition root runs them before it builds a game.</summary>
public static class Singletons
{
    private static readonly List<Action> Resets = new();

    internal static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    /// <summary>Clears every manager instance; static state of game classes registers here too.</summary>
    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }

    /// <summary>For classes with other static state that a new game must not inherit.</summary>
    public static void OnReset(Action reset) => Register(reset);
}
