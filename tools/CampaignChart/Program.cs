using System.Text.Json.Nodes;

namespace Gearstorm.Tools.CampaignChart;

/// <summary>
/// Turns the <c>campaign</c> object of a headless report (<c>--autoplay --runs N --report FILE</c>) into a PNG:
/// the chapter played on each run (green won, red lost) with the highest chapter reached, and the coins earned,
/// spent and held after each run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: CampaignChart REPORT.json CHART.png");
            return 2;
        }
        JsonObject campaign;
        List<ChartRun> runs;
        try
        {
            campaign = Chart.ReadCampaign(File.ReadAllText(args[0]), args[0]);
            runs = Chart.ReadRuns(campaign);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            // Our own messages name the file already.
            Console.Error.WriteLine(e is FormatException ? e.Message : $"{args[0]}: {e.Message}");
            return 1;
        }
        int reached = campaign["chapterReached"] is JsonValue v && v.TryGetValue(out int r) ? r : 0;
        try { File.WriteAllBytes(args[1], Chart.Draw(runs, reached)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{args[1]}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"chart: {runs.Count} runs, chapter {reached} reached, written to {args[1]}");
        return 0;
    }
}
