/*
 * Drives the game's platform services (rewarded videos, the sponsor break, analytics and
 * attribution events, remote configuration, app-open ads) through a booted session and checks what
 * the player is paid and what is recorded. Ad tests either put a scripted network in with
 * UseNetwork before StartUp and fire its listener callbacks by hand, or leave the built-in sponsor
 * break in place and let time run. Remote configuration is staged as a file in the data directory
 * before start-up, because that is when the session reads it. Time moves when a test asks for
 * frames or seconds, so delays are exact to about a frame.
 */
using System.Text.Json;
using Gearstorm.Engine.Devices;
using Gearstorm.Game.Core;
using Gearstorm.Game.Progression;
using Gearstorm.Game.Screens;
using Gearstorm.Game.Services;
using Gearstorm.Game.Tests.Presentation;

namespace Gearstorm.Game.Tests.Services;

public class ServicesTests
{
    /// <summary>An ad network whose loads succeed or fail as the test says and whose videos end when it says.</summary>
    private sealed class ScriptedNetwork : IAdNetwork
    {
        /// <summary>
        /// Null until Initialize runs, so a test can fire callbacks through it only after StartUp.
        /// Tests call it directly to play the part of the ad provider.
        /// </summary>
        public IAdNetworkListener Listener = null!;
        public bool FailLoads;
        /// <summary>
        /// Set by a successful load and cleared by showing, so one load is good for one video.
        /// </summary>
        public bool Ready;
        /// <summary>
        /// Counts load requests whether they succeed or fail, which lets the retry test see the
        /// exact moment of a new attempt.
        /// </summary>
        public int Loads;
        public string? ShownPlacement;
        public string CountryCode => "NZ";

        /// <summary>
        /// The listener has to be stored before onInitialized is called: the first load may be
        /// requested inside that callback, and LoadRewarded answers through Listener straight away.
        /// </summary>
        public void Initialize(string userId, string sdkKey, IAdNetworkListener listener, Action onInitialized)
        {
            Listener = listener;
            onInitialized();
        }

        /// <summary>
        /// Answers inside the call instead of later, so the outcome of a load is known as soon as
        /// the caller's step ends. Ready is set before OnRewardedLoaded so that a listener asking
        /// IsRewardedReady from the callback gets true.
        /// </summary>
        public void LoadRewarded(string adUnitId)
        {
            Loads++;
            if (FailLoads) Listener.OnRewardedLoadFailed("no fill");
            else { Ready = true; Listener.OnRewardedLoaded(); }
        }

        public bool IsRewardedReady(string adUnitId) => Ready;
        /// <summary>
        /// Uses up the loaded video and remembers the placement, but reports no ending. The test
        /// decides how the video ends by calling OnRewardReceived, OnRewardedHidden or both.
        /// </summary>
        public void ShowRewarded(string adUnitId, string placement) { Ready = false; ShownPlacement = placement; }
        public bool IsAppOpenReady(string adUnitId) => false;
        public void ShowAppOpen(string adUnitId) { }
        public void LoadAppOpen(string adUnitId) { }
        public void Update(float realDelta) { }
    }

