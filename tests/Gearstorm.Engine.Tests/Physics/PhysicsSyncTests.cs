/*
 * Steps a small scene of nested colliders, applies one named change, steps again and compares the
 * result with a second world made from the final poses. Build makes the scene, Change applies the
 * case, Fresh copies the registered colliders as parentless nodes, and SameAsFresh compares the
 * text lines Answers writes for each world, then the colliders' own shapes. The two worlds share
 * no objects, so node names pair them up and must be unique among registered colliders. A last
 * test covers the shape a collider keeps once it is disabled.
 */
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Tests.Physics;

/// <summary>
/// The step re-reads a collider only when its node's world pose stamp moved, and keeps moving circles in its own
/// slots until someone reads the collider. Whatever changed between two steps, the next step's contacts, queries
/// and the colliders' own shapes must be those of a world built fresh from the final poses.
/// </summary>
public class PhysicsSyncTests
{
    private const float Fixed = 0.02f;

    private sealed class Scene
    {
        public required World W;
        /// <summary>
        /// Keyed by node name, so a second node of the same name would replace the first. A
        /// destroyed node stays in here: the slot case takes c01 out of All only.
        /// </summary>
        public readonly Dictionary<string, Node> Nodes = new();
        /// <summary>
        /// Disabled colliders may stay in this list, so its readers filter on IsRegistered first.
        /// </summary>
        public readonly List<Collider> All = new();
        public T Get<T>(string name) where T : Collider => Nodes[name].GetComponent<T>()!;
    }

    // Two groups of colliders on children of a turned, scaled parent each, under one root, packed so that they
    // touch: circles (some offset, some triggers), a box and a polygon, on two layers.
    private static Scene Build()
    {
        var w = new World(seed: 1) { RethrowExceptions = true };
        var s = new Scene { W = w };
        var root = Node(s, "root", null, new Vector2(1f, -0.5f));
        for (int g = 0; g < 2; g++)
        {
            var parent = Node(s, $"p{g}", root, new Vector2(g * 2.2f, 0.4f * g));
            // The turns are 20 and 55 degrees, and the scales below 1.1 by 0.9 and about 1.1 by
            // 1.1, so the first group is stretched unevenly and a child's world pose can't be had
            // by adding positions.
            parent.Transform.LocalRotation = 20f + 35f * g;
            parent.Transform.LocalScale = new Vector2(1.1f, 0.9f + 0.2f * g);
            for (int i = 0; i < 5; i++)
            {
                var n = Node(s, $"c{g}{i}", parent, new Vector2(0.7f * i - 1.4f, 0.3f * (i % 2)));
                // Radii run from 0.35 to 0.55 while neighbours sit about 0.76 apart before
                // scaling, so c01 and c02 (0.40 + 0.45) overlap. Even numbers go on layer A, odd
                // ones on B.
                var c = n.AddComponent(new CircleCollider { Radius = 0.35f + 0.05f * i, Layer = i % 2 == 0 ? "SyncTestA" : "SyncTestB" });
                c.IsTrigger = i % 3 == 0;
                if (i == 4) c.Offset = new Vector2(0.3f, -0.2f);
                s.All.Add(c);
            }
            var bn = Node(s, $"box{g}", parent, new Vector2(0.2f, -0.8f));
            var box = bn.AddComponent(new BoxCollider { Size = new Vector2(1.2f, 0.5f), Layer = "SyncTestA" });
            box.IsTrigger = g == 1;
            s.All.Add(box);
        }
        var pn = Node(s, "poly", root, new Vector2(-1.5f, 1f));
        var poly = pn.AddComponent(new PolygonCollider { Layer = "SyncTestB", IsTrigger = true });
        poly.SetPoints([new(0, 0), new(1.5f, 0), new(1.5f, 0.6f), new(0.6f, 0.6f), new(0.6f, 1.5f), new(0, 1.5f)]);
        s.All.Add(poly);
        // Has no parent, so moving the root leaves it where it is; the theory has to move it
        // separately.
        var sn = Node(s, "solo", null, new Vector2(4f, 2f));
        s.All.Add(sn.AddComponent(new CircleCollider { Radius = 0.5f, Layer = "SyncTestA" }));
        return s;
    }

