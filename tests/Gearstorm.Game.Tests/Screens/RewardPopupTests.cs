using Gearstorm.Engine.Devices;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Services;
using Gearstorm.Game.Tests.Content;
using Gearstorm.Game.Vehicle;

namespace Gearstorm.Game.Tests.Screens;

public class RewardPopupTests
{
    // A zone east of UTC, so the local calendar date and the UTC date differ in the evening.
    private static readonly TimeZoneInfo PlusFive = TimeZoneInfo.CreateCustomTimeZone("test+05", TimeSpan.FromHours(5), "test+05", "test+05");

    private sealed class Game
    {
        public readonly MemorySettingsStore Store;
        public readonly ManualClock Clock;
        public readonly GameSession S;

        public Game(MemorySettingsStore? store = null, ManualClock? clock = null, int seed = 1)
        {
            Store = store ?? new MemorySettingsStore();
            Clock = clock ?? new ManualClock(new DateTime(2026, 3, 10, 9, 30, 0, DateTimeKind.Utc), PlusFive);
            S = GameFixture.Boot(GameFixture.Options(seed), new DeviceServices { Clock = Clock }, Store);
            S.Get<PlatformServices>().rewardWithoutVideo = true;
        }

        /// <summary>The same save and clock, started again.</summary>
        public Game Reload() => new(Store, Clock);

        public UIManager Ui => S.Get<UIManager>();
        public DataPlayer Data => S.Get<Player>().playerData;
        public EquipmentController Equipment => S.Get<EquipmentController>();
        public ShopContent Shop => S.Content.Shop;
    }

    private static void Key(GameSession s, UiKey key)
    {
        s.World.Ui.KeyDown(key);
        s.World.Ui.KeyUp(key);
        s.Frames(1);
    }

    // ---- the lucky wheel -----------------------------------------------------------------------------------------

    [Fact]
    public void The_wheel_pays_what_it_stops_on_and_its_slots_come_up_by_their_weights()
    {
        var g = new Game();
        var wheel = g.Ui.popupLuckyWheel;
        g.Ui.OpenLuckyWheel();
        g.S.Seconds(0.3f);
        var rewards = g.Shop.luckyWheel.rewards;

        // Real rolls: each one stops with the drawn slot under the pointer and pays exactly its coins.
        for (int i = 0; i < 12; i++)
        {
            int before = g.Data.currentCoin;
            wheel.SpinVideo();
            Assert.True(wheel.rolling);
            Assert.False(wheel.CanBack); // the back key waits for the wheel
            wheel.SpinVideo(); // ignored while it turns
            g.S.StepUntil(() => !wheel.rolling, GameFixture.FramesIn(g.Shop.luckyWheel.timeRoll + 1), "the wheel to stop");
            Assert.Equal(i + 1, wheel.RollsFinished);
            Assert.Equal(wheel.LastSlot, wheel.SlotAtPointer());
            Assert.Equal(before + rewards[wheel.LastSlot].value, g.Data.currentCoin);
        }

        // Many draws from the game's generator land on each slot in proportion to its rate (within 4 sigma).
        const int n = 40000;
        var counts = new int[rewards.Count];
        for (int i = 0; i < n; i++) counts[wheel.DrawSlot()]++;
        float total = rewards.Sum(r => r.rate);
        for (int i = 0; i < rewards.Count; i++)
        {
            double p = rewards[i].rate / total;
            double sigma = Math.Sqrt(n * p * (1 - p));
            Assert.True(Math.Abs(counts[i] - n * p) < 4 * sigma, $"slot {i} ({rewards[i].value} coins): {counts[i]} of {n}, expected about {n * p:0}");
        }
    }

