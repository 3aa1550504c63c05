using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Game.Weapons;

/// <summary>The "Lv. n" label over a held weapon: it follows the hand, unrotated.</summary>
public sealed class TextLevelWeapon : Component
{
    public Vector2 offset = new(0f, 0.3f);
    public WorldText txtLevel = null!;
    public Node? follow;

    /// <summary>A label over <paramref name="follow"/>, pushed out along <paramref name="side"/> so neighbouring hands do not share one spot.</summary>
    public static TextLevelWeapon Create(World world, Node parent, Node follow, int stars, Vector2 side)
    {
        var n = world.CreateNode("WeaponLevel", parent);
        var t = n.AddComponent<TextLevelWeapon>();
        t.txtLevel = n.AddComponent<WorldText>();
        t.txtLevel.Text = string.Format("Lv. {0}", stars);
        t.txtLevel.Size = 0.17f;
        t.offset = new Vector2(side.X * 0.9f, 0.28f + MathF.Max(0f, side.Y) * 0.6f);
        t.txtLevel.Color = new Color32(255, 230, 120, 255);
        t.follow = follow;
        t.Place();
        return t;
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (follow == null || follow.IsDestroyed) return;
        Transform.Position = follow.Transform.Position + offset;
        Transform.Rotation = 0f;
    }
}
