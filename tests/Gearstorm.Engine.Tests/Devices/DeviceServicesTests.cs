/*
 * Covers the services around the game: opening web addresses, the clock, the desktop service set
 * and the application's focus and background events. Recording or manual fakes replace the
 * operating system, so no browser is started and time moves only when told to. The URL tests read
 * back what reached the launcher, and the lifecycle test reads back the order of events. The last
 * test shows what an implementation gets from the interface when it supplies a clock alone.
 */
using Gearstorm.Engine.Devices;

namespace Gearstorm.Engine.Tests.Devices;

public class DeviceServicesTests
{
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<(string File, string[] Args)> Launched = new();
        /// <summary>
        /// The arguments are copied, so the record holds what was passed at the time of the call.
        /// </summary>
        public void Launch(string fileName, IReadOnlyList<string> arguments) => Launched.Add((fileName, arguments.ToArray()));
    }

    /// <summary>
    /// The cases cover other schemes, paths without a scheme, a missing host, white space or a line
    /// break, user details in the address, and empty text. Refusal means both a false result and no
    /// launch.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/home/player/game")]
    [InlineData("store/page")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:a@example.com")]
    [InlineData("http://")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--flag")]
    [InlineData("https://user:pw@example.com/")]
    [InlineData("")]
    public void Anything_but_an_absolute_web_address_is_refused(string url)
    {
        var launcher = new RecordingLauncher();
        var opener = new UrlOpener(launcher, TextWriter.Null);
        Assert.False(opener.Open(url));
        Assert.Empty(launcher.Launched);
    }

    /// <summary>
    /// The normalised address is what gets passed: scheme and host in lower case, with the root
    /// slash added. The query keeps its ampersand within the single argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/games?id=42&ref=home", "https://example.com/games?id=42&ref=home")]
    [InlineData("HTTP://Example.COM", "http://example.com/")]
    public void A_web_address_is_passed_as_one_argument_without_a_shell(string url, string passed)
    {
        var launcher = new RecordingLauncher();
        Assert.True(new UrlOpener(launcher, TextWriter.Null).Open(url));
        var (file, args) = Assert.Single(launcher.Launched);
        // Which of the three programs is used depends on the platform the test runs on, so any one
        // of them is accepted.
        Assert.Contains(file, new[] { "xdg-open", "open", "explorer.exe" });
        Assert.Equal(new[] { passed }, args);
    }

    [Fact]
    public void Manual_clock_moves_and_gives_the_local_date_of_its_zone()
    {
        var plus10 = TimeZoneInfo.CreateCustomTimeZone("plus10", TimeSpan.FromHours(10), "plus10", "plus10");
        // 13:59 UTC is 23:59 in a zone ten hours ahead, so one more minute turns the local date
        // while the UTC date stays on the 22nd.
        var clock = new ManualClock(new DateTime(2026, 12, 22, 13, 59, 0, DateTimeKind.Utc), plus10);
        Assert.Equal(new DateTime(2026, 12, 22), clock.LocalToday);
        Assert.Equal(DateTimeKind.Local, clock.LocalToday.Kind);
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(new DateTime(2026, 12, 23), clock.LocalToday);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        clock.UtcNow = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
    }

    [Fact]
    public void Desktop_services_follow_the_offline_option_and_count_vibrations()
    {
        IDeviceServices online = DeviceServices.ForDesktop(offline: false);
        IDeviceServices offline = DeviceServices.ForDesktop(offline: true);
        Assert.True(online.Network.IsReachable);
        Assert.False(offline.Network.IsReachable);

        // Kept as the concrete type because VibrationRequests and UuidSource are reached through
        // it, while the calls go through the interface as a game's would.
        var d = new DeviceServices();
        ((IDeviceServices)d).Vibrate();
        Assert.Equal(1, d.VibrationRequests);
        Assert.False(((IDeviceServices)d).RequestReview());
        var fixedId = new Guid("0f8fad5b-d9cb-469f-a165-70867728950e");
        d.UuidSource = () => fixedId;
        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", ((IDeviceServices)d).NewUuid().ToString());
        Assert.NotEqual(new DeviceServices().NewUuid(), new DeviceServices().NewUuid());
    }

    [Fact]
    public void Lifecycle_events_fire_once_per_change()
    {
        var life = new AppLifecycle();
        var seen = new List<string>();
        life.FocusChanged += f => seen.Add(f ? "focus" : "blur");
        life.Paused += () => seen.Add("paused");
        life.Resumed += () => seen.Add("resumed");

        // A report is compared with the state before it, and the starting state is focused and in
        // the foreground. When both change at once, as in the last report, resumed comes before
        // focus.
        life.Report(hasFocus: true, inBackground: false);  // no change
        life.Report(hasFocus: false, inBackground: false);
        life.Report(hasFocus: false, inBackground: true);
        life.Report(hasFocus: false, inBackground: true);
        life.Report(hasFocus: true, inBackground: false);
        Assert.Equal(new[] { "blur", "paused", "resumed", "focus" }, seen);
    }

    private sealed class ClockOnlyDevices : IDeviceServices
    {
        public IClock Clock { get; } = new SystemClock();
    }

    [Fact]
    public void A_fake_with_only_a_clock_gets_harmless_defaults()
    {
        IDeviceServices d = new ClockOnlyDevices();
        Assert.True(d.Network.IsReachable);
        Assert.False(d.OpenUrl("https://example.com"));
        // The handler throws if it is ever run, so the test also shows that neither subscribing
        // nor the call below raises the event.
        d.Lifecycle.Resumed += () => throw new InvalidOperationException();
        d.Vibrate();
    }
}
