/*
 * Checks how CameraRig converts between world, viewport and screen coordinates, follows a node,
 * and keeps its view inside a confiner polygon. The follow test goes through World.Step and the
 * world's own camera. The confiner tests build a separate camera and call Update by hand, which
 * moves it to the followed node and then applies the confiner. Limits on the camera position are
 * the polygon's edges drawn in by the view's half extents.
 */
using System.Numerics;
using Gearstorm.Engine.Scene;

namespace Gearstorm.Engine.Tests.Scene;

public class CameraRigTests
{
    [Fact]
    public void Converts_between_world_viewport_and_screen()
    {
        // OrthographicSize is half the view height; the half width follows from the aspect ratio,
        // 5 x 1000 / 500 = 10.
        var cam = new CameraRig { OrthographicSize = 5f, ViewportPixels = new Vector2(1000, 500), Position = new Vector2(10, 0) };
        Assert.Equal(new Vector2(10, 5), cam.HalfExtents);
        Near(new Vector2(500, 250), cam.WorldToScreen(new Vector2(10, 0)));
        Near(new Vector2(0, 0), cam.WorldToScreen(new Vector2(0, 5)));       // top-left pixel is the view's upper-left corner
        Near(new Vector2(1000, 500), cam.WorldToScreen(new Vector2(20, -5)));
        Near(new Vector2(0, 0), cam.WorldToViewport(new Vector2(0, -5)));     // viewport (0, 0) is bottom-left
        Near(new Vector2(1, 1), cam.WorldToViewport(new Vector2(20, 5)));
        var p = new Vector2(13.7f, -2.2f);
        Near(p, cam.ScreenToWorld(cam.WorldToScreen(p)));
        Near(p, cam.ViewportToWorld(cam.WorldToViewport(p)));
        // The view is 10 units high over 500 pixels, hence 0.02 units per pixel.
        Assert.Equal(0.02f, cam.WorldPerPixel, 5);
    }

    [Fact]
    public void Follows_its_node_with_the_framing_offset_in_the_frame()
    {
        var w = new World(seed: 1) { RethrowExceptions = true };
        var car = w.CreateNode("car");
        w.Camera.Follow = car;
        w.Camera.FramingOffset = new Vector2(0, 0.5f);
        car.Transform.Position = new Vector2(3, 4);
        w.Step(1f / 60);
        Near(new Vector2(3, 4.5f), w.Camera.Position);
        // With nothing to follow the camera stays where it was; it does not return to the origin.
        w.Camera.Follow = null;
        car.Transform.Position = new Vector2(30, 4);
        w.Step(1f / 60);
        Near(new Vector2(3, 4.5f), w.Camera.Position);
    }

    [Fact]
    public void Confiner_keeps_the_view_inside_a_box_and_centres_a_view_too_big()
    {
        var cam = new CameraRig { OrthographicSize = 5f, ViewportPixels = new Vector2(200, 100) }; // half extents (10, 5)
        var node = new World().CreateNode("t");
        cam.Follow = node;
        cam.SetConfiner([new(-20, -10), new(20, -10), new(20, 10), new(-20, 10)]);
        node.Transform.Position = new Vector2(100, -100);
        cam.Update();
        // The target lies beyond the lower right corner, so each axis is clamped on its own: x to
        // 20 - 10 = 10, y to -10 + 5 = -5.
        Near(new Vector2(10, -5), cam.Position);
        node.Transform.Position = new Vector2(2, 1);
        cam.Update();
        Near(new Vector2(2, 1), cam.Position);

        cam.ConfinerEnabled = false;
        node.Transform.Position = new Vector2(100, 0);
        cam.Update();
        Near(new Vector2(100, 0), cam.Position);

        cam.ConfinerEnabled = true;
        cam.OrthographicSize = 20f; // 80 x 40 view over a 40 x 20 box
        // The node is still at (100, 0), but the half extents (40, 20) exceed the box on both
        // axes, so the box's centre wins over the target.
        cam.Update();
        Near(Vector2.Zero, cam.Position);
    }

    [Fact]
    public void Confiner_on_a_cross_slides_along_the_arms_and_never_shows_the_corners()
    {
        // A plus sign: arms 10 wide reaching 30 out; the view is 8 x 4.
        var cam = new CameraRig { OrthographicSize = 2f, ViewportPixels = new Vector2(200, 100) };
        var node = new World().CreateNode("t");
        cam.Follow = node;
        // The outline is concave, so clamping to its bounding box would not do: that box contains
        // the four empty corners.
        cam.SetConfiner([new(-5, -30), new(5, -30), new(5, -5), new(30, -5), new(30, 5), new(5, 5), new(5, 30), new(-5, 30),
                         new(-5, 5), new(-30, 5), new(-30, -5), new(-5, -5)]);
        node.Transform.Position = Vector2.Zero;
        cam.Update();
        // Drive up the top arm to the far end; x is clamped to the arm's width.
        node.Transform.Position = new Vector2(3, 40);
        cam.Update();
        // The half extents are (4, 2), so x stops at 5 - 4 = 1 and y at 30 - 2 = 28.
        Near(new Vector2(1, 28), cam.Position, 1e-2f);
        // Into the empty corner between two arms: the view stops at the arms, never over the outside.
        node.Transform.Position = new Vector2(20, 20);
        cam.Update();
        // This is not the nearest place that fits: (20, 3) in the right arm is 17 away from the
        // target, (1, 20) is 19. The camera was last at (1, 28) and is expected to slide down the
        // arm it is in, not jump to another.
        Near(new Vector2(1, 20), cam.Position, 1e-2f);
        Assert.True(cam.ViewFits(cam.Position));
        Assert.False(cam.ViewFits(new Vector2(20, 20)));
        // Here the view spans x 2 to 10 and y 4 to 8, so it covers part of both arms but also the
        // empty corner beyond (5, 5).
        Assert.False(cam.ViewFits(new Vector2(6, 6)));
    }
}
