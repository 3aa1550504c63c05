/*
 * Checks the player's settings from the stored record to their effect in play: saving and
 * reloading, repair of bad values, key rebinding, the settings popup, and the switches for sound,
 * flashes, shake, pausing and damage numbers. Most tests boot a session, often over a store they
 * keep hold of; booting again over that store shows what was really persisted. Records with odd
 * contents are staged by writing JSON under Key before the boot. Input is fed to the session's Ui
 * and Input objects, and frames or seconds must then be run for polled input and animations to
 * take effect.
 */
using System.Numerics;
using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Json;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Arena;
using Gearstorm.Game.Core;
using Gearstorm.Game.Presentation;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Settings;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Settings;

public class SettingsTests
{
    /// <summary>
    /// The store entry that holds the settings record. Tests read it to see what was saved, and
    /// overwrite or delete it to stage a damaged or missing record.
    /// </summary>
    private static string Key => StoreKeys.Default.SettingsData;

    private static PlayerSettings SettingsOf(GameSession s) => s.Get<PlayerSettings>();
    private static UIManager Ui(GameSession s) => s.Get<UIManager>();

    [Fact]
    public void Every_setting_survives_a_reload()
    {
        // Through the settings file on disk, as the window keeps it.
        var dataDir = GameFixture.NewDataDir();
        // The second boot below uses the same directory and the same second argument, so it opens
        // what this store wrote.
        var store = new FileSettingsStore(dataDir, "settings-test-key", log: TextWriter.Null);
        var a = GameFixture.Boot(store: store);
        var s = SettingsOf(a);
        // Every value away from its default.
        s.MusicOn = false; s.SoundOn = false; s.VibrateOn = false;
        // These numbers already fit the steps and ranges applied on loading. A value such as 42
        // would come back as 40 and make the comparison fail for the wrong reason.
        s.MasterVolume = 55; s.MusicVolume = 35; s.EffectsVolume = 15;
        s.Fullscreen = true; s.VSync = false; s.FrameCap = 144; s.FpsOverlay = true; s.UiScale = 150;
        s.Bindings.Rebind(KeyAction.SteerUp, 0, "I");
        s.Bindings.Rebind(PadAction.Confirm, "RightFaceLeft");
        s.StickDeadZone = 35; s.MouseSteer = false;
        s.DamageNumbers = false; s.ScreenShake = false; s.ReducedFlashes = true;
        s.HighContrast = true; s.ColourBlindCues = true; s.PauseOnFocusLoss = false;
        var store1 = a.Get<SettingsStore>();
        store1.Save();
        string saved = JsonConventions.Serialize(store1.ToRecord());
        // Guards the test itself: if the assignments above had no effect, the reload would compare
        // defaults with defaults and pass.
        Assert.DoesNotContain(saved, JsonConventions.Serialize(new SettingsRecord()));

        // A new store object over the same directory, so the values can come from nowhere but the
        // disk.
        var b = GameFixture.Boot(store: new FileSettingsStore(dataDir, "settings-test-key", log: TextWriter.Null));
        var again = b.Get<SettingsStore>();
        // Comparing whole records covers a newly added field as well, provided it is also moved
        // off its default above.
        Assert.Equal(saved, JsonConventions.Serialize(again.ToRecord()));
        Assert.Equal("I / UP", again.Settings.Bindings.Describe(KeyAction.SteerUp));
        // The player record keeps its mirror of the three switches.
        var p = b.Get<Player>().playerData;
        // The three flags are joined with or, so the check holds only when all of them are off.
        Assert.False(p.musicSetting || p.soundSetting || p.vibrateSetting);
        Assert.Null(again.Warning);
    }

