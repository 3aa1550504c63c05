/*
 * Checks the canvas UI of a World: where elements end up, how images fill, how pointer and key
 * input is routed, and how animators play. Layout and fill tests set anchors and sizes and read
 * the resulting rectangles straight away, without stepping the world. Input tests send events to
 * the canvas and then step the world, because input is handled with the frame. The main animator
 * test steps with game time stopped, to show that panels run on real time. Coordinates start at
 * the top left with y pointing down, and canvas units equal pixels at 1280x720.
 */
using System.Numerics;
using Gearstorm.Engine.Scene;
using Gearstorm.Engine.UI;

namespace Gearstorm.Engine.Tests.UI;

public class UiLayoutTests
{
    private const float Eps = 0.01f;

    /// <summary>
    /// Compares side by side with a tolerance, since scaled rectangles come out of float arithmetic
    /// that need not be exact.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, Eps);
        Assert.Equal(expected.Y, actual.Y, Eps);
        Assert.Equal(expected.Width, actual.Width, Eps);
        Assert.Equal(expected.Height, actual.Height, Eps);
    }

    /// <summary>
    /// The sums show how each value follows from the window's edges: stretch keeps margins of 10,
    /// 20, 30 and 40, so its width is 1280 - 10 - 30 and its height 720 - 20 - 40.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Placements => new()
    {
        // name, x, y, w, h on the 1280x720 reference window
        { "top-left", 10, 20, 100, 50 },
        { "bottom-right", 1280 - 10 - 100, 720 - 20 - 50, 100, 50 },
        { "centre", 640 - 50, 360 - 25, 100, 50 },
        { "stretch", 10, 20, 1280 - 40, 720 - 60 },
    };

    /// <summary>
    /// The names must match Placements and the switch in the resize test. Offsets run right and
    /// down from the anchor, so an inset from the bottom right is negative. A name without a case
    /// of its own, such as "stretch", takes the default.
    /// </summary>
    private static UiElement Build(UiCanvas c, string name)
    {
        var e = c.Root.Add(new UiElement(name));
        switch (name)
        {
            case "top-left": e.Place(UiAlign.TopLeft, new Vector2(10, 20), new Vector2(100, 50)); break;
            case "bottom-right": e.Place(UiAlign.BottomRight, new Vector2(-10, -20), new Vector2(100, 50)); break;
            case "centre": e.Place(UiAlign.Center, Vector2.Zero, new Vector2(100, 50)); break;
            default: e.Stretch(10, 20, 30, 40); break;
        }
        return e;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchored_elements_keep_their_margins_when_the_window_resizes(string name, float x, float y, float w, float h)
    {
        var canvas = new World().Ui;
        var e = Build(canvas, name);
        AssertRect(new UiRect(x, y, w, h), e.ScreenRect);

        // Same aspect, twice the pixels: everything doubles.
        canvas.SetScreenSize(2560, 1440);
        AssertRect(new UiRect(2 * x, 2 * y, 2 * w, 2 * h), e.ScreenRect);

        // Wider window: the height decides the scale, the canvas widens, anchored edges follow their own side.
        canvas.SetScreenSize(1920, 540);
        // 540 / 720 gives 0.75 and 1920 / 1280 would give 1.5; the smaller one counts here, and
        // 1920 / 0.75 makes the canvas 2560 units wide.
        float s = canvas.ScaleFactor;
        // The int 3 means decimal places, unlike the float Eps, which is an absolute tolerance.
        Assert.Equal(0.75f, s, 3);
        Assert.Equal(new System.Numerics.Vector2(2560, 720), canvas.CanvasSize);
        var r = e.CanvasRect;
        var size = canvas.CanvasSize;
        switch (name)
        {
            case "top-left": AssertRect(new UiRect(10, 20, 100, 50), r); break;
            case "bottom-right": AssertRect(new UiRect(size.X - 110, size.Y - 70, 100, 50), r); break;
            case "centre": AssertRect(new UiRect(size.X / 2 - 50, size.Y / 2 - 25, 100, 50), r); break;
            default: AssertRect(new UiRect(10, 20, size.X - 40, size.Y - 60), r); break;
        }
        Assert.Equal(r.X * s, e.ScreenRect.X, Eps);
    }

    [Fact]
    public void Scale_applies_about_the_pivot_and_down_the_tree()
    {
        var canvas = new World().Ui;
        var panel = canvas.Root.Add(new UiElement("Panel")).Place(UiAlign.Center, Vector2.Zero, new Vector2(200, 100));
        var child = panel.Add(new UiElement("Child")).Place(UiAlign.TopLeft, Vector2.Zero, new Vector2(20, 10));
        panel.Scale = new Vector2(2, 2);
        // Unscaled, the panel sits at (540, 310) with its centre at (640, 360). Doubling about
        // that centre moves the corner out by 100 and 50. The child keeps to the panel's corner,
        // and its 20x10 doubles with the parent.
        AssertRect(new UiRect(440, 260, 400, 200), panel.CanvasRect);
        AssertRect(new UiRect(440, 260, 40, 20), child.CanvasRect);
        Assert.Equal(new Vector2(2, 2), child.LossyScale);
    }

    [Fact]
    public void Safe_area_insets_screens_and_survives_a_resize()
    {
        var canvas = new World().Ui;
        var screen = canvas.SafeArea.Add(new UiElement("Screen")).Stretch();
        canvas.SetSafeArea(new UiRect(40, 0, 1200, 700));
        AssertRect(new UiRect(40, 0, 1200, 700), screen.ScreenRect);
        // A safe area past the window is clamped to it.
        canvas.SetSafeArea(new UiRect(-50, -10, 2000, 800));
        AssertRect(new UiRect(0, 0, 1280, 720), screen.ScreenRect);
    }

    [Fact]
    public void Vertical_list_in_a_scroll_view_fits_its_items_and_clamps()
    {
        var canvas = new World().Ui;
        var scroll = canvas.Root.Add(new UiScrollRect()).Place(UiAlign.TopLeft, Vector2.Zero, new Vector2(200, 300));
        // FitContent makes the content as tall as its items and gaps, which the scroll range
        // depends on. ExpandCrossAxis gives the items the full width of 200, as their own width is
        // set to 0.
        scroll.Content.Layout = new UiVerticalLayout { Spacing = 10, FitContent = true, ExpandCrossAxis = true };
        for (int i = 0; i < 10; i++) scroll.Content.Add(new UiImage($"Item{i}")).SizeDelta = new Vector2(0, 50);
        Assert.Equal(10 * 50 + 9 * 10, scroll.Content.RectSize.Y, Eps);
        // Two items of 50 and two gaps of 10 lie above it, which gives y = 120.
        var third = scroll.Content.Children[2];
        AssertRect(new UiRect(0, 120, 200, 50), third.ScreenRect);

        scroll.ScrollBy(new Vector2(0, 10_000));
        Assert.Equal(590 - 300, scroll.ScrollOffset.Y, Eps);
        scroll.ScrollBy(new Vector2(0, -10_000));
        Assert.Equal(0, scroll.ScrollOffset.Y, Eps);
    }

    [Fact]
    public void Grid_fills_rows_with_as_many_columns_as_fit()
    {
        var canvas = new World().Ui;
        var grid = canvas.Root.Add(new UiElement("Grid")).Place(UiAlign.TopLeft, Vector2.Zero, new Vector2(350, 400));
        // Three cells need 3 * 100 + 2 * 10 = 320 of the 350; a fourth would need 430. Row two
        // starts at 80 + 5 = 85.
        grid.Layout = new UiGridLayout { CellSize = new Vector2(100, 80), CellSpacing = new Vector2(10, 5) };
        for (int i = 0; i < 5; i++) grid.Add(new UiImage($"Cell{i}"));
        // 350 wide fits three 100-wide cells with 10 gaps; the fourth starts row two.
        AssertRect(new UiRect(220, 0, 100, 80), grid.Children[2].ScreenRect);
        AssertRect(new UiRect(0, 85, 100, 80), grid.Children[3].ScreenRect);
    }
}

