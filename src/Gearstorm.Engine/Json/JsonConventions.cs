using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Gearstorm.Engine.Json;

/// <summary>
/// How saved records look as JSON. Members (fields and properties) keep their exact names and their declaration
/// order, base class first; enums are numbers, but enum-keyed maps use the member names and int-keyed maps the
/// decimal text; a null map stays null; date-times are ISO 8601 round-trip text whose zone suffix follows the
/// value's kind ("Z" for UTC, +hh:mm for local, none for unspecified). Missing members keep their fresh values
/// and unknown members are ignored, so older and newer saves still load.
/// </summary>
public static class JsonConventions
{
    /// <summary>The shared, read-only options every record goes through.</summary>
    public static JsonSerializerOptions Options { get; } = Create(readOnly: true);

    /// <summary>A fresh copy of the conventions, for callers that need to add something (e.g. indentation).</summary>
    public static JsonSerializerOptions Create(bool readOnly = false)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            PropertyNameCaseInsensitive = false,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            NumberHandling = JsonNumberHandling.Strict,
            WriteIndented = false,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepDeclarationOrder } },
            Converters = { new RoundTripDateTimeConverter() },
        };
        if (readOnly) o.MakeReadOnly();
        return o;
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a record; a malformed text throws <see cref="JsonRecordException"/> naming source and field.</summary>
    public static T Deserialize<T>(string json, string source)
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, Options);
            return value ?? throw new JsonRecordException($"{source}: the record is null.");
        }
        catch (JsonException e)
        {
            throw new JsonRecordException($"{source}: field {e.Path ?? "$"} is malformed ({FirstLine(e.Message)})", e);
        }
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }

    /// <summary>
    /// Reflection lists properties before fields; records are read by people and diffed, so put members back in
    /// the order they are declared. An auto-property sits where its backing field sits.
    /// </summary>
    private static void KeepDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var props = new List<JsonPropertyInfo>(info.Properties);
        var keys = new Dictionary<JsonPropertyInfo, (int order, int depth, int group, int token, int index)>(props.Count);
        for (int i = 0; i < props.Count; i++) keys[props[i]] = SortKey(props[i], i);
        props.Sort((a, b) => keys[a].CompareTo(keys[b]));
        info.Properties.Clear();
        foreach (var p in props) info.Properties.Add(p);
    }

    private static (int order, int depth, int group, int token, int index) SortKey(JsonPropertyInfo p, int index)
    {
        if (p.AttributeProvider is not MemberInfo member || member.DeclaringType == null)
            return (p.Order, int.MaxValue, 2, 0, index);
        int depth = 0;
        for (var t = member.DeclaringType.BaseType; t != null; t = t.BaseType) depth++;
        switch (member)
        {
            case FieldInfo f:
                return (p.Order, depth, 0, f.MetadataToken, index);
            case PropertyInfo prop:
                var backing = prop.DeclaringType!.GetField($"<{prop.Name}>k__BackingField",
                    BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                return backing != null
                    ? (p.Order, depth, 0, backing.MetadataToken, index)
                    : (p.Order, depth, 1, prop.MetadataToken, index);
            default:
                return (p.Order, depth, 2, 0, index);
        }
    }
}
