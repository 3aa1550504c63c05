namespace Gearstorm.Game.Enemies;

/// <summary>What the art engineer paints for enemies: every sprite id the enemy content names.</summary>
public sealed class EnemySpriteManifest
{
    /// <summary>Every id, flat.</summary>
    public List<string> SpriteIds = new();
    /// <summary>Effect template ids the skills and bullets play (smoke, bursts, splashes).</summary>
    public List<string> EffectIds = new();
    /// <summary>The same ids grouped per template with the size and a note on the look.</summary>
    public List<SpriteEntry> Sprites = new();

    public sealed class SpriteEntry
    {
        public string id = "";
        public string[] frames = Array.Empty<string>();
        public string? flash;
        public float size;
        public string look = "";
    }
}
