using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Tests.Physics;

public class QuerySensorTests
{
    private const float Fixed = 0.02f;

    /// <summary>Senses around its node every fixed step, as a shot does, and writes down what it is told.</summary>
    private sealed class Probe : Component, IQuerySensorHandler
    {
        public QuerySensor Sensor = null!;
        public readonly List<string> Log = new();
        public float Radius = 0.5f;
        public Vector2? BoxSize;
        public Action<Collider>? OnEnter, OnExit;

        protected override void FixedUpdate()
        {
            if (BoxSize is { } size) Sensor.SenseBox(Transform.Position, size, Transform.Rotation);
            else Sensor.SenseCircle(Transform.Position, Radius);
        }

        public void OnSensorEnter(Collider other) { Log.Add("enter " + other.Node.Name); OnEnter?.Invoke(other); }
        public void OnSensorStay(Collider other) => Log.Add("stay " + other.Node.Name);
        public void OnSensorExit(Collider other) { Log.Add("exit " + other.Node.Name); OnExit?.Invoke(other); }

        public List<string> Step()
        {
            Log.Clear();
            World.Step(Fixed);
            return [.. Log];
        }
    }

    private static World NewWorld() => new(seed: 1) { RethrowExceptions = true };

    private static Probe MakeProbe(World w, Vector2 at, string layer = "SensorTestEnemy")
    {
        var n = w.CreateNode("probe");
        n.Transform.Position = at;
        var p = n.AddComponent<Probe>();
        p.Sensor = new QuerySensor(w.Physics, p, PhysicsLayers.Mask(layer), capacity: 1);
        return p;
    }

