using Gearstorm.Game.Core;

namespace Gearstorm.Desktop;

public static class Program
{
    /// <summary>Exit status of a headless run whose final save could not be written.</summary>
    public const int SaveFailedExitCode = 4;

    /// <summary>Headless <c>--runs</c> without <c>--seconds</c>: the most game seconds a campaign run may take.</summary>
    public const double CampaignSecondsPerRun = 1800;

    public static int Main(string[] args)
    {
        var trace = new StartupTrace();
        return Run(args, Environment.GetEnvironmentVariable, trace);
    }

    /// <summary>The program, reading the environment through <paramref name="environment"/>.</summary>
    public static int Run(IReadOnlyList<string> args, Func<string, string?> environment, StartupTrace? trace = null)
    {
        GameOptions options;
        try { options = GameOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        try
        {
            if (options.Headless) return RunHeadless(options);
            if (options.ExportAtlasPath != null) return ExportAtlas(options.ExportAtlasPath);
            if (NoDisplayMessage(environment) is { } noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return 1;
            }
            using var app = new DesktopApp(options, trace);
            return app.Run();
        }
        catch (GameOptionException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e) when (e is Game.Content.ContentException or Engine.Json.JsonRecordException or Engine.Text.LocalizationException)
        {
            // Bad authored data: the message names the file and the field; no stack trace for a data fault.
            Console.Error.WriteLine(e.Message);
            return 3;
        }
    }

    /// <summary>
    /// On Linux a window needs an X or Wayland display; without one the windowing library crashes the process, so
    /// say so first. Null when a display is there (or on another system).
    /// </summary>
    public static string? NoDisplayMessage(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set): run with --headless, or under a virtual display with xvfb-run.";
    }

    /// <summary>The atlas as a PNG, for looking at the art without running the game.</summary>
    private static unsafe int ExportAtlas(string path)
    {
        var atlas = Art.AtlasBuilder.Build(Art.Catalog.All);
        fixed (byte* p = atlas.Rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib_cs.Raylib.ExportImage(img, Path.GetFullPath(path)))
            {
                Console.Error.WriteLine($"could not write '{path}'");
                return 1;
            }
            // Also in 1024 px pieces, which image viewers show at full size.
            for (int y = 0; y < atlas.Height; y += 1024)
                for (int x = 0; x < atlas.Width; x += 1024)
                {
                    var part = Raylib_cs.Raylib.ImageFromImage(img, new Raylib_cs.Rectangle(x, y, Math.Min(1024, atlas.Width - x), Math.Min(1024, atlas.Height - y)));
                    Raylib_cs.Raylib.ExportImage(part, Path.ChangeExtension(Path.GetFullPath(path), null) + $"-{x / 1024}-{y / 1024}.png");
                    Raylib_cs.Raylib.UnloadImage(part);
                }
        }
        Console.WriteLine($"atlas: {atlas.Regions.Count} sprites, {atlas.Width}x{atlas.Height}, written to {path}");
        return 0;
    }

    private static int RunHeadless(GameOptions options)
    {
        using var session = GameBootstrap.Create(options);
        // A bot campaign ends when its runs are played; without --seconds it may take up to a generous
        // CampaignSecondsPerRun a run (and a tutorial first), so a stuck campaign still ends.
        var campaign = session.World.Services.Find<CampaignAutoplay>();
        double seconds = options.Seconds > 0 ? options.Seconds
            : campaign != null ? (options.Runs + 1) * CampaignSecondsPerRun : 10;
        var report = HeadlessHost.Run(session, seconds, options.FixedDelta, campaign != null ? () => campaign.Finished : null);
        session.Contribute(report);
        // A save set aside is said once, on its own line (the home screen tells the player in the window).
        foreach (var w in session.Get<Game.Progression.RecordWarnings>().TakeAll()) Console.Error.WriteLine(w);
        var saves = session.Get<Game.Progression.SaveStatus>();
        bool saved = saves.TrySave(session.Store);
        if (options.ReportPath != null) report.Write(options.ReportPath);
        if (campaign != null)
            Console.WriteLine($"campaign: {campaign.Runs.Count} of {campaign.RunsWanted} runs, chapter {session.Get<Game.Vehicle.Player>().playerData.maxMapUnlock} reached{(campaign.Finished ? "" : ", not finished")}");
        Console.WriteLine($"headless: {report.Frames} frames, {report.GameSeconds:0.##} game s, {report.Ticks} ticks, {report.Exceptions} exceptions");
        if (saved) return 0;
        Console.Error.WriteLine($"headless: the final save to '{saves.Where}' failed; this run's progress was not kept.");
        return SaveFailedExitCode;
    }
}
