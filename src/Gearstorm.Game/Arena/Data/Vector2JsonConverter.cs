/*
 * Reads and writes a vector as a two-number JSON array, checking each token on the way in so that
 * an object, a string or a wrong count of numbers ends in a JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gearstorm.Game.Arena;

/// <summary>2D vectors are written <c>[x, y]</c> in content.</summary>
public sealed class Vector2JsonConverter : JsonConverter<System.Numerics.Vector2>
{
    public override System.Numerics.Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a vector is written [x, y]");
        reader.Read();
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException("a vector is written [x, y]");
        float x = reader.GetSingle();
        reader.Read();
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException("a vector is written [x, y]");
        float y = reader.GetSingle();
        // System.Text.Json expects a converter to finish on the last token of its value, so this
        // step lands on the closing bracket and stays there. For [1, 2, 3] it lands on the 3 and
        // the check below throws.
        reader.Read();
        if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("a vector is written [x, y], with two numbers");
        return new System.Numerics.Vector2(x, y);
    }

    public override void Write(Utf8JsonWriter writer, System.Numerics.Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