    [Fact]
    public void With_the_test_setting_every_request_rewards_at_once_even_offline()
    {
        var f = new PresentationFixture(offline: true);
        // Set after the fixture has started, so the switch has to be read when a request is made
        // and not just at start-up.
        f.Get<PlatformServices>().rewardWithoutVideo = true;
        int rewards = 0;
        // No time passes between this request and the count below, so the reward callback must run
        // before the call returns.
        Assert.Equal(AdStatus.ShowVideoReward, f.Get<PlatformServices>().Ads.ShowRewardedAdsStatus(() => rewards++, Constant.rewarded_video_Revive, true));
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Offline_the_request_says_no_internet_pays_nothing_and_ads_start_once_online()
    {
        var f = new PresentationFixture(offline: true);
        int rewards = 0;
        Assert.Equal(AdStatus.NoInternet, f.Get<PlatformServices>().Ads.ShowRewardedAdsStatus(() => rewards++, Constant.rewarded_video_Revive, true));
        // Ten seconds is far more than the 2.1 seconds that are enough to start the ads once the
        // device is online, so a late payment or a start made while offline would show up here.
        f.Seconds(10f);
        Assert.Equal(0, rewards);
        Assert.False(f.Get<PlatformServices>().Mediation.IsInitialized);

        // The device's own reachability counts too: a device offline with no --offline.
        var g = new PresentationFixture(start: false);
        // Reachability has to be off before StartUp, which is why this fixture is created
        // unstarted; otherwise the ads could initialise during the boot.
        g.Devices.Network.IsReachable = false;
        g.StartUp();
        Assert.False(g.Get<PlatformServices>().Mediation.IsInitialized);
        g.Devices.Network.IsReachable = true;
        // Nothing calls the ad services after the connection returns, so they must notice it
        // themselves as time runs, and also have a video loaded by the end of the wait.
        g.Seconds(2.1f);
        Assert.True(g.Get<PlatformServices>().Mediation.IsInitialized);
        Assert.True(g.Get<PlatformServices>().Ads.IsReadyVideoRewards());
    }

    [Fact]
    public void Failed_loads_retry_after_a_doubling_delay_capped_at_sixty_four_seconds()
    {
        var f = new PresentationFixture(start: false);
        var net = new ScriptedNetwork { FailLoads = true };
        // The network must be swapped in before StartUp, since initialisation and the first load
        // happen during it.
        f.Get<PlatformServices>().UseNetwork(net);
        f.StartUp();
        var m = f.Get<PlatformServices>().Mediation;
        // The first load has already failed by now, so the list opens with the 2-second delay
        // before any time is advanced.
        var delays = new List<float> { m.RetryIn };
        for (int i = 0; i < 7; i++)
        {
            // The wait is read afresh in each round, so the small overshoot of one round does not
            // add up over the next ones. In the first round the wait is 2: after 1.9 seconds there
            // is still one load, and after 2.1 the second has failed and the delay is close to 4.
            float wait = m.RetryIn;
            f.Seconds(wait - 0.1f);
            Assert.Equal(i + 1, net.Loads); // not before its time
            f.Seconds(0.2f);
            delays.Add(m.RetryIn);
        }
        // Eight entries: the one taken after start-up plus one for each of the seven rounds.
        // Rounding absorbs the part of a new delay that has already elapsed when it is sampled, up
        // to about 0.1 second.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, delays.Select(d => MathF.Round(d)));

        net.FailLoads = false;
        // Slightly longer than the capped delay, so the pending retry is sure to fire and this
        // time succeeds. Success must also clear the attempt count, or the next failure would
        // begin with a long delay.
        f.Seconds(64.1f);
        Assert.Equal(0, m.RetryAttempt);
        Assert.True(m.IsReadyVideoRewards());
    }

    [Fact]
    public void A_video_pays_only_when_it_earns_the_reward_and_pays_once()
    {
        var f = new PresentationFixture(start: false);
        var net = new ScriptedNetwork();
        f.Get<PlatformServices>().UseNetwork(net);
        f.StartUp();
        int rewards = 0;
        Assert.Equal(AdStatus.ShowVideoReward, f.Get<PlatformServices>().Ads.ShowRewardedAdsStatus(() => rewards++, Constant.rewarded_video_x2_time, true));
        Assert.Equal(Constant.rewarded_video_x2_time, net.ShownPlacement);
        // A request refused while that video plays does not take its reward over.
        Assert.Equal(AdStatus.NoVideo, f.Get<PlatformServices>().Ads.ShowRewardedAdsStatus(() => rewards += 100, Constant.rewarded_video_Revive, true));
        // The reward is paid on this callback, before the video is reported hidden, so the count
        // is checked between the two.
        net.Listener.OnRewardReceived();
        Assert.Equal(1, rewards);
        net.Listener.OnRewardedHidden();
        // Ready was cleared by the show, so a true value here can only come from a new load
        // triggered by the hidden callback.
        Assert.True(net.Ready); // the next video is asked for at once

        rewards = 0;
        f.Get<PlatformServices>().Ads.ShowRewardedAdsStatus(() => rewards++, Constant.rewarded_video_x2_time, true);
        // Hiding without a reward must drop the pending callback, and it also loads the video that
        // the next request shows.
        net.Listener.OnRewardedHidden(); // closed early: nothing paid
        Assert.Equal(0, rewards);

        f.Get<PlatformServices>().Ads.ShowRewardedAdsStatus(() => rewards++, Constant.rewarded_video_Revive, true);
        net.Listener.OnRewardReceived();
        // A network may report the same reward twice. The first report uses up the pending
        // callback, so the count goes from 0 to 1 and stays there.
        net.Listener.OnRewardReceived();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_sponsor_break_earns_its_reward_when_it_runs_out_and_forfeits_it_when_closed()
    {
        // No network is swapped in here, so the rewarded request is served by the sponsor break
        // itself.
        var f = new PresentationFixture();
        var breaks = f.Get<PlatformServices>().SponsorBreak;
        int rewards = 0;
        Assert.True(f.Get<PlatformServices>().Ads.IsReadyVideoRewards());
        Assert.Equal(AdStatus.ShowVideoReward, f.Get<PlatformServices>().Ads.ShowRewardedAdsStatus(() => rewards++, Constant.rewarded_video_Revive, true));
        Assert.Equal(Constant.rewarded_video_Revive, breaks.Current!.Placement);
        f.Get<TimerSystem>().StopTimeScale(); // the break runs on real time, like the screens over it
        // Stops half a second short of the end, then steps 0.6 further, which lands 0.1 second
        // past it. The reward is thus pinned to the end of the break and not to its start.
        f.Seconds(breaks.BreakSeconds - 0.5f);
        Assert.Equal(0, rewards);
        f.Seconds(0.6f);
        Assert.Equal(1, rewards);
        Assert.Null(breaks.Current);

        // Accepted right after the first break ended, so an ended break leaves the next one ready
        // without a wait.
        Assert.Equal(AdStatus.ShowVideoReward, f.Get<PlatformServices>().Ads.ShowRewardedAdsStatus(() => rewards++, Constant.rewarded_video_BossChest, true));
        f.Seconds(1f);
        breaks.Close();
        // Waits a full break length after closing: a timer left running by Close would pay out in
        // this span. The count stays at 1 from the first break.
        f.Seconds(breaks.BreakSeconds);
        Assert.Equal(1, rewards);
        Assert.True(f.Get<PlatformServices>().Ads.IsReadyVideoRewards());
    }

    [Fact]
    public void The_break_card_covers_the_screen_counts_down_and_its_close_button_forfeits()
    {
        var f = new PresentationFixture();
        var card = f.Get<PlatformServices>().SponsorBreakCard!;
        Assert.False(card.IsShowing);
        int rewards = 0;
        f.Get<PlatformServices>().Ads.ShowRewardedAdsStatus(() => rewards++, Constant.rewarded_video_shopCoin1, true);
        // The card follows the state of the break on a frame, so one frame has to pass before it
        // can be seen.
        f.Frames();
        Assert.True(card.IsShowing);
        Assert.Equal("Reward in 4 s", card.CountdownText);
        // With focus on the close button, a player on keys or a pad can leave the break without a
        // pointer.
        Assert.Same(card.CloseButton, f.World.Ui.Focused);
        // Presses anywhere land on the card, not on the screens below it.
        var root = f.World.Ui.SafeArea.Find("SponsorBreak")!;
        // The point lies away from the close button, so the hit may be the card's root or any
        // child of it; either way the press is kept from the screens underneath.
        var hit = f.World.Ui.Raycast(f.World.Ui.CanvasToScreen(new System.Numerics.Vector2(100, 100)))!;
        Assert.True(hit == root || hit.IsDescendantOf(root), hit.Name);
        f.Seconds(1.5f);
        Assert.Equal("Reward in 3 s", card.CountdownText);

        // Goes through a real press at the centre of the button instead of Click, so layout and
        // hit testing are covered too. Down and up are given separate frames, as a device would
        // deliver them.
        var button = card.CloseButton.ScreenRect;
        var at = new System.Numerics.Vector2(button.X + button.Width / 2, button.Y + button.Height / 2);
        f.World.Ui.PointerDown(0, at);
        f.Frames();
        f.World.Ui.PointerUp(0, at);
        f.Frames();
        Assert.False(card.IsShowing);
        Assert.Null(f.Get<PlatformServices>().SponsorBreak.Current);
        // Longer than the 3 seconds the countdown last showed, so a forfeited break that still ran
        // on would have paid by now.
        f.Seconds(4f);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void A_break_taken_during_play_holds_the_run_until_it_ends()
    {
        var f = new PresentationFixture();
        f.Get<GameplayManager>().StartGame(GameType.Campaign);
        f.Frames();
        bool paid = false;
        // The callback changes the time scale while the run is held by the break. Resuming
        // afterwards must not overwrite that change with the pace stored before the pause, which
        // is why 3 is expected once the break ends and not 1.
        f.Get<GameplayManager>().ShowAdsReward(() =>
        {
            paid = true;
            f.Get<TimerSystem>().SetFastForwardTimeScale(); // the accelerated-mode reward
        }, Constant.rewarded_video_x2_time);
        f.Frames();
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(GameState.Pause, f.Get<GameplayManager>().State);
        f.Seconds(f.Get<PlatformServices>().SponsorBreak.BreakSeconds + 0.1f);
        Assert.True(paid);
        Assert.Equal(3f, f.World.Time.TimeScale);
        Assert.Equal(GameState.Gameplay, f.Get<GameplayManager>().State);

        // Closed early, the run resumes at its old pace and nothing is paid.
        f.Get<TimerSystem>().SetNormalTimeScale();
        // The flag is cleared so that the second half does not pass or fail on the first reward.
        paid = false;
        f.Get<GameplayManager>().ShowAdsReward(() => paid = true, Constant.rewarded_video_x2_time);
        f.Frames();
        // No frame is run between Close and the checks, so the run has to resume within the call
        // itself.
        f.Get<PlatformServices>().SponsorBreak.Close();
        Assert.False(paid);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(GameState.Gameplay, f.Get<GameplayManager>().State);
    }

    [Fact]
    public void Analytics_events_are_kept_with_their_parameters_in_a_local_json_lines_log()
    {
        // Left unstarted so that an event can be sent before the analytics service is up.
        var f = new PresentationFixture(start: false);
        // Before the service is up, events are dropped.
        f.Get<PlatformServices>().Analytics.LogEventByName("too_early");
        f.StartUp();
        f.Get<GameplayManager>().StartGame(GameType.Campaign);
        f.Get<PlatformServices>().Analytics.LogLevelWin(1, 95);
        f.Get<PlatformServices>().Analytics.LogLevelLose(2, 30);

        var names = f.Get<PlatformServices>().Analytics.Logged.Select(e => e.Name).ToList();
        // Comparing the whole list in order proves two things at once: the early event is absent,
        // and starting level 1 logs two events of its own ahead of the win and the loss.
        Assert.Equal(new[] { "level_start", "Grindle_Vavavari_Play_Level_1", "level_win", "level_lose" }, names);
        var win = f.Get<PlatformServices>().Analytics.Logged.First(e => e.Name == "level_win");
        Assert.Equal(1, win["level"]);
        Assert.Equal(95, win["time"]);

        // Read while the session is still running, so events must reach the disk as they are
        // logged and not at shutdown.
        var lines = File.ReadAllLines(Path.Combine(f.DataDir, PlatformServices.EventLogFileName));
        Assert.Equal(4, lines.Length);
        // One line per event in logging order, so index 3 is the loss. Each line is a complete
        // JSON document, and GetInt32 would throw if the numbers had been written as strings.
        using var doc = JsonDocument.Parse(lines[3]);
        Assert.Equal("level_lose", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal(2, doc.RootElement.GetProperty("params").GetProperty("level").GetInt32());
        Assert.Equal(30, doc.RootElement.GetProperty("params").GetProperty("time").GetInt32());
    }

    [Fact]
    public void A_paid_impression_and_a_click_are_reported_to_attribution_and_analytics()
    {
        var f = new PresentationFixture(start: false);
        var net = new ScriptedNetwork();
        f.Get<PlatformServices>().UseNetwork(net);
        f.StartUp();
        // The callbacks are fired with no video on screen; reporting does not depend on a pending
        // reward.
        net.Listener.OnRewardedClicked();
        net.Listener.OnRevenuePaid("SponsorNet", "unit-1", Constant.rewarded_video_Revive, 0.0125);

        var events = f.Get<PlatformServices>().EventLog.Events;
        var click = events.Single(e => e.Name == "event_video_reward_clicked");
        Assert.Equal("attribution", click.Kind);
        Assert.Equal("clicked_video", click["clicked_video"]);
        // The log holds events of more than one kind, so the kind is part of the search. Single
        // also fails if the revenue is reported twice.
        var revenue = events.Single(e => e.Kind == "attribution" && e.Name == "ad_revenue");
        Assert.Equal("USD", revenue["currency"]);
        // The attribution event carries the ad format under this name; the name of the paying
        // source travels in the analytics event as ad_source.
        Assert.Equal("video_reward", revenue["network"]);
        var imp = f.Get<PlatformServices>().Analytics.Logged.Single(e => e.Name == PlatformServices.AdImpressionEvent);
        Assert.Equal("SponsorNet", imp["ad_source"]);
        Assert.Equal("unit-1", imp["ad_unit_name"]);
        Assert.Equal(0.0125, imp["value"]);
        // This value does not come with the callback but from the network's own CountryCode.
        Assert.Equal("NZ", imp["country_code"]);
        Assert.Equal("video_reward", imp["ad_format"]);
        Assert.Equal(Constant.rewarded_video_Revive, imp["placement"]);
    }

    [Fact]
    public void Remote_reads_give_defaults_until_a_file_is_read_and_name_the_file_and_key_of_bad_values()
    {
        // A fresh directory for each run keeps parallel or interrupted runs from reading each
        // other's file.
        var dir = Path.Combine(Path.GetTempPath(), "gearstorm-remote-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, RemoteConfig.FileName);
            var rc = new RemoteConfig();
            Assert.False(rc.Fetch(path)); // no file
            Assert.Equal(RemoteConfig.DefaultActiveMoreGames, rc.GetBoolConfig(RemoteConfig.ActiveMoreGames, RemoteConfig.DefaultActiveMoreGames));
            Assert.Equal(RemoteConfig.DefaultMoreGamesLink, rc.GetStringConfig(RemoteConfig.linkmoregame, RemoteConfig.DefaultMoreGamesLink));
            // The fallback is whatever the caller passes, so a key without a value returns "table"
            // here.
            Assert.Equal("table", rc.GetStringConfig(RemoteConfig.DATA_CHAPTER_REWARD, "table"));

            // Cut off in the middle of a value, so the document as a whole cannot be parsed.
            File.WriteAllText(path, "{ \"ActiveMoreGames\": tru");
            Assert.False(rc.Fetch(path));
            Assert.Contains(rc.Problems, p => p.Contains(path));
            Assert.Equal("{ \"ActiveMoreGames\": tru", File.ReadAllText(path)); // never rewritten

            // Mixes good values with one of the wrong type. The file still counts as read: "yes"
            // is no boolean, so that single key falls back to the caller's default and is named in
            // Problems, while its neighbours keep their values.
            File.WriteAllText(path, """{ "ActiveMoreGames": true, "MOVING_JOYSTICK": "yes", "DATA_CHAPTER_REWARD": [1, 2], "n": 4, "x": 1.5 }""");
            Assert.True(rc.Fetch(path));
            Assert.True(rc.GetBoolConfig(RemoteConfig.ActiveMoreGames, false));
            Assert.False(rc.GetBoolConfig(RemoteConfig.MOVING_JOYSTICK, false));
            Assert.Contains(rc.Problems, p => p.Contains(path) && p.Contains("\"MOVING_JOYSTICK\""));
            // A value that is an array is handed out as its raw JSON text, with the space after
            // the comma kept, so a table can be written in the file without being quoted.
            Assert.Equal("[1, 2]", rc.GetStringConfig(RemoteConfig.DATA_CHAPTER_REWARD, ""));
            Assert.Equal(4, rc.GetIntConfig("n", 0));
            Assert.Equal(1.5f, rc.GetFloatConfig("x", 0f));
            Assert.Equal(7, rc.GetIntConfig("missing", 7));
        }
        finally { Directory.Delete(dir, true); }
    }

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// Keeps the arguments and starts no process, so the addresses a click would open can be
        /// compared in order.
        /// </summary>
        public void Launch(string fileName, IReadOnlyList<string> arguments) => Opened.AddRange(arguments);
    }

    /// <summary>A game booted with <paramref name="remote"/> as its remote configuration file (none when null).</summary>
    private static (GameSession Game, RecordingLauncher Browser, List<string> Log) BootWithRemote(string? remote)
    {
        var options = GameFixture.Options();
        options.DataDir = GameFixture.NewDataDir();
        options.DataDirGiven = true;
        Directory.CreateDirectory(options.DataDir);
        // Must be on disk before StartUp, which reads it.
        if (remote != null) File.WriteAllText(Path.Combine(options.DataDir, RemoteConfig.FileName), remote);
        var browser = new RecordingLauncher();
        var devices = new DeviceServices { Urls = new UrlOpener(browser, TextWriter.Null) };
        var s = GameFixture.Create(options, devices);
        var log = new List<string>();
        // Attached between creation and StartUp, since complaints about a rejected table may be
        // logged while the session starts.
        s.Get<DevLog>().Sink = log.Add;
        s.StartUp();
        s.Get<UIManager>().uiHome.EndStartScene();
        return (s, browser, log);
    }

    [Fact]
    public void Every_remote_key_reaches_what_it_switches()
    {
        // Without a file: the built-in chapter table, no more-games entrance.
        var (plain, _, _) = BootWithRemote(null);
        // Kept as the reference for the later boots: a good remote table must differ from it, and
        // a bad one must lead back to it.
        var shipped = plain.Content.ChapterRewards.GetListAvailableSkill(1);
        Assert.False(plain.Get<UIManager>().uiHome.btnMoreGames.ActiveSelf);

        // The first row is a header. Revival stands in the row keyed 0, and the row keyed 1 has no
        // skills cell, yet the lookup for 1 below returns Revival.
        var table = JsonSerializer.Serialize(new { dataConfig = new[]
        {
            new[] { "chapter", "a", "b", "c", "skills" },
            new[] { "0", "Coin,0", "Coin,0", "Coin,0", "Revival" },
            new[] { "1", "Gem,7", "Coin,1", "Coin,1" },
        } });
        // The table is already JSON text, so it is serialised a second time here and arrives as a
        // quoted string within the outer document.
        var (s, browser, _) = BootWithRemote(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            [RemoteConfig.DATA_CHAPTER_REWARD] = table,
            [RemoteConfig.ActiveMoreGames] = true,
            [RemoteConfig.linkmoregame] = "https://example.org/more",
            [RemoteConfig.linkprivacy] = "https://example.org/privacy",
        }));
        Assert.NotEqual(shipped, s.Content.ChapterRewards.GetListAvailableSkill(1));
        Assert.Equal(["Revival"], s.Content.ChapterRewards.GetListAvailableSkill(1));
        var more = s.Get<UIManager>().uiHome.btnMoreGames;
        Assert.True(more.ActiveSelf);
        more.Click();
        Assert.Equal(["https://example.org/more"], browser.Opened);
        // The consent question's privacy link is checked the same way.
        s.Get<UIManager>().uiHome.btnPrivacy.Click();
        // The recorder keeps adding to one list per boot, so the earlier address is still expected
        // in front.
        Assert.Equal(["https://example.org/more", "https://example.org/privacy"], browser.Opened);

        // A table that cannot be used and a link that is not a web address: said in the log, the built-in ones used.
        var (bad, badBrowser, log) = BootWithRemote(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            [RemoteConfig.DATA_CHAPTER_REWARD] = "{\"dataConfig\": [[\"h\"], [\"1\", \"Coin,1\"]]}",
            [RemoteConfig.ActiveMoreGames] = true,
            [RemoteConfig.linkmoregame] = "file:///etc/passwd",
            [RemoteConfig.linkprivacy] = "javascript:alert(1)",
        }));
        // The row in the bad table has two cells where the good one has at least four, and the
        // table is refused as a whole instead of being applied in part.
        Assert.Equal(shipped, bad.Content.ChapterRewards.GetListAvailableSkill(1));
        Assert.Contains(log, l => l.Contains(DataChapterReward.REMOTE_KEY, StringComparison.Ordinal));
        bad.Get<UIManager>().uiHome.btnMoreGames.Click();
        Assert.Equal([RemoteConfig.DefaultMoreGamesLink], badBrowser.Opened);
        Assert.Contains(log, l => l.Contains(RemoteConfig.linkmoregame, StringComparison.Ordinal));
        bad.Get<UIManager>().uiHome.btnPrivacy.Click();
        Assert.Equal([RemoteConfig.DefaultMoreGamesLink, RemoteConfig.DefaultPrivacyLink], badBrowser.Opened);
        Assert.Contains(log, l => l.Contains(RemoteConfig.linkprivacy, StringComparison.Ordinal));
    }

    [Fact]
    public void App_open_ads_show_nothing_on_the_desktop()
    {
        var f = new PresentationFixture();
        f.Get<PlatformServices>().AppOpenAdManager.ShowAdIfReady();
        // Sends the application away and brings it back, the moment at which an app-open ad could
        // appear. Current is checked as well, so that the sponsor break does not step in for it.
        f.Devices.Lifecycle.Report(false, true);
        f.Devices.Lifecycle.Report(true, false);
        Assert.Equal(0, f.Get<PlatformServices>().AppOpenAdManager.ShownCount);
        Assert.Null(f.Get<PlatformServices>().SponsorBreak.Current);
    }
}
