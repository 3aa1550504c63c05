/*
 * Builds a tabbed settings popup whose rows are closures over the shared settings object. BuildUI
 * creates the rows once, and each row with a changing caption adds a closure to _refresh; Refresh
 * runs them all to redraw from the current values. A finished change goes through Changed, which
 * saves, applies volumes and redraws, while a slider being dragged goes through Live, which skips
 * the save. Rebinding is a small state machine: StartCapture arms it, OnScreenUpdate feeds it the
 * next press, and Finish reports the result. InitUI subscribes to the sound setting event and
 * OnDisable unsubscribes.
 */
using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Settings;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The settings popup, from home and from the pause menu (there it holds the run still, as the pause menu does).
/// On top the music, sound and vibration buttons, each showing its off mark; a press flips its setting once and
/// broadcasts "ON_SOUND_SETTING_CHANGE". Below, pages of sound, display, keys, pad and comfort settings. Every
/// change is saved at once and applied live; the window reads the display and control values each frame.
/// </summary>
public sealed class UIHomeSetting : UIBase
{
    /// <summary>
    /// The order matters: BuildUI uses the numeric value to index its caption array and to place
    /// the tab, so a new page needs a caption at the same position.
    /// </summary>
    public enum Page { Audio, Display, Keys, Pad, Comfort }

    public UiButton btnMusic = null!, btnSound = null!, btnVibration = null!, btnClose = null!, btnResetAll = null!;
    public UiImage IconMusicOff = null!, IconSoundOff = null!, IconVibrationOff = null!;
    public readonly Dictionary<Page, UiButton> tabs = new();
    public readonly Dictionary<Page, UiElement> pages = new();
    public UiText status = null!;
    public UiElement confirmLayer = null!;
    public UiButton btnConfirmReset = null!, btnCancelReset = null!;
    public readonly Dictionary<KeyAction, UiButton> keyButtons = new();
    public readonly Dictionary<PadAction, UiButton> padButtons = new();
    /// <summary>
    /// Kept when the popup closes, so the next showing returns to the page last used; the first one
    /// gets Audio, the zero value.
    /// </summary>
    public Page CurrentPage { get; private set; }

    /// <summary>The action waiting for a key or a pad button (null when none).</summary>
    public KeyAction? CapturingKey { get; private set; }
    /// <summary>
    /// At most one of CapturingKey and CapturingPad is set, because Begin writes both together.
    /// </summary>
    public PadAction? CapturingPad { get; private set; }
    /// <summary>
    /// Frame in which the capture began. Input counts only in a later frame: with 500 here, 501 is
    /// the first frame whose press is taken.
    /// </summary>
    private long _captureFrame;

    /// <summary>
    /// One redraw closure per changing row, filled while BuildUI runs. Nothing is removed from it,
    /// so adding rows at each showing would make it grow.
    /// </summary>
    private readonly List<Action> _refresh = new();
    private readonly Action _refreshAll;

    public UIHomeSetting()
    {
        // With this flag Show stops the clock and sets the Pause state only when home is not
        // active, which lets the same popup serve home and a run.
        ControlsTimeScale = true;
        IsGameplayUI = true;
        IsActiveBackButton = true;
        // Kept as one delegate so that InitUI and OnDisable start and stop listening with the same
        // instance.
        _refreshAll = Refresh;
    }

    public override string ScreenName => "UIHomeSetting";

