using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gearstorm.Game.Content;

/// <summary>
/// Loads the authored JSON under <c>content/</c>. Files are read once at start-up; a malformed file or a
/// missing field stops start-up with a message naming the file and the field.
/// </summary>
public sealed class ContentLoader
{
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
        RespectRequiredConstructorParameters = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(
            ContentJsonContext.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
    };

    public ContentLoader(string directory) => Directory = directory;

    public string Directory { get; }

    /// <summary>Reads <paramref name="file"/> (relative to the content folder) as <typeparamref name="T"/>.</summary>
    public T Load<T>(string file)
    {
        var path = Path.Combine(Directory, file);
        if (!File.Exists(path)) throw new ContentException($"Content file '{file}' is missing (looked in {Directory}).");
        try
        {
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Json);
            return value ?? throw new ContentException($"Content file '{file}' is empty.");
        }
        catch (JsonException e)
        {
            // Path is the JSON path of the bad field, e.g. $.enemies[3].speed.
            throw new ContentException($"Content file '{file}': field {e.Path ?? "?"} is malformed ({FirstLine(e.Message)}).", e);
        }
    }

    /// <summary>Throws a content error naming the file, entry and field unless the condition holds.</summary>
    public static void Require(bool condition, string file, string entry, string field, string problem)
    {
        if (!condition) throw new ContentException($"Content file '{file}', entry '{entry}', field '{field}': {problem}.");
    }

    /// <summary>Finds the content folder: the option, beside the program, or up the tree from the working folder.</summary>
    public static string Locate(string? explicitDir)
    {
        if (!string.IsNullOrEmpty(explicitDir)) return explicitDir;
        foreach (var start in new[] { AppContext.BaseDirectory, System.IO.Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "content");
                if (System.IO.Directory.Exists(c) && File.Exists(Path.Combine(c, ContentManifest.File))) return c;
            }
        }
        throw new ContentException("The content folder (with manifest.json) was not found beside the program or above the working folder; pass --content DIR.");
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }
}
