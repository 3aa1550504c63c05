namespace Gearstorm.Game.Progression;

public enum RecordLoadResult
{
    /// <summary>The store has no entry under the key (first launch for this record).</summary>
    Missing,
    Loaded,
    /// <summary>The entry could not be read; it was kept aside (or could not be, see the warning).</summary>
    Unreadable,
}
