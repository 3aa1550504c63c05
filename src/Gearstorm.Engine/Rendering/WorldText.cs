namespace Gearstorm.Engine.Rendering;

/// <summary>Text drawn in the world at its node (damage numbers, labels), centred, height in world units.</summary>
public sealed class WorldText : Renderable
{
    public string Text { get; set; } = "";
    /// <summary>Glyph height in world units.</summary>
    public float Height { get; set; } = 0.4f;
    public bool Outline { get; set; } = true;
    public Color32 OutlineColor { get; set; } = new(24, 20, 28);
}
