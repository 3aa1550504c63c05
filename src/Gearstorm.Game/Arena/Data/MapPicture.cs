using System.Numerics;
using System.Text.Json.Serialization;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Arena;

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

    /// <summary>One of the painted ground tiles the picture is laid with.</summary>
    public string GroundTile(int variant) => $"ground_{tiles}_{variant}";

    /// <summary>The colour its tiles and walls are drawn in.</summary>
    [JsonIgnore] public Color32 TintColor => string.IsNullOrEmpty(tint) ? Color32.White : Color32.Parse(tint);
}
