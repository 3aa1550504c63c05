/*
 * Builds the demo's on-screen controls and readouts once, then keeps them in step with the scene's
 * state. BuildUi creates the element tree and stores the pieces that change later, so it has to
 * run before UpdateUi or ShowStick. UpdateUi copies state into those pieces, touching counters,
 * level and clock only when their value has changed. Input flows the other way: pointer events on
 * the drag field set DragAxis, and button listeners call scene actions. AddFeed records kills in a
 * ring buffer and raises the Overdrive meter, which the Boost button spends.
 */
using System.Numerics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Demo;

/// <summary>The demo's heads-up display and control panel, built on the engine UI model.</summary>
public sealed partial class DemoScene
{
    public const int FeedRows = 24;
    private const float JoystickRadius = 70f;

    /// <summary>
    /// Ready-made texts indexed by whole seconds, so no string is formatted while playing. Index 75
    /// gives 01:15 and the last, 5999, gives 99:59.
    /// </summary>
    private static readonly string[] Clock = Enumerable.Range(0, 6000).Select(s => $"{s / 60:00}:{s % 60:00}").ToArray();
    private static readonly string[] LevelLabels = Enumerable.Range(0, 100).Select(l => $"LV {l}").ToArray();

    private UiImage _xpFill = null!, _hpFill = null!, _driveFill = null!, _stickBase = null!, _stickKnob = null!;
    private UiText _kills = null!, _coins = null!, _clock = null!, _level = null!, _arena = null!, _pauseLabel = null!;
    /// <summary>
    /// Row 0 is the top line on screen. Rows are not tied to ring slots; UpdateUi maps one to the
    /// other.
    /// </summary>
    private readonly UiText[] _feedNames = new UiText[FeedRows];
    private readonly UiText[] _feedRewards = new UiText[FeedRows];
    /// <summary>
    /// Ring buffer of names; _feedBoss uses the same slot numbers, so both must be written
    /// together.
    /// </summary>
    private readonly string[] _feed = new string[FeedRows];
    private readonly bool[] _feedBoss = new bool[FeedRows];
    /// <summary>
    /// _feedHead is the slot of the newest entry once something has been added. _feedCount stops at
    /// FeedRows.
    /// </summary>
    private int _feedHead, _feedCount;
    private bool _feedDirty = true;
    /// <summary>
    /// The last values written to the texts. Starting at -1 makes the first UpdateUi write them,
    /// even when the real value is 0.
    /// </summary>
    private int _shownKills = -1, _shownCoins = -1, _shownSecond = -1, _shownLevel = -1;
    /// <summary>
    /// Canvas point where the current press began; drag offsets are measured from it.
    /// </summary>
    private Vector2 _stickOrigin;

    public UiScrollRect FeedScroll { get; private set; } = null!;
    public UiElement Panel { get; private set; } = null!;
    public UiButton BoostButton { get; private set; } = null!;
    public UiButton PauseButton { get; private set; } = null!;
    public UiButton ArenaButton { get; private set; } = null!;
    public UiButton VehicleButton { get; private set; } = null!;

    /// <summary>Overdrive meter, 0..1: fills with kills, spent by Boost.</summary>
    public float Overdrive { get; private set; }

    /// <summary>
    /// The element name "Label" matters: BuildUi looks up the pause button's text by it.
    /// </summary>
    private static UiText Label(UiElement parent, string text, float size, UiAlign align, Color32 color)
    {
        var t = parent.Add(new UiText("Label") { Text = text, FontSize = size, Alignment = align, Color = color, Outline = true });
        t.Stretch();
        return t;
    }

    /// <summary>
    /// Returns the inner fill, not the background, because FillAmount is what changes later.
    /// Callers that need the background go through Parent.
    /// </summary>
    private static UiImage Bar(UiElement parent, string name, string fill, UiAlign anchor, Vector2 pos, Vector2 size)
    {
        var back = parent.Add(new UiImage(name) { SpriteId = "ui_bar_back", Sliced = true });
        back.Place(anchor, pos, size);
        back.RaycastTarget = false;
        var f = back.Add(new UiImage("Fill") { SpriteId = fill, Sliced = true, FillMethod = UiFillMethod.Horizontal });
        f.Stretch(3, 3, 3, 3);
        f.RaycastTarget = false;
        return f;
    }

