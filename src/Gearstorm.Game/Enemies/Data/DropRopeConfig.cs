namespace Gearstorm.Game.Enemies;

/// <summary>The rope a swinging enemy hangs from; its graphic lies along local x and is stretched by x scale.</summary>
public sealed class DropRopeConfig
{
    public string id = "";
    public string sprite = "";
    /// <summary>Thickness in world units.</summary>
    public float width = 0.08f;
}
