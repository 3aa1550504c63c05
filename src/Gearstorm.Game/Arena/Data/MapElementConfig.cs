using System.Numerics;
using System.Text.Json.Serialization;

namespace Gearstorm.Game.Arena;

/// <summary>A map element template: its picture, world size, solid walls and respawn areas.</summary>
public sealed class MapElementConfig
{
    public string id = "";
    public EMapType mapType;
    /// <summary>Picture id; empty for elements that take the zone's picture (tiles, the box).</summary>
    public string picture = "";
    /// <summary>World size of the element.</summary>
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 size;
    /// <summary>Solid obstacle rectangles.</summary>
    public List<MapRect> walls = new();
    /// <summary>Areas whose visitors are moved at once to a new spawn position.</summary>
    public List<MapRect> respawnAreas = new();
}
