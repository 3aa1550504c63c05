using System.Diagnostics;

namespace Gearstorm.Engine.Devices;

/// <summary>Wall clock the meta game reads; tests set it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime LocalToday { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime LocalToday => DateTime.Today;
}

/// <summary>
/// A clock tests move by hand. <see cref="LocalToday"/> is the calendar date of <see cref="UtcNow"/> in
/// <see cref="TimeZone"/> (the machine's zone unless set), as a local-kind midnight like <see cref="DateTime.Today"/>.
/// </summary>
public sealed class ManualClock : IClock
{
    private DateTime _utcNow;

    public ManualClock(DateTime utcNow, TimeZoneInfo? timeZone = null)
    {
        TimeZone = timeZone ?? TimeZoneInfo.Local;
        UtcNow = utcNow;
    }

    public TimeZoneInfo TimeZone { get; set; }

    /// <summary>Unspecified-kind values are taken as UTC; local ones are converted.</summary>
    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = value.Kind switch
        {
            DateTimeKind.Utc => value,
            DateTimeKind.Local => value.ToUniversalTime(),
            _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
        };
    }

    public DateTime LocalToday =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(_utcNow, TimeZone).Date, DateTimeKind.Local);

    public void Advance(TimeSpan by) => _utcNow += by;
}

/// <summary>Whether the network can be reached. Rewarded videos and campaign starts check it.</summary>
public interface INetworkStatus
{
    bool IsReachable { get; }
}

/// <summary>Reachability as a plain flag: the desktop is online unless started with --offline; tests flip it.</summary>
public sealed class NetworkStatus : INetworkStatus
{
    public static readonly INetworkStatus AlwaysReachable = new NetworkStatus(true);

    public NetworkStatus(bool reachable) => IsReachable = reachable;

    public bool IsReachable { get; set; }
}

/// <summary>Focus and background changes of the application, raised by whoever owns the window.</summary>
public interface IAppLifecycle
{
    bool HasFocus { get; }
    bool InBackground { get; }

    /// <summary>The application gained (true) or lost (false) focus.</summary>
    event Action<bool>? FocusChanged;

    /// <summary>The application went to the background (minimised, hidden).</summary>
    event Action? Paused;

    /// <summary>The application came back from the background.</summary>
    event Action? Resumed;
}

/// <summary>
/// The desktop reports the window state every frame through <see cref="Report"/>; events fire only on a change,
/// synchronously on the main thread.
/// </summary>
public sealed class AppLifecycle : IAppLifecycle
{
    public bool HasFocus { get; private set; } = true;
    public bool InBackground { get; private set; }

    public event Action<bool>? FocusChanged;
    public event Action? Paused;
    public event Action? Resumed;

    public void Report(bool hasFocus, bool inBackground)
    {
        if (inBackground != InBackground)
        {
            InBackground = inBackground;
            if (inBackground) Paused?.Invoke();
            else Resumed?.Invoke();
        }
        if (hasFocus != HasFocus)
        {
            HasFocus = hasFocus;
            FocusChanged?.Invoke(hasFocus);
        }
    }
}

/// <summary>Stands in where nothing raises lifecycle events; subscriptions are dropped so nothing is held.</summary>
public sealed class NoAppLifecycle : IAppLifecycle
{
    public static readonly NoAppLifecycle Instance = new();

    public bool HasFocus => true;
    public bool InBackground => false;
    public event Action<bool>? FocusChanged { add { } remove { } }
    public event Action? Paused { add { } remove { } }
    public event Action? Resumed { add { } remove { } }
}

/// <summary>
/// Device services the game reaches for; the desktop supplies real ones, tests fake them. Members past
/// <see cref="Clock"/> have harmless defaults so a fake only needs what its test uses.
/// </summary>
public interface IDeviceServices
{
    IClock Clock { get; }

    INetworkStatus Network => NetworkStatus.AlwaysReachable;

    IAppLifecycle Lifecycle => NoAppLifecycle.Instance;

    /// <summary>A fresh random UUID.</summary>
    Guid NewUuid() => Guid.NewGuid();

    /// <summary>Opens a web address in the browser; false when it was refused or could not be launched.</summary>
    bool OpenUrl(string url) => false;

    /// <summary>A short buzz; desktops have none.</summary>
    void Vibrate() { }

    /// <summary>Starts the store's in-app review flow; false when there is none (the desktop has none).</summary>
    bool RequestReview() => false;
}

public sealed class DeviceServices : IDeviceServices
{
    public IClock Clock { get; set; } = new SystemClock();

    public NetworkStatus Network { get; } = new(true);
    INetworkStatus IDeviceServices.Network => Network;

    public AppLifecycle Lifecycle { get; } = new();
    IAppLifecycle IDeviceServices.Lifecycle => Lifecycle;

    public UrlOpener Urls { get; set; } = new();

    /// <summary>Where UUIDs come from; a test can make them predictable.</summary>
    public Func<Guid> UuidSource { get; set; } = Guid.NewGuid;

    /// <summary>How many vibrations were asked for (the desktop does not vibrate; tests read this).</summary>
    public int VibrationRequests { get; private set; }

    /// <summary>The desktop's services: the system clock, online unless <paramref name="offline"/>.</summary>
    public static DeviceServices ForDesktop(bool offline) => new() { Network = { IsReachable = !offline } };

    public Guid NewUuid() => UuidSource();

    public bool OpenUrl(string url) => Urls.Open(url);

    public void Vibrate() => VibrationRequests++;

    public bool RequestReview() => false;
}

/// <summary>Starts a program with arguments; swapped out in tests so nothing is launched.</summary>
public interface IProcessLauncher
{
    void Launch(string fileName, IReadOnlyList<string> arguments);
}

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Launch(string fileName, IReadOnlyList<string> arguments)
    {
        // No shell: the address is one argument, never parsed as a command line.
        var info = new ProcessStartInfo(fileName) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var _ = Process.Start(info);
    }
}

/// <summary>
/// Opens web addresses. Only absolute http and https addresses with a host pass; anything else (file:,
/// javascript:, relative paths, stray whitespace or control characters) is refused, because the address may come
/// from remote configuration and must not be able to run or open something local.
/// </summary>
public sealed class UrlOpener
{
    private readonly IProcessLauncher _launcher;
    private readonly TextWriter? _log;

    public UrlOpener(IProcessLauncher? launcher = null, TextWriter? log = null)
    {
        _launcher = launcher ?? new SystemProcessLauncher();
        _log = log;
    }

    /// <summary>The address in its normalised form when it may be opened, otherwise null.</summary>
    public static Uri? Validate(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return null;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return null;
        return uri;
    }

    public bool Open(string url)
    {
        var uri = Validate(url);
        if (uri == null)
        {
            (_log ?? Console.Error).WriteLine($"Refused to open '{url}': only absolute http or https addresses are opened.");
            return false;
        }
        try
        {
            _launcher.Launch(BrowserCommand(), new[] { uri.AbsoluteUri });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            (_log ?? Console.Error).WriteLine($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    private static string BrowserCommand() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
