using Gearstorm.Game.Core;

namespace Gearstorm.Game.Progression;

/// <summary>
/// Messages about saved records that could not be read and were kept aside. The home screen shows them once
/// (<see cref="TakeAll"/>), so the player learns why progress looks fresh and where the old copy lies.
/// </summary>
public static class RecordWarnings
{
    private static readonly List<string> Pending = new();

    static RecordWarnings() => Singletons.OnReset(() => Pending.Clear());

    public static IReadOnlyList<string> Messages => Pending;

    public static void Add(string message)
    {
        Pending.Add(message);
        Console.Error.WriteLine("[save] " + message);
    }

    /// <summary>Returns the pending messages and forgets them.</summary>
    public static string[] TakeAll()
    {
        var all = Pending.ToArray();
        Pending.Clear();
        return all;
    }
}
