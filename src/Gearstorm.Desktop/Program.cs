using Gearstorm.Game.Core;

namespace Gearstorm.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        try { options = GameOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        if (options.Headless) return RunHeadless(options);
        Console.Error.WriteLine("The window is not built yet; run with --headless.");
        return 1;
    }

    private static int RunHeadless(GameOptions options)
    {
        var session = GameBootstrap.Create(options);
        double seconds = options.Seconds > 0 ? options.Seconds : 10;
        var report = HeadlessHost.Run(session, seconds, options.FixedDelta);
        session.Contribute(report);
        if (options.ReportPath != null) report.Write(options.ReportPath);
        Console.WriteLine($"headless: {report.Frames} frames, {report.GameSeconds:0.##} game s, {report.Ticks} ticks, {report.Exceptions} exceptions");
        return 0;
    }
}