    protected override void BuildUI(UiElement root)
    {
        UiKit.Dim(root);
        var panel = UiKit.Panel(root, "Panel", UiAlign.Center, Vector2.Zero, new Vector2(960, 560));
        UiKit.Text(panel, "Title", "SETTINGS", UiAlign.Top, new Vector2(0, 12), new Vector2(400, 50), 40f, color: UiColors.Title);

        // These three presses only call the store and do not redraw here. The off marks follow
        // through ON_SOUND_SETTING_CHANGE, which runs Refresh while the popup is listening.
        btnMusic = Switch(panel, "Music", "MUSIC", -220, out IconMusicOff);
        btnMusic.AddListener(() => SettingsStore.ToggleMusic());
        btnSound = Switch(panel, "Sound", "SOUND", 0, out IconSoundOff);
        btnSound.AddListener(() => SettingsStore.ToggleSound());
        btnVibration = Switch(panel, "Vibration", "VIBRATION", 220, out IconVibrationOff);
        btnVibration.AddListener(() => SettingsStore.ToggleVibrate());

        string[] names = { "AUDIO", "DISPLAY", "KEYS", "PAD", "COMFORT" };
        foreach (var p in Enum.GetValues<Page>())
        {
            var page = p;
            // Tabs sit 180 apart around the centre: page 0 lands at -360, page 2 at 0 and page 4
            // at 360.
            var tab = UiKit.Button(panel, "Tab" + p, names[(int)p], UiAlign.Top, new Vector2(-360 + (int)p * 180, 128), new Vector2(170, 44), fontSize: 20f);
            tab.AddListener(() => ShowPage(page));
            tabs[p] = tab;
            pages[p] = UiKit.Group(panel, "Page" + p, UiAlign.Top, new Vector2(0, 190), new Vector2(900, 270));
        }
        // The builders need their page group to exist, so they come after the loop that fills the
        // pages dictionary.
        BuildAudio(pages[Page.Audio]);
        BuildDisplay(pages[Page.Display]);
        BuildKeys(pages[Page.Keys]);
        BuildPad(pages[Page.Pad]);
        BuildComfort(pages[Page.Comfort]);

        status = UiKit.Text(panel, "Status", "", UiAlign.Bottom, new Vector2(0, -78), new Vector2(900, 28), 18f, color: UiColors.Muted);
        btnResetAll = UiKit.Button(panel, "ResetAll", "RESET ALL", UiAlign.Bottom, new Vector2(-200, -18), new Vector2(240, 54), fontSize: 20f);
        btnResetAll.AddListener(AskResetAll);
        btnClose = UiKit.Button(panel, "Close", "CLOSE", UiAlign.Bottom, new Vector2(200, -18), new Vector2(240, 54), primary: true, fontSize: 22f);
        // Wired directly rather than through CloseButton, so Show and Hide do not add or remove
        // this listener. Repeated presses do no harm, as UIBase.Hide returns at once when the
        // screen is inactive or already hiding.
        btnClose.AddListener(Hide);

        // "Reset all settings" asks first.
        var shade = UiKit.Image(root, "ConfirmShade", UiSprites.White, UiAlign.Center, Vector2.Zero, Vector2.Zero, UiColors.Dim);
        // Created with zero size and stretched over the root, so the question covers the whole
        // screen rather than just the panel; as a raycast target it takes the pointer there.
        shade.Stretch();
        shade.RaycastTarget = true;
        shade.Modal = true;
        confirmLayer = shade;
        var box = UiKit.Panel(shade, "Confirm", UiAlign.Center, Vector2.Zero, new Vector2(560, 240));
        UiKit.Lines(box, "Text", "Reset every setting to its default?\nKeys, sound, display and comfort.", UiAlign.Top, new Vector2(0, 28), new Vector2(520, 90), 24f);
        btnCancelReset = UiKit.Button(box, "KeepSettings", "KEEP", UiAlign.Bottom, new Vector2(-130, -26), new Vector2(220, 58), primary: true, fontSize: 20f);
        btnCancelReset.AddListener(CloseConfirm);
        btnConfirmReset = UiKit.Button(box, "ConfirmReset", "RESET", UiAlign.Bottom, new Vector2(130, -26), new Vector2(220, 58), fontSize: 20f);
        btnConfirmReset.AddListener(ConfirmResetAll);
        shade.SetActive(false);

        UiAnim = UiAnimator.CreateDefault();
        panel.Animator = UiAnim;
    }

    private static UiButton Switch(UiElement panel, string name, string label, float x, out UiImage offIcon)
    {
        var b = UiKit.Button(panel, name, label, UiAlign.Top, new Vector2(x, 62), new Vector2(200, 54), fontSize: 22f);
        // A thin bar across the caption, shown by Refresh only while the setting is off.
        offIcon = UiKit.Image(b, "Off", UiSprites.White, UiAlign.Center, Vector2.Zero, new Vector2(180, 6), UiColors.Bad);
        return b;
    }

    // ---- rows -------------------------------------------------------------------------------------------------------

    private static Vector2 Cell(int column, int row) => new(-440 + column * 450, row * 52);