    [Fact]
    public void A_free_spin_comes_back_an_hour_later_and_a_video_spin_moves_no_clock()
    {
        var g = new Game();
        var wheel = g.Ui.popupLuckyWheel;
        g.Ui.OpenLuckyWheel();
        g.S.Seconds(0.3f);
        Assert.True(wheel.btnFree.Interactable);
        Assert.True(wheel.BadgeOn);
        Assert.True(wheel.SpinFree());
        g.S.StepUntil(() => !wheel.rolling, 600, "the free roll to stop");
        Assert.False(wheel.BadgeOn);
        var spunAt = g.Clock.UtcNow;
        Assert.Equal(spunAt.AddHours(1), g.Data.nextFreeLuckyWheel);
        Assert.False(wheel.SpinFree());
        Assert.False(wheel.btnFree.Interactable);
        Assert.StartsWith("Next Free: ", wheel.textCountdown.Text);

        // A video spin changes no clock.
        wheel.SpinVideo();
        g.S.StepUntil(() => !wheel.rolling, 600, "the video roll to stop");
        Assert.Equal(spunAt.AddHours(1), g.Data.nextFreeLuckyWheel);

        // The clock put back a day: the next free spin is an hour away again, not a day and an hour, and no sooner.
        g.Clock.Advance(TimeSpan.FromDays(-1));
        g.S.Seconds(1.1f);
        Assert.Equal(g.Clock.UtcNow.AddHours(1), g.Data.nextFreeLuckyWheel);
        Assert.False(wheel.SpinFree());
        g.Clock.Advance(TimeSpan.FromDays(1));
        spunAt = g.Clock.UtcNow;
        g.Data.nextFreeLuckyWheel = spunAt.AddHours(1);
        g.Data.Save();

        // Still taken after a reload; free again only once the hour has passed (not at its exact instant).
        var back = g.Reload();
        var wheel2 = back.Ui.popupLuckyWheel;
        back.Ui.OpenLuckyWheel();
        back.S.Seconds(0.3f);
        Assert.False(wheel2.SpinFree());
        back.Clock.UtcNow = spunAt.AddHours(1);
        Assert.False(wheel2.SpinFree());
        back.Clock.Advance(TimeSpan.FromSeconds(1));
        back.S.Seconds(1.1f); // the second's refresh shows the free button again
        Assert.True(wheel2.btnFree.Interactable);
        Assert.Equal("", wheel2.textCountdown.Text);
        Assert.True(wheel2.SpinFree());
    }

    // ---- the daily gift --------------------------------------------------------------------------------------------

    [Fact]
    public void The_daily_gift_pays_once_a_day_not_again_after_a_reload_or_with_the_clock_set_back()
    {
        var g = new Game();
        var daily = g.Ui.popupDailyLogin;
        var coins = g.Shop.dailyLogin;
        g.Ui.OpenDailyLogin();
        g.S.Seconds(0.3f);
        Assert.Equal(1, daily.ClaimableDay());
        Assert.False(daily.items[2].button.Interactable); // a later day cannot be pressed
        Assert.Equal(0, daily.ClaimDay(3));

        Assert.True(daily.BadgeOn);
        Assert.Equal(coins[0], daily.ClaimDay(1));
        Assert.False(daily.BadgeOn);
        Assert.Equal(coins[0], g.Data.currentCoin);
        Assert.Equal(0, daily.ClaimDay(1));
        Assert.Equal(0, daily.Claim());
        Assert.False(daily.items[0].button.Interactable);
        Assert.True(daily.items[0].received.ActiveSelf);

        // A reload on the same day: claimed, nothing more to take.
        var back = g.Reload();
        back.Ui.OpenDailyLogin();
        back.S.Seconds(0.3f);
        Assert.Null(back.Ui.popupDailyLogin.ClaimableDay());
        Assert.Equal(0, back.Ui.popupDailyLogin.Claim());
        Assert.Equal(coins[0], back.Data.currentCoin);

        // The clock set back two days, live and across another reload: still nothing to claim.
        back.Clock.Advance(TimeSpan.FromDays(-2));
        back.S.Seconds(2f);
        Assert.Equal(0, back.Ui.popupDailyLogin.Claim());
        var setBack = back.Reload();
        setBack.Ui.OpenDailyLogin();
        setBack.S.Seconds(0.3f);
        Assert.Equal(0, setBack.Ui.popupDailyLogin.Claim());
        Assert.Equal(coins[0], setBack.Data.currentCoin);

        // The real next day: day 2 waits, and only it.
        setBack.Clock.Advance(TimeSpan.FromDays(3));
        setBack.S.Seconds(1.1f);
        Assert.Equal(2, setBack.Ui.popupDailyLogin.ClaimableDay());
        Assert.Equal(coins[1], setBack.Ui.popupDailyLogin.Claim());
        Assert.Equal(coins[0] + coins[1], setBack.Data.currentCoin);
        Assert.Equal(0, setBack.Ui.popupDailyLogin.Claim());
    }

