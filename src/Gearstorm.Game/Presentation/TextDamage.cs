using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Presentation;

/// <summary>A floating damage or heal number; gives itself back after its fade.</summary>
public class TextDamage : PoolingObject
{
    public float value;
    public bool isCrit;
    public bool isHeal;
    public float life;

    public void InitText(float damage, bool crit, bool heal)
    {
        value = damage;
        isCrit = crit;
        isHeal = heal;
        life = 0.6f + ObjectPooler.Instance.fadeTime;
    }

    protected override void Update()
    {
        life -= World.Time.DeltaTime;
        if (life <= 0) Despawn();
    }

    public static Node Build(Engine.Scene.World w)
    {
        var n = w.CreateNode(TemplateKeys.TextDamage);
        n.AddComponent<TextDamage>();
        return n;
    }
}