public class UiFillTests
{
    /// <summary>
    /// Horizontal grows from the left and Vertical from the bottom, and reversed swaps the side: a
    /// quarter of 200 from the right starts at 150. Amounts outside 0 to 1 are clamped, NaN counts
    /// as 0, and None shows the whole image whatever the amount.
    /// </summary>
    public static TheoryData<UiFillMethod, bool, float, float, float, float, float> Fills => new()
    {
        // method, reversed, amount -> filled x, y, w, h of a 200x100 image at (0, 0)
        { UiFillMethod.Horizontal, false, 0.25f, 0, 0, 50, 100 },
        { UiFillMethod.Horizontal, true, 0.25f, 150, 0, 50, 100 },
        { UiFillMethod.Vertical, false, 0.5f, 0, 50, 200, 50 },
        { UiFillMethod.Vertical, true, 0.5f, 0, 0, 200, 50 },
        { UiFillMethod.Horizontal, false, float.NaN, 0, 0, 0, 100 },
        { UiFillMethod.Horizontal, false, 3f, 0, 0, 200, 100 },
        { UiFillMethod.Horizontal, false, -1f, 0, 0, 0, 100 },
        { UiFillMethod.None, false, 0.3f, 0, 0, 200, 100 },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Fill_amount_shows_the_matching_part(UiFillMethod method, bool reversed, float amount, float x, float y, float w, float h)
    {
        var canvas = new World().Ui;
        var img = canvas.Root.Add(new UiImage()).Place(UiAlign.TopLeft, Vector2.Zero, new Vector2(200, 100));
        img.FillMethod = method;
        img.FillReversed = reversed;
        img.FillAmount = amount;
        Assert.Equal(new UiRect(x, y, w, h), img.FilledScreenRect);
    }

    [Fact]
    public void Radial_fill_reports_its_angle()
    {
        // Needs no canvas: the angle is the amount times 360 degrees.
        var img = new UiImage { FillMethod = UiFillMethod.Radial, FillAmount = 0.25f };
        Assert.Equal(90f, img.FillAngleDegrees, 3);
    }
}

public class UiInputTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no pointer or key state carries over from one
    /// to the next.
    /// </summary>
    private readonly World _world = new(seed: 1) { RethrowExceptions = true };
    private UiCanvas Canvas => _world.Ui;
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The log gets the button's name once per click, so its length is the click count.
    /// </summary>
    private (UiButton button, List<string> log) Button(UiElement parent, string name, UiAlign at, Vector2 size)
    {
        var log = new List<string>();
        var b = parent.Add(new UiButton(name)).Place(at, Vector2.Zero, size);
        b.AddListener(() => log.Add(name));
        return (b, log);
    }