    [Fact]
    public void Keys_alone_claim_the_gift_and_escape_closes_the_calendar()
    {
        var g = new Game();
        g.S.Seconds(UiHome.PlayDelay + 0.2f);
        g.Ui.uiHome.comingSoon.Single(b => b.Name == "DAILY GIFT").Click();
        g.S.Seconds(0.3f);
        var daily = g.Ui.popupDailyLogin;
        Assert.True(daily.IsActive);
        Key(g.S, UiKey.Confirm); // the first Enter lands on today's gift
        Assert.Same(daily.items[0].button, g.S.World.Ui.Focused);
        Key(g.S, UiKey.Confirm);
        Assert.Equal(g.Shop.dailyLogin[0], g.Data.currentCoin);
        Key(g.S, UiKey.Back);
        g.S.Seconds(0.4f);
        Assert.False(daily.IsActive);
        Assert.True(g.Ui.uiHome.IsActive);
    }

    // ---- the shop ------------------------------------------------------------------------------------------------

    [Fact]
    public void The_shop_by_keys_alone_moves_in_reading_order_between_its_sections_and_escape_closes_it()
    {
        var g = new Game();
        g.S.Seconds(UiHome.PlayDelay + 0.2f);
        g.Ui.uiHome.comingSoon.Single(b => b.Name == "SHOP").Click();
        g.S.Seconds(0.3f);
        var shop = g.Ui.popupShop;
        var ui = g.S.World.Ui;
        Key(g.S, UiKey.Confirm); // the first Enter lands on the silver chest, pressing nothing
        Assert.Same(shop.chestItems[0].btnBuy, ui.Focused);
        Assert.False(g.Ui.popupShopCoin.IsActive);
        Key(g.S, UiKey.Right);
        Assert.Same(shop.chestItems[0].btnVideo, ui.Focused);
        Key(g.S, UiKey.Next);
        Assert.Same(shop.chestItems[1].btnBuy, ui.Focused);
        Key(g.S, UiKey.Down);
        Assert.Same(shop.btnDown, ui.Focused);
        Key(g.S, UiKey.Confirm);
        g.S.Seconds(PopupShop.ScrollSeconds + 0.2f);
        Assert.True(shop.ShowingLower);
        Assert.Same(shop.coinItems[0].button, ui.Focused); // focus follows to the section arrived at

        // Nothing of the hidden section is in the tab order.
        var order = new List<UiButton>();
        for (int i = 0; i < 8; i++) { order.Add(ui.Focused!); Key(g.S, UiKey.Next); }
        Assert.DoesNotContain(shop.chestItems[0].btnBuy, order);
        Assert.Contains(shop.btnUp, order);

        Key(g.S, UiKey.Back);
        g.S.Seconds(0.4f);
        Assert.False(shop.IsActive);
        Assert.True(g.Ui.uiHome.IsActive);
        Assert.Equal(0, g.Data.totalGemSpend);
    }

