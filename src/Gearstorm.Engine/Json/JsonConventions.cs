using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Gearstorm.Engine.Json;

/// <summary>A saved record that cannot be read: the message names the source and the JSON path of the field.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message, Exception? inner = null) : base(message, inner) { }
}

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

/// <summary>
/// Date-times as "yyyy-MM-ddTHH:mm:ss", up to seven fraction digits with trailing zeros dropped, then the zone
/// of the value's kind. Reading gives back the same kind; text with an offset is read as local time.
/// </summary>
public sealed class RoundTripDateTimeConverter : JsonConverter<DateTime>
{
    private const string Format = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK";

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"A date-time must be text, got {reader.TokenType}.");
        if (reader.TryGetDateTime(out var value)) return value;
        throw new JsonException("A date-time must be ISO 8601 round-trip text such as 2026-12-22T23:15:00Z.");
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        // Written raw: the default encoder would escape the '+' of a local offset as \u002B.
        Span<char> text = stackalloc char[48];
        text[0] = '"';
        if (!value.TryFormat(text[1..], out int written, Format, CultureInfo.InvariantCulture))
            throw new JsonException("A date-time could not be formatted.");
        text[written + 1] = '"';
        writer.WriteRawValue(text[..(written + 2)], skipInputValidation: true);
    }
}