    [Fact]
    public void An_existing_player_keeps_the_sound_choices_of_the_player_record()
    {
        var store = new MemorySettingsStore();
        var first = GameFixture.Boot(store: store);
        var record = first.Get<Player>().playerData;
        // Music and vibration go off while sound stays on, so a mix-up between the three during
        // migration would be seen.
        record.musicSetting = false;
        record.vibrateSetting = false;
        record.Save();
        // Removed after the player record is saved, which leaves a save that has the old switches
        // but no settings record.
        store.DeleteKey(Key);

        // A build with the settings record meets a save without one.
        var next = GameFixture.Boot(store: store);
        var settings = next.Get<SettingsStore>();
        Assert.True(settings.Migrated);
        Assert.False(settings.Settings.MusicOn);
        Assert.True(settings.Settings.SoundOn);
        Assert.False(settings.Settings.VibrateOn);
        // The sound manager is asked as well, since a migrated value that stays in the settings
        // object would still let the music play.
        Assert.False(next.Get<SoundManager>().MusicOn);

        // Toggling through the player goes by way of the settings: it updates the mirror in the
        // player record and also writes the settings record that was missing.
        next.Get<Player>().ToggleMusicSetting();
        Assert.True(next.Get<Player>().playerData.musicSetting);
        Assert.True(store.HasKey(Key));
    }

    [Fact]
    public void Opening_and_closing_the_settings_popup_several_times_still_flips_music_with_one_press()
    {
        var s = GameFixture.Boot();
        var ui = Ui(s);
        int told = 0;
        // Counts change notices. This is what exposes handlers added again on each opening: after
        // five openings, five toggles would leave the music flipped just as one does, but the
        // count would be 5.
        s.World.Events.StartListening(Constant.ON_SOUND_SETTING_CHANGE, () => told++);
        bool music = SettingsOf(s).MusicOn;
        for (int i = 0; i < 4; i++)
        {
            ui.uiHome.btnSettings.Click();
            // Gives the popup's opening or closing time to finish before its state is checked.
            s.Seconds(0.3f);
            Assert.True(ui.uIHomeSetting.IsActive);
            ui.uIHomeSetting.btnClose.Click();
            s.Seconds(0.3f);
            Assert.False(ui.uIHomeSetting.IsActive);
        }
        ui.uiHome.btnSettings.Click();
        s.Seconds(0.3f);
        ui.uIHomeSetting.btnMusic.Click();
        Assert.Equal(!music, SettingsOf(s).MusicOn);
        Assert.Equal(1, told);
        // The off icon shows when music is off, so after one flip its visibility equals the old
        // value of the switch.
        Assert.Equal(music, ui.uIHomeSetting.IconMusicOff.ActiveSelf);
        ui.uIHomeSetting.btnSound.Click();
        ui.uIHomeSetting.btnVibration.Click();
        Assert.Equal(3, told);
        Assert.False(SettingsOf(s).SoundOn || SettingsOf(s).VibrateOn);
    }

    [Fact]
    public void The_popup_opens_over_the_pause_menu_and_keeps_the_run_still()
    {
        var s = GameFixture.Boot().StartRun();
        s.Frames(2);
        var ui = Ui(s);
        ui.PauseGame();
        // The pause menu needs this time to open before its settings button is pressed; the wait
        // also shows that interface time runs while the run's time scale is 0.
        s.Seconds(0.3f);
        ui.uIPauseInGame.btnSettings.Click();
        s.Seconds(0.3f);
        Assert.True(ui.uIHomeSetting.IsActive);
        // Back acts on the topmost screen, so the popup must be on top for the next step to close
        // it and leave the pause menu alone.
        Assert.Same(ui.uIHomeSetting, ui.TopScreen());
        Assert.Equal(0f, s.World.Time.TimeScale);
        // Back closes the settings; the pause menu is still there, and the run still paused.
        ui.OnBack();
        s.Seconds(0.4f);
        Assert.False(ui.uIHomeSetting.IsActive);
        Assert.True(ui.uIPauseInGame.IsActive);
        // Closing the popup must not restore the time scale, because the pause menu beneath it
        // still holds the run.
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.Equal(GameState.Pause, s.Get<GameplayManager>().State);
        Assert.Contains("STEER W / UP", ui.uIPauseInGame.textBindings.Text);
    }

