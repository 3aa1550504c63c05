namespace Gearstorm.Engine.Rendering;

/// <summary>Text drawn in the world at its node (damage numbers, labels over pickups), centred unless aligned otherwise.</summary>
public sealed class WorldText : Renderable
{
    public string Text { get; set; } = "";
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.4f;
    public bool Outline { get; set; } = true;
    public Color32 OutlineColor { get; set; } = new(20, 20, 28);
    /// <summary>Where the node sits inside the text box, 0..1 per axis (0.5, 0.5 is the centre).</summary>
    public System.Numerics.Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public WorldText() => SortingLayer = "FxFlying";
}
