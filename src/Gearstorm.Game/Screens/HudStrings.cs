using System.Globalization;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The in-run counters change every kill and the clock every second; a fresh string each time is garbage each
/// frame. The common values are built once, when the tables are first used, and shared read-only; larger ones
/// fall back to formatting.
/// </summary>
public static class HudStrings
{
    /// <summary>Counts below this come from the table (kills and coins of a long run fit).</summary>
    public const int CachedCounts = 10_000;
    /// <summary>Clock values below an hour come from the table.</summary>
    public const int CachedSeconds = 3600;

    private static readonly string[] Counts = BuildCounts();
    private static readonly string[] ClockTexts = BuildClock();

    /// <summary>Builds both tables now, so the first run does not build them mid-play.</summary>
    public static void Warm() => _ = Counts.Length + ClockTexts.Length;

    public static string Count(int n) =>
        (uint)n < CachedCounts ? Counts[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"mm:ss" under an hour, "hh:mm:ss" past it; whole seconds, rounded down.</summary>
    public static string Clock(double seconds) =>
        seconds >= 0 && seconds < CachedSeconds ? ClockTexts[(int)seconds] : Helper.ConvertTimer(seconds);

    private static string[] BuildCounts()
    {
        var t = new string[CachedCounts];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    private static string[] BuildClock()
    {
        var t = new string[CachedSeconds];
        for (int i = 0; i < t.Length; i++) t[i] = Helper.ConvertTimer(i);
        return t;
    }
}