    [Theory]
    // master, music, effects, music on, sound on -> music gain, effects gain
    [InlineData(100, 100, 100, true, true, 1f, 1f)]
    [InlineData(50, 80, 100, true, true, 0.4f, 0.5f)]
    [InlineData(50, 80, 60, false, true, 0f, 0.3f)]
    [InlineData(0, 100, 100, true, true, 0f, 0f)]
    [InlineData(100, 40, 20, true, false, 0.4f, 0f)]
    public void Volume_is_master_times_channel_and_a_switch_mutes_it(int master, int music, int effects, bool musicOn, bool soundOn,
        float musicGain, float effectsGain)
    {
        // Percentages are multiplied as fractions: master 50 and music 80 give 0.5 × 0.8 = 0.4.
        // With music off the gain is 0 whatever the sliders say, while effects at 60 still give
        // 0.5 × 0.6 = 0.3.
        var s = new PlayerSettings { MasterVolume = master, MusicVolume = music, EffectsVolume = effects, MusicOn = musicOn, SoundOn = soundOn };
        Assert.Equal(musicGain, s.MusicGain, 4);
        Assert.Equal(effectsGain, s.EffectsGain, 4);
    }

    [Fact]
    public void The_music_plays_at_master_times_music_and_muting_keeps_the_slider()
    {
        var f = new Presentation.PresentationFixture();
        var settings = f.Get<SettingsStore>();
        var s = settings.Settings;
        s.MasterVolume = 50;
        s.MusicVolume = 80;
        // Writing the volumes on the settings object does not by itself reach music that is
        // already playing, so they are applied by hand here. The toggles below need no such call.
        f.Sound.ApplyVolumes();
        Assert.Equal(0.4f, f.Sound.music_1.EffectiveVolume, 4);

        settings.ToggleMusic();
        Assert.Equal(0f, f.Sound.music_1.EffectiveVolume);
        // Muting works through the switch and leaves the slider value alone, which is how the
        // second toggle can bring back the same 0.4.
        Assert.Equal(80, s.MusicVolume);
        settings.ToggleMusic();
        Assert.Equal(0.4f, f.Sound.music_1.EffectiveVolume, 4);

        s.EffectsVolume = 60;
        // No ApplyVolumes follows the change to the effects volume: a new sound takes its gain
        // when it starts, here 0.5 × 0.6 = 0.3.
        f.Sound.PlaySoundFx("shot_gun");
        var src = f.Pool.poolingDict[TemplateKeys.AudioSource].activeList.OfType<AudioSourcePoolingObj>().Single();
        Assert.Equal(0.3f, src.audioSource.EffectiveVolume, 4);
    }

    [Fact]
    public void A_slider_steps_by_five_within_its_range_and_saves()
    {
        var s = GameFixture.Boot();
        var ui = Ui(s);
        ui.OpenHomeSetting();
        s.Seconds(0.3f);
        // The buttons are found by object name within the page, so renaming them in the popup
        // breaks this lookup.
        var page = ui.uIHomeSetting.pages[UIHomeSetting.Page.Audio];
        var down = (Engine.UI.UiButton)page.Find("MasterDown")!;
        var up = (Engine.UI.UiButton)page.Find("MasterUp")!;
        down.Click();
        down.Click();
        Assert.Equal(90, SettingsOf(s).MasterVolume);
        // From 90 the three presses give 95, 100 and 100; the last one is held at the top of the
        // range.
        up.Click(); up.Click(); up.Click();
        Assert.Equal(100, SettingsOf(s).MasterVolume);
        // No save is called in this test, so the button press itself has to write the record.
        Assert.Contains("\"masterVolume\":100", s.Store.GetString(Key));
        Assert.Equal("MASTER  100", ((Engine.UI.UiText)page.Find("MasterLabel")!).Text);
    }

