using System.Diagnostics;
using System.Text;

namespace Gearstorm.Desktop;

/// <summary>
/// Milestones of the window's start-up, in milliseconds since the process started, printed on one line once
/// home first shows (and the close after it when the window shuts), so start-up time can be read from any run
/// and a script can time it (<c>tools/startup-time.sh</c>).
/// </summary>
public sealed class StartupTrace
{
    private readonly List<(string Name, double Ms)> _marks = new();
    private readonly DateTime _processStart;
    private readonly long _origin = Stopwatch.GetTimestamp();
    private readonly double _originMs;
    private bool _printed;

    public StartupTrace()
    {
        // The process's start time comes from the system at a coarse grain (10 ms on Linux), the rest from the
        // stopwatch; together they count the runtime's own start before Main.
        try { _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            _processStart = DateTime.UtcNow;
        }
        _originMs = Math.Max(0, (DateTime.UtcNow - _processStart).TotalMilliseconds);
        Mark("main");
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double Now => _originMs + Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;

    public void Mark(string name)
    {
        lock (_marks) _marks.Add((name, Now));
    }

    /// <summary>What has been marked so far, in order of time.</summary>
    public IReadOnlyList<(string Name, double Ms)> Marks
    {
        get { lock (_marks) return _marks.OrderBy(m => m.Ms).ToArray(); }
    }

    /// <summary>The line printed once home first shows: each milestone at its time since the process started.</summary>
    public string Line(string last)
    {
        var sb = new StringBuilder("start-up:");
        foreach (var (name, ms) in Marks) sb.Append(' ').Append(name).Append(' ').Append(ms.ToString("0")).Append(';');
        sb.Length--;
        sb.Append(" (").Append(last).Append(')');
        return sb.ToString();
    }

    /// <summary>Marks home's first frame and prints the line, once.</summary>
    public void HomeShown(string what)
    {
        if (_printed) return;
        _printed = true;
        Mark("home");
        Console.WriteLine(Line(what));
    }
}
