using System.Diagnostics;

namespace Gearstorm.Game.Core;

/// <summary>The development log of one game: silent unless something listens (tests, the debug console).</summary>
public sealed class DevLog
{
    /// <summary>Where the lines go; the debugger's output unless a test or console takes them.</summary>
    public Action<string> Sink { get; set; } = static m => Debug.WriteLine(m);

    public void Write(string message) => Sink(message);
}
