/*
 * Checks the life of nodes and components in a World: the order of hooks, activation through
 * parents, reparenting, templates, exceptions in hooks, and fixed steps. Small private components
 * record or provoke what a test needs. Awake, enable and disable hooks are reached directly
 * through AddComponent, SetActive, Enabled and Destroy, while Start and the updates wait for
 * World.Step. Tests therefore compare a log both before and after a step.
 */
using System.Numerics;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Tests.Scene;

public class SceneLifecycleTests
{
    /// <summary>
    /// Writes each hook into one list, so comparing the list checks order, repeats and absence
    /// together.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        public string Tag = "";
        protected override void Awake() => Log.Add(Tag + "awake");
        protected override void OnEnable() => Log.Add(Tag + "enable");
        protected override void Start() => Log.Add(Tag + "start");
        protected override void Update() => Log.Add(Tag + "update");
        protected override void LateUpdate() => Log.Add(Tag + "late");
        protected override void OnDisable() => Log.Add(Tag + "disable");
        protected override void OnDestroy() => Log.Add(Tag + "destroy");
    }

    /// <summary>
    /// Rethrowing lets an exception from a hook fail the test, where a plain World would count it
    /// and carry on.
    /// </summary>
    private static World NewWorld() => new(1) { RethrowExceptions = true };

    [Fact]
    public void Hooks_run_in_lifecycle_order_across_frames()
    {
        var w = NewWorld();
        // The node is active, so Awake and OnEnable have run by the time AddComponent returns;
        // Start is left for the first step.
        var p = w.CreateNode("a").AddComponent<Probe>();
        Assert.Equal(new[] { "awake", "enable" }, p.Log);
        w.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late" }, p.Log);
        p.Log.Clear();
        p.Node.SetActive(false);
        // The step adds nothing to the log, which shows that an inactive node gets no updates.
        w.Step(0.016f);
        Assert.Equal(new[] { "disable" }, p.Log);
        p.Log.Clear();
        p.Node.SetActive(true);
        w.Step(0.016f);
        // Start runs once in a component's life, Awake too.
        Assert.Equal(new[] { "enable", "update", "late" }, p.Log);
        p.Log.Clear();
        w.Destroy(p.Node);
        // The log and the roots are read only after this step, so the test does not settle whether
        // OnDestroy and the removal happen within Destroy or during the step.
        w.Step(0.016f);
        Assert.Equal(new[] { "disable", "destroy" }, p.Log);
        Assert.Empty(w.Roots);
    }

    [Fact]
    public void Component_on_inactive_node_wakes_only_when_activated_through_its_parent()
    {
        var w = NewWorld();
        var parent = w.CreateNode("parent");
        parent.SetActive(false);
        // The child's own flag stays true under an inactive parent; hooks depend on
        // ActiveInHierarchy, which also takes the ancestors into account.
        var child = w.CreateNode("child", parent);
        var p = child.AddComponent<Probe>();
        w.Step(0.016f);
        Assert.Empty(p.Log);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        // No step lies between activating the parent and this check, so the delayed Awake and
        // OnEnable run inside SetActive.
        Assert.Equal(new[] { "awake", "enable" }, p.Log);
    }

    [Fact]
    public void Disabling_a_component_inside_another_update_skips_it_this_frame()
    {
        var w = NewWorld();
        var a = w.CreateNode("a").AddComponent<Probe>();
        var b = w.CreateNode("b").AddComponent<Probe>();
        w.Step(0.016f);
        a.Log.Clear(); b.Log.Clear();
        // Killer needs constructor arguments, so a finished instance is handed to AddComponent
        // instead of a type.
        var killer = w.CreateNode("k").AddComponent(new Killer(a, b));
        w.Step(0.016f); // killer starts and updates after a and b this frame
        w.Step(0.016f);
        // Looks only at the log from the last disable onwards, since b may rightly update before
        // Killer runs. If b was never disabled, LastIndexOf gives -1, Skip then skips nothing, and
        // b's earlier updates fail the check.
        Assert.DoesNotContain("update", b.Log.Skip(b.Log.LastIndexOf("disable")));
    }

    private sealed class Killer : Component
    {
        private readonly Probe _a, _b;
        public Killer(Probe a, Probe b) { _a = a; _b = b; }
        protected override void Update() { _a.Enabled = false; _b.Enabled = false; }
    }

    [Fact]
    public void Reparenting_keeps_world_pose_or_local_values()
    {
        var w = NewWorld();
        var parent = w.CreateNode("p");
        parent.Transform.Position = new Vector2(10, 0);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new Vector2(2, 2);
        var child = w.CreateNode("c");
        child.Transform.Position = new Vector2(10, 4);

        // The offset from the parent is (0, 4); turning it back by 90 degrees gives (4, 0), and
        // dividing by the scale of 2 gives (2, 0).
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector2(10, 4), child.Transform.Position, 1e-4f);
        Near(new Vector2(2, 0), child.Transform.LocalPosition, 1e-4f); // 4 up is +x locally after 90 degrees, halved by scale

        // The local values are kept and read against no parent, so the former local position (2,
        // 0) becomes the world position and the node visibly jumps.
        child.SetParent(null, worldPositionStays: false);
        Near(new Vector2(2, 0), child.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Up_and_right_follow_rotation_and_a_node_cannot_parent_its_ancestor()
    {
        var w = NewWorld();
        var n = w.CreateNode("n");
        n.Transform.Rotation = 90;
        Near(new Vector2(0, 1), n.Transform.Right, 1e-4f);
        Near(new Vector2(-1, 0), n.Transform.Up, 1e-4f);
        var c = w.CreateNode("c", n);
        // c is already a child of n, so accepting this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => n.SetParent(c));
    }

    [Fact]
    public void Templates_build_fresh_trees_and_unknown_keys_fail_clearly()
    {
        var w = NewWorld();
        // The factory runs once per Instantiate and builds its nodes in the world passed to it;
        // the root it returns is what the caller receives.
        w.RegisterTemplate("thing", world =>
        {
            var root = world.CreateNode("thing");
            world.CreateNode("part", root).AddComponent<Probe>();
            return root;
        });
        var a = w.Instantiate("thing");
        var b = w.Instantiate("thing");
        Assert.NotSame(a.Children[0].GetComponent<Probe>(), b.Children[0].GetComponent<Probe>());
        // The factory never sets the key, so Instantiate must stamp it on the returned root.
        Assert.Equal("thing", a.TemplateKey);
        var e = Assert.Throws<KeyNotFoundException>(() => w.Instantiate("nope"));
        Assert.Contains("nope", e.Message);
    }

    [Fact]
    public void A_throwing_hook_is_counted_and_the_frame_goes_on()
    {
        // Built without RethrowExceptions, unlike the other worlds here, because this test needs
        // the exception to be caught and counted.
        var w = new World(1);
        w.CreateNode("bad").AddComponent<Thrower>();
        var ok = w.CreateNode("ok").AddComponent<Probe>();
        var err = Console.Error;
        // Console.Error is shared by the whole process, so the finally block restores it even if
        // Step throws.
        Console.SetError(TextWriter.Null);
        try { w.Step(0.016f); }
        finally { Console.SetError(err); }
        Assert.Equal(1, w.ExceptionCount);
        // ok was created after bad, so its update shows that the throw did not cut the frame
        // short.
        Assert.Contains("update", ok.Log);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Theory]
    [InlineData(1f, 0.05f, 2)]   // 0.05 s at scale 1: two fixed steps, 0.01 carried
    [InlineData(0f, 0.05f, 0)]   // paused: none
    [InlineData(3f, 0.02f, 3)]   // accelerated: three per real fixed step
    public void Fixed_steps_follow_the_time_scale(float scale, float delta, int expected)
    {
        var w = NewWorld();
        var f = w.CreateNode("f").AddComponent<FixedCounter>();
        w.Time.TimeScale = scale;
        // One call may run several fixed steps or none. The last case lands right on a boundary, 3
        // x 0.02 = 0.06 s of scaled time for three steps of 0.02, so a rounding loss in the
        // accumulated time would show up as 2.
        w.Step(delta);
        Assert.Equal(expected, f.Count);
    }

    private sealed class FixedCounter : Component
    {
        public int Count;
        protected override void FixedUpdate() => Count++;
    }
}
