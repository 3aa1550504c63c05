using System.Text.Json.Nodes;

namespace Gearstorm.Tools.CampaignChart;

/// <summary>One run as the chart reads it from the report.</summary>
public sealed record ChartRun(int Chapter, bool Won, int ChapterReached, int CoinsEarned, int CoinsSpent, int CoinsAfter);

/// <summary>Draws the campaign chart: chapters above, coins below, one column per run.</summary>
public static class Chart
{
    public const int Width = 1000, Height = 600;
    private const int Left = 70, Right = 30;
    private static readonly (byte, byte, byte) Back = (24, 26, 32), Panel = (34, 37, 46), Grid = (58, 62, 74),
        Label = (200, 204, 214), Won = (86, 200, 110), Lost = (226, 84, 72), Reached = (240, 240, 240),
        Earned = (236, 186, 60), Spent = (90, 150, 236), Held = (240, 240, 240);

    /// <summary>The campaign object of a report (or the object itself); a message names the file when it is missing.</summary>
    public static JsonObject ReadCampaign(string json, string file)
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw new FormatException($"{file}: not a JSON object");
        if (root["campaign"] is JsonObject c) return c;
        if (root["runs"] is JsonArray) return root;
        throw new FormatException($"{file}: no 'campaign' object (was the report written with --autoplay --runs N?)");
    }

    public static List<ChartRun> ReadRuns(JsonObject campaign)
    {
        var list = new List<ChartRun>();
        if (campaign["runs"] is not JsonArray runs) return list;
        foreach (var n in runs)
        {
            if (n is not JsonObject r) continue;
            int I(string k) => r[k]?.GetValue<int>() ?? 0;
            list.Add(new ChartRun(I("chapter"), (string?)r["outcome"] == "win", I("chapterReached"), I("coinsEarned"), I("coinsSpent"), I("coinsAfter")));
        }
        return list;
    }

    /// <summary>The PNG bytes of the chart of <paramref name="runs"/>.</summary>
    public static byte[] Draw(IReadOnlyList<ChartRun> runs, int chapterReached)
    {
        var img = new Raster(Width, Height, Back);
        img.Text(Left, 12, $"CAMPAIGN: {runs.Count} RUNS, CHAPTER {chapterReached} REACHED", Label, 3);

        int n = Math.Max(1, runs.Count);
        double colW = (Width - Left - Right) / (double)n;
        double X(int i) => Left + colW * (i + 0.5);

        // Chapters: a dot per run at the chapter played, a line at the highest chapter reached after it.
        const int cTop = 70, cBottom = 290;
        int maxChapter = Math.Max(chapterReached, 1);
        foreach (var r in runs) maxChapter = Math.Max(maxChapter, Math.Max(r.Chapter, r.ChapterReached));
        double CY(double chapter) => cBottom - (cBottom - cTop) * chapter / maxChapter;
        img.Fill(Left, cTop, Width - Left - Right, cBottom - cTop, Panel);
        for (int c = 0; c <= maxChapter; c++)
        {
            img.Line(Left, CY(c), Width - Right, CY(c), Grid, 1);
            string t = c.ToString();
            img.Text(Left - 10 - Raster.TextWidth(t), (int)CY(c) - 5, t, Label);
        }
        img.Text(Left, cTop - 20, "CHAPTER PLAYED (GREEN WON, RED LOST) - LINE: CHAPTER REACHED", Label);
        for (int i = 1; i < runs.Count; i++)
            img.Line(X(i - 1), CY(runs[i - 1].ChapterReached), X(i), CY(runs[i].ChapterReached), Reached, 2);
        int dot = (int)Math.Clamp(colW / 3, 2, 6);
        for (int i = 0; i < runs.Count; i++) img.Dot(X(i), CY(runs[i].Chapter), dot, runs[i].Won ? Won : Lost);

        // Coins: earned and spent side by side, the balance after the visit home as a line.
        const int mTop = 350, mBottom = 550;
        int maxCoins = 1;
        foreach (var r in runs) maxCoins = Math.Max(maxCoins, Math.Max(r.CoinsAfter, Math.Max(r.CoinsEarned, r.CoinsSpent)));
        int step = NiceStep(maxCoins);
        int top = (maxCoins + step - 1) / step * step;
        double MY(double coins) => mBottom - (mBottom - mTop) * coins / top;
        img.Fill(Left, mTop, Width - Left - Right, mBottom - mTop, Panel);
        for (int v = 0; v <= top; v += step)
        {
            img.Line(Left, MY(v), Width - Right, MY(v), Grid, 1);
            string t = v >= 10000 ? (v / 1000) + "K" : v.ToString();
            img.Text(Left - 10 - Raster.TextWidth(t), (int)MY(v) - 5, t, Label);
        }
        img.Text(Left, mTop - 20, "COINS: EARNED (GOLD), SPENT (BLUE) - LINE: HELD AFTER SPENDING", Label);
        int bar = (int)Math.Max(1, colW * 0.38);
        for (int i = 0; i < runs.Count; i++)
        {
            int x = (int)(X(i) - bar);
            img.Fill(x, (int)MY(runs[i].CoinsEarned), bar, mBottom - (int)MY(runs[i].CoinsEarned), Earned);
            img.Fill(x + bar, (int)MY(runs[i].CoinsSpent), bar, mBottom - (int)MY(runs[i].CoinsSpent), Spent);
        }
        for (int i = 1; i < runs.Count; i++)
            img.Line(X(i - 1), MY(runs[i - 1].CoinsAfter), X(i), MY(runs[i].CoinsAfter), Held, 2);

        // Runs along the bottom, every fifth numbered.
        for (int i = 0; i < runs.Count; i++)
            if ((i + 1) % 5 == 0 || i == 0)
            {
                string t = (i + 1).ToString();
                img.Text((int)X(i) - Raster.TextWidth(t) / 2, mBottom + 10, t, Label);
            }
        img.Text(Width / 2 - Raster.TextWidth("RUN") / 2, mBottom + 30, "RUN", Label);
        return Png.Encode(img.Width, img.Height, img.Rgb);
    }

    /// <summary>A grid step of 1, 2 or 5 times a power of ten giving four to ten lines.</summary>
    public static int NiceStep(int max)
    {
        for (long p = 1; ; p *= 10)
            foreach (int m in new[] { 1, 2, 5 })
                if (max / (p * m) <= 8) return (int)(p * m);
    }
}
