using System.Diagnostics;

namespace Gearstorm.Engine.Devices;

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Launch(string fileName, IReadOnlyList<string> arguments)
    {
        // No shell: the address is one argument, never parsed as a command line.
        var info = new ProcessStartInfo(fileName) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var _ = Process.Start(info);
    }
}
