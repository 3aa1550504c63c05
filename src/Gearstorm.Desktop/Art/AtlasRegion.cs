namespace Gearstorm.Desktop.Art;

/// <summary>
/// Where a sprite sits in the atlas, in pixels, and its nine-slice border. The trim rect (relative to the sprite's
/// own top-left) bounds its visible pixels: drawing only that part skips the transparent margin, which is most of
/// the fill cost on a software renderer.
/// </summary>
public readonly record struct AtlasRegion(int X, int Y, int Width, int Height, int Border,
    int TrimX = 0, int TrimY = 0, int TrimWidth = 0, int TrimHeight = 0, bool Tiled = false)
{
    public bool IsTrimmed => TrimWidth > 0 && (TrimWidth != Width || TrimHeight != Height);
}
