/*
 * Drives a booted game through its screens and popups at many window sizes and checks the layout
 * that results. Screens and Popups are lazy walks: each yields a screen while it is up, the test
 * inspects it, and the walk then closes it and goes on. Walk, Shown and Pressable pick out the
 * elements a player sees or can press, and AssertFits checks them against the window and each
 * other. Further tests hold text to a least size, keep the frame time overlay clear of the home
 * buttons, and check how the window size option is parsed.
 */
using Gearstorm.Engine.UI;
using Gearstorm.Game.Core;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Tests;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Desktop.Tests.Rendering;

public class SmallWindowTests
{
    /// <summary>The screens a player meets, each opened on top and given time to settle.</summary>
    private static IEnumerable<(string Name, UIBase Screen)> Screens(GameSession s)
    {
        // The caller's checks run between the yields, while the named screen is still open.
        // Enumerate this once and in order: collecting it into a list first would leave the
        // earlier screens closed by the time they are checked.
        var ui = s.Get<UIManager>();
        var gm = s.Get<GameplayManager>();
        s.Seconds(0.5f);
        yield return ("home", ui.uiHome);
        // The garage with a grid longer than its view, merge mode, both information panels, and the heroes.
        var eq = s.Get<Gearstorm.Game.Progression.EquipmentController>();
        // The 22 pieces cycle through three rarities: eight of the first and seven of each of the
        // others.
        for (int i = 0; i < 22; i++) eq.GetNewEquipByRarity((Gearstorm.Game.Progression.ERarity)(i % 3));
        eq.Equip(eq.lstOwned[^1]);
        var garage = ui.uISelectVehicle;
        ui.uiHome.OpenGarage();
        s.Seconds(0.5f);
        yield return ("garage", garage);
        garage.ToggleMerge();
        garage.PressGridSlot(0);
        yield return ("merge", garage);
        // Merge mode has to be off again before the information panel opens and before the slot is
        // pressed a second time.
        garage.ToggleMerge();
        garage.OpenInfo();
        yield return ("vehicle info", garage);
        garage.CloseInfo();
        // Outside merge mode the same press brings up the piece's popup instead of acting within
        // the garage.
        garage.PressGridSlot(0);
        s.Seconds(0.5f);
        yield return ("piece", ui.popupEquipmentInfo);
        ui.popupEquipmentInfo.Hide();
        garage.Hide();
        s.Seconds(0.5f);
        ui.uiHome.OpenHeroes();
        s.Seconds(0.5f);
        yield return ("heroes", ui.popupSelectHero);
        // Pointing at another hero changes the popup already open, so the same screen object is
        // yielded again under a second name.
        s.Get<Gearstorm.Game.Progression.HeroManager>().PointHero(Gearstorm.Game.Progression.EHeroNew.Hero_8);
        yield return ("locked hero", ui.popupSelectHero);
        ui.popupSelectHero.Hide();
        s.Seconds(0.5f);
        s.StartRun(GameType.Campaign);
        s.Seconds(0.5f);
        yield return ("display", ui.uIInGame);
        // This much experience is enough to bring up the skill choice in a run that has just
        // started.
        gm.AddExp(10f);
        s.Seconds(0.8f);
        yield return ("level-up", ui.uISelectSkill);
        // A skill has to be picked to leave the level-up screen before the game is paused.
        ui.uISelectSkill.slotItems[0].OnClick();
        s.Seconds(0.5f);
        ui.PauseGame();
        s.Seconds(0.5f);
        yield return ("pause", ui.uIPauseInGame);
        // The confirmation belongs to the pause screen, so that screen is yielded twice, and the
        // confirmation is closed before the screen is hidden.
        ui.uIPauseInGame.OnHome();
        s.Seconds(0.5f);
        yield return ("confirm", ui.uIPauseInGame);
        ui.uIPauseInGame.CloseConfirm();
        s.Seconds(0.5f);
        ui.uIPauseInGame.Hide();
        s.Seconds(0.5f);
        var p = s.Get<Player>();
        // Set before the death so that it leads to the revival offer; declining that offer then
        // leads to the lose popup.
        p.revivalCount = 1;
        p.PlayerDie();
        s.Seconds(1.6f);
        yield return ("revival", ui.uIDie);
        ui.uIDie.Decline();
        s.Seconds(0.8f);
        yield return ("lose", ui.uIPopupLose);
        ui.uIPopupLose.Hide();
        s.Seconds(0.5f);
        ui.ShowPopupWin();
        s.Seconds(0.8f);
        yield return ("win", ui.uIPopupWin);
    }

