using System.Globalization;

namespace Gearstorm.Game.Core;

/// <summary>An option the content refuses (a chapter that does not exist): a command-line fault like a malformed one.</summary>
public sealed class GameOptionException(string message) : ArgumentException(message);

/// <summary>Command-line options shared by the window and the headless host.</summary>
public sealed class GameOptions
{
    public bool Headless { get; set; }
    public double Seconds { get; set; } = 0;
    public float FixedDelta { get; set; } = 1f / 60f;
    public int Seed { get; set; } = Environment.TickCount;
    public bool SeedGiven { get; set; }
    public string DataDir { get; set; } = DefaultDataDir();
    /// <summary>Whether --data-dir was given.</summary>
    public bool DataDirGiven { get; set; }
    public string? ReportPath { get; set; }
    /// <summary>"campaign", "endless", "tutorial" or null for the home screen.</summary>
    public string? Mode { get; set; }
    public int Zone { get; set; } = 1;
    /// <summary>Whether --zone was given; without it a campaign run plays the saved chapter.</summary>
    public bool ZoneGiven { get; set; }
    /// <summary>Tester switch: campaign chapters last this many seconds before the last wave (0: as authored).</summary>
    public int ChapterSeconds { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>A first launch opens home instead of the tutorial (the record is left as it is).</summary>
    public bool NoTutorial { get; set; }
    /// <summary>With <see cref="Autoplay"/>: the bot plays as a new player would (<c>--autoplay novice</c>).</summary>
    public bool AutoplayNovice { get; set; }
    /// <summary>With <see cref="Autoplay"/>: campaign runs the bot plays back to back, spending between them (0: one run).</summary>
    public int Runs { get; set; }
    public bool Offline { get; set; }
    public string? ScreenshotPath { get; set; }
    public int Frames { get; set; }
    /// <summary>Window: measure drawing speed (a campaign run versus an empty window) and print the frame rates.</summary>
    public bool BenchDraw { get; set; }
    /// <summary>Tester switch: hold this many enemies round the vehicle in every run (0: the chapter's own spawning only).</summary>
    public int Crowd { get; set; }
    /// <summary>Write the painted sprite atlas to this PNG and exit (no window).</summary>
    public string? ExportAtlasPath { get; set; }
    /// <summary>Window: start in borderless fullscreen.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Where the authored content lives; found next to the program or up the tree from it.</summary>
    public string? ContentDir { get; set; }
    /// <summary>Tester switch: the gun every run starts with instead of the vehicle's own (a skill code).</summary>
    public string? Gun { get; set; }
    /// <summary>Tester switch: skill codes granted at every run start, after the gun.</summary>
    public List<string> Skills { get; } = new();
    /// <summary>Tester switch: hand weapons (weapon ids) the hero carries from every run start.</summary>
    public List<string> Weapons { get; } = new();
    /// <summary>Tester switch: garage actions applied to the save after it loads ("unlock:Flame_Gun_Vehicle;upgrade:3").</summary>
    public string? Meta { get; set; }
    /// <summary>Window: where F12 and request files put screenshots; a quit request there closes the game.</summary>
    public string? ShotsDir { get; set; }
    /// <summary>Window: print the top screen and its buttons' window rects each time a screen settles.</summary>
    public bool PrintUi { get; set; }
    /// <summary>Window: its starting client size in pixels (0: the default 1280x720); never below the smallest window.</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    /// <summary>Threads the game's parallel passes may use, the main one included (0: chosen from the cores, 1: none besides).</summary>
    public int Threads { get; set; }

    /// <summary>"WIDTHxHEIGHT" in pixels, each 1 to 16384.</summary>
    private static (int, int) WindowSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is > 0 and <= 16384 && h is > 0 and <= 16384)
            return (w, h);
        throw new ArgumentException($"Option --window needs WIDTHxHEIGHT in pixels (for example 1024x576), got '{value}'.");
    }

    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "gearstorm");

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message naming the option.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"Option {a} needs a value.");
                return args[++i];
            }
            double Num() => double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
                ? d : throw new ArgumentException($"Option {a} needs a number, got '{args[i]}'.");
            int Int() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                ? n : throw new ArgumentException($"Option {a} needs a whole number from {int.MinValue} to {int.MaxValue}, got '{args[i]}'.");
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--seconds": o.Seconds = Num(); break;
                case "--delta": o.FixedDelta = (float)Num(); break;
                case "--seed": o.Seed = Int(); o.SeedGiven = true; break;
                case "--data-dir": o.DataDir = Next(); o.DataDirGiven = true; break;
                case "--report": o.ReportPath = Next(); break;
                case "--mode":
                    o.Mode = Next().ToLowerInvariant();
                    if (o.Mode is not ("campaign" or "endless" or "tutorial"))
                        throw new ArgumentException($"Option --mode takes campaign, endless or tutorial, got '{o.Mode}'.");
                    break;
                case "--zone": o.Zone = Int(); o.ZoneGiven = true; break;
                case "--chapter-seconds": o.ChapterSeconds = (int)Num(); break;
                case "--autoplay":
                    o.Autoplay = true;
                    // An optional style word: "novice" plays as a new player would, "full" is the default.
                    if (i + 1 < args.Count && args[i + 1] is "novice" or "full") o.AutoplayNovice = args[++i] == "novice";
                    break;
                case "--runs":
                    o.Runs = Int();
                    if (o.Runs < 1) throw new ArgumentException($"Option --runs takes a whole number of runs from 1, got {o.Runs}.");
                    break;
                case "--no-tutorial": o.NoTutorial = true; break;
                case "--offline": o.Offline = true; break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--frames": o.Frames = (int)Num(); break;
                case "--content": o.ContentDir = Next(); break;
                case "--bench-draw": o.BenchDraw = true; break;
                case "--crowd": o.Crowd = (int)Num(); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--gun": o.Gun = Next(); break;
                case "--skills":
                    foreach (var code in Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) o.Skills.Add(code);
                    break;
                case "--weapons":
                    foreach (var id in Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) o.Weapons.Add(id);
                    break;
                case "--meta": o.Meta = Next(); break;
                case "--export-atlas": o.ExportAtlasPath = Next(); break;
                case "--shots-dir": o.ShotsDir = Next(); break;
                case "--print-ui": o.PrintUi = true; break;
                case "--window": (o.WindowWidth, o.WindowHeight) = WindowSize(Next()); break;
                case "--threads":
                    o.Threads = Int();
                    if (o.Threads < 0 || o.Threads > Engine.Jobs.JobRunner.MaxThreads)
                        throw new ArgumentException($"Option --threads takes a whole number from 0 (chosen from the cores) to {Engine.Jobs.JobRunner.MaxThreads}, got {o.Threads}.");
                    break;
                default: throw new ArgumentException($"Unknown option '{a}'. See README for the options.");
            }
        }
        if (o.ZoneGiven && o.Zone < 1) throw new ArgumentException($"Option --zone takes a chapter number from 1, got {o.Zone}.");
        if (o.Seconds < 0) throw new ArgumentException("Option --seconds must not be negative.");
        if (o.Frames < 0) throw new ArgumentException("Option --frames must not be negative.");
        if (o.ChapterSeconds < 0) throw new ArgumentException("Option --chapter-seconds must not be negative.");
        if (o.Crowd < 0 || o.Crowd > 20000) throw new ArgumentException("Option --crowd must be between 0 and 20000.");
        if (o.Runs > 0 && !o.Autoplay) throw new ArgumentException("Option --runs is for the bot: give it with --autoplay.");
        if (o.Runs > 0 && o.Mode is "endless" or "tutorial") throw new ArgumentException($"Option --runs plays campaign runs; it does not go with --mode {o.Mode}.");
        // The drawing benchmark measures a run: a campaign unless another run type was asked for.
        if (o.BenchDraw) o.Mode ??= "campaign";
        if (o.FixedDelta <= 0 || o.FixedDelta > 1) throw new ArgumentException("Option --delta must be in (0, 1].");
        return o;
    }
}
