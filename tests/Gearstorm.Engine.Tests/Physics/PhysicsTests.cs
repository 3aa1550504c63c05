/*
 * Tests trigger contacts, layer filtering, overlap queries and the grid behind them, with new
 * worlds for each test. Make and Circle create a node with a Recorder and one collider; the
 * recorders of a test write into one shared list, and StepLog returns what a single step added to
 * it, so calls can be compared in order. Colliders moved between steps need SyncTransform before a
 * query sees them, while a step picks the move up by itself. The last test compares queries and
 * contacts with a plain scan over all colliders using Geometry.
 */
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Tests.Physics;

public class PhysicsTests
{
    /// <summary>
    /// One Step of this length runs one fixed step, as the single "fixed" entry per StepLog in the
    /// first test shows. The logs count on that: a second fixed step would add stay lines.
    /// </summary>
    private const float Fixed = 0.02f;

    /// <summary>
    /// Entries read "call self&lt;other", so a contact between two nodes that both record gives two
    /// lines, one from each side. With a null Log nothing is written.
    /// </summary>
    private sealed class Recorder : Component, ITriggerHandler
    {
        public List<string>? Log;
        public Action<Collider>? OnEnter;
        /// <summary>
        /// The line is logged before OnEnter runs, so an enter stays in the log even when the
        /// handler then destroys something.
        /// </summary>
        public void OnTriggerEnter(Collider other) { Log?.Add($"enter {Node.Name}<{other.Node.Name}"); OnEnter?.Invoke(other); }
        public void OnTriggerStay(Collider other) => Log?.Add($"stay {Node.Name}<{other.Node.Name}");
        public void OnTriggerExit(Collider other) => Log?.Add($"exit {Node.Name}<{other.Node.Name}");
    }

    /// <summary>
    /// Writes into the same list as the recorders, which makes the order of contact calls and
    /// FixedUpdate visible.
    /// </summary>
    private sealed class FixedMarker : Component
    {
        public List<string>? Log;
        protected override void FixedUpdate() => Log?.Add("fixed");
    }

    private static World NewWorld() => new(seed: 1) { RethrowExceptions = true };

    /// <summary>
    /// Position, shape, trigger flag and layer are set before the collider is added, so it enters
    /// the world complete and needs no sync. Tests lean on the order of these calls, because
    /// colliders made earlier have lower Ids and come first in results and logs.
    /// </summary>
    private static T Make<T>(World w, string name, Vector2 pos, List<string>? log, Action<T> setup, bool trigger = false, string layer = "Default")
        where T : Collider, new()
    {
        var n = w.CreateNode(name);
        n.Transform.Position = pos;
        n.AddComponent<Recorder>().Log = log;
        var c = new T();
        setup(c);
        c.IsTrigger = trigger;
        c.Layer = layer;
        n.AddComponent(c);
        return c;
    }

    private static CircleCollider Circle(World w, string name, Vector2 pos, float r, List<string>? log = null, bool trigger = false, string layer = "Default") =>
        Make<CircleCollider>(w, name, pos, log, c => c.Radius = r, trigger, layer);

    /// <summary>
    /// Returns a copy because the next call clears the shared list. Clearing first also drops lines
    /// logged between steps, such as the exits of a removal.
    /// </summary>
    private static List<string> StepLog(World w, List<string> log)
    {
        log.Clear();
        w.Step(Fixed);
        return [.. log];
    }