    // Scrolled out of a list's view counts as not shown.
    private static bool Shown(UiElement e) => e.ActiveInHierarchy && e.EffectiveAlpha > 0.01f && (!e.HasClip || Overlap(e.ScreenRect, e.ScreenClipRect));

    private static IEnumerable<UiElement> Walk(UiElement e)
    {
        // An inactive element ends its whole branch, so its children are not visited even if they
        // are active themselves. Otherwise a parent comes before its children.
        if (!e.ActiveSelf) yield break;
        yield return e;
        foreach (var c in e.Children)
            foreach (var d in Walk(c)) yield return d;
    }

    /// <summary>Buttons a press at their centre reaches (not under a dialog, a blocker or another screen).</summary>
    private static List<UiButton> Pressable(UiCanvas canvas, UIBase screen) =>
        Walk(screen.Root).OfType<UiButton>().Where(b =>
        {
            // State and visibility are tested first; the raycast then asks what really receives a
            // press at the button's centre.
            if (!b.IsInteractableInHierarchy || !Shown(b)) return false;
            // The hit may be a child, such as an image inside the button, so the search climbs
            // from it through its parents. It fails if it runs out of parents without meeting the
            // button, or if nothing was hit.
            for (var e = canvas.Raycast(b.ScreenRect.Center); e != null; e = e.Parent)
                if (e == b) return true;
            return false;
        }).ToList();

    /// <summary>
    /// Rectangles must intersect by more than half a pixel on both axes. If one ends at 100, a
    /// neighbour starting at 99.5 only touches it, while one starting at 99 overlaps. This absorbs
    /// rounding from interface scaling.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 576)]
    [InlineData(1200, 400)]
    [InlineData(800, 700)]
    [InlineData(640, 360)]
    [InlineData(1024, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Every_screen_fits_the_window_and_nothing_pressable_overlaps(int width, int height)
    {
        var s = GameFixture.Boot();
        // The size is applied before any screen opens, so each one is laid out for this window
        // from the start.
        DesktopApp.ApplyScreenSize(s.World, width, height);
        foreach (var (name, screen) in Screens(s))
        {
            AssertFits(s, width, height, name, screen);
            if (name == "home")
            {
                // AssertFits compares only buttons that can be pressed with each other. These home
                // buttons are also held clear of the chapter panel, whether or not they can be
                // pressed now.
                var home = (UiHome)screen;
                var panel = home.Root.Find("ChapterPanel")!;
                Assert.False(Overlap(home.btnPlay.ScreenRect, panel.ScreenRect), $"{width}x{height}: PLAY overlaps the chapter panel");
                foreach (var b in home.comingSoon.Append(home.btnEndless).Append(home.btnGarage).Append(home.btnHeroes).Concat(home.upgradeItems.Select(u => u.Button)))
                    Assert.False(Overlap(b.ScreenRect, panel.ScreenRect), $"{width}x{height}: {b.Name} overlaps the chapter panel");
            }
        }
    }

    private static void AssertFits(GameSession s, int width, int height, string name, UIBase screen)
    {
        var canvas = s.World.Ui;
        var window = new UiRect(0, 0, width, height);
        // A screen that is still closing counts as a failure, because the measurements below would
        // catch it on its way out.
        Assert.True(screen.IsActive && !screen.IsHiding, $"{name} is not up");
        var buttons = Pressable(canvas, screen);
        // A screen that holds input for a moment (the wheel turning) has nothing to press until it lets go.
        Assert.True(buttons.Count > 0 || screen.blockPanel.ActiveSelf, $"{width}x{height} {name}: nothing can be pressed");
        // Only buttons, non-empty texts and images that take presses are measured. The root itself
        // is skipped, as are images the size of the canvas, since backdrops may reach the window's
        // edges or beyond. Images that take no presses may stick out.
        var parts = Walk(screen.Root).Where(e => Shown(e) && e.Parent != screen.Root.Parent
            && (e is UiButton || e is UiText { Text.Length: > 0 } || (e is UiImage && e.RaycastTarget && e.CanvasRect.Size != canvas.CanvasSize)));
        foreach (var e in parts)
        {
            // Half a pixel of overshoot is allowed on each side, so at width 1280 a right edge of
            // 1280.5 passes.
            var r = e.ScreenRect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f,
                $"{width}x{height} {name}: {e.Name} at {r} leaves the window {window}");
        }
        // Starting j after i compares each pair once and never a button with itself.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].ScreenRect, buttons[j].ScreenRect),
                    $"{width}x{height} {name}: {buttons[i].Name} overlaps {buttons[j].Name}");
    }

