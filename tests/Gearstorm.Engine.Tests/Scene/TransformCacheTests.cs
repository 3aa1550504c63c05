using System.Numerics;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Tests.Scene;

/// <summary>World poses are cached: every change above a transform must reach it, however it was made.</summary>
public class TransformCacheTests
{
    // The pose a walk up the parents gives, summed the way the transform documents it.
    private static (Vector2 pos, float rot, Vector2 scale) Walk(Node n)
    {
        var t = n.Transform;
        if (n.Parent == null) return (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var (pp, pr, ps) = Walk(n.Parent);
        float r = pr * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var v = t.LocalPosition * ps;
        return (pp + new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c), pr + t.LocalRotation, ps * t.LocalScale);
    }

    private static void AssertFresh(Node n)
    {
        var (pos, rot, scale) = Walk(n);
        Assert.Equal(pos, n.Transform.Position);
        Assert.Equal(rot, n.Transform.Rotation);
        Assert.Equal(scale, n.Transform.LossyScale);
    }

    [Fact]
    public void Changes_anywhere_above_reach_a_read_child_bit_for_bit()
    {
        var w = new World(1);
        var root = w.CreateNode("root");
        var mid = w.CreateNode("mid", root);
        var leaf = w.CreateNode("leaf", mid);
        var other = w.CreateNode("other");
        leaf.Transform.LocalPosition = new Vector2(0.3f, -1.7f);
        mid.Transform.LocalPosition = new Vector2(2f, 1f);
        mid.Transform.LocalRotation = 33f;
        AssertFresh(leaf);

        var steps = new Action[]
        {
            () => root.Transform.LocalPosition = new Vector2(5.5f, -2f),
            () => root.Transform.LocalRotation = 71.3f,
            () => root.Transform.LocalScale = new Vector2(-1.5f, 2f),
            () => mid.Transform.Position = new Vector2(-3f, 4f),
            () => mid.Transform.Rotation = -12f,
            () => root.Transform.Translate(new Vector2(0.25f, 0.5f)),
            () => leaf.Transform.LocalScale = new Vector2(0.5f, 0.5f),
            () => mid.SetParent(other),
            () => other.Transform.LocalPosition = new Vector2(9f, 9f),
            () => mid.SetParent(null, worldPositionStays: false),
            () => mid.Transform.LocalPosition = new Vector2(-1f, 0f),
            () => mid.SetParent(root, worldPositionStays: false),
        };
        foreach (var step in steps)
        {
            step();
            AssertFresh(leaf);
            AssertFresh(mid);
            // Read twice: the cached answer is the computed one.
            AssertFresh(leaf);
        }
    }

    // Moves reach a child only when it is read: one left unread while its parents move, and one read between
    // moves from the bottom up or the top down, both answer as a walk does.
    [Fact]
    public void A_child_read_late_or_in_any_order_sees_every_move_above_it()
    {
        var w = new World(1);
        var root = w.CreateNode("root");
        var mid = w.CreateNode("mid", root);
        var late = w.CreateNode("late", mid);
        var busy = w.CreateNode("busy", mid);
        late.Transform.LocalPosition = new Vector2(1f, 2f);
        busy.Transform.LocalPosition = new Vector2(-0.5f, 0.25f);
        AssertFresh(late);
        for (int i = 0; i < 20; i++)
        {
            if (i % 3 == 0) root.Transform.LocalRotation = 17f * i;
            else mid.Transform.Position = new Vector2(i, -i * 0.5f);
            if (i % 2 == 0) { AssertFresh(busy); AssertFresh(mid); }
            else { AssertFresh(mid); AssertFresh(busy); }
        }
        AssertFresh(late);
    }
}