    [Theory]
    // chest, keys held, gems held -> keys left, gems left, whether it opened
    [InlineData(true, 3, 0, 2, 0, true)]
    [InlineData(true, 0, 100, 0, 60, true)]
    [InlineData(true, 0, 39, 0, 39, false)]
    [InlineData(false, 1, 500, 0, 500, true)]
    [InlineData(false, 0, 160, 0, 0, true)]
    [InlineData(false, 0, 159, 0, 159, false)]
    public void A_chest_takes_a_key_else_gems_and_with_neither_spends_nothing_and_says_so(
        bool silver, int keys, int gems, int keysLeft, int gemsLeft, bool opened)
    {
        var g = new Game();
        var d = g.Data;
        Assert.Equal((40, 160), (g.Shop.silverChest.gemPrice, g.Shop.goldenChest.gemPrice)); // the table's prices
        if (silver) d.AddSilverKey(keys); else d.AddGoldenKey(keys);
        d.AddGem(gems);
        g.Ui.OpenShop();
        g.S.Seconds(0.3f);
        var shop = g.Ui.popupShop;
        var item = shop.chestItems[silver ? 0 : 1];
        Assert.Equal(keys >= 1 ? UiSprites.Key : UiSprites.Gem, item.priceIcon.SpriteId);
        Assert.Equal(keys >= 1 ? keys + "/1" : (silver ? "40" : "160"), item.priceText.Text);

        int owned = g.Equipment.lstOwned.Count;
        item.btnBuy.Click();
        g.S.Seconds(0.8f);
        Assert.Equal(keysLeft, silver ? d.currentSilverKey : d.currentGoldenKey);
        Assert.Equal(gemsLeft, d.currentGem);
        Assert.Equal(0, silver ? d.currentGoldenKey : d.currentSilverKey);
        Assert.Equal(owned + (opened ? 1 : 0), g.Equipment.lstOwned.Count);
        Assert.Equal(opened, g.Ui.popupGetEquipment.IsActive);
        Assert.Equal(!opened, g.Ui.popupShopCoin.IsActive);
        if (opened)
        {
            var piece = g.Ui.popupGetEquipment.shown!;
            Assert.True(g.Equipment.Owns(piece));
            Assert.True(g.Ui.popupGetEquipment.Revealed);
            Assert.Contains(piece.Rarity, (silver ? g.Shop.silverChest : g.Shop.goldenChest).weights.Keys);
        }
        else
        {
            Assert.False(g.Ui.popupShopCoin.forCoins);
            Assert.Equal(PopupShopCoin.GemText, g.Ui.popupShopCoin.text.Text);
            // Its button leads to the shop's gem and coin section.
            g.Ui.popupShopCoin.btnShop.Click();
            g.S.Seconds(1f);
            Assert.True(shop.ShowingLower);
            Assert.True(shop.coinZone.ActiveInHierarchy && !shop.upperZone.ActiveSelf);
        }
    }

    [Fact]
    public void Chest_odds_follow_their_weights_and_never_give_a_rarity_the_chest_lacks()
    {
        var g = new Game();
        var shop = g.Ui.popupShop;
        foreach (bool silver in new[] { true, false })
        {
            var weights = (silver ? g.Shop.silverChest : g.Shop.goldenChest).weights;
            const int n = 20000;
            var counts = weights.Keys.ToDictionary(k => k, _ => 0);
            for (int i = 0; i < n; i++) counts[shop.DrawRarity(silver)]++; // a rarity outside the table would throw here
            float total = weights.Values.Sum();
            foreach (var (rarity, w) in weights)
            {
                double p = w / total, sigma = Math.Sqrt(n * p * (1 - p));
                Assert.True(Math.Abs(counts[rarity] - n * p) < 4 * sigma, $"{(silver ? "silver" : "golden")} {rarity}: {counts[rarity]} of {n}");
            }
        }
    }

