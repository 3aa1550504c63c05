using System.Globalization;
using System.Text.Json;

namespace Gearstorm.Engine.Text;

/// <summary>
/// Texts by key for one language. Every <c>&lt;lang&gt;*.json</c> file in the folder is a flat object of key to text;
/// the files are merged, and a key defined twice is an error naming both places. A key with no text reads as the
/// key itself, so a missing entry shows up on screen instead of breaking it.
/// </summary>
public sealed class Localization
{
    public const string DefaultLanguage = "en";

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, string> _texts;
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    private Localization(string language, Dictionary<string, string> texts, IReadOnlyList<string> files)
    {
        Language = language;
        _texts = texts;
        Files = files;
    }

    /// <summary>The current language, e.g. "en".</summary>
    public string Language { get; }

    /// <summary>The files the texts came from, in the order they were read.</summary>
    public IReadOnlyList<string> Files { get; }

    public int Count => _texts.Count;

    /// <summary>Keys asked for that have no text (each once), for spotting gaps in the content.</summary>
    public IReadOnlyCollection<string> MissingKeys => _missing;

    /// <summary>A table built in code; for tests and tools.</summary>
    public static Localization FromTexts(IReadOnlyDictionary<string, string> texts, string language = DefaultLanguage) =>
        new(language, new Dictionary<string, string>(texts, StringComparer.Ordinal), Array.Empty<string>());

    /// <summary>Reads every <c>&lt;language&gt;*.json</c> in <paramref name="directory"/>, in ordinal name order.</summary>
    public static Localization Load(string directory, string language = DefaultLanguage)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentException.ThrowIfNullOrEmpty(language);
        // The language becomes part of a file pattern; letters, digits, '-' and '_' only.
        foreach (char c in language)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
                throw new LocalizationException($"Language '{language}' is not a plain language name.");
        if (!Directory.Exists(directory))
            throw new LocalizationException($"Localisation folder '{directory}' does not exist.");

        var files = Directory.GetFiles(directory, language + "*.json", SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
            throw new LocalizationException($"Localisation folder '{directory}' has no '{language}*.json' file.");

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var origin = new Dictionary<string, string>(StringComparer.Ordinal);
        var names = new List<string>(files.Length);
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            names.Add(name);
            ReadFile(path, name, texts, origin);
        }
        return new Localization(language, texts, names);
    }

    private static void ReadFile(string path, string name, Dictionary<string, string> texts, Dictionary<string, string> origin)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LocalizationException($"Localisation file '{name}' could not be read: {e.Message}", e);
        }

        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, ParseOptions); }
        catch (JsonException e)
        {
            throw new LocalizationException($"Localisation file '{name}' is not valid JSON near line {(e.LineNumber ?? 0) + 1}.", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new LocalizationException($"Localisation file '{name}' must be one object of key to text.");
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new LocalizationException($"Localisation file '{name}', key '{entry.Name}': the text must be a string.");
                if (origin.TryGetValue(entry.Name, out var first))
                {
                    throw new LocalizationException(first == name
                        ? $"Localisation file '{name}' defines key '{entry.Name}' twice."
                        : $"Localisation key '{entry.Name}' is defined in both '{first}' and '{name}'.");
                }
                origin[entry.Name] = name;
                texts[entry.Name] = entry.Value.GetString()!;
            }
        }
    }

    public bool Has(string key) => _texts.ContainsKey(key);

    /// <summary>The text for <paramref name="key"/>, or the key itself when there is none.</summary>
    public string Get(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        if (_texts.TryGetValue(key, out var text)) return text;
        _missing.Add(key);
        return key;
    }

    /// <summary>
    /// The text for <paramref name="key"/> with {0}, {1}... filled in (invariant culture). A text whose placeholders
    /// do not fit the arguments is shown as written rather than thrown, since it is a content slip, not a crash.
    /// </summary>
    public string Format(string key, params ReadOnlySpan<object?> args)
    {
        var template = Get(key);
        try { return string.Format(CultureInfo.InvariantCulture, template, args); }
        catch (FormatException) { return template; }
    }
}
