/*
 * Shows a paused run's loadout, setting toggles and key bindings, and lets the player resume, open
 * the settings or give up. BuildUI creates the widgets and wires the buttons; InitUI needs those
 * widgets and fills them from the current skills and settings. The toggle buttons only write to
 * SettingsStore, while the off marks are redrawn by RefreshIcons on the ON_SOUND_SETTING_CHANGE
 * event. Giving up runs from OnHome through the confirmation to OnQuit, which raises a flag that
 * AfterHideAction reads once the screen has hidden.
 */
using System.Numerics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Settings;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Screens;

/// <summary>
/// The pause screen: the loadout, the sound/music/vibration toggles, the way to the settings, the player's own
/// keys and the give-up confirmation.
/// </summary>
public sealed class UIPauseInGame : UIBase
{
    public UIPauseSkillContent[] skillContents = null!;
    public UiImage IconSoundOff = null!, IconMusicOff = null!, IconVibrationOff = null!;
    public UiElement popupConfirm = null!;
    /// <summary>The confirmation's full-screen shade: modal, so nothing of the pause panel beneath takes a press or focus.</summary>
    public UiImage confirmLayer = null!;
    public UiAnimator popupConfirmAnim = null!;
    public UiButton btnSettings = null!;
    /// <summary>The player's own keys: steering, pause and confirm.</summary>
    public UiText textBindings = null!;
    public UiButton btnContinue = null!, btnHome = null!, btnSound = null!, btnMusic = null!, btnVibration = null!, btnConfirmQuit = null!, btnConfirmReturn = null!;
    /// <summary>
    /// Tells a hide that ends the run from one that resumes it: set by OnQuit, consumed by
    /// AfterHideAction.
    /// </summary>
    public bool giveUp;
    /// <summary>
    /// Held as one delegate so StopListening is given the same listener that StartListening
    /// registered.
    /// </summary>
    private readonly Action _refreshIcons;

    public UIPauseInGame()
    {
        ControlsTimeScale = true;
        IsGameplayUI = true;
        IsActiveBackButton = true;
        _refreshIcons = RefreshIcons;
    }

