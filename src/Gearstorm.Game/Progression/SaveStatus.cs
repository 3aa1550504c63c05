using Gearstorm.Engine.Storage;

namespace Gearstorm.Game.Progression;

/// <summary>
/// Whether the game's saves reach the disk. A save that fails (disk full, a read-only or vanished data folder)
/// never stops play: the store keeps the record in memory and stays dirty, so the next save retries it; the
/// player is told once per launch, with the place the game tried to write.
/// </summary>
public sealed class SaveStatus
{
    private readonly TextWriter _log;

    /// <param name="where">Where saves go (the settings file), named in the message.</param>
    /// <param name="log">Where the one-line message is printed; standard error by default.</param>
    public SaveStatus(string where, TextWriter? log = null)
    {
        Where = where;
        _log = log ?? Console.Error;
    }

    public string Where { get; }

    /// <summary>True when the latest save attempt failed.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>True once any save of this launch failed (the player has been told).</summary>
    public bool EverFailed { get; private set; }

    /// <summary>The player-facing line about a failed save.</summary>
    public string Notice => $"Progress could not be saved to '{Where}'. Play goes on; saving is tried again at the next save.";

    /// <summary>The first failure of the launch (after the message is printed): the screens tell the player.</summary>
    public event Action? FirstFailure;

    /// <summary>Saves the store; a failure is reported (once) instead of thrown. False when it failed.</summary>
    public bool TrySave(ISettingsStore store)
    {
        try
        {
            store.Save();
            LastSaveFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e.Message);
            return false;
        }
    }

    private void Failed(string problem)
    {
        LastSaveFailed = true;
        if (EverFailed) return;
        EverFailed = true;
        _log.WriteLine($"[save] {Notice} ({problem})");
        FirstFailure?.Invoke();
    }
}
