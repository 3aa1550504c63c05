namespace Gearstorm.Desktop.Art;

/// <summary>The painted atlas before it goes to the GPU: RGBA bytes plus the region of every sprite id.</summary>
public sealed class AtlasImage
{
    public AtlasImage(int width, int height, byte[] rgba, Dictionary<string, AtlasRegion> regions)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Regions = regions;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public IReadOnlyDictionary<string, AtlasRegion> Regions { get; }
}