    private static CircleCollider Thing(World w, string name, Vector2 at, float r = 0.5f, string layer = "SensorTestEnemy")
    {
        var n = w.CreateNode(name);
        n.Transform.Position = at;
        var c = n.AddComponent<CircleCollider>();
        c.Radius = r;
        c.Layer = layer;
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sensor_moving_along_a_row_enters_each_once_keeps_it_while_overlapping_and_exits_when_apart(bool box)
    {
        var w = NewWorld();
        // Ids rise from left to right: a, b, c one apart; the sensor reaches 0.5 either side (the box is 1 x 1).
        var a = Thing(w, "a", new Vector2(0, 0), 0.1f);
        Thing(w, "b", new Vector2(1, 0), 0.1f);
        Thing(w, "c", new Vector2(2, 0), 0.1f);
        Thing(w, "elsewhere", new Vector2(1, 0), 0.3f, layer: "SensorTestOther");
        var p = MakeProbe(w, new Vector2(-2, 0));
        if (box) p.BoxSize = new Vector2(1, 1);

        Assert.Empty(p.Step());
        p.Transform.Position = new Vector2(0.5f, 0); // a and b
        Assert.Equal(["enter a", "enter b"], p.Step());
        Assert.Equal(["stay a", "stay b"], p.Step());
        p.Transform.Position = new Vector2(1.5f, 0); // b and c: a's exit, then c's enter, then b's stay
        Assert.Equal(["exit a", "enter c", "stay b"], p.Step());
        a.Transform.Position = new Vector2(1.4f, 0.2f); // a comes back to the sensor
        Assert.Equal(["enter a", "stay b", "stay c"], p.Step());
        p.Transform.Position = new Vector2(9, 9);
        Assert.Equal(["exit a", "exit b", "exit c"], p.Step());
        Assert.Empty(p.Step());
        Assert.Equal(0, p.Sensor.Count);
    }

    public static TheoryData<string, string[], string[]> Leavings() => new()
    {
        { "disabled", ["exit x", "stay y"], ["stay y"] },
        { "deactivated", ["exit x", "stay y"], ["stay y"] },
        { "destroyed", ["exit x", "stay y"], ["stay y"] },
        // Gone and back at the same place between two steps: a new arrival, as a trigger contact would see it.
        { "disabled and enabled again", ["exit x", "enter x", "stay y"], ["stay x", "stay y"] },
        { "deactivated, moved and activated again", ["exit x", "enter x", "stay y"], ["stay x", "stay y"] },
    };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void A_collider_that_leaves_the_world_is_exited_once_at_the_next_step(string how, string[] next, string[] after)
    {
        var w = NewWorld();
        var x = Thing(w, "x", Vector2.Zero);
        Thing(w, "y", Vector2.Zero);
        var p = MakeProbe(w, Vector2.Zero);
        Assert.Equal(["enter x", "enter y"], p.Step());
        switch (how)
        {
            case "disabled": x.Enabled = false; break;
            case "deactivated": x.Node.SetActive(false); break;
            case "destroyed": w.Destroy(x.Node); break;
            case "disabled and enabled again": x.Enabled = false; x.Enabled = true; break;
            default:
                x.Node.SetActive(false);
                x.Transform.Position = new Vector2(0.1f, 0);
                x.Node.SetActive(true);
                break;
        }
        Assert.Equal(next, p.Step());
        Assert.Equal(after, p.Step());
    }

    [Fact]
    public void A_release_from_an_enter_drops_the_later_enters_and_exits_only_what_was_entered_once()
    {
        var w = NewWorld();
        Thing(w, "a", Vector2.Zero);
        Thing(w, "b", Vector2.Zero);
        var c = Thing(w, "c", new Vector2(3, 0));
        Thing(w, "d", new Vector2(3, 0));
        var p = MakeProbe(w, Vector2.Zero);
        Assert.Equal(["enter a", "enter b"], p.Step());

        // Over c and d: a and b are left, then c is entered and the owner gives up at once (a shot that hits);
        // d, never entered, hears nothing.
        p.OnEnter = other => { if (other == c) p.Sensor.Release(); };
        p.Transform.Position = new Vector2(3, 0);
        Assert.Equal(["exit a", "exit b", "enter c", "exit c"], p.Step());
        Assert.Equal(0, p.Sensor.Count);
        p.Sensor.Release();
        Assert.Equal(4, p.Log.Count); // a second release has nothing to exit

        // The next step starts afresh.
        p.OnEnter = null;
        Assert.Equal(["enter c", "enter d"], p.Step());
        Assert.Equal(["stay c", "stay d"], p.Step());
    }

    [Fact]
    public void Releases_from_exits_even_nested_make_each_exit_once()
    {
        var w = NewWorld();
        Thing(w, "a", Vector2.Zero);
        Thing(w, "b", Vector2.Zero);
        Thing(w, "c", new Vector2(0.6f, 0), 0.2f);
        var p = MakeProbe(w, Vector2.Zero);
        Assert.Equal(["enter a", "enter b", "enter c"], p.Step());
        p.OnExit = _ => p.Sensor.Release(); // every exit releases again, from inside the release before
        p.Transform.Position = new Vector2(1.2f, 0); // a and b are left, c is kept
        Assert.Equal(["exit a", "exit b", "exit c"], p.Step());
        // Released, c is found anew.
        Assert.Equal(["enter c"], p.Step());
    }

    [Fact]
    public void A_sensor_may_sense_from_another_sensors_callback_and_both_report_right()
    {
        var w = NewWorld();
        Thing(w, "a", Vector2.Zero);
        Thing(w, "b", Vector2.Zero);
        Thing(w, "c", new Vector2(5, 0));
        var first = MakeProbe(w, Vector2.Zero);
        var second = MakeProbe(w, new Vector2(5, 0));
        second.Enabled = false; // senses only when the first one makes it
        // Each enter of the first has the second sense elsewhere, in the middle of the first one's report.
        first.OnEnter = _ => second.Sensor.SenseCircle(new Vector2(5, 0), 0.5f);
        Assert.Equal(["enter a", "enter b"], first.Step());
        Assert.Equal(["enter c", "stay c"], second.Log); // once per enter of the first
        first.OnEnter = null;
        Assert.Equal(["stay a", "stay b"], first.Step());
    }

    [Fact]
    public void Sensing_again_from_a_callback_is_refused_and_the_running_report_carries_on()
    {
        var w = NewWorld();
        Thing(w, "a", Vector2.Zero);
        Thing(w, "b", Vector2.Zero);
        var p = MakeProbe(w, Vector2.Zero);
        Exception? refused = null;
        p.OnEnter = _ => refused ??= Record.Exception(() => p.Sensor.SenseCircle(Vector2.Zero, 1f));
        Assert.Equal(["enter a", "enter b"], p.Step());
        Assert.IsType<InvalidOperationException>(refused);
        Assert.Equal(["stay a", "stay b"], p.Step());
    }
}
