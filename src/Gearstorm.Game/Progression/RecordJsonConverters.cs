using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gearstorm.Game.Progression;

// Kept here until the shared JSON conventions land; swap them for those then.

/// <summary>
/// Date-times as round-trip text: "yyyy-MM-ddTHH:mm:ss", up to seven fraction digits without trailing zeros (no
/// point when the fraction is zero), then "Z" for UTC values, the local offset (+hh:mm) for local values and
/// nothing for unspecified ones. Reading takes UTC as UTC, an offset into local time, no zone as unspecified.
/// </summary>
public sealed class RecordDateTimeJsonConverter : JsonConverter<DateTime>
{
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"expected a date-time text, found {reader.TokenType}");
        var text = reader.GetString()!;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var value)
            || text.Length < 19 || text[10] != 'T')
            throw new JsonException($"'{text}' is not a date-time of the form yyyy-MM-ddTHH:mm:ss");
        return value;
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(Format(value));

    public static string Format(DateTime value)
    {
        var core = value.ToString("yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", CultureInfo.InvariantCulture);
        return value.Kind switch
        {
            DateTimeKind.Utc => core + "Z",
            DateTimeKind.Local => core + value.ToString("zzz", CultureInfo.InvariantCulture),
            _ => core,
        };
    }
}

/// <summary>
/// A map keyed by an enumeration, written as an object whose member names are the enum member names (exact,
/// case-sensitive on reading). An absent map is null. An unknown name is a data error, not a silent drop.
/// </summary>
public sealed class EnumNameKeyMapJsonConverter<TEnum> : JsonConverter<Dictionary<TEnum, int>> where TEnum : struct, Enum
{
    private static readonly Dictionary<string, TEnum> ByName = BuildNames();

    private static Dictionary<string, TEnum> BuildNames()
    {
        var d = new Dictionary<string, TEnum>(StringComparer.Ordinal);
        foreach (var v in Enum.GetValues<TEnum>()) d[v.ToString()] = v;
        return d;
    }

    public override bool HandleNull => true;

    public override Dictionary<TEnum, int>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"expected an object keyed by {typeof(TEnum).Name} names, found {reader.TokenType}");
        var map = new Dictionary<TEnum, int>();
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return map;
            var name = reader.GetString()!;
            if (!ByName.TryGetValue(name, out var key))
                throw new JsonException($"'{name}' is not a {typeof(TEnum).Name}");
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                throw new JsonException($"the value of '{name}' must be a whole number");
            map[key] = value;
        }
        throw new JsonException("the map is cut short");
    }

    public override void Write(Utf8JsonWriter writer, Dictionary<TEnum, int>? value, JsonSerializerOptions options)
    {
        if (value == null) { writer.WriteNullValue(); return; }
        writer.WriteStartObject();
        foreach (var kv in value) writer.WriteNumber(kv.Key.ToString(), kv.Value);
        writer.WriteEndObject();
    }
}