    [Fact]
    public void Chest_videos_run_on_their_own_clocks_and_an_unfinished_video_pays_nothing()
    {
        var g = new Game();
        var shop = g.Ui.popupShop;
        var d = g.Data;
        g.Ui.OpenShop();
        g.S.Seconds(0.3f);
        var now = g.Clock.UtcNow;
        shop.chestItems[1].btnVideo.Click();
        Assert.Equal(now.AddDays(3), d.nextChest2);
        Assert.Single(g.Equipment.lstOwned);
        g.Ui.popupGetEquipment.Hide();
        g.S.Seconds(0.4f);
        shop.chestItems[0].btnVideo.Click();
        Assert.Equal(now.AddDays(1), d.nextChest1);
        Assert.Equal(2, g.Equipment.lstOwned.Count);
        shop.Refresh();
        Assert.False(shop.chestItems[0].btnVideo.Interactable);
        shop.chestItems[0].btnVideo.Click(); // on its clock: nothing
        Assert.Equal(2, g.Equipment.lstOwned.Count);
        Assert.True(shop.BadgeOn); // the coin video is still on offer

        // A sponsor break closed before it ends: no coins and no clock moved.
        var platform = g.S.Get<PlatformServices>();
        platform.rewardWithoutVideo = false;
        g.Ui.popupGetEquipment.Hide();
        shop.ShowLowerSection();
        g.S.Seconds(1f);
        var video = shop.coinItems.Single(c => c.config.buyType == EBuyType.Ads);
        video.button.Click();
        Assert.NotNull(platform.SponsorBreak.Current);
        g.S.Seconds(1f);
        platform.SponsorBreak.Close();
        g.S.Seconds(0.2f);
        Assert.Equal(0, d.currentCoin);
        Assert.True(d.CanAdsCoin1());
        // A full break pays the pack and starts its hour.
        video.button.Click();
        g.S.Seconds(platform.SponsorBreak.BreakSeconds + 0.5f);
        Assert.Equal(video.config.resourceValue, d.currentCoin);
        Assert.False(d.CanAdsCoin1());
        Assert.False(video.button.Interactable);
        Assert.False(shop.BadgeOn); // every video on its clock and no key held
    }

    [Fact]
    public void Every_spend_is_refused_on_a_short_balance_and_spends_nothing()
    {
        var g = new Game();
        var shop = g.Ui.popupShop;
        var d = g.Data;
        d.AddGem(19);
        g.Ui.OpenShop();
        g.S.Seconds(0.3f);
        shop.ShowLowerSection();
        g.S.Seconds(0.8f);
        int owned = g.Equipment.lstOwned.Count;
        var spends = new (string What, Func<bool> Press)[]
        {
            ("silver chest", () => shop.BuyChest(true)),
            ("golden chest", () => shop.BuyChest(false)),
            ("coin pack 1", () => shop.BuyCoinItem(1)),
            ("coin pack 2", () => shop.BuyCoinItem(2)),
        };
        foreach (var (what, press) in spends)
        {
            g.Ui.popupShopCoin.Hide();
            g.S.Seconds(0.4f);
            Assert.False(press(), what);
            Assert.True(g.Ui.popupShopCoin.IsActive, what + ": the not-enough popup");
            Assert.Equal((19, 0, 0, 0), (d.currentGem, d.currentCoin, d.totalGemSpend, d.totalCoinSpend));
            Assert.Equal(owned, g.Equipment.lstOwned.Count);
        }
        // One gem more buys the small pack, and its coins land.
        d.AddGem(1);
        Assert.True(shop.BuyCoinItem(1));
        Assert.Equal((0, g.Shop.coinItems[1].resourceValue, 20), (d.currentGem, d.currentCoin, d.totalGemSpend));

        // Short of coins for a garage purchase, the popup opens set up for coins.
        g.Ui.ShowTextNotEnoughCoin();
        Assert.True(g.Ui.popupShopCoin.forCoins);
        Assert.Equal(PopupShopCoin.CoinText, g.Ui.popupShopCoin.text.Text);
    }

    // ---- chapter rewards ---------------------------------------------------------------------------------------

