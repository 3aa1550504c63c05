namespace Gearstorm.Game.Progression;

/// <summary>
/// Messages about saved records of one game that could not be read and were kept aside. The home screen shows
/// them once (<see cref="TakeAll"/>), so the player learns why progress looks fresh and where the old copy lies.
/// </summary>
public sealed class RecordWarnings
{
    private readonly List<string> _pending = new();

    public IReadOnlyList<string> Messages => _pending;

    public void Add(string message)
    {
        _pending.Add(message);
        Console.Error.WriteLine("[save] " + message);
    }

    private readonly List<string> _notes = new();

    /// <summary>Log-only remarks about the save (nothing was lost, so the player is not interrupted).</summary>
    public IReadOnlyList<string> Notes => _notes;

    public void Note(string message)
    {
        _notes.Add(message);
        Console.Error.WriteLine("[save] " + message);
    }

    /// <summary>Returns the pending messages and forgets them.</summary>
    public string[] TakeAll()
    {
        var all = _pending.ToArray();
        _pending.Clear();
        return all;
    }
}
