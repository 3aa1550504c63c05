using System.Numerics;
using System.Text.Json.Serialization;

namespace Gearstorm.Game.Arena;

/// <summary>An axis-aligned rectangle in an element's local space, by centre and size.</summary>
public sealed class MapRect
{
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 center;
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 size;

    public bool Contains(Vector2 p) =>
        Math.Abs(p.X - center.X) <= size.X / 2 && Math.Abs(p.Y - center.Y) <= size.Y / 2;
}