    [Fact]
    public void Chapter_rewards_open_on_the_first_unclaimed_slot_claim_once_and_end_all_clear()
    {
        var g = new Game();
        var d = g.Data;
        var spawner = g.S.Content.World.Zones.GetMapSpawner(1);
        d.AddRecord(1, spawner.reward2);
        d.UnlockLevel();
        d.SelectMap(1);
        g.Ui.OpenChapterReward();
        g.S.Seconds(0.3f);
        var popup = g.Ui.popupChapterReward;
        Assert.True(popup.BadgeOn);
        Assert.Equal("CHAPTER 1 REWARD", popup.textTitle.Text);
        Assert.Equal(0, popup.currentID);
        Assert.Equal(ChapterRewardManager.SurviveLabel + Helper.ConvertTimer(spawner.reward1), popup.textDesc.Text);
        Assert.True(popup.btnClaim.Interactable);
        Assert.False(popup.btnPrev.ActiveSelf);
        Assert.True(popup.badgeNext.ActiveSelf);

        int coins = d.currentCoin;
        Assert.True(popup.Claim());
        Assert.False(popup.Claim()); // mid-slide: ignored
        g.S.Seconds(0.7f);
        Assert.Equal(1, popup.currentID);
        Assert.Equal(coins + int.Parse(popup.currentRewardConfig.lstReward[0].rewardValue), d.currentCoin);
        Assert.Equal(ChapterRewardManager.Slots - 1, popup.ClaimAll());
        g.S.Seconds(0.7f);
        Assert.All(popup.slots, s => Assert.Equal(PopupChapterReward.ClearLabel, s.textLabel.Text));
        Assert.False(popup.BadgeOn);

        // All claimed: it opens on slot 2, every label CLEAR, nothing to claim, even after a reload.
        var back = g.Reload();
        back.Ui.OpenChapterReward();
        back.S.Seconds(0.3f);
        var again = back.Ui.popupChapterReward;
        Assert.Equal(2, again.currentID);
        Assert.All(again.slots, s => Assert.Equal(PopupChapterReward.ClearLabel, s.textLabel.Text));
        Assert.False(again.btnClaim.Interactable);
        Assert.Equal(0, again.ClaimAll());
    }

    [Fact]
    public void The_chapter_skill_list_shows_the_chapter_rows_skills_and_the_rest_locked()
    {
        var g = new Game();
        g.Ui.OpenChapterReward();
        g.S.Seconds(0.3f);
        g.Ui.popupChapterReward.btnSkills.Click();
        g.S.Seconds(0.3f);
        var popup = g.Ui.popupUnlockSkill;
        var codes = g.S.Get<ChapterRewardManager>().GetChapterRewardConfig().lstSkillUnlock;
        Assert.NotEmpty(codes);
        for (int i = 0; i < popup.items.Length; i++)
        {
            Assert.Equal(i < codes.Count ? codes[i] : null, popup.items[i].code);
            Assert.Equal(i < codes.Count, popup.items[i].button.Interactable);
        }
        Assert.False(popup.infoPanel.ActiveSelf);
        Assert.True(popup.Select(0));
        Assert.Equal(g.S.Get<GameTexts>().Translate(codes[0] + "_name").ToUpperInvariant(), popup.infoName.Text);
        Assert.False(popup.Select(popup.items.Length - 1));
    }

    // ---- rate, no internet, links --------------------------------------------------------------------------------

    [Fact]
    public void Rating_is_offered_once_keeps_the_stars_chosen_and_logs_them()
    {
        var g = new Game();
        g.Ui.OpenPopUpRate();
        g.S.Seconds(0.3f);
        var rate = g.Ui.popupRate;
        Assert.True(g.Data.rated);
        Assert.Equal(5, rate.resultRate);
        rate.ChooseStars(5);
        rate.ChooseStars(4);
        Assert.Equal(new[] { true, true, true, true, false }, Enumerable.Range(1, 5).Select(rate.IsLit));
        rate.btnYes.Click();
        g.S.Seconds(0.4f);
        Assert.False(g.Ui.CanShowRate);
        Assert.Equal(4, rate.StoredRating());
        Assert.Contains(g.S.Get<PlatformServices>().Analytics.Logged, e => e.Name == PopupRate.RateEvent);
        Assert.True(g.Reload().Data.rated);
    }

