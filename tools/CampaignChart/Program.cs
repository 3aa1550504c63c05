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
        try { campaign = ReadCampaign(File.ReadAllText(args[0]), args[0]); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        var runs = Chart.ReadRuns(campaign);
        File.WriteAllBytes(args[1], Chart.Draw(runs, campaign["chapterReached"]?.GetValue<int>() ?? 0));
        Console.WriteLine($"chart: {runs.Count} runs, chapter {campaign["chapterReached"]} reached, written to {args[1]}");
        return 0;
    }

    /// <summary>The campaign object of a report (or the object itself); a message names the file when it is missing.</summary>
    public static JsonObject ReadCampaign(string json, string file)
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw new FormatException($"{file}: not a JSON object");
        if (root["campaign"] is JsonObject c) return c;
        if (root["runs"] is JsonArray) return root;
        throw new FormatException($"{file}: no 'campaign' object (was the report written with --autoplay --runs N?)");
    }
}