    protected override void BuildUI(UiElement root)
    {
        UiKit.Dim(root);
        var panel = UiKit.Panel(root, "Panel", UiAlign.Center, Vector2.Zero, new Vector2(640, 560));
        UiKit.Text(panel, "Title", "PAUSED", UiAlign.Top, new Vector2(0, 18), new Vector2(400, 56), 44f, color: UiColors.Title);

        skillContents = new UIPauseSkillContent[2];
        // The heading is picked by k but the skills by SlotType, so the order of the enum's first
        // two values matters here. Rows are 104 apart: headings at 84 and 188, slots at 110 and
        // 214, and the second row ends at 284, just above the toggles at 300.
        for (int k = 0; k < 2; k++)
        {
            var content = new UIPauseSkillContent { SlotType = (SlotType)k };
            UiKit.Text(panel, "Row" + k, k == 0 ? "WEAPONS" : "BOOSTS", UiAlign.TopLeft, new Vector2(40, 84 + k * 104), new Vector2(200, 24), 18f, UiAlign.Left, UiColors.Muted);
            var row = UiKit.Group(panel, "Slots" + k, UiAlign.TopLeft, new Vector2(40, 110 + k * 104), new Vector2(560, 70));
            for (int i = 0; i < Constant.MAX_SKILL_SLOT; i++) content.listSlot.Add(new UIPauseSkillSlot(Skills, row, i));
            skillContents[k] = content;
        }
        _slotTooltip = new SkillSlotTooltip(panel, Skills, Texts);

        btnSound = Toggle(panel, "Sound", "SOUND", -200, out IconSoundOff);
        // The handler leaves the icon alone; the mark follows the stored setting through
        // RefreshIcons, so it also keeps up with changes made elsewhere that raise the event.
        btnSound.AddListener(() => SettingsStore.ToggleSound());
        btnMusic = Toggle(panel, "Music", "MUSIC", 0, out IconMusicOff);
        btnMusic.AddListener(() => SettingsStore.ToggleMusic());
        btnVibration = Toggle(panel, "Vibration", "VIBRATE", 200, out IconVibrationOff);
        btnVibration.AddListener(() => SettingsStore.ToggleVibrate());
        btnSettings = UiKit.Button(panel, "Settings", "SETTINGS", UiAlign.Top, new Vector2(0, 372), new Vector2(240, 46), fontSize: 20f);
        btnSettings.AddListener(() => Manager.OpenSettingsFromPause());
        textBindings = UiKit.Text(panel, "Bindings", "", UiAlign.Top, new Vector2(0, 424), new Vector2(600, 26), 17f, color: UiColors.Muted);

        btnHome = UiKit.Button(panel, "Home", "GIVE UP", UiAlign.Bottom, new Vector2(-150, -30), new Vector2(240, 64));
        btnHome.AddListener(OnHome);
        btnContinue = UiKit.Button(panel, "Continue", "CONTINUE", UiAlign.Bottom, new Vector2(150, -30), new Vector2(240, 64), primary: true);
        // A plain Hide leaves giveUp false, so AfterHideAction does nothing more.
        btnContinue.AddListener(Hide);

        // Parented to the root rather than the panel, so it can stretch over the whole screen; the
        // confirmation box is its child, so switching this layer on or off takes the box with it.
        confirmLayer = UiKit.Image(root, "ConfirmShade", UiSprites.White, UiAlign.Center, Vector2.Zero, Vector2.Zero, UiColors.Dim);
        confirmLayer.Stretch();
        confirmLayer.RaycastTarget = true;
        confirmLayer.Modal = true;
        popupConfirm = UiKit.Panel(confirmLayer, "Confirm", UiAlign.Center, Vector2.Zero, new Vector2(520, 260));
        UiKit.Lines(popupConfirm, "Text", "Give up this run?\nCoins found so far are kept.", UiAlign.Top, new Vector2(0, 30), new Vector2(480, 100), 26f);
        btnConfirmReturn = UiKit.Button(popupConfirm, "Return", "KEEP PLAYING", UiAlign.Bottom, new Vector2(-120, -28), new Vector2(220, 60), primary: true, fontSize: 20f);
        btnConfirmReturn.AddListener(CloseConfirm);
        btnConfirmQuit = UiKit.Button(popupConfirm, "Quit", "GIVE UP", UiAlign.Bottom, new Vector2(120, -28), new Vector2(220, 60), fontSize: 20f);
        btnConfirmQuit.AddListener(OnQuit);
        // The confirmation has its own animator, so it opens and closes without replaying the
        // panel's animation.
        popupConfirmAnim = UiAnimator.CreateDefault();
        popupConfirm.Animator = popupConfirmAnim;
        confirmLayer.SetActive(false);

        UiAnim = UiAnimator.CreateDefault();
        panel.Animator = UiAnim;
    }

    /// <summary>
    /// Builds a toggle button with a thin bar across its label, 160 wide on a 180 wide button. The
    /// bar is handed back through offIcon so RefreshIcons can show it while the setting is off.
    /// </summary>
    private static UiButton Toggle(UiElement panel, string name, string label, float x, out UiImage offIcon)
    {
        var b = UiKit.Button(panel, name, label, UiAlign.Top, new Vector2(x, 300), new Vector2(180, 60), fontSize: 22f);
        offIcon = UiKit.Image(b, "Off", UiSprites.White, UiAlign.Center, Vector2.Zero, new Vector2(160, 6), UiColors.Bad);
        return b;
    }