    private UiButton Button(UiElement parent, string name, string text, bool primary, Action onClick)
    {
        var b = parent.Add(new UiButton(name) { SpriteId = primary ? "ui_button_primary" : "ui_button", Sliced = true });
        b.SizeDelta = new Vector2(136, 52);
        Label(b, text, 21, UiAlign.Center, primary ? new Color32(40, 26, 8) : Color32.White).Outline = !primary;
        b.AddListener(onClick);
        b.Animator = UiAnimator.CreateDefault();
        return b;
    }

    private void BuildUi()
    {
        var ui = World.Ui;
        var safe = ui.SafeArea;

        // Drag anywhere on the open field to steer; panels above swallow their own presses.
        var field = safe.Add(new UiElement("DragField") { RaycastTarget = true });
        field.Stretch();
        field.PointerDown += e => { _stickOrigin = e.CanvasPosition; ShowStick(e.CanvasPosition, Vector2.Zero); };
        field.Drag += e => ShowStick(_stickOrigin, e.CanvasPosition - _stickOrigin);
        // ShowStick runs only on press and drag, so the release has to zero DragAxis; otherwise
        // the last steering direction would stay in force.
        field.PointerUp += _ => { DragAxis = Vector2.Zero; _stickBase.SetActive(false); };
        _stickBase = field.Add(new UiImage("StickBase") { SpriteId = "ui_joystick_base", RaycastTarget = false });
        _stickBase.Place(UiAlign.TopLeft, Vector2.Zero, new Vector2(JoystickRadius * 2, JoystickRadius * 2));
        // The centre pivot makes AnchoredPosition mean the middle of the base, so the stick
        // appears centred on the pressed point.
        _stickBase.Pivot = new Vector2(0.5f, 0.5f);
        _stickKnob = _stickBase.Add(new UiImage("Knob") { SpriteId = "ui_joystick_knob", RaycastTarget = false });
        _stickKnob.Place(UiAlign.Center, Vector2.Zero, new Vector2(64, 64));
        _stickBase.SetActive(false);

        // Top strip: experience across the screen, level on it.
        _xpFill = Bar(safe, "Xp", "ui_bar_xp", UiAlign.Top, new Vector2(0, 10), new Vector2(760, 26));
        _xpFill.Parent!.AnchorMin = new Vector2(0.5f, 0);
        _level = Label(_xpFill.Parent!, "LV 1", 17, UiAlign.Center, Color32.White);

        var stats = safe.Add(new UiImage("Stats") { SpriteId = "ui_panel", Sliced = true });
        stats.Place(UiAlign.TopLeft, new Vector2(16, 48), new Vector2(250, 112));
        _hpFill = Bar(stats, "Hp", "ui_bar_hp", UiAlign.TopLeft, new Vector2(14, 14), new Vector2(222, 22));
        Icon(stats, "icon_skull", new Vector2(14, 46));
        _kills = Counter(stats, new Vector2(50, 46));
        Icon(stats, "icon_coin", new Vector2(134, 46));
        _coins = Counter(stats, new Vector2(170, 46));
        _arena = stats.Add(new UiText("Arena") { Text = ArenaNames[0], FontSize = 16, Alignment = UiAlign.Left, Color = new Color32(190, 200, 220) });
        _arena.Place(UiAlign.TopLeft, new Vector2(14, 80), new Vector2(222, 22));

        var clockBack = safe.Add(new UiImage("Clock") { SpriteId = "ui_panel", Sliced = true });
        clockBack.Place(UiAlign.Top, new Vector2(0, 44), new Vector2(132, 46));
        Icon(clockBack, "icon_clock", new Vector2(10, 9));
        _clock = clockBack.Add(new UiText("Time") { Text = "00:00", FontSize = 26, TabularDigits = true, Alignment = UiAlign.Left, Outline = true });
        _clock.Place(UiAlign.TopLeft, new Vector2(46, 4), new Vector2(84, 38));

        // Control panel on the right.
        Panel = safe.Add(new UiImage("ControlDeck") { SpriteId = "ui_panel", Sliced = true });
        Panel.Place(UiAlign.Right, new Vector2(-16, 20), new Vector2(316, 520));
        Panel.Animator = UiAnimator.CreateDefault();
        var title = Panel.Add(new UiText("Title") { Text = "CONTROL DECK", FontSize = 26, Color = new Color32(255, 214, 90), Outline = true });
        title.Place(UiAlign.Top, new Vector2(0, 10), new Vector2(290, 36));

        var grid = Panel.Add(new UiElement("Buttons"));
        grid.Place(UiAlign.Top, new Vector2(0, 54), new Vector2(288, 120));
        grid.Layout = new UiGridLayout { CellSize = new Vector2(138, 52), CellSpacing = new Vector2(12, 12), Columns = 2 };
        // A boost costs a quarter of the meter, so a full one pays for four. Below 0.25 nothing is
        // spent and only the deny sound plays.
        BoostButton = Button(grid, "Boost", "BOOST", true, () => { if (Overdrive >= 0.25f) { Overdrive -= 0.25f; Boost(); } else Sound("deny"); });
        PauseButton = Button(grid, "Pause", "PAUSE", false, TogglePause);
        // If the name no longer matches, this becomes null and UpdateUi fails when it sets the
        // text.
        _pauseLabel = (UiText)PauseButton.Find("Label")!;
        // The name is read after NextArena so that it uses the index that call leaves behind.
        // UpdateUi does not refresh this text.
        ArenaButton = Button(grid, "Arena", "ARENA", false, () => { NextArena(); _arena.Text = ArenaNames[ArenaIndex]; });
        VehicleButton = Button(grid, "Vehicle", "VEHICLE", false, NextVehicle);

        var driveLabel = Panel.Add(new UiText("OverdriveLabel") { Text = "OVERDRIVE", FontSize = 17, Alignment = UiAlign.Left, Color = new Color32(200, 210, 230) });
        driveLabel.Place(UiAlign.TopLeft, new Vector2(16, 184), new Vector2(200, 22));
        _driveFill = Bar(Panel, "Overdrive", "ui_bar_fill", UiAlign.TopLeft, new Vector2(14, 208), new Vector2(288, 24));

        var feedLabel = Panel.Add(new UiText("FeedLabel") { Text = "KILL FEED", FontSize = 17, Alignment = UiAlign.Left, Color = new Color32(200, 210, 230) });
        feedLabel.Place(UiAlign.TopLeft, new Vector2(16, 244), new Vector2(200, 22));
        var slot = Panel.Add(new UiImage("FeedBack") { SpriteId = "ui_slot", Sliced = true });
        slot.Place(UiAlign.TopLeft, new Vector2(12, 270), new Vector2(292, 236));
        FeedScroll = slot.Add(new UiScrollRect("Feed"));
        FeedScroll.Stretch(6, 6, 6, 6);
        // 24 rows of 30, 23 gaps of 2 and 8 of padding make 774 units of content against a view
        // 224 high, hence the scrolling.
        FeedScroll.Content.Layout = new UiVerticalLayout { Spacing = 2, ExpandCrossAxis = true, FitContent = true, Padding = new UiPadding(4, 4, 4, 4) };
        // All rows are created here and reused; unused ones just hold empty text.
        for (int i = 0; i < FeedRows; i++)
        {
            var row = FeedScroll.Content.Add(new UiImage("Row") { SpriteId = "white", Color = i % 2 == 0 ? new Color32(255, 255, 255, 14) : new Color32(0, 0, 0, 0), RaycastTarget = false });
            row.SizeDelta = new Vector2(0, 30);
            _feedNames[i] = row.Add(new UiText("Name") { FontSize = 17, Alignment = UiAlign.Left });
            _feedNames[i].Stretch(8, 0, 60, 0);
            _feedRewards[i] = row.Add(new UiText("Reward") { FontSize = 17, Alignment = UiAlign.Right, Color = new Color32(255, 204, 64) });
            _feedRewards[i].Stretch(0, 0, 8, 0);
        }
        Panel.Animator.Play(UiAnimator.Open);
    }

