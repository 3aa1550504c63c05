using System.Globalization;
using Gearstorm.Game.Core;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The in-run counters change every kill and the clock every second; a fresh string each time is garbage each
/// frame. The common values are built once, on first use, and shared; larger ones fall back to formatting.
/// </summary>
public static class HudStrings
{
    /// <summary>Counts below this come from the table (kills and coins of a long run fit).</summary>
    public const int CachedCounts = 10_000;
    /// <summary>Clock values below an hour come from the table.</summary>
    public const int CachedSeconds = 3600;

    private static string[]? _counts;
    private static string[]? _clock;

    /// <summary>Builds both tables now, so the first run does not build them mid-play.</summary>
    public static void Warm()
    {
        _ = Count(0);
        _ = Clock(0);
    }

    public static string Count(int n)
    {
        if ((uint)n >= CachedCounts) return n.ToString(CultureInfo.InvariantCulture);
        var t = _counts ??= BuildCounts();
        return t[n];
    }

    /// <summary>"mm:ss" under an hour, "hh:mm:ss" past it; whole seconds, rounded down.</summary>
    public static string Clock(double seconds)
    {
        if (seconds >= 0 && seconds < CachedSeconds)
        {
            var t = _clock ??= BuildClock();
            return t[(int)seconds];
        }
        return Helper.ConvertTimer(seconds);
    }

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
