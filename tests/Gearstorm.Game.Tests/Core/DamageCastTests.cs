/*
 * Checks DamageCaster against small circle colliders placed in a booted game session. The tests
 * set up targets through Place, step two frames, and then run a circle cast, a box cast or a
 * search for the target in range. Dummy replaces damage handling with a running sum, so a test can
 * compare the enemies a cast returned with the damage that reached them.
 */
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Core;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Tests.Core;

public class DamageCastTests
{
    private sealed class Dummy : Enemy
    {
        /// <summary>
        /// A sum rather than a flag, so a target hit twice by one cast shows double the damage.
        /// </summary>
        public float taken;
        public override void TakeDamage(float value, float pushBackForce, Engine.Scene.Transform? target, bool shock, bool showHit) => taken += value;
    }

    private static Dummy Place(GameSession s, float x, float y, string layer = Constant.LAYER_ENEMY)
    {
        var n = s.World.CreateNode("dummy");
        n.Transform.Position = new Vector2(x, y);
        var c = n.AddComponent<CircleCollider>();
        c.Radius = 0.25f;
        c.Layer = layer;
        return n.AddComponent<Dummy>();
    }

    [Fact]
    public void A_circle_cast_hits_only_enemies_on_the_enemy_layer_inside_it()
    {
        var s = GameFixture.Boot();
        var near = Place(s, 1, 0);
        var far = Place(s, 5, 0);
        var other = Place(s, 0.5f, 0, Constant.LAYER_Player);
        s.Frames(2);
        var hits = s.Get<DamageCaster>().CastDamage(Vector2.Zero, 2f, 10f, 0f, null);
        // The third dummy lies well inside the radius of 2, so only its layer can keep it out; the
        // second starts at 4.75 and is out by distance.
        Assert.Equal(new Enemy[] { near }, hits);
        Assert.Equal((10f, 0f, 0f), (near.taken, far.taken, other.taken));
    }

    [Fact]
    public void A_box_cast_follows_its_angle()
    {
        var s = GameFixture.Boot();
        var up = Place(s, 0, 3);
        s.Frames(2);
        // A long thin box along +x misses a point straight above; turned by 90 degrees it covers it.
        Assert.Empty(s.Get<DamageCaster>().CastDamage(Vector2.Zero, new Vector2(8, 0.5f), 0f, 5f, 0f, null));
        Assert.Single(s.Get<DamageCaster>().CastDamage(Vector2.Zero, new Vector2(8, 0.5f), 90f, 5f, 0f, null));
        Assert.Equal(5f, up.taken);
    }

    [Fact]
    public void The_nearest_ring_wins_and_a_range_below_one_finds_nothing()
    {
        var s = GameFixture.Boot();
        Place(s, 3.5f, 0);
        var close = Place(s, 0, 1.5f);
        s.Frames(2);
        // The nearer dummy, at 1.5 against 3.5, is placed second, so creation order cannot explain
        // the result.
        Assert.Same(close, s.Get<DamageCaster>().GetInRangeTarget(Vector2.Zero, 5));
        Assert.Null(s.Get<DamageCaster>().GetInRangeTarget(Vector2.Zero, 0.9f));
        Assert.Null(s.Get<DamageCaster>().GetInRangeTarget(new Vector2(100, 100), 5));
    }

    [Fact]
    public void A_chest_nearer_than_every_enemy_is_passed_over_for_the_nearest_enemy()
    {
        var s = GameFixture.Boot();
        // A chest on the enemy layer sits in the first ring; the enemies lie further out, in one ring and beyond.
        var chest = Gearstorm.Game.Arena.ChestInGame.Build(s.World);
        chest.Transform.Position = new Vector2(0.5f, 0);
        var far = Place(s, 0, -4.5f);
        var near = Place(s, 2.6f, 0);
        s.Frames(2);
        var caster = s.Get<DamageCaster>();
        Assert.Same(near, caster.GetInRangeTarget(Vector2.Zero, 15));
        // With only the chest in range there is no target at all.
        Assert.Null(caster.GetInRangeTarget(Vector2.Zero, 2));
        // From (0, -2) the order turns round: the dummy at (0, -4.5) is 2.5 away, the other about
        // 3.3, and the chest, at about 2.1, is still passed over.
        Assert.Same(far, caster.GetInRangeTarget(new Vector2(0, -2), 15));
    }
}
