using System.Diagnostics;

namespace Gearstorm.Game.Core;

/// <summary>Runs the game loop without a window at a fixed delta and fills the run report.</summary>
public static class HeadlessHost
{
    /// <summary>Game minutes at which the report notes the memory in use (those the run reaches).</summary>
    public static readonly int[] MemoryMinutes = [1, 10, 30, 60];

    /// <summary>
    /// Steps <paramref name="seconds"/> of frames, or fewer when <paramref name="done"/> holds after a frame (the
    /// bot's campaign being played through).
    /// </summary>
    public static RunReport Run(GameSession session, double seconds, float delta, Func<bool>? done = null)
    {
        var world = session.World;
        var report = new RunReport();
        long ticks = 0;
        world.Events.StartListening(Constant.TIMER_TICK_EVENT, () => ticks++);

        long frames = (long)Math.Ceiling(seconds / delta - 1e-6);
        var ms = new double[Math.Max(1, frames)];
        long allocBefore = GC.GetTotalAllocatedBytes(true);
        var sw = new Stopwatch();
        int nextMemory = 0;
        int stepped = 0;
        for (long f = 0; f < frames; f++)
        {
            if (done != null && done()) break;
            stepped++;
            sw.Restart();
            session.Step(delta);
            ms[f] = sw.Elapsed.TotalMilliseconds;
            // On the stepped clock of --seconds (screens that stop time do not hold it back), outside the frame's
            // timing; a full collection makes the heap figures comparable.
            if (nextMemory < MemoryMinutes.Length && (f + 1) * (double)delta >= MemoryMinutes[nextMemory] * 60.0 - 1e-6)
            {
                long heap = GC.GetTotalMemory(true);
                report.Memory.Add((MemoryMinutes[nextMemory++], heap, GC.GetGCMemoryInfo().TotalCommittedBytes, WorkingSet()));
            }
        }
        report.GcAllocatedBytes = GC.GetTotalAllocatedBytes(true) - allocBefore;
        report.Frames = world.Time.FrameCount;
        report.GameSeconds = world.Time.Time;
        report.Ticks = ticks;
        report.Exceptions = world.ExceptionCount;
        report.SetFrameTimes(ms, stepped);
        return report;
    }

    private static long WorkingSet()
    {
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64;
    }
}
