using System.Text.Json.Serialization;

namespace Gearstorm.Game.Arena;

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