    private UiText RowLabel(UiElement page, string name, string label, int column, int row, float width = 200)
    {
        // The cell is measured from the page's centre line, and adding 450, half the page width of
        // 900, turns it into an offset from the left edge. Column 0 starts at 10 and column 1 at
        // 460; row 2 is 104 down.
        var at = Cell(column, row);
        // Long names ("PAD PREVIOUS BUTTON") take a smaller size so they stay clear of their button.
        float size = label.Length > 16 ? 16f : 19f;
        return UiKit.Text(page, name + "Label", label, UiAlign.TopLeft, new Vector2(450 + at.X, at.Y + 6), new Vector2(width, 34), size, UiAlign.Left);
    }

    private UiButton RowButton(UiElement page, string name, int column, int row, Action onClick, Func<string> label, float x = 210, float width = 220)
    {
        var at = Cell(column, row);
        var b = UiKit.Button(page, name, "", UiAlign.TopLeft, new Vector2(450 + at.X + x, at.Y), new Vector2(width, 44), fontSize: 18f);
        b.AddListener(onClick);
        // The button is created with no caption and gets one at the first Refresh. The label
        // function is asked again on every Refresh, so onClick has to lead to one, usually through
        // Changed, or the old caption stays.
        _refresh.Add(() => UiKit.SetLabel(b, label()));
        return b;
    }

    /// <summary>An on/off row: the button says ON or OFF; a press flips, saves and applies.</summary>
    private UiButton Toggle(UiElement page, string name, string label, int column, int row, Func<bool> get, Action<bool> set)
    {
        RowLabel(page, name, label, column, row);
        // The value is written before Changed runs, because Changed saves and redraws whatever the
        // settings hold at that moment.
        return RowButton(page, name, column, row, () => { set(!get()); Changed(); }, () => get() ? "ON" : "OFF");
    }

    /// <summary>
    /// A slider: "-" and "+" step it, and the bar takes a press and a drag (applied while dragging, saved and a
    /// sample played on release).
    /// </summary>
    private void Slider(UiElement page, string name, string label, int column, int row, int min, int max, int step,
        Func<int> get, Action<int> set, bool sample, string unit = "")
    {
        var text = RowLabel(page, name, label, column, row, 200);
        var at = Cell(column, row);
        float x0 = 450 + at.X;
        var minus = UiKit.Button(page, name + "Down", "-", UiAlign.TopLeft, new Vector2(x0 + 210, at.Y), new Vector2(44, 44), fontSize: 26f);
        var bar = UiKit.Image(page, name + "Bar", UiSprites.White, UiAlign.TopLeft, new Vector2(x0 + 262, at.Y + 14), new Vector2(110, 16), UiColors.Dim);
        var fill = UiKit.Image(bar, "Fill", UiSprites.White, UiAlign.Center, Vector2.Zero, Vector2.Zero, UiColors.Title);
        fill.Stretch();
        fill.FillMethod = UiFillMethod.Horizontal;
        var plus = UiKit.Button(page, name + "Up", "+", UiAlign.TopLeft, new Vector2(x0 + 380, at.Y), new Vector2(44, 44), fontSize: 26f);
        // The one way a slider writes its value. It snaps to whole steps counted from min, then
        // clamps, so "-" at the minimum stays there. With min 50, max 150 and step 10, 87 gives
        // 3.7 steps, rounds to 4 and becomes 90. Exact halves round to the even step: with min 0
        // and step 10, 25 becomes 20.
        void Set(int v, bool save)
        {
            v = Math.Clamp(min + (int)MathF.Round((v - min) / (float)step) * step, min, max);
            set(v);
            // The sample plays after Changed has applied the volumes, so it is heard at the new
            // level.
            if (save) { Changed(); if (sample) Sound.PlaySample(); }
            else Live();
        }
        minus.AddListener(() => Set(get() - step, true));
        plus.AddListener(() => Set(get() + step, true));
        bar.RaycastTarget = true;
        int FromPointer(UiPointerEvent e)
        {
            // The rectangle is read at each event, so the mapping follows the bar if the layout
            // changes during a drag, as the UI scale slider may cause. A bar with no width counts
            // as its left end, which avoids a division by zero.
            var r = bar.ScreenRect;
            // A drag can leave the bar, so the fraction is held to 0 to 1. A press 37% along a 0
            // to 100 bar gives 37, which Set then snaps to a step.
            float f = r.Width <= 0 ? 0 : Math.Clamp((e.ScreenPosition.X - r.X) / r.Width, 0f, 1f);
            return min + (int)MathF.Round(f * (max - min));
        }
        bar.PointerDown += e => Set(FromPointer(e), false);
        bar.Drag += e => Set(FromPointer(e), false);
        // The release repeats the write at the final position and is the only pointer event that
        // saves, so a drag costs one save instead of one per move.
        bar.PointerUp += e => Set(FromPointer(e), true);
        _refresh.Add(() =>
        {
            text.Text = label + "  " + get() + unit;
            // The cast keeps this from being an integer division, which would give 0 until the
            // maximum. A value of 40 in 0 to 100 fills 0.4; max must be greater than min.
            fill.FillAmount = (get() - min) / (float)(max - min);
        });
    }