    [Fact]
    public void Rebinding_swaps_a_taken_key_refuses_to_strand_an_action_and_resets()
    {
        // A bare bindings object is enough here; the rules for taking and swapping keys need no
        // session.
        var b = new InputBindings();
        var r = b.Rebind(KeyAction.SteerUp, 0, "I");
        Assert.Equal(RebindOutcome.Bound, r.Outcome);
        Assert.Equal("I / UP", b.Describe(KeyAction.SteerUp));

        // S belongs to steer down: it moves over and steer down takes the key it replaced.
        r = b.Rebind(KeyAction.SteerUp, 0, "S");
        Assert.Equal(RebindOutcome.Swapped, r.Outcome);
        Assert.Equal("STEER DOWN", r.Other);
        Assert.Equal("S", b.Key(KeyAction.SteerUp, 0));
        Assert.Equal("I", b.Key(KeyAction.SteerDown, 0));
        Assert.Contains("S moved from STEER DOWN, which now uses I", r.Message);

        // Previous button has no key; taking F3 would leave the overlay with none: refused, nothing moves.
        r = b.Rebind(KeyAction.FocusPrevious, 0, "F3");
        // A swap would hand the overlay the empty slot of previous button. Since that leaves an
        // action without a key, the request is refused and both slots stay as they were.
        Assert.Equal(RebindOutcome.Refused, r.Outcome);
        Assert.Equal("F3", b.Key(KeyAction.Overlay, 0));
        Assert.Equal("", b.Key(KeyAction.FocusPrevious, 0));
        // A key of the action's own second slot just changes places.
        r = b.Rebind(KeyAction.SteerLeft, 0, "Left");
        // Bound and not Swapped, because no other action loses a key: A and Left trade slots
        // within steer left.
        Assert.Equal(RebindOutcome.Bound, r.Outcome);
        Assert.Equal("LEFT / A", b.Describe(KeyAction.SteerLeft));
        Assert.Equal(RebindOutcome.Refused, b.Rebind(KeyAction.Confirm, 0, "NotAKey").Outcome);

        // Pad buttons swap the same way.
        r = b.Rebind(PadAction.Confirm, "RightFaceRight");
        Assert.Equal(RebindOutcome.Swapped, r.Outcome);
        Assert.Equal("RightFaceDown", b.Button(PadAction.Back));

        b.Reset();
        // Walks the full lists of actions and slots, so an action added later is checked against
        // its default without a change here.
        foreach (var a in InputBindings.KeyActions)
            for (int slot = 0; slot < InputBindings.KeySlots; slot++)
                Assert.Equal(InputBindings.DefaultKey(a, slot), b.Key(a, slot));
        foreach (var a in InputBindings.PadActions) Assert.Equal(InputBindings.DefaultButton(a), b.Button(a));
    }

    [Fact]
    public void The_screen_takes_the_next_key_pressed_and_escape_cancels()
    {
        var s = GameFixture.Boot();
        var screen = Ui(s).uIHomeSetting;
        Ui(s).OpenHomeSetting();
        s.Seconds(0.3f);
        screen.ShowPage(UIHomeSetting.Page.Keys);
        // Enter on the focused button starts the capture; that press's key is not taken.
        s.World.Ui.SetFocus(screen.keyButtons[KeyAction.SteerUp]);
        s.World.Ui.KeyDown(Engine.UI.UiKey.Confirm);
        s.World.Input.PressedKey = "Enter";
        s.Frames(1);
        s.World.Ui.KeyUp(Engine.UI.UiKey.Confirm);
        s.World.Input.PressedKey = "";
        s.Frames(1);
        Assert.True(screen.IsCapturing);
        // PressedKey keeps its value until the test clears it, so it is set for one frame and then
        // emptied, like a key tapped once.
        s.World.Input.PressedKey = "I";
        s.Frames(1);
        s.World.Input.PressedKey = "";
        Assert.False(screen.IsCapturing);
        Assert.Equal("I", SettingsOf(s).Bindings.Key(KeyAction.SteerUp, 0));
        Assert.Equal("I / UP", UiKit.Label(screen.keyButtons[KeyAction.SteerUp]));
        Assert.Contains("\"SteerUp\":[\"I\",\"Up\"]", s.Store.GetString(Key));

        screen.keyButtons[KeyAction.SteerDown].Click();
        s.Frames(1);
        // Escape is also the default key for back. During a capture it ends the capture and keeps
        // S, and it must not close the popup as well.
        s.World.Input.PressedKey = "Escape";
        s.Frames(1);
        s.World.Input.PressedKey = "";
        Assert.False(screen.IsCapturing);
        Assert.Equal("S", SettingsOf(s).Bindings.Key(KeyAction.SteerDown, 0));
        Assert.True(screen.IsActive);
    }

