using Gearstorm.Desktop.Art;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

/// <summary>The one texture every sprite is drawn from, so a frame's sprites batch into few draw calls.</summary>
public sealed unsafe class Atlas : IDisposable
{
    private readonly Dictionary<string, AtlasRegion> _regions;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly AtlasRegion _missing;

    public Atlas(AtlasImage image)
    {
        _regions = new Dictionary<string, AtlasRegion>(image.Regions, StringComparer.Ordinal);
        FindCores(image);
        fixed (byte* p = image.Rgba)
        {
            var img = new Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        _missing = _regions.TryGetValue(UiPainter.White, out var w) ? w : default;
        // Handles: index 0 is the stand-in for unknown ids, then every region once.
        _byHandle = new AtlasRegion[_regions.Count + 1];
        _flashOf = new int[_regions.Count + 1];
        _byHandle[0] = _missing;
        int next = 1;
        foreach (var (id, r) in _regions)
        {
            _handles[id] = next;
            _byHandle[next++] = r;
        }
        foreach (var (id, h) in _handles)
            _flashOf[h] = _handles.TryGetValue(id + Catalog.FlashSuffix, out int f) ? f : -1;
        _flashOf[0] = -1;
        Width = image.Width;
        Height = image.Height;
    }

    // The sprites that stack (the ones with a hit flash: enemies, vehicles, enemy shots) get an opaque core, so
    // the renderer can leave out what lies buried under them.
    private void FindCores(AtlasImage image)
    {
        foreach (var (id, r) in image.Regions)
        {
            if (r.Tiled || r.Border > 0 || id.EndsWith(Catalog.FlashSuffix, StringComparison.Ordinal)
                || !image.Regions.ContainsKey(id + Catalog.FlashSuffix)) continue;
            var (cx, cy, cw, ch, ca) = OpaqueCore.Find(image.Rgba, image.Width, r.X, r.Y, r.Width, r.Height,
                r.TrimX, r.TrimY, r.TrimWidth, r.TrimHeight, CoverGrid.DenseAlpha);
            if (cw > 0) _regions[id] = r with { CoreX = cx, CoreY = cy, CoreWidth = cw, CoreHeight = ch, CoreAlpha = ca };
        }
    }

    public Texture2D Texture { get; }
    public int Width { get; }
    public int Height { get; }
    public int Count => _regions.Count;

    /// <summary>The region of an id; an unknown id draws as a plain block and is logged once.</summary>
    public AtlasRegion Get(string id)
    {
        if (_regions.TryGetValue(id, out var r)) return r;
        if (id.Length > 0 && _reportedMissing.Add(id))
            Console.Error.WriteLine($"[art] no sprite with id '{id}'; drawing a plain block instead.");
        return _missing;
    }

    public bool Contains(string id) => _regions.ContainsKey(id);

    private readonly Dictionary<string, int> _handles = new(StringComparer.Ordinal);
    private readonly AtlasRegion[] _byHandle;
    private readonly int[] _flashOf;

    /// <summary>
    /// A small number standing for an id's region, so a renderer resolves a sprite once and not by name every frame;
    /// an unknown id gets the plain block's handle (and is logged once, as with <see cref="Get"/>).
    /// </summary>
    public int Handle(string id)
    {
        if (_handles.TryGetValue(id, out int h)) return h;
        Get(id);
        return 0;
    }

    /// <summary>The region behind a handle from <see cref="Handle"/>.</summary>
    public ref readonly AtlasRegion Region(int handle) => ref _byHandle[handle];

    /// <summary>The handle of a sprite's white silhouette, or -1 when it has none.</summary>
    public int FlashHandle(int handle) => _flashOf[handle];

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
