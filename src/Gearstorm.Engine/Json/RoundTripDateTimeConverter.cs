using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gearstorm.Engine.Json;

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