    [Theory]
    // a stored name that is no key, and one another action already holds, fall back to the slot's default
    [InlineData("[\"Banana\",\"Up\"]", "W", "Up", "D")]
    [InlineData("[\"I\"]", "I", "Up", "D")]
    [InlineData("[null,\"K\"]", "", "K", "D")]
    // D stored twice: the first action read keeps it, steer right (whose default it is) is left its arrow
    [InlineData("[\"D\",\"Up\"]", "D", "Up", "")]
    public void A_stored_binding_that_is_no_key_falls_back_to_the_default(string steerUp, string main, string second, string right)
    {
        var store = new MemorySettingsStore();
        // Steer right is stored with its own defaults, so it loses its main key only when steer up
        // has claimed D first. The unknown pad button is the same for all cases.
        store.SetString(Key, "{\"version\":1,\"keys\":{\"SteerUp\":" + steerUp + ",\"SteerRight\":[\"D\",\"Right\"]},\"pad\":{\"Confirm\":\"Nope\"}}");
        var s = GameFixture.Boot(store: store);
        var b = SettingsOf(s).Bindings;
        // A missing second entry takes the slot's default, as in ["I"], which yields Up. A stored
        // null is different: it stands for a slot left empty on purpose and stays empty.
        Assert.Equal(main, b.Key(KeyAction.SteerUp, 0));
        Assert.Equal(second, b.Key(KeyAction.SteerUp, 1));
        // With D held by steer up, the stored key and the default of this slot are one and the
        // same and already taken, so the slot is left empty instead of sharing a key.
        Assert.Equal(right, b.Key(KeyAction.SteerRight, 0));
        Assert.Equal("Right", b.Key(KeyAction.SteerRight, 1));
        Assert.Equal("RightFaceDown", b.Button(PadAction.Confirm));
        // Repairing single names raises no warning; that is kept for a record that cannot be read
        // as a whole.
        Assert.Null(s.Get<SettingsStore>().Warning);
    }

