using System.Globalization;

namespace Gearstorm.Game.Skills;

/// <summary>
/// Reads level-up strings such as <c>{Increase_Damage:20}{Reduce_Cooldown:0.1}</c>: groups back to back, one
/// key per group, a "," in a value read as the decimal point. Stricter than a plain split so that a typo in
/// the content stops start-up instead of silently dropping an upgrade.
/// </summary>
public static class LevelUpString
{
    /// <summary>Appends the effects of <paramref name="text"/> in written order; an empty text has none.</summary>
    /// <exception cref="FormatException">The text is not a run of <c>{Key:Value}</c> groups with known keys.</exception>
    public static void Parse(string? text, List<LevelUpEffect> into)
    {
        if (string.IsNullOrEmpty(text)) return;
        int start = into.Count;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '{') throw new FormatException($"expected '{{' at position {i} of \"{text}\"");
            int close = text.IndexOf('}', i + 1);
            if (close < 0) throw new FormatException($"group at position {i} of \"{text}\" is not closed");
            var group = text.AsSpan(i + 1, close - i - 1);
            int colon = group.IndexOf(':');
            if (colon <= 0 || colon == group.Length - 1 || group[(colon + 1)..].Contains(':') || group.Contains('{'))
                throw new FormatException($"group \"{{{group}}}\" is not Key:Value");
            var key = group[..colon].ToString();
            if (!Enum.TryParse<ELevelUpEffect>(key, ignoreCase: false, out var effect) || !Enum.IsDefined(effect) || char.IsDigit(key[0]))
                throw new FormatException($"unknown level-up key '{key}'");
            float value = ParseValue(group[(colon + 1)..].ToString());
            for (int k = start; k < into.Count; k++)
                if (into[k].Effect == effect) throw new FormatException($"key '{key}' appears twice");
            into.Add(new LevelUpEffect(effect, value));
            i = close + 1;
        }
    }

    /// <summary>A number with "," or "." as the decimal point, invariant culture.</summary>
    public static float ParseValue(string s)
    {
        var t = s.Replace(',', '.');
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"value '{s}' is not a number");
        return v;
    }
}
