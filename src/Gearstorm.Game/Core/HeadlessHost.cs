using System.Diagnostics;

namespace Gearstorm.Game.Core;

/// <summary>Runs the game loop without a window at a fixed delta and fills the run report.</summary>
public static class HeadlessHost
{
    public static RunReport Run(GameSession session, double seconds, float delta)
    {
        var world = session.World;
        var report = new RunReport();
        long ticks = 0;
        world.Events.StartListening(Constant.TIMER_TICK_EVENT, () => ticks++);

        long frames = (long)Math.Ceiling(seconds / delta - 1e-6);
        var ms = new double[Math.Max(1, frames)];
        long allocBefore = GC.GetTotalAllocatedBytes(true);
        var sw = new Stopwatch();
        for (long f = 0; f < frames; f++)
        {
            sw.Restart();
            session.Step(delta);
            ms[f] = sw.Elapsed.TotalMilliseconds;
        }
        report.GcAllocatedBytes = GC.GetTotalAllocatedBytes(true) - allocBefore;
        report.Frames = world.Time.FrameCount;
        report.GameSeconds = world.Time.Time;
        report.Ticks = ticks;
        report.Exceptions = world.ExceptionCount;
        report.SetFrameTimes(ms, (int)frames);
        return report;
    }
}
