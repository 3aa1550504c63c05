/*
 * Static shorthands that pass spawn and damage text requests to the shared ObjectPooler.Instance
 * and keep no state of their own; Despawn instead calls the object itself.
 */
using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Core;

// Placement of pooled objects: take an instance, set its parent, then its world position, then the rest.
public static partial class Helper
{
    public static PoolingObject Spawn(string template, Vector2 position, float rotation, Node? parent) =>
        ObjectPooler.Instance.Spawn(template, position, rotation, parent);

    /// <summary>
    /// The result may be null, unlike that of the untyped overload, so check it before use.
    /// </summary>
    public static T? Spawn<T>(string template, Vector2 position, float rotation, Node? parent) where T : PoolingObject =>
        ObjectPooler.Instance.Spawn<T>(template, position, rotation, parent);

    public static T? SpawnEffect<T>(string template, Vector2 position, Node? parent, float fxScale) where T : PoolingObject =>
        ObjectPooler.Instance.SpawnEffect<T>(template, position, parent, fxScale);

    /// <summary>
    /// A null object is skipped by the ?. call, so callers need no check first.
    /// </summary>
    public static void Despawn(PoolingObject? obj) => obj?.Despawn();

    public static ItemInGame SpawnItemIngame(Vector2 pos, int value, EItemInGame type) =>
        ObjectPooler.Instance.SpawnItemIngame(pos, value, type);

    public static ItemInGame SpawnExp(Vector2 pos, int value) => SpawnItemIngame(pos, value, EItemInGame.Exp);

    public static void OnEnemyHit(float damage, Vector2 pos, bool isCrit, bool isHeal) =>
        ObjectPooler.Instance.ShowDamageText(damage, pos, isCrit, isHeal);

    /// <summary>
    /// Goes through OnEnemyHit with isCrit false and isHeal true: an amount of 25 reaches
    /// ShowDamageText as (25, pos, false, true).
    /// </summary>
    public static void ShowTextHeal(float amount, Vector2 pos) => OnEnemyHit(amount, pos, false, true);
}
