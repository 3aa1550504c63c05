using System.Numerics;
using System.Text.Json.Serialization;

namespace Gearstorm.Game.World;

/// <summary>Pictures, arena elements, confiners and endless backgrounds the map looper builds layouts from.</summary>
public sealed class MapLayoutData
{
    public List<MapPicture> pictures = new();
    public List<MapElementConfig> elements = new();
    public List<ConfinerPolygon> confiners = new();
    /// <summary>Element id of one EndlessWord ground tile.</summary>
    public string endlessMapTemplate = "";
    /// <summary>Element id of one Bridge tile.</summary>
    public string bridgeMapTemplate = "";
    /// <summary>Ground picture ids for Endless runs; one is drawn at random per build.</summary>
    public List<string> endlessBG = new();

    [JsonIgnore] public Dictionary<string, MapPicture> PictureDict { get; private set; } = new();
    [JsonIgnore] public Dictionary<string, MapElementConfig> ElementDict { get; private set; } = new();
    [JsonIgnore] public Dictionary<string, ConfinerPolygon> ConfinerDict { get; private set; } = new();

    internal void Index()
    {
        PictureDict = new(StringComparer.Ordinal);
        foreach (var p in pictures) PictureDict.TryAdd(p.id, p);
        ElementDict = new(StringComparer.Ordinal);
        foreach (var e in elements) ElementDict.TryAdd(e.id, e);
        ConfinerDict = new(StringComparer.Ordinal);
        foreach (var c in confiners) ConfinerDict.TryAdd(c.id, c);
    }
}

/// <summary>A ground or arena picture; world size is its pixel size at 80 pixels per unit.</summary>
public sealed class MapPicture
{
    public const float PixelsPerUnit = 80f;
    /// <summary>The ground families the art paints (tiles "ground_{family}_{0..2}", walls "wall_{family}").</summary>
    public static readonly string[] TileFamilies = { "asphalt", "sand", "metal", "grass" };

    public string id = "";
    public int pixelWidth, pixelHeight;
    /// <summary>What to paint, for the art engineer.</summary>
    public string look = "";
    /// <summary>Ground tile family the picture is drawn with (asphalt, sand, metal, grass).</summary>
    public string tiles = "asphalt";
    /// <summary>Wall family for the picture's solid parts; the tile family when empty.</summary>
    public string walls = "";
    /// <summary>Tint over the tiles, "#RRGGBB"; empty for none.</summary>
    public string tint = "";

    [JsonIgnore] public Vector2 WorldSize => new(pixelWidth / PixelsPerUnit, pixelHeight / PixelsPerUnit);
}

/// <summary>An axis-aligned rectangle in an element's local space, by centre and size.</summary>
public sealed class MapRect
{
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 center;
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 size;

    public bool Contains(Vector2 p) =>
        Math.Abs(p.X - center.X) <= size.X / 2 && Math.Abs(p.Y - center.Y) <= size.Y / 2;
}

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

/// <summary>A closed polygon that confines the camera on bounded layouts.</summary>
public sealed class ConfinerPolygon
{
    public string id = "";
    [JsonConverter(typeof(Vector2ArrayJsonConverter))] public Vector2[] points = Array.Empty<Vector2>();
}