    /// <summary>
    /// Sets the local position, which is the world position when parent is null, and enters the
    /// node by name. Adding a collider and listing it in All is left to the caller.
    /// </summary>
    private static Node Node(Scene s, string name, Node? parent, Vector2 local)
    {
        var n = s.W.CreateNode(name, parent);
        n.Transform.LocalPosition = local;
        s.Nodes[name] = n;
        return n;
    }

    /// <summary>
    /// Each string must equal a case label in Change, whose default branch throws; a new case needs
    /// both.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "nothing", "child moved", "parent moved", "root moved", "parent turned", "parent scaled", "parent flipped",
        "re-parented keeping world pose", "re-parented keeping local values", "made a root",
        "disabled, moved, re-enabled", "node off, moved, on", "destroyed and slot re-used",
        "radius changed", "offset changed", "box resized", "polygon reshaped", "layer changed", "trigger switched",
        "moved, synced by hand, moved again", "moved and moved back",
    };

    private static void Change(Scene s, string change)
    {
        var n = s.Nodes;
        switch (change)
        {
            case "nothing": break;
            case "child moved": n["c02"].Transform.LocalPosition += new Vector2(0.9f, 0.5f); break;
            case "parent moved": n["p0"].Transform.LocalPosition += new Vector2(1.3f, 0.2f); break;
            case "root moved": n["root"].Transform.Position += new Vector2(-0.7f, 0.9f); break;
            case "parent turned": n["p1"].Transform.LocalRotation += 70f; break;
            case "parent scaled": n["p0"].Transform.LocalScale = new Vector2(1.8f, 1.4f); break;
            case "parent flipped": n["p1"].Transform.LocalScale = new Vector2(-1f, 1f); break;
            // c13 starts under p1. Here only its parent chain changes and the world pose stays;
            // the next case keeps the local numbers instead, so the world pose jumps.
            case "re-parented keeping world pose": n["c13"].SetParent(n["p0"]); break;
            case "re-parented keeping local values": n["c13"].SetParent(n["p0"], worldPositionStays: false); break;
            case "made a root": n["c04"].SetParent(null, worldPositionStays: false); break;
            case "disabled, moved, re-enabled":
            {
                var c = s.Get<CircleCollider>("c11");
                c.Enabled = false;
                // Moved while the collider is off the world, so enabling it again has to pick up a
                // pose that no step has seen.
                n["c11"].Transform.Position += new Vector2(-2f, 0.4f);
                c.Enabled = true;
                break;
            }
            case "node off, moved, on":
                n["p1"].SetActive(false);
                n["p1"].Transform.LocalPosition += new Vector2(-1.6f, 0.3f);
                n["p1"].SetActive(true);
                break;
            case "destroyed and slot re-used":
            {
                var gone = s.Get<CircleCollider>("c01");
                // Taken out of All by hand, since the list doesn't follow the world and a
                // destroyed collider must not be asked for its pose or name later.
                s.All.Remove(gone);
                s.W.Destroy(n["c01"]);
                // A new collider elsewhere takes the freed slot (another node, another transform).
                var fresh = Node(s, "fresh", n["p1"], new Vector2(-0.5f, 0.2f));
                s.All.Add(fresh.AddComponent(new CircleCollider { Radius = 0.6f, Layer = "SyncTestB" }));
                break;
            }
            case "radius changed": s.Get<CircleCollider>("c03").Radius = 1.1f; break;
            case "offset changed": s.Get<CircleCollider>("c14").Offset = new Vector2(-0.9f, 0.6f); break;
            case "box resized": s.Get<BoxCollider>("box0").Size = new Vector2(2.5f, 0.3f); break;
            case "polygon reshaped": s.Get<PolygonCollider>("poly").SetPoints([new(0, 0), new(3f, 0), new(0, 3f)]); break;
            case "layer changed": s.Get<CircleCollider>("c10").Layer = "SyncTestB"; break;
            // Answers writes a contact line only for triggers, so c12 has to gain a line and c00
            // to lose its own.
            case "trigger switched": s.Get<CircleCollider>("c12").IsTrigger = true; s.Get<CircleCollider>("c00").IsTrigger = false; break;
            case "moved, synced by hand, moved again":
                n["p0"].Transform.LocalPosition += new Vector2(0.5f, 0f);
                // Syncs c02 alone, between two moves of its parent. The step must still notice the
                // second move for c02, and both moves for its siblings.
                s.Get<CircleCollider>("c02").SyncTransform();
                n["p0"].Transform.LocalPosition += new Vector2(0.4f, -0.6f);
                break;
            case "moved and moved back":
                // c12 sits at local (0, 0), so adding 3 and taking it off again restores the pose
                // exactly, though it was written twice.
                n["c12"].Transform.LocalPosition += new Vector2(3f, 0f);
                n["c12"].Transform.LocalPosition -= new Vector2(3f, 0f);
                break;
            default: throw new ArgumentException(change);
        }
    }

    // The same colliders as roots at the final world poses, made in Id order so both worlds order alike.
    private static Scene Fresh(Scene s)
    {
        var w = new World(seed: 1) { RethrowExceptions = true };
        var f = new Scene { W = w };
        foreach (var c in s.All.Where(c => c.IsRegistered).OrderBy(c => c.Id))
        {
            var t = c.Transform;
            var n = w.CreateNode(c.Node.Name);
            n.Transform.Position = t.Position;
            n.Transform.Rotation = t.Rotation;
            // These nodes have no parent, so the world scale can go straight into LocalScale.
            n.Transform.LocalScale = t.LossyScale;
            // Only the shape's own data is copied in these arms; what all colliders share follows
            // below. A new collider type in Build needs an arm here, or this throws.
            Collider copy = c switch
            {
                CircleCollider k => new CircleCollider { Radius = k.Radius },
                BoxCollider b => new BoxCollider { Size = b.Size },
                PolygonCollider p => MakePolygon(p),
                _ => throw new InvalidOperationException(),
            };
            copy.Offset = c.Offset;
            copy.Layer = c.Layer;
            copy.IsTrigger = c.IsTrigger;
            f.Nodes[c.Node.Name] = n;
            // Added last, once pose, shape, layer and trigger flag are set, so the fresh world
            // never holds this collider in a half-made state.
            f.All.Add(n.AddComponent(copy));
        }
        return f;
    }

    private static PolygonCollider MakePolygon(PolygonCollider p)
    {
        var copy = new PolygonCollider();
        // The spread makes a new collection, so the copy isn't handed the source polygon's own
        // point list.
        copy.SetPoints([.. p.Points]);
        return copy;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void After_any_change_the_next_step_sees_what_a_fresh_world_sees(string change)
    {
        // The change is checked twice: on the step right after it, and again after a step in which
        // the root and solo move, when stale data would be carried along to the new place.
        var s = Build();
        s.W.Step(Fixed);
        s.W.Step(Fixed); // a step where nothing moved: every stamp is already seen
        Change(s, change);
        s.W.Step(Fixed);
        SameAsFresh(s);
        // Then everything moves: what the change left in the world's slots (radius, offset, layer) must hold.
        s.Nodes["root"].Transform.LocalPosition += new Vector2(0.45f, -0.35f);
        s.Nodes["root"].Transform.LocalRotation += 12f;
        s.Nodes["solo"].Transform.LocalPosition += new Vector2(-1.5f, -1f);
        s.W.Step(Fixed);
        SameAsFresh(s);
    }

    private static void SameAsFresh(Scene s)
    {
        var f = Fresh(s);
        // Contacts are worked out by a step, so the fresh world needs one before it can answer.
        f.W.Step(Fixed);
        // Asked before the shapes are read below, because reading a collider may copy its circle
        // out of the world, and the queries should meet the state the step left.
        Assert.Equal(Answers(f), Answers(s));
        // The colliders' own shapes agree too (a moved circle's is copied from the world when read).
        foreach (var c in f.All)
        {
            // Single also fails when a name is missing or occurs twice among the registered
            // colliders. The comparisons after it are exact, with no tolerance.
            var mine = s.All.Single(o => o.IsRegistered && o.Node.Name == c.Node.Name);
            Assert.Equal(c.WorldCenter, mine.WorldCenter);
            Assert.Equal(c.Bounds, mine.Bounds);
            Assert.Equal(c.OverlapPoint(c.WorldCenter + new Vector2(0.3f, 0.1f)), mine.OverlapPoint(c.WorldCenter + new Vector2(0.3f, 0.1f)));
        }
    }

    // Every trigger's contacts, and circle, box and nearest queries over the scene, by node name.
    private static List<string> Answers(Scene s)
    {
        var lines = new List<string>();
        var found = new List<Collider>();
        // Sorted by name because Ids may differ between the two worlds; ordinal comparison keeps
        // the order free of the culture.
        foreach (var t in s.All.Where(c => c.IsRegistered && c.IsTrigger).OrderBy(c => c.Node.Name, StringComparer.Ordinal))
        {
            s.W.Physics.GetContacts(t, found);
            lines.Add($"{t.Node.Name} touches {Names(found)}");
        }
        int maskA = PhysicsLayers.Mask("SyncTestA");
        // 13 values of x by 10 of y give 130 points with three lines each. The step of 0.75 is
        // exact in binary, so both worlds are probed at the same points.
        for (float x = -3f; x <= 6f; x += 0.75f)
        for (float y = -3f; y <= 4f; y += 0.75f)
        {
            var p = new Vector2(x, y);
            s.W.Physics.OverlapCircleAll(p, 0.6f, PhysicsLayers.AllLayers, found);
            lines.Add($"circle {p}: {Names(found)}");
            s.W.Physics.OverlapBoxAll(p, new Vector2(1.4f, 0.3f), 30f, maskA, found);
            lines.Add($"box {p}: {Names(found)}");
            // A miss gives null and so an empty name, which means that finding nothing is compared
            // too.
            lines.Add($"nearest {p}: {s.W.Physics.OverlapCircle(p, 1.2f, PhysicsLayers.AllLayers)?.Node.Name}");
        }
        return lines;
    }

    /// <summary>
    /// Keeps the order the query returned, so a difference in order fails the comparison as well.
    /// Fresh creates its colliders in Id order for this reason.
    /// </summary>
    private static string Names(List<Collider> cs) => string.Join(",", cs.Select(c => c.Node.Name));

    [Fact]
    public void A_collider_that_leaves_keeps_the_shape_of_its_last_step()
    {
        var s = Build();
        s.W.Step(Fixed);
        var c = s.Get<CircleCollider>("c02");
        s.Nodes["p0"].Transform.LocalPosition += new Vector2(2f, 1f);
        s.W.Step(Fixed); // the step moves its circle without writing the collider
        // Read from the node and not from the collider, since reading the collider would fetch the
        // very shape this test wants left unread until it is disabled.
        var stepped = c.Transform.Position; // no offset on this one
        s.Nodes["p0"].Transform.LocalPosition += new Vector2(5f, 5f);
        c.Enabled = false;
        // The second move, by (5, 5) in p0's parent space, never went through a step, so it must
        // not show here.
        Assert.Equal(stepped, c.WorldCenter);

        // Off the world, a sync reads the node at once.
        c.SyncTransform();
        Assert.Equal(c.Transform.Position, c.WorldCenter);
    }
}
