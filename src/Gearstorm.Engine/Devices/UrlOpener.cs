namespace Gearstorm.Engine.Devices;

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
