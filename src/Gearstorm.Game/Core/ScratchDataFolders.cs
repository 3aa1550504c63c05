namespace Gearstorm.Game.Core;

/// <summary>
/// Data folders for games that must not touch the player's save (tests, benchmarks, the drawing benchmark): each
/// call names a fresh folder under one folder per process, which is removed when the process ends. A folder is
/// not created until its game writes into it.
/// </summary>
public static class ScratchDataFolders
{
    // The root's path only; set once, the same for every game of the process.
    private static readonly Lazy<string> Root = new(() =>
    {
        string root = Path.Combine(Path.GetTempPath(), "gearstorm-scratch-" + Environment.ProcessId);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, true); }
            catch (DirectoryNotFoundException) { }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return root;
    });

    public static string New() => Path.Combine(Root.Value, Guid.NewGuid().ToString("N"));
}