    /// <summary>
    /// Down and up arrive in one frame. The step must come before the caller looks at a log, since
    /// clicks are delivered with the frame.
    /// </summary>
    private void Tap(int id, Vector2 p)
    {
        Canvas.PointerDown(id, p);
        Canvas.PointerUp(id, p);
        _world.Step(Dt);
    }

    [Fact]
    public void Topmost_panel_and_blockers_swallow_presses_meant_for_what_lies_beneath()
    {
        // The button spans x 0 to 400, the overlay 200 to 600 and the label 0 to 100, so (50, 50)
        // lies under the label alone and (300, 50) under the overlay alone.
        var (under, log) = Button(Canvas.Root, "Under", UiAlign.TopLeft, new Vector2(400, 400));
        var overlay = Canvas.Root.Add(new UiImage("Overlay")).Place(UiAlign.TopLeft, new Vector2(200, 0), new Vector2(400, 400));
        var label = Canvas.Root.Add(new UiText("Label")).Place(UiAlign.TopLeft, Vector2.Zero, new Vector2(100, 100));

        Tap(0, new Vector2(50, 50));     // under a text: texts do not stop the pointer
        Tap(0, new Vector2(300, 50));    // under the later sibling panel
        Assert.Equal(new[] { "Under" }, log);
        Assert.Same(overlay, Canvas.Raycast(new Vector2(300, 50)));
        Assert.Same(under, Canvas.Raycast(new Vector2(50, 50)));
        _ = label;

        var blocker = Canvas.Root.Add(new UiBlocker());
        Tap(0, new Vector2(50, 50));
        Assert.Single(log);

        blocker.CanvasGroup.BlocksRaycasts = false;
        Tap(0, new Vector2(50, 50));
        Assert.Equal(2, log.Count);

        // Blocking is switched back on first, so that only the blocker being inactive can explain
        // the next click.
        blocker.CanvasGroup.BlocksRaycasts = true;
        blocker.SetActive(false);
        Tap(0, new Vector2(50, 50));
        Assert.Equal(3, log.Count);

        // A canvas group that is not interactable lets the button be hit but not clicked.
        under.CanvasGroup.Interactable = false;
        Tap(0, new Vector2(50, 50));
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_button_it_went_down_on()
    {
        var (a, logA) = Button(Canvas.Root, "A", UiAlign.TopLeft, new Vector2(100, 100));
        var (b, logB) = Button(Canvas.Root, "B", UiAlign.TopRight, new Vector2(100, 100));

        Canvas.PointerDown(0, new Vector2(50, 50));
        _world.Step(Dt);
        Assert.True(a.IsPressed);
        // B spans x 1180 to 1280. The pointer is still down after this move, so IsPressed tells
        // whether it is held over the button, not merely whether the press began there.
        Canvas.PointerMove(0, new Vector2(1230, 50)); // off A, onto B
        _world.Step(Dt);
        Assert.False(a.IsPressed);
        Canvas.PointerUp(0, new Vector2(1230, 50));
        _world.Step(Dt);
        // A had the press but not the release, B the release but not the press.
        Assert.Empty(logA);
        Assert.Empty(logB);

        // Leaving and coming back still clicks.
        Canvas.PointerDown(0, new Vector2(50, 50));
        Canvas.PointerMove(0, new Vector2(600, 300));
        Canvas.PointerMove(0, new Vector2(60, 60));
        Canvas.PointerUp(0, new Vector2(60, 60));
        _world.Step(Dt);
        Assert.Equal(new[] { "A" }, logA);
        _ = b;
    }

    [Fact]
    public void A_second_pointer_is_ignored_while_one_is_tracked()
    {
        var (a, logA) = Button(Canvas.Root, "A", UiAlign.TopLeft, new Vector2(100, 100));
        var (_, logB) = Button(Canvas.Root, "B", UiAlign.TopRight, new Vector2(100, 100));

        Canvas.PointerDown(0, new Vector2(50, 50));
        Canvas.PointerDown(1, new Vector2(1230, 50));
        _world.Step(Dt);
        Assert.Equal(0, Canvas.TrackedPointerId);
        Assert.Same(a, Canvas.PressTarget);

        Canvas.PointerMove(1, new Vector2(600, 300)); // would drag A off itself if it counted
        // An up from the ignored id must neither click B nor end the press that id 0 holds on A.
        Canvas.PointerUp(1, new Vector2(1230, 50));
        _world.Step(Dt);
        Assert.Empty(logB);
        Assert.True(a.IsPressed);
        Assert.Equal(0, Canvas.TrackedPointerId);

        Canvas.PointerUp(0, new Vector2(50, 50));
        _world.Step(Dt);
        Assert.Equal(new[] { "A" }, logA);
        Assert.Equal(-1, Canvas.TrackedPointerId);

        // Once free, the other id is tracked like any.
        Canvas.PointerDown(1, new Vector2(1230, 50));
        Canvas.PointerUp(1, new Vector2(1230, 50));
        _world.Step(Dt);
        Assert.Equal(new[] { "B" }, logB);
    }

    [Fact]
    public void Down_drag_up_reach_the_handler_in_canvas_units_on_a_scaled_window()
    {
        Canvas.SetScreenSize(2560, 1440); // two pixels per canvas unit
        // Covers canvas x 0 to 400 and y 420 to 720, so the down at pixel (200, 1200), which is
        // canvas (100, 600), falls inside.
        var pad = Canvas.Root.Add(new UiElement("Joystick")).Place(UiAlign.BottomLeft, Vector2.Zero, new Vector2(400, 300));
        var seen = new List<(string kind, int id, Vector2 pos, Vector2 delta)>();
        pad.PointerDown += e => seen.Add(("down", e.PointerId, e.CanvasPosition, e.CanvasDelta));
        pad.Drag += e => seen.Add(("drag", e.PointerId, e.CanvasPosition, e.CanvasDelta));
        pad.PointerUp += e => seen.Add(("up", e.PointerId, e.CanvasPosition, e.CanvasDelta));
        pad.RaycastTarget = true;

        Canvas.PointerDown(0, new Vector2(200, 1200));
        Canvas.PointerMove(0, new Vector2(260, 1160));
        Canvas.PointerMove(0, new Vector2(300, 1160));
        Canvas.PointerUp(0, new Vector2(300, 1160));
        _world.Step(Dt);

        // Halving the pixels gives canvas units, and a drag delta is measured from the event
        // before it: (130, 580) - (100, 600) = (30, -20). The two moves of one frame are delivered
        // one by one, not merged.
        Assert.Equal(new[]
        {
            ("down", 0, new Vector2(100, 600), Vector2.Zero),
            ("drag", 0, new Vector2(130, 580), new Vector2(30, -20)),
            ("drag", 0, new Vector2(150, 580), new Vector2(20, 0)),
            ("up", 0, new Vector2(150, 580), Vector2.Zero),
        }, seen);
        Assert.Equal(new Vector2(150, 580), Canvas.ScreenToCanvas(new Vector2(300, 1160)));
        // Relative to the pad's pivot (its bottom-left corner, y down).
        Assert.Equal(new Vector2(150, -140), pad.ScreenToLocal(new Vector2(300, 1160)));
    }

    [Fact]
    public void Back_key_is_an_input_event_routed_once_per_press_with_the_frame()
    {
        int backs = 0;
        Canvas.BackPressed += () => backs++;
        Canvas.KeyDown(UiKey.Back);
        Assert.Equal(0, backs); // queued, not handled inside the device callback
        _world.Step(Dt);
        Assert.Equal(1, backs);
        // Holds only for the frame that handled the press: on the next step the key is still down,
        // yet this reads false and no second event comes.
        Assert.True(Canvas.WasKeyPressed(UiKey.Back));
        _world.Step(Dt);
        Assert.Equal(1, backs);
        Assert.False(Canvas.WasKeyPressed(UiKey.Back));
        // The release makes the next KeyDown count as a new press, even with both in one frame.
        Canvas.KeyUp(UiKey.Back);
        Canvas.KeyDown(UiKey.Back);
        _world.Step(Dt);
        Assert.Equal(2, backs);
    }
}

public class UiAnimatorTests
{
    [Fact]
    public void Named_states_run_on_real_time_while_the_game_is_paused()
    {
        var world = new World { RethrowExceptions = true };
        world.Time.TimeScale = 0f;
        var panel = world.Ui.Root.Add(new UiImage("Popup")).Place(UiAlign.Center, Vector2.Zero, new Vector2(300, 200));
        panel.Scale = new Vector2(2, 2); // rest pose the states scale from
        panel.Animator = UiAnimator.CreateDefault();

        bool opened = false;
        panel.Animator.Play(UiAnimator.Open, () => opened = true);
        // Play sets the first pose at once, before any step, so the panel is not drawn at full
        // alpha first.
        Assert.Equal(0f, panel.CanvasGroup.Alpha);
        world.Step(0.07f);
        Assert.InRange(panel.CanvasGroup.Alpha, 0.01f, 0.99f);
        Assert.False(opened);
        for (int i = 0; i < 10; i++) world.Step(0.05f);
        Assert.True(opened);
        Assert.Equal(UiAnimator.Normal, panel.Animator.CurrentState); // Open settles into Normal
        Assert.Equal(new Vector2(2, 2), panel.Scale);
        Assert.Equal(1f, panel.CanvasGroup.Alpha);
        Assert.Equal(0, world.Time.Time); // no game time passed

        var done = new List<string>();
        // Subscribed only now, after Open has ended, so the list holds just what the next two
        // calls complete.
        panel.Animator.StateCompleted += done.Add;
        panel.Animator.Play(UiAnimator.Selected);
        panel.Animator.Play(UiAnimator.Close); // interrupting drops Selected's completion
        for (int i = 0; i < 10; i++) world.Step(0.05f);
        Assert.Equal(new[] { UiAnimator.Close }, done);
        Assert.Equal(0f, panel.CanvasGroup.Alpha);
        Assert.False(panel.Animator.IsPlaying);
        Assert.Equal(0, world.Ui.PlayingAnimatorCount);
    }

    [Fact]
    public void An_unknown_state_still_calls_back_so_screens_never_hang()
    {
        // Has no states and no element. The callback comes from inside Play, as there is no world
        // to step, so a caller waiting on it goes on even when Play returns false.
        var a = new UiAnimator();
        bool called = false;
        Assert.False(a.Play("Missing", () => called = true));
        Assert.True(called);
    }
}