    private static void Icon(UiElement parent, string id, Vector2 pos)
    {
        var i = parent.Add(new UiImage("Icon") { SpriteId = id, RaycastTarget = false });
        i.Place(UiAlign.TopLeft, pos, new Vector2(28, 28));
    }

    private static UiText Counter(UiElement parent, Vector2 pos)
    {
        var t = parent.Add(new UiText("Count") { Text = "0", FontSize = 22, Alignment = UiAlign.Left, TabularDigits = true, Outline = true });
        t.Place(UiAlign.TopLeft, pos, new Vector2(80, 28));
        return t;
    }

    /// <summary>
    /// Sets the steering value and the stick's picture together, so the two cannot drift apart.
    /// </summary>
    private void ShowStick(Vector2 origin, Vector2 offset)
    {
        float len = offset.Length();
        // Limits the knob to the rim while keeping its direction. An offset of (0, -140) becomes
        // (0, -70) and gives DragAxis (0, 1); (35, 0) gives (0.5, 0). The division runs only for
        // lengths above the radius, so never by zero. Under 6 units the knob still moves but the
        // axis stays zero.
        var clamped = len > JoystickRadius ? offset / len * JoystickRadius : offset;
        // Canvas y grows downwards, world y upwards.
        DragAxis = len < 6f ? Vector2.Zero : new Vector2(clamped.X, -clamped.Y) / JoystickRadius;
        _stickBase.SetActive(true);
        _stickBase.AnchoredPosition = origin;
        _stickKnob.AnchoredPosition = clamped;
    }