    [Fact]
    public void Trigger_contacts_go_enter_stay_exit_over_fixed_steps_before_FixedUpdate()
    {
        var w = NewWorld();
        var log = new List<string>();
        // The radii add up to 1.5: at a distance of 1.5 the two circles just touch and that
        // counts, at 1.6 they are apart.
        var zone = Circle(w, "zone", Vector2.Zero, 1f, log, trigger: true);
        zone.Node.AddComponent<FixedMarker>().Log = log;
        var rock = Circle(w, "rock", new Vector2(5, 0), 0.5f, log);

        Assert.Equal(["fixed"], StepLog(w, log));
        rock.Transform.Position = new Vector2(1.5f, 0); // touching counts
        Assert.Equal(["enter zone<rock", "enter rock<zone", "fixed"], StepLog(w, log));
        Assert.Equal(["stay zone<rock", "stay rock<zone", "fixed"], StepLog(w, log));
        rock.Transform.Position = new Vector2(1.6f, 0);
        Assert.Equal(["exit zone<rock", "exit rock<zone", "fixed"], StepLog(w, log));
        Assert.Equal(["fixed"], StepLog(w, log));

        // No fixed step at time scale 0: no contact calls either.
        rock.Transform.Position = Vector2.Zero;
        w.Time.TimeScale = 0f;
        Assert.Empty(StepLog(w, log));
    }

    [Fact]
    public void Within_a_step_exits_come_before_enters_before_stays_each_by_id()
    {
        var w = NewWorld();
        var log = new List<string>();
        // Afterwards a moves out, b moves in and c stays, so one step has to report all three
        // kinds. The creation order a, b, c alone would not give the expected order.
        var t = Circle(w, "t", Vector2.Zero, 1f, log, trigger: true);
        var a = Circle(w, "a", new Vector2(0.5f, 0), 0.2f, log);
        var b = Circle(w, "b", new Vector2(9, 0), 0.2f, log);
        var c = Circle(w, "c", new Vector2(-0.5f, 0), 0.2f, log);
        // Lets a and c enter while b is still far away; the returned log isn't needed.
        StepLog(w, log);
        a.Transform.Position = new Vector2(9, 9);
        b.Transform.Position = new Vector2(0, 0.5f);
        Assert.Equal(["exit t<a", "exit a<t", "enter t<b", "enter b<t", "stay t<c", "stay c<t"], StepLog(w, log));
    }

    [Fact]
    public void Removing_a_collider_ends_its_contacts_at_once()
    {
        var w = NewWorld();
        var log = new List<string>();
        var zone = Circle(w, "zone", Vector2.Zero, 1f, log, trigger: true);
        var a = Circle(w, "a", Vector2.Zero, 0.5f, log);
        var b = Circle(w, "b", Vector2.Zero, 0.5f, log);
        var c = Circle(w, "c", Vector2.Zero, 0.5f, log);
        StepLog(w, log);

        // Only the collider switched off: both sides hear the exit.
        log.Clear();
        // The exits are sent while Enabled is being set, with no step in between, and the collider
        // that leaves is told first.
        a.Enabled = false;
        Assert.Equal(["exit a<zone", "exit zone<a"], log);
        // Node switched off or destroyed: only the side that stays.
        log.Clear();
        // The recorder sits on the same node as the collider, so it goes off with it and can't
        // hear its own exit; only the zone's line is left.
        b.Node.SetActive(false);
        w.Destroy(c.Node);
        Assert.Equal(["exit zone<b", "exit zone<c"], log);

        Assert.Empty(StepLog(w, log));
        // Counts as a new contact at the next step, so it starts with an enter and not a stay.
        a.Enabled = true;
        Assert.Equal(["enter zone<a", "enter a<zone"], StepLog(w, log));
        Assert.Equal(1, w.Physics.GetContacts(zone, []));
    }

    [Fact]
    public void A_handler_that_removes_a_collider_drops_its_queued_events()
    {
        var w = NewWorld();
        var log = new List<string>();
        // Starts 50 units away so the first step finds no contact. Moving it onto a and b then
        // queues both enters in a single step.
        var zone = Circle(w, "zone", new Vector2(50, 0), 1f, log, trigger: true);
        var a = Circle(w, "a", Vector2.Zero, 0.5f, log);
        var b = Circle(w, "b", Vector2.Zero, 0.5f, log);
        // The first enter kills b, whose enter is queued after a's.
        zone.Node.GetComponent<Recorder>()!.OnEnter = other => { if (other == a) w.Destroy(b.Node); };
        StepLog(w, log);
        zone.Transform.Position = Vector2.Zero;
        Assert.Equal(["enter zone<a", "enter a<zone"], StepLog(w, log));
        Assert.Equal(["stay zone<a", "stay a<zone"], StepLog(w, log));
    }

