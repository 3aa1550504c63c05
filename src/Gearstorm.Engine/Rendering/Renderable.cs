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
