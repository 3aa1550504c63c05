using System.Numerics;
using System.Text.Json.Serialization;

namespace Gearstorm.Game.Arena;

/// <summary>A closed polygon that confines the camera on bounded layouts.</summary>
public sealed class ConfinerPolygon
{
    public string id = "";
    [JsonConverter(typeof(Vector2ArrayJsonConverter))] public Vector2[] points = Array.Empty<Vector2>();
}