    [Fact]
    public void Layer_matrix_filters_contacts_and_two_solids_never_touch()
    {
        var w = NewWorld();
        // The pairs this test depends on are set outright and not left to defaults. Line order
        // matters little here, but the setting holds both ways round, which the swapped arguments
        // to GetLayerCollision below check.
        w.Physics.SetLayerCollision("PhysTestBullet", "PhysTestEnemy", true);
        w.Physics.SetLayerCollision("PhysTestBullet", "PhysTestPlayer", false);
        w.Physics.SetLayerCollision("PhysTestPlayer", "PhysTestEnemy", false);
        var log = new List<string>();
        var bullet = Circle(w, "bullet", Vector2.Zero, 1f, log, trigger: true, layer: "PhysTestBullet");
        Circle(w, "enemy", Vector2.Zero, 1f, log, layer: "PhysTestEnemy");
        Circle(w, "player", Vector2.Zero, 1f, log, layer: "PhysTestPlayer");
        // On the enemy's layer and in the same place, but neither of them is a trigger, so no line
        // may name the two together.
        Circle(w, "solid", Vector2.Zero, 1f, log, layer: "PhysTestEnemy");
        var contacts = new List<Collider>();
        StepLog(w, log);
        w.Physics.GetContacts(bullet, contacts);
        Assert.Equal(["enemy", "solid"], contacts.Select(c => c.Node.Name));
        Assert.False(w.Physics.GetLayerCollision(PhysicsLayers.IndexOf("PhysTestPlayer"), PhysicsLayers.IndexOf("PhysTestBullet")));
        Assert.DoesNotContain(log, l => l.Contains("player") || l.Contains("solid<enemy") || l.Contains("enemy<solid"));

        // A layer change takes effect at the next step, with an exit.
        bullet.Layer = "PhysTestPlayer";
        Assert.Equal(["exit bullet<enemy", "exit enemy<bullet", "exit bullet<solid", "exit solid<bullet", "enter bullet<player", "enter player<bullet"], StepLog(w, log));
    }

    /// <summary>
    /// Measured on the turned axes, (1.3, 1.3) lies 1.84 along the box, within its half length of
    /// 2. (1.3, -1.3) lies 1.84 across, past the half width 0.5 plus the probe's 0.05, while (0.3,
    /// -0.3) is only 0.42 across. (2, 0) is 1.41 both along and across, so it misses.
    /// </summary>
    [Theory]
    // A 4x1 box turned 45 degrees at the origin; probes are small circles.
    [InlineData(1.3f, 1.3f, true)]    // along its long axis
    [InlineData(-1.3f, -1.3f, true)]
    [InlineData(1.3f, -1.3f, false)]  // across it, would be inside if it were not turned
    [InlineData(2f, 0f, false)]
    [InlineData(0.3f, -0.3f, true)]   // within its half width
    public void Rotated_box_query_uses_the_angle(float x, float y, bool hit)
    {
        var w = NewWorld();
        Circle(w, "probe", new Vector2(x, y), 0.05f);
        var found = new List<Collider>();
        w.Physics.OverlapBoxAll(Vector2.Zero, new Vector2(4, 1), 45f, PhysicsLayers.AllLayers, found);
        Assert.Equal(hit, found.Count == 1);

        // The same box as a collider turned by its node.
        var w2 = NewWorld();
        var box = Make<BoxCollider>(w2, "box", Vector2.Zero, null, b => b.Size = new Vector2(4, 1));
        box.Transform.Rotation = 45f;
        // The box was turned after it was added and no step runs here, so without this call the
        // query would still meet the unturned box.
        box.SyncTransform();
        Assert.Equal(hit, w2.Physics.OverlapCircleAll(new Vector2(x, y), 0.05f, PhysicsLayers.AllLayers, found) == 1);
    }

