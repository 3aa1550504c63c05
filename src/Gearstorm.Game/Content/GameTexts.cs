using System.Globalization;

namespace Gearstorm.Game.Content;

/// <summary>
/// The player-visible texts of one game: the skill catalogue's own texts, then the localisation lookup, else the
/// key itself, so a missing entry shows on screen instead of breaking it.
/// </summary>
public sealed class GameTexts
{
    private readonly IReadOnlyDictionary<string, string> _skillTexts;
    private readonly Func<string, string?> _localize;

    /// <param name="skillTexts">The skill catalogue's texts (names and descriptions by key).</param>
    /// <param name="localize">The localisation lookup: the text of a key, or null when there is none.</param>
    public GameTexts(IReadOnlyDictionary<string, string>? skillTexts = null, Func<string, string?>? localize = null)
    {
        _skillTexts = skillTexts ?? new Dictionary<string, string>();
        _localize = localize ?? (static _ => null);
    }

    /// <summary>The text of a key: the skill catalogue's texts first, then the localisation.</summary>
    public string Translate(string key) =>
        _skillTexts.TryGetValue(key, out var s) && !string.IsNullOrEmpty(s) ? s : GetTranslation(key);

    /// <summary>The localised text of a key; the key itself when there is none or it is empty.</summary>
    public string GetTranslation(string key)
    {
        var text = _localize(key);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    /// <summary>The localised "lb_time_to_string" with {0} = minutes, {1} = seconds.</summary>
    public string TimeToString(TimeSpan t) =>
        string.Format(CultureInfo.InvariantCulture, GetTranslation("lb_time_to_string"), t.Minutes, t.Seconds);
}
