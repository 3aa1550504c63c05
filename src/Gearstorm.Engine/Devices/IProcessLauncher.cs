namespace Gearstorm.Engine.Devices;

/// <summary>Starts a program with arguments; swapped out in tests so nothing is launched.</summary>
public interface IProcessLauncher
{
    void Launch(string fileName, IReadOnlyList<string> arguments);
}