    private void AddFeed(string name, bool boss)
    {
        // The head moves before the write, so once the ring is full the new entry replaces the
        // oldest.
        _feedHead = (_feedHead + 1) % FeedRows;
        _feed[_feedHead] = name;
        _feedBoss[_feedHead] = boss;
        if (_feedCount < FeedRows) _feedCount++;
        _feedDirty = true;
        // An ordinary kill adds 0.01 and a boss 0.5, so two bosses fill an empty meter; anything
        // beyond 1 is lost.
        Overdrive = MathF.Min(1f, Overdrive + (boss ? 0.5f : 0.01f));
    }

    private void UpdateUi()
    {
        _xpFill.FillAmount = Experience;
        _hpFill.FillAmount = Health;
        _driveFill.FillAmount = Overdrive;
        // The button stays clickable on a low meter, so that the press still reaches its listener
        // and the deny sound.
        BoostButton.Interactable = true;
        // The index is capped at the end of the table, so level 120 reads LV 99. The counters and
        // clock below are capped the same way.
        if (Level != _shownLevel) { _shownLevel = Level; _level.Text = LevelLabels[Math.Min(Level, LevelLabels.Length - 1)]; }
        if (Kills != _shownKills) { _shownKills = Kills; _kills.Text = Numbers[Math.Min(Kills, Numbers.Length - 1)]; }
        if (Coins != _shownCoins) { _shownCoins = Coins; _coins.Text = Numbers[Math.Min(Coins, Numbers.Length - 1)]; }
        // The cast drops the fraction, so the clock text changes at most once per second of
        // Elapsed.
        int sec = (int)Elapsed;
        if (sec != _shownSecond) { _shownSecond = sec; _clock.Text = Clock[Math.Min(sec, Clock.Length - 1)]; }
        // Follows the time scale rather than button presses, so the label is also right when other
        // code stops time.
        _pauseLabel.Text = World.Time.TimeScale == 0 ? "RESUME" : "PAUSE";
        if (!_feedDirty) return;
        _feedDirty = false;
        for (int i = 0; i < FeedRows; i++)
        {
            bool has = i < _feedCount;
            // Walks back from the newest slot. With the head at 2, rows 0 to 3 read slots 2, 1, 0
            // and 23. Adding FeedRows keeps the left side positive, since % in C# keeps the sign.
            int k = (_feedHead - i + FeedRows) % FeedRows;
            _feedNames[i].Text = has ? _feed[k] : "";
            _feedNames[i].Color = has && _feedBoss[k] ? new Color32(255, 120, 90) : Color32.White;
            // Fixed display texts chosen by the boss flag, not amounts taken from Coins.
            _feedRewards[i].Text = has ? (_feedBoss[k] ? "+50" : "+1") : "";
        }
    }
}