    public override void InitUI()
    {
        RefreshIcons();
        var sc = Skills;
        foreach (var content in skillContents)
        {
            var codes = content.SlotType == SlotType.ActiveSkill ? sc.activeSkillList : sc.passiveSkillList;
            // Slots past the end of the skill list get null, which empties them: with two codes,
            // slots 0 and 1 are filled and the rest cleared of whatever an earlier showing left
            // there.
            for (int i = 0; i < content.listSlot.Count; i++) content.listSlot[i].Set(i < codes.Count ? codes[i] : null);
        }
        // The slots the tooltip follows, and what each holds, for as long as the screen shows.
        _slotFrames.Clear();
        _slotCodes.Clear();
        // Frame and code are added together, so the same index in both lists means the same slot.
        // This has to follow the Set calls above, which decide each slot's Code.
        foreach (var content in skillContents)
            foreach (var slot in content.listSlot) { _slotFrames.Add(slot.Frame); _slotCodes.Add(slot.Code); }
        // Removing before adding keeps a single registration even if InitUI runs again with no
        // OnDisable in between.
        World.Events.StopListening(Constant.ON_SOUND_SETTING_CHANGE, _refreshIcons);
        World.Events.StartListening(Constant.ON_SOUND_SETTING_CHANGE, _refreshIcons);
        giveUp = false;
        // OnQuit hides the screen with the confirmation still up, so it is put away here before
        // the next showing.
        confirmLayer.SetActive(false);
    }

    /// <summary>
    /// Runs from InitUI and from the settings event. Each mark is the inverse of its setting, and
    /// the bindings line is rebuilt too, so it matches the keys now in the settings.
    /// </summary>
    private void RefreshIcons()
    {
        var s = Settings;
        IconSoundOff.SetActive(!s.SoundOn);
        IconMusicOff.SetActive(!s.MusicOn);
        IconVibrationOff.SetActive(!s.VibrateOn);
        textBindings.Text = BindingsLine(s.Bindings);
    }

    /// <summary>"STEER W / UP, S / DOWN, A / LEFT, D / RIGHT   PAUSE ESC   CONFIRM ENTER / SPACE".</summary>
    public static string BindingsLine(InputBindings b) =>
        $"STEER {b.Describe(KeyAction.SteerUp)}, {b.Describe(KeyAction.SteerDown)}, " +
        $"{b.Describe(KeyAction.SteerLeft)}, {b.Describe(KeyAction.SteerRight)}   " +
        $"PAUSE {b.Describe(KeyAction.Back)}   CONFIRM {b.Describe(KeyAction.Confirm)}";

    /// <summary>
    /// Stays true while the closing animation plays, because the layer is switched off only when
    /// that animation ends.
    /// </summary>
    public bool IsConfirmOpen => confirmLayer.ActiveSelf;

    private SkillSlotTooltip _slotTooltip = null!;
    /// <summary>
    /// Parallel lists, refilled by InitUI and read on each screen update by the tooltip.
    /// </summary>
    private readonly List<UiButton> _slotFrames = new();
    private readonly List<string?> _slotCodes = new();

    public SkillSlotTooltip SlotTooltip => _slotTooltip;

    protected override void OnScreenUpdate() => _slotTooltip.Update(_slotFrames, _slotCodes);

    public void OnHome()
    {
        confirmLayer.SetActive(true);
        // Moved to the end of the root's children so it lies over the panel and whatever else was
        // added since.
        confirmLayer.SetAsLastSibling();
        popupConfirmAnim.Play(UiAnimator.Open);
    }

    /// <summary>KEEP PLAYING: back to the pause panel (the run stays paused).</summary>
    public void CloseConfirm()
    {
        if (!IsConfirmOpen) return;
        // The layer is switched off in the callback, not at once, or the closing animation would
        // never be seen.
        popupConfirmAnim.Play(UiAnimator.Close, () => confirmLayer.SetActive(false));
    }

    /// <summary>The back key answers the confirmation first, as KEEP PLAYING does.</summary>
    public override void Back()
    {
        if (IsConfirmOpen) CloseConfirm();
        else base.Back();
    }

    public void OnQuit()
    {
        // The flag must be up before Hide, since AfterHideAction looks at it when the hide
        // completes.
        giveUp = true;
        Hide();
    }

    protected override void AfterHideAction()
    {
        if (!giveUp) return;
        // Lowered before the end popup is asked for, so one confirmation ends the run only once.
        giveUp = false;
        Gameplay.ShowPopupEndGame(false);
    }

    protected override void OnDisable()
    {
        // Stops the hidden screen from redrawing on setting changes; InitUI registers it again.
        World.Events.StopListening(Constant.ON_SOUND_SETTING_CHANGE, _refreshIcons);
        base.OnDisable();
    }
}
