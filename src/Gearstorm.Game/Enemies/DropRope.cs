using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Enemies;

/// <summary>The rope a swinging enemy hangs from. Its graphic lies along local x and is stretched by x scale.</summary>
public class DropRope : PoolingObject
{
    /// <summary>The far end; the hanging enemy is placed there.</summary>
    public Engine.Scene.Transform childTransform = null!;
}