    /// <summary>
    /// Values are not just cut to a range. A volume is also brought to a step of five (42 becomes
    /// 40), and a frame cap to one on offer (75 becomes 60), while a negative cap becomes 0.
    /// </summary>
    [Theory]
    [InlineData("masterVolume", "250", 100)]
    [InlineData("masterVolume", "-5", 0)]
    [InlineData("musicVolume", "42", 40)]
    [InlineData("uiScale", "500", 200)]
    [InlineData("uiScale", "20", 100)]
    [InlineData("frameCap", "75", 60)]
    [InlineData("frameCap", "-1", 0)]
    [InlineData("stickDeadZone", "0", 5)]
    [InlineData("stickDeadZone", "99", 60)]
    public void A_stored_value_out_of_range_is_clamped(string field, string stored, int expected)
    {
        var store = new MemorySettingsStore();
        store.SetString(Key, "{\"version\":1,\"" + field + "\":" + stored + "}");
        var s = GameFixture.Boot(store: store);
        var record = s.Get<SettingsStore>().ToRecord();
        // The last arm takes any other name as the dead zone, so a case for a new field needs an
        // arm of its own or it would check the wrong value.
        int value = field switch
        {
            "masterVolume" => record.masterVolume,
            "musicVolume" => record.musicVolume,
            "uiScale" => record.uiScale,
            "frameCap" => record.frameCap,
            _ => record.stickDeadZone,
        };
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Unreadable_settings_are_kept_aside_the_defaults_used_and_the_player_told_once()
    {
        var store = new MemorySettingsStore();
        var first = GameFixture.Boot(store: store);
        first.Get<Player>().playerData.AddCoin(123);
        // The closing brace is missing, so the record fails as a whole, unlike the cases above
        // where one field is repaired.
        store.SetString(Key, "{\"version\":1,\"masterVolume\":\"loud\"");
        // Kept in a variable because the data directory is needed below to look for the copy set
        // aside.
        var options = GameFixture.Options();
        var s = GameFixture.Boot(options, store: store);
        var settings = s.Get<SettingsStore>();
        Assert.Equal(SettingsStore.UnreadableNotice, settings.Warning);
        Assert.Equal(100, settings.Settings.MasterVolume);
        // Exactly one copy is expected, so the damaged text is preserved without being written
        // twice.
        Assert.Single(Directory.GetFiles(options.DataDir, "*.unreadable-*.json"));
        var notice = Ui(s).textNotice;
        Assert.Equal(SettingsStore.UnreadableNotice, notice.text.Text);
        // The rest of the save is untouched.
        Assert.Equal(123, s.Get<Player>().playerData.currentCoin);
        // Written fresh at the next change, and read cleanly after.
        settings.ToggleSound();
        Assert.Null(GameFixture.Boot(store: store).Get<SettingsStore>().Warning);
    }

    [Fact]
    public void Reset_all_asks_first_then_brings_every_default_back()
    {
        var s = GameFixture.Boot();
        var screen = Ui(s).uIHomeSetting;
        var settings = SettingsOf(s);
        // One number, one binding and one switch are changed, as these are stored in different
        // forms and each must be reset.
        settings.MasterVolume = 10;
        settings.Bindings.Rebind(KeyAction.Back, 0, "P");
        settings.DamageNumbers = false;
        Ui(s).OpenHomeSetting();
        s.Seconds(0.3f);
        screen.btnResetAll.Click();
        Assert.True(screen.IsConfirmOpen);
        // Still 10 after the first press and again after cancelling, so nothing is touched until
        // the confirm button is used.
        Assert.Equal(10, settings.MasterVolume);
        screen.btnCancelReset.Click();
        Assert.False(screen.IsConfirmOpen);
        Assert.Equal(10, settings.MasterVolume);

        screen.btnResetAll.Click();
        screen.btnConfirmReset.Click();
        // The expected text comes from a throwaway store around untouched settings, and it is
        // compared with what is in the session's store. Reset therefore has to save, not just
        // change the live values.
        Assert.Equal(JsonConventions.Serialize(new SettingsStore(new PlayerSettings(), new MemorySettingsStore(), StoreKeys.Default,
            new SaveStatus("-"), new DevLog(), s.World.Events).ToRecord()), s.Store.GetString(Key));
        Assert.Equal("Escape", settings.Bindings.Key(KeyAction.Back, 0));
    }

    [Theory]
    // the flash paths the switch governs: the full-screen flash (bomb, revival), the display's white panel, an
    // enemy's hit flash, the vehicle's red hit tint (its green channel: the paler, the softer)
    [InlineData(false, 1f, 1f, 1f, 70)]
    [InlineData(true, 0.2f, 0.2f, 0.35f, 170)]
    public void Reduced_flashes_tones_down_every_flash(bool reduced, float screenPeak, float panelPeak, float hitAlpha, int tintGreen)
    {
        var s = GameFixture.Boot().StartRun();
        s.Frames(2);
        SettingsOf(s).ReducedFlashes = reduced;
        var ui = Ui(s);
        ui.FlashScreen();
        float screenMax = 0, panelMax = 0;
        // The flashes fade over several frames, so the highest value seen in 30 frames is used
        // instead of one sample that could miss the peak.
        for (int i = 0; i < 30; i++)
        {
            s.Frames(1);
            screenMax = MathF.Max(screenMax, ui.flashImage.CanvasGroup.Alpha);
            panelMax = MathF.Max(panelMax, ui.uIInGame.panelWhiteFlash.CanvasGroup.Alpha);
        }
        // Sampled once a frame, so a little under the exact peak.
        Assert.InRange(screenMax, screenPeak - 0.05f, screenPeak + 1e-3f);
        Assert.InRange(panelMax, panelPeak - 0.05f, panelPeak + 1e-3f);

        var enemy = s.Get<EnemySpawner>().SpawnEnemy("rust_mite", s.Get<Player>().Transform.Position + new Vector2(6, 0), 1, 1, 1, 1, 1)!;
        // A hit of 0.01 is enough to light the hit sprite, which is read straight away with no
        // frame run in between.
        enemy.TakeDamage(0.01f, 0, null, false, true);
        Assert.True(enemy.enemySpriteController.hitSpr.Enabled);
        Assert.Equal(hitAlpha, enemy.enemySpriteController.hitSpr.Alpha, 3);

        s.Get<Player>().TakeDamage(1, null);
        Assert.Equal(tintGreen, s.Get<CarController>().currentVisual!.iconCar.Color.G);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    // the autopilot's runs (benchmarks, smoke runs) play on: nothing would answer the pause
    [InlineData(true, true, false)]
    public void Losing_focus_pauses_a_run_when_the_switch_is_on(bool on, bool autoplay, bool paused)
    {
        // Kept by the test and handed to the session, so that focus changes can be reported from
        // outside as the window would do.
        var devices = new DeviceServices();
        var s = GameFixture.Boot(GameFixture.Options(autoplay: autoplay), devices).StartRun();
        s.Frames(2);
        SettingsOf(s).PauseOnFocusLoss = on;
        devices.Lifecycle.Report(false, false);
        s.Frames(1);
        Assert.Equal(paused, Ui(s).uIPauseInGame.IsActive);
        // Getting focus back changes nothing: a paused run waits for the player to resume it, and
        // an unpaused one plays on.
        devices.Lifecycle.Report(true, false);
        s.Frames(1);
        Assert.Equal(paused, Ui(s).uIPauseInGame.IsActive);
    }

    [Fact]
    public void Unplugging_a_pad_pauses_the_run_and_plugging_one_in_does_not()
    {
        var s = GameFixture.Boot().StartRun();
        s.Frames(2);
        s.World.Input.GamepadConnected = true;
        // The connected pad has to be seen for some frames first. The pause answers the change
        // from connected to disconnected, not the mere absence of a pad, or a player without one
        // could not play.
        s.Frames(2);
        Assert.False(Ui(s).uIPauseInGame.IsActive);
        s.World.Input.GamepadConnected = false;
        s.Frames(1);
        Assert.True(Ui(s).uIPauseInGame.IsActive);
    }

    [Fact]
    public void With_damage_numbers_off_no_hit_number_shows_but_heals_still_do()
    {
        // The autopilot plays the run, so hits keep happening during the ten seconds with no input
        // from the test.
        var s = GameFixture.Boot(GameFixture.Options(autoplay: true)).StartRun();
        SettingsOf(s).DamageNumbers = false;
        var pool = s.Get<ObjectPooler>();
        var enemy = s.Get<EnemySpawner>().SpawnEnemy("rust_mite", s.Get<Player>().Transform.Position + new Vector2(6, 0), 1, 1, 1, 1, 1)!;
        enemy.TakeDamage(3, 0, null, false, true);
        Assert.Equal(0, s.Live(TemplateKeys.TextDamage));
        // The highest count over the frames is kept, because a number could appear and vanish
        // again before a single check at the end.
        int most = 0;
        for (int i = 0; i < GameFixture.FramesIn(10); i++)
        {
            s.Frames(1);
            most = Math.Max(most, s.Live(TemplateKeys.TextDamage));
        }
        Assert.Equal(0, most);
        // The run did hit things: enemies died while no number showed.
        Assert.True(s.Get<GameplayManager>().CurrentKillCount > 0);
        // Heal texts come from the same pooled template as damage numbers, so the switch must act
        // on the damage call and not on the template.
        pool.ShowTextHeal(5, Vector2.Zero);
        Assert.Equal(1, s.Live(TemplateKeys.TextDamage));
    }

    [Fact]
    public void Each_pickup_carries_the_cue_of_its_picture()
    {
        var s = GameFixture.Boot().StartRun();
        var pool = s.Get<ObjectPooler>();
        var sprites = s.Get<SpriteManager>();
        // One cue per experience picture, the same tier boundaries as the pictures.
        var byPicture = new Dictionary<string, string>();
        // The values stand on both sides of the tier edges: 5 and 6, 10 and 11, 20 and 21. An edge
        // that differs between picture and cue gives one picture two cues and fails.
        foreach (int value in new[] { 1, 5, 6, 10, 11, 20, 21, 50 })
        {
            var gem = pool.SpawnExp(new Vector2(30, 30), value);
            string picture = sprites.GetSpriteExp(value);
            if (byPicture.TryGetValue(picture, out var cue)) Assert.Equal(cue, gem.icon.Cue);
            else byPicture[picture] = gem.icon.Cue;
        }
        // Consistent cues are not enough, since one shared cue would pass the loop; the four tiers
        // must also differ from each other.
        Assert.Equal(4, byPicture.Values.Distinct().Count());
        Assert.Equal("+", pool.SpawnItemIngame(new Vector2(30, 30), 1, EItemInGame.Heal).icon.Cue);
        // Distinct is applied before counting, so two rarities with the same cue would lower the
        // number.
        Assert.Equal(7, Enum.GetValues<ERarity>().Select(ColourCues.Rarity).Distinct().Count());
    }

    [Fact]
    public void The_controls_reminder_of_a_run_names_the_players_own_keys()
    {
        Assert.StartsWith("Drive with W A S D or UP LEFT DOWN RIGHT,", HudControlsHint.TextFor(new InputBindings()));
        var s = GameFixture.Boot();
        // Rebound before the run starts, so the reminder has to build its text from the current
        // bindings when it appears.
        SettingsOf(s).Bindings.Rebind(KeyAction.SteerUp, 0, "I");
        s.StartRun();
        s.Frames(2);
        var hint = Ui(s).uIInGame.controlsHint;
        Assert.True(hint.Showing);
        Assert.StartsWith("Drive with I A S D or UP LEFT DOWN RIGHT,", hint.Shown);

        // The tutorial's bubbles name keys through the same bindings.
        var b = SettingsOf(s).Bindings;
        b.Rebind(KeyAction.Back, 0, "P");
        // The words in braces are replaced from the bindings: P stands where Escape would be by
        // default, and an action with two keys lists both, as in ENTER / SPACE.
        Assert.Equal("Drive with I A S D or UP LEFT DOWN RIGHT. P pauses, ENTER / SPACE confirms, TAB moves.",
            b.FillKeys("Drive with {steer}. {back} pauses, {confirm} confirms, {next} moves."));
        // Tutorial texts must use the placeholders. A key name typed into a step would go stale
        // once the player rebinds it; the match is case-sensitive, so it looks for these exact
        // spellings.
        foreach (var step in s.Get<Gearstorm.Game.Content.GameContent>().Tutorial.steps)
            Assert.DoesNotMatch(@"\bW A S D\b|\bEscape\b|\bEnter\b|\bTab\b", step.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_screen_shake_switch_governs_the_camera_shake_of_a_hit(bool shake)
    {
        var s = GameFixture.Boot().StartRun();
        s.Frames(2);
        SettingsOf(s).ScreenShake = shake;
        s.Get<Player>().TakeDamage(5, null);
        // The shake needs a few frames to move the camera but must not have died away yet, so the
        // offset is read soon after the hit.
        s.Frames(3);
        Assert.Equal(shake, s.World.Camera.ShakeOffset != Vector2.Zero);
    }

    [Fact]
    public void Dragging_a_slider_applies_at_once_and_saves_with_a_sample_on_release()
    {
        var s = GameFixture.Boot();
        var ui = Ui(s);
        ui.OpenHomeSetting();
        s.Seconds(0.3f);
        var bar = ui.uIHomeSetting.pages[UIHomeSetting.Page.Audio].Find("MusicVolumeBar")!;
        var r = bar.ScreenRect;
        // Turns a fraction of the bar's width into a screen point at its middle height, so 0.25
        // should set the volume to 25.
        Vector2 At(float f) => new(r.X + r.Width * f, r.Y + r.Height / 2);
        var sound = s.Get<SoundManager>();
        s.World.Ui.PointerDown(0, At(0.25f));
        s.Frames(1);
        Assert.Equal(25, SettingsOf(s).MusicVolume);
        s.World.Ui.PointerMove(0, At(0.6f));
        s.Frames(1);
        Assert.Equal(60, SettingsOf(s).MusicVolume);
        // Heard while dragging, written when let go.
        Assert.Equal(0.6f, sound.music_1.EffectiveVolume, 3);
        // Saving waits for the release, which spares the store a write for each step of a drag.
        Assert.DoesNotContain("\"musicVolume\":60", s.Store.GetString(Key));
        s.World.Ui.PointerUp(0, At(0.6f));
        s.Frames(1);
        Assert.Contains("\"musicVolume\":60", s.Store.GetString(Key));

        // The effects slider plays its sample when let go.
        var effects = ui.uIHomeSetting.pages[UIHomeSetting.Page.Audio].Find("EffectsBar")!.ScreenRect;
        // Sounds noted earlier are cleared, so the sample found after the release must come from
        // this slider. The empty check in between shows that pressing alone stays silent.
        sound.playingSoundDic.Clear();
        s.World.Ui.PointerDown(0, new Vector2(effects.X + effects.Width / 2, effects.Y + effects.Height / 2));
        s.Frames(1);
        Assert.Empty(sound.playingSoundDic);
        s.World.Ui.PointerUp(0, new Vector2(effects.X + effects.Width / 2, effects.Y + effects.Height / 2));
        s.Frames(1);
        Assert.True(sound.playingSoundDic.ContainsKey(sound.buttonSfx));
    }
}
