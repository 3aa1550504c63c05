using System.Globalization;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The in-run counters change every kill and the clock every second; a fresh string each time is garbage each
/// frame. The common values are built once, when the tables are first used, and shared read-only. Past 9,999 a
/// counter reads in thousands, rounded down ("12.3K", then "456K"), from two more tables, so a long endless run's
/// kills cost nothing either; only a million and more is formatted.
/// </summary>
public static class HudStrings
{
    /// <summary>Counts below this come from the table (kills and coins of a long run fit).</summary>
    public const int CachedCounts = 10_000;
    /// <summary>Clock values below an hour come from the table.</summary>
    public const int CachedSeconds = 3600;

    private static readonly string[] Counts = BuildCounts();
    // 10.0K to 99.9K by tenths, then 100K to 999K.
    private static readonly string[] TenthsOfThousands = BuildThousands(100, 1000, tenths: true);
    private static readonly string[] Thousands = BuildThousands(100, 1000, tenths: false);
    private static readonly string[] ClockTexts = BuildClock();

    /// <summary>Builds both tables now, so the first run does not build them mid-play.</summary>
    public static void Warm() => _ = Counts.Length + ClockTexts.Length + TenthsOfThousands.Length + Thousands.Length;

    public static string Count(int n)
    {
        if ((uint)n < CachedCounts) return Counts[n];
        if (n < 100_000 && n > 0) return TenthsOfThousands[n / 100 - 100];
        if (n < 1_000_000 && n > 0) return Thousands[n / 1000 - 100];
        if (n > 0) return (n / 100_000 / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + "M";
        return n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"mm:ss" under an hour, "hh:mm:ss" past it; whole seconds, rounded down.</summary>
    public static string Clock(double seconds) =>
        seconds >= 0 && seconds < CachedSeconds ? ClockTexts[(int)seconds] : Helper.ConvertTimer(seconds);

    private static string[] BuildCounts()
    {
        var t = new string[CachedCounts];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    private static string[] BuildThousands(int from, int to, bool tenths)
    {
        var t = new string[to - from];
        for (int i = 0; i < t.Length; i++)
            t[i] = tenths
                ? ((from + i) / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + "K"
                : (from + i).ToString(CultureInfo.InvariantCulture) + "K";
        return t;
    }

    private static string[] BuildClock()
    {
        var t = new string[CachedSeconds];
        for (int i = 0; i < t.Length; i++) t[i] = Helper.ConvertTimer(i);
        return t;
    }
}
