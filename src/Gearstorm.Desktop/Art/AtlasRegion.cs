namespace Gearstorm.Desktop.Art;

/// <summary>
/// Where a sprite sits in the atlas, in pixels, and its nine-slice border. The trim rect (relative to the sprite's
/// own top-left) bounds its visible pixels: drawing only that part skips the transparent margin, which is most of
/// the fill cost on a software renderer. The core rect (same frame) is opaque down to CoreAlpha: what lies under it is (all but) hidden.
/// </summary>
public readonly record struct AtlasRegion(int X, int Y, int Width, int Height, int Border,
    int TrimX = 0, int TrimY = 0, int TrimWidth = 0, int TrimHeight = 0, bool Tiled = false,
    int CoreX = 0, int CoreY = 0, int CoreWidth = 0, int CoreHeight = 0, int CoreAlpha = 0)
{
    public bool IsTrimmed => TrimWidth > 0 && (TrimWidth != Width || TrimHeight != Height);
    public bool HasCore => CoreWidth > 0;
}