    private void BuildAudio(UiElement p)
    {
        // The row closures keep this reference for the life of the screen. Awake has to run before
        // Setup, or they would hold null.
        var s = Settings;
        Slider(p, "Master", "MASTER", 0, 0, 0, 100, PlayerSettings.VolumeStep, () => s.MasterVolume, v => s.MasterVolume = v, true);
        Slider(p, "MusicVolume", "MUSIC", 0, 1, 0, 100, PlayerSettings.VolumeStep, () => s.MusicVolume, v => s.MusicVolume = v, false);
        Slider(p, "Effects", "EFFECTS", 0, 2, 0, 100, PlayerSettings.VolumeStep, () => s.EffectsVolume, v => s.EffectsVolume = v, true);
        UiKit.Lines(p, "AudioHint", "The MUSIC and SOUND buttons above mute\nwithout moving the sliders.", UiAlign.TopLeft,
            new Vector2(470, 8), new Vector2(420, 80), 18f, UiAlign.Left, UiColors.Muted);
    }

    private void BuildDisplay(UiElement p)
    {
        var s = Settings;
        RowLabel(p, "WindowMode", "WINDOW MODE", 0, 0);
        RowButton(p, "WindowMode", 0, 0, () => { s.Fullscreen = !s.Fullscreen; Changed(); }, () => s.Fullscreen ? "FULLSCREEN" : "WINDOW");
        Toggle(p, "VSync", "VSYNC", 0, 1, () => s.VSync, v => s.VSync = v);
        RowLabel(p, "FrameCap", "FRAME CAP", 0, 2);
        // A stored cap of 0 means no limit and is worded so; each press moves to whatever
        // NextFrameCap returns from the current value.
        RowButton(p, "FrameCap", 0, 2, () => { s.FrameCap = s.NextFrameCap(); Changed(); }, () => s.FrameCap == 0 ? "UNLIMITED" : s.FrameCap + " FPS");
        Toggle(p, "FpsOverlay", "FPS OVERLAY", 0, 3, () => s.FpsOverlay, v => s.FpsOverlay = v);
        Slider(p, "UiScale", "UI SCALE", 1, 0, PlayerSettings.UiScaleMin, PlayerSettings.UiScaleMax, PlayerSettings.UiScaleStep,
            () => s.UiScale, v => s.UiScale = v, false, "%");
        UiKit.Lines(p, "DisplayHint", "F11 or Alt+Enter: fullscreen. F3: overlay.\nUI SCALE: larger text, as far as it fits.", UiAlign.TopLeft,
            new Vector2(470, 64), new Vector2(420, 80), 18f, UiAlign.Left, UiColors.Muted);
    }

