/*
 * Checks the time-driven drawables (particle bursts, frame animations, trails) and the values a
 * drawer reads from them: sprite ids, draw handles, layer indexes and colours. Each test adds a
 * component to a node, sets it up, and moves time on with World.Step. Step lengths are picked so
 * that ages and frame numbers can be worked out by hand.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Tests.Rendering;

public class DrawableTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no nodes or time carry over
    /// between tests. Rethrowing makes an exception inside a hook fail the test.
    /// </summary>
    private readonly World _world = new() { RethrowExceptions = true };

    [Fact]
    public void Particle_burst_flies_ages_and_reports_when_the_last_one_dies()
    {
        var node = _world.CreateNode("Sparks");
        node.Transform.Position = new Vector2(3, 4);
        var burst = node.AddComponent<ParticleBurst>();
        burst.Count = 8;
        // Equal minimum and maximum take the chance out of speed and lifetime; only the directions
        // still vary. After 0.25 s each particle is 2 x 0.25 = 0.5 from the node, and at half its
        // life its size is halfway from 1 to 0.
        burst.MinSpeed = burst.MaxSpeed = 2f;
        burst.MinLifetime = burst.MaxLifetime = 0.5f;
        burst.StartSize = 1f;
        burst.EndSize = 0f;
        int stopped = 0;
        burst.Stopped += _ => stopped++;
        burst.Seed(7);
        burst.Play();
        Assert.Equal(8, burst.AliveCount);

        _world.Step(0.25f);
        foreach (var p in burst.Particles)
        {
            Assert.Equal(0.5f, Vector2.Distance(p.Position, new Vector2(3, 4)), 3);
            Assert.Equal(0.5f, burst.SizeOf(p), 3);
        }
        _world.Time.TimeScale = 0;
        // One second is twice the particle lifetime, so the burst would be gone if it ran on
        // unscaled time.
        _world.Step(1f);
        Assert.Equal(8, burst.AliveCount); // effects stand still with game time
        _world.Time.TimeScale = 1;
        // Running time now totals 0.25 + 0.25 = 0.5 s, exactly the lifetime, and a particle that
        // reaches it counts as dead.
        _world.Step(0.25f);
        Assert.Equal(0, burst.AliveCount);
        // A further step with nothing alive, so the count below also shows that Stopped is not
        // raised again on an empty burst.
        _world.Step(0.25f);
        Assert.Equal(1, stopped);

        // Past capacity the oldest make room rather than the array growing each burst.
        burst.Capacity = 10;
        burst.Play();
        // Two bursts of 8 ask for 16 places with no step between them; 10 stay alive and the
        // capacity is unchanged.
        burst.Play();
        Assert.Equal(10, burst.AliveCount);
        Assert.Equal(10, burst.Capacity);
    }

    [Fact]
    public void Frame_animation_steps_its_sprites_and_a_one_shot_ends_on_the_last()
    {
        var anim = _world.CreateNode("Boom").AddComponent<FrameAnimation>();
        anim.SetFrames(new[] { "boom_0", "boom_1", "boom_2", "boom_3" });
        anim.FramesPerSecond = 8;
        anim.Loop = false;
        int finished = 0;
        anim.Finished += _ => finished++;
        anim.Play();
        Assert.Equal("boom_0", anim.SpriteId);
        // 0.25 s at 8 frames per second is two frames, so one step may skip past boom_1.
        _world.Step(0.25f);
        Assert.Equal("boom_2", anim.SpriteId);
        // Four frames have now passed, which would be index 4; without looping the index is held
        // at the last one, 3.
        _world.Step(0.25f);
        Assert.Equal("boom_3", anim.SpriteId);
        _world.Step(0.25f);
        Assert.Equal(1, finished);
        Assert.False(anim.IsPlaying);

        anim.Loop = true;
        // Play after the end starts again from the first frame, which the count of five below
        // relies on.
        anim.Play();
        _world.Step(0.625f); // five frames into four: wrapped to the second
        Assert.Equal("boom_1", anim.SpriteId);
    }

    [Fact]
    public void A_drawer_handle_holds_while_the_sprite_id_stays_and_clears_when_it_changes()
    {
        var anim = _world.CreateNode("Boom").AddComponent<FrameAnimation>();
        anim.SetFrames(new[] { "boom_0", "boom_1" });
        anim.FramesPerSecond = 4;
        anim.Loop = true;
        anim.Play();
        anim.DrawHandle = 7;
        // 0.1 s at 4 frames per second is 0.4 of a frame. Setting an equal id must keep the
        // handle, or a drawer would look the sprite up again every frame.
        _world.Step(0.1f); // still the first frame, set again
        Assert.Equal(7, anim.DrawHandle);
        _world.Step(0.2f); // the animation moved on: the drawer resolves the new id
        Assert.Equal("boom_1", anim.SpriteId);
        Assert.Equal(-1, anim.DrawHandle);
        anim.DrawHandle = 9;
        // Assigning the id directly clears the handle just as the animation does; -1 marks it as
        // unresolved.
        anim.SpriteId = "boom_0";
        Assert.Equal(-1, anim.DrawHandle);
    }

    [Fact]
    public void Trail_drops_points_older_than_its_lifetime()
    {
        var node = _world.CreateNode("Bullet");
        var trail = node.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.3f;
        for (int i = 0; i < 10; i++)
        {
            node.Transform.Position = new Vector2(i, 0);
            // The move comes before the step, so each step records the new position. 0.125 is
            // exact in binary, so the ages add up without rounding error.
            _world.Step(0.125f);
        }
        // Ages 0, 0.125, 0.25 survive; 0.375 is gone.
        Assert.Equal(3, trail.PointCount);
        // Point 0 is the newest and higher indexes are older: the last three positions were x = 9,
        // 8 and 7.
        Assert.Equal(new Vector2(9, 0), trail.GetPoint(0));
        Assert.Equal(new Vector2(7, 0), trail.GetPoint(2));
        Assert.Equal(0.25f, trail.GetAge(2), 4);
    }

    [Theory]
    [InlineData("Fx", 4)]
    [InlineData("UI", 8)]
    [InlineData("Nowhere", 2)] // unknown layers draw with Object
    public void Sorting_layer_names_map_to_draw_order(string layer, int index)
    {
        var text = _world.CreateNode("Label").AddComponent<WorldText>();
        text.SortingLayer = layer;
        Assert.Equal(index, text.SortingLayerIndex);
    }

    [Fact]
    public void Draw_colour_combines_colour_alpha_and_alpha_multiplier_and_live_renderables_are_listed()
    {
        var node = _world.CreateNode("Coin");
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Color = new Color32(255, 0, 0, 128);
        sprite.Alpha = 0.5f;
        // Alpha scales only the alpha channel: 128 x 0.5 = 64, with red left at 255.
        Assert.Equal(new Color32(255, 0, 0, 64), sprite.DrawColor);
        Assert.Equal(1, _world.Renderables.Count);
        // Deactivating the node takes the sprite off the list at once, with no step needed.
        node.SetActive(false);
        Assert.Equal(0, _world.Renderables.Count);
    }
}