    [Fact]
    public void Queries_filter_by_mask_return_by_id_and_one_in_circle_is_the_nearest()
    {
        var w = NewWorld();
        int enemy = PhysicsLayers.Mask("PhysTestEnemy");
        var far = Circle(w, "far", new Vector2(2.5f, 0), 0.5f, layer: "PhysTestEnemy");
        var near = Circle(w, "near", new Vector2(-1f, 0), 0.5f, layer: "PhysTestEnemy");
        Circle(w, "other", Vector2.Zero, 0.5f, layer: "PhysTestPlayer");
        var found = new List<Collider> { far }; // stale content is cleared
        Assert.Equal(2, w.Physics.OverlapCircleAll(Vector2.Zero, 3f, enemy, found));
        // Ordered by Id, so far comes first although near is closer; only OverlapCircle goes by
        // distance.
        Assert.Equal([far, near], found);
        Assert.Same(near, w.Physics.OverlapCircle(Vector2.Zero, 3f, enemy));
        // near's edge is 0.5 from the origin, beyond a radius of 0.4. The circle that does cover
        // the origin is on a layer outside the mask.
        Assert.Null(w.Physics.OverlapCircle(Vector2.Zero, 0.4f, enemy));
        Assert.Equal("other", w.Physics.OverlapCircle(Vector2.Zero, 3f, PhysicsLayers.AllLayers)!.Node.Name);
    }

    [Fact]
    public void Concave_polygon_overlaps_only_where_it_is_filled()
    {
        var w = NewWorld();
        var log = new List<string>();
        // An L: the square (0..4, 0..4) minus its top-right quarter.
        var poly = Make<PolygonCollider>(w, "wall", Vector2.Zero, log, p => p.SetPoints([new(0, 0), new(4, 0), new(4, 2), new(2, 2), new(2, 4), new(0, 4)]), trigger: true);
        var found = new List<Collider>();
        // The nearest filled point is 1.2 away, straight down or left, so a radius of 0.5 stays
        // clear. A test against the polygon's bounds or convex hull would wrongly hit.
        Assert.Equal(0, w.Physics.OverlapCircleAll(new Vector2(3.2f, 3.2f), 0.5f, PhysicsLayers.AllLayers, found)); // in the notch
        Assert.Equal(1, w.Physics.OverlapCircleAll(new Vector2(3f, 3f), 1.05f, PhysicsLayers.AllLayers, found));     // reaches the notch's lower edge
        Assert.Equal(1, w.Physics.OverlapCircleAll(new Vector2(1f, 1f), 0.1f, PhysicsLayers.AllLayers, found));      // inside, far from edges
        // The strip lies along the diagonal towards the inner corner (2, 2), which is 2.12 from
        // its centre. Half of 2.5 falls short of that, while half of 4.6 on the next line, 2.3,
        // reaches it.
        Assert.Equal(0, w.Physics.OverlapBoxAll(new Vector2(3.5f, 3.5f), new Vector2(2.5f, 0.2f), 45f, PhysicsLayers.AllLayers, found));
        Assert.Equal(1, w.Physics.OverlapBoxAll(new Vector2(3.5f, 3.5f), new Vector2(4.6f, 0.2f), 45f, PhysicsLayers.AllLayers, found));

        var box = Make<BoxCollider>(w, "crate", new Vector2(3f, 3f), log, b => b.Size = new Vector2(1, 1));
        // GetContacts answers from the last step, so each pose needs a step before it is asked.
        w.Step(Fixed);
        Assert.Equal(0, w.Physics.GetContacts(poly, found));
        box.Transform.Rotation = 45f; // a corner now pokes into the L's left arm
        // Half the diagonal of the unit crate is 0.71, so its left corner reaches x = 1.89, past
        // the arm's edge at x = 2. Unturned it would stop at 2.1.
        box.Transform.Position = new Vector2(2.6f, 2.6f);
        w.Step(Fixed);
        Assert.Equal(1, w.Physics.GetContacts(poly, found));
        // (2, 3) lies right on the polygon's edge, and the edge counts as inside.
        Assert.True(poly.OverlapPoint(new Vector2(2, 3)));
        Assert.False(poly.OverlapPoint(new Vector2(3, 3)));
    }

