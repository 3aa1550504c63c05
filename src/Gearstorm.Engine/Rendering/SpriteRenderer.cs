namespace Gearstorm.Engine.Rendering;

/// <summary>A sprite from the atlas, drawn centred on its node (pivot offset optional), sized in world units.</summary>
public class SpriteRenderer : Renderable
{
    private string _spriteId = "";

    public string SpriteId
    {
        get => _spriteId;
        set
        {
            if (ReferenceEquals(_spriteId, value)) return;
            _spriteId = value;
            DrawHandle = -1;
        }
    }

    /// <summary>
    /// What the front end resolved <see cref="SpriteId"/> to (its atlas region), so it looks the id up once and not
    /// every frame; -1 until resolved, and again whenever the id changes.
    /// </summary>
    public int DrawHandle { get; set; } = -1;

    /// <summary>Drawn size in world units; zero means the sprite's natural size (pixels / 80).</summary>
    public System.Numerics.Vector2 Size { get; set; }

    /// <summary>Where the node sits inside the sprite, 0..1 (0.5, 0.5 is the centre).</summary>
    public System.Numerics.Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Draw as a nine-slice panel at <see cref="Size"/> instead of stretching.</summary>
    public bool Sliced { get; set; }

    /// <summary>A letter or sign drawn over the sprite when the player asks for colour-blind cues ("" for none).</summary>
    public string Cue { get; set; } = "";

    /// <summary>Drawn with a bright outline when the player asks for high contrast (the vehicle, enemy bullets).</summary>
    public bool ContrastOutline { get; set; }

    /// <summary>Additive flash over the sprite (white flash on hit), 0..1.</summary>
    public float Flash { get; set; }
}