    [Fact]
    public void Offline_a_video_opens_the_no_internet_popup_and_gives_nothing()
    {
        var s = GameFixture.Boot(GameFixture.Options(offline: true));
        var ui = s.Get<UIManager>();
        ui.OpenLuckyWheel();
        s.Seconds(0.3f);
        ui.popupLuckyWheel.SpinVideo();
        s.Seconds(0.3f);
        Assert.True(ui.popUpNoInternet.IsActive);
        Assert.False(ui.popupLuckyWheel.rolling);
        Assert.Equal(0, s.Get<Player>().playerData.currentCoin);
    }

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<(string File, string[] Args)> Launched = new();
        public void Launch(string fileName, IReadOnlyList<string> arguments) => Launched.Add((fileName, arguments.ToArray()));
    }

    [Theory]
    [InlineData("https://gearstorm.example/news", true)]
    [InlineData("http://gearstorm.example/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://gearstorm.example/x", false)]
    [InlineData("https://user:secret@gearstorm.example/", false)]
    [InlineData("https://gearstorm.example/ ; rm -rf ~", false)]
    [InlineData("calc.exe", false)]
    [InlineData("", false)]
    public void Links_open_only_http_and_https_addresses_as_one_browser_argument(string link, bool opens)
    {
        var launcher = new RecordingLauncher();
        var devices = new DeviceServices { Urls = new UrlOpener(launcher, TextWriter.Null) };
        var s = GameFixture.Boot(devices: devices);
        var platform = s.Get<PlatformServices>();
        Assert.Equal(opens, platform.OpenLink(link));
        if (!opens) Assert.Empty(launcher.Launched);
        else
        {
            var (file, args) = Assert.Single(launcher.Launched);
            Assert.DoesNotContain(file, new[] { "sh", "bash", "cmd", "cmd.exe", "/bin/sh" });
            Assert.Equal(new[] { new Uri(link).AbsoluteUri }, args);
        }

        // The popup's two buttons open the addresses of the content file.
        launcher.Launched.Clear();
        var ui = s.Get<UIManager>();
        ui.OpenPopupMoreGames();
        s.Seconds(0.3f);
        ui.popupMoreGames.btnMoreGames.Click();
        ui.popupMoreGames.btnPrivacy.Click();
        Assert.Equal(new[] { s.Content.Shop.links.moreGames, s.Content.Shop.links.privacy }, launcher.Launched.Select(l => l.Args[0]));
        Assert.Contains(platform.Analytics.Logged, e => e.Name == PlatformServices.MoreGamesClickEvent);
    }

    [Theory]
    [InlineData("\"privacy\": \"https://gearstorm.example/privacy\"", "\"privacy\": \"file:///etc/passwd\"", "privacy")]
    [InlineData("\"gemPrice\": 40", "\"gemPrice\": 0", "gemPrice")]
    [InlineData("\"dailyLogin\": [ 300, 500, 700, 1000, 1200, 1500, 3000 ]", "\"dailyLogin\": [ 300, 500 ]", "dailyLogin")]
    [InlineData("{ \"value\": 4000, \"rate\": 1 }", "{ \"value\": 4000, \"rate\": -1 }", "rate")]
    [InlineData("\"Rare\": 7", "\"Shiny\": 7", "weights")]
    public void A_bad_shop_file_stops_start_up_naming_the_file_and_the_field(string find, string replace, string field)
    {
        var dir = ContentCopy.WithEdit(ShopContent.File, find, replace);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
        Assert.Contains(ShopContent.File, e.Message);
        Assert.Contains(field, e.Message);
    }
}