    /// <summary>The shop and reward popups, each opened over home in the state a player meets it in.</summary>
    private static IEnumerable<(string Name, UIBase Screen)> Popups(GameSession s)
    {
        // As with Screens, the checks run between the yields, so each popup has to stay open until
        // the walk resumes.
        var ui = s.Get<UIManager>();
        s.Get<Gearstorm.Game.Services.PlatformServices>().rewardWithoutVideo = true;
        s.Seconds(0.5f);
        ui.OpenShop();
        s.Seconds(0.5f);
        yield return ("shop chests", ui.popupShop);
        ui.popupShop.ShowLowerSection();
        s.Seconds(0.8f);
        yield return ("shop coins", ui.popupShop);
        // On a newly booted session this purchase cannot be paid for, which brings up the popup
        // checked next.
        ui.popupShop.BuyCoinItem(2);
        s.Seconds(0.5f);
        yield return ("not enough", ui.popupShopCoin);
        ui.popupShopCoin.Hide();
        ui.popupShop.BuyChest(true);
        s.Get<Player>().AddSilverKey(1);
        ui.popupShop.BuyChest(true);
        s.Seconds(0.8f);
        yield return ("new piece", ui.popupGetEquipment);
        ui.popupGetEquipment.Hide();
        ui.popupShop.Hide();
        ui.OpenLuckyWheel();
        s.Seconds(0.5f);
        // One second in, the wheel is still turning and may hold input, the case in which
        // AssertFits accepts a screen with no pressable button. After four more seconds it is
        // checked at rest.
        ui.popupLuckyWheel.SpinFree();
        s.Seconds(1f);
        yield return ("wheel rolling", ui.popupLuckyWheel);
        s.Seconds(4f);
        yield return ("wheel", ui.popupLuckyWheel);
        ui.popupLuckyWheel.Hide();
        ui.OpenDailyLogin();
        s.Seconds(0.5f);
        yield return ("daily gift", ui.popupDailyLogin);
        ui.popupDailyLogin.Hide();
        ui.OpenChapterReward();
        s.Seconds(0.5f);
        yield return ("chapter reward", ui.popupChapterReward);
        ui.popupChapterReward.Next();
        s.Seconds(0.8f);
        yield return ("chapter reward slot 2", ui.popupChapterReward);
        // This opens over the chapter reward, which stays up beneath it; the upper popup is hidden
        // first.
        ui.ShowPopupUnlockSkill();
        s.Seconds(0.5f);
        ui.popupUnlockSkill.Select(5);
        yield return ("chapter skills", ui.popupUnlockSkill);
        ui.popupUnlockSkill.Hide();
        ui.popupChapterReward.Hide();
        ui.OpenPopUpRate();
        s.Seconds(0.5f);
        yield return ("rate", ui.popupRate);
        ui.popupRate.Hide();
        ui.OpenPopupNoInternet();
        s.Seconds(0.5f);
        yield return ("no internet", ui.popUpNoInternet);
        ui.popUpNoInternet.Hide();
        ui.OpenPopupMoreGames();
        s.Seconds(0.5f);
        yield return ("more games", ui.popupMoreGames);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(DesktopApp.MinWidth, DesktopApp.MinHeight)]
    [InlineData(2560, 1080)]
    public void Every_shop_and_reward_popup_fits_the_window_with_its_text_readable(int width, int height)
    {
        var s = GameFixture.Boot();
        DesktopApp.ApplyScreenSize(s.World, width, height);
        foreach (var (name, screen) in Popups(s))
        {
            AssertFits(s, width, height, name, screen);
            // Text hidden, empty or scrolled out of its list is exempt. The small allowance keeps
            // a size that is 12 apart from float rounding from failing.
            foreach (var t in Walk(screen.Root).OfType<UiText>().Where(t => Shown(t) && t.Text.Length > 0))
                Assert.True(t.ScreenFontSize >= 12f - 1e-3f, $"{width}x{height} {name}: '{t.Text}' ({t.Name}) is {t.ScreenFontSize:0.0} px");
        }
    }

