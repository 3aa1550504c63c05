/*
 * Checks the service registry each World carries, through World.Services: when a component can
 * resolve a service, how lookups fail, and that two worlds share nothing. Clock stands for a
 * service, and Needy looks it up in Awake, so waking a node is what triggers the lookup.
 */
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Tests.Scene;

public class ServiceRegistryTests
{
    private sealed class Clock { }
    private sealed class Needy : Component
    {
        public Clock? Found;
        protected override void Awake() => Found = World.Services.Get<Clock>();
    }

    [Fact]
    public void A_consumer_woken_after_registration_resolves_its_service_once()
    {
        var w = new World(1) { RethrowExceptions = true };
        var root = w.CreateNode("root");
        // Must come before AddComponent: under an inactive parent Awake waits, whereas an
        // immediate Awake would call Get with no Clock registered, which throws.
        root.SetActive(false);
        var needy = w.CreateNode("needy", root).AddComponent<Needy>();
        var clock = w.Services.Add(new Clock());
        Assert.Null(needy.Found);
        root.SetActive(true);
        Assert.Same(clock, needy.Found);
        Assert.Equal(typeof(Clock), w.Services.InOrder[0].type);
    }

    [Fact]
    public void Missing_and_doubled_services_are_errors_naming_the_type()
    {
        var w = new World(1);
        var missing = Assert.Throws<InvalidOperationException>(() => w.Services.Get<Clock>());
        Assert.Contains(nameof(Clock), missing.Message);
        // Find answers null where Get throws for the same absent type.
        Assert.Null(w.Services.Find<Clock>());
        w.Services.Add(new Clock());
        var twice = Assert.Throws<InvalidOperationException>(() => w.Services.Add(new Clock()));
        Assert.Contains(nameof(Clock), twice.Message);
    }

    [Fact]
    public void Two_worlds_keep_their_own_services()
    {
        var a = new World(1);
        // Same seed as the first world, so only the instance tells them apart.
        var b = new World(1);
        var ca = a.Services.Add(new Clock());
        Assert.False(b.Services.Has<Clock>());
        var cb = b.Services.Add(new Clock());
        Assert.NotSame(ca, cb);
        Assert.Same(ca, a.Services.Get<Clock>());
    }
}
