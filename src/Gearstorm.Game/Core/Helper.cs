using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Gearstorm.Engine;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Core;

/// <summary>
/// Stateless gameplay helpers every subsystem uses: enumeration tables, parsing of the small configuration
/// formats, angles, and time and percent texts. Nothing here reaches a game: random choices take the game's
/// generator (<see cref="RandomChoices"/>), placement and casts are services of the world.
/// </summary>
public static class Helper
{
    // ---- enumerations (random choices are in RandomChoices) ----------------------------------------------

    /// <summary>The declared members of the enumeration, in declared order (a shared, read-only array).</summary>
    public static T[] DeclaredMembers<T>() where T : struct, Enum => EnumCache<T>.Declared;

    /// <summary>Frames of the electric shock shown over a shocked enemy.</summary>
    public static readonly string[] ElectricShockSprite = { "lightning", "spark" };

    /// <summary>All members of the enumeration in declared order.</summary>
    public static List<T> GetListEnum<T>() where T : struct, Enum => new(EnumCache<T>.Declared);

    // ---- positions --------------------------------------------------------------------------------------------

    public readonly record struct ScreenRect(float Left, float Right, float Bottom, float Top);

    // ---- parsing ----------------------------------------------------------------------------------------------

    /// <summary>An enumeration member by its exact, case-sensitive name (numbers and lists are not names).</summary>
    public static bool TryToEnum<T>(string? value, out T result) where T : struct, Enum
    {
        if (value != null && EnumCache<T>.ByName.TryGetValue(value, out result)) return true;
        result = default;
        return false;
    }

    /// <summary>A number from configuration; "," is read as the decimal point. Malformed text throws.</summary>
    public static float ParseFloat(string data)
    {
        if (data == null) throw new FormatException("Expected a number, got nothing.");
        var text = data.Replace(',', '.');
        if (!float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out float v))
            throw new FormatException($"'{data}' is not a number.");
        return v;
    }

    /// <summary>An integer from configuration: empty gives 0; anything not an integer is told to <paramref name="log"/> and gives 0.</summary>
    public static int ParseInt(string? data, Action<string>? log = null)
    {
        if (string.IsNullOrEmpty(data)) return 0;
        if (int.TryParse(data, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        log?.Invoke("Wrong Input data, " + data);
        return 0;
    }

    /// <summary>
    /// The "{Key:Value}{Key:Value}" group format into a map; empty or missing text gives an empty map. A group
    /// without a value or a key given twice is a data error naming the text.
    /// </summary>
    public static Dictionary<string, string> GetSubStats(string? str)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(str)) return map;
        foreach (var piece in str.Split("}{", StringSplitOptions.RemoveEmptyEntries))
        {
            var group = piece.Trim('{', '}');
            var parts = group.Split(':', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2)
                throw new FormatException($"Stat group '{{{group}}}' in '{str}' needs the form {{Key:Value}}.");
            if (!map.TryAdd(parts[0], parts[1]))
                throw new FormatException($"Stat key '{parts[0]}' appears twice in '{str}'.");
        }
        return map;
    }

    // ---- angles (degrees; 0 along +x, counter-clockwise) ------------------------------------------------------

    /// <summary>Truncated toward zero to two decimals.</summary>
    public static float GetFloat2(float f) => MathF.Truncate(f * 100f) / 100f;

    /// <summary>Compass bearing of (x, y): 0 is +y, growing clockwise, to two decimals.</summary>
    public static float getAngle(float x, float y)
    {
        // In double, then to float: the float rounding lands exact quarter turns on whole degrees before the
        // two-decimal truncation, where a float-only sum would truncate 270 to 269.99.
        float a = (float)((Math.Atan2(y, x) * -57.29578 + 90 + 360) % 360);
        // Just under a full turn rounds up to 360 in float; straight up is bearing 0.
        if (a >= 360f) a -= 360f;
        return GetFloat2(a);
    }

    /// <summary>Bearing of a 3D direction from its x and z components.</summary>
    public static float getAngle(Vector3 direction) => getAngle(direction.X, direction.Z);

    /// <summary>The direction's angle from +x, counter-clockwise, in [0, 360], to two decimals.</summary>
    public static float Get2DAngle(Vector2 direction) => Get360Angle(90 - getAngle(direction.X, direction.Y));

    public static float Get360Angle(float a)
    {
        while (a < 0) a += 360;
        while (a > 360) a -= 360;
        return a;
    }

    public static float Get180Angle(float a)
    {
        while (a > 180) a -= 360;
        while (a < -180) a += 360;
        return a;
    }

    public static Vector2 GetDirectionFromAngle(float a) => new(Cos(a), Sin(a));

    public static Vector2 GetPositionFromAngle(Vector2 start, float a, float d) => start + d * GetDirectionFromAngle(a);

    public static float Sin(float degrees) => MathF.Sin(degrees * (MathF.PI / 180f));
    public static float Cos(float degrees) => MathF.Cos(degrees * (MathF.PI / 180f));

    // ---- texts ------------------------------------------------------------------------------------------------

    /// <summary>"mm:ss", or "hh:mm:ss" from one hour (hours counted past a day); negative gives "".</summary>
    public static string ConvertTimer(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) return "";
        var t = TimeSpan.FromSeconds(Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds - 1));
        long hours = (long)t.TotalHours;
        return hours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{hours:00}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes:00}:{t.Seconds:00}");
    }

    /// <summary>
    /// current / total as a percent, raised to <paramref name="minVal"/>, up to five decimals. A total of 0
    /// counts as 0 % rather than showing "NaN%" or "Infinity%".
    /// </summary>
    public static string GetPercent(float minVal, float currentValue, float totalvalue)
    {
        double p = totalvalue == 0 ? 0 : (double)currentValue / totalvalue * 100;
        if (p < minVal) p = minVal;
        return string.Format(CultureInfo.InvariantCulture, "{0:0.#####}%", p);
    }

    private static class EnumCache<T> where T : struct, Enum
    {
        public static readonly T[] Declared = BuildDeclared();
        public static readonly Dictionary<string, T> ByName = BuildNames();

        private static T[] BuildDeclared()
        {
            var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static);
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            var values = new T[fields.Length];
            for (int i = 0; i < fields.Length; i++) values[i] = (T)fields[i].GetValue(null)!;
            return values;
        }

        private static Dictionary<string, T> BuildNames()
        {
            var d = new Dictionary<string, T>(StringComparer.Ordinal);
            foreach (var f in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static))
                d[f.Name] = (T)f.GetValue(null)!;
            return d;
        }
    }
}
