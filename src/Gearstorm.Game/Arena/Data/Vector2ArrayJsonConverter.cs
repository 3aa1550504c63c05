/*
 * Converts a polygon to and from a JSON array, walking the outer brackets itself and handing each
 * point to one shared Vector2JsonConverter.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gearstorm.Game.Arena;

/// <summary>Polygons are written as an array of <c>[x, y]</c> points.</summary>
public sealed class Vector2ArrayJsonConverter : JsonConverter<System.Numerics.Vector2[]>
{
    private static readonly Vector2JsonConverter Point = new();

    public override System.Numerics.Vector2[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a polygon is an array of [x, y] points");
        var list = new List<System.Numerics.Vector2>();
        // Each pass starts on a point's first token, so Point.Read must stop on that point's last
        // token; [] ends the loop at once and gives an empty array.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            list.Add(Point.Read(ref reader, typeof(System.Numerics.Vector2), options));
        return list.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, System.Numerics.Vector2[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var p in value) Point.Write(writer, p, options);
        writer.WriteEndArray();
    }
}
