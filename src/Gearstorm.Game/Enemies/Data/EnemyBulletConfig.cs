namespace Gearstorm.Game.Enemies;

/// <summary>The enemy bullet template a shooting skill fires.</summary>
public sealed class EnemyBulletConfig
{
    public string id = "";
    public string sprite = "";
    /// <summary>World units at scale 1.</summary>
    public float size = 0.25f;
    /// <summary>Collision radius in world units at scale 1.</summary>
    public float radius = 0.12f;
    public string? hitFx;
    public float fxScale = 1f;
    /// <summary>The bullet goes on after a hit.</summary>
    public bool piecring;
    public bool isRotate;
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed;
}
