/*
 * Pins down the rules of a named-event bus: Emit calls the listeners before it returns, and a
 * value sent with an event stays readable under the event's name. Registrations are counted, and
 * matched on removal by target and method. A listener may change the registrations during an emit,
 * but that emit still runs the ones it began with.
 */
using Gearstorm.Engine.Events;

namespace Gearstorm.Engine.Tests.Events;

public class EventBusTests
{
    [Fact]
    public void Delivery_happens_inside_emit_and_the_data_slot_is_readable_in_the_callback()
    {
        var bus = new EventBus();
        var log = new List<string>();
        bus.StartListening("TIMER_UPDATE_EVENT", () => log.Add("dt=" + bus.GetDataAsFloat("TIMER_UPDATE_EVENT")));

        bus.Emit("TIMER_UPDATE_EVENT", 0.25f);
        log.Add("after");
        // An int is sent this time and read back as a float, so the reader need not know which
        // type was emitted.
        bus.Emit("TIMER_UPDATE_EVENT", 3);
        Assert.Equal(new[] { "dt=0.25", "after", "dt=3" }, log);

        bus.Emit("NOBODY_LISTENS");
        bus.Emit("NOBODY_LISTENS", 5f);
        // The value is stored even when nobody listens. A name that was never emitted reads as 0
        // instead of failing.
        Assert.Equal(5f, bus.GetDataAsFloat("NOBODY_LISTENS"));
        Assert.Equal(0f, bus.GetDataAsFloat("NEVER_EMITTED"));
    }

    [Fact]
    public void Registering_twice_runs_twice_and_one_removal_takes_one_away()
    {
        var bus = new EventBus();
        int calls = 0;
        Action onDie = () => calls++;
        bus.StartListening("ON_ENEMY_DIE", onDie);
        bus.StartListening("ON_ENEMY_DIE", onDie);
        bus.Emit("ON_ENEMY_DIE");
        Assert.Equal(2, calls);

        // One of the two registrations goes, so the next emit adds a single call: 2 + 1 = 3.
        bus.StopListening("ON_ENEMY_DIE", onDie);
        bus.Emit("ON_ENEMY_DIE");
        Assert.Equal(3, calls);

        bus.StopListening("ON_ENEMY_DIE", onDie);
        bus.StopListening("ON_ENEMY_DIE", onDie); // nothing left: no effect
        bus.Emit("ON_ENEMY_DIE");
        Assert.Equal(3, calls);
        Assert.Equal(0, bus.ListenerCount("ON_ENEMY_DIE"));
    }

    private sealed class Listener
    {
        public int Calls;
        public void OnTick() => Calls++;
    }

    [Fact]
    public void Removal_matches_the_same_method_on_the_same_target()
    {
        var bus = new EventBus();
        var a = new Listener();
        var b = new Listener();
        bus.StartListening("TIMER_TICK_EVENT", a.OnTick);
        bus.StartListening("TIMER_TICK_EVENT", b.OnTick);

        // A fresh delegate over the same target and method removes the registration.
        bus.StopListening("TIMER_TICK_EVENT", a.OnTick);
        // This instance was never registered; if removal compared the method alone, b would be
        // lost here.
        bus.StopListening("TIMER_TICK_EVENT", new Listener().OnTick);
        bus.Emit("TIMER_TICK_EVENT");
        Assert.Equal((0, 1), (a.Calls, b.Calls));
    }

    [Fact]
    public void Changes_made_during_an_emit_apply_from_the_next_emit()
    {
        var bus = new EventBus();
        var log = new List<string>();
        Action late = () => log.Add("late");
        Action second = () => log.Add("second");
        Action first = null!;
        first = () =>
        {
            log.Add("first");
            bus.StopListening("E", second);
            bus.StartListening("E", late);
        };
        bus.StartListening("E", first);
        bus.StartListening("E", second);

        // The first listener removes second and adds late while this emit is running, yet second
        // still runs and late does not.
        bus.Emit("E");
        Assert.Equal(new[] { "first", "second" }, log);
        log.Clear();
        // First is removed so that the next emit does not register late again.
        bus.StopListening("E", first);
        bus.Emit("E");
        Assert.Equal(new[] { "late" }, log);
    }
}