    [Fact]
    public void Broken_or_far_positions_do_not_break_the_grid()
    {
        var w = NewWorld();
        var ok = Circle(w, "ok", new Vector2(3, 3), 0.5f);
        Circle(w, "nan", new Vector2(float.NaN, 0), 0.5f);
        Circle(w, "inf", new Vector2(float.PositiveInfinity, float.NegativeInfinity), 0.5f);
        // Near 3e7 neighbouring floats are 2 apart, so adding the radius of 0.5 to the position is
        // rounded away. The circle must still be found.
        var far = Circle(w, "far", new Vector2(3e7f, -3e7f), 0.5f);
        w.Step(Fixed);
        var found = new List<Collider>();
        // The query fills found and returns the count before Take is enumerated, so this compares
        // just the hits of that call.
        Assert.Equal([ok], found.Take(w.Physics.OverlapCircleAll(new Vector2(3, 3), 1f, PhysicsLayers.AllLayers, found)));
        Assert.Equal([far], found.Take(w.Physics.OverlapCircleAll(new Vector2(3e7f, -3e7f), 1f, PhysicsLayers.AllLayers, found)));
        Assert.Equal(0, w.Physics.OverlapCircleAll(new Vector2(float.NaN, 0), 1f, PhysicsLayers.AllLayers, found));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)] // a grid of circles alone, where few hits take the shortcut past the exact tests
    public void Grid_queries_and_contacts_match_a_full_scan_through_moves_removals_and_big_shapes(bool vectors, bool circlesOnly)
    {
        GridMatchesFullScan(circlesOnly, vectors);
    }

    private static void GridMatchesFullScan(bool circlesOnly, bool vectors)
    {
        var w = NewWorld();
        w.Physics.UseVectors = vectors;
        // A fixed seed gives the same scene and moves on each run, so a failure can be repeated.
        // Adding or reordering calls to rnd changes everything drawn after them.
        var rnd = new System.Random(7);
        var all = new List<Collider>();
        // New colliders get only the first two layers; PhysTestC is reached solely through the
        // layer changes between steps, so its colliders arrive from other layers.
        string[] layers = ["PhysTestA", "PhysTestB", "PhysTestC"];
        for (int i = 0; i < 400; i++)
        {
            var pos = new Vector2((float)rnd.NextDouble() * 60 - 30, (float)rnd.NextDouble() * 60 - 30);
            Collider c = i % 3 == 0 && !circlesOnly
                ? Make<BoxCollider>(w, $"b{i}", pos, null, b => b.Size = new Vector2(0.2f + (float)rnd.NextDouble() * 3, 0.5f), layer: layers[i % 2])
                : Circle(w, $"c{i}", pos, 0.1f + (float)rnd.NextDouble() * (circlesOnly ? 1.8f : 2f), layer: layers[i % 2]); // alone, circles stay within a cell: none is kept outside the grid
            c.Transform.Rotation = (float)rnd.NextDouble() * 360;
            c.IsTrigger = i % 5 == 0;
            all.Add(c);
        }
        // Added last on purpose for the picks below: Next(all.Count - 1) leaves out the last
        // entry, so this shape is never moved, disabled or given another layer.
        if (!circlesOnly) all.Add(Make<PolygonCollider>(w, "huge", Vector2.Zero, null, p => p.SetPoints([new(-100, -100), new(100, -100), new(0, -90)]), layer: "PhysTestA"));
        w.Step(Fixed);

        var found = new List<Collider>();
        int maskA = PhysicsLayers.Mask("PhysTestA");
        for (int round = 0; round < 6; round++)
        {
            Queries(); // right after a step: nothing changed since the rebuild
            // Move some between steps (synced by hand), remove some, then query both shapes.
            for (int k = 0; k < 30; k++)
            {
                var c = all[rnd.Next(all.Count - 1)];
                c.Transform.Position += new Vector2((float)rnd.NextDouble() * 8 - 4, (float)rnd.NextDouble() * 8 - 4);
                // The queries that follow run before the next step, so the move has to be passed
                // on by hand. The pick may also be a collider that an earlier round disabled.
                c.SyncTransform();
            }
            all[rnd.Next(all.Count - 1)].Enabled = false;
            // Some change layer between steps: they leave one layer's grid for another's.
            for (int k = 0; k < 10; k++) all[rnd.Next(all.Count - 1)].Layer = layers[rnd.Next(layers.Length)];
            Queries();
            w.Step(Fixed);
            foreach (var t in all.Where(c => c.IsTrigger && c.IsRegistered))
            {
                w.Physics.GetContacts(t, found);
                // Leaves layers out of account, so it holds only while this world lets the three
                // layers meet one another. Both sides are sorted, so the order of contacts isn't
                // tested here.
                var expected = all.Where(o => o != t && o.IsRegistered && Geometry.Overlaps(t, o)).OrderBy(o => o.Id);
                Assert.Equal(expected, found.OrderBy(o => o.Id));
            }
        }

        void Queries()
        {
            for (int q = 0; q < 100; q++)
            {
                // y reaches from -100 to 100, far beyond the scattered shapes, so that some
                // queries land on the huge triangle between y = -100 and -90 and others on empty
                // space.
                var center = new Vector2((float)rnd.NextDouble() * 70 - 35, (float)rnd.NextDouble() * 200 - 100);
                float r = (float)rnd.NextDouble() * 6;
                int mask = q % 2 == 0 ? maskA : PhysicsLayers.AllLayers;
                w.Physics.OverlapCircleAll(center, r, mask, found);
                // The scan is sorted by Id but found is compared as returned, which tests the
                // order of the result along with its content.
                var expected = all.Where(c => c.IsRegistered && (mask & (1 << c.LayerIndex)) != 0 && Geometry.CircleOverlaps(c, center, r)).OrderBy(c => c.Id);
                Assert.Equal(expected, found);
                // Equal distances go to the lower Id. When nothing overlaps this is null, and the
                // query must return null too.
                var nearest = all.Where(c => c.IsRegistered && (mask & (1 << c.LayerIndex)) != 0 && Geometry.CircleOverlaps(c, center, r))
                    .OrderBy(c => Geometry.DistanceToShape(c, center)).ThenBy(c => c.Id).FirstOrDefault();
                Assert.Same(nearest, w.Physics.OverlapCircle(center, r, mask));
                var size = new Vector2(r * 2, r);
                float angle = q * 17f;
                w.Physics.OverlapBoxAll(center, size, angle, mask, found);
                // The query takes a full size and an angle in degrees, Geometry.BoxOverlaps half
                // the size and a unit axis, so the angle becomes a direction here: 90 degrees
                // would give about (0, 1).
                var ax = new Vector2(MathF.Cos(angle * MathF.PI / 180), MathF.Sin(angle * MathF.PI / 180));
                expected = all.Where(c => c.IsRegistered && (mask & (1 << c.LayerIndex)) != 0 && Geometry.BoxOverlaps(c, center, size / 2, ax)).OrderBy(c => c.Id);
                Assert.Equal(expected, found);
            }
        }
    }
}
