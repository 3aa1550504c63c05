using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Core;

// Placement of pooled objects: take an instance, set its parent, then its world position, then the rest.
public static partial class Helper
{
    public static PoolingObject Spawn(string template, Vector2 position, float rotation, Node? parent)
    {
        var obj = ObjectPooler.Instance.Spawn(template);
        if (obj.Node.Parent != parent) obj.Node.SetParent(parent, true);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    public static T? Spawn<T>(string template, Vector2 position, float rotation, Node? parent) where T : PoolingObject =>
        Spawn(template, position, rotation, parent) as T;

    public static T? SpawnEffect<T>(string template, Vector2 position, Node? parent, float fxScale) where T : PoolingObject
    {
        var obj = Spawn(template, position, 0f, parent);
        obj.Transform.LocalScale = new Vector2(fxScale, fxScale);
        return obj as T;
    }

    public static void Despawn(PoolingObject? obj) => obj?.Despawn();

    /// <summary>A pickup of <paramref name="type"/> worth <paramref name="value"/> at <paramref name="pos"/>.</summary>
    public static ItemInGame SpawnItemIngame(Vector2 pos, int value, EItemInGame type)
    {
        var item = (ItemInGame)Spawn(TemplateKeys.ItemInGame, pos, 0f, null);
        item.Init(type, value);
        return item;
    }

    public static ItemInGame SpawnExp(Vector2 pos, int value) => SpawnItemIngame(pos, value, EItemInGame.Exp);

    public static void OnEnemyHit(float damage, Vector2 pos, bool isCrit, bool isHeal)
    {
        var pool = ObjectPooler.Instance;
        var text = (TextDamage)Spawn(TemplateKeys.TextDamage, pos, 0f, pool.textImpactParent);
        text.Transform.LocalScale = Vector2.One;
        text.InitText(damage, isCrit, isHeal);
    }

    public static void ShowTextHeal(float amount, Vector2 pos) => OnEnemyHit(amount, pos, false, true);
}