    /// <summary>
    /// The smallest size is tried on both axes together and then on each alone, so a scale taken
    /// from either side is put to the test.
    /// </summary>
    [Theory]
    [InlineData(DesktopApp.MinWidth, DesktopApp.MinHeight)]
    [InlineData(DesktopApp.MinWidth, 900)]
    [InlineData(1600, DesktopApp.MinHeight)]
    public void Text_stays_at_twelve_pixels_or_more_in_the_smallest_window(int width, int height)
    {
        var s = GameFixture.Boot();
        DesktopApp.ApplyScreenSize(s.World, width, height);
        foreach (var (name, screen) in Screens(s))
            foreach (var t in Walk(screen.Root).OfType<UiText>().Where(t => Shown(t) && t.Text.Length > 0))
                Assert.True(t.ScreenFontSize >= 12f - 1e-3f, $"{width}x{height} {name}: '{t.Text}' ({t.Name}) is {t.ScreenFontSize:0.0} px");
    }

    [Theory]
    [InlineData(DesktopApp.MinWidth, DesktopApp.MinHeight)]
    [InlineData(DesktopApp.MinWidth, 900)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void The_frame_time_overlay_scales_with_the_interface_and_keeps_off_the_home_buttons(int width, int height)
    {
        var s = GameFixture.Boot();
        DesktopApp.ApplyScreenSize(s.World, width, height);
        // Home needs this time to settle, or the button positions compared below would not be
        // final.
        s.Seconds(0.5f);
        var scale = s.World.Ui.ScaleFactor;
        var overlay = DesktopApp.OverlayLayout(scale, height);
        Assert.Equal(18f * scale, overlay.FontSize, 3);
        // At 18 units of font size, this needs an interface scale of at least two thirds: 18 * 2/3
        // = 12.
        Assert.True(overlay.FontSize >= 12f, $"{overlay.FontSize}");
        // The layout is computed from scale and height only, so its right edge has to be checked
        // against the width separately.
        Assert.True(overlay.Rect.X >= 0 && overlay.Rect.Bottom <= height && overlay.Rect.Right <= width);
        foreach (var b in Pressable(s.World.Ui, s.Get<UIManager>().uiHome))
            Assert.False(Overlap(overlay.Rect, b.ScreenRect), $"{width}x{height}: the overlay covers {b.Name}");
    }

    [Theory]
    [InlineData("1024x576", 1024, 576)]
    [InlineData("1200X400", 1200, 400)]
    [InlineData("1024", 0, 0)]
    [InlineData("0x576", 0, 0)]
    [InlineData("-5x576", 0, 0)]
    [InlineData("1024x576x2", 0, 0)]
    [InlineData("99999x576", 0, 0)]
    public void The_window_option_takes_a_size_in_pixels_and_refuses_anything_else(string value, int width, int height)
    {
        // A width of 0 in the data marks a value that must be refused; no accepted row uses it.
        if (width == 0)
        {
            // Assert.Throws wants exactly ArgumentException, not a derived type, and the message
            // must name the option at fault.
            var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(new[] { "--window", value }));
            Assert.Contains("--window", e.Message);
            return;
        }
        var o = GameOptions.Parse(new[] { "--window", value });
        Assert.Equal((width, height), (o.WindowWidth, o.WindowHeight));
    }
}
