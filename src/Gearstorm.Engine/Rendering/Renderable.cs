using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Base of everything the front end draws in the world. Live renderables sit in the world's
/// <see cref="RenderList"/> so the drawer walks only what is on, never the whole scene tree.
/// </summary>
public abstract class Renderable : Component
{
    private string _sortingLayer = "Object";

    public string SortingLayer
    {
        get => _sortingLayer;
        set { _sortingLayer = value; SortingLayerIndex = SortingLayers.IndexOf(value); }
    }

    public int SortingLayerIndex { get; private set; } = 2;
    public int SortingOrder { get; set; }
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Alpha multiplier over <see cref="Color"/>'s own alpha.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Mirror the drawing about the node's vertical (x) or horizontal (y) axis.</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The colour the drawer uses: <see cref="Color"/> with its alpha times <see cref="Alpha"/>.</summary>
    public Color32 DrawColor => Color.WithAlpha(Color.Alpha * Math.Clamp(Alpha, 0f, 1f));

    internal int RenderIndex = -1;

    protected override void OnEnable() => World.Renderables.Add(this);
    protected override void OnDisable() => World.Renderables.Remove(this);
}

/// <summary>A sprite from the atlas, drawn centred on its node (pivot offset optional), sized in world units.</summary>
public class SpriteRenderer : Renderable
{
    public string SpriteId { get; set; } = "";

    /// <summary>Drawn size in world units; zero means the sprite's natural size (pixels / 80).</summary>
    public System.Numerics.Vector2 Size { get; set; }

    /// <summary>Where the node sits inside the sprite, 0..1 (0.5, 0.5 is the centre).</summary>
    public System.Numerics.Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Draw as a nine-slice panel at <see cref="Size"/> instead of stretching.</summary>
    public bool Sliced { get; set; }

    /// <summary>Additive flash over the sprite (white flash on hit), 0..1.</summary>
    public float Flash { get; set; }
}

/// <summary>Live renderables with O(1) add and remove; order inside is not the draw order (the drawer sorts).</summary>
public sealed class RenderList
{
    private readonly List<Renderable> _items = new();

    public int Count => _items.Count;
    public Renderable this[int i] => _items[i];

    internal void Add(Renderable r)
    {
        if (r.RenderIndex >= 0) return;
        r.RenderIndex = _items.Count;
        _items.Add(r);
    }

    internal void Remove(Renderable r)
    {
        int i = r.RenderIndex;
        if (i < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[i] = moved;
        moved.RenderIndex = i;
        _items.RemoveAt(last);
        r.RenderIndex = -1;
    }
}
