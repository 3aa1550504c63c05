/*
 * Checks how ObjectPooler hands out, takes back, reserves and clears instances. Boot starts a game
 * and registers two templates in its world, both carrying a Probe; the one under ParkedKey sets
 * dontNeedDespawn and so stays active when given back. Spawn takes a spare from the key's pool or
 * makes an instance, and Despawn moves it back. The tests compare references to tell reuse from
 * creation, and read the pool's active and spare lists through poolingDict.
 */
using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;

namespace Gearstorm.Game.Tests.Presentation;

public class ObjectPoolerTests
{
    /// <summary>
    /// Counts OnSpawn calls, which tells an instance that was handed out from one that was only
    /// made.
    /// </summary>
    private sealed class Probe : PoolingObject
    {
        public int spawns;
        public override void OnSpawn() => spawns++;
    }

    private const string Key = "test-probe";
    private const string ParkedKey = "test-parked";

    private static (GameSession s, ObjectPooler pool) Boot()
    {
        var s = GameFixture.Boot();
        s.World.RegisterTemplate(Key, w => { var n = w.CreateNode(Key); n.AddComponent<Probe>(); return n; });
        s.World.RegisterTemplate(ParkedKey, w => { var n = w.CreateNode(ParkedKey); n.AddComponent<Probe>().dontNeedDespawn = true; return n; });
        return (s, s.Get<ObjectPooler>());
    }

    [Fact]
    public void Reuse_is_first_in_first_out_and_new_instances_only_when_none_is_spare()
    {
        var (_, pool) = Boot();
        var a = pool.Spawn<Probe>(Key);
        var b = pool.Spawn<Probe>(Key);
        Assert.NotSame(a, b);
        Assert.True(a.Node.ActiveSelf && a.spawns == 1);

        // Given back in the order a, b, they must come out as a, b; a last-in-first-out pool would
        // return b first.
        a.Despawn();
        b.Despawn();
        Assert.False(a.Node.ActiveSelf);
        Assert.Same(a, pool.Spawn<Probe>(Key));
        Assert.Same(b, pool.Spawn<Probe>(Key));
        Assert.Equal(2, a.spawns);
        Assert.True(a.Node.ActiveSelf);
        Assert.Equal(2, pool.poolingDict[Key].activeList.Count);
        Assert.Empty(pool.poolingDict[Key].deactiveList);
    }

    [Theory]
    [InlineData(Key, false)]
    [InlineData(ParkedKey, true)]
    public void Reserved_instances_are_put_away_like_given_back_ones_and_spawns_take_them_before_making_more(string key, bool parked)
    {
        var (_, pool) = Boot();
        var first = pool.Spawn<Probe>(key);
        // The reserve counts live instances as well: one is out, so three spares are made to reach
        // four.
        pool.Reserve(key, 4);
        pool.Reserve(key, 2); // never shrinks nor adds past what is there
        var p = pool.poolingDict[key];
        Assert.Equal((1, 3), (p.activeList.Count, p.deactiveList.Count));
        // Copied because the spawns below empty the list being compared against.
        var spares = p.deactiveList.ToArray();
        foreach (var o in spares)
        {
            Assert.Equal(parked, o.Node.ActiveSelf);
            // Making a spare must not run OnSpawn; that waits until it is handed out.
            Assert.Equal(0, ((Probe)o).spawns);
            if (parked) Assert.Same(pool.Node, o.Node.Parent);
        }
        for (int i = 0; i < 3; i++) Assert.Same(spares[i], pool.Spawn<Probe>(key));
        Assert.NotSame(first, pool.Spawn<Probe>(key)); // a fifth is made only now
        Assert.Equal(5, p.activeList.Count);

        // An unknown key must neither throw nor leave an empty pool behind.
        pool.Reserve("no-such-template", 3);
        Assert.False(pool.poolingDict.ContainsKey("no-such-template"));
    }

    [Fact]
    public void A_parked_object_stays_active_under_the_pooler_and_is_reused()
    {
        var (_, pool) = Boot();
        var p = pool.Spawn<Probe>(ParkedKey);
        // Moved away from the origin first, so the zero local position checked below can only come
        // from the give-back.
        p.Transform.Position = new Vector2(5, 5);
        p.Despawn();
        Assert.True(p.Node.ActiveSelf);
        Assert.Same(pool.Node, p.Node.Parent);
        Assert.Equal(Vector2.Zero, p.Transform.LocalPosition);
        Assert.Same(p, pool.Spawn<Probe>(ParkedKey));
    }

    [Fact]
    public void Giving_back_cleans_tweens_timers_and_routines()
    {
        var (s, pool) = Boot();
        var p = pool.Spawn<Probe>(Key);
        int timerFires = 0, routineSteps = 0;
        // The group has to exist before the timer is added to it; giving the object back is what
        // ends the timers it holds.
        p.disposable = new Engine.Time.TimerGroup();
        s.World.Timers.Every(0.1f, () => timerFires++).AddTo(p.disposable);
        // Five seconds outlast the 42 frames (0.7 s) of this test, so the tween can only be
        // inactive because the give-back stopped it.
        var tween = s.World.Tweens.Move(p.Node, new Vector2(10, 0), 5f);
        p.StartRoutine(Count());
        // Never ends by itself, so a count that stands still means the routine was stopped.
        System.Collections.IEnumerator Count() { while (true) { routineSteps++; yield return null; } }

        s.Frames(12);
        Assert.True(timerFires > 0 && routineSteps > 0);
        p.Despawn();
        // Noted after the give-back, so any later change comes from something still running.
        int fires = timerFires, steps = routineSteps;
        var pos = p.Transform.Position;
        s.Frames(30);
        Assert.Equal((fires, steps), (timerFires, routineSteps));
        Assert.False(tween.IsActive);
        Assert.Equal(pos, p.Transform.Position);
    }

    [Fact]
    public void Clearing_the_pool_gives_everything_back_and_the_next_spawn_is_a_new_instance()
    {
        var (_, pool) = Boot();
        var a = pool.Spawn<Probe>(Key);
        // One instance is out and one is spare when the pool is cleared, so the test covers both
        // lists.
        var spare = pool.Spawn<Probe>(Key);
        spare.Despawn();
        pool.ClearPool();
        Assert.False(a.Node.ActiveSelf);
        Assert.Empty(pool.poolingDict);
        var fresh = pool.Spawn<Probe>(Key);
        Assert.NotSame(a, fresh);
        Assert.NotSame(spare, fresh);
    }

    [Fact]
    public void An_object_no_pool_knows_gets_a_pool_on_its_first_despawn()
    {
        var (s, pool) = Boot();
        var loose = s.World.Instantiate(Key).GetComponent<Probe>()!;
        // Instantiate bypasses the pooler, so the key is set by hand to tell Despawn which pool
        // the object belongs to.
        loose.poolingKey = Key;
        loose.Despawn();
        Assert.Same(loose, pool.Spawn<Probe>(Key));
        pool.Despawn(null); // nothing happens
    }
}
