namespace Gearstorm.Desktop.Art;

/// <summary>
/// One paintable sprite: its id, its canvas size in pixels (80 px = 1 world unit) and its painter.
/// A non-zero <see cref="Border"/> marks a nine-slice sprite (corner size in pixels); <see cref="Flash"/> also packs
/// a white silhouette (id + <see cref="Catalog.FlashSuffix"/>) for the hit flash; <see cref="Tiled"/> sprites repeat
/// to fill a drawn size larger than themselves (ground pictures) instead of stretching.
/// </summary>
public sealed record SpriteDef(string Id, int Width, int Height, Action<Canvas> Paint, int Border = 0, bool Flash = false, bool Tiled = false)
{
    public bool Sliced => Border > 0;
}