    private void BuildKeys(UiElement p)
    {
        var actions = InputBindings.KeyActions;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            // Fills downwards, five to a column: index 7 lands in column 1, row 2. Two columns
            // hold ten actions; an eleventh would start at 910, past the page width of 900.
            int col = i / 5, row = i % 5;
            RowLabel(p, "Key" + a, InputNames.Label(a), col, row);
            keyButtons[a] = RowButton(p, "Key" + a, col, row, () => StartCapture(a),
                () => CapturingKey == a ? "PRESS A KEY" : Settings.Bindings.Describe(a));
        }
    }

    private void BuildPad(UiElement p)
    {
        var s = Settings;
        var actions = InputBindings.PadActions;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            // One row per action in column 0. At 52 a row, five rows fit the page height of 270;
            // the other pad settings take column 1.
            RowLabel(p, "Pad" + a, InputNames.Label(a), 0, i);
            padButtons[a] = RowButton(p, "Pad" + a, 0, i, () => StartCapture(a),
                () => CapturingPad == a ? "PRESS A BUTTON" : InputNames.Display(s.Bindings.Button(a)));
        }
        Slider(p, "DeadZone", "DEAD ZONE", 1, 0, PlayerSettings.DeadZoneMin, PlayerSettings.DeadZoneMax, PlayerSettings.DeadZoneStep,
            () => s.StickDeadZone, v => s.StickDeadZone = v, false, "%");
        Toggle(p, "MouseSteer", "RIGHT MOUSE STEERS", 1, 1, () => s.MouseSteer, v => s.MouseSteer = v);
        RowLabel(p, "ResetControls", "KEYS AND PAD", 1, 2);
        RowButton(p, "ResetControls", 1, 2, ResetControls, () => "RESET TO DEFAULTS");
    }

    private void BuildComfort(UiElement p)
    {
        var s = Settings;
        Toggle(p, "DamageNumbers", "DAMAGE NUMBERS", 0, 0, () => s.DamageNumbers, v => s.DamageNumbers = v);
        Toggle(p, "ScreenShake", "SCREEN SHAKE", 0, 1, () => s.ScreenShake, v => s.ScreenShake = v);
        Toggle(p, "ReducedFlashes", "REDUCED FLASHES", 0, 2, () => s.ReducedFlashes, v => s.ReducedFlashes = v);
        Toggle(p, "HighContrast", "HIGH CONTRAST", 1, 0, () => s.HighContrast, v => s.HighContrast = v);
        Toggle(p, "ColourBlind", "COLOUR CUES", 1, 1, () => s.ColourBlindCues, v => s.ColourBlindCues = v);
        Toggle(p, "FocusPause", "PAUSE ON FOCUS LOSS", 1, 2, () => s.PauseOnFocusLoss, v => s.PauseOnFocusLoss = v);
    }

    // ---- showing --------------------------------------------------------------------------------------------------

    public override void InitUI()
    {
        // Stopping first keeps a single subscription, since Fill can run InitUI again while the
        // popup is still shown.
        World.Events.StopListening(Constant.ON_SOUND_SETTING_CHANGE, _refreshAll);
        World.Events.StartListening(Constant.ON_SOUND_SETTING_CHANGE, _refreshAll);
        // The captures are cleared before ShowPage, whose Refresh would otherwise draw a row as
        // still waiting for a press.
        CapturingKey = null;
        CapturingPad = null;
        status.Text = "";
        confirmLayer.SetActive(false);
        ShowPage(CurrentPage);
    }

    public void ShowPage(Page page)
    {
        CurrentPage = page;
        foreach (var kv in pages) kv.Value.SetActive(kv.Key == page);
        foreach (var kv in tabs) kv.Value.SpriteId = kv.Key == page ? UiSprites.ButtonPrimary : UiSprites.Button;
        Refresh();
    }

    /// <summary>Every label from the settings as they are now.</summary>
    public void Refresh()
    {
        var s = Settings;
        IconMusicOff.SetActive(!s.MusicOn);
        IconSoundOff.SetActive(!s.SoundOn);
        IconVibrationOff.SetActive(!s.VibrateOn);
        // Rows on hidden pages are redrawn too, so a change that touches several pages leaves no
        // stale caption behind.
        foreach (var r in _refresh) r();
    }

    // A value moved while dragging: heard and seen at once, saved on release.
    private void Live()
    {
        // Runs for every slider move, including ones that have nothing to do with sound. The
        // setting is already written in memory; only SaveAndTell is left for the release.
        Sound.ApplyVolumes();
        Refresh();
    }

    /// <summary>
    /// The common end of a finished change. Callers write the new value first, then this saves and
    /// announces it, applies the volumes and redraws every row.
    /// </summary>
    private void Changed()
    {
        SettingsStore.SaveAndTell();
        Sound.ApplyVolumes();
        Refresh();
    }

    // ---- rebinding ----------------------------------------------------------------------------------------------

    public void StartCapture(KeyAction action) => Begin(action, null, $"Press a key for {InputNames.Label(action)}. Escape cancels.");

    public void StartCapture(PadAction action) => Begin(null, action, $"Press a pad button for {InputNames.Label(action)}. Escape cancels.");

    /// <summary>
    /// Callers pass one action and null for the other, so starting a key capture drops a waiting
    /// pad capture and the reverse. Refresh then turns the chosen row's caption into its prompt.
    /// </summary>
    private void Begin(KeyAction? key, PadAction? pad, string prompt)
    {
        CapturingKey = key;
        CapturingPad = pad;
        _captureFrame = World.Time.FrameCount;
        status.Text = prompt;
        Refresh();
    }

    public bool IsCapturing => CapturingKey != null || CapturingPad != null;

    /// <summary>The key a rebinding waits for (the window passes what was pressed; tests call it directly).</summary>
    public RebindResult? TakeKey(string key)
    {
        // Without a waiting key capture the press is ignored and the result is null. Otherwise the
        // capture is cleared before Finish redraws, so the row shows its binding again and not the
        // prompt. One press ends the capture whatever the outcome; another try needs the row
        // button again.
        if (CapturingKey is not { } a) return null;
        CapturingKey = null;
        var r = Settings.Bindings.Rebind(a, 0, key);
        Finish(r);
        return r;
    }

    public RebindResult? TakePadButton(string button)
    {
        // Works as TakeKey does, for the pad: null when no pad action waits, and the capture is
        // cleared before the redraw.
        if (CapturingPad is not { } a) return null;
        CapturingPad = null;
        var r = Settings.Bindings.Rebind(a, button);
        Finish(r);
        return r;
    }

    /// <summary>
    /// Only Bound and Swapped lead to a save; for other outcomes the message is shown and the rows
    /// redrawn. UIBase has a private Finish of its own, which this does not replace.
    /// </summary>
    private void Finish(RebindResult r)
    {
        status.Text = r.Message;
        if (r.Outcome is RebindOutcome.Bound or RebindOutcome.Swapped) Changed();
        else Refresh();
    }

    public void CancelCapture()
    {
        // The bindings were not touched while waiting, so clearing both captures and redrawing is
        // enough and nothing is saved.
        CapturingKey = null;
        CapturingPad = null;
        status.Text = "Unchanged.";
        Refresh();
    }

    public void ResetControls()
    {
        // Resets only the bindings object; the dead zone and mouse steering rows on the same page
        // are not written here. Changed then saves the result.
        Settings.Bindings.Reset();
        status.Text = "Keys and pad buttons are back to their defaults.";
        Changed();
    }

    /// <summary>
    /// UIBase.Update calls this each frame while the popup is shown. A key capture reads only keys
    /// and a pad capture only pad buttons, so cancelling a pad capture from the keyboard goes
    /// through Back.
    /// </summary>
    protected override void OnScreenUpdate()
    {
        if (!IsCapturing || World.Time.FrameCount <= _captureFrame) return;
        var input = World.Input;
        // The key that opened the capture was this frame's; the next one pressed is taken.
        if (CapturingKey != null && input.PressedKey.Length > 0)
        {
            // Escape cancels, unless Back itself is being bound (then Escape is simply taken).
            if (input.PressedKey == "Escape" && CapturingKey != KeyAction.Back) CancelCapture();
            else TakeKey(input.PressedKey);
        }
        else if (CapturingPad != null && input.PressedPadButton.Length > 0) TakePadButton(input.PressedPadButton);
    }

    // ---- reset all ----------------------------------------------------------------------------------------------

    public bool IsConfirmOpen => confirmLayer.ActiveSelf;

    public void AskResetAll()
    {
        confirmLayer.SetActive(true);
        // Setup creates blockPanel after this layer and Show moves it to the end, so the layer has
        // to be raised again at each opening to lie on top.
        confirmLayer.SetAsLastSibling();
    }

    public void CloseConfirm() => confirmLayer.SetActive(false);

    /// <summary>
    /// Does not go through Changed: ResetAll handles the stored settings, and the volumes and
    /// captions are then brought in line here.
    /// </summary>
    public void ConfirmResetAll()
    {
        confirmLayer.SetActive(false);
        SettingsStore.ResetAll();
        Sound.ApplyVolumes();
        status.Text = "Every setting is back to its default.";
        Refresh();
    }

    /// <summary>The back key cancels a capture or the confirmation first, then closes.</summary>
    public override void Back()
    {
        if (IsCapturing) CancelCapture();
        else if (IsConfirmOpen) CloseConfirm();
        else base.Back();
    }

    /// <summary>
    /// Runs when the node is switched off at the end of a hide. Unsubscribing keeps a hidden popup
    /// from redrawing on sound changes, and clearing the captures leaves none waiting. The base
    /// call must stay, as it switches Root off.
    /// </summary>
    protected override void OnDisable()
    {
        World.Events.StopListening(Constant.ON_SOUND_SETTING_CHANGE, _refreshAll);
        CapturingKey = null;
        CapturingPad = null;
        base.OnDisable();
    }
}
