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
        using var app = new DesktopApp(options);
        return app.Run();
    }

    private static int RunHeadless(GameOptions options)
    {
        var session = options.Demo ? Game.Demo.DemoScene.Create(options) : GameBootstrap.Create(options);
        double seconds = options.Seconds > 0 ? options.Seconds : 10;
        var report = HeadlessHost.Run(session, seconds, options.FixedDelta);
        session.Contribute(report);
        // A save set aside is said once, on its own line (the home screen tells the player in the window).
        foreach (var w in Game.Progression.RecordWarnings.TakeAll()) Console.Error.WriteLine(w);
        session.Store.Save();
        if (options.ReportPath != null) report.Write(options.ReportPath);
        Console.WriteLine($"headless: {report.Frames} frames, {report.GameSeconds:0.##} game s, {report.Ticks} ticks, {report.Exceptions} exceptions");
        return 0;
    }
}
